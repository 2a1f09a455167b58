using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from zero to the extremum (extremum slip, extremum value), eases
/// to the asymptote (asymptote slip, asymptote value) and stays there. The force is
/// Evaluate(|slip|) × <see cref="Stiffness"/> × suspension load, against the slip.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue; Stiffness = stiffness;
    }

    /// <summary>Grip of a tyre driven or braked along its rolling direction.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    /// <summary>Grip of a tyre pushed sideways.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Curve value at a slip magnitude (stiffness not applied). Smooth (C¹) at both joins.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-5f);
        if (slip < es)
        {
            // Quadratic rise with zero slope at the extremum; the slope at zero is 2·value/slip.
            float t = slip / es;
            return ExtremumValue * t * (2f - t);
        }
        float a = MathF.Max(AsymptoteSlip, es + 1e-5f);
        if (slip >= a) return AsymptoteValue;
        float u = (slip - es) / (a - es);
        float s = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * s;
    }

    /// <summary>Slope of the curve at a slip magnitude (stiffness not applied).</summary>
    public readonly float Slope(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-5f);
        if (slip < es) return ExtremumValue * 2f * (1f - slip / es) / es;
        float a = MathF.Max(AsymptoteSlip, es + 1e-5f);
        if (slip >= a) return 0f;
        float u = (slip - es) / (a - es);
        return (AsymptoteValue - ExtremumValue) * 6f * u * (1f - u) / (a - es);
    }

    public override readonly string ToString()
        => FormattableString.Invariant($"(ext {ExtremumSlip}/{ExtremumValue}, asym {AsymptoteSlip}/{AsymptoteValue}, stiff {Stiffness})");
}

/// <summary>Suspension spring: N/m, N·s/m and the rest point along the travel (0 fully extended, 1 fully compressed).</summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring; Damper = damper; TargetPosition = targetPosition;
    }

    public static SuspensionSpring Default => new(35000f, 4500f, 0.5f);
}

/// <summary>A wheel's contact with the ground at the last physics step.</summary>
public readonly struct WheelHit
{
    public WheelHit(Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force, float forwardSlip, float sidewaysSlip, Collider collider)
    {
        Point = point; Normal = normal; ForwardDir = forwardDir; SidewaysDir = sidewaysDir;
        Force = force; ForwardSlip = forwardSlip; SidewaysSlip = sidewaysSlip; Collider = collider;
    }

    /// <summary>Contact point on the ground, world.</summary>
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>Rolling direction of the tyre on the ground plane (steering applied).</summary>
    public Vector3 ForwardDir { get; }
    /// <summary>The tyre's right on the ground plane: Normal × ForwardDir.</summary>
    public Vector3 SidewaysDir { get; }
    /// <summary>Suspension force carried by the tyre, N.</summary>
    public float Force { get; }
    /// <summary>
    /// (tyre surface speed − ground speed along <see cref="ForwardDir"/>) ÷ max(|ground speed|, 1 m/s):
    /// positive when the wheel spins faster than the car rolls (driving), negative when slower (braking, −1 locked).
    /// </summary>
    public float ForwardSlip { get; }
    /// <summary>
    /// Slip angle in radians, atan(lateral speed ÷ max(|rolling ground speed|, 1 m/s)): positive when the
    /// contact patch slides toward <see cref="SidewaysDir"/> (the tyre's right), so a rear end stepping out
    /// to the right reads positive on the rear wheels. The tyre force then pushes to the left.
    /// </summary>
    public float SidewaysSlip { get; }
    public Collider Collider { get; }
}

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
    /// <summary>Brake torque, N·m (≥ 0); it slows the spin and can hold it at zero.</summary>
    public float BrakeTorque { get; set; }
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

/// <summary>Run-time wheel state (not copied by clones).</summary>
internal sealed class WheelState
{
    public readonly WheelCollider Owner;
    public bool Live, Destroyed;
    public RigidBody? Body;

    // Geometry of this step.
    public float Radius, Distance, AppHeight;
    public Vector3 Up, ForwardDir, SideDir, ContactPoint, Normal, GroundVelocity;
    public Collider? Ground;
    public JBody? GroundBody;
    public bool Grounded;
    public float SprungMass, SprungWeight;

    // Integrated state.
    public float Compression;
    public float Omega;
    public float SpinAngle;
    public float Load, SuspensionImpulse, ForwardSlip, SidewaysSlip;

    public WheelState(WheelCollider owner) { Owner = owner; }
}
