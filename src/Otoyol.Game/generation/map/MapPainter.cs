/*
 * Rasterises city data into one RGBA buffer, with no blending, so whatever is painted last wins.
 * The constructor lays the ground colour, Lots adds parks, dirt, buildings and trees, and Roads
 * adds pavements, carriageways and centre lines. Both reduce their shapes to Capsule or Convex,
 * which convert world metres to pixels and write through Set. Finish wraps the same buffer in a
 * MapPicture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.Map;

/// <summary>Paints the map picture from the city data.</summary>
sealed class MapPainter
{
    readonly byte[] _px = new byte[MapPicture.Width * MapPicture.Height * 4];

    public static readonly (byte, byte, byte) Ground = (196, 201, 186), Road = (62, 66, 74), Pavement = (170, 170, 166),
        Building = (128, 140, 158), BuildingEdge = (98, 108, 124), Park = (118, 170, 96), Dirt = (168, 138, 96), Marking = (236, 200, 70);

    public MapPainter()
    {
        // A new array is all zeros, hence transparent; this makes unpainted pixels opaque ground.
        Fill(Ground);
    }

    public byte[] Pixels => _px;

    void Fill((byte R, byte G, byte B) c)
    {
        for (int k = 0; k < _px.Length; k += 4) { _px[k] = c.R; _px[k + 1] = c.G; _px[k + 2] = c.B; _px[k + 3] = 255; }
    }

    /// <summary>
    /// Has no bounds check of its own: callers clamp i and j to the picture first.
    /// </summary>
    void Set(int i, int j, (byte R, byte G, byte B) c)
    {
        int k = (j * MapPicture.Width + i) * 4;
        _px[k] = c.R; _px[k + 1] = c.G; _px[k + 2] = c.B; _px[k + 3] = 255;
    }

    /// <summary>Every pixel whose centre lies within <paramref name="radius"/> metres of the world segment ab.</summary>
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Capsule(Vector2 a, Vector2 b, float radius, (byte, byte, byte) c)
    {
        var pa = MapPicture.WorldToPixel(new Vector3(a.X, 0, a.Y));
        var pb = MapPicture.WorldToPixel(new Vector3(b.X, 0, b.Y));
        // Metres to pixels: a radius of 5 m becomes about 3 pixels.
        float rp = radius / MapPicture.WorldPerMapUnit * MapPicture.PixelsPerMapUnit;
        // Clamping keeps Set inside the buffer; a shape wholly outside the picture gives i0 > i1
        // or j0 > j1, so nothing is drawn.
        int i0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, pb.X) - rp)), i1 = Math.Min(MapPicture.Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, pb.X) + rp));
        int j0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, pb.Y) - rp)), j1 = Math.Min(MapPicture.Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, pb.Y) + rp));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                if (Geo.PointSegment(new Vector2(i + 0.5f, j + 0.5f), pa, pb, out _) <= rp) Set(i, j, c);
    }

    /// <summary>Every pixel whose centre lies inside the convex world polygon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Convex(ReadOnlySpan<Vector2> world, (byte, byte, byte) c)
    {
        // Lives on the stack, so keep polygons to a few dozen corners.
        Span<Vector2> p = stackalloc Vector2[world.Length];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int k = 0; k < world.Length; k++)
        {
            p[k] = MapPicture.WorldToPixel(new Vector3(world[k].X, 0, world[k].Y));
            minX = MathF.Min(minX, p[k].X); maxX = MathF.Max(maxX, p[k].X);
            minY = MathF.Min(minY, p[k].Y); maxY = MathF.Max(maxY, p[k].Y);
        }
        int i0 = Math.Max(0, (int)minX), i1 = Math.Min(MapPicture.Width - 1, (int)MathF.Ceiling(maxX));
        int j0 = Math.Max(0, (int)minY), j1 = Math.Min(MapPicture.Height - 1, (int)MathF.Ceiling(maxY));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var q = new Vector2(i + 0.5f, j + 0.5f);
                bool pos = false, neg = false;
                for (int k = 0; k < p.Length; k++)
                {
                    // The sign tells which side of edge k the pixel centre lies on; zero, on the
                    // edge's line, counts for neither side.
                    float cr = Geo.Cross(p[(k + 1) % p.Length] - p[k], q - p[k]);
                    if (cr > 0) pos = true; else if (cr < 0) neg = true;
                }
                // Inside means never seeing both signs, so either winding works, which matters
                // because the pixel y axis runs opposite to world z.
                if (!(pos && neg)) Set(i, j, c);
            }
    }

    public void Rect(in Rect2 r, (byte, byte, byte) c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        r.Corners(corners);
        Convex(corners, c);
    }

    public void Lots(CityModel city)
    {
        Span<Vector2> poly = stackalloc Vector2[24];
        foreach (var park in city.Parks)
        {
            // Approximates the circle by 24 corners, 15 degrees apart; the sides cut in by under
            // 1% of the radius.
            for (int k = 0; k < poly.Length; k++)
            {
                float a = k * MathF.Tau / poly.Length;
                poly[k] = park.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * park.Radius;
            }
            Convex(poly, Park);
        }
        foreach (var d in city.Dirt) Rect(d.Area, Dirt);
        foreach (var b in city.Buildings)
        {
            // The full footprint goes down in the edge colour, then a rectangle 1.7 m smaller per
            // side covers it, leaving a rim about one pixel wide. Footprints with a half-size of
            // 2.5 m or less stay wholly in the edge colour.
            Rect(b.Footprint, BuildingEdge);
            var f = b.Footprint;
            if (f.HalfX > 2.5f && f.HalfZ > 2.5f) Rect(new Rect2(f.Centre, f.HalfX - 1.7f, f.HalfZ - 1.7f, f.Yaw), Building);
        }
        // Equal ends turn the capsule into a disc.
        foreach (var t in city.Trees) Capsule(Geo.Flat(t.Position), Geo.Flat(t.Position), t.Crown, Park);
    }

    public void Roads(RoadNetwork net)
    {
        // All pavements come before any carriageway; otherwise one road's pavement would cut
        // across another where they meet.
        foreach (var e in net.Edges)
            for (int i = 0; i + 1 < e.Points.Length; i++)
                Capsule(Geo.Flat(e.Points[i]), Geo.Flat(e.Points[i + 1]), e.HalfWidth + RoadDimensions.PavementWidth, Pavement);
        foreach (var e in net.Edges)
            for (int i = 0; i + 1 < e.Points.Length; i++)
                Capsule(Geo.Flat(e.Points[i]), Geo.Flat(e.Points[i + 1]), e.HalfWidth, Road);
        Span<Vector2> tri = stackalloc Vector2[3];
        foreach (var j in net.Junctions)
        {
            var o = j.Outline;
            // Fills the junction as a fan of triangles round its centre; the modulo closes the
            // last one.
            for (int k = 0; k < o.Length; k++)
            {
                tri[0] = Geo.Flat(RoadNetwork.JunctionCentre(j));
                tri[1] = Geo.Flat(o[k]);
                tri[2] = Geo.Flat(o[(k + 1) % o.Length]);
                Convex(tri, Road);
            }
        }
        // A thin centre line on the wide roads helps reading the map at a glance.
        foreach (var e in net.Edges)
        {
            if (e.Kind is not (RoadKind.Boulevard or RoadKind.DragStrip)) continue;
            for (int i = 0; i + 1 < e.Points.Length; i++)
            {
                float s0 = e.Distances[i], s1 = e.Distances[i + 1];
                if (s1 < e.StartS || s0 > e.EndS) continue;
                // Trims the stripe to the edge's setbacks: with StartS at 6, a segment from 0 to
                // 10 is painted from 6 to 10.
                Capsule(Geo.Flat(e.PointAt(MathF.Max(s0, e.StartS))), Geo.Flat(e.PointAt(MathF.Min(s1, e.EndS))), 0.5f, Marking);
            }
        }
    }

    /// <summary>
    /// The picture shares this buffer, so painting afterwards would still change it.
    /// </summary>
    public MapPicture Finish() => new(_px);
}
