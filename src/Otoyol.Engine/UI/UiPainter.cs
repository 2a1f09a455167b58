/*
 * Turns fills, rounded cards, discs, icons, images and text into textured quads for raylib. Bind
 * has to come first, since it supplies the caches and the texture that the rest reads; M and Tint
 * then set the place and colour of what is drawn. A drawing call looks up a tile or glyph sized by
 * the pixels it will cover, sends changed atlas pixels to the GPU, works out corners and texture
 * coordinates, and ends in ScreenQuad. Lookup comes before upload, because a lookup may rasterise
 * something new. Rounded shapes go through NineSlice, partial fills through FillRegion, and text
 * through a cached TextLayout and DrawLayout.
 */
using System.Numerics;
using Raylib_cs;
using Otoyol.Engine.UI.Drawing;

namespace Otoyol.Engine.UI;

/// <summary>
/// Draws interface shapes, icons and text through raylib's batch, in the local space of the
/// element being drawn (canvas units, y up). Handed to custom-drawn controls by the renderer;
/// valid only while the renderer draws. Everything but the built-in fallback font comes from one
/// atlas texture, rasterised at the pixel size it is shown in.
/// </summary>
public sealed unsafe class UiPainter
{
    internal DynamicAtlas Atlas = null!;
    internal ShapeCache Shapes = null!;
    internal FontCache Fonts = null!;
    internal uint AtlasId;
    /// <summary>
    /// Maps local units to window pixels. Its first row is the image of one unit along x and its
    /// second that of one unit along y, which is why their lengths give the scale.
    /// </summary>
    internal Matrix3x2 M = Matrix3x2.Identity;
    /// <summary>Multiplies every colour drawn (the element's inherited tint and opacity).</summary>
    internal ColorF Tint = ColorF.White;
    /// <summary>
    /// One-off label layouts by text, quantised pixel size and weight. Text elements keep their
    /// layout on themselves instead.
    /// </summary>
    readonly Dictionary<(string, int, bool), TextLayout> _labels = new();
    /// <summary>
    /// One over the atlas size, turning atlas pixels into 0..1 texture coordinates. Bind sets it,
    /// so a change of atlas size needs a new Bind.
    /// </summary>
    float _inv = 1f;
    /// <summary>
    /// Scratch space for packing changed atlas regions. It grows to the largest region met and is
    /// reused; 4096 bytes hold 32×32 RGBA pixels.
    /// </summary>
    byte[] _upload = new byte[4096];

    internal void Bind(DynamicAtlas atlas, ShapeCache shapes, FontCache fonts, uint atlasId)
    {
        Atlas = atlas;
        Shapes = shapes;
        Fonts = fonts;
        AtlasId = atlasId;
        _inv = 1f / atlas.Size;
    }

    /// <summary>Sends newly rasterised atlas pixels to the texture (before any draw that could use them is flushed).</summary>
    internal void Sync()
    {
        var a = Atlas;
        // A full upload already contains the changed regions, so their list is dropped with the
        // flag.
        if (a.FullyDirty)
        {
            fixed (byte* p = a.Pixels) Rlgl.UpdateTexture(AtlasId, 0, 0, a.Size, a.Size, PixelFormat.UncompressedR8G8B8A8, p);
            a.FullyDirty = false;
            a.Dirty.Clear();
            return;
        }
        foreach (var (x, y, w, h) in a.Dirty)
        {
            // Four bytes per RGBA pixel.
            int n = w * h * 4;
            if (_upload.Length < n) _upload = new byte[Math.Max(n, _upload.Length * 2)];
            // The texture update expects rows packed end to end, while atlas rows lie a.Size * 4
            // bytes apart, so the region is gathered row by row. In a 1024 wide atlas, a region at
            // (5, 2) starts at byte (2 * 1024 + 5) * 4 = 8212.
            for (int j = 0; j < h; j++)
                Buffer.BlockCopy(a.Pixels, ((y + j) * a.Size + x) * 4, _upload, j * w * 4, w * 4);
            fixed (byte* p = _upload) Rlgl.UpdateTexture(AtlasId, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, p);
        }
        a.Dirty.Clear();
    }

    /// <summary>
    /// Call it after the shape or glyph lookup and before the quad: the other way round, pixels
    /// added by the lookup would be missing from the texture when the quad is drawn.
    /// </summary>
    void SyncIfDirty() { if (Atlas.Dirty.Count > 0 || Atlas.FullyDirty) Sync(); }

    /// <summary>Pixels per local unit along x and y of the current transform.</summary>
    internal float UnitX => new Vector2(M.M11, M.M12).Length();
    internal float UnitY => new Vector2(M.M21, M.M22).Length();
    /// <summary>
    /// Mean scale of the two axes, used to choose tile sizes. The floor keeps divisions by it
    /// finite when the matrix collapses to nothing.
    /// </summary>
    float Unit => MathF.Max(1e-4f, (UnitX + UnitY) * 0.5f);

    // ---- low level ----

