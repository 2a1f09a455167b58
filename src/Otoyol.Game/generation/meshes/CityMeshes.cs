using System.Numerics;
using System.Runtime.CompilerServices;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Lots;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.Meshes;

/// <summary>
/// Builds the district meshes from the city data: a ground lattice that sinks under the roads,
/// carriageway ribbons and junction fans, raised pavements with kerbs, markings, buildings with
/// window bands, and dirt patches. Every vertex colour carries the surface's look, so one
/// material per kind of mesh serves the whole city.
/// </summary>
public static class CityMeshes
{
    public const float GroundCell = 10f;
    public const int LatticeX = 330, LatticeZ = 217;   // 33 × 31 cells per district
    const float MarkLift = 0.02f, DirtLift = 0.04f, GroundSink = 0.07f;
    /// <summary>Beyond a pavement's outer edge the ground eases from the road's height back to the
    /// natural terrain over this distance.</summary>
    const float GroundBlend = 16f;
    public const float FloorHeight = 3.3f;

    public static readonly ColorF Asphalt = new(0.2f, 0.21f, 0.23f), AsphaltDrag = new(0.16f, 0.165f, 0.18f),
        PavementTop = new(0.63f, 0.62f, 0.59f), KerbFace = new(0.74f, 0.73f, 0.7f), GroundColor = new(0.47f, 0.52f, 0.37f),
        ParkGround = new(0.34f, 0.55f, 0.26f), DirtColor = new(0.52f, 0.38f, 0.24f), White = new(0.93f, 0.93f, 0.9f),
        Yellow = new(0.96f, 0.76f, 0.16f), RoofColor = new(0.33f, 0.33f, 0.35f), RoofDetail = new(0.55f, 0.55f, 0.57f);

    /// <summary>Building wall colours, by palette index.</summary>
    public static readonly ColorF[] Palette =
    {
        new(0.86f, 0.79f, 0.66f), new(0.78f, 0.46f, 0.35f), new(0.74f, 0.75f, 0.77f), new(0.55f, 0.63f, 0.72f),
        new(0.93f, 0.89f, 0.78f), new(0.62f, 0.32f, 0.26f), new(0.47f, 0.66f, 0.64f), new(0.95f, 0.95f, 0.93f),
    };

    static float X(int i) => CityPlan.MinX + i * GroundCell;
    static float Z(int j) => CityPlan.MinZ + j * ((CityPlan.MaxZ - CityPlan.MinZ) / LatticeZ);

    /// <summary>Ground heights on the lattice: natural terrain, sunk just under the roads and eased into them.</summary>
    sealed class GroundField
    {
        public readonly float[] Height = new float[(LatticeX + 1) * (LatticeZ + 1)];
        public readonly bool[] Park = new bool[(LatticeX + 1) * (LatticeZ + 1)];

        public GroundField(CityModel city)
        {
            int n = Height.Length;
            var dist = new float[n];
            var roadH = new float[n];
            Array.Fill(dist, float.MaxValue);
            // Bands of lattice rows side by side: each band sees every road segment in the same order,
            // so the nearest road of every point is the one a single pass finds.
            const int bands = 16;
            int rowsPerBand = (LatticeZ + 1 + bands - 1) / bands;
            Parallel.For(0, bands, band =>
            {
                int from = band * rowsPerBand, to = Math.Min(LatticeZ, from + rowsPerBand - 1);
                Nearest(city, dist, roadH, from, to);
                for (int j = from; j <= to; j++)
                    for (int i = 0; i <= LatticeX; i++) Settle(city, dist, roadH, i, j);
            });
        }

