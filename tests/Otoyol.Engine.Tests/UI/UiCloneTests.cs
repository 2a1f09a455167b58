/*
 * Checks that cloning a switched-off UI template gives a marker that, once activated, is laid out,
 * tinted and hit at its own position.
 */
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class UiCloneTests
{
    [Fact]
    public void A_cloned_marker_is_placed_visible_and_hit_like_its_template()
    {
        GameObject? template = null, map = null;
        using var f = new UiFixture(s =>
        {
            map = UiBuild.Rect(UiBuild.Canvas(s).GameObject, "Minimap", Anchors.Center, System.Numerics.Vector2.Zero, new(200, 200)).GameObject;
            template = UiBuild.Image(map, "Marker", Sprite.Of(IconKind.Checkpoint), ColorF.White, Anchors.Center, System.Numerics.Vector2.Zero, new(20, 20)).GameObject;
            template.SetActive(false);
        });
        var marker = f.Scene.Clone(template!, map!.Transform);
        marker.SetActive(true);
        marker.GetComponent<UiRect>()!.AnchoredPosition = new System.Numerics.Vector2(0, 75);
        f.Ui.Layout();
        var r = marker.GetComponent<UiRect>()!;
        Assert.Equal(ColorF.White, r.InheritedTint);
        Assert.Equal(1f, r.InheritedAlpha);
        Assert.Equal(new System.Numerics.Vector2(20, 20), r.LaidOutSize);
        // The fixture's screen is 1280 by 720, so its centre is (640, 360). An anchored Y of +75
        // moves the marker up, while pixel Y grows downward, hence 360 - 75 = 285.
        Assert.Same(marker, f.Ui.HitTest(new System.Numerics.Vector2(640, 360 - 75))?.GameObject);
    }
}