    static Color ToColor(ColorF c)
    {
        // The cast to byte truncates, so the added half rounds to nearest: 0.5 gives 127.5 + 0.5 =
        // 128. Clamping first keeps over-bright colours from leaving the byte range.
        return new Color(
            (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
    }

    /// <summary>
    /// The tint goes on while the colour is still floating point, before clamping. Methods taking a
    /// Color expect it already tinted; those taking a ColorF mostly tint it themselves.
    /// </summary>
    Color Tinted(ColorF c) => ToColor(c * Tint);

    /// <summary>
    /// The vertex call goes last because rlgl attaches the current colour and texture coordinate to
    /// the vertex at that moment.
    /// </summary>
    static void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Quads sent and the screen pixels they cover (overlaps counted each time, scissors not), since the counts were last reset.</summary>
    internal static int Quads;
    /// <summary>
    /// A double, because a float total past about 16 million could no longer register a quad of
    /// half a pixel.
    /// </summary>
    internal static double Pixels;

    /// <summary>A quad in screen pixels: corners top-left, bottom-left, bottom-right, top-right as seen on screen.</summary>
    internal static void ScreenQuad(uint tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color c0, Color c1, Color c2, Color c3)
    {
        // Makes room for four vertices before the quad begins, so a full batch is flushed between
        // quads and not in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Quads++;
        // The quad's area by the shoelace formula: what the rasteriser blends.
        Pixels += MathF.Abs((p0.X * p1.Y - p1.X * p0.Y) + (p1.X * p2.Y - p2.X * p1.Y) + (p2.X * p3.Y - p3.X * p2.Y) + (p3.X * p0.Y - p0.X * p3.Y)) * 0.5f;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(p0, t0, c0);
        Vertex(p1, t1, c1);
        Vertex(p2, t2, c2);
        Vertex(p3, t3, c3);
        Rlgl.End();
    }

    /// <summary>A local-space rectangle with a texture region; colours per corner (top-left, top-right, bottom-right, bottom-left).</summary>
    internal void LocalQuad(uint tex, in RectF r, Vector2 uvTopLeft, Vector2 uvBottomRight, Color tl, Color tr, Color br, Color bl)
    {
        // Local y runs up, so YMax is the top edge. The points go top-left, bottom-left,
        // bottom-right, top-right, as ScreenQuad wants them.
        var p0 = Vector2.Transform(new Vector2(r.XMin, r.YMax), M);
        var p1 = Vector2.Transform(new Vector2(r.XMin, r.YMin), M);
        var p2 = Vector2.Transform(new Vector2(r.XMax, r.YMin), M);
        var p3 = Vector2.Transform(new Vector2(r.XMax, r.YMax), M);
        // The colour parameters run clockwise but the points counter-clockwise, so the colours are
        // reordered to tl, bl, br, tr here. Texture y runs down, hence the top corners take
        // uvTopLeft.Y.
        ScreenQuad(tex, p0, p1, p2, p3, uvTopLeft, new Vector2(uvTopLeft.X, uvBottomRight.Y), uvBottomRight, new Vector2(uvBottomRight.X, uvTopLeft.Y), tl, bl, br, tr);
    }

    void LocalQuad(uint tex, in RectF r, Vector2 uvTopLeft, Vector2 uvBottomRight, Color c) => LocalQuad(tex, r, uvTopLeft, uvBottomRight, c, c, c, c);

    Vector2 Uv(float px, float py) => new(px * _inv, py * _inv);

    void RegionQuad(in AtlasRegion reg, in RectF r, Color c)
    {
        // The caller has already looked up the region, so its pixels may still be waiting for
        // upload.
        SyncIfDirty();
        LocalQuad(AtlasId, r, Uv(reg.X, reg.Y), Uv(reg.X + reg.W, reg.Y + reg.H), c);
    }

    /// <summary>
    /// The middle of the atlas's white block, where filtering stays clear of neighbouring tiles.
    /// Using it at all four corners makes a quad show its vertex colours alone, and flat shapes
    /// share the atlas texture with the rest, so rlgl can batch them together.
    /// </summary>
    Vector2 WhiteUv { get { var w = Shapes.White(); return Uv(w.X + w.W * 0.5f, w.Y + w.H * 0.5f); } }

    // ---- shapes ----

    /// <summary>A rectangle with a colour per corner (top-left, top-right, bottom-right, bottom-left).</summary>
    public void Gradient(RectF r, ColorF topLeft, ColorF topRight, ColorF bottomRight, ColorF bottomLeft)
    {
        // Read before the sync, since asking for the white block may itself put it in the atlas.
        var uv = WhiteUv;
        SyncIfDirty();
        LocalQuad(AtlasId, r, uv, uv, Tinted(topLeft), Tinted(topRight), Tinted(bottomRight), Tinted(bottomLeft));
    }

    public void Fill(RectF r, ColorF c) => FlatQuad(r, Tinted(c));

    /// <summary>A flat four-cornered shape in local space (corners in order round the outline).</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, ColorF colour)
    {
        var uv = WhiteUv;
        SyncIfDirty();
        var col = Tinted(colour);
        ScreenQuad(AtlasId, Vector2.Transform(a, M), Vector2.Transform(b, M), Vector2.Transform(c, M), Vector2.Transform(d, M), uv, uv, uv, uv, col, col, col, col);
    }

    /// <summary>A rounded rectangle with a colour per corner (top-left, top-right, bottom-right, bottom-left), blended across.</summary>
    public void RoundedGradient(RectF r, float radius, ColorF topLeft, ColorF topRight, ColorF bottomRight, ColorF bottomLeft)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // Limits the radius to half the short side so that opposite corners cannot overlap: 30 on
        // a 100×40 rectangle becomes 20.
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        int rpx = ShapeCache.Bucket(rad * Unit);
        // A square-cornered rectangle still needs a valid tile for the arithmetic below, though
        // its corner cells then have no size and are skipped.
        var tile = Shapes.Disc(Math.Max(1, rpx));
        var w = WhiteUv;
        SyncIfDirty();
        float half = tile.W * 0.5f;
        // Grid lines of a 3×3 split, xs from left to right and ys from top to bottom, so row j
        // lies between ys[j + 1] and ys[j]. The tile's middle appears twice in us and vs, which
        // makes the middle cells stretch a single column or row of the disc.
        Span<float> xs = stackalloc float[4] { r.XMin, r.XMin + rad, r.XMax - rad, r.XMax };
        Span<float> ys = stackalloc float[4] { r.YMax, r.YMax - rad, r.YMin + rad, r.YMin };
        Span<float> us = stackalloc float[4] { tile.X, tile.X + half, tile.X + half, tile.X + tile.W };
        Span<float> vs = stackalloc float[4] { tile.Y, tile.Y + half, tile.Y + half, tile.Y + tile.H };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var cell = new RectF(xs[i], ys[j + 1], xs[i + 1], ys[j]);
                // Middle cells vanish when the radius is half the side: a 40 wide shape with
                // radius 20 has grid lines at 0, 20, 20 and 40.
                if (cell.Width <= 1e-4f || cell.Height <= 1e-4f) continue;
                Vector2 uvA, uvB;
                // The centre is fully covered, so it samples plain white and not the disc.
                if (i == 1 && j == 1) { uvA = w; uvB = w; }
                else { uvA = Uv(us[i], vs[j]); uvB = Uv(us[i + 1], vs[j + 1]); }
                // Colours are taken from the blend over the whole rectangle, so cells that meet at
                // a grid point agree on its colour and no seam shows.
                LocalQuad(AtlasId, cell, uvA, uvB,
                    Tinted(Bilerp(r, cell.XMin, cell.YMax, topLeft, topRight, bottomRight, bottomLeft)),
                    Tinted(Bilerp(r, cell.XMax, cell.YMax, topLeft, topRight, bottomRight, bottomLeft)),
                    Tinted(Bilerp(r, cell.XMax, cell.YMin, topLeft, topRight, bottomRight, bottomLeft)),
                    Tinted(Bilerp(r, cell.XMin, cell.YMin, topLeft, topRight, bottomRight, bottomLeft)));
            }
    }

