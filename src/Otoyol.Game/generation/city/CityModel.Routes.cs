using System.Numerics;

namespace Otoyol.Game.Generation.City;

/// <summary>What the mission catalogue asks of the city: places on roads, drives along them, point tables and race lists.</summary>
public sealed partial class CityModel
{
    /// <summary>The centre-line point of the road nearest to p, at road height (p itself when no road is within 200 m).</summary>
    public Vector3 SnapToRoad(Vector3 p)
    {
        var rp = Roads.Nearest(p);
        return rp.IsValid ? rp.Position : p;
    }

    /// <summary>Yaw in degrees along the road nearest to p: of its two ways, the one closer to <paramref name="preferYaw"/>.</summary>
    public float RoadYaw(Vector3 p, float preferYaw = 0f)
    {
        var rp = Roads.Nearest(p);
        if (!rp.IsValid) return preferYaw;
        var d = Roads.Edges[rp.EdgeId].DirectionAt(rp.S);
        if (Vector2.Dot(d, Geo.FromYaw(preferYaw)) < 0f) d = -d;
        return Geo.Yaw(d);
    }

    /// <summary>
    /// A drive of <paramref name="length"/> metres along the roads from the road point nearest to
    /// <paramref name="start"/>, setting off the way closest to <paramref name="startYaw"/> and turning
    /// at random at junctions (never straight back unless at a dead end, preferring roads not yet
    /// driven). The centre line, first point at the start; the same seed gives the same drive.
    /// </summary>
    public List<Vector3> RandomDrive(Vector3 start, float startYaw, float length, int seed)
    {
        var rng = new Random(seed);
        var result = new List<Vector3>();
        var rp = Roads.Nearest(start);
        if (!rp.IsValid) return result;
        var e = Roads.Edges[rp.EdgeId];
        bool forward = Vector2.Dot(e.DirectionAt(rp.S), Geo.FromYaw(startYaw)) >= 0f;
        float s = rp.S;
        float left = length;
        var driven = new HashSet<int>();
        result.Add(e.PointAt(s));
        while (left > 0f)
        {
            driven.Add(e.Id);
            float to = forward ? e.Length : 0f;
            float run = MathF.Abs(to - s);
            if (run >= left)
            {
                Append(result, e.Slice(s, forward ? s + left : s - left));
                break;
            }
            Append(result, e.Slice(s, to));
            left -= run;
            int j = forward ? e.To : e.From;
            var junction = Roads.Junctions[j];
            var options = junction.Edges.Where(x => x != e.Id).ToList();
            if (options.Count == 0) options.Add(e.Id);
            var fresh = options.Where(x => !driven.Contains(x)).ToList();
            var pool = fresh.Count > 0 ? fresh : options;
            e = Roads.Edges[pool[rng.Next(pool.Count)]];
            forward = e.From == j;
            s = forward ? 0f : e.Length;
        }
        return result;
    }

    static void Append(List<Vector3> into, List<Vector3> piece)
    {
        int k = into.Count > 0 && piece.Count > 0 && Vector3.DistanceSquared(into[^1], piece[0]) < 0.01f ? 1 : 0;
        for (; k < piece.Count; k++) into.Add(piece[k]);
    }

    /// <summary>Points every <paramref name="spacing"/> metres (measured on the ground) along a polyline, after its first point; the last point of the line always ends the list.</summary>
    public static List<Vector3> PointsAlong(IReadOnlyList<Vector3> line, float spacing)
    {
        var result = new List<Vector3>();
        if (line.Count < 2 || spacing <= 0f) return result;
        float next = spacing, walked = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            float seg = Vector2.Distance(Geo.Flat(line[i - 1]), Geo.Flat(line[i]));
            while (seg > 0f && walked + seg >= next)
            {
                result.Add(Vector3.Lerp(line[i - 1], line[i], (next - walked) / seg));
                next += spacing;
            }
            walked += seg;
        }
        if (result.Count == 0 || Vector3.DistanceSquared(result[^1], line[^1]) > spacing * spacing * 0.25f) result.Add(line[^1]);
        else result[^1] = line[^1];
        return result;
    }

    /// <summary>
    /// A mission point table along real roads: element 0 the start (on the road nearest to
    /// <paramref name="start"/>, at road height), element 1 the start orientation (0, yaw, 0) along the
    /// drive, then <paramref name="targets"/> points about <paramref name="spacing"/> metres apart along
    /// a random drive, the last being the finish.
    /// </summary>
    public Vector3[] PointTable(Vector3 start, float startYaw, int targets, float spacing, int seed)
    {
        var drive = RandomDrive(start, startYaw, targets * spacing, seed);
        var table = new List<Vector3> { drive[0] };
        float yaw = drive.Count > 1 ? Geo.Yaw(Geo.Flat(drive[1] - drive[0])) : startYaw;
        table.Add(new Vector3(0f, yaw, 0f));
        var pts = PointsAlong(drive, spacing);
        // Exactly the count asked for: the drive's length rounds the last step.
        while (pts.Count > targets) pts.RemoveAt(pts.Count - 2);
        table.AddRange(pts);
        return table.ToArray();
    }

    /// <summary>A race index list of <paramref name="length"/> entries from waypoint <paramref name="start"/>, each one joined to the next by road.</summary>
    public int[] RaceIndices(int start, int length, int seed) => Race.RaceIndices(start, length, seed);
}
