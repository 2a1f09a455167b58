using System.Numerics;
using System.Runtime.CompilerServices;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Roads;

/// <summary>
/// Turns planned centre lines into a road graph: finds every crossing, merges crossings that lie
/// close together into one junction, drops grid pieces that would run alongside a mission road,
/// trims loose ends, and works out how far each carriageway stops short of its junctions.
/// </summary>
static class RoadNetworkBuilder
{
    /// <summary>Crossings closer than this become one junction.</summary>
    const float MergeRadius = 15f;
    /// <summary>A grid piece closer than this to a mission road (beyond both half widths) and within
    /// <see cref="ParallelAngle"/> of its direction is dropped.</summary>
    const float ParallelGap = 20f;
    const float ParallelAngle = 35f;
    /// <summary>Loose ends shorter than this are drawing overshoot and go.</summary>
    const float StubLength = 60f;

    sealed class Crossing
    {
        public Vector2 Point;
        public int RoadA, RoadB;
        public float SA, SB;
        public int Cluster;
    }

    /// <summary>
    /// Two passes: the first finds which grid pieces give way to mission roads; the second lays the
    /// network again from what is left, so that junctions are placed from the crossings that remain.
    /// </summary>
    public static RoadNetwork Build(List<PlannedRoad> roads)
    {
        var kept = new List<(PlannedRoad Road, float S0, float S1)>();
        Lay(roads, prune: true, kept);
        var second = new List<PlannedRoad>();
        foreach (var group in kept.GroupBy(k => k.Road))
        {
            var road = group.Key;
            var cum = Cumulative(road.Points);
            // Runs of surviving pieces, drawn a little past their ends so that they still cross what they met.
            var runs = new List<(float S0, float S1)>();
            foreach (var (_, s0, s1) in group.OrderBy(k => k.S0))
            {
                // Gaps shorter than a block are the insides of merged junctions, not pieces that gave way.
                if (runs.Count > 0 && s0 <= runs[^1].S1 + 2f * MergeRadius + 5f) runs[^1] = (runs[^1].S0, MathF.Max(runs[^1].S1, s1));
                else runs.Add((s0, s1));
            }
            foreach (var (s0, s1) in runs)
            {
                float a = MathF.Max(0f, s0 - Overshoot), b = MathF.Min(cum[^1], s1 + Overshoot);
                var pts = new List<Vector2> { At(road.Points, cum, a) };
                for (int i = 0; i < road.Points.Count; i++) if (cum[i] > a + 0.05f && cum[i] < b - 0.05f) pts.Add(road.Points[i]);
                pts.Add(At(road.Points, cum, b));
                second.Add(new PlannedRoad(road.Name, road.Kind, road.Required, pts));
            }
        }
        return Lay(second, prune: false, null);
    }

    const float Overshoot = 3f;

