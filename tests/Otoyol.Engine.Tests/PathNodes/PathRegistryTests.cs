/*
 * Tests how a scene finds its PathRegistry and how the registry keeps its list of walkers.
 * PathRegistry.Of depends on the registry's object being active, and Register and Unregister treat
 * a walker as present at most once. Cloning has to copy settings but not the walkers, which belong
 * to the registry they signed up with.
 */
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Tests.Core;

namespace Otoyol.Engine.Tests.PathNodes;

public class PathRegistryTests
{
    [Fact]
    public void The_registry_is_absent_until_one_is_active_and_again_after_it_is_switched_off()
    {
        using var f = new SceneFixture();
        Assert.Null(PathRegistry.Of(f.Scene));
        var reg = f.Scene.CreateWith<PathRegistry>("registry");
        Assert.Same(reg, PathRegistry.Of(f.Scene));
        // Lookup must follow the active state at once: no step is run between switching the object
        // and asking again.
        reg.GameObject.SetActive(false);
        Assert.Null(PathRegistry.Of(f.Scene));
        reg.GameObject.SetActive(true);
        Assert.Same(reg, PathRegistry.Of(f.Scene));
    }

    [Fact]
    public void Walkers_register_once_and_unregister()
    {
        using var f = new SceneFixture();
        var reg = f.Scene.CreateWith<PathRegistry>("registry");
        var w = new RingWalker();
        reg.Register(w);
        reg.Register(w);
        reg.Register(new RingWalker());
        // Three calls but two walkers, since the repeated w is ignored.
        Assert.Equal(2, reg.Walkers.Count);
        Assert.True(reg.Unregister(w));
        Assert.False(reg.Unregister(w));
        Assert.Single(reg.Walkers);
    }

    [Fact]
    public void A_cloned_registry_starts_with_no_walkers()
    {
        using var f = new SceneFixture();
        var reg = f.Scene.CreateWith<PathRegistry>("registry");
        reg.SpeedVariation = 0.4f;
        reg.Register(new RingWalker());
        var copy = f.Scene.Clone(reg.GameObject).GetComponent<PathRegistry>()!;
        Assert.Empty(copy.Walkers);
        // The changed value shows that the clone copies settings, so the empty list is not just
        // the sign of a fresh component.
        Assert.Equal(0.4f, copy.SpeedVariation);
        Assert.Single(reg.Walkers);
    }
}
