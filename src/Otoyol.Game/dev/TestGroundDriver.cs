using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Dev;

/// <summary>
/// Keyboard driving for the test car: W/↑ gas, S/↓ brake then reverse, A/D or ←/→ steer,
/// Space handbrake, Q loose rear (drift) grip, R back on the wheels.
/// </summary>
public sealed class TestGroundDriver : Component
{
    public float DriveTorque = 900f;
    public float ReverseTorque = 600f;
    public float BrakeTorque = 1400f;
    public float HandbrakeTorque = 3000f;
    public float MaxSteer = 32f;
    /// <summary>Lateral acceleration the steering limit aims for at speed, m/s² (about the tyres' grip).</summary>
    public float SteerGrip = 12f;
    public float SteerRate = 120f;
    /// <summary>Rear sideways grip factor in drift mode.</summary>
    public float DriftGrip = 0.6f;
    /// <summary>Share of the slide angle steered back toward the direction of travel (degrees per degree).</summary>
    public float CounterSteer = 1f;
    /// <summary>In drift mode, beyond this slide angle the drive torque fades and the yaw is eased back, so a held slide does not spin out.</summary>
    public float SlideAssistAngle = 35f;

    public bool DriftMode;
    public float Steer;

    RigidBody _body = null!;
    WheelCollider[] _wheels = null!;
    WheelFrictionCurve _rearSideways;
    WheelFrictionCurve _rearForward;

    protected override void FirstFrame()
    {
        _body = GetComponent<RigidBody>()!;
        _wheels = new WheelCollider[4];
        for (int i = 0; i < CarLayout.WheelCount; i++) _wheels[i] = CarLayout.Wheel(GameObject, i).GetComponent<WheelCollider>()!;
        _rearSideways = _wheels[2].SidewaysFriction;
        _rearForward = _wheels[2].ForwardFriction;
    }

    /// <summary>Forward speed in the car's frame, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(_body.Velocity, Transform.Forward);

    protected override void Frame()
    {
        var input = Input;
        float dt = Time.DeltaTime;
        bool gas = input.AnyKey(Key.W, Key.Up);
        bool brake = input.AnyKey(Key.S, Key.Down);
        bool handbrake = input.GetKey(Key.Space);
        float steerInput = (input.AnyKey(Key.D, Key.Right) ? 1f : 0f) - (input.AnyKey(Key.A, Key.Left) ? 1f : 0f);
        if (input.GetKeyDown(Key.Q)) DriftMode = !DriftMode;
        if (input.GetKeyDown(Key.R)) ResetUpright();

        float speed = ForwardSpeed;
        // Full lock at walking pace; at speed only what the tyres can follow (wheelbase 2.7 m).
        float v2 = MathF.Max(speed * speed, 1f);
        float limit = Math.Clamp(MathF.Atan(2.7f * SteerGrip / v2) * GameMath.Rad2Deg, 2f, MaxSteer);
        float target = steerInput * limit;
        Steer = GameMath.MoveTowards(Steer, target, SteerRate * dt);
        // Counter-steer toward the travel direction while sliding forward, so slides can be held.
        var local = Vector3.Transform(_body.Velocity, Quaternion.Inverse(Transform.Rotation));
        float slide = local.Z > 3f ? MathF.Atan2(local.X, local.Z) * GameMath.Rad2Deg : 0f;
        // Not while the handbrake swings the tail out on purpose.
        float assist = handbrake ? 0f : Math.Clamp(slide * CounterSteer, -MaxSteer, MaxSteer);
        _wheels[0].SteerAngle = Math.Clamp(Steer + assist, -MaxSteer, MaxSteer);
        _wheels[1].SteerAngle = _wheels[0].SteerAngle;

        float motor = 0f, brakeFront = 0f, brakeRear = 0f;
        float over = DriftMode ? MathF.Abs(slide) - SlideAssistAngle : 0f;
        if (gas) motor = DriveTorque * (over > 0f ? MathF.Max(0.2f, 1f - over / 25f) : 1f);
        if (over > 0f)
        {
            // Turn the nose toward the travel direction: a yaw rate against the slide, growing with it.
            float yaw = MathF.Sign(slide) * MathF.Min(over, 30f) * 0.04f;
            _body.AddTorque(new Vector3(0, yaw * 60f * dt, 0), ForceKind.VelocityChange);
        }
        if (brake)
        {
            if (speed > 1f) { brakeFront = BrakeTorque; brakeRear = BrakeTorque * 0.6f; }
            else motor = -ReverseTorque;
        }
        if (!gas && !brake && MathF.Abs(speed) < 1f) { brakeFront = brakeRear = 50f; }
        if (handbrake) { brakeRear = HandbrakeTorque; motor = 0f; }

        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            bool rear = i >= 2;
            w.MotorTorque = rear ? motor : 0f;
            w.BrakeTorque = rear ? brakeRear : brakeFront;
            if (!rear) continue;
            var side = _rearSideways;
            float grip = (DriftMode ? DriftGrip : 1f) * (handbrake ? 0.7f : 1f);
            side.ExtremumValue *= grip;
            side.AsymptoteValue *= grip;
            w.SidewaysFriction = side;
            var fwd = _rearForward;
            if (handbrake) { fwd.ExtremumValue *= 0.5f; fwd.AsymptoteValue *= 0.5f; }
            w.ForwardFriction = fwd;
        }
    }

    void ResetUpright()
    {
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        var e = Transform.EulerAngles;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0, 1.5f, 0), GameMath.Euler(0, e.Y, 0));
    }
}