    /// <summary>
    /// Blends along the top and bottom edges, then between them, with u from the left and v from
    /// the top. The middle, u = v = 0.5, gets the mean of the four corners. The rectangle must have
    /// a width and a height, which RoundedGradient checks first.
    /// </summary>
    static ColorF Bilerp(in RectF r, float x, float y, ColorF tl, ColorF tr, ColorF br, ColorF bl)
    {
        float u = (x - r.XMin) / r.Width, v = (r.YMax - y) / r.Height;
        var top = ColorF.Lerp(tl, tr, u);
        var bottom = ColorF.Lerp(bl, br, u);
        return ColorF.Lerp(top, bottom, v);
    }

    public void Rounded(RectF r, float radius, ColorF c) => NineSlice(r, radius, Tinted(c), Slice.Fill);
    public void RoundedOutline(RectF r, float radius, ColorF c) => NineSlice(r, radius, Tinted(c), Slice.Rim);

    /// <summary>A soft shadow around a rounded rectangle, spreading <paramref name="spread"/> units out from its edge.</summary>
    public void SoftShadow(RectF r, float radius, float spread, ColorF c)
    {
        // The quad area grows by the spread on each side, and the outer corner radius is the inner
        // one plus the spread. A 200×100 card with radius 12 and spread 12 gives a 224×124 area
        // with radius 24.
        var e = new RectF(r.XMin - spread, r.YMin - spread, r.XMax + spread, r.YMax + spread);
        // Must be set before the NineSlice call below, which reads it in shadow mode.
        _shadowInner = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        NineSlice(e, _shadowInner + spread, Tinted(c), Slice.Shadow);
    }

    /// <summary>
    /// Corner radius, in local units, of the shape casting the shadow. It passes from SoftShadow to
    /// NineSlice and has no meaning outside that call.
    /// </summary>
    float _shadowInner;

    /// <summary>
    /// The bucketed pixel radius only picks the tile; the quad keeps the exact radius, so bucketing
    /// changes sharpness and not size.
    /// </summary>
    public void Disc(Vector2 centre, float radius, ColorF c)
        => RegionQuad(Shapes.Disc(ShapeCache.Bucket(radius * Unit)), new RectF(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), Tinted(c));

    public void Ring(Vector2 centre, float radius, ColorF c)
        => RegionQuad(Shapes.Ring(ShapeCache.Bucket(radius * Unit)), new RectF(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), Tinted(c));

