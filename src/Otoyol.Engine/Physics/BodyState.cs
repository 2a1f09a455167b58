using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

/// <summary>Run-time link of a rigid body to the world (not copied by clones).</summary>
internal sealed class BodyState : WorldLink
{
    public readonly RigidBody Owner;
    public bool ShapesDirty = true;
    public JBody? Body;
    public readonly List<Collider> Members = new();
    public readonly List<WheelCollider> Wheels = new();
    /// <summary>Offset of the Jitter body origin (the centre of mass) from the object origin, body axes, metres.</summary>
    public Vector3 Com;
    public int TransformVersion = -1;
    public Vector3 BuiltScale;
    public Vector3 Force, Impulse, Torque, AngularImpulse, AngularAcceleration, AngularVelocityChange;
    public Vector3 PreVelocity, PreAngularVelocity;
    public VehicleState? Vehicle;

    public BodyState(RigidBody owner, PhysicsWorld world) : base(world)
    {
        Owner = owner;
    }

    protected override void MarkPending() => World.MarkPending(Owner);

    public bool HasAccumulated =>
        Force != Vector3.Zero || Impulse != Vector3.Zero || Torque != Vector3.Zero || AngularImpulse != Vector3.Zero
        || AngularAcceleration != Vector3.Zero || AngularVelocityChange != Vector3.Zero;

    public void ClearAccumulated()
    {
        Force = Impulse = Torque = AngularImpulse = AngularAcceleration = AngularVelocityChange = Vector3.Zero;
    }
}
