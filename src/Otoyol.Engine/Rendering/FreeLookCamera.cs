using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Free orbit around the target: <see cref="Yaw"/> and <see cref="Pitch"/> (degrees, set by
/// drags or sticks) at <see cref="Radius"/>, looking at the aim point; position damped.
/// </summary>
public sealed class FreeLookCamera : CameraRig
{
    public FreeLookCamera() { Priority = 0; }

    public float Yaw;
    public float Pitch = 15f;
    public float Radius = 6f;
    public float MinPitch = -10f;
    public float MaxPitch = 80f;
    /// <summary>Height of the orbit centre above the follow target.</summary>
    public float Height = 1f;
    /// <summary>Yaw counts from the target's heading instead of world +Z.</summary>
    public bool RelativeToTarget;
    public float PositionDamping = 0.2f;

    // The damped position before any pull-in in front of obstacles.
    [NotCloned] Vector3 _free;

    internal override void Step(float dt)
    {
        var target = Follow;
        if (target == null) return;
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        float yaw = Yaw;
        if (RelativeToTarget)
        {
            var f = target.DrawForward;
            yaw += MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg;
        }
        var centre = target.DrawPosition + new Vector3(0f, Height, 0f);
        var desired = centre + Vector3.Transform(new Vector3(0f, 0f, -MathF.Max(0.1f, Radius)), GameMath.Euler(Pitch, yaw, 0f));
        if (!HasState) { _free = desired; HasState = true; }
        else _free = desired + (_free - desired) * Residual(PositionDamping, dt);
        Position = Unobstructed(_free, dt);
        Rotation = Aim(Position, target.DrawForward);
    }
}