    /// <summary>A ring filled clockwise from the top by <paramref name="fraction"/> (countdowns, progress).</summary>
    public void RingFill(Vector2 centre, float radius, float fraction, ColorF c)
    {
        fraction = GameMath.Clamp01(fraction);
        // RadialFill sends at least one wedge, so an empty ring has to stop here.
        if (fraction <= 0f) return;
        var reg = Shapes.Ring(ShapeCache.Bucket(radius * Unit));
        var r = new RectF(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        RadialFill(AtlasId, r, RegionUv(reg), FillOrigin.Top, true, fraction, Tinted(c));
    }

    public void Icon(IconKind icon, RectF r, ColorF c)
    {
        if (icon == IconKind.None) return;
        // Fits a box of the icon's proportions in the middle of the rectangle. Its height, not its
        // width, then chooses the raster size.
        var sq = Fit(r, icon.Aspect, 1f);
        RegionQuad(Shapes.Icon(icon, ShapeCache.Bucket(sq.Height * Unit)), sq, Tinted(c));
    }

    /// <summary>
    /// Picks the tile NineSlice cuts up and how far the edge strips reach inwards.
    /// </summary>
    enum Slice { Fill, Rim, Shadow }

    /// <summary>Rim width in pixels for the current scale (about a pixel at 720 lines).</summary>
    int RimQuarterPixels => Math.Max(4, (int)MathF.Round(MathF.Max(1f, 1.15f * Unit) * 4f));

    /// <summary>
    /// A rounded rectangle from a disc tile at the corner's pixel radius: corners from its
    /// quadrants, edges stretched from its middle row and column, the flat centre from the white
    /// block. Rims and shadows have no centre, and a rim's edges are only as deep as the rim:
    /// fill rate is what the interface costs on a software rasteriser.
    /// </summary>
    void NineSlice(in RectF r, float radius, Color c, Slice mode)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        float unit = Unit;
        int rpx = ShapeCache.Bucket(rad * unit);
        // With a corner too small for a tile, a fill falls back to a plain rectangle, while a rim
        // or shadow is left out.
        if (rad <= 0f || rpx < 1)
        {
            if (mode == Slice.Fill) FlatQuad(r, c);
            return;
        }
        // Rim width in quarter pixels, so that it can follow the scale in finer steps than a whole
        // pixel. At scale 1.5 it is round(1.725 * 4) = 7, or 1.75 pixels.
        int q = RimQuarterPixels;
        // Moves the inner radius onto the bucketed tile, keeping its ratio to the outer one. With
        // inner 12, outer 24 and scale 1.5, the outer radius is 36 pixels; were the bucket 40, the
        // inner would be 18 * 40 / 36 = 20.
        int innerPx = mode == Slice.Shadow ? (int)MathF.Round(_shadowInner * unit * rpx / MathF.Max(1e-4f, rad * unit)) : 0;
        var tile = mode switch { Slice.Rim => Shapes.Rim(rpx, q), Slice.Shadow => Shapes.Shadow(rpx, innerPx), _ => Shapes.Disc(rpx) };
        if (tile.IsEmpty) return;
        // Covers the eight outer cells, as Cell does not sync by itself.
        SyncIfDirty();
        float depth = rad, frac = 1f;
        if (mode == Slice.Rim)
        {
            // The rim's width plus a margin of 1.5 pixels for its soft edge, in local units. At
            // scale 1.5 that is (1.75 + 1.5) / 1.5, about 2.2 units, so the strips skip the empty
            // inside of the tile.
            depth = MathF.Min(rad, (q / 4f + 1.5f) / unit);
            frac = depth / rad;
        }
        else if (mode == Slice.Shadow)
        {
            // The strips run from the outer edge through the spread and one pixel further. With
            // outer 24, inner 12 and scale 1.5 this is 12 + 0.67 units.
            depth = MathF.Min(rad, rad - _shadowInner + 1f / unit);
            frac = depth / rad;
        }
        float half = tile.W * 0.5f;
        // x0 to x3 go left to right and y0 to y3 bottom to top, whereas v0 is the top of the tile,
        // so y3 pairs with v0.
        float x0 = r.XMin, x1 = r.XMin + rad, x2 = r.XMax - rad, x3 = r.XMax;
        float y3 = r.YMax, y2 = r.YMax - rad, y1 = r.YMin + rad, y0 = r.YMin;
        float u0 = tile.X, um = tile.X + half, u1 = tile.X + tile.W;
        float v0 = tile.Y, vm = tile.Y + half, v1 = tile.Y + tile.H;
        // The corners, each from its own quadrant of the tile.
        Cell(new RectF(x0, y2, x1, y3), u0, v0, um, vm, c);
        Cell(new RectF(x2, y2, x3, y3), um, v0, u1, vm, c);
        Cell(new RectF(x0, y0, x1, y1), u0, vm, um, v1, c);
        Cell(new RectF(x2, y0, x3, y1), um, vm, u1, v1, c);
        // The part of the half tile that matches the strip's depth, in atlas pixels. Cutting the
        // texture by the same fraction as the strip keeps its scale equal to the corners', so the
        // two join without a step.
        float dv = half * frac;
        // The edges: top, bottom, left, right. The coordinate along the edge is held at the tile's
        // middle, so it can stretch to any length without distortion.
        Cell(new RectF(x1, y3 - depth, x2, y3), um, v0, um, v0 + dv, c);
        Cell(new RectF(x1, y0, x2, y0 + depth), um, v1 - dv, um, v1, c);
        Cell(new RectF(x0, y1, x0 + depth, y2), u0, vm, u0 + dv, vm, c);
        Cell(new RectF(x3 - depth, y1, x3, y2), u1 - dv, vm, u1, vm, c);
        if (mode == Slice.Fill) FlatQuad(new RectF(x1, y1, x2, y2), c);
    }

    void Cell(in RectF cell, float ua, float va, float ub, float vb, Color c)
    {
        // Skips strips with no extent, such as those between corners that already touch.
        if (cell.Width <= 1e-4f || cell.Height <= 1e-4f) return;
        LocalQuad(AtlasId, cell, Uv(ua, va), Uv(ub, vb), c);
    }

    void FlatQuad(in RectF r, Color c)
    {
        if (r.Width <= 1e-4f || r.Height <= 1e-4f) return;
        var uv = WhiteUv;
        SyncIfDirty();
        LocalQuad(AtlasId, r, uv, uv, c);
    }

    // ---- images ----

