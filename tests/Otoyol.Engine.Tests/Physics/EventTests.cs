/*
 * Holds the Listener component, which writes down the physics callbacks its object gets, and the
 * trigger and collision tests that read it. Each test builds its scene in a PhysicsFixture
 * callback, sets a velocity or position, advances the simulation with Run or Steps, and compares
 * the recorded events as a whole list. That comparison also catches repeated, extra and misordered
 * callbacks. PassThrough supplies the gate and runner that most trigger tests share.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives.</summary>
sealed class Listener : Component
{
    /// <summary>
    /// Triggers and hits go into one list in the order they arrive, each with the name of the other
    /// object.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled by hits only, so index 0 is the first collision even if trigger events came before
    /// it.
    /// </summary>
    public readonly List<CollisionInfo> Collisions = new();

    protected internal override void TriggerEntered(GameObject other) => Events.Add("enter " + other.Name);
    protected internal override void TriggerExited(GameObject other) => Events.Add("exit " + other.Name);
    protected internal override void Collided(in CollisionInfo collision)
    {
        Events.Add("hit " + collision.Other.Name);
        Collisions.Add(collision);
    }
}

public class TriggerTests
{
    /// <summary>
    /// The gate spans z from 9 to 11 and the runner is 1 long, so they overlap while the runner's
    /// centre is between 8.5 and 11.5. At speed 5 that is from about 1.7 s to 2.3 s. The caller
    /// owns the returned fixture and has to dispose it.
    /// </summary>
    static (PhysicsFixture, Listener Volume, Listener Mover, RigidBody Body) PassThrough(Action<Scene, GameObject>? tweak = null)
    {
        Listener volume = null!, mover = null!;
        RigidBody body = null!;
        var f = new PhysicsFixture(s =>
        {
            var gate = s.Create("gate");
            gate.Transform.Position = new Vector3(0, 0, 10);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 4, 2);
            box.IsTrigger = true;
            volume = gate.AddComponent<Listener>();
            body = PhysicsFixture.DynamicBox(s, "runner", Vector3.Zero, Vector3.One);
            // Without gravity the runner flies straight at the gate, or stays where a test puts
            // it.
            body.UseGravity = false;
            body.AngularDrag = 0f;
            mover = body.GameObject.AddComponent<Listener>();
            // Runs last in the setup, when the gate and runner exist but the caller has not yet
            // advanced the simulation.
            tweak?.Invoke(s, gate);
        });
        return (f, volume, mover, body);
    }

    [Fact]
    public void A_body_passing_through_fires_entry_and_exit_once_each_on_both_sides()
    {
        var (f, volume, mover, body) = PassThrough();
        using var _ = f;
        body.Velocity = new Vector3(0, 0, 5);
        f.Run(4f);
        // 4 s at speed 5 is about 20, so the runner is well past the gate and its exit must have
        // been reported.
        Assert.True(body.Transform.Position.Z > 15f);
        Assert.Equal(new[] { "enter runner", "exit runner" }, volume.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, mover.Events);
    }

    [Fact]
    public void A_trigger_blocks_nothing_and_rays_pass_through_it()
    {
        var (f, _, _, body) = PassThrough();
        using var __ = f;
        body.Velocity = new Vector3(0, 0, 5);
        f.Run(3f);
        // An unchanged speed after crossing the gate shows that the trigger gave no push or drag.
        Assert.Equal(5f, body.Velocity.Z, 3);
        // The ray runs from z = 20 back to z = 5, straight through the gate. The runner is near z
        // = 15 by now and in the way too, so it is passed in to be left out.
        Assert.False(f.World.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out _, 15f, Layers.DefaultRaycast, body));
    }

    [Fact]
    public void Switching_a_trigger_off_inside_ends_the_overlap_silently_and_on_again_reports_a_new_entry()
    {
        var (f, volume, _, body) = PassThrough();
        using var _ = f;
        // Placed at the gate's centre with no velocity, the runner stays inside for the whole
        // test.
        body.Transform.Position = new Vector3(0, 0, 10);
        f.Steps(2);
        var trigger = volume.GetComponent<BoxCollider>()!;
        trigger.Enabled = false;
        f.Steps(5);
        trigger.Enabled = true;
        f.Steps(2);
        // Two entries with no exit between them: switching off drops the overlap without a
        // callback, and switching on finds it afresh.
        Assert.Equal(new[] { "enter runner", "enter runner" }, volume.Events);
    }

    [Fact]
    public void Collider_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        Listener child = null!, root = null!, gate = null!;
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            var g = s.Create("gate");
            g.Transform.Position = new Vector3(0, 0, 10);
            var box = g.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 4, 2);
            gate = g.AddComponent<Listener>();
            var car = s.Create("car");
            body = car.AddComponent<RigidBody>();
            body.UseGravity = false;
            root = car.AddComponent<Listener>();
            // The car has the body but no collider; the collider sits on this child, so the two
            // objects can be told apart in the events.
            var shell = s.Create("shell", car);
            shell.Tag = "Player";
            shell.AddComponent<BoxCollider>();
            child = shell.AddComponent<Listener>();
        });
        body.Velocity = new Vector3(0, 0, 5);
        f.Run(4f);
        // The gate hears the name of the object with the collider, not that of the body's object.
        Assert.Equal(new[] { "enter shell", "exit shell" }, gate.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, child.Events);
        // The body's object gets the same events as the child, once each and not once more per
        // level.
        Assert.Equal(new[] { "enter gate", "exit gate" }, root.Events);
    }

    [Fact]
    public void A_moved_trigger_reports_the_exit_of_what_it_left_behind()
    {
        var (f, volume, _, body) = PassThrough();
        using var _ = f;
        body.Transform.Position = new Vector3(0, 0, 10);
        f.Steps(2);
        // Here the volume moves and the runner stays at rest, so the exit can't depend on the
        // body's own movement.
        volume.Transform.Position = new Vector3(50, 0, 0);
        f.Steps(2);
        Assert.Equal(new[] { "enter runner", "exit runner" }, volume.Events);
    }

    [Fact]
    public void Layers_that_do_not_collide_do_not_trigger()
    {
        const int a = 8, b = 9;
        var (f, volume, _, body) = PassThrough((s, gate) =>
        {
            s.Physics().SetLayerCollision(a, b, false);
            gate.Layer = a;
        });
        using var _ = f;
        // Set before the first step of the run, so the runner is on layer b for the whole flight.
        body.GameObject.Layer = b;
        body.Velocity = new Vector3(0, 0, 5);
        f.Run(4f);
        // The path is the same as in the pass-through test, so only the layer pair can explain the
        // missing events.
        Assert.Empty(volume.Events);
    }
}

public class CollisionTests
{
    [Fact]
    public void Both_objects_hear_one_collision_naming_the_other_with_its_tag_speed_and_normal()
    {
        Listener wall = null!, crate = null!;
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            var w = PhysicsFixture.StaticBox(s, "wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));
            w.Tag = "etraf";
            wall = w.AddComponent<Listener>();
            body = PhysicsFixture.DynamicBox(s, "crate", Vector3.Zero, Vector3.One);
            body.GameObject.Tag = "Player";
            // Gravity would pull the crate down on its way and tilt the speed and normal checked
            // below.
            body.UseGravity = false;
            crate = body.GameObject.AddComponent<Listener>();
        });
        body.Velocity = new Vector3(0, 0, 8);
        // The hit comes after about 1.1 s (a gap of 9 at speed 8); the rest of the run would show
        // any repeated report.
        f.Run(2f);
        Assert.Equal(new[] { "hit wall" }, crate.Events);
        Assert.Equal(new[] { "hit crate" }, wall.Events);
        var c = crate.Collisions[0];
        Assert.Equal("etraf", c.Other.Tag);
        // Null because the wall has a collider but no RigidBody. Other is still set, so the tag
        // can be read from it.
        Assert.Null(c.OtherBody);
        Assert.InRange(c.ImpactSpeed, 7.5f, 8.5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, c.Normal) < 0.05f, $"normal {c.Normal}");
        // The contact lies on the wall's near face, at 10 - 0.5 = 9.5.
        Assert.InRange(c.Point.Z, 9.3f, 9.7f);
        var w2 = wall.Collisions[0];
        Assert.Equal("Player", w2.Other.Tag);
        Assert.Same(body.GameObject, w2.OtherBody);
        // Seen from the wall the normal is reversed, pointing from the crate towards the wall.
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
        // The fall takes roughly half a second, so the crate lies on the ground for most of the
        // run and must not report again.
        f.Run(3f);
        Assert.Equal(new[] { "hit ground" }, crate.Events);
        // The speed is the one at landing, about 5.4 after a fall of 1.5, not the near-zero speed
        // at rest.
        Assert.InRange(crate.Collisions[0].ImpactSpeed, 4.5f, 6.5f);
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
            // Ground and crate are on the pair that was switched off, so the crate should drop
            // through.
            PhysicsFixture.Ground(s).Layer = a;
            // Catches the crate below the ground, so the test can check a resting height instead
            // of an endless fall.
            PhysicsFixture.StaticBox(s, "floor", new Vector3(0, -10.5f, 0), new Vector3(50, 1, 50));
            body = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 2, 0), Vector3.One);
            body.GameObject.Layer = b;
        });
        f.Run(3f);
        // The floor's top is at -10 and half the crate is 0.5, so its centre rests near -9.5.
        Assert.InRange(body.Transform.Position.Y, -10.1f, -9.4f);
        var world = f.Scene.Physics();
        Assert.False(world.GetLayerCollision(a, b));
        Assert.False(world.GetLayerCollision(b, a));
        // Switching off a pair leaves each layer's collision with itself alone.
        Assert.True(world.GetLayerCollision(a, a));
    }

    [Fact]
    public void Each_world_keeps_its_own_layer_matrix()
    {
        const int a = 8, b = 9;
        using var first = new PhysicsFixture(s => s.Physics().SetLayerCollision(a, b, false));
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
        // At rest on the ground the centre is half a crate high, 0.5; falling through would leave
        // it far below.
        Assert.InRange(body.Transform.Position.Y, 0.4f, 0.6f);
        // Done last, because the earlier checks need the first world's pair still switched off.
        first.Scene.Physics().ResetLayerCollisions();
        Assert.True(first.Scene.Physics().GetLayerCollision(a, b));
    }
}
