/*
 * Checks the set of icons: that each drawn shape covers a sensible share of its box, that each
 * kind maps to one shared sprite, that certain game-specific names are absent, and that a new icon
 * can be registered. The set is static and shared by the tests, so an icon registered in one can
 * also turn up in another that walks the whole set.
 */
using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class IconTests
{
    /// <summary>
    /// Hands over names, which Named turns back into kinds; its Single call throws if two icons
    /// share a name. None is left out because its coverage is 0.
    /// </summary>
    public static IEnumerable<object[]> Icons() => IconKind.All.Where(k => k != IconKind.None).Select(k => new object[] { k.Name });

    static IconKind Named(string name) => IconKind.All.Single(k => k.Name == name);

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_draws_a_shape_that_neither_vanishes_nor_fills_its_box(string name)
    {
        var icon = Named(name);
        float small = icon.Coverage(24);
        float large = icon.Coverage(96);
        // The bounds for the small size are relative to this one: a coverage of 0.4 at 96 allows
        // 0.24 to 0.6 at 24.
        Assert.InRange(large, 0.05f, 0.8f);
        // Legible at HUD size: it does not melt into a blob or disappear when small.
        Assert.InRange(small, large * 0.6f, large * 1.5f);
    }

    [Fact]
    public void Every_icon_has_one_sprite_and_none_is_a_plain_surface()
    {
        foreach (var k in IconKind.All)
        {
            var s = Sprite.Of(k);
            Assert.Same(s, Sprite.Of(k));
            Assert.Equal(k, s.Icon);
            Assert.Equal(k == IconKind.None ? SpriteKind.Solid : SpriteKind.Icon, s.Kind);
        }
        // An IconKind that was never set has to mean no icon.
        Assert.Equal(IconKind.None, default);
        Assert.Equal(0f, IconKind.None.Coverage(24));
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Diamond")]
    [InlineData("Car")]
    [InlineData("GasPedal")]
    [InlineData("BrakePedal")]
    [InlineData("Nitro")]
    [InlineData("Drift")]
    [InlineData("HandbrakeLever")]
    [InlineData("Speedometer")]
    public void The_engine_carries_no_game_icons(string name)
        => Assert.DoesNotContain(IconKind.All, k => k.Name == name);

    [Fact]
    public void A_registered_icon_joins_the_set_with_its_own_shape_aspect_and_sprite()
    {
        int before = IconKind.All.Count;
        // Distances are negative inside the shape, here −0.2 at the disc's centre. Nothing removes
        // the icon afterwards, so its coverage of about 0.25 also has to suit the check on every
        // icon.
        var icon = IconKind.Register("IconTestsTallDisc", p => Vector2.Distance(p, new Vector2(0.25f, 0.5f)) - 0.2f, aspect: 0.5f);
        Assert.True(icon.Id >= before);
        Assert.Contains(icon, IconKind.All);
        Assert.Equal("IconTestsTallDisc", icon.ToString());
        Assert.Equal(0.5f, icon.Aspect);
        Assert.Equal(SpriteKind.Icon, Sprite.Of(icon).Kind);
        Assert.True(icon.Distance(new Vector2(0.25f, 0.5f)) < 0f);
        // A disc of radius 0.2 in a 0.5 × 1 box covers π·0.04/0.5 of it.
        Assert.InRange(icon.Coverage(96), 0.23f, 0.27f);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconKind.Register("IconTestsFlat", _ => 0f, aspect: 0f));
    }
}