    internal void DrawImage(Image img, in RectF rect)
    {
        var col = Tinted(img.Color);
        // A transparent image can still have a visible outline, so both must be absent to stop
        // here.
        if (col.A == 0 && img.OutlineColor.A <= 0) return;
        var sprite = img.Sprite;
        var kind = sprite?.Kind ?? SpriteKind.Solid;
        // Without a fill method the amount is ignored, so a leftover zero does not hide the image.
        float fill = img.Fill == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;

        switch (kind)
        {
            case SpriteKind.Rounded:
            {
                // Shrinks the shape itself instead of cutting its picture, so a progress bar keeps
                // rounded ends: 200 units at 0.25 become a complete 50 unit bar.
                var r = img.Fill is FillMethod.Horizontal or FillMethod.Vertical ? Crop(rect, img.Fill, img.FillOrigin, fill) : rect;
                // Shadow, body and rim are sent in this order because later quads cover earlier
                // ones. The shadow fades with the image's own alpha, and SoftShadow adds the
                // inherited tint.
                if (img.DropShadow) SoftShadow(r, img.CornerRadius, 12f, UiTheme.Shadow.WithAlpha(UiTheme.Shadow.A * img.Color.A));
                NineSlice(r, img.CornerRadius, col, Slice.Fill);
                if (img.OutlineColor.A > 0) NineSlice(r, img.CornerRadius, Tinted(img.OutlineColor), Slice.Rim);
                return;
            }
            case SpriteKind.Solid:
            {
                var w = WhiteUv;
                // The region is a single point, so however the fill cuts it, the colour stays
                // flat.
                FillRegion(AtlasId, rect, new RectF(w.X, w.Y, w.X, w.Y), img, fill, col);
                return;
            }
            case SpriteKind.Circle:
            {
                // The longer side sets the raster size, so an ellipse is squeezed from a round
                // tile along its short axis and not blown up along its long one.
                int rpx = ShapeCache.Bucket(MathF.Max(rect.Width, rect.Height) * 0.5f * Unit);
                if (img.DropShadow) SoftShadow(rect, MathF.Min(rect.Width, rect.Height) * 0.5f, 8f, UiTheme.Shadow.WithAlpha(UiTheme.Shadow.A * img.Color.A));
                FillRegion(AtlasId, rect, RegionUv(Shapes.Disc(rpx)), img, fill, col);
                if (img.OutlineColor.A > 0) FillRegion(AtlasId, rect, RegionUv(Shapes.Rim(rpx, RimQuarterPixels)), img, fill, Tinted(img.OutlineColor));
                return;
            }
            case SpriteKind.Ring:
                FillRegion(AtlasId, rect, RegionUv(Shapes.Ring(ShapeCache.Bucket(MathF.Max(rect.Width, rect.Height) * 0.5f * Unit))), img, fill, col);
                return;
            case SpriteKind.Icon:
            {
                var r = img.PreserveAspect ? Fit(rect, sprite!.Icon.Aspect, 1f) : rect;
                var reg = Shapes.Icon(sprite!.Icon, ShapeCache.Bucket(r.Height * Unit));
                FillRegion(AtlasId, r, RegionUv(reg), img, fill, col);
                return;
            }
            case SpriteKind.Texture:
            {
                // An id of 0 means there is nothing to show yet.
                uint id = TextureFor(sprite!.Texture!);
                if (id == 0) return;
                var uv = sprite.Uv;
                // Flipping maps y to 1 - y, so the full region 0..1 becomes 1..0 and its height
                // negative. The fit below takes the absolute value for that reason.
                if (sprite.Texture!.FlipY) uv = new RectF(uv.XMin, 1 - uv.YMin, uv.XMax, 1 - uv.YMax);
                // Proportions come from the region's size in texture pixels: half the width of a
                // 256×128 texture is 128×128 and is fitted as a square.
                var r = img.PreserveAspect ? Fit(rect, sprite.Texture.Width * uv.Width, sprite.Texture.Height * MathF.Abs(uv.Height)) : rect;
                FillRegion(id, r, uv, img, fill, col);
                return;
            }
        }
    }

    RectF RegionUv(in AtlasRegion reg)
    {
        // Syncing here serves the callers, which pass a region straight from a lookup.
        SyncIfDirty();
        return new RectF(reg.X * _inv, reg.Y * _inv, (reg.X + reg.W) * _inv, (reg.Y + reg.H) * _inv);
    }

    static RectF Fit(in RectF r, float w, float h)
    {
        // Without usable proportions the rectangle is returned whole.
        if (w <= 0 || h <= 0) return r;
        // The tighter side decides the scale: a 2:1 shape in 100×40 gets min(50, 40) = 40 and so
        // measures 80×40.
        float s = MathF.Min(r.Width / w, r.Height / h);
        var c = r.Center;
        return new RectF(c.X - w * s / 2, c.Y - h * s / 2, c.X + w * s / 2, c.Y + h * s / 2);
    }

    static RectF Crop(in RectF r, FillMethod m, FillOrigin o, float f)
    {
        // Only Right and Top are tested, so other origins start at the left or the bottom. The
        // fraction is expected in 0..1.
        if (m == FillMethod.Horizontal)
            return o == FillOrigin.Right ? new RectF(r.XMax - r.Width * f, r.YMin, r.XMax, r.YMax) : new RectF(r.XMin, r.YMin, r.XMin + r.Width * f, r.YMax);
        return o == FillOrigin.Top ? new RectF(r.XMin, r.YMax - r.Height * f, r.XMax, r.YMax) : new RectF(r.XMin, r.YMin, r.XMax, r.YMin + r.Height * f);
    }

