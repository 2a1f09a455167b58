using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Turns its object about the vertical each frame through the transform, as a walker steering toward its node does; notes whether its body was ever found asleep.</summary>
sealed class Turner : Component
{
    public float RadiansPerFrame;
    public bool FoundAsleep;
    RigidBody _body = null!;
    protected internal override void Created() => _body = GetComponent<RigidBody>()!;
    protected internal override void Frame()
    {
        if (RadiansPerFrame == 0f) return;
        FoundAsleep |= _body.IsSleeping;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RadiansPerFrame) * Transform.Rotation;
    }
}
