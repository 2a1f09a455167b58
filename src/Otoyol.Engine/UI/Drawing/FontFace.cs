using Raylib_cs;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>
/// One face at one pixel size. Glyphs are rasterised (by stb_truetype inside raylib, no GL) the
/// first time a text uses them and packed into the shared atlas, so every label draws from the
/// same texture. Without a font file the built-in bitmap font stands in, from its own texture.
/// </summary>
sealed unsafe class FontFace
{
    readonly FontCache _owner;
    readonly Dictionary<int, int> _index = new();
    readonly int[] _low = new int[384];
    GlyphSlot[] _glyphs = new GlyphSlot[128];
    int _count;

    public FontFace(FontCache owner, int px, bool bold, byte* fileData, int fileSize, Font builtIn)
    {
        _owner = owner;
        Px = px;
        Bold = bold;
        FileData = fileData;
        FileSize = fileSize;
        BuiltInFont = builtIn;
        BuiltIn = fileData == null;
        Scale = BuiltIn ? px / (float)Math.Max(1, builtIn.BaseSize) : 1f;
        Array.Fill(_low, -1);
        Fallback = GlyphIndex('?');
    }

    public int Px { get; }
    public bool Bold { get; }
    public bool BuiltIn { get; }
    public float Scale { get; }
    internal byte* FileData { get; }
    internal int FileSize { get; }
    internal Font BuiltInFont { get; }
    int Fallback { get; }

    /// <summary>The glyph for a codepoint, loaded on first use; letters the face lacks fall back to plain forms or '?'.</summary>
    public int GlyphIndex(int codepoint)
    {
        int i = Find(codepoint);
        if (i >= 0) return _glyphs[i].Missing ? MissingFallback(codepoint) : i;
        i = Load(codepoint);
        return _glyphs[i].Missing ? MissingFallback(codepoint) : i;
    }

    int MissingFallback(int codepoint)
    {
        int folded = codepoint switch { 0x0131 => 'i', 0x0130 => 'I', 0x011F => 'g', 0x011E => 'G', 0x015F => 's', 0x015E => 'S', 0x2212 => '-', _ => -1 };
        if (folded >= 0) { int f = GlyphIndex(folded); if (!_glyphs[f].Missing) return f; }
        return Fallback >= 0 && !_glyphs[Fallback].Missing ? Fallback : 0;
    }

    int Find(int cp) => cp >= 0 && cp < _low.Length ? _low[cp] : (_index.TryGetValue(cp, out int i) ? i : -1);

    public ref GlyphSlot Glyph(int index) => ref _glyphs[index];

    public float Advance(int index) => _glyphs[index].Advance * Scale;

    int Load(int cp)
    {
        if (_count == _glyphs.Length) Array.Resize(ref _glyphs, _count * 2);
        int i = _count++;
        ref var g = ref _glyphs[i];
        g.Codepoint = cp;
        if (cp >= 0 && cp < _low.Length) _low[cp] = i; else _index[cp] = i;
        if (BuiltIn) LoadBuiltIn(ref g);
        else Rasterise(ref g);
        return i;
    }

    void LoadBuiltIn(ref GlyphSlot g)
    {
        var f = BuiltInFont;
        int idx = Raylib.GetGlyphIndex(f, g.Codepoint);
        var info = f.Glyphs[idx];
        if (info.Value != g.Codepoint && g.Codepoint != '?') { g.Missing = true; return; }
        var rec = f.Recs[idx];
        g.OffsetX = info.OffsetX;
        g.OffsetY = info.OffsetY;
        g.Advance = (info.AdvanceX != 0 ? info.AdvanceX : (int)rec.Width) + 1; // the bitmap font has no side bearings: one pixel between letters
        g.W = (int)rec.Width;
        g.H = (int)rec.Height;
        g.Region = new AtlasRegion((int)rec.X, (int)rec.Y, (int)rec.Width, (int)rec.Height);
        g.Generation = int.MaxValue;
    }

    void Rasterise(ref GlyphSlot g)
    {
        int cp = g.Codepoint;
        GlyphInfo* info = Raylib.LoadFontData(FileData, FileSize, Px, &cp, 1, FontType.Default);
        if (info == null) { g.Missing = true; return; }
        try
        {
            g.OffsetX = info->OffsetX;
            g.OffsetY = info->OffsetY;
            g.Advance = info->AdvanceX;
            bool blank = cp == ' ' || info->Image.Data == null;
            if (info->AdvanceX == 0 && info->Image.Data == null && cp != ' ') { g.Missing = true; return; }
            g.W = blank ? 0 : info->Image.Width;
            g.H = blank ? 0 : info->Image.Height;
            StoreBitmap(ref g, blank ? null : (byte*)info->Image.Data);
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }

    void StoreBitmap(ref GlyphSlot g, byte* alpha)
    {
        var atlas = _owner.Atlas;
        if (g.W == 0 || g.H == 0 || alpha == null) { g.Region = default; g.Generation = atlas.Generation; return; }
        var reg = atlas.Allocate(g.W, g.H);
        if (reg == null) { g.Region = default; g.Generation = atlas.Generation; return; }
        atlas.WriteAlpha(reg.Value, alpha, g.W);
        g.Region = reg.Value;
        g.Generation = atlas.Generation;
    }

    /// <summary>The glyph's atlas region, rasterised again if the atlas page was recycled since.</summary>
    public AtlasRegion Region(int index)
    {
        ref var g = ref _glyphs[index];
        if (BuiltIn || g.Generation == _owner.Atlas.Generation || g.W == 0) return g.Region;
        int cp = g.Codepoint;
        GlyphInfo* info = Raylib.LoadFontData(FileData, FileSize, Px, &cp, 1, FontType.Default);
        if (info == null) return default;
        try { StoreBitmap(ref g, (byte*)info->Image.Data); }
        finally { Raylib.UnloadFontData(info, 1); }
        return g.Region;
    }
}