    static RoadNetwork Lay(List<PlannedRoad> roads, bool prune, List<(PlannedRoad, float, float)>? kept)
    {
        var lengths = roads.Select(r => Cumulative(r.Points)).ToList();
        var crossings = FindCrossings(roads, lengths);
        var clusterCentres = Cluster(crossings);

        // Junction per cluster; each road's crossings in order along it.
        var junctionPos = new List<Vector2>(clusterCentres);
        var perRoad = new List<(float S, int J)>[roads.Count];
        for (int r = 0; r < roads.Count; r++) perRoad[r] = new List<(float, int)>();
        foreach (var c in crossings)
        {
            perRoad[c.RoadA].Add((c.SA, c.Cluster));
            perRoad[c.RoadB].Add((c.SB, c.Cluster));
        }

        var edges = new List<RoadEdge>();
        var ends = new List<(int From, int To)>();
        for (int r = 0; r < roads.Count; r++)
        {
            var list = perRoad[r];
            list.Sort((a, b) => a.S.CompareTo(b.S));
            // Runs of the same junction collapse to where the road enters and leaves it.
            var runs = new List<(float Enter, float Exit, int J)>();
            foreach (var (s, j) in list)
            {
                if (runs.Count > 0 && runs[^1].J == j) runs[^1] = (runs[^1].Enter, s, j);
                else runs.Add((s, s, j));
            }
            float total = lengths[r][^1];
            float prevS = 0f;
            int prevJ = NewJunction(junctionPos, roads[r].Points[0]);
            foreach (var run in runs)
            {
                AddEdge(roads[r], lengths[r], prevS, run.Enter, prevJ, run.J, edges, ends);
                prevS = run.Exit;
                prevJ = run.J;
            }
            int endJ = NewJunction(junctionPos, roads[r].Points[^1]);
            AddEdge(roads[r], lengths[r], prevS, total, prevJ, endJ, edges, ends);
        }

        var alive = new bool[edges.Count];
        Array.Fill(alive, true);
        for (int i = 0; i < edges.Count; i++) if (ends[i].From == ends[i].To || edges[i].Length < 0.5f) alive[i] = false;
        if (prune) DropParallelGrid(edges, alive);
        var degree = new int[junctionPos.Count];
        void CountDegrees()
        {
            Array.Clear(degree);
            for (int i = 0; i < edges.Count; i++) if (alive[i]) { degree[ends[i].From]++; degree[ends[i].To]++; }
        }
        // Loose ends: overshoot stubs, and grid pieces left hanging once their neighbours went.
        for (bool changed = true; changed; )
        {
            changed = false;
            CountDegrees();
            for (int i = 0; i < edges.Count; i++)
            {
                if (!alive[i]) continue;
                bool loose = degree[ends[i].From] == 1 || degree[ends[i].To] == 1;
                if (loose && (!edges[i].Required || edges[i].Length < StubLength)) { alive[i] = false; changed = true; }
            }
        }

        if (kept != null)
            for (int i = 0; i < edges.Count; i++)
                if (alive[i]) kept.Add((edges[i].Road, edges[i].S0, edges[i].S1));

        // Compact into the final lists.
        var junctions = new List<Junction>();
        var remap = new int[junctionPos.Count];
        Array.Fill(remap, -1);
        var finalEdges = new List<RoadEdge>();
        for (int i = 0; i < edges.Count; i++)
        {
            if (!alive[i]) continue;
            var e = edges[i];
            e.Id = finalEdges.Count;
            e.From = Map(ends[i].From);
            e.To = Map(ends[i].To);
            junctions[e.From].Edges.Add(e.Id);
            junctions[e.To].Edges.Add(e.Id);
            finalEdges.Add(e);
        }
        int Map(int j)
        {
            if (remap[j] < 0)
            {
                remap[j] = junctions.Count;
                var p = junctionPos[j];
                junctions.Add(new Junction { Id = junctions.Count, Position = new Vector3(p.X, CityTerrain.Height(p), p.Y) });
            }
            return remap[j];
        }
        // The first pass only decides what survives; junction geometry is for the final network.
        if (kept != null) return null!;
        MergeStraightThrough(finalEdges, junctions);
        KeepLargestPart(ref finalEdges, ref junctions);
        foreach (var j in junctions) Setbacks(j, finalEdges);
        foreach (var j in junctions) j.Outline = Outline(j, finalEdges);
        return new RoadNetwork(finalEdges, junctions);
    }

    static float[] Cumulative(List<Vector2> pts)
    {
        var d = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) d[i] = d[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        return d;
    }

    static int NewJunction(List<Vector2> list, Vector2 p)
    {
        list.Add(p);
        return list.Count - 1;
    }

