/*
 * Checks how rigid bodies move under gravity, drag, forces, locks and contacts, and how they
 * respond when game code changes them. Each test sets up bodies in a PhysicsFixture scene, runs
 * whole 1/50 s steps and compares the outcome with a value from simple mechanics, within a
 * tolerance that allows for stepping. Small helper components on the bodies push them, turn them
 * or record the pose seen in a frame. The later tests cover how colliders attach to a body, on its
 * own object and on children.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The tolerance is absolute and includes its end points.
    /// </summary>
    static void Near(float expected, float actual, float tolerance)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    [Fact]
    public void Free_fall_follows_gravity_with_no_hidden_damping()
    {
        RigidBody falling = null!, floating = null!, fast = null!;
        using var f = new PhysicsFixture(s =>
        {
            falling = PhysicsFixture.DynamicBox(s, "falling", new Vector3(0, 100, 0), Vector3.One);
            floating = PhysicsFixture.DynamicBox(s, "floating", new Vector3(10, 100, 0), Vector3.One);
            floating.UseGravity = false;
            fast = PhysicsFixture.DynamicBox(s, "fast", new Vector3(-10, 100, 20), Vector3.One);
            fast.UseGravity = false;
            fast.Velocity = new Vector3(60, 0, 0);
        });
        f.Run(1f);
        Near(-9.81f, falling.Velocity.Y, 0.02f);
        // After 1 s the formula gives 100 - 4.905 = 95.095. Stepping at 0.02 s can differ from it
        // by about 9.81 × 0.02 / 2 = 0.1 m, which is why the tolerance is 0.2.
        Near(100f - 0.5f * 9.81f, falling.Transform.Position.Y, 0.2f);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        // Even a small default drag would take more than 0.001 m/s off a body at 60 m/s within one
        // second.
        Near(60f, fast.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// The rest height is the distance from a shape's centre to its lowest point: 0.5 for the 1 m
    /// shapes, and 1 for the capsule, half of its height of 2.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("hull", 0.5f)]
    public void Bodies_of_each_shape_come_to_rest_on_the_ground(string kind, float restHeight)
    {
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            var o = s.Create(kind);
            o.Transform.Position = new Vector3(0, 3, 0);
            switch (kind)
            {
                case "box": o.AddComponent<BoxCollider>(); break;
                case "sphere": o.AddComponent<SphereCollider>(); break;
                case "capsule": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.3f; c.Height = 2f; break; }
                default:
                {
                    var pts = new List<Vector3>();
                    foreach (float x in new[] { -0.5f, 0.5f }) foreach (float y in new[] { -0.5f, 0.5f }) foreach (float z in new[] { -0.5f, 0.5f }) pts.Add(new Vector3(x, y, z));
                    o.AddComponent<ConvexHullCollider>().Points = pts.ToArray();
                    break;
                }
            }
            body = o.AddComponent<RigidBody>();
            body.Mass = 20f;
            // Stops the body from tipping about X or Z; a capsule that fell over would rest at its
            // radius, 0.3, instead of 1.
            body.Locks = BodyLocks.RotationXZ;
        });
        f.Run(3f);
        Near(restHeight, body.Transform.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Drag_decays_velocity_at_its_rate()
    {
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            body = PhysicsFixture.DynamicBox(s, "b", Vector3.Zero, Vector3.One);
            body.UseGravity = false;
            body.Drag = 0.5f;
            body.Velocity = new Vector3(0, 0, 10);
        });
        f.Run(2f);
        // A drag of 0.5 per second over 2 s gives an exponent of -1, so about 3.68 of the 10 m/s
        // is left.
        Near(10f * MathF.Exp(-1f), body.Velocity.Z, 0.05f);
    }

    [Fact]
    public void Forces_from_physics_step_calls_accelerate_by_f_over_m_and_impulses_act_once()
    {
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            body = PhysicsFixture.DynamicBox(s, "b", Vector3.Zero, Vector3.One, mass: 100f);
            body.UseGravity = false;
            // A force of 1200 on 100 kg accelerates the body by 12 m/s², so it reaches 12 m/s
            // after one second.
            body.GameObject.AddComponent<Thruster>().Force = new Vector3(1200, 0, 0);
        });
        f.Run(1f);
        Near(12f, body.Velocity.X, 0.01f);
        // With the thruster off, X must hold at 12 through the steps below.
        body.GetComponent<Thruster>()!.Enabled = false;
        // An impulse is divided by the mass, 300 / 100 = 3 m/s, while VelocityChange adds its 2
        // m/s whatever the mass is.
        body.AddForce(new Vector3(0, 0, 300), ForceKind.Impulse);
        body.AddForce(new Vector3(0, 2, 0), ForceKind.VelocityChange);
        // Over three steps, an impulse that was applied in each of them would show as 9 m/s
        // instead of 3.
        f.Steps(3);
        Near(3f, body.Velocity.Z, 1e-3f);
        Near(2f, body.Velocity.Y, 1e-3f);
        Near(12f, body.Velocity.X, 0.01f);
    }

    [Fact]
    public void Force_off_the_centre_turns_the_body_by_the_right_hand_rule()
    {
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            body = PhysicsFixture.DynamicBox(s, "b", Vector3.Zero, new Vector3(1, 1, 4), mass: 100f);
            body.UseGravity = false;
            body.AngularDrag = 0;
            // Pushing the nose (+Z) to the right (+X) yaws the body right: positive rotation about +Y.
            var t = body.GameObject.AddComponent<Thruster>();
            t.Force = new Vector3(100, 0, 0);
            // The torque is (0, 0, 2) × (100, 0, 0) = (0, 200, 0), purely about +Y. For a box of
            // this size and mass that makes about 0.28 rad/s in 0.2 s.
            t.AtLocalPoint = new Vector3(0, 0, 2);
        });
        f.Run(0.2f);
        Assert.True(body.AngularVelocity.Y > 0.1f, $"angular velocity {body.AngularVelocity}");
        Near(0f, body.AngularVelocity.X, 1e-3f);
        var nose = body.Transform.TransformPoint(new Vector3(0, 0, 2));
        // A point's velocity on a rigid body is the velocity of its centre of mass plus the spin
        // crossed with the offset from that centre, not from the transform's origin.
        var expected = body.Velocity + Vector3.Cross(body.AngularVelocity, nose - body.WorldCenterOfMass);
        Assert.True(Vector3.Distance(expected, body.GetPointVelocity(nose)) < 1e-4f);
    }

    [Fact]
    public void Game_code_moving_the_transform_teleports_the_body_and_frames_see_the_stepped_pose()
    {
        RigidBody body = null!;
        PoseWatcher watcher = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            body = PhysicsFixture.DynamicBox(s, "b", new Vector3(0, 0.5f, 0), Vector3.One);
            watcher = body.GameObject.AddComponent<PoseWatcher>();
        });
        f.Run(1f);
        // The body has been at rest on the ground for a while, so this also checks that the move
        // sets it falling again.
        body.Transform.Position = new Vector3(20, 5, 0);
        f.Steps(1);
        // One step of gravity from rest drops it about 0.004 m, so it must be just under 5.
        // Exactly 5 would mean that it was not simulated after the move.
        Assert.True(body.Transform.Position.Y < 5f && body.Transform.Position.Y > 4.9f);
        // The frame call must see the pose after the step, so steps run before frame calls.
        Assert.Equal(body.Transform.Position, watcher.SeenInFrame);
        Near(20f, body.Transform.Position.X, 1e-3f);
        f.Run(2f);
        Near(0.5f, body.Transform.Position.Y, 0.03f);
        Near(20f, body.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(0.0005f)] // a hair a frame: the body takes it as it is and keeps its contacts
    [InlineData(0.02f)]   // a clear turn a frame: the body is put there anew
    public void Game_code_turning_a_resting_body_each_frame_lands_every_turn_and_keeps_it_awake_on_the_ground(float radiansPerFrame)
    {
        RigidBody body = null!;
        Turner turner = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            body = PhysicsFixture.DynamicBox(s, "b", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1));
            turner = body.GameObject.AddComponent<Turner>();
        });
        // Settled on the ground, not yet asleep.
        f.Run(0.2f);
        turner.RadiansPerFrame = radiansPerFrame;
        const int frames = 150; // three seconds: longer than a body at rest takes to fall asleep
        f.Steps(frames);
        var forward = body.Transform.Forward;
        // The expected yaw is 0.075 or 3 radians in total. The second stays just below pi, where
        // Atan2 would jump to negative angles.
        Near(frames * radiansPerFrame, MathF.Atan2(forward.X, forward.Z), 1e-3f);
        Assert.False(turner.FoundAsleep, "a body that game code keeps turning must not fall asleep under it");
        Near(0.5f, body.Transform.Position.Y, 0.02f);
        // Turning in place must not make the body creep sideways through its contacts.
        Near(0f, new Vector2(body.Transform.Position.X, body.Transform.Position.Z).Length(), 0.01f);
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void Centre_of_mass_defaults_to_the_colliders_and_can_be_set_in_body_axes()
    {
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            var o = s.Create("car");
            o.Transform.LocalScale = new Vector3(100);
            o.Transform.Rotation = GameMath.Euler(0, 90, 0);
            // With the root scaled by 100, this offset of 0.006 is 0.6 m in the world.
            o.AddComponent<BoxCollider>().Center = new Vector3(0, 0.006f, 0);
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
        });
        f.Steps(1);
        // The default comes from the collider's centre and is in metres, so it reads 0.6 and not
        // 0.006.
        Assert.True(Vector3.Distance(new Vector3(0, 0.6f, 0), body.CenterOfMass) < 1e-4f);
        body.CenterOfMass = new Vector3(0, 0.6f, -0.6f);
        f.Steps(1);
        // Metres along the body's axes, scale ignored: turned 90° right, "back" is world −X.
        Assert.True(Vector3.Distance(new Vector3(-0.6f, 0.6f, 0), body.WorldCenterOfMass) < 1e-3f, $"{body.WorldCenterOfMass}");
        // Moving the centre of mass must not shift the object itself.
        Assert.True(Vector3.Distance(Vector3.Zero, body.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Locked_tilt_keeps_a_walker_upright_when_it_is_struck_high()
    {
        RigidBody walker = null!, free = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            RigidBody Walker(string name, float x)
            {
                var o = s.Create(name);
                // The capsule reaches 0.9 m below its centre, so it starts 0.1 m above the ground
                // and settles during the first second.
                o.Transform.Position = new Vector3(x, 1f, 0);
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 1.8f;
                var rb = o.AddComponent<RigidBody>();
                rb.Mass = 70;
                return rb;
            }
            walker = Walker("walker", 0);
            walker.Locks = BodyLocks.RotationXZ;
            free = Walker("free", 5);
        });
        f.Run(1f);
        // The push acts 0.8 m above the centre, near the top of the capsule, so it tips the body
        // as well as giving it about 400 / 70 = 5.7 m/s.
        foreach (var b in new[] { walker, free }) b.AddForceAtPosition(new Vector3(400, 0, 0), b.Transform.Position + new Vector3(0, 0.8f, 0), ForceKind.Impulse);
        f.Run(2f);
        // A dot product over 0.999 allows a tilt of less than 3 degrees, and one under 0.5 means
        // more than 60.
        Assert.True(Vector3.Dot(walker.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(Vector3.Dot(free.Transform.Up, Vector3.UnitY) < 0.5f, "the free capsule should have toppled");
    }

    [Fact]
    public void Kinematic_body_moves_exactly_by_its_velocity_and_pushes_dynamic_ones()
    {
        RigidBody pusher = null!, crate = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            pusher = PhysicsFixture.DynamicBox(s, "pusher", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
            // From here the pusher moves by the velocity it is given, and contact with the crate
            // must not slow it.
            pusher.IsKinematic = true;
            crate = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 0.5f, 3), Vector3.One);
        });
        f.Run(0.5f);
        pusher.Velocity = new Vector3(0, 0, 4);
        f.Run(2f);
        // The distance is 4 m/s over 2 s, 8 m, with no loss from pushing the crate.
        Near(8f, pusher.Transform.Position.Z, 0.01f);
        Near(1f, pusher.Transform.Position.Y, 1e-3f);
        // The pusher's front ends at z = 8.5, so the 1 m crate ahead of it should have its centre
        // at about 9 or beyond; the limit leaves some slack.
        Assert.True(crate.Transform.Position.Z > 8.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_body_switched_on_later_takes_over_its_static_colliders()
    {
        RigidBody body = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            var o = s.Create("crate");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.AddComponent<BoxCollider>();
            body = o.AddComponent<RigidBody>();
            body.Enabled = false;
        });
        f.Run(1f);
        // Without a live body the collider is not in the world at all.
        Assert.False(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.GameObject.Name == "crate");
        body.Enabled = true;
        f.Run(2f);
        // Resting at 0.5 after a start at 3 shows that the body fell and that its collider is
        // solid again.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        // The box must be attached once, although it was in the scene before its body was switched
        // on.
        Assert.Single(body.Colliders);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_body_as_one_compound()
    {
        RigidBody body = null!;
        GameObject arm = null!;
        using var f = new PhysicsFixture(s =>
        {
            var o = s.Create("body");
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            o.AddComponent<BoxCollider>();
            arm = s.Create("arm", o);
            arm.Transform.LocalPosition = new Vector3(0, 0, 3);
            arm.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        // The colliders are counted after a step has run with the child in place.
        f.Steps(1);
        Assert.Equal(2, body.Colliders.Count);
        body.Velocity = new Vector3(10, 0, 0);
        f.Run(1f);
        // After 1 s at 10 m/s the arm is at (10, 0, 3), so this ray comes down on the middle of
        // its sphere.
        Assert.True(f.World.Raycast(new Vector3(10, 5, 3), -Vector3.UnitY, out var hit));
        // The hit names the child that holds the collider, while Body is the one on its parent.
        Assert.Same(arm, hit.GameObject);
        Assert.Same(body, hit.Body);
        // The sphere's top is at y = 0.5, which is 4.5 m below the ray's start.
        Near(4.5f, hit.Distance, 0.02f);
    }
}
