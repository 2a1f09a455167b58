using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A virtual camera: computes a pose from its targets every frame; the live rig with the highest
/// <see cref="Priority"/> drives its output camera after all after-frame calls (so it sees the
/// targets where the frame left them). Switching rigs blends over <see cref="BlendTime"/>.
/// </summary>
public abstract class CameraRig : Component
{
    /// <summary>What the rig follows (position and heading).</summary>
    public Transform? Follow;
    /// <summary>What the rig aims at.</summary>
    public Transform? LookAt;
    /// <summary>Aim point offset from <see cref="LookAt"/>, along its axes (rotation only, in metres).</summary>
    public Vector3 AimOffset;
    /// <summary>Lens roll (Dutch angle): the camera's turn about its forward axis in degrees; positive tilts the horizon clockwise on screen.</summary>
    public float LensRoll;
    /// <summary>Lens field of view given to the camera; 0 leaves the camera's own.</summary>
    public float FieldOfView;
    /// <summary>Lens clip distances given to the camera while this rig drives it; 0 leaves the camera's own.</summary>
    public float NearClip, FarClip;
    public int Priority = 10;
    /// <summary>Seconds to blend from the previous rig when this one takes over.</summary>
    public float BlendTime = 0.6f;
    /// <summary>Driven camera; null means a camera on this object, else the scene's main camera.</summary>
    public Camera? Output;

    /// <summary>
    /// Radius of the sphere cast from the aim point to the camera: the camera pulls in front of
    /// whatever is between (walls, trees, traffic), so it never looks through them. 0 turns it off.
    /// </summary>
    public float ObstructionRadius;
    /// <summary>Layers the cast hits.</summary>
    public int ObstructionMask = Layers.DefaultRaycast;
    /// <summary>A body the cast passes through (the followed car itself).</summary>
    public RigidBody? ObstructionIgnore;
    /// <summary>Seconds to ease back out once the way is clear; pulling in is immediate.</summary>
    public float ObstructionRelease = 0.35f;
    /// <summary>Closest the camera comes to the aim point when pulled in, metres.</summary>
    public float ObstructionMinDistance = 0.6f;

    /// <summary>
    /// A body the camera never enters (the followed car): <see cref="KeepOutBounds"/> in this
    /// transform's local space, grown by <see cref="KeepOutMargin"/>. A camera that would stand inside
    /// is pushed out along the line from the aim point.
    /// </summary>
    public Transform? KeepOutOf;
    /// <summary>The kept-out box in <see cref="KeepOutOf"/>'s local space.</summary>
    public BoundingBox KeepOutBounds = BoundingBox.Empty;
    /// <summary>Closest the camera comes to the kept-out box's faces, metres (more than the near clip, so the lens does not cut into the body).</summary>
    public float KeepOutMargin = 0.45f;
    /// <summary>
    /// How far from the camera thin scenery (<see cref="CameraPassThrough"/>) on the line to the aim
    /// point is hidden, metres; 0 hides none. Such scenery never pulls the camera in.
    /// </summary>
    public float PassThroughReach;

    [NotCloned] internal bool HasState;
    [NotCloned] float _pulledDistance = float.PositiveInfinity;
    [NotCloned] internal int ActivationStamp;
    [NotCloned] internal Vector3 Position;
    [NotCloned] internal Quaternion Rotation = Quaternion.Identity;

    /// <summary>Forgets damping state: the next frame jumps straight to the target pose.</summary>
    public void Snap() { HasState = false; _pulledDistance = float.PositiveInfinity; }

    /// <summary>The pose this rig wants now (after <see cref="CameraRigSystem"/> stepped it).</summary>
    public Vector3 RigPosition => Position;
    public Quaternion RigRotation => Rotation;

    internal Camera? ResolveOutput() => Output ?? GetComponent<Camera>() ?? Camera.FindMain(Scene);

    /// <summary>Advances the rig by <paramref name="dt"/> seconds and stores the wanted pose.</summary>
    internal abstract void Step(float dt);

