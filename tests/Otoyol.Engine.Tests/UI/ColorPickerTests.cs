using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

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