        /// <summary>For lattice rows <paramref name="jFrom"/>..<paramref name="jTo"/>: the distance beyond the nearest pavement's outer edge, and that road's height.</summary>
        // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        static void Nearest(CityModel city, float[] dist, float[] roadH, int jFrom, int jTo)
        {
            float dz = (CityPlan.MaxZ - CityPlan.MinZ) / LatticeZ;
            foreach (var e in city.Roads.Edges)
            {
                float reach = e.HalfWidth + RoadDimensions.PavementWidth + GroundBlend;
                for (int s = 0; s + 1 < e.Points.Length; s++)
                {
                    var a = e.Points[s];
                    var b = e.Points[s + 1];
                    int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - reach - CityPlan.MinX) / GroundCell));
                    int i1 = Math.Min(LatticeX, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + reach - CityPlan.MinX) / GroundCell));
                    int j0 = Math.Max(jFrom, (int)MathF.Floor((MathF.Min(a.Z, b.Z) - reach - CityPlan.MinZ) / dz));
                    int j1 = Math.Min(jTo, (int)MathF.Ceiling((MathF.Max(a.Z, b.Z) + reach - CityPlan.MinZ) / dz));
                    var fa = Geo.Flat(a);
                    var fb = Geo.Flat(b);
                    for (int j = j0; j <= j1; j++)
                        for (int i = i0; i <= i1; i++)
                        {
                            // Distance beyond the pavement's outer edge.
                            float d = Geo.PointSegment(new Vector2(X(i), Z(j)), fa, fb, out float t) - e.HalfWidth - RoadDimensions.PavementWidth;
                            int k = j * (LatticeX + 1) + i;
                            if (d < dist[k]) { dist[k] = d; roadH[k] = a.Y + (b.Y - a.Y) * t; }
                        }
                }
            }
        }

        /// <summary>The height of lattice point (i, j): natural terrain, or sunk under and eased into its nearest road.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Settle(CityModel city, float[] dist, float[] roadH, int i, int j)
        {
            int k = j * (LatticeX + 1) + i;
            var p = new Vector2(X(i), Z(j));
            float natural = CityTerrain.Height(p);
            float h = natural;
            if (dist[k] < GroundBlend)
            {
                float w = Geo.SmoothStep(1f, GroundBlend, dist[k]);
                h = roadH[k] - GroundSink + (natural - (roadH[k] - GroundSink)) * w;
                // Never above the road it borders: the pavement must stay on top.
                if (dist[k] < 1f) h = MathF.Min(h, roadH[k] - GroundSink);
            }
            Height[k] = h - 0.01f;
            foreach (var park in city.Parks)
                if (Vector2.DistanceSquared(p, park.Centre) < park.Radius * park.Radius) { Park[k] = true; break; }
        }

        public float At(int i, int j) => Height[j * (LatticeX + 1) + i];
    }

    /// <summary>
    /// Builds every district's geometry. The parts run side by side on worker threads: the ground of
    /// each district, each road and junction into pieces of its own, the buildings and the dirt. Roads
    /// and junctions are then added to the districts in the city's order, so the meshes come out
    /// exactly as if built one part after another.
    /// </summary>
    public static DistrictGeometry[] Build(CityModel city)
    {
        var result = new DistrictGeometry[city.Districts.Count];
        for (int k = 0; k < result.Length; k++) result[k] = new DistrictGeometry();
        var edges = city.Roads.Edges;
        var junctions = city.Roads.Junctions;
        var edgePieces = new Pieces[edges.Count];
        var junctionPieces = new Pieces[junctions.Count];
        var roads = Task.Run(() =>
        {
            Parallel.For(0, edges.Count, i => Edge(city, edges[i], edgePieces[i] = new Pieces(result.Length)));
            Parallel.For(0, junctions.Count, i => JunctionSurface(city, junctions[i], junctionPieces[i] = new Pieces(result.Length)));
        });
        var lots = Task.Run(() =>
        {
            for (int i = 0; i < city.Buildings.Count; i++)
            {
                var b = city.Buildings[i];
                Building(b, result[b.District], new Random(DetailSeed(city.Seed, i)));
            }
            foreach (var d in city.Dirt) DirtPatch(d, result[d.District]);
        });
        var ground = new GroundField(city);
        Parallel.For(0, result.Length, k =>
        {
            Ground(ground, result[k], k);
            CoarseGround(ground, result[k], k);
        });
        roads.GetAwaiter().GetResult();
        var pieces = edgePieces.Concat(junctionPieces).ToList();
        Pieces.MakeRoom(pieces, result);
        foreach (var p in pieces) p.AddTo(result);
        lots.GetAwaiter().GetResult();
        return result;
    }

    /// <summary>The geometry one road or junction adds to the districts it crosses, made apart from the rest.</summary>
    sealed class Pieces(int districts)
    {
        readonly DistrictGeometry?[] _byDistrict = new DistrictGeometry?[districts];

        public DistrictGeometry this[int k] => _byDistrict[k] ??= new DistrictGeometry();

        /// <summary>Makes room in the districts' meshes for all of <paramref name="pieces"/> at once.</summary>
        public static void MakeRoom(List<Pieces> pieces, DistrictGeometry[] result)
        {
            for (int k = 0; k < result.Length; k++)
            {
                int sv = 0, si = 0, cv = 0, ci = 0, mv = 0, mi = 0;
                foreach (var p in pieces)
                {
                    if (p._byDistrict[k] is not { } g) continue;
                    sv += g.Surface.VertexCount; si += g.Surface.IndexCount;
                    cv += g.SurfaceCollision.VertexCount; ci += g.SurfaceCollision.IndexCount;
                    mv += g.Markings.VertexCount; mi += g.Markings.IndexCount;
                }
                result[k].Surface.Reserve(sv, si);
                result[k].SurfaceCollision.Reserve(cv, ci);
                result[k].Markings.Reserve(mv, mi);
            }
        }

        /// <summary>Appends the pieces to the districts' meshes as they are (no re-normalising: the same bits as built in place).</summary>
        public void AddTo(DistrictGeometry[] result)
        {
            for (int k = 0; k < _byDistrict.Length; k++)
            {
                if (_byDistrict[k] is not { } g) continue;
                CopyInto(g.Surface, result[k].Surface);
                CopyInto(g.SurfaceCollision, result[k].SurfaceCollision);
                CopyInto(g.Markings, result[k].Markings);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        static void CopyInto(MeshData from, MeshData to)
        {
            int first = to.VertexCount;
            var p = from.Positions;
            var n = from.Normals;
            var uv = from.Uvs;
            var c = from.Colors;
            for (int i = 0; i < p.Length; i++) to.AddVertex(p[i], n[i], uv[i], c[i]);
            var idx = from.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3) to.AddTriangle(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
        }
    }

    /// <summary>
    /// The seed of one building's detail (window offset, roof box), from the city's seed and the
    /// building's index: the same in every process, unlike the runtime's own hash codes.
    /// </summary>
    static int DetailSeed(int citySeed, int building)
    {
        uint h = unchecked((uint)citySeed * 0x9E3779B1u ^ (uint)building * 0x85EBCA77u);
        h ^= h >> 15; h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12; h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return (int)(h & 0x7FFFFFFF);
    }

    static Vector3 Local(Vector3 world, int district) => world - DistrictGrid.Centre(district);

    // ---- ground ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Ground(GroundField g, DistrictGeometry geometry, int k)
    {
        int c = k % DistrictGrid.Columns, r = k / DistrictGrid.Columns;
        int i0 = c * (LatticeX / DistrictGrid.Columns), j0 = r * (LatticeZ / DistrictGrid.Rows);
        int ni = LatticeX / DistrictGrid.Columns, nj = LatticeZ / DistrictGrid.Rows;
        var m = geometry.Surface;
        int baseIndex = m.VertexCount;
        var centre = DistrictGrid.Centre(k);
        for (int j = 0; j <= nj; j++)
            for (int i = 0; i <= ni; i++)
            {
                int gi = i0 + i, gj = j0 + j;
                var p = new Vector3(X(gi), g.At(gi, gj), Z(gj));
                // Normal from the neighbouring heights, so the lattice shades smoothly.
                float hx0 = g.At(Math.Max(gi - 1, 0), gj), hx1 = g.At(Math.Min(gi + 1, LatticeX), gj);
                float hz0 = g.At(gi, Math.Max(gj - 1, 0)), hz1 = g.At(gi, Math.Min(gj + 1, LatticeZ));
                var n = Vector3.Normalize(new Vector3(hx0 - hx1, 2f * GroundCell, hz0 - hz1));
                var col = g.Park[gj * (LatticeX + 1) + gi] ? ParkGround : GroundColor;
                m.AddVertex(p - centre, n, default, col);
            }
        for (int j = 0; j < nj; j++)
            for (int i = 0; i < ni; i++)
            {
                int a = baseIndex + j * (ni + 1) + i, b = a + 1, d = a + ni + 1, e = d + 1;
                m.AddQuadFacing(a, d, e, b, Vector3.UnitY);
            }
    }

    /// <summary>
    /// Collision ground: three fine cells to a coarse one, each corner at the lowest drawn height
    /// within a coarse cell of it, so that the coarse surface never rises above the drawn one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void CoarseGround(GroundField g, DistrictGeometry geometry, int k)
    {
        const int step = 3;
        int ni = LatticeX / DistrictGrid.Columns, nj = LatticeZ / DistrictGrid.Rows;
        int c = k % DistrictGrid.Columns, r = k / DistrictGrid.Columns;
        int i0 = c * ni, j0 = r * nj;
        var m = geometry.SurfaceCollision;
        var centre = DistrictGrid.Centre(k);
        var cols = new List<int>();
        for (int i = 0; i < ni; i += step) cols.Add(i);
        cols.Add(ni);
        var rows = new List<int>();
        for (int j = 0; j < nj; j += step) rows.Add(j);
        rows.Add(nj);
        int baseIndex = m.VertexCount;
        foreach (int j in rows)
            foreach (int i in cols)
            {
                int gi = i0 + i, gj = j0 + j;
                float low = float.MaxValue;
                for (int dj = -step; dj <= step; dj++)
                    for (int di = -step; di <= step; di++)
                        low = MathF.Min(low, g.At(Math.Clamp(gi + di, 0, LatticeX), Math.Clamp(gj + dj, 0, LatticeZ)));
                m.AddVertex(new Vector3(X(gi), low - 0.05f, Z(gj)) - centre, Vector3.UnitY);
            }
        int w = cols.Count;
        for (int j = 0; j + 1 < rows.Count; j++)
            for (int i = 0; i + 1 < w; i++)
            {
                int a = baseIndex + j * w + i, b = a + 1, d = a + w, e = d + 1;
                m.AddQuadFacing(a, d, e, b, Vector3.UnitY);
            }
    }

    // ---- roads ----

    static int DistrictAt(Vector3 p) => DistrictGrid.IndexOf(p);

    /// <summary>Stations along an edge's own carriageway: its setback ends and every centre-line point between.</summary>
    static List<float> Stations(RoadEdge e)
    {
        var list = new List<float> { e.StartS };
        for (int i = 0; i < e.Distances.Length; i++)
            if (e.Distances[i] > e.StartS + 0.3f && e.Distances[i] < e.EndS - 0.3f) list.Add(e.Distances[i]);
        list.Add(e.EndS);
        return list;
    }

    /// <summary>Point at distance s, offset sideways (positive to the right of From→To), raised by lift.</summary>
    static Vector3 Side(RoadEdge e, float s, float offset, float lift = 0f)
    {
        var c = e.PointAt(s);
        var n = Geo.Right(MiterDir(e, s)) * offset;
        return new Vector3(c.X + n.X, c.Y + lift, c.Z + n.Y);
    }

    // The direction at a centre-line point, averaged over the two segments meeting there, so that ribbons join without gaps.
    static Vector2 MiterDir(RoadEdge e, float s)
    {
        var before = e.DirectionAt(MathF.Max(0f, s - 0.05f));
        var after = e.DirectionAt(MathF.Min(e.Length, s + 0.05f));
        var sum = before + after;
        return sum.LengthSquared() < 1e-6f ? after : Vector2.Normalize(sum);
    }

    static void Edge(CityModel city, RoadEdge e, Pieces result)
    {
        var st = Stations(e);
        if (st.Count < 2 || st[^1] - st[0] < 0.05f) return;
        var drawn = Thinned(e, st, 0.02f, 0.05f, 40f);
        Carriageway(city, e, drawn, result, collision: false);
        Carriageway(city, e, Thinned(e, st, 0.03f, 0.08f, 60f), result, collision: true);
        Markings(city, e, drawn, result);
    }

    /// <summary>Stations kept only where the road turns or its climb changes (beyond the given height and
    /// sideways tolerances), and at most <paramref name="span"/> metres apart.</summary>
    static List<float> Thinned(RoadEdge e, List<float> st, float heightTolerance, float sideTolerance, float span)
    {
        var keep = new List<float> { st[0] };
        int last = 0;
        for (int i = 1; i < st.Count - 1; i++)
        {
            // Keep station i if dropping the stations since the last kept one would bend or bulge the road.
            var a = e.PointAt(st[last]);
            var b = e.PointAt(st[i + 1]);
            bool ok = st[i + 1] - st[last] <= span;
            for (int k = last + 1; ok && k <= i; k++)
            {
                var p = e.PointAt(st[k]);
                float t = (st[k] - st[last]) / (st[i + 1] - st[last]);
                var q = Vector3.Lerp(a, b, t);
                if (MathF.Abs(p.Y - q.Y) > heightTolerance || Vector2.Distance(Geo.Flat(p), Geo.Flat(q)) > sideTolerance) ok = false;
            }
            if (!ok) { keep.Add(st[i]); last = i; }
        }
        keep.Add(st[^1]);
        return keep;
    }

    static void Carriageway(CityModel city, RoadEdge e, List<float> st, Pieces result, bool collision)
    {
        var asphalt = e.Kind == RoadKind.DragStrip ? AsphaltDrag : Asphalt;
        float hw = e.HalfWidth, pw = RoadDimensions.PavementWidth, kh = RoadDimensions.KerbHeight;
        for (int i = 0; i + 1 < st.Count; i++)
        {
            float s0 = st[i], s1 = st[i + 1];
            int k = DistrictAt(e.PointAt((s0 + s1) * 0.5f));
            var m = collision ? result[k].SurfaceCollision : result[k].Surface;
            // Carriageway.
            Strip(m, k, Side(e, s0, -hw), Side(e, s0, hw), Side(e, s1, -hw), Side(e, s1, hw), asphalt);
            // Pavements with their kerb face (and, to look at, an outer face down into the ground), on both sides.
            for (int side = -1; side <= 1; side += 2)
            {
                float inner = side * hw, outer = side * (hw + pw);
                Strip(m, k, Side(e, s0, inner, kh), Side(e, s0, outer, kh), Side(e, s1, inner, kh), Side(e, s1, outer, kh), PavementTop, side < 0);
                Wall(m, k, Side(e, s0, inner), Side(e, s1, inner), kh, KerbFace, side);
                if (!collision) Wall(m, k, Side(e, s0, outer, -0.4f), Side(e, s1, outer, -0.4f), kh + 0.4f, KerbFace, -side);
            }
        }
        // Pavement ends at a dead end are closed by a kerb across the road end.
        foreach (var (jid, s) in new[] { (e.From, 0f), (e.To, e.Length) })
        {
            if (city.Roads.Junctions[jid].Degree != 1) continue;
            int k = DistrictAt(e.PointAt(s));
            var m = collision ? result[k].SurfaceCollision : result[k].Surface;
            Strip(m, k, Side(e, s, -hw - pw, kh), Side(e, s, hw + pw, kh),
                Side(e, s + (s == 0 ? -2f : 2f), -hw - pw, kh), Side(e, s + (s == 0 ? -2f : 2f), hw + pw, kh), PavementTop);
        }
    }

    /// <summary>A flat quad strip from a left/right pair at one station to the pair at the next, facing up.</summary>
    static void Strip(MeshData m, int district, Vector3 l0, Vector3 r0, Vector3 l1, Vector3 r1, ColorF color, bool flip = false)
    {
        var n = Vector3.UnitY;
        int a = m.AddVertex(Local(l0, district), n, default, color);
        int b = m.AddVertex(Local(r0, district), n, default, color);
        int c = m.AddVertex(Local(r1, district), n, default, color);
        int d = m.AddVertex(Local(l1, district), n, default, color);
        m.AddQuadFacing(a, b, c, d, Vector3.UnitY);
    }

    /// <summary>A vertical face of the given height standing on the line p0–p1, facing <paramref name="side"/> (−1 left, +1 right of p0→p1).</summary>
    static void Wall(MeshData m, int district, Vector3 p0, Vector3 p1, float height, ColorF color, int side)
    {
        var d = Geo.Flat(p1 - p0);
        if (d.LengthSquared() < 1e-6f) return;
        var r = Geo.Right(Vector2.Normalize(d)) * -side;
        var n = new Vector3(r.X, 0f, r.Y);
        var up = new Vector3(0, height, 0);
        int a = m.AddVertex(Local(p0, district), n, default, color);
        int b = m.AddVertex(Local(p1, district), n, default, color);
        int c = m.AddVertex(Local(p1 + up, district), n, default, color);
        int e = m.AddVertex(Local(p0 + up, district), n, default, color);
        m.AddQuadFacing(a, b, c, e, n);
    }

    /// <summary>The markings of an edge; solid lines follow the drawn carriageway's <paramref name="stations"/>.</summary>
    static void Markings(CityModel city, RoadEdge e, List<float> stations, Pieces result)
    {
        float s0 = e.StartS + 4f, s1 = e.EndS - 4f;
        if (s1 - s0 < 2f) return;
        int lanes = e.LanesPerDirection;
        float lw = e.Width / (2 * lanes);
        bool wide = e.Kind is RoadKind.Avenue or RoadKind.Boulevard or RoadKind.DragStrip;
        if (wide)
        {
            // Double yellow centre line, dashed lane dividers, solid edge lines.
            Line(e, stations, s0, s1, -0.18f, 0.12f, Yellow, result);
            Line(e, stations, s0, s1, 0.18f, 0.12f, Yellow, result);
            for (int l = 1; l < lanes; l++)
            {
                Dashes(e, s0, s1, l * lw, 0.12f, 3f, 9f, White, result);
                Dashes(e, s0, s1, -l * lw, 0.12f, 3f, 9f, White, result);
            }
            Line(e, stations, s0, s1, e.HalfWidth - 0.35f, 0.15f, White, result);
            Line(e, stations, s0, s1, -e.HalfWidth + 0.35f, 0.15f, White, result);
        }
        else Dashes(e, s0, s1, 0f, 0.12f, 3f, 7f, White, result);

        // Crossings and stop lines at the junctions of three roads or more.
        foreach (bool atFrom in new[] { true, false })
        {
            var j = city.Roads.Junctions[atFrom ? e.From : e.To];
            if (j.Degree < 3 || e.Kind == RoadKind.DragStrip) continue;
            float a = atFrom ? e.StartS + 0.6f : e.EndS - 3.6f;
            for (float x = -e.HalfWidth + 0.6f; x < e.HalfWidth - 0.4f; x += 1.3f)
                Bar(e, a, a + 3f, x, x + 0.65f, White, result);
            // Stop line across the lanes arriving here (on the right of the arriving traffic).
            float st = atFrom ? e.StartS + 4.1f : e.EndS - 4.4f;
            if (atFrom) Bar(e, st, st + 0.3f, -e.HalfWidth + 0.3f, -0.3f, White, result);
            else Bar(e, st, st + 0.3f, 0.3f, e.HalfWidth - 0.3f, White, result);
        }
    }

    static void Line(RoadEdge e, List<float> stations, float s0, float s1, float offset, float width, ColorF color, Pieces result)
    {
        var st = stations.Where(s => s > s0 && s < s1).Prepend(s0).Append(s1).ToList();
        for (int i = 0; i + 1 < st.Count; i++) Bar(e, st[i], st[i + 1], offset - width / 2, offset + width / 2, color, result);
    }

    static void Dashes(RoadEdge e, float s0, float s1, float offset, float width, float dash, float gap, ColorF color, Pieces result)
    {
        for (float s = s0; s + dash <= s1; s += dash + gap) Bar(e, s, s + dash, offset - width / 2, offset + width / 2, color, result);
    }

    static void Bar(RoadEdge e, float s0, float s1, float x0, float x1, ColorF color, Pieces result)
    {
        int k = DistrictAt(e.PointAt((s0 + s1) * 0.5f));
        Strip(result[k].Markings, k, Side(e, s0, x0, MarkLift), Side(e, s0, x1, MarkLift), Side(e, s1, x0, MarkLift), Side(e, s1, x1, MarkLift), color);
    }

    // ---- junctions ----

    static void JunctionSurface(CityModel city, Junction j, Pieces result)
    {
        var o = j.Outline;
        if (o.Length < 3) return;
        int k = DistrictAt(j.Position);
        JunctionInto(city, j, result[k].Surface, k);
        JunctionInto(city, j, result[k].SurfaceCollision, k);
    }

    static void JunctionInto(CityModel city, Junction j, MeshData m, int k)
    {
        var o = j.Outline;
        var centre = RoadNetwork.JunctionCentre(j);
        int c = m.AddVertex(Local(centre, k), Vector3.UnitY, default, Asphalt);
        int first = m.VertexCount;
        foreach (var p in o) m.AddVertex(Local(p, k), Vector3.UnitY, default, Asphalt);
        for (int i = 0; i < o.Length; i++) m.AddTriangleFacing(c, first + i, first + (i + 1) % o.Length, Vector3.UnitY);
        CornerPavements(city, j, m, k);
    }

    /// <summary>Pavement pieces round each corner of a junction, from one road's pavement end to the next road's.</summary>
    static void CornerPavements(CityModel city, Junction j, MeshData m, int k)
    {
        var net = city.Roads;
        var around = new List<(RoadEdge E, float Angle)>();
        foreach (int eid in j.Edges)
        {
            var e = net.Edges[eid];
            float s = e.From == j.Id ? e.StartS : e.EndS;
            var away = Geo.Flat(e.PointAt(s)) - Geo.Flat(j.Position);
            if (away.LengthSquared() < 1e-6f) away = e.From == j.Id ? e.DirectionAt(0) : -e.DirectionAt(e.Length);
            around.Add((e, MathF.Atan2(away.Y, away.X)));
        }
        around.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        float kh = RoadDimensions.KerbHeight, pw = RoadDimensions.PavementWidth;
        for (int i = 0; i < around.Count; i++)
        {
            var a = around[i].E;
            var b = around[(i + 1) % around.Count].E;
            // The left side (counter-clockwise) of a leaving a, and the right side of b.
            var (aKerb, aOuter) = PavementEnd(a, j.Id, left: true, pw, kh);
            var (bKerb, bOuter) = PavementEnd(b, j.Id, left: false, pw, kh);
            // The corner where the kerb lines meet, when it lies between the two ends.
            var corner = KerbCorner(j, a, b, aKerb, bKerb);
            var pts = corner is { } cc
                ? new[] { aKerb, aOuter, bOuter, bKerb, cc with { Y = (aKerb.Y + bKerb.Y) * 0.5f } }
                : new[] { aKerb, aOuter, bOuter, bKerb };
            int baseIndex = m.VertexCount;
            foreach (var p in pts) m.AddVertex(Local(p, k), Vector3.UnitY, default, PavementTop);
            // A fan from a's kerb end: the shape is convex or nearly so.
            for (int t = 1; t + 1 < pts.Length; t++) m.AddTriangleFacing(baseIndex, baseIndex + t, baseIndex + t + 1, Vector3.UnitY);
            // Kerb faces along the corner, toward the junction.
            var kerbLine = corner is { } c2 ? new[] { aKerb, c2 with { Y = aKerb.Y }, bKerb } : new[] { aKerb, bKerb };
            for (int t = 0; t + 1 < kerbLine.Length; t++)
            {
                var p0 = kerbLine[t] - new Vector3(0, kh, 0);
                var p1 = kerbLine[t + 1] - new Vector3(0, kh, 0);
                // The junction lies on the right of the kerb line walked from a to b.
                Wall(m, k, p0, p1, kh, KerbFace, 1);
            }
        }
    }

    static (Vector3 Kerb, Vector3 Outer) PavementEnd(RoadEdge e, int j, bool left, float pw, float kh)
    {
        bool atFrom = e.From == j;
        float s = atFrom ? e.StartS : e.EndS;
        // Leaving j: from the From end that is the edge's own direction; its left is the edge's left.
        float sign = (atFrom ? -1f : 1f) * (left ? 1f : -1f);
        return (Side(e, s, sign * e.HalfWidth, kh), Side(e, s, sign * (e.HalfWidth + pw), kh));
    }

    static Vector3? KerbCorner(Junction j, RoadEdge a, RoadEdge b, Vector3 aKerb, Vector3 bKerb)
    {
        var ua = a.From == j.Id ? a.DirectionAt(a.StartS) : -a.DirectionAt(a.EndS);
        var ub = b.From == j.Id ? b.DirectionAt(b.StartS) : -b.DirectionAt(b.EndS);
        var pa = Geo.Flat(aKerb);
        var pb = Geo.Flat(bKerb);
        float den = Geo.Cross(-ua, -ub);
        if (MathF.Abs(den) < 1e-4f) return null;
        float t = Geo.Cross(pb - pa, -ub) / den;
        if (t <= 0f) return null;
        var c = pa - ua * t;
        // Only when the corner lies on the junction side of the cut between the two ends.
        var centre = Geo.Flat(j.Position);
        if (Geo.Cross(pb - pa, c - pa) * Geo.Cross(pb - pa, centre - pa) <= 0f) return null;
        if (Vector2.Distance(c, pa) > 60f) return null;
        return new Vector3(c.X, aKerb.Y, c.Y);
    }

    // ---- buildings ----

    static void Building(in BuildingPlot b, DistrictGeometry g, Random rng)
    {
        int k = b.District;
        var f = b.Footprint;
        float y0 = b.BaseHeight, y1 = b.BaseHeight + 0.3f + b.Height;
        var wall = Palette[b.Palette % Palette.Length];
        Span<Vector2> c = stackalloc Vector2[4];
        f.Corners(c);
        // Each wall one quad, its windows from the texture: a cell per window slot, a row per floor.
        // The rows start at a random floor of the texture, so lit windows differ from building to building.
        float row = rng.Next(WindowRows), col = rng.Next(WindowColumns);
        for (int i = 0; i < 4; i++)
        {
            var p0 = c[i];
            var p1 = c[(i + 1) % 4];
            float shade = 0.94f + 0.06f * (i % 2);
            float cells = MathF.Max(1f, MathF.Round(Vector2.Distance(p0, p1) / WindowSpacing));
            Facade(g.Walls, k, new Vector3(p0.X, y0, p0.Y), new Vector3(p1.X, y0, p1.Y), y1 - y0, wall * shade, f.Centre,
                new Vector2(col + i * 3, row - 0.3f / FloorHeight), new Vector2(col + i * 3 + cells, row + (y1 - y0) / FloorHeight));
        }
        // Roof, and now and then a plant room on top: plain wall texels.
        Roof(g.Walls, k, c, y1, RoofColor);
        if (b.Height > 12f && rng.NextDouble() < 0.5)
        {
            var r = new Rect2(f.Centre + f.RightDir * (float)(rng.NextDouble() - 0.5) * f.HalfX * 0.6f, MathF.Min(4f, f.HalfX * 0.4f), MathF.Min(3.5f, f.HalfZ * 0.4f), f.Yaw);
            Box(g.Walls, k, r, y1, y1 + 2.5f, RoofDetail);
        }
    }

    /// <summary>Width of one window cell along a facade, metres.</summary>
    public const float WindowSpacing = 2.6f;
    const int WindowColumns = 8, WindowRows = 8;
    // A texel in the wall strip at the top of a cell (already in texture space): plain white, for surfaces without windows.
    static readonly Vector2 PlainWallUv = new(16.5f / 256f, 4.5f / 256f);

    static void Facade(MeshData m, int k, Vector3 p0, Vector3 p1, float height, ColorF color, Vector2 centre, Vector2? uv0 = null, Vector2? uv1 = null)
    {
        var d = Geo.Flat(p1 - p0);
        var out2 = -Geo.Right(Vector2.Normalize(d));
        if (Vector2.Dot(out2, Geo.Flat((p0 + p1) * 0.5f) - centre) < 0f) out2 = -out2;
        var n = new Vector3(out2.X, 0, out2.Y);
        var up = new Vector3(0, height, 0);
        // Texture coordinates in cells; the texture repeats, one cell being 1/8 of it each way.
        Vector2 t00, t10, t11, t01;
        if (uv0 is { } u0 && uv1 is { } u1)
        {
            // v grows down the image: the bottom of the wall sits low in a cell.
            t00 = new Vector2(u0.X / WindowColumns, 1f - u0.Y / WindowRows);
            t10 = new Vector2(u1.X / WindowColumns, 1f - u0.Y / WindowRows);
            t11 = new Vector2(u1.X / WindowColumns, 1f - u1.Y / WindowRows);
            t01 = new Vector2(u0.X / WindowColumns, 1f - u1.Y / WindowRows);
        }
        else t00 = t10 = t11 = t01 = PlainWallUv;
        int a = m.AddVertex(Local(p0, k), n, t00, color);
        int b = m.AddVertex(Local(p1, k), n, t10, color);
        int c = m.AddVertex(Local(p1 + up, k), n, t11, color);
        int e = m.AddVertex(Local(p0 + up, k), n, t01, color);
        m.AddQuadFacing(a, b, c, e, n);
    }

    static void Roof(MeshData m, int k, ReadOnlySpan<Vector2> c, float y, ColorF color)
    {
        int a = m.VertexCount;
        var uv = PlainWallUv;
        for (int i = 0; i < 4; i++) m.AddVertex(Local(new Vector3(c[i].X, y, c[i].Y), k), Vector3.UnitY, uv, color);
        m.AddQuadFacing(a, a + 1, a + 2, a + 3, Vector3.UnitY);
    }

    static void Box(MeshData m, int k, in Rect2 r, float y0, float y1, ColorF color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.Corners(c);
        for (int i = 0; i < 4; i++)
            Facade(m, k, new Vector3(c[i].X, y0, c[i].Y), new Vector3(c[(i + 1) % 4].X, y0, c[(i + 1) % 4].Y), y1 - y0, color * 0.9f, r.Centre);
        Roof(m, k, c, y1, color);
    }

    /// <summary>
    /// The facade texture: 8 × 8 window cells, each one floor high and one window wide. The top of
    /// each cell is plain wall (white, so the wall colour shows), the rest a framed window: glass
    /// catching the sky, about one in five lit warm. Wall colour multiplies everything, tinting the
    /// glass a little toward the building's colour.
    /// </summary>
    public static GeneratedTexture WindowTexture() => new(256, 256, (x, y) =>
    {
        int cx = x % 32, cy = y % 32, col = x / 32, row = y / 32;
        // Rows run from the bottom of a floor upward in texture v; y = 0 is the top of the image.
        int fromTop = cy;
        if (fromTop < 9 || fromTop > 29) return ColorF.White;
        if (cx < 3 || cx > 28) return ColorF.White;
        bool frame = cx < 5 || cx > 26 || fromTop < 11 || fromTop > 27 || cx == 15 || cx == 16;
        if (frame) return new ColorF(0.24f, 0.25f, 0.27f);
        uint h = (uint)(col * 73856093) ^ (uint)(row * 19349663);
        bool lit = h % 5 == 0;
        float t = (fromTop - 11) / 16f;
        if (lit) return new ColorF(1f, 0.86f, 0.55f) * (0.94f + 0.06f * t);
        return ColorF.Lerp(new ColorF(0.62f, 0.72f, 0.84f), new ColorF(0.24f, 0.3f, 0.4f), t);
    }, "windows");

    // ---- dirt ----

    static void DirtPatch(in DirtPatch d, DistrictGeometry g)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        d.Area.Corners(c);
        // Several quads across the patch so that it follows the ground.
        const int n = 4;
        int baseIndex = g.Dirt.VertexCount;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                var p = Vector2.Lerp(Vector2.Lerp(c[0], c[1], i / (float)n), Vector2.Lerp(c[3], c[2], i / (float)n), j / (float)n);
                var w = new Vector3(p.X, CityTerrain.Height(p) + DirtLift, p.Y);
                var tone = DirtColor * (0.92f + 0.08f * (((i + j) & 1) == 0 ? 1f : 0f));
                g.Dirt.AddVertex(Local(w, d.District), Vector3.UnitY, default, tone);
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = baseIndex + j * (n + 1) + i;
                g.Dirt.AddQuadFacing(a, a + 1, a + n + 2, a + n + 1, Vector3.UnitY);
            }
    }

    /// <summary>
    /// Collider arrays of a mesh's triangles, with coincident corners welded into one vertex (to the
    /// millimetre) so that neighbouring triangles know each other and contacts slide over their edges.
    /// Triangles that weld down to a line are dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (Vector3[] Vertices, int[] Indices) ColliderArrays(MeshData m)
    {
        var pos = m.Positions;
        var idx = m.Indices;
        var map = new Dictionary<(int, int, int), int>(pos.Length / 2);
        var verts = new List<Vector3>(pos.Length / 2);
        var remap = new int[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            var key = ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
            if (!map.TryGetValue(key, out int v)) { v = verts.Count; verts.Add(p); map[key] = v; }
            remap[i] = v;
        }
        var tris = new List<int>(idx.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = remap[idx[t]], b = remap[idx[t + 1]], c = remap[idx[t + 2]];
            if (a == b || b == c || a == c) continue;
            if (Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]).LengthSquared() < 1e-8f) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        return (verts.ToArray(), tris.ToArray());
    }
}
