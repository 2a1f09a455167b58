using Otoyol.Engine.UI.Drawing;

namespace Otoyol.Engine.UI;

/// <summary>
/// Glyphs of one text placed in lines, in pixels of one face. Kept on the text element and rebuilt
/// only when the content, pixel size, width limit or spacing change, so an unchanged label costs
/// no allocation and no measuring.
/// </summary>
sealed class TextLayout
{
    public string? Content;
    public int Px;
    public bool Bold;
    public bool Wrap;
    public float MaxWidth;
    public float LetterSpacing;
    public float LineSpacing;
    public FontFace? Face;

    public int Count;
    public int[] Glyphs = new int[16];
    public float[] X = new float[16];
    public int[] Line = new int[16];
    public int LineCount;
    public float[] LineWidths = new float[4];
    public float Width;
    public float Height;
    /// <summary>The pixel size the element asked for (the face may be smaller after shrink to fit).</summary>
    public float RequestedPx;

    bool _shrink;
    float _maxHeight;

    /// <summary>Whether a layout made for these inputs can be reused.</summary>
    public bool Matches(string content, float requestedPx, bool bold, bool wrap, bool shrink, float maxWidth, float maxHeight, float letterSpacing, float lineSpacing)
    {
        if (RequestedPx != requestedPx || Bold != bold || Wrap != wrap || _shrink != shrink || LetterSpacing != letterSpacing || LineSpacing != lineSpacing) return false;
        if ((wrap || shrink) && MathF.Abs(MaxWidth - maxWidth) > 0.5f) return false;
        if (shrink && MathF.Abs(_maxHeight - maxHeight) > 0.5f) return false;
        return ReferenceEquals(Content, content) || string.Equals(Content, content, StringComparison.Ordinal);
    }

    public void Remember(float requestedPx, bool shrink, float maxWidth, float maxHeight)
    {
        RequestedPx = requestedPx;
        _shrink = shrink;
        MaxWidth = maxWidth;
        _maxHeight = maxHeight;
    }

    public float LineHeight => Px * LineSpacing;

    public void Build(FontFace face, string content, bool bold, bool wrap, float maxWidth, float letterSpacing, float lineSpacing)
    {
        Content = content;
        Face = face;
        Px = face.Px;
        Bold = bold;
        Wrap = wrap;
        MaxWidth = maxWidth;
        LetterSpacing = letterSpacing;
        LineSpacing = lineSpacing;
        Count = 0;
        LineCount = 1;
        float x = 0;
        int line = 0;
        int lastSpace = -1;
        Ensure(content.Length);
        foreach (var rune in content.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                SetLineWidth(line, x);
                line++;
                LineCount++;
                x = 0;
                lastSpace = -1;
                continue;
            }
            if (cp == '\r') continue;
            int g = face.GlyphIndex(cp == '\t' ? ' ' : cp);
            float adv = face.Advance(g) + letterSpacing;
            if (wrap && maxWidth > 0 && x + adv > maxWidth && lastSpace >= 0 && cp != ' ')
            {
                // Move the word after the last space to a new line.
                float shift = X[lastSpace] + face.Advance(Glyphs[lastSpace]) + letterSpacing;
                SetLineWidth(line, X[lastSpace]);
                line++;
                LineCount++;
                for (int i = lastSpace + 1; i < Count; i++) { X[i] -= shift; Line[i] = line; }
                x -= shift;
                lastSpace = -1;
            }
            Ensure(Count + 1);
            Glyphs[Count] = g;
            X[Count] = x;
            Line[Count] = line;
            if (cp == ' ') lastSpace = Count;
            Count++;
            x += adv;
        }
        SetLineWidth(line, x);
        Width = 0;
        for (int i = 0; i < LineCount; i++) Width = MathF.Max(Width, LineWidths[i]);
        Height = Px + (LineCount - 1) * LineHeight;
    }

    void SetLineWidth(int line, float w)
    {
        if (line >= LineWidths.Length) Array.Resize(ref LineWidths, Math.Max(line + 1, LineWidths.Length * 2));
        LineWidths[line] = MathF.Max(0, w - LetterSpacing);
    }

    void Ensure(int n)
    {
        if (n <= Glyphs.Length) return;
        int size = Math.Max(n, Glyphs.Length * 2);
        Array.Resize(ref Glyphs, size);
        Array.Resize(ref X, size);
        Array.Resize(ref Line, size);
    }
}
