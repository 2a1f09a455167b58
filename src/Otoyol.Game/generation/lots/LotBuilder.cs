/*
 * Fills the land around a finished road network with rectangles and points, gathered in public
 * lists. The constructor indexes each road segment; BuildPlots must then run before Furnish, since
 * parks steer where buildings go and Furnish plants in those parks. Candidates are drawn at
 * random, tested against roads with ClearOfRoads or PointClear and against earlier footprints with
 * Free, then reserved with Take, so whatever is placed first wins the ground. One random generator
 * feeds the steps in sequence, so adding, removing or reordering a draw changes everything placed
 * after it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.Lots;

/// <summary>Fills the land between the roads: buildings along the streets, parks, building sites, props and trees.</summary>
sealed class LotBuilder
{
    readonly RoadNetwork _net;
    readonly Random _rng;
    readonly BucketGrid<int> _roadSegs = new(40f);
    /// <summary>
    /// Centre-line pieces of the roads; Clear is the distance from that line to the pavement's
    /// outer edge. _roadSegs holds indices into this list.
    /// </summary>
    readonly List<(Vector2 A, Vector2 B, float Clear)> _segs = new();
    readonly BucketGrid<int> _taken = new(40f);
    /// <summary>
    /// Footprints already reserved. _taken stores positions in this list, so entries must not be
    /// removed or reordered.
    /// </summary>
    readonly List<Rect2> _takenRects = new();
    /// <summary>
    /// Shared query buffer. Each test clears and refills it, so no loop over it may call another
    /// method that queries.
    /// </summary>
    readonly List<int> _scratch = new();

    public readonly List<BuildingPlot> Buildings = new();
    /// <summary>
    /// Both passes add here: building sites put down cones and barriers during BuildPlots, Furnish
    /// adds the rest.
    /// </summary>
    public readonly List<PropSpot> Props = new();
    public readonly List<TreeSpot> Trees = new();
    public readonly List<DirtPatch> Dirt = new();
    public readonly List<ParkArea> Parks = new();

    public LotBuilder(RoadNetwork net, Random rng)
    {
        _net = net;
        _rng = rng;
        foreach (var e in net.Edges)
            for (int i = 0; i + 1 < e.Points.Length; i++)
            {
                var a = Geo.Flat(e.Points[i]);
                var b = Geo.Flat(e.Points[i + 1]);
                _segs.Add((a, b, e.HalfWidth + RoadDimensions.PavementWidth));
                _roadSegs.Add(Vector2.Min(a, b), Vector2.Max(a, b), _segs.Count - 1);
            }
    }

    /// <summary>
    /// Uniform between a and b, using exactly one draw per call.
    /// </summary>
    float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    /// <summary>True when the rectangle keeps at least <paramref name="needed"/> metres from every pavement's outer edge.</summary>
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool ClearOfRoads(in Rect2 r, float needed)
    {
        _scratch.Clear();
        // The grid holds centre lines but the limit is counted from the pavement edge, so the
        // search reaches 12 m further to take in the road's own half width and pavement.
        _roadSegs.Query(r.Centre, r.Radius + needed + 12f, _scratch);
        float radius = r.Radius;
        foreach (int i in _scratch)
        {
            var (a, b, clear) = _segs[i];
            float limit = clear + needed;
            // Cheap bounds first: far segments cannot touch, near ones surely do.
            float dc = Geo.PointSegment(r.Centre, a, b, out _);
            // No point of the rectangle is nearer the segment than dc - radius. With radius 14 and
            // limit 10, a centre 24 m or more away passes, one under 10 m fails, and only those
            // between need the exact test.
            if (dc - radius >= limit) continue;
            if (dc < limit) return false;
            if (Geo.SegmentRect(a, b, r) < limit) return false;
        }
        return true;
    }

    /// <summary>True when p is at least <paramref name="needed"/> metres beyond every pavement's outer edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool PointClear(Vector2 p, float needed)
    {
        _scratch.Clear();
        _roadSegs.Query(p, needed + 12f, _scratch);
        foreach (int i in _scratch)
        {
            var (a, b, clear) = _segs[i];
            if (Geo.PointSegment(p, a, b, out _) < clear + needed) return false;
        }
        return true;
    }

    /// <summary>
    /// True when r stays more than the gap away from every reserved footprint the query finds; only
    /// ground given to Take counts, so most props and street trees do not block anything.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Free(in Rect2 r, float gap)
    {
        _scratch.Clear();
        _taken.Query(r.Centre, r.Radius + gap + 25f, _scratch);
        foreach (int i in _scratch)
            if (_takenRects[i].Overlaps(r, gap)) return false;
        return true;
    }

    /// <summary>
    /// Reserves r without testing it, so callers check Free first. The grid gets the square around
    /// the rectangle's circumscribed circle, which covers it at any yaw.
    /// </summary>
    void Take(in Rect2 r)
    {
        _takenRects.Add(r);
        _taken.Add(r.Centre - new Vector2(r.Radius), r.Centre + new Vector2(r.Radius), _takenRects.Count - 1);
    }

    static bool Inside(Vector2 p, float margin) =>
        p.X > CityPlan.MinX + margin && p.X < CityPlan.MaxX - margin && p.Y > CityPlan.MinZ + margin && p.Y < CityPlan.MaxZ - margin;

    /// <summary>
    /// True within pad metres of a park's edge; always false until PlaceParks has run.
    /// </summary>
    bool InPark(Vector2 p, float pad = 0f)
    {
        foreach (var park in Parks) if (Vector2.Distance(p, park.Centre) < park.Radius + pad) return true;
        return false;
    }

    /// <summary>
    /// Lowest ground among the centre and four corners, so that on a slope the downhill side of a
    /// building does not hang in the air.
    /// </summary>
    static float BaseOf(in Rect2 r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.Corners(c);
        float h = CityTerrain.Height(r.Centre);
        foreach (var p in c) h = MathF.Min(h, CityTerrain.Height(p));
        return h;
    }

    /// <summary>Parks, then the buildings along the roads and inside the blocks. Reads only the road network.</summary>
    public void BuildPlots(IReadOnlyList<Vector2> keepClear)
    {
        // Parks come first because both building passes test InPark; frontages come before
        // interiors so that street-side buildings get first claim on the ground.
        PlaceParks(keepClear);
        Frontages();
        Interiors();
    }

    /// <summary>
    /// After <see cref="BuildPlots"/>: street furniture and the parks' contents. A junction's corners
    /// get traffic lights where the lane graph has signalised it, so the lanes must be built first.
    /// </summary>
    public void Furnish()
    {
        StreetProps();
        ParkContents();
    }

    void PlaceParks(IReadOnlyList<Vector2> keepClear)
    {
        // Stops at seven parks or after 200 tries, so a crowded map may end up with fewer.
        for (int tries = 0; Parks.Count < 7 && tries < 200; tries++)
        {
            // With a radius of at most 120 m, a centre 150 m inside the bounds leaves at least 30
            // m between the lawn and the map's edge.
            var c = new Vector2(R(CityPlan.MinX + 150, CityPlan.MaxX - 150), R(CityPlan.MinZ + 150, CityPlan.MaxZ - 150));
            float r = R(70f, 120f);
            bool ok = true;
            foreach (var k in keepClear) if (Vector2.Distance(k, c) < r + 40f) { ok = false; break; }
            // The 300 m is between edges: two parks of radius 100 need centres at least 500 m
            // apart.
            foreach (var p in Parks) if (Vector2.Distance(p.Centre, c) < p.Radius + r + 300f) { ok = false; break; }
            if (ok) Parks.Add(new ParkArea(c, r));
        }
    }

    // Downtown around the middle of the west half is tallest; heights fall off outward.
    static float Tallness(Vector2 p)
    {
        // Falls linearly with distance: 1 at the centre, 0.5 at 650 m, and 0.1 from 1170 m
        // outward.
        float d = Vector2.Distance(p, new Vector2(420f, 700f));
        return Math.Clamp(1f - d / 1300f, 0.1f, 1f);
    }

    void Frontages()
    {
        foreach (var e in _net.Edges)
        {
            if (e.Kind == RoadKind.DragStrip) continue;   // the strip runs between open verges
            for (int side = -1; side <= 1; side += 2)
            {
                // Walks one side of the road by arc length, keeping between StartS and EndS, with
                // a fresh random offset so the two sides do not line up.
                float s = e.StartS + R(3f, 8f);
                while (s < e.EndS - 10f)
                {
                    float w = R(12f, 30f);
                    float mid = s + w * 0.5f;
                    if (mid > e.EndS - 6f) break;
                    var c = Geo.Flat(e.PointAt(mid));
                    // Unit normal pointing away from the road on the current side.
                    var n = Geo.Right(e.DirectionAt(mid)) * side;
                    float tall = Tallness(c);
                    float depth = R(12f, 18f + 14f * tall);
                    float setback = R(0.5f, 3f);
                    bool placed = false;
                    // A plot that does not fit gets one more try at 60% depth, say 12 m instead of
                    // 20. The centre is recomputed from the new depth, so the front keeps its
                    // setback.
                    for (int attempt = 0; attempt < 2 && !placed; attempt++)
                    {
                        var centre = c + n * (e.HalfWidth + RoadDimensions.PavementWidth + setback + depth * 0.5f);
                        // The yaw follows the outward normal, so the width lies along the road and
                        // the depth runs away from it.
                        var rect = new Rect2(centre, w * 0.5f, depth * 0.5f, Geo.Yaw(n));
                        // On a straight road the front sits exactly at the setback; asking for 0.3
                        // m less lets it pass despite rounding or a slight bend.
                        if (Inside(centre, 15f) && !InPark(centre, depth) && ClearOfRoads(rect, setback - 0.3f) && Free(rect, 1.2f))
                        {
                            AddBuilding(rect, tall);
                            placed = true;
                        }
                        depth *= 0.6f;
                    }
                    // After a building, skip its width plus a gap; after a failure, move on just 6
                    // m and try a new size.
                    s += placed ? w + R(1.5f, 5f) : 6f;
                }
            }
        }
    }

    void AddBuilding(in Rect2 rect, float tall)
    {
        Take(rect);
        // Above 0.6, about a third become towers: at tall = 1 they are 35 to 95 m, other buildings
        // 8 to 44 m. The chance is drawn only when tall passes 0.6.
        float h = tall > 0.6f && _rng.NextDouble() < 0.35 ? R(35f, 95f * tall) : R(8f, 14f + 30f * tall);
        int style = _rng.Next(4);
        // Sunk 0.3 m below the lowest sampled ground so that no gap shows under the walls.
        Buildings.Add(new BuildingPlot(rect, BaseOf(rect) - 0.3f, h, DistrictGrid.IndexOf(rect.Centre), _rng.Next(8), style));
    }

    void Interiors()
    {
        const float step = 32f;
        for (float x = CityPlan.MinX + 20f; x < CityPlan.MaxX - 20f; x += step)
            for (float z = CityPlan.MinZ + 20f; z < CityPlan.MaxZ - 20f; z += step)
            {
                // Jitter of up to 8 m on a 32 m grid keeps neighbouring points at least 16 m
                // apart.
                var p = new Vector2(x + R(-8f, 8f), z + R(-8f, 8f));
                if (InPark(p, 10f)) continue;
                if (!PointClear(p, 6f)) continue;
                // One roll picks the use: half try a building, 15% a site, 25% a tree, and 10%
                // stay empty. A candidate that does not fit is dropped, not retried as something
                // else.
                double roll = _rng.NextDouble();
                var dir = roll < 0.65 ? NearestRoadDirection(p) : Vector2.UnitY;
                if (roll < 0.5)
                {
                    var rect = new Rect2(p, R(7f, 15f), R(7f, 14f), Geo.Yaw(dir));
                    if (ClearOfRoads(rect, 2f) && Free(rect, 2f)) AddBuilding(rect, Tallness(p) * 0.8f);
                }
                else if (roll < 0.65)
                {
                    var rect = new Rect2(p, R(10f, 20f), R(10f, 18f), Geo.Yaw(dir));
                    if (ClearOfRoads(rect, 0.5f) && Free(rect, 1f)) AddSite(rect);
                }
                else if (roll < 0.9)
                {
                    // No further road test is needed: PointClear has already kept p 6 m from the
                    // pavements, and this square's corners reach only 4.2 m.
                    var rect = new Rect2(p, 3f, 3f, 0f);
                    if (Free(rect, 0.5f)) { Take(rect); AddTree(p); }
                }
            }
    }

    /// <summary>
    /// Heading of the closest road piece found around p, or +z when there is none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector2 NearestRoadDirection(Vector2 p)
    {
        _scratch.Clear();
        _roadSegs.Query(p, 50f, _scratch);
        float best = float.MaxValue;
        var dir = Vector2.UnitY;
        foreach (int i in _scratch)
        {
            var (a, b, _) = _segs[i];
            float d = Geo.PointSegment(p, a, b, out _);
            // Pieces shorter than 1 cm are passed over, because normalising a zero vector gives
            // NaN.
            if (d < best && (b - a).LengthSquared() > 1e-4f) { best = d; dir = Vector2.Normalize(b - a); }
        }
        return dir;
    }

    // A building site: bare ground fenced by barriers, cones at its corners.
    void AddSite(in Rect2 rect)
    {
        Take(rect);
        float h = CityTerrain.Height(rect.Centre);
        Dirt.Add(new DirtPatch(rect, h, DistrictGrid.IndexOf(rect.Centre), false));
        Span<Vector2> c = stackalloc Vector2[4];
        rect.Corners(c);
        for (int k = 0; k < 4; k++)
        {
            AddProp(PropKind.Cone, c[k], rect.Yaw);
            var a = c[k];
            var b = c[(k + 1) % 4];
            // Barriers go at the inner division points only, since the corners hold cones: a 30 m
            // side gives n = 3 and barriers at 10 and 20 m.
            int n = (int)(Vector2.Distance(a, b) / 9f);
            float yaw = Geo.Yaw(b - a) + 90f;
            for (int i = 1; i < n; i++) AddProp(PropKind.Barrier, Vector2.Lerp(a, b, i / (float)n), yaw);
        }
    }

    void AddProp(PropKind kind, Vector2 p, float yaw, float lift = 0f)
    {
        // Uses the road network's surface height where it has one at p, otherwise the natural
        // ground; lift is added to either.
        var h = _net.TryGetSurface(p, out var hit) ? hit.Height : CityTerrain.Height(p);
        Props.Add(new PropSpot(kind, new Vector3(p.X, h + lift, p.Y), yaw, DistrictGrid.IndexOf(p)));
    }

    void AddTree(Vector2 p, float lift = 0f)
    {
        Trees.Add(new TreeSpot(new Vector3(p.X, CityTerrain.Height(p) + lift, p.Y), R(5f, 9f), R(2f, 3.5f), _rng.Next(3), DistrictGrid.IndexOf(p)));
    }

    void StreetProps()
    {
        foreach (var e in _net.Edges)
        {
            float span = e.EndS - e.StartS;
            // Short roads are skipped altogether, junction furniture included.
            if (span < 12f) continue;
            var fromJ = _net.Junctions[e.From];
            var toJ = _net.Junctions[e.To];
            // Lamp posts on alternate sides, street trees between them on the wide roads.
            float phase = R(0f, 20f);
            int k = 0;
            // Slots are 20 m apart and repeat every four: lamp right, lamp left, tree right, tree
            // left.
            for (float s = e.StartS + 6f + phase; s < e.EndS - 6f; s += 20f, k++)
            {
                int side = k % 2 == 0 ? 1 : -1;
                var c = Geo.Flat(e.PointAt(s));
                var n = Geo.Right(e.DirectionAt(s)) * side;
                // Plain streets drop the odd slots and get no trees, which leaves them one lamp
                // every 80 m, on the right.
                if (k % 2 == 0 || e.Kind != RoadKind.Street)
                {
                    if (k % 4 < 2) AddProp(PropKind.LampPost, c + n * (e.HalfWidth + 0.6f), Geo.Yaw(-n), RoadDimensions.KerbHeight);
                    else if (e.Kind is RoadKind.Boulevard or RoadKind.Avenue)
                        AddTree(c + n * (e.HalfWidth + 1.2f), RoadDimensions.KerbHeight);
                }
            }
            // Now and then a bench with a bin beside it, against the back of the pavement.
            for (float s = e.StartS + R(15f, 60f); s < e.EndS - 15f; s += R(70f, 140f))
            {
                int side = _rng.Next(2) == 0 ? 1 : -1;
                var c = Geo.Flat(e.PointAt(s));
                var t = e.DirectionAt(s);
                var n = Geo.Right(t) * side;
                var p = c + n * (e.HalfWidth + RoadDimensions.PavementWidth - 0.7f);
                AddProp(PropKind.Bench, p, Geo.Yaw(-n), RoadDimensions.KerbHeight);
                AddProp(PropKind.Bin, p + t * 2.2f, Geo.Yaw(-n), RoadDimensions.KerbHeight);
            }
            // Junction furniture at each end that meets two or more other roads.
            for (int end = 0; end < 2; end++)
            {
                var j = end == 0 ? fromJ : toJ;
                if (j.Degree < 3) continue;
                float s = end == 0 ? e.StartS + 1.5f : e.EndS - 1.5f;
                // DirectionAt follows the edge from start to end, so it is reversed at the start
                // to point at that junction.
                var t = end == 0 ? -e.DirectionAt(s) : e.DirectionAt(s);  // toward the junction
                var c = Geo.Flat(e.PointAt(s));
                // On the right of traffic arriving at the junction.
                var n = Geo.Right(t);
                // Turned against the direction of travel, to face arriving drivers.
                AddProp(j.Signalised ? PropKind.TrafficLight : PropKind.Sign, c + n * (e.HalfWidth + 0.7f), Geo.Yaw(-t), RoadDimensions.KerbHeight);
            }
        }
    }

    void ParkContents()
    {
        foreach (var park in Parks)
        {
            // A dirt patch or two with a bench, then trees scattered over the rest of the lawn.
            for (int i = 0; i < 3; i++)
            {
                // Drawing the distance uniformly gathers patches toward the middle, and keeps
                // their centres within half the radius.
                float a = R(0f, MathF.Tau), d = R(0f, park.Radius * 0.5f);
                var p = park.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                var rect = new Rect2(p, R(8f, 16f), R(8f, 14f), R(0f, 180f));
                // A patch that does not fit is skipped, so a park may have none.
                if (!ClearOfRoads(rect, 1f) || !Free(rect, 1f)) continue;
                Take(rect);
                Dirt.Add(new DirtPatch(rect, CityTerrain.Height(p), DistrictGrid.IndexOf(p), true));
                AddProp(PropKind.Bench, p + rect.Forward * (rect.HalfZ + 1.5f), rect.Yaw + 180f);
                AddProp(PropKind.Bin, p + rect.Forward * (rect.HalfZ + 1.5f) + rect.RightDir * 2.2f, rect.Yaw);
            }
            for (float x = park.Centre.X - park.Radius; x <= park.Centre.X + park.Radius; x += 13f)
                for (float z = park.Centre.Y - park.Radius; z <= park.Centre.Y + park.Radius; z += 13f)
                {
                    var p = new Vector2(x + R(-4f, 4f), z + R(-4f, 4f));
                    if (Vector2.Distance(p, park.Centre) > park.Radius - 4f) continue;
                    // Trees stay 3 m off the pavements, and about a third of the remaining spots
                    // are left open at random.
                    if (!PointClear(p, 3f) || _rng.NextDouble() < 0.35) continue;
                    var rect = new Rect2(p, 2.5f, 2.5f, 0f);
                    if (!Free(rect, 0.5f)) continue;
                    // Reserving the 5 m square keeps later trees from crowding this one; the dirt
                    // patches were reserved earlier, so trees avoid them too.
                    Take(rect);
                    AddTree(p);
                }
        }
    }
}
