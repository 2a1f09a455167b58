/*
 * Checks which element lies under a screen point, given anchors, pivots, scaling, nesting,
 * stacking and masks. Each test builds a small scene in a fixture and then queries it with
 * HitTest, which returns the topmost element found, or TargetAt, which returns what would take a
 * press there. Probes are window pixels with y growing downwards, while positions and sizes are
 * canvas units with y growing upwards, so expected places must be converted by the canvas scale
 * and flipped.
 */
using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// One layout and one probe. MatchHeight 0 scales the canvas by the window's width and 1 by its
    /// height; Rotation is in degrees, counter-clockwise on screen.
    /// </summary>
    public record Case(string Name, float ScreenW, float ScreenH, float MatchHeight,
        Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size,
        float Rotation, float Scale, Vector2 Probe, bool Hit)
    {
        public override string ToString() => Name;
    }

    static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>
    /// Rows come in pairs with the same layout: the first probe falls just inside an edge or along
    /// the shape, the second misses it. For the bottom-left pivot, (10, 10) with size 60 × 30 gives
    /// x 10..70 and y 680..710 on a 720-high window, so y 685 hits and y 675 does not. For the
    /// turned left pivot, the bar rises from (640, 360) to y 160, so y 200 hits and y 400 does not.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // 200 × 100 in the middle of a 1280 × 720 window spans x 540..740, y 310..410.
        new("centre, inside", 1280, 720, 1, C, C, C, Vector2.Zero, new(200, 100), 0, 1, new(735, 405), true),
        new("centre, just right of it", 1280, 720, 1, C, C, C, Vector2.Zero, new(200, 100), 0, 1, new(745, 360), false),
        // Full HD scales by 1.5: 300 × 150 pixels round (960, 540).
        new("full HD scales the rectangle", 1920, 1080, 1, C, C, C, Vector2.Zero, new(200, 100), 0, 1, new(1105, 610), true),
        new("full HD, outside the scaled edge", 1920, 1080, 1, C, C, C, Vector2.Zero, new(200, 100), 0, 1, new(1115, 540), false),
        // y is up in canvas units: +50 moves the element up the screen.
        new("positive y moves up", 1280, 720, 1, C, C, C, new(0, 50), new(100, 40), 0, 1, new(640, 310), true),
        new("positive y moves up, old place empty", 1280, 720, 1, C, C, C, new(0, 50), new(100, 40), 0, 1, new(640, 360), false),
        // Top-right corner, pivot at its own top-right, 20 units in: x 1160..1260, y 20..70.
        new("top-right anchor and pivot", 1280, 720, 1, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(100, 50), 0, 1, new(1250, 30), true),
        new("top-right, beyond the inset", 1280, 720, 1, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(100, 50), 0, 1, new(1265, 30), false),
        // Ultrawide with height matching: scale 1.5, canvas 1706.7 units wide; the corner follows the window's edge.
        new("ultrawide keeps the corner", 2560, 1080, 1, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(100, 50), 0, 1, new(2520, 40), true),
        new("ultrawide, scaled inset", 2560, 1080, 1, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(100, 50), 0, 1, new(2535, 40), false),
        // Width matching on a 5:4 window: scale 1, so the top edge sits at y 0 and 40 units are 40 pixels.
        new("match width on 5:4", 1280, 1024, 0, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(100, 40), 0, 1, new(640, 35), true),
        new("match width on 5:4, below", 1280, 1024, 0, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(100, 40), 0, 1, new(640, 45), false),
        // Stretched with 100-unit insets left and right.
        new("stretched, inside the insets", 1280, 720, 1, new(0, 0), new(1, 1), C, Vector2.Zero, new(-200, -200), 0, 1, new(105, 360), true),
        new("stretched, in the inset", 1280, 720, 1, new(0, 0), new(1, 1), C, Vector2.Zero, new(-200, -200), 0, 1, new(95, 360), false),
        // Bottom-left pivot: the pivot point is the element's corner.
        new("bottom-left pivot", 1280, 720, 1, new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(60, 30), 0, 1, new(65, 685), true),
        new("bottom-left pivot, above", 1280, 720, 1, new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(60, 30), 0, 1, new(65, 675), false),
        // A 200 × 20 bar turned 90 degrees stands upright.
        new("rotated, along the new long side", 1280, 720, 1, C, C, C, Vector2.Zero, new(200, 20), 90, 1, new(640, 440), true),
        new("rotated, along the old long side", 1280, 720, 1, C, C, C, Vector2.Zero, new(200, 20), 90, 1, new(720, 360), false),
        // Local scale 2 about the centre pivot.
        new("scaled by the transform", 1280, 720, 1, C, C, C, Vector2.Zero, new(100, 100), 0, 2, new(730, 360), true),
        new("scaled, beyond", 1280, 720, 1, C, C, C, Vector2.Zero, new(100, 100), 0, 2, new(745, 360), false),
        // Pivot off-centre and rotated: the element turns about its left edge.
        new("turns about a left pivot", 1280, 720, 1, C, C, new(0, 0.5f), Vector2.Zero, new(200, 20), 90, 1, new(640, 200), true),
        new("turns about a left pivot, not below", 1280, 720, 1, C, C, new(0, 0.5f), Vector2.Zero, new(200, 20), 90, 1, new(640, 400), false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hit_test_follows_anchors_pivots_scaling_and_transform(Case c)
    {
        using var f = new UiFixture(s =>
        {
            var canvas = UiBuild.Canvas(s);
            canvas.MatchHeight = c.MatchHeight;
            var r = UiBuild.Rect(canvas.GameObject, "Target", c.AnchorMin, c.Position, c.Size, c.Pivot);
            // The builder takes a single anchor point, but the stretched rows need two different
            // ones, so both are set here and the size is assigned after them. Between stretched
            // anchors the size is added to the parent's: −200 on 1280 × 720 leaves 1080 × 520,
            // which spans x 100..1180.
            r.AnchorMin = c.AnchorMin;
            r.AnchorMax = c.AnchorMax;
            r.Size = c.Size;
            r.Rotation = c.Rotation;
            r.Transform.LocalScale = new Vector3(c.Scale, c.Scale, 1);
            r.GameObject.AddComponent<Image>();
        }, c.ScreenW, c.ScreenH);

        var hit = f.Ui.HitTest(c.Probe);
        // A null hit compares as false, so finding nothing and finding some other element both
        // count as a miss.
        Assert.Equal(c.Hit, hit?.GameObject.Name == "Target");
    }

    [Fact]
    public void Nested_child_is_placed_in_its_parents_rectangle()
    {
        // A 400 × 400 card in the middle; a 50 × 50 badge on its top-right corner, centred on it.
        using var f = new UiFixture(s =>
        {
            var canvas = UiBuild.Canvas(s).GameObject;
            var card = UiBuild.Rect(canvas, "Card", C, Vector2.Zero, new(400, 400));
            // The card's scale carries over to its children: the 50-unit badge shows at 25 pixels
            // and reaches 12.5 from its centre, which is why 11 pixels off hits and 14 does not.
            card.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); // the card shows at 200 × 200
            var badge = UiBuild.Rect(card.GameObject, "Badge", new(1, 1), Vector2.Zero, new(50, 50), C);
            badge.GameObject.AddComponent<Image>();
        });
        // Card corner at (640 + 100, 360 − 100); the badge is 25 pixels across there.
        Assert.Equal("Badge", f.Ui.HitTest(new Vector2(740 + 11, 260 - 11))?.GameObject.Name);
        Assert.Null(f.Ui.HitTest(new Vector2(740 + 14, 260)));
    }

    /// <summary>
    /// Puts two buttons of the same size at the same place on two canvases, A created before B, so
    /// only the canvas order or the tweak can decide which one is found. The tweak runs while the
    /// scene is still being built.
    /// </summary>
    static UiFixture Overlap(Action<GameObject, GameObject>? tweak = null, int sortA = 0, int sortB = 0)
    {
        return new UiFixture(s =>
        {
            var a = UiBuild.Canvas(s, "CanvasA", sortA).GameObject;
            var b = UiBuild.Canvas(s, "CanvasB", sortB).GameObject;
            var under = UiBuild.Button(a, "Under", "u", C, Vector2.Zero, new(200, 100)).GameObject;
            var over = UiBuild.Button(b, "Over", "o", C, Vector2.Zero, new(200, 100)).GameObject;
            tweak?.Invoke(under, over);
        });
    }

    [Fact]
    public void Later_canvas_of_equal_order_is_on_top()
    {
        using var f = Overlap();
        // The cast is needed to read the name. If no target were found, this line would throw a
        // null reference instead of failing the assertion.
        Assert.Equal("Over", ((Component)f.Ui.TargetAt(new(640, 360))!).Name);
    }

    [Fact]
    public void Higher_sort_order_wins_over_creation_order()
    {
        using var f = Overlap(sortA: 5, sortB: 0);
        Assert.Equal("Under", ((Component)f.Ui.TargetAt(new(640, 360))!).Name);
    }

    [Fact]
    public void Inactive_objects_are_not_hit()
    {
        using var f = Overlap((_, over) => over.SetActive(false));
        f.Ui.Layout();
        Assert.Equal("Under", ((Component)f.Ui.TargetAt(new(640, 360))!).Name);
    }

    [Fact]
    public void A_plain_panel_on_top_blocks_the_button_below_unless_it_lets_the_pointer_through()
    {
        Panel? panel = null;
        using var f = new UiFixture(s =>
        {
            var canvas = UiBuild.Canvas(s).GameObject;
            UiBuild.Button(canvas, "Below", "b", C, Vector2.Zero, new(200, 100));
            panel = UiBuild.Panel(canvas, "Cover", C, Vector2.Zero, new(300, 300));
        });
        // The panel is the topmost element and catches the pointer, but it doesn't take presses
        // itself. TargetAt therefore gives null instead of looking further down, while HitTest
        // still reports the panel.
        Assert.Null(f.Ui.TargetAt(new(640, 360)));
        Assert.Equal("Cover", f.Ui.HitTest(new(640, 360))!.Name);
        // Takes effect at the next query, with no frame stepped in between.
        panel!.CatchesPointer = false;
        Assert.Equal("Below", ((Component)f.Ui.TargetAt(new(640, 360))!).Name);
    }

    [Fact]
    public void Label_on_a_button_passes_the_press_to_the_button()
    {
        using var f = new UiFixture(s => UiBuild.Button(UiBuild.Canvas(s).GameObject, "Go", "GO", C, Vector2.Zero, new(200, 60)));
        // The label lies over the middle of the button, yet the target must be the button's own
        // object and not the label's.
        Assert.Equal("Go", ((Component)f.Ui.TargetAt(new(640, 360))!).Name);
    }

    [Fact]
    public void Circle_mask_clips_what_lies_outside_it()
    {
        using var f = new UiFixture(s =>
        {
            var canvas = UiBuild.Canvas(s).GameObject;
            var map = UiBuild.Rect(canvas, "Minimap", C, Vector2.Zero, new(200, 200));
            map.GameObject.AddComponent<UiMask>().Shape = MaskShape.Circle;
            // Twice the mask's width, so the picture itself covers all three probes and the misses
            // can only come from the mask. The distances from the centre are 84.9, 127.3 and 150
            // against a radius of 100.
            var picture = UiBuild.Rect(map.GameObject, "Picture", C, Vector2.Zero, new(400, 400));
            picture.GameObject.AddComponent<Image>();
        });
        Assert.Equal("Picture", f.Ui.HitTest(new(640 + 60, 360 + 60))?.Name);   // inside the circle (r 100)
        Assert.Null(f.Ui.HitTest(new(640 + 90, 360 + 90)));                      // in the square's corner, outside the circle
        Assert.Null(f.Ui.HitTest(new(640 + 150, 360)));                          // on the picture, outside the mask
    }

    [Fact]
    public void Round_button_ignores_its_corners()
    {
        // Size 100 gives a radius of 50. The offset (30, 30) is 42.4 away and hits; (45, 45) is
        // still inside the bounding square but 63.6 away, so it misses.
        using var f = new UiFixture(s => UiBuild.IconButton(UiBuild.Canvas(s).GameObject, "Pause", IconKind.Pause, C, Vector2.Zero, 100));
        Assert.NotNull(f.Ui.TargetAt(new(640 + 30, 360 + 30)));
        Assert.Null(f.Ui.TargetAt(new(640 + 45, 360 + 45)));
    }

    /// <summary>
    /// The fits are window width / 1280 and window height / 720, blended as powers and not as a
    /// plain average. For 1280 × 1024 they are 1 and 1.4222: halfway gives 1.1926, where the
    /// average would be 1.2111 and fail. At 2560 × 1080 the fits are 2 and 1.5, picked out by match
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    [InlineData(2560, 1080, 0f, 2f)]
    [InlineData(1280, 1024, 0.5f, 1.1926f)] // sqrt(1 × 1.4222)
    public void Canvas_scale_blends_width_and_height_fits(float w, float h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(CanvasScaling.MatchWidthOrHeight, new(1280, 720), match, w, h), 3);
    }
}
