using System.Numerics;

namespace Otoyol.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceKind)"/> reads its value.</summary>
public enum ForceKind
{
    /// <summary>Newtons (N·m for torques), spread over the next physics step.</summary>
    Force,
    /// <summary>m/s² (rad/s² for torques) regardless of mass, over the next physics step.</summary>
    Acceleration,
    /// <summary>N·s (N·m·s), applied at once at the next physics step.</summary>
    Impulse,
    /// <summary>m/s (rad/s) regardless of mass, applied at once at the next physics step.</summary>
    VelocityChange,
}
