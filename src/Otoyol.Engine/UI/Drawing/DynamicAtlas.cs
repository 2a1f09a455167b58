namespace Otoyol.Engine.UI.Drawing;

/// <summary>
/// One texture's worth of white-on-transparent pixels on the CPU, filled on demand with shapes,
/// icons and glyphs at the pixel sizes they are shown in. Regions are packed on shelves; when the
/// page is full it is cleared and everything is drawn again as it is asked for (the generation
/// tells holders that their regions are gone). The GPU side mirrors it through <see cref="Dirty"/>.
/// </summary>
sealed class DynamicAtlas
{
    public const int Pad = 2;

    readonly List<(int Y, int H, int X)> _shelves = new();
    int _bottom;

    public DynamicAtlas(int size)
    {
        Size = size;
        Pixels = new byte[size * size * 4];
        Reset();
    }

    public int Size { get; }
    public byte[] Pixels { get; }
    public int Generation { get; private set; }
    /// <summary>Regions written since the hosting texture last synchronised (x, y, w, h including padding).</summary>
    public readonly List<(int X, int Y, int W, int H)> Dirty = new();
    /// <summary>Set when the page was cleared: the whole texture must be sent again.</summary>
    public bool FullyDirty { get; set; } = true;
    /// <summary>Called before the page is cleared, so that pending draws using it can be flushed first.</summary>
    public Action? BeforeClear;

    void Reset()
    {
        Array.Clear(Pixels);
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = Pixels[i + 1] = Pixels[i + 2] = 255; }
        _shelves.Clear();
        _bottom = 0;
        Dirty.Clear();
        FullyDirty = true;
        Generation++;
    }

    /// <summary>Space for a w × h region; clears the page when it is full. Null when it can never fit.</summary>
    public AtlasRegion? Allocate(int w, int h)
    {
        if (w <= 0 || h <= 0) return new AtlasRegion(0, 0, 0, 0);
        int cw = w + Pad * 2, ch = h + Pad * 2;
        if (cw > Size || ch > Size) return null;
        var r = TryPlace(cw, ch);
        if (r == null)
        {
            BeforeClear?.Invoke();
            Reset();
            r = TryPlace(cw, ch);
        }
        return r;
    }

    AtlasRegion? TryPlace(int cw, int ch)
    {
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.H >= ch && s.H <= ch + ch / 3 + 4 && s.X + cw <= Size && (best < 0 || s.H < _shelves[best].H)) best = i;
        }
        if (best < 0)
        {
            if (_bottom + ch > Size) return null;
            _shelves.Add((_bottom, ch, 0));
            best = _shelves.Count - 1;
            _bottom += ch;
        }
        var shelf = _shelves[best];
        _shelves[best] = (shelf.Y, shelf.H, shelf.X + cw);
        return new AtlasRegion(shelf.X + Pad, shelf.Y + Pad, cw - Pad * 2, ch - Pad * 2);
    }

    /// <summary>Writes coverage (0..1 per pixel, row-major, w × h) into a region and marks it for upload.</summary>
    public void WriteCoverage(AtlasRegion r, ReadOnlySpan<float> coverage)
    {
        for (int j = 0; j < r.H; j++)
        {
            int row = ((r.Y + j) * Size + r.X) * 4 + 3;
            for (int i = 0; i < r.W; i++)
                Pixels[row + i * 4] = (byte)(Math.Clamp(coverage[j * r.W + i], 0f, 1f) * 255f + 0.5f);
        }
        MarkDirty(r);
    }

    /// <summary>Writes 8-bit coverage (a glyph bitmap) into a region.</summary>
    public unsafe void WriteAlpha(AtlasRegion r, byte* alpha, int stride)
    {
        for (int j = 0; j < r.H; j++)
        {
            int row = ((r.Y + j) * Size + r.X) * 4 + 3;
            for (int i = 0; i < r.W; i++) Pixels[row + i * 4] = alpha[j * stride + i];
        }
        MarkDirty(r);
    }

    void MarkDirty(AtlasRegion r) => Dirty.Add((r.X - Pad, r.Y - Pad, r.W + Pad * 2, r.H + Pad * 2));

    /// <summary>Bytes in use (for reports): packed rows so far.</summary>
    public float FillRatio => _bottom / (float)Size;
}
