using System.Numerics;

namespace Otoyol.Game.Content.City;

public enum RoadKind
{
    /// <summary>Two lanes, one each way.</summary>
    Street,
    /// <summary>Four lanes, two each way.</summary>
    Avenue,
    /// <summary>The long straight and diagonal roads the missions run on; four lanes.</summary>
    Boulevard,
    /// <summary>The sunken straight of the drag runs; four wide lanes.</summary>
    DragStrip,
    /// <summary>Curving two-lane roads (the first checkpoint route, the drift road).</summary>
    Winding,
}

public static class RoadSpecs
{
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 3.5f;
    public const float KerbHeight = 0.15f;

    public static float Width(RoadKind k) => k switch
    {
        RoadKind.Street => 8f,
        RoadKind.Avenue => 15f,
        RoadKind.Boulevard => 16f,
        RoadKind.DragStrip => 18f,
        RoadKind.Winding => 10f,
        _ => 8f,
    };

    public static int LanesPerDirection(RoadKind k) => k is RoadKind.Street or RoadKind.Winding ? 1 : 2;
}

/// <summary>A road as laid out before crossings are worked out: a centre line and its kind.</summary>
public sealed class PlannedRoad
{
    public PlannedRoad(string name, RoadKind kind, bool required, List<Vector2> points)
    {
        Name = name; Kind = kind; Required = required; Points = points;
    }

    public string Name { get; }
    public RoadKind Kind { get; }
    /// <summary>Carries fixed mission points; never thinned out by the layout.</summary>
    public bool Required { get; }
    public List<Vector2> Points { get; }
}

/// <summary>
/// A piece of road between two junctions. Its centre line runs from junction <see cref="From"/> to
/// junction <see cref="To"/>, with heights; the carriageway is level across. Near each end a
/// setback is left to the junction's own surface.
/// </summary>
public sealed class RoadEdge
{
    internal RoadEdge(PlannedRoad road, Vector3[] points)
    {
        Road = road;
        Points = points;
        Distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            Distances[i] = Distances[i - 1] + Vector2.Distance(Geo.Flat(points[i - 1]), Geo.Flat(points[i]));
    }

    /// <summary>Where the edge lies along its planned road (distances along the plan's centre line).</summary>
    internal float S0, S1;

    public int Id { get; internal set; }
    public int From { get; internal set; }
    public int To { get; internal set; }
    public PlannedRoad Road { get; }
    public RoadKind Kind => Road.Kind;
    public bool Required => Road.Required;
    public float Width => RoadSpecs.Width(Kind);
    public float HalfWidth => Width * 0.5f;
    public int LanesPerDirection => RoadSpecs.LanesPerDirection(Kind);
    public Vector3[] Points { get; internal set; }
    /// <summary>Distance along the centre line to each point, on the ground.</summary>
    public float[] Distances { get; internal set; }
    public float Length => Distances[^1];
    public float SetbackFrom { get; internal set; }
    public float SetbackTo { get; internal set; }

    /// <summary>Where the edge's own carriageway starts and ends, as distances along it.</summary>
    public float StartS => MathF.Min(SetbackFrom, Length * 0.5f);
    public float EndS => MathF.Max(Length - SetbackTo, StartS);

    public int OtherEnd(int junction) => junction == From ? To : From;

    int Segment(float s)
    {
        int lo = 0, hi = Distances.Length - 2;
        if (hi < 0) return 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Distances[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public Vector3 PointAt(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        int i = Segment(s);
        float span = Distances[i + 1] - Distances[i];
        float t = span < 1e-6f ? 0f : (s - Distances[i]) / span;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>Unit ground direction of travel from From to To at distance s.</summary>
    public Vector2 DirectionAt(float s)
    {
        int i = Segment(Math.Clamp(s, 0f, Length));
        var d = Geo.Flat(Points[i + 1]) - Geo.Flat(Points[i]);
        return d.LengthSquared() < 1e-12f ? Vector2.UnitY : Vector2.Normalize(d);
    }

    /// <summary>Distance along the edge of the centre-line point nearest to p, and how far p is from it.</summary>
    public float Nearest(Vector2 p, out float distance)
    {
        distance = float.MaxValue;
        float best = 0f;
        for (int i = 0; i < Points.Length - 1; i++)
        {
            float d = Geo.PointSegment(p, Geo.Flat(Points[i]), Geo.Flat(Points[i + 1]), out float t);
            if (d < distance)
            {
                distance = d;
                best = Distances[i] + t * (Distances[i + 1] - Distances[i]);
            }
        }
        return best;
    }

    /// <summary>The centre line between two distances along the edge (either order), ends included.</summary>
    public List<Vector3> Slice(float s0, float s1)
    {
        bool reverse = s1 < s0;
        float a = MathF.Min(s0, s1), b = MathF.Max(s0, s1);
        var list = new List<Vector3> { PointAt(a) };
        for (int i = 0; i < Points.Length; i++)
            if (Distances[i] > a + 0.01f && Distances[i] < b - 0.01f) list.Add(Points[i]);
        list.Add(PointAt(b));
        if (reverse) list.Reverse();
        return list;
    }
}

/// <summary>Where roads meet (or a road ends). The outline is the junction's own carriageway.</summary>
public sealed class Junction
{
    public int Id { get; internal set; }
    public Vector3 Position { get; internal set; }
    public List<int> Edges { get; } = new();
    public int Degree => Edges.Count;
    /// <summary>Corners of the junction's surface, counter-clockwise seen from above, with heights; empty at a dead end.</summary>
    public Vector3[] Outline { get; internal set; } = Array.Empty<Vector3>();
    /// <summary>Traffic on this junction's approaches stops in turn.</summary>
    public bool Signalised { get; internal set; }
}
