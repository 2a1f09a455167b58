using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Chase camera: sits at <see cref="FollowOffset"/> (x right, y up, z ahead) in a frame that turns
/// with the target's heading, orbited by <see cref="OrbitAngle"/> and <see cref="HeadingBias"/>,
/// and looks at the aim point. Position lag is damped per axis of that frame; the frame's yaw and
/// pitch are damped too. With <see cref="RecenterToTargetHeading"/> off the frame keeps its world
/// heading (a car spinning in the air does not swing the camera round).
/// Damping values are seconds to settle; 0 is rigid.
/// </summary>
public sealed class OrbitFollowCamera : CameraRig
{
    public Vector3 FollowOffset = new(0f, 2f, -6f);
    public float SideDamping;
    public float VerticalDamping = 0.5f;
    public float ForwardDamping = 0.5f;
    public float PitchDamping = 1f;
    public float YawDamping = 1f;
    public bool RecenterToTargetHeading = true;
    /// <summary>Smoothing of the velocity heading: higher is steadier and slower (0.05 s per unit).</summary>
    public float HeadingFilterStrength = 4f;
    public HeadingSource HeadingSource = HeadingSource.Velocity;
    /// <summary>Orbit around the target in degrees (touch drags set it); 0 is behind the heading.</summary>
    public float OrbitAngle;
    /// <summary>Constant offset of the heading in degrees.</summary>
    public float HeadingBias;
    /// <summary>Follow the target's pitch (climbs and ramps) up to this many degrees.</summary>
    public float MaxFramePitch = 25f;

    [NotCloned] float _yaw, _pitch;
    // The damped position before any pull-in in front of obstacles.
    [NotCloned] Vector3 _free;
    [NotCloned] Vector3 _lastTargetPos;
    [NotCloned] Vector3 _filteredVelocity;
    [NotCloned] float _lastOrbit;

    /// <summary>The heading frame's current yaw in degrees (0 = +Z).</summary>
    public float FrameYaw => _yaw;

    internal override void Step(float dt)
    {
        var target = Follow;
        if (target == null) return;
        var tp = target.DrawPosition;
        float targetHeading = TargetHeading(target, tp, dt);
        float targetPitch = Math.Clamp(-AxisPitch(target.DrawForward), -MaxFramePitch, MaxFramePitch);

        if (!HasState)
        {
            _yaw = targetHeading + OrbitAngle + HeadingBias;
            _pitch = RecenterToTargetHeading ? targetPitch : 0f;
            _free = tp + Vector3.Transform(FollowOffset, FrameRotation());
            Position = Unobstructed(_free, dt);
            Rotation = Aim(Position, target.DrawForward);
            _lastTargetPos = tp;
            _filteredVelocity = Vector3.Zero;
            _lastOrbit = OrbitAngle + HeadingBias;
            HasState = true;
            return;
        }

        if (RecenterToTargetHeading)
        {
            float wanted = targetHeading + OrbitAngle + HeadingBias;
            _yaw += GameMath.DeltaAngle(_yaw, wanted) * (1f - Residual(YawDamping, dt));
            _pitch += (targetPitch - _pitch) * (1f - Residual(PitchDamping, dt));
        }
        else
        {
            // World-locked heading: only the orbit value turns the frame.
            _yaw += GameMath.DeltaAngle(_lastOrbit, OrbitAngle + HeadingBias);
            _pitch += (0f - _pitch) * (1f - Residual(PitchDamping, dt));
        }
        _lastOrbit = OrbitAngle + HeadingBias;
        _yaw = GameMath.WrapDegrees(_yaw);

        var frame = FrameRotation();
        var desired = tp + Vector3.Transform(FollowOffset, frame);
        // Damp the lag along the frame's own axes.
        var inv = Quaternion.Inverse(frame);
        var lag = Vector3.Transform(_free - desired, inv);
        lag = new Vector3(lag.X * Residual(SideDamping, dt), lag.Y * Residual(VerticalDamping, dt), lag.Z * Residual(ForwardDamping, dt));
        _free = desired + Vector3.Transform(lag, frame);
        Position = Unobstructed(_free, dt);
        Rotation = Aim(Position, target.DrawForward);
        _lastTargetPos = tp;
    }

    Quaternion FrameRotation() => GameMath.Euler(_pitch, _yaw, 0f);


    float TargetHeading(Transform target, Vector3 tp, float dt)
    {
        var fwd = target.DrawForward;
        float forwardHeading = MathF.Atan2(fwd.X, fwd.Z) * GameMath.Rad2Deg;
        if (HeadingSource == HeadingSource.TargetForward || !HasState || dt <= 0f) return forwardHeading;
        var v = (tp - _lastTargetPos) / dt;
        v.Y = 0f;
        float tau = MathF.Max(0f, HeadingFilterStrength) * 0.05f;
        float k = tau > 0f ? 1f - MathF.Exp(-dt / tau) : 1f;
        _filteredVelocity += (v - _filteredVelocity) * k;
        var f = _filteredVelocity;
        var flatFwd = new Vector3(fwd.X, 0f, fwd.Z);
        if (f.LengthSquared() < 0.25f || Vector3.Dot(f, flatFwd) < 0f) return forwardHeading;
        return MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg;
    }

    static float AxisPitch(Vector3 forward)
    {
        float horizontal = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        return MathF.Atan2(forward.Y, horizontal) * GameMath.Rad2Deg;
    }
}
