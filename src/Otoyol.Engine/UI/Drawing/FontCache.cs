/*
 * Hands out one face per pixel size and weight, and loads the font file behind each weight at most
 * once. A face made by Get keeps the raw file pointer and rasterises glyphs from it later, so the
 * bytes stay in native memory until Dispose, and no face may be used after that. A weight without
 * a file gets raylib's default font.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>Faces by pixel size and weight, created on first use and kept for the renderer's life.</summary>
sealed unsafe class FontCache : IDisposable
{
    readonly Dictionary<int, FontFace> _faces = new();
    readonly byte*[] _file = new byte*[2];
    readonly int[] _fileSize = new int[2];
    readonly bool[] _fileTried = new bool[2];
    Font _builtIn;
    bool _haveBuiltIn;

    public FontCache(DynamicAtlas atlas) { Atlas = atlas; }

    public DynamicAtlas Atlas { get; }

    /// <summary>Sizes are quantised above this, so animated text does not create a face per frame.</summary>
    const int ExactUpTo = 48;

    /// <summary>
    /// Rounds to whole pixels, at least 6; above 48 it goes to the nearest multiple of 4, at most
    /// 256. So 49 gives 48 and 50 gives 52.
    /// </summary>
    public static int Quantize(float px)
    {
        int p = (int)MathF.Round(px);
        if (p < 6) return 6;
        if (p <= ExactUpTo) return p;
        return Math.Min(256, (p + 2) / 4 * 4);
    }

    public FontFace Get(int px, bool bold)
    {
        // Size and weight share one key: 20 px is 40 regular and 41 bold.
        int key = px * 2 + (bold ? 1 : 0);
        if (_faces.TryGetValue(key, out var f)) return f;
        int w = bold ? 1 : 0;
        if (!_fileTried[w]) LoadFile(w);
        if (_file[w] == null && !_haveBuiltIn) { _builtIn = Raylib.GetFontDefault(); _haveBuiltIn = true; }
        f = new FontFace(this, px, bold, _file[w], _fileSize[w], _builtIn);
        _faces[key] = f;
        return f;
    }

    public uint BuiltInTexture => _builtIn.Texture.Id;
    public int BuiltInTextureWidth => _builtIn.Texture.Width;
    public int BuiltInTextureHeight => _builtIn.Texture.Height;

    void LoadFile(int w)
    {
        // Set before the search, so a missing or unreadable file is not searched for and logged
        // again with each new size.
        _fileTried[w] = true;
        string? path = SystemFonts.Find(w == 1);
        if (path == null) { Log.Warn("No TrueType font found; the interface uses the built-in font."); return; }
        try
        {
            var bytes = File.ReadAllBytes(path);
            var mem = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(mem, bytes.Length));
            _file[w] = mem;
            _fileSize[w] = bytes.Length;
        }
        catch (IOException e)
        {
            Log.Warn($"Font '{path}' unreadable ({e.Message}); the interface uses the built-in font.");
        }
    }

    public int LoadedCount => _faces.Count;

    public void Dispose()
    {
        _faces.Clear();
        for (int i = 0; i < 2; i++)
            if (_file[i] != null) { NativeMemory.Free(_file[i]); _file[i] = null; }
    }
}
