using System.Numerics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on descendants without a body of
/// their own. Units: metres, seconds, kilograms; <see cref="Velocity"/> in m/s and
/// <see cref="AngularVelocity"/> in rad/s, both in world space. Moving the object's transform from
/// game code teleports the body; after each physics step the body writes its pose back.
/// Linear and angular damping of the solver are off: <see cref="Drag"/> and <see cref="AngularDrag"/>
/// are ours (velocity × 1 / (1 + drag · dt) per step).
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f;
    Vector3 _centerOfMass;
    bool _autoCenter = true;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _kinematic;
    bool _continuous;
    BodyLocks _locks;
    float _friction = 0.3f;
    float _bounciness;
    float _substepThreshold = 5f;
    int _substepsBelow = 5, _substepsAbove = 5;

    [NotCloned] internal BodyState? State;
    // Velocities set before the body joins the world (e.g. while building the scene).
    [NotCloned] internal Vector3 PendingVelocity, PendingAngularVelocity;

    // ---- settings ----

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            value = MathF.Max(value, 1e-4f);
            if (_mass == value) return;
            _mass = value;
            if (State?.Body is { } b) { b.SetMassInertia(_mass); State.World.MarkMassChanged(this); }
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, in metres along the object's own axes (its
    /// rotation applies, its scale does not): (0, 0, −0.6) is 60 cm behind the origin. Until set, it
    /// is the volume-weighted centre of the colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => State != null && _autoCenter ? State.Com : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _autoCenter = false;
            ShapesChanged();
        }
    }

    /// <summary>Back to the volume-weighted centre of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _autoCenter = true;
        ShapesChanged();
    }

    /// <summary>The centre moved: the shapes are placed around it again at the next sync.</summary>
    void ShapesChanged()
    {
        if (State == null) return;
        State.ShapesDirty = true;
        State.World.MarkPending(this);
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Linear drag, 1/s.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular drag, 1/s.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; State?.World.ApplySettings(this); }
    }

    /// <summary>Moved only by game code (transform or velocity); pushes dynamic bodies, is not pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; State?.World.ApplySettings(this); }
    }

    /// <summary>Continuous (speculative) collision detection for fast bodies such as cars.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { if (_continuous == value) return; _continuous = value; State?.World.ApplySettings(this); }
    }

    public BodyLocks Locks
    {
        get => _locks;
        set { if (_locks == value) return; _locks = value; State?.World.ApplySettings(this); }
    }

    /// <summary>Surface friction of the body's colliders (pairs use the larger value).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); State?.World.ApplySettings(this); }
    }

    /// <summary>Restitution 0–1 of the body's colliders (pairs use the larger value).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); State?.World.ApplySettings(this); }
    }

    /// <summary>
    /// Sub-steps of the wheel model per physics step: <paramref name="stepsBelow"/> while the body is
    /// slower than <paramref name="speedThreshold"/> m/s, <paramref name="stepsAbove"/> otherwise.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        _substepThreshold = MathF.Max(0f, speedThreshold);
        _substepsBelow = Math.Clamp(stepsBelow, 1, 100);
        _substepsAbove = Math.Clamp(stepsAbove, 1, 100);
    }

    internal int VehicleSubsteps(float speed) => speed < _substepThreshold ? _substepsBelow : _substepsAbove;

    // ---- state ----

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => State?.Body is { } b ? JitterMath.N(b.Velocity) : PendingVelocity;
        set
        {
            if (State?.Body is { } b)
            {
                b.Velocity = JitterMath.J(value);
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
            else PendingVelocity = value;
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => State?.Body is { } b ? JitterMath.N(b.AngularVelocity) : PendingAngularVelocity;
        set
        {
            if (State?.Body is { } b)
            {
                b.AngularVelocity = JitterMath.J(value);
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
            else PendingAngularVelocity = value;
        }
    }

    /// <summary>Velocity of a world point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (State?.Body is not { } b) return Velocity;
        var r = worldPoint - JitterMath.N(b.Position);
        return JitterMath.N(b.Velocity) + Vector3.Cross(JitterMath.N(b.AngularVelocity), r);
    }

    /// <summary>Velocity of a point given in the object's local units.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public bool IsSleeping => State?.Body is { } b && !b.IsActive;

    public void WakeUp() => State?.Body?.SetActivationState(true);

    public void Sleep() => State?.Body?.SetActivationState(false);

    /// <summary>The colliders moving with this body.</summary>
    public IReadOnlyList<Collider> Colliders => (IReadOnlyList<Collider>?)State?.Members ?? Array.Empty<Collider>();

    // ---- forces (applied as impulses inside the next physics step) ----

    public void AddForce(Vector3 force, ForceKind mode = ForceKind.Force)
    {
        if (State == null || _kinematic) return;
        Accumulate(ref State.Force, ref State.Impulse, force, mode, _mass);
        State.World.WakeForForce(this);
    }

    /// <summary>A force given along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceKind mode = ForceKind.Force)
        => AddForce(Vector3.Transform(localForce, Transform.Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceKind mode = ForceKind.Force)
    {
        if (State == null || _kinematic) return;
        var r = position - WorldCenterOfMassNow();
        if (mode is ForceKind.Acceleration or ForceKind.VelocityChange) force *= _mass;
        var torque = Vector3.Cross(r, force);
        if (mode is ForceKind.Force or ForceKind.Acceleration) { State.Force += force; State.Torque += torque; }
        else { State.Impulse += force; State.AngularImpulse += torque; }
        State.World.WakeForForce(this);
    }

    /// <summary>World torque; Acceleration and VelocityChange modes ignore the inertia (rad/s², rad/s).</summary>
    public void AddTorque(Vector3 torque, ForceKind mode = ForceKind.Force)
    {
        if (State == null || _kinematic) return;
        switch (mode)
        {
            case ForceKind.Force: State.Torque += torque; break;
            case ForceKind.Impulse: State.AngularImpulse += torque; break;
            case ForceKind.Acceleration: State.AngularAcceleration += torque; break;
            default: State.AngularVelocityChange += torque; break;
        }
        State.World.WakeForForce(this);
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceKind mode = ForceKind.Force)
        => AddTorque(Vector3.Transform(localTorque, Transform.Rotation), mode);

    static void Accumulate(ref Vector3 force, ref Vector3 impulse, Vector3 v, ForceKind mode, float mass)
    {
        switch (mode)
        {
            case ForceKind.Force: force += v; break;
            case ForceKind.Acceleration: force += v * mass; break;
            case ForceKind.Impulse: impulse += v; break;
            default: impulse += v * mass; break;
        }
    }

    Vector3 WorldCenterOfMassNow() => State?.Body is { } b ? JitterMath.N(b.Position) : WorldCenterOfMass;

    // ---- lifecycle ----

    protected internal override void Activated() => (State ??= new BodyState(this, Scene.Physics())).Activate();
    protected internal override void Deactivated() => State?.Deactivate();
    protected internal override void Destroyed() => State?.Destroy();

    internal bool AutoCenter => _autoCenter;
    internal Vector3 AuthoredCenter => _centerOfMass;
}
