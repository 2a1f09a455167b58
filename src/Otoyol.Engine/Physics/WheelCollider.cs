using System.Numerics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// A wheel of our own on an object under a <see cref="RigidBody"/>: a suspension ray from the wheel's
/// position (plus <see cref="Center"/>) down its local −Y over suspension distance + radius, a spring
/// and damper, a spinning wheel driven by motor and brake torque, and tyre forces from the friction
/// curves. Radius and suspension distance are in local units of the wheel object (its world Y scale applies).
/// Forces act as impulses at the contact, integrated in the body's vehicle sub-steps.
/// </summary>
public sealed class WheelCollider : Component
{
    float _mass = 20f;
    float _radius = 0.5f;
    float _suspensionDistance = 0.3f;
    float _forceHeight;
    float _spinDamping = 0.25f;
    Vector3 _center;
    SuspensionSpring _spring = SuspensionSpring.Default;
    WheelFrictionCurve _forward = WheelFrictionCurve.DefaultForward;
    WheelFrictionCurve _sideways = WheelFrictionCurve.DefaultSideways;

    [NotCloned] internal WheelState? State;
    internal (float Threshold, int Below, int Above)? PendingSubsteps;

    /// <summary>Wheel mass, kg (its spin inertia is ½·m·r²).</summary>
    public float Mass { get => _mass; set => _mass = MathF.Max(value, 0.01f); }
    public float Radius { get => _radius; set => _radius = MathF.Max(value, 1e-3f); }
    /// <summary>Suspension travel, local units.</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(value, 0f); }
    /// <summary>Height above the contact at which tyre and suspension forces act, local units (raises it toward the centre of mass to reduce roll).</summary>
    public float ForceHeight { get => _forceHeight; set => _forceHeight = value; }
    /// <summary>Spin damping torque per rad/s, N·m·s.</summary>
    public float SpinDamping { get => _spinDamping; set => _spinDamping = MathF.Max(0f, value); }
    /// <summary>Top of the suspension relative to the object, local units.</summary>
    public Vector3 Center { get => _center; set => _center = value; }
    public SuspensionSpring Spring { get => _spring; set => _spring = value; }
    public WheelFrictionCurve ForwardFriction { get => _forward; set => _forward = value; }
    public WheelFrictionCurve SidewaysFriction { get => _sideways; set => _sideways = value; }

    /// <summary>Drive torque on the axle, N·m (negative drives backwards).</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque, in <see cref="BrakeTorqueUnit"/> (≥ 0); it slows the spin and can hold it at zero.</summary>
    public float BrakeTorque { get; set; }
    /// <summary>N·m per unit of <see cref="BrakeTorque"/> (1: it is in N·m), so a game can keep its own brake figures and size the brakes per car.</summary>
    public float BrakeTorqueUnit { get => _brakeTorqueUnit; set => _brakeTorqueUnit = MathF.Max(value, 0f); }
    float _brakeTorqueUnit = 1f;
    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute (positive rolling forward).</summary>
    public float Rpm
    {
        get => (State?.Omega ?? 0f) * (60f / (2f * MathF.PI));
        set { if (State != null) State.Omega = value * (2f * MathF.PI / 60f); }
    }

    /// <summary>Accumulated spin angle, degrees (for the visual wheel).</summary>
    public float SpinAngle => State?.SpinAngle ?? 0f;

    public bool IsGrounded => State?.Grounded ?? false;

    /// <summary>Share of the body's mass this wheel's spring carries at rest, kg.</summary>
    public float SprungMass => State?.SprungMass ?? 0f;

    /// <summary>Compression of the suspension, 0 (fully extended) to 1 (fully compressed).</summary>
    public float Compression => State is { } s && s.Distance > 0f ? s.Compression / s.Distance : 0f;

    public RigidBody? AttachedBody => State?.Body;

    /// <summary>Ground contact of the last physics step; false (and a default hit) when airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        var s = State;
        if (s == null || !s.Grounded || s.Ground == null) { hit = default; return false; }
        hit = new WheelHit(s.ContactPoint, s.Normal, s.ForwardDir, s.SideDir, s.Load, s.ForwardSlip, s.SidewaysSlip, s.Ground);
        return true;
    }

    /// <summary>World pose of the visual wheel: its centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float scale = MathF.Abs(t.LossyScale.Y);
        float travel = _suspensionDistance * scale - (State?.Compression ?? 0f);
        position = t.TransformPoint(_center) - up * travel;
        rotation = rot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * GameMath.Deg2Rad);
    }

    /// <summary>Vehicle sub-steps for the body this wheel belongs to (see <see cref="RigidBody.ConfigureVehicleSubsteps"/>).</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        PendingSubsteps = (speedThreshold, stepsBelow, stepsAbove);
        State?.Body?.ConfigureVehicleSubsteps(speedThreshold, stepsBelow, stepsAbove);
    }

    protected internal override void Activated()
    {
        var w = Scene.Physics();
        State ??= new WheelState(this);
        State.Live = true;
        w.MarkPending(this);
    }

    protected internal override void Deactivated()
    {
        if (State == null) return;
        State.Live = false;
        State.Grounded = false;
        Scene.Physics().MarkPending(this);
    }

    protected internal override void Destroyed()
    {
        if (State == null) return;
        State.Destroyed = true;
        State.Live = false;
        Scene.Physics().MarkPending(this);
    }
}
