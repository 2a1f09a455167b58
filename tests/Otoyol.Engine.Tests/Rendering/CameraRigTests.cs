/*
 * Drives the two camera rigs, OrbitFollowCamera and FreeLookCamera, in a headless scene and checks
 * where they put the camera. A test sets rig properties, moves or turns the target, steps the
 * scene and reads the camera back; nothing moves until a step runs. The orbit tests share the
 * setup in Fixture, while the pitch clamp test builds a scene with a free look rig alone. Tests of
 * following and damping step once before moving the target, because the first frame places the
 * camera without lag. Frame counts and speeds assume 60 steps per second.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// Owns the scene and disposes it with the test. With the target at the origin facing +Z, the
    /// offset set here puts the resting camera at (0, 0.4, -6), the start point behind the numbers
    /// in the tests.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly RenderFixture F = new();
        public readonly Transform Target;
        public readonly Camera Camera;
        public readonly OrbitFollowCamera Rig;

        public Fixture()
        {
            Target = F.Scene.Create("car").Transform;
            Camera = F.MainCamera(new Vector3(0, 10, 0));
            Rig = Camera.GameObject.AddComponent<OrbitFollowCamera>();
            Rig.Follow = Target;
            Rig.LookAt = Target;
            Rig.FollowOffset = new Vector3(0, 0.4f, -6);
        }

        /// <summary>
        /// Read afresh on each access, so a test that needs an earlier position has to store it, as
        /// the damping test does.
        /// </summary>
        public Vector3 Cam => Camera.Transform.Position;
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// X comes first in Atan2 so that 0 is +Z and 90 is +X, the same sense as the yaw in
    /// GameMath.Euler. Height is ignored and the result lies between -180 and 180.
    /// </summary>
    static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * GameMath.Rad2Deg;

    [Fact]
    public void First_frame_places_the_camera_at_the_offset_behind_the_target_looking_at_it()
    {
        using var x = new Fixture();
        x.Target.Position = new Vector3(5, 0, 5);
        x.Target.Rotation = GameMath.Euler(0, 90, 0);   // facing +X
        x.F.Step();
        // Facing +X turns the 6 m behind into -X: 5 - 6 = -1, with Z still 5 and 0.4 m of height.
        Assert.True(Vector3.Distance(new Vector3(-1, 0.4f, 5), x.Cam) < 1e-3f, x.Cam.ToString());
        var toTarget = Vector3.Normalize(x.Target.Position - x.Cam);
        Assert.True(Vector3.Dot(toTarget, x.Camera.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Damping_lags_behind_a_jump_and_converges_to_the_offset()
    {
        using var x = new Fixture();
        x.Rig.ForwardDamping = 0.7f;
        x.Rig.VerticalDamping = 3f;
        x.Rig.HeadingSource = HeadingSource.TargetForward;
        x.F.Step();
        x.Target.Position = new Vector3(0, 5, 20);
        x.F.Step();
        var afterOne = x.Cam;
        // The camera starts at (0, 0.4, -6) and must end at (0, 5.4, 14), a jump of 5 m up and 20
        // m forward. One frame may cover only part of either.
        Assert.True(afterOne.Z < 13.5f && afterOne.Y < 4f, $"should lag: {afterOne}");
        x.F.Step(12);
        // Share of each jump still to go: the lighter forward damping settles first.
        float yLeft = MathF.Abs(x.Cam.Y - 5.4f) / 5f, zLeft = MathF.Abs(x.Cam.Z - 14f) / 20f;
        Assert.True(zLeft < yLeft * 0.5f, $"forward {zLeft} vs vertical {yLeft}");
        x.F.Step(60 * 4);
        Assert.True(Vector3.Distance(new Vector3(0, 5.4f, 14), x.Cam) < 0.05f, x.Cam.ToString());
    }

    [Fact]
    public void Zero_damping_follows_rigidly()
    {
        using var x = new Fixture();
        // Every axis has to be zero here, since any one left damped would keep the camera short of
        // its place after a single step.
        x.Rig.ForwardDamping = x.Rig.VerticalDamping = x.Rig.SideDamping = x.Rig.YawDamping = x.Rig.PitchDamping = 0f;
        x.Rig.HeadingSource = HeadingSource.TargetForward;
        x.F.Step();
        x.Target.Position = new Vector3(3, 1, 7);
        x.F.Step();
        // Target (3, 1, 7) plus offset (0, 0.4, -6).
        Assert.True(Vector3.Distance(new Vector3(3, 1.4f, 1), x.Cam) < 1e-3f);
    }

    [Fact]
    public void Recentring_swings_the_camera_behind_a_target_that_drives_off_sideways()
    {
        using var x = new Fixture();
        x.Rig.YawDamping = 1.4f;
        x.Rig.HeadingFilterStrength = 5f;
        x.F.Step();
        // The car turns to +X and drives that way at 15 m/s.
        x.Target.Rotation = GameMath.Euler(0, 90, 0);
        for (int i = 0; i < 240; i++)
        {
            x.Target.Position += new Vector3(15f / 60f, 0, 0);
            x.F.Step();
        }
        var behind = x.Target.Position - x.Cam;
        // The vector runs from camera to target, so it has heading 90 only when the camera trails
        // a car that drives towards +X. FrameYaw must agree, which ties the rig's own heading to
        // the position it produced.
        Assert.InRange(Heading(behind), 88f, 92f);
        Assert.InRange(x.Rig.FrameYaw, 88f, 92f);
    }

    [Fact]
    public void Without_recentring_the_camera_keeps_its_world_heading_while_the_target_spins()
    {
        using var x = new Fixture();
        x.Rig.RecenterToTargetHeading = false;
        x.F.Step();
        for (int i = 0; i < 120; i++)
        {
            // At 6° a frame the target makes almost two turns and ends at 714°, which is 6° short
            // of its start, so even the final pose would expose a camera that followed the spin.
            x.Target.Rotation = GameMath.Euler(0, i * 6f, 0);
            x.F.Step();
        }
        Assert.Equal(0f, Heading(x.Target.Position - x.Cam), 1);
    }

    [Fact]
    public void Velocity_heading_ignores_reversing()
    {
        using var x = new Fixture();
        // Without yaw damping a heading that flipped to the direction of travel would show at once
        // as 180° instead of being smoothed away.
        x.Rig.YawDamping = 0f;
        x.F.Step();
        for (int i = 0; i < 120; i++)
        {
            x.Target.Position -= new Vector3(0, 0, 5f / 60f);   // backing up, still facing +Z
            x.F.Step();
        }
        Assert.Equal(0f, Heading(x.Target.Position - x.Cam), 1);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(220f)]
    public void Orbit_angle_and_bias_turn_the_offset_around_the_target(float orbit)
    {
        using var x = new Fixture();
        x.Rig.YawDamping = 0f;
        x.Rig.HeadingSource = HeadingSource.TargetForward;
        // The angle is split over two properties to prove that they add up, for example 80 + 10 =
        // 90.
        x.Rig.OrbitAngle = orbit - 10f;
        x.Rig.HeadingBias = 10f;
        x.F.Step(2);
        var fromTarget = x.Cam - x.Target.Position;
        // Offset −Z turned by the orbit angle: the camera sits at heading orbit + 180.
        Assert.Equal(0f, GameMath.DeltaAngle(orbit + 180f, Heading(fromTarget)), 1);
    }

    [Fact]
    public void Aim_offset_and_lens_roll_shape_the_view()
    {
        using var x = new Fixture();
        x.Rig.HeadingSource = HeadingSource.TargetForward;
        x.Rig.AimOffset = new Vector3(-1.68f, 0.24f, 4.32f);
        x.Rig.LensRoll = -20f;
        x.F.Step();
        // The target sits unrotated at the origin, so the aim offset is also the world point the
        // camera looks at. Roll turns about the view axis and must leave that point at the window
        // centre.
        var aim = new Vector3(-1.68f, 0.24f, 4.32f);
        var onScreen = x.Camera.WorldToScreenPoint(aim, 1280, 720);
        Assert.Equal(640f, onScreen.X, 1);
        Assert.Equal(360f, onScreen.Y, 1);
        // A roll of −20°: the horizon tilts counter-clockwise, so a point to the right rises.
        var right = x.Camera.Transform.Position + x.Camera.Transform.Forward * 10f + new Vector3(0, 0, 0) + Vector3.Cross(Vector3.UnitY, x.Camera.Transform.Forward) * 3f;
        // The cross product gives a level right vector that ignores roll. Unrolled, the point
        // would show at Y 360; pixels count downward, so rising means a smaller Y.
        Assert.True(x.Camera.WorldToScreenPoint(right, 1280, 720).Y < 360f);
    }

    [Fact]
    public void The_highest_priority_rig_drives_the_camera_and_takes_over_with_a_blend()
    {
        using var x = new Fixture();
        var free = x.Camera.GameObject.AddComponent<FreeLookCamera>();
        free.Follow = free.LookAt = x.Target;
        // Yaw 90 with radius 4 and no height puts the free look camera at (-4, 0, 0). Its damping
        // is off so that the blend alone delays the arrival.
        free.Yaw = 90f; free.Pitch = 0f; free.Height = 0f; free.Radius = 4f; free.PositionDamping = 0f;
        free.BlendTime = 0.5f;
        x.F.Step();
        var sys = x.F.Scene.GetSystem<CameraRigSystem>();
        Assert.Same(x.Rig, sys.ActiveRig(x.Camera));    // orbit 10 beats free look 0

        free.Priority = 20;
        x.F.Step();
        Assert.Same(free, sys.ActiveRig(x.Camera));
        // After one of the 30 frames in the 0.5 s blend the camera is still near the orbit
        // position. The 40 steps that follow outlast the blend.
        Assert.True(Vector3.Distance(x.Cam, new Vector3(-4, 0, 0)) > 1f, "still blending");
        x.F.Step(40);
        Assert.True(Vector3.Distance(x.Cam, new Vector3(-4, 0, 0)) < 1e-3f, x.Cam.ToString());
    }

    [Fact]
    public void The_lens_far_clip_reaches_the_camera_only_when_set()
    {
        using var x = new Fixture();
        x.Camera.FarClip = 700f;
        x.F.Step();
        Assert.Equal(700f, x.Camera.FarClip);
        // Until this is set, a step must leave the far clip chosen on the camera alone.
        x.Rig.FarClip = 200f;
        x.F.Step();
        Assert.Equal(200f, x.Camera.FarClip);
    }

    [Fact]
    public void Free_look_clamps_pitch_and_orbits_at_its_radius()
    {
        using var f = new RenderFixture();
        var target = f.Scene.Create("t").Transform;
        var cam = f.MainCamera(Vector3.Zero);
        var free = cam.GameObject.AddComponent<FreeLookCamera>();
        free.Follow = free.LookAt = target;
        free.PositionDamping = 0f;
        free.Height = 0f;
        free.Pitch = 120f;
        f.Step();
        // The step writes the clamped pitch back to the property.
        Assert.Equal(80f, free.Pitch);
        Assert.Equal(6f, Vector3.Distance(cam.Transform.Position, target.Position), 3);
        // At 80° and the radius of 6 the height is 6 · sin 80° ≈ 5.91.
        Assert.True(cam.Transform.Position.Y > 5.8f);
    }
}
