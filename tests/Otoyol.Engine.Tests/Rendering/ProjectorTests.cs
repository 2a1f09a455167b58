/*
 * Checks where a Projector places its blob and which blobs a RenderQueue keeps at a given quality.
 * The placement tests call TryGetPlacement directly, with and without a GroundProbe on the scene's
 * RenderSettings. The quality test goes through RenderQueue.Build, which gathers projectors from
 * the fixture's world.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class ProjectorTests
{
    [Fact]
    public void Without_a_ground_probe_the_blob_lies_at_the_objects_height()
    {
        using var f = new RenderFixture();
        var p = f.Scene.Create("neon").AddComponent<Projector>();
        p.Transform.Position = new Vector3(1, 0.3f, 2);
        Assert.True(p.TryGetPlacement(out var c, out var n));
        Assert.Equal(new Vector3(1, 0.3f, 2), c);
        Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void The_ground_probe_is_asked_straight_down_with_the_ignored_layers()
    {
        using var f = new RenderFixture();
        var settings = f.Scene.GetSystem<RenderSettings>();
        (Vector3 Origin, float Max, int Mask)? asked = null;
        // Records its arguments and finds ground only where X is positive, so one probe serves
        // both the hit and the miss below.
        settings.GroundProbe = (origin, max, mask) =>
        {
            asked = (origin, max, mask);
            return origin.X > 0 ? new GroundHit(new Vector3(origin.X, -0.5f, origin.Z), Vector3.UnitY) : null;
        };
        var p = f.Scene.Create("neon").AddComponent<Projector>();
        p.IgnoreLayers = 1 << 9;
        p.MaxDistance = 4f;
        p.Transform.Position = new Vector3(2, 1, 0);

        Assert.True(p.TryGetPlacement(out var c, out _));
        Assert.Equal(-0.5f, c.Y);
        // The mask arrives as the ignored layers themselves, 1 << 9, not inverted into layers to
        // hit.
        Assert.Equal((new Vector3(2, 1, 0), 4f, 1 << 9), asked);
        // Once a probe is set, its miss means no placement; the object's own height is used only
        // without a probe.
        p.Transform.Position = new Vector3(-2, 1, 0);
        Assert.False(p.TryGetPlacement(out _, out _));
    }

    [Fact]
    public void Shadow_blobs_are_dropped_at_low_quality_but_glows_stay()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(0, 3, -6));
        var glow = f.Scene.Create("glow").AddComponent<Projector>();
        glow.Material = Material.Additive(new ColorF(0, 1, 0));
        var shadow = f.Scene.Create("shadow").AddComponent<Projector>();
        shadow.Material = Material.Transparent(new ColorF(0, 0, 0, 0.5f));
        shadow.IsShadow = true;

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, QualityProfile.For(0));
        Assert.Same(glow, Assert.Single(q.Blobs).Projector);
        // Reuses the queue: two blobs, not three, shows that Build replaces the earlier result.
        q.Build(f.World, cam, 1.5f, QualityProfile.For(2));
        Assert.Equal(2, q.Blobs.Count);
    }
}
