using Otoyol.Engine.UI;
using Otoyol.Engine.UI.Drawing;

namespace Otoyol.Engine.Tests.UI;

/// <summary>
/// Glyphs come from the system font through stb_truetype (CPU only, no window). Skipped in effect
/// when the machine has no TrueType sans-serif face: the renderer then uses the built-in font.
/// </summary>
public class TextLayoutTests
{
    static bool HaveFont => SystemFonts.Find(false) != null && SystemFonts.Find(true) != null;

    [Fact]
    public void Turkish_letters_have_their_own_glyphs_in_both_weights()
    {
        if (!HaveFont) return;
        using var fonts = new FontCache(new DynamicAtlas(512));
        foreach (bool bold in new[] { false, true })
        {
            var face = fonts.Get(22, bold);
            foreach (var ch in "ıİşŞğĞüÜöÖçÇ₺")
            {
                int g = face.GlyphIndex(ch);
                Assert.Equal(ch, face.Glyph(g).Codepoint);
                Assert.False(face.Glyph(g).Missing);
                Assert.True(face.Glyph(g).W > 0, $"'{ch}' has a bitmap");
            }
        }
    }

    [Fact]
    public void A_letter_the_face_lacks_falls_back_without_failing()
    {
        if (!HaveFont) return;
        using var fonts = new FontCache(new DynamicAtlas(512));
        var face = fonts.Get(20, false);
        int g = face.GlyphIndex(0x10FFFD); // private use: no face has it
        Assert.Equal('?', face.Glyph(g).Codepoint);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        if (!HaveFont) return;
        using var fonts = new FontCache(new DynamicAtlas(512));
        var face = fonts.Get(20, false);
        var layout = new TextLayout();
        const string text = "Görevi tamamla ve ödülünü al";
        layout.Build(face, text, false, wrap: false, 0, 0, 1.2f);
        float oneLine = layout.Width;
        Assert.Equal(1, layout.LineCount);

        layout.Build(face, text, false, wrap: true, oneLine * 0.6f, 0, 1.2f);
        Assert.Equal(2, layout.LineCount);
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidths[i] <= oneLine * 0.6f + 0.5f);
        // Each line starts at the left edge: the second line's first glyph is the start of a word.
        int first = Array.FindIndex(layout.Line, 0, layout.Count, l => l == 1);
        Assert.Equal(0f, layout.X[first]);
        Assert.Equal(20 + 20 * 1.2f, layout.Height, 3);
    }

    [Fact]
    public void Newlines_start_new_lines_and_a_long_word_is_not_split()
    {
        if (!HaveFont) return;
        using var fonts = new FontCache(new DynamicAtlas(512));
        var layout = new TextLayout();
        layout.Build(fonts.Get(18, true), "COOLDOWN\nTime", true, wrap: true, 10f, 0, 1f);
        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.LineWidths[0] > 10f); // one word wider than the box stays whole
    }

    [Fact]
    public void A_full_atlas_page_is_recycled_and_glyphs_are_drawn_again_on_demand()
    {
        if (!HaveFont) return;
        var atlas = new DynamicAtlas(128);
        using var fonts = new FontCache(atlas);
        var big = fonts.Get(40, true);
        int first = big.GlyphIndex('W');
        var before = big.Region(first);
        int generation = atlas.Generation;
        // Enough large glyphs to overflow a 128-pixel page several times.
        foreach (var ch in "ABCDEFGHIJKLMNOPQRSTUVXYZ0123456789") big.GlyphIndex(ch);
        Assert.True(atlas.Generation > generation);
        var after = big.Region(first);
        Assert.False(after.IsEmpty);
        // The glyph was written again: its pixels are in the current page.
        int covered = 0;
        for (int y = 0; y < after.H; y++)
            for (int x = 0; x < after.W; x++)
                if (atlas.Pixels[((after.Y + y) * atlas.Size + after.X + x) * 4 + 3] > 128) covered++;
        Assert.True(covered > after.W * after.H / 8);
        Assert.Equal(before.W, after.W);
    }
}
