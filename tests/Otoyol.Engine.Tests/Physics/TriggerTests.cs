/*
 * Checks when trigger volumes report entries and exits, and to which objects. Most tests take the
 * scene from PassThrough, a trigger gate centred at z = 10 and a gravity-free runner at the
 * origin, each with a Listener that records events as text. A test then gives the runner a speed
 * or places it in the gate, steps the fixture and compares the recorded lists in order. The test
 * that needs a compound body builds its own scene.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The locals are filled inside the scene callback, so they are valid only once the fixture's
    /// constructor has run it. The tweak comes last, when gate and runner both exist. The fixture
    /// is handed over open, and the caller must dispose it.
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
            // The callback lays no ground, so gravity would pull the runner off its straight line
            // through the gate.
            body.UseGravity = false;
            body.AngularDrag = 0f;
            mover = body.GameObject.AddComponent<Listener>();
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
        // Four seconds at 5 m/s carry the runner to about z = 20, well past the gate's far face at
        // z = 11, so both events are due before the lists are read.
        f.Run(4f);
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
        Assert.Equal(5f, body.Velocity.Z, 3);
        // The ray runs from z = 20 down to z = 5 and so crosses the whole gate. The runner, by now
        // near z = 15, is on the same line and is passed in so that it does not count as a hit.
        Assert.False(f.World.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out _, 15f, Layers.DefaultRaycast, body));
    }

    [Fact]
    public void Switching_a_trigger_off_inside_ends_the_overlap_silently_and_on_again_reports_a_new_entry()
    {
        var (f, volume, _, body) = PassThrough();
        using var _ = f;
        // Placed at the gate's centre without speed, the runner stays inside for the whole test,
        // so later events can only come from the switching.
        body.Transform.Position = new Vector3(0, 0, 10);
        f.Steps(2);
        var trigger = volume.GetComponent<BoxCollider>()!;
        trigger.Enabled = false;
        f.Steps(5);
        trigger.Enabled = true;
        f.Steps(2);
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
            // The collider sits on a child with no rigid body of its own. The gate therefore names
            // "shell", the collider's object, and not "car", while the listeners on both child and
            // body hear of the gate.
            var shell = s.Create("shell", car);
            shell.Tag = "Player";
            shell.AddComponent<BoxCollider>();
            child = shell.AddComponent<Listener>();
        });
        body.Velocity = new Vector3(0, 0, 5);
        f.Run(4f);
        Assert.Equal(new[] { "enter shell", "exit shell" }, gate.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, child.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, root.Events);
    }

    [Fact]
    public void A_moved_trigger_reports_the_exit_of_what_it_left_behind()
    {
        var (f, volume, _, body) = PassThrough();
        using var _ = f;
        body.Transform.Position = new Vector3(0, 0, 10);
        f.Steps(2);
        // The runner rests at z = 10 while the gate jumps away, so the exit has to come from the
        // lost overlap and not from the runner's own motion.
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
        // Set before the runner gets its speed, so it already carries layer b on reaching the
        // gate. The run is the same as in the pass-through test, so an empty list comes from the
        // layer rule and not from a miss.
        body.GameObject.Layer = b;
        body.Velocity = new Vector3(0, 0, 5);
        f.Run(4f);
        Assert.Empty(volume.Events);
    }
}
