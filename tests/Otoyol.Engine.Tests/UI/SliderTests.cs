/*
 * Checks how a slider turns pointer positions and assigned values into its own value, and how it
 * reports and displays them. Pointer tests go through the fixture's press and drag, the others set
 * properties from code. In both cases the value is held within the range, and the fill's right
 * anchor follows it as a fraction of the track.
 */
using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The value is min + (max − min) × fraction, with the fraction clamped to 0..1 and flipped for
    /// RightToLeft. So 0.2 from right to left on 0..10 gives 0.8 × 10 = 8, and on the reversed
    /// range 10..0 it gives 10 − 10 × 0.2 = 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, SliderDirection.LeftToRight, 0.25f, 0.25f)]
    [InlineData(0f, 100f, false, SliderDirection.LeftToRight, 0.5f, 50f)]
    [InlineData(-0.1f, 0.1f, false, SliderDirection.LeftToRight, 0.75f, 0.05f)]
    [InlineData(0f, 100f, false, SliderDirection.LeftToRight, -0.3f, 0f)]   // before the start: clamped
    [InlineData(0f, 100f, false, SliderDirection.LeftToRight, 1.4f, 100f)]  // past the end: clamped
    [InlineData(0f, 10f, true, SliderDirection.LeftToRight, 0.33f, 3f)]     // whole numbers round
    [InlineData(0f, 10f, false, SliderDirection.RightToLeft, 0.2f, 8f)]
    [InlineData(10f, 0f, false, SliderDirection.LeftToRight, 0.2f, 8f)]     // reversed range maps from min
    public void Pointer_position_maps_to_value(float min, float max, bool whole, SliderDirection dir, float fraction, float expected)
    {
        Slider? s = null;
        using var f = new UiFixture(sc =>
        {
            s = UiBuild.Slider(UiBuild.Canvas(sc).GameObject, "S", Anchors.Center, Vector2.Zero, new(400, 20), min, max, min);
            s.WholeNumbers = whole;
            s.Direction = dir;
        });
        // The slider spans x 440..840 on screen: press on it, then drag to the fraction (past its ends too).
        f.Press(new Vector2(640, 360));
        // Also 30 pixels below the centre of a slider only 20 high: once pressed, it keeps
        // following the pointer off its track, and only x counts. Fraction 1.4 lands at x 1000.
        f.Drag(new Vector2(440 + 400 * fraction, 360 + 30));
        Assert.Equal(expected, s!.Value, 3);
    }

    [Fact]
    public void Non_interactable_slider_ignores_the_pointer_but_takes_values_from_code()
    {
        Slider? s = null;
        using var f = new UiFixture(sc => s = UiBuild.Slider(UiBuild.Canvas(sc).GameObject, "Bar", Anchors.Center, Vector2.Zero, new(400, 10), 0, 100, 20, interactable: false));
        // On a live slider this spot would give (800 − 440) / 400 = 0.9, a value of 90.
        f.Press(new Vector2(800, 360));
        f.Release();
        Assert.Equal(20f, s!.Value);
        s.Value = 150f;
        Assert.Equal(100f, s.Value);
    }

    [Fact]
    public void Value_change_notifies_once_and_moves_the_fill()
    {
        Slider? s = null;
        using var f = new UiFixture(sc => s = UiBuild.Slider(UiBuild.Canvas(sc).GameObject, "S", Anchors.Center, Vector2.Zero, new(400, 10), 0, 100, 0));
        var seen = new List<float>();
        s!.ValueChanged += seen.Add;
        s.Value = 25f;
        s.Value = 25f;
        // Moves the value and the fill but leaves the list alone, so 25 stays its single entry
        // while the fill stands at 0.4.
        s.SetValueWithoutNotify(40f);
        Assert.Equal(new[] { 25f }, seen);
        // Relies on the fill being the slider's first child. Its anchor changes at once, but the
        // laid-out size is only current after Layout: 0.4 × 400 = 160.
        var fill = s.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!;
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
        f.Ui.Layout();
        Assert.Equal(160f, fill.LaidOutSize.X, 2);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value()
    {
        Slider? s = null;
        using var f = new UiFixture(sc => s = UiBuild.Slider(UiBuild.Canvas(sc).GameObject, "S", Anchors.Center, Vector2.Zero, new(400, 10), 0, 100, 80));
        // Lowering the limit pulls the stored 80 down straight away, without a new assignment to
        // Value.
        s!.MaxValue = 50f;
        Assert.Equal(50f, s.Value);
    }
}
