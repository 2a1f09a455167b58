using System.Numerics;
using System.Runtime.CompilerServices;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Roads;

/// <summary>
/// The city's roads as a graph: edges between junctions, with the geometry of every carriageway,
/// surface queries and shortest routes. Built once from the plan.
/// </summary>
public sealed class RoadNetwork
{
    readonly BucketGrid<(int Edge, int Seg)> _segCells = new(40f);

    readonly BucketGrid<int> _junctionCells = new(60f);
    // Query scratch per thread: the model is shared, and tests read it from several threads.
    [ThreadStatic] static List<int>? _scratch;
    [ThreadStatic] static List<(int Edge, int Seg)>? _segScratch;
    static List<int> Scratch => _scratch ??= new List<int>();
    static List<(int Edge, int Seg)> SegScratch => _segScratch ??= new List<(int, int)>();

    internal RoadNetwork(List<RoadEdge> edges, List<Junction> junctions)
    {
        Edges = edges;
        Junctions = junctions;
        foreach (var e in edges)
        {
            float pad = e.HalfWidth + RoadDimensions.PavementWidth;
            for (int i = 0; i + 1 < e.Points.Length; i++)
            {
                var a = Geo.Flat(e.Points[i]);
                var b = Geo.Flat(e.Points[i + 1]);
                _segCells.Add(Vector2.Min(a, b) - new Vector2(pad), Vector2.Max(a, b) + new Vector2(pad), (e.Id, i));
            }
        }
        foreach (var j in junctions)
        {
            if (j.Outline.Length == 0) continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in j.Outline) { min = Vector2.Min(min, Geo.Flat(p)); max = Vector2.Max(max, Geo.Flat(p)); }
            _junctionCells.Add(min, max, j.Id);
        }
    }

    public IReadOnlyList<RoadEdge> Edges { get; }
    public IReadOnlyList<Junction> Junctions { get; }

    public float TotalLength
    {
        get { float l = 0; foreach (var e in Edges) l += e.Length; return l; }
    }

    // ---- surface ----

    /// <summary>
    /// The carriageway under a ground point: an edge's level cross-section between its setbacks,
    /// or a junction's own surface. False off the road (pavements are not carriageway).
    /// </summary>
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryGetSurface(Vector2 p, out RoadSurfaceHit hit)
    {
        hit = default;
        bool found = false;
        float bestCentre = float.MaxValue;
        var scratch = Scratch;
        scratch.Clear();
        _junctionCells.Query(p, p, scratch);
        foreach (int id in scratch)
        {
            var j = Junctions[id];
            if (JunctionHeight(j, p, out float h))
            {
                float d = Vector2.Distance(p, Geo.Flat(j.Position));
                if (d < bestCentre) { bestCentre = d; hit = new RoadSurfaceHit(h, -1, j.Id, d); found = true; }
            }
        }
        var segs = SegScratch;
        segs.Clear();
        _segCells.Query(p, p, segs);
        foreach (var (id, seg) in segs)
        {
            var e = Edges[id];
            if (!OnRibbon(e, seg, p, out float d, out float s)) continue;
            // Inside the setbacks the junction surface stands in, except at dead ends, where the edge runs to its end.
            bool fromOpen = Junctions[e.From].Outline.Length == 0, toOpen = Junctions[e.To].Outline.Length == 0;
            if ((s < e.StartS - 0.05f && !fromOpen) || (s > e.EndS + 0.05f && !toOpen)) continue;
            if (d < bestCentre)
            {
                bestCentre = d;
                hit = new RoadSurfaceHit(e.PointAt(s).Y, e.Id, -1, d);
                found = true;
            }
        }
        return found;
    }

    public bool TryGetSurface(float x, float z, out RoadSurfaceHit hit) => TryGetSurface(new Vector2(x, z), out hit);

    /// <summary>
    /// Whether p lies on the part of an edge's carriageway swept by segment <paramref name="seg"/>:
    /// within the half width of the segment, square across at its ends (a ribbon, not a capsule),
    /// plus the wedge on the outside of a bend at its far vertex.
    /// </summary>
    static bool OnRibbon(RoadEdge e, int seg, Vector2 p, out float distance, out float s)
    {
        var a = Geo.Flat(e.Points[seg]);
        var b = Geo.Flat(e.Points[seg + 1]);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        distance = float.MaxValue;
        s = 0f;
        if (len2 < 1e-10f) return false;
        float t = Vector2.Dot(p - a, ab) / len2;
        if (t < 0f)
        {
            // Before the first point the edge does not reach; elsewhere the previous segment owns it.
            return false;
        }
        if (t > 1f)
        {
            // Past the far vertex: only the outer wedge of a bend, where the next segment starts behind p too.
            if (seg + 2 >= e.Points.Length) return false;
            var c = Geo.Flat(e.Points[seg + 2]);
            if (Vector2.Dot(p - b, c - b) > 0f) return false;
            distance = Vector2.Distance(p, b);
            s = e.Distances[seg + 1];
            return distance <= e.HalfWidth;
        }
        distance = MathF.Abs(Geo.Cross(ab, p - a)) / MathF.Sqrt(len2);
        s = e.Distances[seg] + t * (e.Distances[seg + 1] - e.Distances[seg]);
        return distance <= e.HalfWidth;
    }

    /// <summary>Height of a junction's surface at p (a fan from its centre), false outside it.</summary>
    public static bool JunctionHeight(Junction j, Vector2 p, out float height)
    {
        height = 0f;
        var o = j.Outline;
        if (o.Length < 3) return false;
        var c = JunctionCentre(j);
        var c2 = Geo.Flat(c);
        for (int i = 0; i < o.Length; i++)
        {
            var a = o[i];
            var b = o[(i + 1) % o.Length];
            if (Barycentric(p, c2, Geo.Flat(a), Geo.Flat(b), out float u, out float v, out float w))
            {
                height = u * c.Y + v * a.Y + w * b.Y;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The fan centre of a junction's surface: where its edges' centre lines meet, nudged a centimetre
    /// so that a ray dropped on the junction's exact centre falls inside a triangle, not on a vertex.
    /// </summary>
    public static Vector3 JunctionCentre(Junction j) => j.Position + new Vector3(0.0131f, 0f, 0.0093f);

    static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float u, out float v, out float w)
    {
        float den = Geo.Cross(b - a, c - a);
        u = v = w = 0f;
        if (MathF.Abs(den) < 1e-9f) return false;
        v = Geo.Cross(p - a, c - a) / den;
        w = Geo.Cross(b - a, p - a) / den;
        u = 1f - v - w;
        const float eps = -1e-4f;
        return u >= eps && v >= eps && w >= eps;
    }

    /// <summary>Nearest centre-line point of any road within <paramref name="maxDistance"/>.</summary>
    public RoadPoint Nearest(Vector3 p, float maxDistance = 200f)
    {
        var g = Geo.Flat(p);
        var best = new RoadPoint(-1, 0, default, float.MaxValue);
        for (float r = 30f; ; r = MathF.Min(r * 2f, maxDistance))
        {
            var segs = SegScratch;
            segs.Clear();
            _segCells.Query(g, r, segs);
            foreach (var (id, seg) in segs)
            {
                var e = Edges[id];
                float d = Geo.PointSegment(g, Geo.Flat(e.Points[seg]), Geo.Flat(e.Points[seg + 1]), out float t);
                if (d >= best.Distance) continue;
                float s = e.Distances[seg] + t * (e.Distances[seg + 1] - e.Distances[seg]);
                best = new RoadPoint(id, s, e.PointAt(s), d);
            }
            if (best.Distance <= r || r >= maxDistance) break;
        }
        return best.Distance <= maxDistance ? best : new RoadPoint(-1, 0, default, float.MaxValue);
    }

    /// <summary>
    /// The road a traveller heading along <paramref name="heading"/> crosses at <paramref name="p"/>:
    /// among the centre lines within <paramref name="maxDistance"/>, the one running most nearly along
    /// the heading (nearer ones first when two run alike), so that inside a junction the road being
    /// driven wins over the one crossing it. Null off the network.
    /// </summary>
    public RoadCrossSection? CrossSection(Vector3 p, Vector2 heading, float maxDistance = 12f)
    {
        var g = Geo.Flat(p);
        var dir = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.Zero;
        var segs = SegScratch;
        segs.Clear();
        _segCells.Query(g, maxDistance, segs);
        RoadCrossSection? best = null;
        float bestScore = float.MaxValue;
        foreach (var (id, seg) in segs)
        {
            var e = Edges[id];
            var a = Geo.Flat(e.Points[seg]);
            var b = Geo.Flat(e.Points[seg + 1]);
            float d = Geo.PointSegment(g, a, b, out float t);
            if (d > maxDistance || (b - a).LengthSquared() < 1e-8f) continue;
            var along = Vector2.Normalize(b - a);
            float align = MathF.Abs(Vector2.Dot(along, dir));
            // A road across the heading costs as much as one a road's width farther away.
            float score = d + (1f - align) * 20f;
            if (score >= bestScore) continue;
            bestScore = score;
            float s = e.Distances[seg] + t * (e.Distances[seg + 1] - e.Distances[seg]);
            if (Vector2.Dot(along, dir) < 0f) along = -along;
            best = new RoadCrossSection(e.PointAt(s), along, e.Width, id);
        }
        return best;
    }

    // ---- routes ----

    /// <summary>
    /// Centre line of the shortest road route between the road points nearest to two places, or
    /// an empty list when either is off the network or they are not connected.
    /// </summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        var a = Nearest(from);
        var b = Nearest(to);
        var result = new List<Vector3>();
        if (!a.IsValid || !b.IsValid) return result;
        if (a.EdgeId == b.EdgeId)
        {
            result.AddRange(Edges[a.EdgeId].Slice(a.S, b.S));
            return result;
        }
        var ea = Edges[a.EdgeId];
        var eb = Edges[b.EdgeId];
        // Start from both ends of the first edge, finish into both ends of the last.
        var starts = new (int Junction, float Cost)[] { (ea.From, a.S), (ea.To, ea.Length - a.S) };
        var path = ShortestPath(starts, j => j == eb.From ? b.S : j == eb.To ? eb.Length - b.S : float.NaN, out int last);
        if (path == null) return result;
        int first = path.Count > 0 ? Edges[path[0].Edge].OtherEnd(path[0].ToJunction) : last;
        result.AddRange(ea.Slice(a.S, first == ea.From ? 0f : ea.Length));
        foreach (var step in path)
        {
            var e = Edges[step.Edge];
            var piece = step.ToJunction == e.To ? e.Slice(0f, e.Length) : e.Slice(e.Length, 0f);
            Append(result, piece);
        }
        Append(result, eb.Slice(last == eb.From ? 0f : eb.Length, b.S));
        return result;
    }

    /// <summary>The route through several places in turn.</summary>
    public List<Vector3> RouteThrough(IReadOnlyList<Vector3> places)
    {
        var result = new List<Vector3>();
        for (int i = 0; i + 1 < places.Count; i++)
        {
            var leg = Route(places[i], places[i + 1]);
            if (leg.Count == 0) return new List<Vector3>();
            Append(result, leg);
        }
        return result;
    }

    static void Append(List<Vector3> into, List<Vector3> piece)
    {
        int start = into.Count > 0 && piece.Count > 0 && Vector3.DistanceSquared(into[^1], piece[0]) < 0.01f ? 1 : 0;
        for (int i = start; i < piece.Count; i++) into.Add(piece[i]);
    }

    internal readonly record struct Step(int Edge, int ToJunction);

    /// <summary>Dijkstra over junctions from several weighted starts to the goal with the cheapest finishing cost.</summary>
    internal List<Step>? ShortestPath((int Junction, float Cost)[] starts, Func<int, float> finish, out int goal,
        Func<int, bool>? edgeAllowed = null)
    {
        int n = Junctions.Count;
        var dist = new float[n];
        var via = new int[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(via, -1);
        var queue = new PriorityQueue<int, float>();
        foreach (var (j, c) in starts)
            if (c < dist[j]) { dist[j] = c; queue.Enqueue(j, c); }
        float bestTotal = float.MaxValue;
        goal = -1;
        while (queue.TryDequeue(out int j, out float d))
        {
            if (d > dist[j]) continue;
            if (d >= bestTotal) break;
            float f = finish(j);
            if (!float.IsNaN(f) && d + f < bestTotal) { bestTotal = d + f; goal = j; }
            foreach (int eid in Junctions[j].Edges)
            {
                if (edgeAllowed != null && !edgeAllowed(eid)) continue;
                var e = Edges[eid];
                int k = e.OtherEnd(j);
                float nd = d + e.Length;
                if (nd < dist[k]) { dist[k] = nd; via[k] = eid; queue.Enqueue(k, nd); }
            }
        }
        if (goal < 0) return null;
        var path = new List<Step>();
        for (int j = goal; via[j] >= 0; )
        {
            int eid = via[j];
            path.Add(new Step(eid, j));
            j = Edges[eid].OtherEnd(j);
        }
        path.Reverse();
        return path;
    }

    /// <summary>Edges of the shortest path between two junctions (empty when the same or unconnected).</summary>
    public List<int> PathBetween(int fromJunction, int toJunction, Func<int, bool>? edgeAllowed = null)
    {
        var path = ShortestPath(new[] { (fromJunction, 0f) }, j => j == toJunction ? 0f : float.NaN, out _, edgeAllowed);
        var list = new List<int>();
        if (path != null) foreach (var s in path) list.Add(s.Edge);
        return list;
    }

    /// <summary>Ids of the junctions reachable from <paramref name="junction"/>.</summary>
    public HashSet<int> Reachable(int junction)
    {
        var seen = new HashSet<int> { junction };
        var stack = new Stack<int>();
        stack.Push(junction);
        while (stack.Count > 0)
        {
            int j = stack.Pop();
            foreach (int eid in Junctions[j].Edges)
            {
                int k = Edges[eid].OtherEnd(j);
                if (seen.Add(k)) stack.Push(k);
            }
        }
        return seen;
    }
}
