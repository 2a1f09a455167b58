using System.Numerics;
using System.Runtime.CompilerServices;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Roads;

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
    public float Width => RoadDimensions.Width(Kind);
    public float HalfWidth => Width * 0.5f;
    public int LanesPerDirection => RoadDimensions.LanesPerDirection(Kind);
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

    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 PointAt(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        int i = Segment(s);
        float span = Distances[i + 1] - Distances[i];
        float t = span < 1e-6f ? 0f : (s - Distances[i]) / span;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>Unit ground direction of travel from From to To at distance s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
