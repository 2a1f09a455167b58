using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class ColorTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f, 0f, 0.2f)]   // grey: no hue, no saturation
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.9f, 0.1f, 0.5f, 0.9166667f, 0.8888889f, 0.9f)] // hue wraps below red (magenta side)
    public void Rgb_to_hsv_gives_the_known_values(float r, float g, float b, float h, float s, float v)
    {
        new ColorF(r, g, b).ToHsv(out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
    }

    public static IEnumerable<object[]> Colours()
    {
        // A grid through the cube, corners and edges included.
        float[] steps = { 0f, 0.13f, 0.5f, 0.87f, 1f };
        foreach (var r in steps) foreach (var g in steps) foreach (var b in steps) yield return new object[] { r, g, b };
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Rgb_survives_a_trip_through_hsv(float r, float g, float b)
    {
        var c = new ColorF(r, g, b, 0.7f);
        c.ToHsv(out float h, out float s, out float v);
        Assert.InRange(h, 0f, 1f);
        Assert.True(h < 1f, "hue stays below 1");
        var back = ColorF.FromHsv(h, s, v, c.A);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
        Assert.Equal(0.7f, back.A);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.999f, 0.5f, 0.8f)]
    [InlineData(0.5f, 0.01f, 0.3f)]
    [InlineData(1.25f, 1f, 1f)]    // hue wraps
    [InlineData(-0.25f, 1f, 1f)]
    public void Hsv_survives_a_trip_through_rgb(float h, float s, float v)
    {
        var c = ColorF.FromHsv(h, s, v);
        c.ToHsv(out float h2, out float s2, out float v2);
        float wrapped = h - MathF.Floor(h);
        Assert.True(MathF.Abs(wrapped - h2) < 1e-3f || MathF.Abs(MathF.Abs(wrapped - h2) - 1f) < 1e-3f, $"hue {h2} vs {wrapped}");
        Assert.Equal(s, s2, 3);
        Assert.Equal(v, v2, 3);
    }
}

public class ColorPickerTests
{
    static (UiFixture F, ColorPicker P) Picker()
    {
        ColorPicker? p = null;
        // 330 × 200 round the centre: the square is x 475..761 (330 − 30 − 14 wide), the hue bar x 775..805.
        var f = new UiFixture(s => p = UiBuild.ColorPicker(UiBuild.Canvas(s).GameObject, "Picker", Anchors.Center, Vector2.Zero, new(330, 200)));
        return (f, p!);
    }

    [Fact]
    public void Set_colour_reads_back_and_notifies_once()
    {
        var (f, p) = Picker();
        using var _ = f;
        var seen = new List<ColorF>();
        p.ColorChanged += seen.Add;
        var paint = ColorF.FromBytes(30, 110, 230);
        p.Color = paint;
        p.Color = paint;
        Assert.Single(seen);
        Assert.Equal(paint.R, p.Color.R, 4);
        Assert.Equal(paint.G, p.Color.G, 4);
        Assert.Equal(paint.B, p.Color.B, 4);
    }

    [Fact]
    public void A_grey_keeps_the_hue_the_picker_had()
    {
        var (f, p) = Picker();
        using var _ = f;
        p.SetHsv(0.6f, 1f, 1f);
        p.Color = new ColorF(0.5f, 0.5f, 0.5f);
        Assert.Equal(0.6f, p.Hue, 4);
        Assert.Equal(0f, p.Saturation, 4);
    }

    [Fact]
    public void Dragging_in_the_square_sets_saturation_and_brightness_and_the_bar_sets_hue()
    {
        var (f, p) = Picker();
        using var _ = f;
        p.SetHsv(0f, 1f, 1f);
        var seen = new List<ColorF>();
        p.ColorChanged += seen.Add;
        // Square x 475..761, y 260..460 on screen (brightness grows upwards).
        f.Press(new Vector2(475 + 286 * 0.25f, 460 - 200 * 0.5f));
        Assert.Equal(0.25f, p.Saturation, 2);
        Assert.Equal(0.5f, p.Brightness, 2);
        f.Drag(new Vector2(2000, -50)); // far off to the top right: clamped, still dragging the square
        Assert.Equal(1f, p.Saturation, 4);
        Assert.Equal(1f, p.Brightness, 4);
        f.Release();
        // Hue bar: red at the top, a third of the way down is blue-magenta (hue 1/3 down the bar = 1/3).
        f.Press(new Vector2(790, 260 + 200f / 3f));
        Assert.Equal(1f / 3f, p.Hue, 2);
        Assert.Equal(1f, p.Saturation, 4); // unchanged by the bar
        f.Release();
        Assert.True(seen.Count >= 3);
        Assert.Equal(p.Color, seen[^1]);
    }
}
