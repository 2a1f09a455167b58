using Otoyol.Engine.UI;
using Otoyol.Engine.UI.Drawing;

namespace Otoyol.Engine.Tests.UI;

public class IconTests
{
    public static IEnumerable<object[]> Icons() => Enum.GetValues<IconKind>().Where(k => k != IconKind.None).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_draws_a_shape_that_neither_vanishes_nor_fills_its_box(IconKind icon)
    {
        float small = ShapeCache.CoverageOf(icon, 24);
        float large = ShapeCache.CoverageOf(icon, 96);
        Assert.InRange(large, 0.05f, 0.8f);
        // Legible at HUD size: it does not melt into a blob or disappear when small.
        Assert.InRange(small, large * 0.6f, large * 1.5f);
    }

    [Fact]
    public void Every_icon_has_a_sprite()
    {
        foreach (var k in Enum.GetValues<IconKind>())
        {
            var s = Sprite.Of(k);
            Assert.Same(s, Sprite.Of(k));
            Assert.Equal(k == IconKind.None ? SpriteKind.Solid : SpriteKind.Icon, s.Kind);
        }
    }
}
