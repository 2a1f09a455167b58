using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.Race;

static class RaceRouteBuilder
{
    const float ForcedTurn = 25f;

    public static RaceRoute Build(RoadNetwork net)
    {
        // The tour: a lap of the city through its landmark roads.
        var via = new Vector3[]
        {
            new(-560, 0, 108), new(600, 0, 68), new(886, 0, 61), new(718, 0, 994), new(940, 0, 940), new(1021, 0, 760),
            new(1040, 0, 611), new(1700, 0, 391), new(1700, 0, 900), new(1200, 0, 1250), new(494, 0, 1299),
            new(333, 0, 1327), new(9, 0, 1578), new(-500, 0, 520), new(-346, 0, 484), new(158, 0, 596),
            new(94, 0, 620), new(219, 0, 886), new(-101, 0, 1375), new(-600, 0, 1482), new(-700, 0, 800),
            new(-168, 0, 237), new(184, 0, 366),
        };
        // The hub where the tour ends, the loop comes back and the spur leaves, all on one straight
        // street: arriving from the north, looping out and back in from the south, leaving north again.
        var (hub, north, south) = FindHub(net, via[^1]);
        var approach = StraightOn(net, hub, south, 2);
        var spurEdges = StraightOn(net, hub, north, 8, 950f);
        int northEnd = EndOf(net, hub, new List<int> { north });
        via[^1] = Vector3.Lerp(net.Junctions[northEnd].Position, net.Junctions[hub].Position, 0.3f);
        var tour = net.RouteThrough(via);
        AppendPath(tour, PathPolyline(net, northEnd, new List<int> { north }).SkipWhile(p => Vector2.Distance(Geo.Flat(p), Geo.Flat(tour[^1])) > 0.5f && !Between(p, tour[^1], net.Junctions[hub].Position)).ToList());
        AppendPath(tour, new List<Vector3> { net.Junctions[hub].Position });
        RemoveSpikes(tour);
        var tourPts = Resample(tour, RaceRoute.LoopStart + 1);   // indices 0 .. LoopStart, the last at the hub
        tourPts[^1] = net.Junctions[hub].Position;

        var loop = Loop(net, hub, approach, spurEdges);
        var loopPts = Resample(loop, RaceRoute.LoopEnd - RaceRoute.LoopStart + 2); // hub, loop points, hub again
        var spurPts = Resample(PathPolyline(net, hub, spurEdges), RaceRoute.Count - RaceRoute.LoopEnd);  // hub, then the spur

        var pts = new List<Vector3>(tourPts);
        pts.AddRange(loopPts.Skip(1).Take(RaceRoute.LoopEnd - RaceRoute.LoopStart));
        pts.AddRange(spurPts.Skip(1));

        var extra = new List<(int, int)> { (RaceRoute.LoopEnd, RaceRoute.LoopStart) };
        // The spur leaves from the hub: its first point is one step from the loop's end too.
        extra.Add((RaceRoute.LoopEnd + 1, RaceRoute.LoopStart));
        // Wherever the route comes by the same place again, points in plain sight along a road are joined.
        for (int i = 0; i < pts.Count; i++)
            for (int k = i + 2; k < pts.Count; k++)
                if (Vector2.Distance(Geo.Flat(pts[i]), Geo.Flat(pts[k])) < 40f && OnRoadAllTheWay(net, pts[i], pts[k])) extra.Add((i, k));

        var limits = SpeedLimits(new RaceRoute(pts.Select(p => new RoutePoint(p, 0, 0)).ToList(), extra));
        var points = new List<RoutePoint>(pts.Count);
        for (int i = 0; i < pts.Count; i++) points.Add(new RoutePoint(pts[i], limits[i].Hiz, limits[i].Range));
        return new RaceRoute(points, extra);
    }

    /// <summary>
    /// Takes out the out-and-back spurs a drive through a via point just past a junction leaves
    /// (on to the point, then straight back): the route turns at the junction instead of doubling back.
    /// </summary>
    internal static void RemoveSpikes(List<Vector3> line)
    {
        for (int i = 1; i < line.Count - 1;)
        {
            var into = Geo.Flat(line[i] - line[i - 1]);
            var outOf = Geo.Flat(line[i + 1] - line[i]);
            bool spike = into.LengthSquared() > 1e-6f && outOf.LengthSquared() > 1e-6f && Geo.Turn(into, outOf) > 150f;
            bool repeat = into.LengthSquared() <= 1e-6f;
            if (spike || repeat)
            {
                line.RemoveAt(i);
                if (i > 1) i--;
            }
            else i++;
        }
    }

