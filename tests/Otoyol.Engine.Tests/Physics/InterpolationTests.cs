/*
 * Checks that the pose used for drawing lies between a body's last two physics steps while game
 * code reads the stepped pose. Each test builds its own Mover, a scene with a body that drifts and
 * spins and carries a small part two levels down, then advances it in 60 Hz frames. Because a
 * physics step lasts 1/50 s, frames and steps fall out of phase, and that is what makes the drawn
 * and stepped poses differ. The tests compare Transform.Position with DrawPosition, and the
 * child's draw pose with the one worked out from the body's state.
 */
using System.Numerics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Bodies are drawn between their last two physics steps; game code keeps the stepped pose.</summary>
public class InterpolationTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// At this speed a 1/60 s frame covers about 0.167 m and a 1/50 s step covers 0.2 m, which is
    /// the gap the tests tell apart.
    /// </summary>
    const float Speed = 10f;          // m/s along +X
    const float Spin = 90f;           // degrees per second about +Y

    sealed class Mover : IDisposable
    {
        public readonly PhysicsFixture F;
        public RigidBody Body = null!;
        public Transform Child = null!;

        public Mover()
        {
            // The callback runs while the fixture loads its scene, so Body and Child are set by
            // the time this constructor returns.
            F = new PhysicsFixture(s =>
            {
                Body = PhysicsFixture.DynamicBox(s, "mover", new Vector3(0, 50, 0), Vector3.One);
                Body.UseGravity = false;
                // With neither gravity nor angular drag the body keeps its starting velocities, so
                // its motion can be predicted from Speed and Spin.
                Body.AngularDrag = 0f;
                Body.Velocity = new Vector3(Speed, 0, 0);
                Body.AngularVelocity = new Vector3(0, Spin * GameMath.Deg2Rad, 0);
                // A part one metre to the body's right, two levels down: it moves with the body's drawn pose.
                var mid = s.Create("mid");
                mid.SetParent(Body.GameObject, keepWorldPose: false);
                var part = s.Create("part");
                part.SetParent(mid, keepWorldPose: false);
                // The offset from the spin axis makes the part's position depend on the body's
                // rotation as well; at the centre, a wrong drawn rotation would leave its position
                // unchanged.
                part.Transform.LocalPosition = new Vector3(1, 0, 0);
                Child = part.Transform;
            });
        }

        public Clock Clock => F.Host.Engine.Clock;
        public void Frames(int n) => F.Host.Step(n, Frame);
        public void Dispose() => F.Dispose();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void A_body_is_drawn_between_its_last_two_steps_by_the_accumulator_over_the_step()
    {
        using var m = new Mover();
        m.Frames(1);
        var rb = m.Body;
        for (int frame = 0; frame < 13; frame++)
        {
            // Taken before the frame, so that the check further down can tell a frame that ran a
            // step from one that did not.
            var before = rb.Transform.Position;
            var beforeRotation = rb.Transform.Rotation;
            m.Frames(1);
            float alpha = m.Clock.InterpolationAlpha;
            Assert.Equal(m.Clock.Accumulator / m.Clock.FixedDeltaTime, alpha, 4);
            var state = rb.State!;
            // Game code reads the stepped pose.
            Assert.Equal(state.SteppedPosition, rb.Transform.Position);
            // The body moves 0.2 m in each step, so an unchanged position means that no step ran,
            // and then the rotation must be unchanged too.
            if (rb.Transform.Position == before) Assert.Equal(beforeRotation, rb.Transform.Rotation);
            var drawn = Vector3.Lerp(state.PreviousPosition, state.SteppedPosition, alpha);
            var drawnRotation = Quaternion.Slerp(state.PreviousRotation, state.SteppedRotation, alpha);
            Near(drawn, rb.Transform.DrawPosition, 1e-4f, $"body at frame {frame}, alpha {alpha}");
            // UnitX is the part's offset in the body's axes; turning it by the drawn rotation
            // gives the place where the part must appear.
            Near(drawn + Vector3.Transform(Vector3.UnitX, drawnRotation), m.Child.DrawPosition, 1e-4f, $"part at frame {frame}");
            Near(drawn + Vector3.Transform(Vector3.UnitX, drawnRotation), m.Child.DrawLocalToWorld.Translation, 1e-4f, "part matrix");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped before it is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(drawnRotation, m.Child.DrawRotation)) > 0.99999f, "part rotation");
        }
    }

    [Fact]
    public void Drawn_motion_is_even_from_frame_to_frame_while_the_stepped_pose_jumps()
    {
        using var m = new Mover();
        // Three frames make 0.05 s, enough for two steps of 0.02 s, so there are two different
        // poses to blend before measuring starts.
        m.Frames(3);
        var drawnSteps = new List<float>();
        var steppedSteps = new List<float>();
        float lastDrawn = m.Body.Transform.DrawPosition.X, lastStepped = m.Body.Transform.Position.X;
        for (int i = 0; i < 30; i++)
        {
            m.Frames(1);
            drawnSteps.Add(m.Body.Transform.DrawPosition.X - lastDrawn);
            steppedSteps.Add(m.Body.Transform.Position.X - lastStepped);
            lastDrawn = m.Body.Transform.DrawPosition.X;
            lastStepped = m.Body.Transform.Position.X;
        }
        // Frames at 60 Hz over steps at 50 Hz: every sixth frame takes no step.
        Assert.Contains(0f, steppedSteps);
        // Each drawn advance must be 10 / 60, about 0.167 m, whereas the stepped advance is either
        // 0 or 0.2 m.
        foreach (float d in drawnSteps) Assert.Equal(Speed * Frame, d, 3);
    }

    [Fact]
    public void A_teleport_from_game_code_is_drawn_at_once_and_does_not_smear_from_the_old_spot()
    {
        using var m = new Mover();
        m.Frames(5);
        var target = new Vector3(500, 50, 500);
        m.Body.Transform.Position = target;
        // No frame has run since the assignment, so the draw pose has to follow the move by
        // itself.
        Near(target, m.Body.Transform.DrawPosition, 1e-5f, "drawn right after the move");
        for (int i = 0; i < 4; i++)
        {
            m.Frames(1);
            var drawn = m.Body.Transform.DrawPosition;
            // Never between the old spot and the new one: at most the frames' own travel from the target.
            Assert.True(Vector3.Distance(target, drawn) <= Speed * Frame * (i + 1) + 1e-3f, $"frame {i}: {drawn}");
        }
    }

    [Fact]
    public void Without_interpolation_and_at_rest_the_drawn_pose_is_the_stepped_pose()
    {
        using var m = new Mover();
        m.F.World.InterpolateDrawnPoses = false;
        m.Frames(7);
        Assert.Equal(m.Body.Transform.Position, m.Body.Transform.DrawPosition);
        Assert.Equal(m.Child.LocalToWorld, m.Child.DrawLocalToWorld);

        m.F.World.InterpolateDrawnPoses = true;
        // Seven frames last about 0.117 s, which is more than five steps, so the previous and the
        // stepped pose come together and blending has nothing left to change.
        m.Body.Velocity = Vector3.Zero;
        m.Body.AngularVelocity = Vector3.Zero;
        m.Frames(7);
        Assert.Equal(m.Body.Transform.Position, m.Body.Transform.DrawPosition);
    }

    [Fact]
    public void A_rigid_chase_camera_keeps_its_distance_to_the_drawn_body_every_frame()
    {
        using var m = new Mover();
        // Without spin the target's heading stays fixed and only its travel along X can disturb
        // the camera.
        m.Body.AngularVelocity = Vector3.Zero;
        var cameraObject = m.F.Scene.Create("camera");
        var camera = cameraObject.AddComponent<Camera>();
        var rig = cameraObject.AddComponent<OrbitFollowCamera>();
        rig.Output = camera;
        rig.Follow = rig.LookAt = m.Child;
        // Zero damping leaves the camera no lag, so its distance must equal the length of
        // FollowOffset. A camera placed from the stepped pose would be off by up to one step's
        // travel, 0.2 m.
        rig.SideDamping = rig.VerticalDamping = rig.ForwardDamping = rig.PitchDamping = rig.YawDamping = 0f;
        rig.HeadingSource = HeadingSource.TargetForward;
        m.Frames(5);
        for (int i = 0; i < 20; i++)
        {
            m.Frames(1);
            float d = Vector3.Distance(camera.Transform.Position, m.Child.DrawPosition);
            Assert.Equal(rig.FollowOffset.Length(), d, 3);
        }
    }
}
