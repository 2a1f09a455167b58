using System.Numerics;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>
/// Shapes and icons rasterised into the atlas at the pixel size they are drawn at, kept until the
/// atlas page is recycled. Sizes are bucketed so that animated scales reuse a few rasters.
/// </summary>
sealed class ShapeCache
{
    enum Kind : long { White = 1, Disc, Rim, Shadow, Ring, Icon }

    readonly DynamicAtlas _atlas;
    readonly Dictionary<long, (AtlasRegion Region, int Generation)> _entries = new();
    float[] _scratch = new float[64 * 64];

    public ShapeCache(DynamicAtlas atlas) { _atlas = atlas; }

    public int Rasterised { get; private set; }

    /// <summary>Pixel size of a raster for a wanted size: up to 8 % larger so that small animations reuse it.</summary>
    public static int Bucket(float px)
    {
        if (px <= 8f) return Math.Max(1, (int)MathF.Ceiling(px));
        if (px <= 48f) return (int)MathF.Ceiling(px / 2f) * 2;
        if (px <= 128f) return (int)MathF.Ceiling(px / 8f) * 8;
        return Math.Min(1024, (int)MathF.Ceiling(px / 32f) * 32);
    }

    static long Key(Kind k, int a, int b = 0) => ((long)k << 48) | ((long)(a & 0xFFFFFF) << 24) | (long)(b & 0xFFFFFF);

    bool TryGet(long key, out AtlasRegion r)
    {
        if (_entries.TryGetValue(key, out var e) && e.Generation == _atlas.Generation) { r = e.Region; return true; }
        r = default;
        return false;
    }

    AtlasRegion Make(long key, int w, int h, Func<Vector2, float> coverage)
    {
        var reg = _atlas.Allocate(w, h) ?? new AtlasRegion(0, 0, 0, 0);
        if (reg.IsEmpty) { _entries[key] = (reg, _atlas.Generation); return reg; }
        int n = w * h;
        if (_scratch.Length < n) _scratch = new float[n];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                _scratch[j * w + i] = coverage(new Vector2(i + 0.5f, j + 0.5f));
        _atlas.WriteCoverage(reg, _scratch.AsSpan(0, n));
        _entries[key] = (reg, _atlas.Generation);
        Rasterised++;
        return reg;
    }

    /// <summary>A solid block; its centre texel samples pure white.</summary>
    public AtlasRegion White()
    {
        long key = Key(Kind.White, 0);
        return TryGet(key, out var r) ? r : Make(key, 4, 4, static _ => 1f);
    }

    /// <summary>A disc of radius r pixels (2r × 2r): rounded corners and circles.</summary>
    public AtlasRegion Disc(int r)
    {
        r = Math.Max(1, r);
        long key = Key(Kind.Disc, r);
        return TryGet(key, out var reg) ? reg : MakeDisc(key, r);
    }

    // The rasterising lambdas live in their own methods: a closure in the caller would be allocated on every lookup.
    AtlasRegion MakeDisc(long key, int r)
    {
        var c = new Vector2(r, r);
        return Make(key, 2 * r, 2 * r, p => Sdf.Coverage(Vector2.Distance(p, c) - r + 0.5f, 1f));
    }

    /// <summary>A circle outline of radius r with a rim of w/4 pixels at its edge.</summary>
    public AtlasRegion Rim(int r, int quarterPixels)
    {
        r = Math.Max(1, r);
        long key = Key(Kind.Rim, r, quarterPixels);
        return TryGet(key, out var reg) ? reg : MakeRim(key, r, quarterPixels);
    }

    AtlasRegion MakeRim(long key, int r, int quarterPixels)
    {
        var c = new Vector2(r, r);
        float w = quarterPixels / 4f;
        return Make(key, 2 * r, 2 * r, p =>
        {
            float d = Vector2.Distance(p, c);
            return Sdf.Coverage(MathF.Abs(d - (r - 0.5f - w * 0.5f)) - w * 0.5f, 1f);
        });
    }

    /// <summary>
    /// A soft shadow ring for a corner of radius r pixels: clear inside the shape's own radius
    /// (inner), darkest at that edge and fading out to r. Clear inside, so nothing darkens under a
    /// translucent panel and the centre need not be drawn.
    /// </summary>
    public AtlasRegion Shadow(int r, int inner)
    {
        r = Math.Max(2, r);
        inner = Math.Clamp(inner, 0, r - 1);
        long key = Key(Kind.Shadow, r, inner);
        return TryGet(key, out var reg) ? reg : MakeShadow(key, r, inner);
    }

    AtlasRegion MakeShadow(long key, int r, int inner)
    {
        var c = new Vector2(r, r);
        float span = r - inner;
        return Make(key, 2 * r, 2 * r, p =>
        {
            float d = Vector2.Distance(p, c);
            if (d < inner - 0.5f) return 0f;
            float t = Math.Clamp(1f - (d - inner) / span, 0f, 1f);
            float edge = Math.Clamp(d - inner + 0.5f, 0f, 1f); // soft start right at the shape's edge
            return t * t * edge;
        });
    }

    /// <summary>A ring of radius r whose thickness is a quarter of r: selection rings, markers.</summary>
    public AtlasRegion Ring(int r)
    {
        r = Math.Max(2, r);
        long key = Key(Kind.Ring, r);
        return TryGet(key, out var reg) ? reg : MakeRing(key, r);
    }

    AtlasRegion MakeRing(long key, int r)
    {
        var c = new Vector2(r, r);
        float th = MathF.Max(1.5f, r * 0.24f);
        return Make(key, 2 * r, 2 * r, p => Sdf.Coverage(MathF.Abs(Vector2.Distance(p, c) - (r - 0.5f - th * 0.5f)) - th * 0.5f, 1f));
    }

    public AtlasRegion Icon(IconKind icon, int px)
    {
        px = Math.Max(4, px);
        long key = Key(Kind.Icon, icon.Id, px);
        return TryGet(key, out var reg) ? reg : MakeIcon(key, icon, px);
    }

    AtlasRegion MakeIcon(long key, IconKind icon, int px)
    {
        float n = px;
        int w = Math.Max(1, (int)MathF.Round(px * icon.Aspect));
        return Make(key, w, px, p => Sdf.Coverage(icon.Distance(p / n), n));
    }
}