    /// <summary>Opponents' speed limit on open road (game speed unit): fast, yet steady for a driver that steers five times a second.</summary>
    public const int OpenRoadLimit = 150;
    /// <summary>Turns up to this many degrees (a gentle bend) leave the limit as on open road.</summary>
    public const float GentleTurn = 5f;
    /// <summary>Their limit at a right-angle corner or sharper.</summary>
    public const int CornerLimit = 45;
    /// <summary>How hard (m/s²) the limits ask them to brake ahead of a corner: well within what rear brakes alone manage.</summary>
    public const float LimitBraking = 5f;
    /// <summary>Reach on open road, nearly a waypoint's spacing, so the driver looks well ahead; and at the sharpest corners, so it turns at the corner.</summary>
    public const int OpenRoadReach = 26, CornerReach = 12;

    /// <summary>
    /// Each waypoint's speed limit and reach. A race may pass a waypoint along any two of its links it
    /// may turn between (where the route meets itself it may turn off), either way round, so the limit falls with
    /// the sharpest turn a race can take there (or, a little, at a linked point either side); then
    /// no waypoint asks for more than lets an opponent slow to a linked waypoint's limit over the
    /// leg between them at <see cref="LimitBraking"/>.
    /// </summary>
    internal static (int Hiz, int Range)[] SpeedLimits(RaceRoute route)
    {
        int n = route.Points.Count;
        var pts = route.Points.Select(p => p.Position).ToList();
        var next = Enumerable.Range(0, n).Select(i => Onward(route, i)).ToArray();
        var turn = new float[n];
        for (int i = 0; i < n; i++) turn[i] = SharpestTurn(route, next[i], i);
        var hiz = new float[n];
        var range = new int[n];
        for (int i = 0; i < n; i++)
        {
            float near = 0f;
            foreach (int k in next[i]) near = MathF.Max(near, turn[k]);
            float t = MathF.Pow(Math.Clamp((MathF.Max(turn[i], near * 0.65f) - GentleTurn) / (90f - GentleTurn), 0f, 1f), 0.7f);
            hiz[i] = OpenRoadLimit + (CornerLimit - OpenRoadLimit) * t;
            range[i] = (int)MathF.Round(OpenRoadReach + (CornerReach - OpenRoadReach) * t);
        }
        // Braking both ways along every step a race can take, until nothing changes.
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < n; i++)
                foreach (int k in next[i])
                {
                    float then = hiz[k] / 3.2f;
                    float leg = Vector2.Distance(Geo.Flat(pts[i]), Geo.Flat(pts[k]));
                    float most = MathF.Sqrt(then * then + 2f * LimitBraking * leg) * 3.2f;
                    if (hiz[i] > most + 0.01f) { hiz[i] = most; changed = true; }
                }
        }
        var result = new (int, int)[n];
        for (int i = 0; i < n; i++) result[i] = ((int)MathF.Floor(hiz[i]), range[i]);
        return result;
    }

    /// <summary>Waypoints nearer than this count as one place: a race list may step past one to the points beyond.</summary>
    public const float SamePlace = 12f;

    /// <summary>Where a race can go from point i: its links, and the links of a linked point at the same place.</summary>
    static List<int> Onward(RaceRoute route, int i)
    {
        var result = new List<int>(route.Links[i]);
        foreach (int k in route.Links[i])
            if (Vector3.Distance(route.Points[i].Position, route.Points[k].Position) < SamePlace)
                foreach (int j in route.Links[k])
                    if (j != i && !result.Contains(j)) result.Add(j);
        return result;
    }

    /// <summary>The sharpest turn, degrees, a race through point i can take: in from one onward point, out to another.</summary>
    static float SharpestTurn(RaceRoute route, List<int> onward, int i)
    {
        float worst = 0f;
        foreach (int a in onward)
            foreach (int b in onward)
                if (a != b && route.MayTurn(a, i, b)) worst = MathF.Max(worst, route.TurnThrough(a, i, b));
        return worst;
    }

    /// <summary>True when the straight line between two points runs on carriageway all along (checked every 2 m).</summary>
    internal static bool OnRoadAllTheWay(RoadNetwork net, Vector3 a, Vector3 b)
    {
        var fa = Geo.Flat(a);
        var fb = Geo.Flat(b);
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(fa, fb) / 2f));
        for (int k = 0; k <= n; k++)
            if (!net.TryGetSurface(Vector2.Lerp(fa, fb, k / (float)n), out _)) return false;
        return true;
    }

    static void AppendPath(List<Vector3> into, List<Vector3> more)
    {
        int start = into.Count > 0 && more.Count > 0 && Vector3.DistanceSquared(into[^1], more[0]) < 0.01f ? 1 : 0;
        for (int i = start; i < more.Count; i++) into.Add(more[i]);
    }

    static List<Vector3> PathPolyline(RoadNetwork net, int from, List<int> edges)
    {
        var list = new List<Vector3>();
        int at = from;
        foreach (int eid in edges)
        {
            var e = net.Edges[eid];
            var piece = e.From == at ? e.Slice(0f, e.Length) : e.Slice(e.Length, 0f);
            AppendPath(list, piece);
            at = e.OtherEnd(at);
        }
        return list;
    }

    static bool Between(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Geo.Flat(b - a);
        return Vector2.Dot(Geo.Flat(p - a), ab) > 0f;
    }

    static int EndOf(RoadNetwork net, int from, List<int> edges)
    {
        int at = from;
        foreach (int e in edges) at = net.Edges[e].OtherEnd(at);
        return at;
    }

    /// <summary>A four-way junction near p with a long straight road through it: its two edges along that road.</summary>
    static (int Hub, int North, int South) FindHub(RoadNetwork net, Vector3 p)
    {
        (int, int, int) best = default;
        float bd = float.MaxValue;
        foreach (var j in net.Junctions)
        {
            if (j.Degree != 4) continue;
            foreach (int a in j.Edges)
                foreach (int b in j.Edges)
                {
                    if (a == b) continue;
                    var ea = net.Edges[a];
                    var eb = net.Edges[b];
                    if (ea.Road != eb.Road || ea.Kind is RoadKind.DragStrip or RoadKind.Winding) continue;
                    var da = Leaving(ea, j.Id);
                    var db = Leaving(eb, j.Id);
                    if (Vector2.Dot(da, db) > -0.995f || db.Y < 0.5f) continue;     // b runs north, a straight on south
                    if (StraightOn(net, j.Id, b, 8, 950f).Count == 0 || StraightOn(net, j.Id, a, 2).Count < 2) continue;
                    float d = Vector3.Distance(j.Position, p);
                    if (d < bd) { bd = d; best = (j.Id, b, a); }
                }
        }
        return best;
    }

    static Vector2 Leaving(RoadEdge e, int j) => e.From == j ? e.DirectionAt(0.01f) : -e.DirectionAt(e.Length - 0.01f);

    /// <summary>Edges straight on along one road from a junction, starting with <paramref name="first"/>:
    /// up to <paramref name="maxEdges"/>, stopping once <paramref name="length"/> metres are covered.
    /// Empty when the road does not go straight on for the length asked.</summary>
    static List<int> StraightOn(RoadNetwork net, int from, int first, int maxEdges, float length = 0f)
    {
        var list = new List<int> { first };
        int at = net.Edges[first].OtherEnd(from);
        float covered = net.Edges[first].Length;
        while (list.Count < maxEdges && (length <= 0f || covered < length))
        {
            var e = net.Edges[list[^1]];
            var dir = -Leaving(e, at);
            int next = -1;
            foreach (int c in net.Junctions[at].Edges)
            {
                if (c == e.Id || net.Edges[c].Road != e.Road) continue;
                if (Vector2.Dot(Leaving(net.Edges[c], at), dir) > 0.99f) next = c;
            }
            if (next < 0) break;
            list.Add(next);
            covered += net.Edges[next].Length;
            at = net.Edges[next].OtherEnd(at);
        }
        if (length > 0f && covered < length) return new List<int>();
        if (length <= 0f && list.Count < maxEdges) return new List<int>();
        return list;
    }

    // A loop of about 1.6 km: out of the hub by a side road, back into it along the approach from the south.
    static List<Vector3> Loop(RoadNetwork net, int hub, List<int> approach, List<int> spur)
    {
        var banned = new HashSet<int>(approach.Concat(spur));
        int approachStart = EndOf(net, hub, approach);
        float approachLength = approach.Sum(e => net.Edges[e].Length);
        List<int>? bestOut = null, bestBack = null;
        float bestErr = float.MaxValue;
        var h = net.Junctions[hub].Position;
        foreach (int side in net.Junctions[hub].Edges)
        {
            if (banned.Contains(side)) continue;
            foreach (var j in net.Junctions)
            {
                float d = Vector3.Distance(j.Position, h);
                if (d < 200f || d > 700f) continue;
                var outPath = net.PathBetween(net.Edges[side].OtherEnd(hub), j.Id, e => !banned.Contains(e) && e != side);
                if (outPath.Count == 0 && j.Id != net.Edges[side].OtherEnd(hub)) continue;
                outPath.Insert(0, side);
                var taken = new HashSet<int>(outPath.Concat(banned));
                var back = net.PathBetween(j.Id, approachStart, e => !taken.Contains(e));
                if (back.Count == 0) continue;
                float len = outPath.Sum(e => net.Edges[e].Length) + back.Sum(e => net.Edges[e].Length) + approachLength;
                float err = MathF.Abs(len - 1600f);
                if (err < bestErr) { bestErr = err; bestOut = outPath; bestBack = back; }
            }
        }
        var edges = bestOut!.Concat(bestBack!).ToList();
        var reversedApproach = new List<int>(approach);
        reversedApproach.Reverse();
        edges.AddRange(reversedApproach);
        return PathPolyline(net, hub, edges);
    }

    /// <summary>
    /// Exactly <paramref name="count"/> points along a polyline, first and last included, spread by
    /// length, with a point kept at every sharp corner so that no step cuts across a bend.
    /// </summary>
    internal static List<Vector3> Resample(List<Vector3> line, int count)
    {
        var cum = new float[line.Count];
        for (int i = 1; i < line.Count; i++) cum[i] = cum[i - 1] + Vector2.Distance(Geo.Flat(line[i - 1]), Geo.Flat(line[i]));
        float total = cum[^1];
        // Corners: vertices where the heading over a short window turns sharply.
        var corners = new List<float> { 0f };
        for (int i = 1; i < line.Count - 1; i++)
        {
            var before = PointAt(line, cum, cum[i] - 8f);
            var after = PointAt(line, cum, cum[i] + 8f);
            float turn = Geo.Turn(Geo.Flat(line[i] - before), Geo.Flat(after - line[i]));
            if (turn >= ForcedTurn && cum[i] - corners[^1] > 12f && total - cum[i] > 12f) corners.Add(cum[i]);
        }
        corners.Add(total);
        int pieces = corners.Count - 1;
        int intervals = count - 1;
        if (intervals < pieces)
        {
            // Too few points for every corner: fall back to even spacing.
            corners = new List<float> { 0f, total };
            pieces = 1;
        }
        // Intervals per piece by length, at least one each (largest remainder).
        var share = new int[pieces];
        var rem = new List<(float R, int K)>();
        int given = 0;
        for (int k = 0; k < pieces; k++)
        {
            float exact = (corners[k + 1] - corners[k]) / total * (intervals - pieces);
            share[k] = 1 + (int)exact;
            given += share[k];
            rem.Add((exact - (int)exact, k));
        }
        foreach (var (_, k) in rem.OrderByDescending(r => r.R).Take(intervals - given)) share[k]++;
        var result = new List<Vector3>(count);
        for (int k = 0; k < pieces; k++)
            for (int n = 0; n < share[k]; n++)
                result.Add(PointAt(line, cum, corners[k] + (corners[k + 1] - corners[k]) * n / share[k]));
        result.Add(line[^1]);
        return result;
    }

    static Vector3 PointAt(List<Vector3> line, float[] cum, float s)
    {
        if (s <= 0f) return line[0];
        if (s >= cum[^1]) return line[^1];
        int i = Array.BinarySearch(cum, s);
        if (i >= 0) return line[i];
        i = ~i;
        float t = (s - cum[i - 1]) / MathF.Max(cum[i] - cum[i - 1], 1e-6f);
        return Vector3.Lerp(line[i - 1], line[i], t);
    }
}