    static void AddEdge(PlannedRoad road, float[] cum, float s0, float s1, int from, int to, List<RoadEdge> edges, List<(int, int)> ends)
    {
        if (s1 - s0 < 0.01f && from != to)
        {
            // Zero-length piece between two junctions that are really the same place.
            s1 = s0 + 0.01f;
        }
        var pts = new List<Vector3>();
        void Add(Vector2 p) => pts.Add(new Vector3(p.X, CityTerrain.Height(p), p.Y));
        Add(At(road.Points, cum, s0));
        for (int i = 0; i < road.Points.Count; i++)
            if (cum[i] > s0 + 0.05f && cum[i] < s1 - 0.05f) Add(road.Points[i]);
        Add(At(road.Points, cum, s1));
        // Long straight pieces get intermediate points so that heights follow the ground.
        var dense = new List<Vector3> { pts[0] };
        for (int i = 1; i < pts.Count; i++)
        {
            var a = Geo.Flat(pts[i - 1]);
            var b = Geo.Flat(pts[i]);
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 10f));
            for (int k = 1; k <= n; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)n);
                dense.Add(new Vector3(p.X, CityTerrain.Height(p), p.Y));
            }
        }
        edges.Add(new RoadEdge(road, dense.ToArray()) { S0 = s0, S1 = s1 });
        ends.Add((from, to));
    }

    static Vector2 At(List<Vector2> pts, float[] cum, float s)
    {
        if (s <= 0f) return pts[0];
        if (s >= cum[^1]) return pts[^1];
        int i = Array.BinarySearch(cum, s);
        if (i >= 0) return pts[i];
        i = ~i;
        float t = (s - cum[i - 1]) / (cum[i] - cum[i - 1]);
        return Vector2.Lerp(pts[i - 1], pts[i], t);
    }

    static List<Crossing> FindCrossings(List<PlannedRoad> roads, List<float[]> lengths)
    {
        var grid = new BucketGrid<(int Road, int Seg)>(64f);
        for (int r = 0; r < roads.Count; r++)
        {
            var p = roads[r].Points;
            for (int i = 0; i + 1 < p.Count; i++) grid.Add(Vector2.Min(p[i], p[i + 1]), Vector2.Max(p[i], p[i + 1]), (r, i));
        }
        var found = new List<Crossing>();
        var seen = new HashSet<(int, int, int, int)>();
        var near = new List<(int Road, int Seg)>();
        for (int r = 0; r < roads.Count; r++)
        {
            var p = roads[r].Points;
            for (int i = 0; i + 1 < p.Count; i++)
            {
                near.Clear();
                grid.Query(Vector2.Min(p[i], p[i + 1]), Vector2.Max(p[i], p[i + 1]), near);
                foreach (var (r2, j) in near)
                {
                    if (r2 <= r) continue;
                    if (!seen.Add((r, i, r2, j))) continue;
                    var q = roads[r2].Points;
                    if (!Geo.SegmentsCross(p[i], p[i + 1], q[j], q[j + 1], out float t, out float u)) continue;
                    var point = Vector2.Lerp(p[i], p[i + 1], t);
                    found.Add(new Crossing
                    {
                        Point = point, RoadA = r, RoadB = r2,
                        SA = lengths[r][i] + t * (lengths[r][i + 1] - lengths[r][i]),
                        SB = lengths[r2][j] + u * (lengths[r2][j + 1] - lengths[r2][j]),
                    });
                }
            }
        }
        return found;
    }

    // Union–find of crossings within the merge radius; returns the centre of each cluster.
    static List<Vector2> Cluster(List<Crossing> crossings)
    {
        var parent = Enumerable.Range(0, crossings.Count).ToArray();
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var grid = new BucketGrid<int>(MergeRadius * 2f);
        for (int i = 0; i < crossings.Count; i++) grid.Add(crossings[i].Point, i);
        var near = new List<int>();
        for (int i = 0; i < crossings.Count; i++)
        {
            near.Clear();
            grid.Query(crossings[i].Point, MergeRadius, near);
            foreach (int k in near)
                if (k != i && Vector2.Distance(crossings[i].Point, crossings[k].Point) <= MergeRadius)
                    parent[Find(i)] = Find(k);
        }
        var index = new Dictionary<int, int>();
        var sums = new List<(Vector2 Sum, int N)>();
        for (int i = 0; i < crossings.Count; i++)
        {
            int root = Find(i);
            if (!index.TryGetValue(root, out int id)) { id = sums.Count; index[root] = id; sums.Add((Vector2.Zero, 0)); }
            crossings[i].Cluster = id;
            sums[id] = (sums[id].Sum + crossings[i].Point, sums[id].N + 1);
        }
        return sums.Select(s => s.Sum / s.N).ToList();
    }

    /// <summary>Grid pieces that would run alongside a mission road go: the mission road takes their place.</summary>
    static void DropParallelGrid(List<RoadEdge> edges, bool[] alive)
    {
        var required = new BucketGrid<(int Edge, int Seg)>(64f);
        for (int i = 0; i < edges.Count; i++)
        {
            if (!alive[i] || !edges[i].Required) continue;
            var p = edges[i].Points;
            for (int k = 0; k + 1 < p.Length; k++)
                required.Add(Vector2.Min(Geo.Flat(p[k]), Geo.Flat(p[k + 1])), Vector2.Max(Geo.Flat(p[k]), Geo.Flat(p[k + 1])), (i, k));
        }
        var near = new List<(int Edge, int Seg)>();
        float cosLimit = MathF.Cos(ParallelAngle * MathF.PI / 180f);
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (!alive[i] || e.Required) continue;
            bool drop = false;
            for (float s = 0f; s <= e.Length && !drop; s += 5f)
            {
                var p = Geo.Flat(e.PointAt(s));
                var dir = e.DirectionAt(s);
                near.Clear();
                required.Query(p, 60f, near);
                foreach (var (ri, k) in near)
                {
                    var r = edges[ri];
                    var a = Geo.Flat(r.Points[k]);
                    var b = Geo.Flat(r.Points[k + 1]);
                    if (Geo.PointSegment(p, a, b, out _) > e.HalfWidth + r.HalfWidth + ParallelGap) continue;
                    var rd = b - a;
                    if (rd.LengthSquared() < 1e-6f) continue;
                    if (MathF.Abs(Vector2.Dot(dir, Vector2.Normalize(rd))) >= cosLimit) { drop = true; break; }
                }
            }
            if (drop) alive[i] = false;
        }
    }

    /// <summary>Where only two pieces of the same kind of road meet, they become one edge.</summary>
    static void MergeStraightThrough(List<RoadEdge> edges, List<Junction> junctions)
    {
        var dead = new HashSet<int>();
        foreach (var j in junctions)
        {
            if (j.Edges.Count != 2) continue;
            var a = edges[j.Edges[0]];
            var b = edges[j.Edges[1]];
            if (a == b || a.Kind != b.Kind || a.Required != b.Required || a.OtherEnd(j.Id) == b.OtherEnd(j.Id)) continue;
            // a runs into j, b out of j.
            var pa = a.To == j.Id ? a.Points : a.Points.Reverse().ToArray();
            var pb = b.From == j.Id ? b.Points : b.Points.Reverse().ToArray();
            // A real bend stays a junction, so lanes and pavements turn the corner cleanly.
            if (Geo.Turn(Geo.Flat(pa[^1] - pa[^2]), Geo.Flat(pb[1] - pb[0])) > 20f) continue;
            int from = a.OtherEnd(j.Id), to = b.OtherEnd(j.Id);
            var merged = new RoadEdge(a.Road, pa.Concat(pb.Skip(1)).ToArray()) { Id = a.Id, From = from, To = to };
            edges[a.Id] = merged;
            dead.Add(b.Id);
            var tj = junctions[to];
            tj.Edges[tj.Edges.IndexOf(b.Id)] = a.Id;
            j.Edges.Clear();
            // The far end of a, which may have been reversed, keeps pointing at a.
        }
        if (dead.Count == 0) return;
        Reindex(ref edges, ref junctions, dead);
    }

    static void Reindex(ref List<RoadEdge> edges, ref List<Junction> junctions, HashSet<int> deadEdges)
    {
        var keepEdges = edges.Where(e => !deadEdges.Contains(e.Id)).ToList();
        var edgeMap = new Dictionary<int, int>();
        for (int i = 0; i < keepEdges.Count; i++) edgeMap[keepEdges[i].Id] = i;
        var used = new HashSet<int>();
        foreach (var e in keepEdges) { used.Add(e.From); used.Add(e.To); }
        var keepJ = junctions.Where(j => used.Contains(j.Id)).ToList();
        var jMap = new Dictionary<int, int>();
        for (int i = 0; i < keepJ.Count; i++) jMap[keepJ[i].Id] = i;
        foreach (var e in keepEdges) { e.Id = edgeMap[e.Id]; e.From = jMap[e.From]; e.To = jMap[e.To]; }
        foreach (var j in keepJ)
        {
            j.Id = jMap[j.Id];
            j.Edges.Clear();
        }
        foreach (var e in keepEdges) { keepJ[e.From].Edges.Add(e.Id); keepJ[e.To].Edges.Add(e.Id); }
        edges.Clear(); edges.AddRange(keepEdges);
        junctions.Clear(); junctions.AddRange(keepJ);
    }

    static void KeepLargestPart(ref List<RoadEdge> edges, ref List<Junction> junctions)
    {
        var component = new int[junctions.Count];
        Array.Fill(component, -1);
        var sizes = new List<int>();
        for (int s = 0; s < junctions.Count; s++)
        {
            if (component[s] >= 0) continue;
            int id = sizes.Count;
            sizes.Add(0);
            var stack = new Stack<int>();
            stack.Push(s);
            component[s] = id;
            while (stack.Count > 0)
            {
                int j = stack.Pop();
                sizes[id]++;
                foreach (int eid in junctions[j].Edges)
                {
                    int k = edges[eid].OtherEnd(j);
                    if (component[k] < 0) { component[k] = id; stack.Push(k); }
                }
            }
        }
        int biggest = sizes.IndexOf(sizes.Max());
        var dead = new HashSet<int>(edges.Where(e => component[e.From] != biggest).Select(e => e.Id));
        if (dead.Count > 0) Reindex(ref edges, ref junctions, dead);
    }

    /// <summary>How far each carriageway (with its pavements) must stop short of the junction to clear the other roads.</summary>
    static void Setbacks(Junction j, List<RoadEdge> edges)
    {
        if (j.Edges.Count < 2) return;
        foreach (int eid in j.Edges)
        {
            var e = edges[eid];
            bool atFrom = e.From == j.Id;
            float limit = MathF.Min(e.Length * 0.45f, 80f);
            float clear = limit;
            float reach = e.HalfWidth + RoadDimensions.PavementWidth;
            bool ClearAt(float s)
            {
                float along = atFrom ? s : e.Length - s;
                var c = Geo.Flat(e.PointAt(along));
                var n = Geo.Right(e.DirectionAt(along));
                foreach (int oid in j.Edges)
                {
                    if (oid == eid) continue;
                    var o = edges[oid];
                    if (!Clears(o, j.Id, c + n * reach) || !Clears(o, j.Id, c - n * reach) ||
                        !Clears(o, j.Id, c + n * e.HalfWidth) || !Clears(o, j.Id, c - n * e.HalfWidth)) return false;
                }
                return true;
            }
            // Metre steps out from the junction, then halve the last step a few times.
            for (float s = 0f; s <= limit; s += 1f)
            {
                if (!ClearAt(s)) continue;
                float lo = MathF.Max(0f, s - 1f), hi = s;
                if (s > 0f)
                    for (int k = 0; k < 3; k++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        if (ClearAt(mid)) hi = mid; else lo = mid;
                    }
                clear = hi;
                break;
            }
            float setback = MathF.Min(clear + 1f, limit);
            if (atFrom) e.SetbackFrom = MathF.Max(e.SetbackFrom, setback);
            else e.SetbackTo = MathF.Max(e.SetbackTo, setback);
        }
    }

    // True when point p lies outside the carriageway of edge o near junction j.
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Clears(RoadEdge o, int j, Vector2 p)
    {
        float span = MathF.Min(o.Length, 90f);
        float s0 = o.From == j ? 0f : o.Length - span;
        float s1 = s0 + span;
        var d = o.Distances;
        int i0 = Array.BinarySearch(d, s0);
        if (i0 < 0) i0 = Math.Max(0, ~i0 - 1);
        float limit = o.HalfWidth + 0.2f;
        for (int i = i0; i + 1 < o.Points.Length && d[i] <= s1; i++)
            if (Geo.PointSegment(p, Geo.Flat(o.Points[i]), Geo.Flat(o.Points[i + 1]), out _) < limit) return false;
        return true;
    }

    /// <summary>
    /// The junction's surface: the carriageway ends of its edges in order around it, counter-clockwise
    /// seen from above, each edge's two corners side by side so that the fan from the centre meets
    /// every edge along its full width at the edge's own height.
    /// </summary>
    static Vector3[] Outline(Junction j, List<RoadEdge> edges)
    {
        if (j.Edges.Count < 2) return Array.Empty<Vector3>();
        var ends = new List<(float Angle, Vector3 Right, Vector3 Left, Vector2 Leaving)>();
        foreach (int eid in j.Edges)
        {
            var e = edges[eid];
            bool atFrom = e.From == j.Id;
            float s = atFrom ? e.StartS : e.EndS;
            var c = e.PointAt(s);
            var u = atFrom ? e.DirectionAt(s) : -e.DirectionAt(s);   // leaving the junction
            var n = Geo.Right(u) * e.HalfWidth;
            var right = new Vector3(c.X + n.X, c.Y, c.Z + n.Y);
            var left = new Vector3(c.X - n.X, c.Y, c.Z - n.Y);
            var away = Geo.Flat(c) - Geo.Flat(j.Position);
            if (away.LengthSquared() < 1e-6f) away = u;
            ends.Add((MathF.Atan2(away.Y, away.X), right, left, u));
        }
        ends.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        var outline = new List<Vector3>(ends.Count * 3);
        var centre = Geo.Flat(j.Position);
        for (int k = 0; k < ends.Count; k++)
        {
            var (_, right, left, _) = ends[k];
            outline.Add(right);
            outline.Add(left);
            // Between this edge and the next, the kerb lines meet at a corner. Where that corner lies
            // inside the straight cut across, the surface follows the kerbs instead of the cut, so that
            // it does not spread over the pavement in sharp corners.
            var next = ends[(k + 1) % ends.Count];
            var a = Geo.Flat(left);
            var b = Geo.Flat(next.Right);
            // Kerb lines run back toward the junction, against each edge's leaving direction.
            var da = -ends[k].Leaving;
            var db = -next.Leaving;
            float den = Geo.Cross(da, db);
            if (MathF.Abs(den) < 1e-4f) continue;
            float t = Geo.Cross(b - a, db) / den;
            var corner = a + da * t;
            if (t <= 0f) continue;   // the kerb lines meet beyond the edge ends: the cut is right
            if (!InTriangle(corner, centre, a, b)) continue;
            outline.Add(new Vector3(corner.X, (left.Y + next.Right.Y) * 0.5f, corner.Y));
        }
        return outline.ToArray();
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Geo.Cross(b - a, p - a), d2 = Geo.Cross(c - b, p - b), d3 = Geo.Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
