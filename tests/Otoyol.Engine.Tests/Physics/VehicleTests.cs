/*
 * Drives a simulated car on flat ground and checks its tyres, suspension, steering and collisions
 * against figures worked out by hand. CarOnGround makes the usual scene, and SpinUp lets the car
 * settle and brings it to a set speed. A test then applies torque, steering or a velocity, steps
 * the fixture and reads the body or the wheels' ground hits. Settling comes first in nearly every
 * measurement, because the car starts slightly above its resting pose. Some tests also write their
 * measured values to the test output.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Otoyol.Engine.Tests.Physics;

public class VehicleTests
{
    readonly ITestOutputHelper _out;
    public VehicleTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// A lambda cannot assign an out parameter, so the car goes through a local and is copied out
    /// after the fixture has built the scene. The caller disposes the fixture.
    /// </summary>
    static PhysicsFixture CarOnGround(out TestCar car, float groundSize = 2000f, Vector3? at = null)
    {
        TestCar built = null!;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s, groundSize);
            built = TestCar.Build(s, at ?? new Vector3(0, 0.1f, 0));
        });
        car = built;
        return f;
    }

    /// <summary>Drives straight up to <paramref name="speed"/> m/s without wheelspin.</summary>
    static void SpinUp(PhysicsFixture f, TestCar car, float speed)
    {
        // One second on the ground lets the suspension come to rest, so that the tyres carry their
        // normal load when the torque arrives.
        f.Run(1f);
        car.Motor(700);
        // Two wheels at 700 N·m push with 2 × 700 / 0.34 ≈ 4,100 N, about 3.4 m/s² on 1,200 kg.
        // Reaching 20 m/s thus takes around 6 s, well inside the 30 s limit. The motor is cut
        // afterwards, so callers start from a coasting car.
        Assert.True(f.Host.StepUntil(() => car.ForwardSpeed >= speed, 30f, PhysicsFixture.Step), "the car never reached its speed");
        car.Motor(0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Car_at_rest_with_brake_torque_50_stays_put(bool keepAwake)
    {
        using var f = CarOnGround(out var car);
        f.Run(2f);
        car.Brake(50);
        // The reference pose is taken after settling, with the brakes on, so the drop onto the
        // suspension is not counted as drift.
        var start = car.Root.Transform.Position;
        var startYaw = car.Root.Transform.EulerAngles.Y;
        for (int i = 0; i < 500; i++)
        {
            // Awake, the tyre model itself must hold the car; asleep, nothing may disturb it.
            if (keepAwake) car.Body.WakeUp();
            f.Steps(1);
        }
        var moved = car.Root.Transform.Position - start;
        moved.Y = 0;
        _out.WriteLine($"drift {moved.Length() * 1000:0.000} mm, yaw {GameMath.DeltaAngle(startYaw, car.Root.Transform.EulerAngles.Y):0.0000}°");
        Assert.True(moved.Length() < 0.01f, $"drifted {moved.Length():0.0000} m in 10 s");
        Assert.True(MathF.Abs(GameMath.DeltaAngle(startYaw, car.Root.Transform.EulerAngles.Y)) < 0.05f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.All(car.Wheels, w => Assert.InRange(w.Compression, 0.3f, 0.7f));
    }

    [Fact]
    public void Under_motor_torque_speed_rises_monotonically_until_drag_balances()
    {
        using var f = CarOnGround(out var car, 4000f);
        // Drag 0.25 gives a time constant of 1 / 0.25 = 4 s and a terminal speed near 7.8 m/s, so
        // the 30 s of samples reach the plateau. With Build's 0.02 the limit would be about 98 m/s
        // and the time constant 50 s.
        car.Body.Drag = 0.25f;
        f.Run(1f);
        car.Motor(400);
        var speeds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Run(0.5f);
            speeds.Add(car.ForwardSpeed);
        }
        _out.WriteLine(string.Join(" ", speeds.Select(v => v.ToString("0.00"))));
        // Terminal speed where the drive force meets the drag: 2 × 400 N·m / 0.34 m = m × drag × v.
        float terminal = 2f * 400f / 0.34f / (1200f * 0.25f);
        for (int i = 1; i < speeds.Count; i++)
            Assert.True(speeds[i] >= speeds[i - 1] - 1e-3f, $"speed fell at {i * 0.5f} s: {speeds[i - 1]} → {speeds[i]}");
        // Samples 0 and 4 are taken 0.5 s and 2.5 s after the torque starts; the drag formula
        // predicts about 0.9 and 3.6 m/s there.
        Assert.True(speeds[4] - speeds[0] > 2f, "the car hardly accelerated");
        Assert.InRange(speeds[^1], terminal * 0.85f, terminal * 1.02f);
        // The last sample and the fifth from the end lie 2 s apart, and may differ by no more than
        // 2 %, about 0.16 m/s.
        Assert.True(speeds[^1] - speeds[^5] < 0.02f * terminal, "speed still rising at the end");
    }

    [Fact]
    public void Braking_distance_shrinks_as_brake_torque_grows()
    {
        var distances = new List<float>();
        // Up to the torque that locks the wheels (peak grip × radius, about 700 N·m on the unloaded rear while braking); beyond it a
        // locked tyre slides at the asymptote and stops longer, as without anti-lock brakes.
        foreach (float torque in new[] { 100f, 200f, 300f, 500f })
        {
            // Each torque gets its own scene, disposed at the end of the pass, so no run inherits
            // speed or wheel state from the one before.
            using var f = CarOnGround(out var car);
            SpinUp(f, car, 20f);
            var start = car.Root.Transform.Position;
            car.Brake(torque);
            Assert.True(f.Host.StepUntil(() => car.Body.Velocity.Length() < 0.05f, 60f, PhysicsFixture.Step), $"no stop with {torque} N·m");
            distances.Add(Vector3.Distance(start, car.Root.Transform.Position));
        }
        _out.WriteLine(string.Join(" ", distances.Select(d => d.ToString("0.0"))));
        // Below the locking torque, distance goes roughly with 1 / torque: about 204 m at 100 N·m
        // and 102 m at 200. Asking for at least 5 % less each time leaves ample room for drag and
        // load shift.
        for (int i = 1; i < distances.Count; i++) Assert.True(distances[i] < distances[i - 1] * 0.95f, $"distance did not shrink: {distances[i - 1]} → {distances[i]}");
        // 4 × 500 N·m over a 0.34 m radius on 1,200 kg: 4.9 m/s², about 41 m from 20 m/s.
        Assert.InRange(distances[^1], 36f, 44f);
    }

    [Fact]
    public void Lowering_rear_sideways_grip_lets_the_rear_slide_where_normal_curves_grip()
    {
        // Does one full drive and returns the largest slide angle, with the largest absolute slip
        // of the rear left wheel as the out value. Steps in which that wheel has no ground contact
        // add nothing to the slip.
        float Run(bool drift, out float rearSlip)
        {
            using var f = CarOnGround(out var car);
            if (drift)
            {
                foreach (var w in new[] { car.RearLeft, car.RearRight })
                {
                    var c = w.SidewaysFriction;
                    // Peak and asymptote shrink by the same factor, so the rear tyres are weak
                    // both before and after they break away. The front keeps its grip, which makes
                    // the rear let go first.
                    c.ExtremumValue *= 0.35f;
                    c.AsymptoteValue *= 0.35f;
                    w.SidewaysFriction = c;
                }
            }
            SpinUp(f, car, 14f);
            // Both runs get the same speed, torque and steering from here, so the rear curve is
            // the only difference between them.
            car.Motor(250);
            car.Steer(3f);
            float maxAngle = 0f;
            rearSlip = 0f;
            for (int i = 0; i < 150; i++)
            {
                f.Steps(1);
                maxAngle = MathF.Max(maxAngle, car.SlideAngle);
                if (car.RearLeft.GetGroundHit(out var h)) rearSlip = MathF.Max(rearSlip, MathF.Abs(h.SidewaysSlip));
            }
            return maxAngle;
        }
        float normal = Run(false, out float normalSlip);
        float drift = Run(true, out float driftSlip);
        _out.WriteLine($"normal: slide {normal:0.0}° rear slip {normalSlip:0.000}; drift: slide {drift:0.0}° rear slip {driftSlip:0.000}");
        Assert.True(normal < 10f, $"normal curves slid {normal}°");
        Assert.True(normalSlip < 0.15f);
        Assert.True(drift > 25f, $"lowered rear grip slid only {drift}°");
        Assert.True(driftSlip > 0.3f);
    }

    [Fact]
    public void Car_into_a_thin_wall_at_120_m_s_does_not_pass_through()
    {
        TestCar car = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s, 1000f);
            // The near face is at 60 − 0.1 = 59.9. At 120 m/s a 0.02 s step covers 2.4 m, twelve
            // times the wall's thickness, so comparing only the positions at each step's end could
            // miss it.
            PhysicsFixture.StaticBox(s, "wall", new Vector3(0, 2, 60), new Vector3(20, 4, 0.2f));
            car = TestCar.Build(s, new Vector3(0, 0.1f, 0));
        });
        f.Run(1f);
        car.Body.Velocity = new Vector3(0, 0, 120f);
        float maxFront = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            // Half the 4.2 m body length turns the root's position into the nose's, as long as the
            // car faces +Z. The maximum is kept over all steps because the car may bounce back
            // before the loop ends.
            maxFront = MathF.Max(maxFront, car.Root.Transform.Position.Z + 2.1f);
        }
        _out.WriteLine($"furthest nose {maxFront:0.00}, wall face at 59.9");
        Assert.True(maxFront < 60.1f, $"the nose reached {maxFront}");
        Assert.True(car.Root.Transform.Position.Z < 59.9f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void Sideways_slip_is_positive_when_the_contact_slides_to_the_tyre_right(float lateral)
    {
        using var f = CarOnGround(out var car);
        f.Run(1f);
        // Facing +Z, the car's right is +X.
        car.Body.Velocity = new Vector3(lateral, 0, 0);
        // A single step is enough to fill the ground hits; with more, tyre friction would eat up
        // the sideways speed before it is read.
        f.Steps(1);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(MathF.Sign(lateral), MathF.Sign(hit.SidewaysSlip));
            Assert.True(MathF.Abs(hit.SidewaysSlip) > 0.1f);
            AssertNear(Vector3.UnitZ, hit.ForwardDir, 0.02f);
            AssertNear(Vector3.UnitX, hit.SidewaysDir, 0.02f);
            AssertNear(Vector3.UnitY, hit.Normal, 0.01f);
            Assert.True(hit.Force > 1000f);
        }
    }

    [Fact]
    public void Rear_stepping_out_to_the_right_reads_positive_on_the_rear_right_wheel()
    {
        // Moving forward while yawing left swings the tail to the right: a slide the car must be
        // turned right (positive yaw) to recover from.
        using var f = CarOnGround(out var car);
        SpinUp(f, car, 15f);
        // The rear axle is 1.35 m behind the centre, so −2 rad/s moves it 2 × 1.35 = 2.7 m/s to
        // the right and the front axle as much to the left. That is why the front right slip must
        // read lower than the rear right.
        car.Body.AngularVelocity = new Vector3(0, -2f, 0);
        f.Steps(1);
        Assert.True(car.RearRight.GetGroundHit(out var rr));
        Assert.True(car.RearLeft.GetGroundHit(out var rl));
        Assert.True(rr.SidewaysSlip > 0.1f, $"rear right {rr.SidewaysSlip}");
        Assert.True(rl.SidewaysSlip > 0.1f, $"rear left {rl.SidewaysSlip}");
        Assert.True(car.FrontRight.GetGroundHit(out var fr));
        Assert.True(fr.SidewaysSlip < rr.SidewaysSlip);
    }

    [Fact]
    public void Forward_slip_is_positive_under_wheelspin_and_near_minus_one_when_locked()
    {
        using var f = CarOnGround(out var car);
        f.Run(1f);
        // 3,000 N·m over 0.34 m asks for about 8,800 N per rear wheel, some three times the weight
        // it carries, so the tyre must spin.
        car.Motor(3000);
        f.Steps(10);
        Assert.True(car.RearLeft.GetGroundHit(out var spin));
        Assert.True(spin.ForwardSlip > 0.3f, $"wheelspin slip {spin.ForwardSlip}");
        car.Motor(0);
        SpinUp(f, car, 20f);
        // This is far beyond the roughly 700 N·m that locks a wheel, so five steps are enough to
        // stop it while the car still moves fast. A stopped wheel over moving ground has a slip of
        // −1.
        car.Brake(5000);
        f.Steps(5);
        Assert.True(car.RearLeft.GetGroundHit(out var locked));
        Assert.InRange(locked.ForwardSlip, -1.05f, -0.9f);
        Assert.InRange(car.RearLeft.Rpm, -1f, 1f);
    }

    [Fact]
    public void Steering_right_turns_the_car_right()
    {
        using var f = CarOnGround(out var car);
        SpinUp(f, car, 10f);
        car.Motor(150);
        car.Steer(10f);
        f.Run(1.5f);
        // The car starts at yaw 0, and the signed difference makes a left turn negative, so it
        // cannot pass as a large right turn.
        float yaw = GameMath.DeltaAngle(0f, car.Root.Transform.EulerAngles.Y);
        Assert.True(yaw > 20f, $"yaw {yaw}");
        Assert.True(car.Root.Transform.Position.X > 1f);
    }

    [Fact]
    public void Lowered_centre_of_mass_moves_the_sprung_load_rearwards()
    {
        using var f = CarOnGround(out var car);
        f.Run(1f);
        float front = car.FrontLeft.SprungMass, rear = car.RearLeft.SprungMass;
        // The wheels lie evenly at ±1.35 m about the centre, so each carries 1,200 / 4 = 300 kg.
        AssertNearScalar(300f, front, 1f);
        AssertNearScalar(300f, rear, 1f);
        // With the centre 0.6 m back, the rear axle takes (1.35 + 0.6) / 2.7 ≈ 72 % of the mass:
        // about 433 kg per rear wheel against 167 kg per front wheel. The sum over all four must
        // still be 1,200 kg.
        car.Body.CenterOfMass = new Vector3(0, car.Body.CenterOfMass.Y, -0.6f);
        f.Run(1f);
        Assert.True(car.RearLeft.SprungMass > car.FrontLeft.SprungMass + 100f);
        AssertNearScalar(1200f, car.Wheels.Sum(w => w.SprungMass), 1f);
        Assert.All(car.Wheels, w => Assert.InRange(w.Compression, 0.3f, 0.7f));
    }

    [Fact]
    public void Wheel_pose_hangs_at_full_travel_in_the_air_and_turns_with_steering()
    {
        using var f = CarOnGround(out var car, at: new Vector3(0, 20f, 0));
        f.Steps(2);
        var wheel = car.FrontLeft;
        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.GetGroundHit(out _));
        wheel.SteerAngle = 90f;
        // No step runs between setting the angle and reading the pose, so the pose has to follow
        // the steering at once.
        wheel.GetWorldPose(out var pos, out var rot);
        AssertNear(wheel.Transform.Position - new Vector3(0, 0.2f, 0), pos, 0.01f);
        // Turned 90° right, the axle (spin axis, local +X) points backwards.
        AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, rot), 0.01f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static void AssertNearScalar(float expected, float actual, float tolerance)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
