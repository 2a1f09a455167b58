using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Pushes its body with a force every physics step, like game code does.</summary>
sealed class Thruster : Component
{
    public Vector3 Force;
    public Vector3? AtLocalPoint;
    RigidBody _body = null!;
    protected internal override void Created() => _body = GetComponent<RigidBody>()!;
    protected internal override void PhysicsStep()
    {
        if (AtLocalPoint is { } p) _body.AddForceAtPosition(Force, Transform.TransformPoint(p));
        else _body.AddForce(Force);
    }
}
