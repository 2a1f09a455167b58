/*
 * Checks how the physics world reports solid hits and how its layer matrix decides which objects
 * can touch. Each test sets up a scene in the PhysicsFixture callback, runs some seconds of
 * simulation, and then reads what a Listener recorded or where a body came to rest. The expected
 * ranges follow from the sizes, start positions and speeds in the setup, so changing one means
 * working out the other again.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Both_objects_hear_one_collision_naming_the_other_with_its_tag_speed_and_normal()
    {
        Listener wall = null!, crate = null!;
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            // The wall is 1 thick around z = 10, so its near face is at 9.5, where the contact
            // point is expected.
            var w = PhysicsFixture.StaticBox(s, "wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));
            w.Tag = "etraf";
            wall = w.AddComponent<Listener>();
            body = PhysicsFixture.DynamicBox(s, "crate", Vector3.Zero, Vector3.One);
            body.GameObject.Tag = "Player";
            body.UseGravity = false;
            crate = body.GameObject.AddComponent<Listener>();
        });
        // The crate's front starts at z = 0.5 and has 9 to go, which takes about 1.1 s at speed 8,
        // well within the 2 s run.
        body.Velocity = new Vector3(0, 0, 8);
        f.Run(2f);
        Assert.Equal(new[] { "hit wall" }, crate.Events);
        Assert.Equal(new[] { "hit crate" }, wall.Events);
        var c = crate.Collisions[0];
        Assert.Equal("etraf", c.Other.Tag);
        // The wall is static and has no body, so OtherBody is null; the wall's own report names
        // the crate's object there.
        Assert.Null(c.OtherBody);
        Assert.InRange(c.ImpactSpeed, 7.5f, 8.5f);
        // The normal points from the other object towards the one being told, so the two sides get
        // opposite signs.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, c.Normal) < 0.05f, $"normal {c.Normal}");
        Assert.InRange(c.Point.Z, 9.3f, 9.7f);
        var w2 = wall.Collisions[0];
        Assert.Equal("Player", w2.Other.Tag);
        Assert.Same(body.GameObject, w2.OtherBody);
        Assert.True(Vector3.Distance(Vector3.UnitZ, w2.Normal) < 0.05f);
    }

    [Fact]
    public void Resting_contact_reports_once_and_a_new_landing_reports_again()
    {
        Listener crate = null!;
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            body = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 2, 0), Vector3.One);
            crate = body.GameObject.AddComponent<Listener>();
        });
        f.Run(3f);
        Assert.Equal(new[] { "hit ground" }, crate.Events);
        // A fall of about 1.5 under gravity near 9.81 ends at √(2 × 9.81 × 1.5) ≈ 5.4.
        Assert.InRange(crate.Collisions[0].ImpactSpeed, 4.5f, 6.5f);
        // Lifting the crate breaks the contact, so the next landing counts as a new collision.
        body.Transform.Position = new Vector3(0, 3, 0);
        f.Run(3f);
        Assert.Equal(new[] { "hit ground", "hit ground" }, crate.Events);
    }

    [Fact]
    public void Layers_set_not_to_collide_pass_through_each_other()
    {
        const int a = 8, b = 9;
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            s.Physics().SetLayerCollision(a, b, false);
            PhysicsFixture.Ground(s).Layer = a;
            // The floor keeps its default layer, so it still stops the crate. Its top is at -10,
            // which leaves the crate's centre at about -9.5.
            PhysicsFixture.StaticBox(s, "floor", new Vector3(0, -10.5f, 0), new Vector3(50, 1, 50));
            body = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 2, 0), Vector3.One);
            body.GameObject.Layer = b;
        });
        f.Run(3f);
        Assert.InRange(body.Transform.Position.Y, -10.1f, -9.4f);
        var world = f.Scene.Physics();
        Assert.False(world.GetLayerCollision(a, b));
        // Set once as (a, b), the pair reads the same in either order.
        Assert.False(world.GetLayerCollision(b, a));
        Assert.True(world.GetLayerCollision(a, a));
    }

    [Fact]
    public void Each_world_keeps_its_own_layer_matrix()
    {
        const int a = 8, b = 9;
        using var first = new PhysicsFixture(s => s.Physics().SetLayerCollision(a, b, false));
        // Built while the first world is still alive, so a matrix shared between worlds would show
        // up here.
        using var second = new PhysicsFixture(_ => { });
        Assert.False(first.Scene.Physics().GetLayerCollision(a, b));
        Assert.True(second.Scene.Physics().GetLayerCollision(a, b));
        // The crate falls onto a ground of the other layer in the clean world.
        RigidBody body = null!;
        using var third = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s).Layer = a;
            body = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 2, 0), Vector3.One);
            body.GameObject.Layer = b;
        });
        third.Run(3f);
        Assert.InRange(body.Transform.Position.Y, 0.4f, 0.6f);
        // Resetting makes the pair that was switched off collide again.
        first.Scene.Physics().ResetLayerCollisions();
        Assert.True(first.Scene.Physics().GetLayerCollision(a, b));
    }
}