    /// <summary>Draws a texture region over a rectangle, cut by the image's fill (uv y runs down while local y runs up).</summary>
    void FillRegion(uint tex, in RectF r, in RectF uv, Image img, float fill, Color c)
    {
        // A full amount takes the single quad whatever the method, which spares a radial fill its
        // fan.
        if (img.Fill is FillMethod.None || fill >= 1f)
        {
            LocalQuad(tex, r, new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMax), c);
            return;
        }
        if (img.Fill is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var cr = Crop(r, img.Fill, img.FillOrigin, fill);
            // The same cut in texture space.
            float u0 = uv.XMin + (cr.XMin - r.XMin) / r.Width * (uv.XMax - uv.XMin);
            float u1 = uv.XMin + (cr.XMax - r.XMin) / r.Width * (uv.XMax - uv.XMin);
            // Measured down from the top edge, as texture y runs the other way. A quarter filled
            // from the bottom gives v0 three quarters down the region and v1 at its end, so the
            // lower quarter of the picture shows, unsquashed.
            float v0 = uv.YMin + (r.YMax - cr.YMax) / r.Height * (uv.YMax - uv.YMin);
            float v1 = uv.YMin + (r.YMax - cr.YMin) / r.Height * (uv.YMax - uv.YMin);
            LocalQuad(tex, cr, new Vector2(u0, v0), new Vector2(u1, v1), c);
            return;
        }
        RadialFill(tex, r, uv, img.FillOrigin, img.FillClockwise, fill, c);
    }

    void RadialFill(uint tex, in RectF r, in RectF uv, FillOrigin origin, bool clockwise, float fill, Color c)
    {
        // Sweep from the origin side's midpoint; clockwise on screen is a decreasing angle with y up.
        float start = origin switch { FillOrigin.Top => 90f, FillOrigin.Right => 0f, FillOrigin.Bottom => 270f, _ => 180f };
        // A quarter filled clockwise from the top runs from 90 to 0 degrees, which is the upper
        // right quarter.
        float sweep = 360f * fill * (clockwise ? -1f : 1f);
        var centre = r.Center;
        var hx = r.Width * 0.5f; var hy = r.Height * 0.5f;
        const int steps = 48;
        // Enough wedges to keep each within 360 / 48 = 7.5 degrees: 0.25 needs 12, and 0.26 needs
        // 13 slightly narrower ones.
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var cs = Vector2.Transform(centre, M);
        var cuv = UvAt(r, uv, centre);
        var prev = BoxPoint(centre, hx, hy, start);
        var prevS = Vector2.Transform(prev, M);
        var prevUv = UvAt(r, uv, prev);
        // A fan of wedges, each sent as a quad with a repeated corner: rlgl starts a new draw with
        // the default texture whenever the primitive mode changes, so everything stays in quads.
        for (int i = 1; i <= n; i++)
        {
            // The angle is worked out from the start each time, so rounding does not build up and
            // the last wedge ends on the requested fraction.
            var next = BoxPoint(centre, hx, hy, start + sweep * i / n);
            var nextS = Vector2.Transform(next, M);
            var nextUv = UvAt(r, uv, next);
            ScreenQuad(tex, cs, prevS, nextS, nextS, cuv, prevUv, nextUv, nextUv, c, c, c, c);
            prevS = nextS;
            prevUv = nextUv;
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the box (so corners are reached, not cut round).</summary>
    static Vector2 BoxPoint(Vector2 c, float hx, float hy, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // Distance along the ray to the left or right side, and below it to the top or bottom; the
        // nearer one is where the ray leaves. A ray parallel to a side never meets it, hence the
        // huge value. For half sizes 50 and 20 at 45 degrees, 70.7 and 28.3 give the point (20,
        // 20) from the centre.
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>
    /// Maps a local point to the region in proportion, with v counted down from YMax. The rectangle
    /// must not be empty, as its sizes are divisors.
    /// </summary>
    static Vector2 UvAt(in RectF r, in RectF uv, Vector2 p)
    {
        float u = uv.XMin + (p.X - r.XMin) / r.Width * (uv.XMax - uv.XMin);
        float v = uv.YMin + (r.YMax - p.Y) / r.Height * (uv.YMax - uv.YMin);
        return new Vector2(u, v);
    }

    internal void DrawRawImage(RawImage img, in RectF r)
    {
        if (img.Texture == null) return;
        uint id = TextureFor(img.Texture);
        if (id == 0) return;
        var uv = img.UvRect;
        if (img.Texture.FlipY) uv = new RectF(uv.XMin, 1 - uv.YMin, uv.XMax, 1 - uv.YMax);
        LocalQuad(id, r, new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMax), Tinted(img.Color));
    }

    // ---- textures ----

    internal uint TextureFor(UiTexture t)
    {
        // A texture that already lives on the GPU is used as it is and nothing is uploaded.
        if (t.ExternalId != 0) return t.ExternalId;
        if (!t.HasPixels) return 0;
        // Pixels go up again only when the version has moved, so a change to them must come with a
        // new version to be seen.
        if (t.GpuId != 0 && t.GpuVersion == t.Version) return t.GpuId;
        fixed (byte* p = t.Pixels)
        {
            if (t.GpuId == 0)
            {
                t.GpuId = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                var tex = new Texture2D { Id = t.GpuId, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // Filter and wrap are set once, on creation. Later versions write into the same
                // texture, which relies on an unchanged width and height.
                Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            }
            else Rlgl.UpdateTexture(t.GpuId, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        t.GpuVersion = t.Version;
        return t.GpuId;
    }

    // ---- text ----

    internal TextLayout LayoutFor(Text t, TextLayout? cache, float unitX, float unitY, in RectF rect)
    {
        // The cached layout is refilled in place, so its arrays are reused. Sizes from here on are
        // pixels: heights use unitY and widths unitX.
        var layout = cache ?? new TextLayout();
        float want = t.FontSize * unitY;
        float maxW = rect.Width * unitX, maxH = rect.Height * unitY;
        float ls = t.LetterSpacing * unitX;
        if (layout.Face != null && layout.Matches(t.Content, want, t.Bold, t.Wrap, t.ShrinkToFit, maxW, maxH, ls, t.LineSpacing))
            return layout;
        int px = FontCache.Quantize(want);
        layout.Build(Fonts.Get(px, t.Bold), t.Content, t.Bold, t.Wrap, maxW, ls, t.LineSpacing);
        if (t.ShrinkToFit)
        {
            int min = FontCache.Quantize(t.MinFontSize * unitY);
            // Each round tries about a tenth less, 40 asking for 35.5 before quantising, and wraps
            // the lines afresh. It ends at the minimum size even if the text still overflows; half
            // a pixel of excess is tolerated.
            while ((layout.Width > maxW + 0.5f || layout.Height > maxH + 0.5f) && px > min)
            {
                px = Math.Max(min, FontCache.Quantize(px * 0.9f - 0.5f));
                layout.Build(Fonts.Get(px, t.Bold), t.Content, t.Bold, t.Wrap, maxW, ls, t.LineSpacing);
            }
        }
        // Stores the size asked for, not the one shrunk to. Matches compares requests, so storing
        // the shrunk size would rebuild the text at each draw.
        layout.Remember(want, t.ShrinkToFit, maxW, maxH);
        return layout;
    }

    internal void DrawText(Text t, in RectF rect)
    {
        if (t.Content.Length == 0 && t.Icon == IconKind.None) return;
        var col = t.Color * Tint;
        if (col.A <= 0.002f) return;
        float ux = UnitX, uy = UnitY;
        // Both scales are divisors below.
        if (ux <= 0 || uy <= 0) return;
        // An inline icon takes its width (and a gap) from the text's box; the two align as one block.
        float iconW = t.Icon == IconKind.None ? 0f : t.FontSize * t.IconScale;
        // The gap is needed only between an icon and text. At font size 20 and icon scale 1.1, the
        // icon takes 22 units and the gap 8, leaving the text 30 units less to wrap or shrink
        // into.
        float gap = t.Icon == IconKind.None || t.Content.Length == 0 ? 0f : t.FontSize * 0.4f;
        var textBox = new RectF(rect.XMin, rect.YMin, MathF.Max(rect.XMin, rect.XMax - iconW - gap), rect.YMax);
        TextLayout? layout = null;
        float k = 1f, textW = 0f;
        if (t.Content.Length > 0)
        {
            layout = t.Layout = LayoutFor(t, t.Layout, ux, uy, textBox);
            // Scale a quantised face to the exact wanted size; a face picked by shrink-to-fit is drawn as is.
            k = layout.Px == FontCache.Quantize(layout.RequestedPx) ? layout.RequestedPx / layout.Px : 1f;
            // Within 3 percent the face is drawn at its own size, as resampling would blur it for
            // a barely visible gain: 23.6 wanted from a 24 pixel face gives 0.983, taken as 1.
            if (MathF.Abs(k - 1f) < 0.03f) k = 1f;
            textW = layout.Width * k / ux;
        }
        var box = rect;
        var align = t.Align;
        if (iconW > 0f)
        {
            // The alignment value is read as a 3×3 grid: the remainder is left, centre, right and
            // the quotient top, middle, bottom. Value 5 is column 2, row 1. The order of the
            // enum's members therefore matters.
            int column = (int)t.Align % 3, row = (int)t.Align / 3;
            float total = iconW + gap + textW;
            float left = column switch { 0 => rect.XMin, 1 => rect.Center.X - total * 0.5f, _ => rect.XMax - total };
            // With no text, k is 1 and this comes to the font size itself.
            float lineH = (layout?.Px ?? t.FontSize * uy) * k / uy;
            float blockH = layout == null ? lineH : layout.Height * k / uy;
            float top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + blockH * 0.5f, _ => rect.YMin + blockH };
            // Centre the icon on the first line's capitals (a little above the line box's middle).
            float cy = top - lineH * 0.52f;
            // Passed on untinted because Icon applies the tint; using col here would apply it
            // twice.
            var ic = t.IconColor.A > 0 ? t.IconColor : t.Color;
            Icon(t.Icon, new RectF(left, cy - iconW * 0.5f, left + iconW, cy + iconW * 0.5f), ic);
            // The block's place is already settled, so the text is left-aligned from just after
            // the icon. Only the left edge counts then, and the wide right edge has no effect.
            box = new RectF(left + iconW + gap, rect.YMin, rect.XMax + 1000f, rect.YMax);
            align = (TextAlign)(row * 3);
        }
        if (layout == null) return;
        if (t.Shadow)
        {
            // About 6 percent of the face size in whole pixels, at least one: a 40 pixel face
            // gives 2. The shadow is drawn first so the text lies over it.
            float off = MathF.Max(1f, MathF.Round(layout.Px * 0.06f));
            DrawLayout(layout, box, align, ux, uy, k, new ColorF(0, 0, 0, 0.45f * col.A), off);
        }
        DrawLayout(layout, box, align, ux, uy, k, col, 0f);
    }

    /// <summary>A one-off label in the current space: cached by string, size and weight, so repeated calls do not allocate.</summary>
    public void Label(string s, RectF r, float size, ColorF c, TextAlign align = TextAlign.Center, bool bold = false)
    {
        if (s.Length == 0) return;
        float ux = UnitX, uy = UnitY;
        var layout = LabelLayout(s, size, bold);
        // Computed from this call's size, since calls with nearby sizes share one quantised
        // layout.
        float k = size * uy / layout.Px;
        if (MathF.Abs(k - 1f) < 0.03f) k = 1f;
        DrawLayout(layout, r, align, ux, uy, k, c * Tint, 0f);
    }

    /// <summary>The width of a one-off label in the current space, from the same cache as <see cref="Label"/>.</summary>
    public float MeasureLabel(string s, float size, bool bold = false)
    {
        if (s.Length == 0) return 0f;
        var layout = LabelLayout(s, size, bold);
        // The layout's pixel width scaled to the exact size, then divided by the x scale to give
        // local units.
        return layout.Width * (size * UnitY / layout.Px) / UnitX;
    }

    TextLayout LabelLayout(string s, float size, bool bold)
    {
        float uy = UnitY;
        int px = FontCache.Quantize(size * uy);
        var key = (s, px, bold);
        if (!_labels.TryGetValue(key, out var layout))
        {
            // Keeps ever-changing strings, such as a running clock, from filling memory: the whole
            // cache is dropped and labels still in use are rebuilt on their next call.
            if (_labels.Count > 512) _labels.Clear();
            layout = new TextLayout();
            // Wrapping is off, so only a newline in the string starts a new line.
            layout.Build(Fonts.Get(px, bold), s, bold, false, 0, 0, 1.15f);
            layout.RequestedPx = size * uy;
            _labels[key] = layout;
        }
        return layout;
    }

    /// <summary>
    /// Places a built layout in a rectangle. The colour must already be tinted, k scales face
    /// pixels to screen pixels, and a non-zero shadowPx shifts the whole text.
    /// </summary>
    void DrawLayout(TextLayout layout, in RectF rect, TextAlign align, float ux, float uy, float k, ColorF colour, float shadowPx)
    {
        var face = layout.Face!;
        var c = ToColor(colour);
        float w = layout.Width * k / ux, h = layout.Height * k / uy; // block size in local units
        int col = (int)align % 3, row = (int)align / 3;
        float left = col switch { 0 => rect.XMin, 1 => rect.Center.X - w * 0.5f, _ => rect.XMax - w };
        float top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + h * 0.5f, _ => rect.YMin + h };
        // Upright and not mirrored: M22 is negative because local y runs up and window y down.
        bool axisAligned = MathF.Abs(M.M12) < 1e-4f && MathF.Abs(M.M21) < 1e-4f && M.M11 > 0 && M.M22 < 0;
        // One texel of the atlas's transparent border around each glyph keeps its edges filtered.
        float pad = face.BuiltIn ? 0f : 1f;
        float fs = face.Scale * k;
        // The built-in font has a texture of its own, so its glyph coordinates are divided by that
        // texture's size.
        uint tex = face.BuiltIn ? Fonts.BuiltInTexture : AtlasId;
        float texW = face.BuiltIn ? Fonts.BuiltInTextureWidth : Atlas.Size, texH = face.BuiltIn ? Fonts.BuiltInTextureHeight : Atlas.Size;

        var origin = Vector2.Transform(new Vector2(left, top), M);
        // Whole-pixel placement keeps unscaled glyphs sharp, and it would gain nothing for scaled
        // ones. It comes before the shadow offset, so text and shadow stay a fixed distance apart.
        if (axisAligned && k == 1f) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        origin.Y += shadowPx;
        origin.X += shadowPx * 0.3f;

        for (int i = 0; i < layout.Count; i++)
        {
            int g = layout.Glyphs[i];
            ref var info = ref face.Glyph(g);
            // Glyphs without an image, such as a space, only take up width, which the layout has
            // already counted.
            if (info.W <= 0 || info.H <= 0) continue;
            var rec = face.Region(g);
            if (rec.IsEmpty) continue;
            // Stays inside the loop because fetching a glyph's region may have just rasterised it.
            SyncIfDirty();
            int line = layout.Line[i];
            // Aligns a line within the block: a 60 pixel line in a 100 pixel block moves by 20
            // when centred and 40 when right-aligned.
            float lineOff = col switch { 0 => 0f, 1 => (layout.Width - layout.LineWidths[line]) * 0.5f, _ => layout.Width - layout.LineWidths[line] };
            // Glyph box in pixels relative to the block's top-left, at face size.
            float gx = (layout.X[i] + lineOff) * k + (info.OffsetX - pad) * fs;
            float gy = line * layout.LineHeight * k + (info.OffsetY - pad) * fs;
            // The box grows by the same border as the texture rectangle below, so the glyph itself
            // keeps its size.
            float gw = (rec.W + 2 * pad) * fs, gh = (rec.H + 2 * pad) * fs;
            var t0 = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH);
            var t1 = new Vector2((rec.X + rec.W + pad) / texW, (rec.Y + rec.H + pad) / texH);
            Vector2 p0, p1, p2, p3;
            if (axisAligned)
            {
                float sx = M.M11 / ux, sy = -M.M22 / uy; // 1 unless the matrix mirrors
                p0 = origin + new Vector2(gx * sx, gy * sy);
                p2 = origin + new Vector2((gx + gw) * sx, (gy + gh) * sy);
                p1 = new Vector2(p0.X, p2.Y);
                p3 = new Vector2(p2.X, p0.Y);
            }
            else
            {
                // Through the element's matrix: pixel offsets back to local units (y up).
                var lo = new Vector2(left, top);
                p0 = Vector2.Transform(lo + new Vector2(gx / ux, -gy / uy), M);
                p1 = Vector2.Transform(lo + new Vector2(gx / ux, -(gy + gh) / uy), M);
                p2 = Vector2.Transform(lo + new Vector2((gx + gw) / ux, -(gy + gh) / uy), M);
                p3 = Vector2.Transform(lo + new Vector2((gx + gw) / ux, -gy / uy), M);
                // Added after the matrix, in window pixels, so the shadow falls downwards on
                // screen even when the text is turned. The upright branch has it in origin
                // already.
                if (shadowPx != 0) { var o = new Vector2(shadowPx * 0.3f, shadowPx); p0 += o; p1 += o; p2 += o; p3 += o; }
            }
            ScreenQuad(tex, p0, p1, p2, p3, t0, new Vector2(t0.X, t1.Y), t1, new Vector2(t1.X, t0.Y), c, c, c, c);
        }
    }
}