    /// <summary>Aim rotation from a position: looking at the aim point, rolled by the lens.</summary>
    protected Quaternion Aim(Vector3 from, Vector3 fallbackForward)
    {
        var dir = AimPoint() - from;
        if (dir.LengthSquared() < 1e-8f) dir = fallbackForward;
        var look = GameMath.LookRotation(dir, Vector3.UnitY);
        return LensRoll != 0f ? look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, LensRoll * GameMath.Deg2Rad) : look;
    }

    /// <summary>The point the rig aims at now.</summary>
    public Vector3 AimPosition => AimPoint();

    protected Vector3 AimPoint()
    {
        var t = LookAt ?? Follow;
        if (t == null) return Position + Vector3.UnitZ;
        return t.DrawPosition + Vector3.Transform(AimOffset, t.DrawRotation);
    }

    /// <summary>
    /// Where the camera goes instead of <paramref name="wanted"/> so that nothing stands between it and
    /// the aim point: the sphere cast's first touch, eased back out over <see cref="ObstructionRelease"/>.
    /// </summary>
    protected Vector3 Unobstructed(Vector3 wanted, float dt)
    {
        var from = AimPoint();
        if (ObstructionRadius <= 0f) return KeptOut(from, wanted);
        var way = wanted - from;
        float full = way.Length();
        if (full < 1e-4f) return wanted;
        var dir = way / full;
        float clear = full;
        if (Scene.Physics().SweepSphere(from, ObstructionRadius, dir, out var hit, full, ObstructionMask, ObstructionIgnore, LooksPast))
            clear = MathF.Max(MathF.Min(hit.Distance, full), MathF.Min(ObstructionMinDistance, full));
        // In at once, out gently (a post flicking past must not make the camera pump).
        if (clear < _pulledDistance || !float.IsFinite(_pulledDistance)) _pulledDistance = clear;
        else _pulledDistance = clear + (_pulledDistance - clear) * Residual(ObstructionRelease, dt);
        if (_pulledDistance >= full - 1e-4f) { _pulledDistance = float.PositiveInfinity; return KeptOut(from, wanted); }
        return KeptOut(from, from + dir * _pulledDistance);
    }

    static readonly Predicate<Physics.Collider> LooksPast = c => c.GameObject.GetComponent<CameraPassThrough>() != null;

    /// <summary>
    /// <paramref name="p"/>, or where the line from <paramref name="aim"/> through it leaves the
    /// kept-out box when p lies inside it (grown by the margin), so the camera never sits in the car.
    /// </summary>
    protected Vector3 KeptOut(Vector3 aim, Vector3 p)
    {
        var body = KeepOutOf;
        if (body == null || KeepOutBounds.IsEmpty) return p;
        var toWorld = body.DrawLocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return p;
        var scale = body.LossyScale;
        var grow = new Vector3(KeepOutMargin / MathF.Max(1e-6f, MathF.Abs(scale.X)), KeepOutMargin / MathF.Max(1e-6f, MathF.Abs(scale.Y)),
            KeepOutMargin / MathF.Max(1e-6f, MathF.Abs(scale.Z)));
        var min = KeepOutBounds.Min - grow;
        var max = KeepOutBounds.Max + grow;
        var lp = Vector3.Transform(p, toLocal);
        if (lp.X <= min.X || lp.Y <= min.Y || lp.Z <= min.Z || lp.X >= max.X || lp.Y >= max.Y || lp.Z >= max.Z) return p;
        var la = Vector3.Transform(aim, toLocal);
        var d = lp - la;
        if (d.LengthSquared() < 1e-12f) d = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(body.DrawRotation));
        // The far side of the box along the ray from the aim point: the nearest of the three exits.
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-9f) continue;
            float a = axis == 0 ? la.X : axis == 1 ? la.Y : la.Z;
            float bound = da > 0f ? (axis == 0 ? max.X : axis == 1 ? max.Y : max.Z) : (axis == 0 ? min.X : axis == 1 ? min.Y : min.Z);
            exit = MathF.Min(exit, (bound - a) / da);
        }
        if (!float.IsFinite(exit) || exit <= 0f) return p;
        return Vector3.Transform(la + d * (exit * 1.001f), toWorld);
    }

    /// <summary>Fraction of an error left after <paramref name="dt"/> with a damping time (seconds to settle to 1 %).</summary>
    protected static float Residual(float damping, float dt)
        => damping <= 0f || dt <= 0f ? (dt <= 0f ? 1f : 0f) : MathF.Exp(-4.605f * dt / damping);

    protected internal override void Activated()
    {
        var sys = Scene.GetSystem<CameraRigSystem>();
        ActivationStamp = sys.NextStamp();
        sys.Rigs.Add(this);
    }

    protected internal override void Deactivated()
    {
        Scene.GetSystem<CameraRigSystem>().Rigs.Remove(this);
        HasState = false;
    }
}
