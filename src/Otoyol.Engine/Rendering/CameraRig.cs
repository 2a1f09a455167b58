using System.Numerics;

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

    [NotCloned] internal bool HasState;
    [NotCloned] internal int ActivationStamp;
    [NotCloned] internal Vector3 Position;
    [NotCloned] internal Quaternion Rotation = Quaternion.Identity;

    /// <summary>Forgets damping state: the next frame jumps straight to the target pose.</summary>
    public void Snap() => HasState = false;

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

    protected Vector3 AimPoint()
    {
        var t = LookAt ?? Follow;
        if (t == null) return Position + Vector3.UnitZ;
        return t.DrawPosition + Vector3.Transform(AimOffset, t.DrawRotation);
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
