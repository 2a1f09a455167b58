/*
 * Pins down the table that maps layer numbers to names: built-in entries, registration, lookup
 * both ways and masks. The table is shared by the whole process, so a name registered here remains
 * for tests that run later.
 */
namespace Otoyol.Engine.Tests.Core;

public class LayerTests
{
    [Theory]
    [InlineData(Layers.Default, "Default")]
    [InlineData(Layers.TransparentFX, "TransparentFX")]
    [InlineData(Layers.IgnoreRaycast, "Ignore Raycast")]
    [InlineData(Layers.Water, "Water")]
    [InlineData(Layers.UI, "UI")]
    public void The_engine_names_only_its_built_in_layers(int layer, string name)
    {
        Assert.Equal(name, Layers.NameOf(layer));
        Assert.Equal(layer, Layers.FromName(name));
    }

    [Fact]
    public void A_registered_layer_is_found_by_name_and_may_be_registered_again_unchanged()
    {
        // Layer names are process-wide: this test keeps to a layer and names no other test uses.
        const int layer = 31;
        Layers.Register(layer, "LayerTestsOwn");
        Layers.Register(layer, "LayerTestsOwn");
        Assert.Equal("LayerTestsOwn", Layers.NameOf(layer));
        Assert.Equal(layer, Layers.FromName("LayerTestsOwn"));
        // Each known name sets the bit of its layer, and an unknown name adds nothing instead of
        // failing.
        Assert.Equal((1 << layer) | (1 << Layers.UI), Layers.Mask("LayerTestsOwn", "UI", "NoSuchLayer"));
    }

    [Fact]
    public void A_named_layer_or_a_used_name_cannot_be_registered_again()
    {
        Assert.Throws<InvalidOperationException>(() => Layers.Register(Layers.Default, "Ground"));
        Assert.Throws<InvalidOperationException>(() => Layers.Register(30, "Default"));
        // The refused registration must leave layer 30 unnamed. Valid numbers end at 31, and
        // looking up an unknown name gives -1.
        Assert.Null(Layers.NameOf(30));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(32, "Beyond"));
        Assert.Equal(-1, Layers.FromName("Traffic"));
    }
}
