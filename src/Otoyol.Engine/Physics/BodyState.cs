using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

/// <summary>Run-time link of a rigid body to the world (not copied by clones).</summary>
internal sealed class BodyState : WorldLink, IInterpolatedPose
{
    public readonly RigidBody Owner;
    public bool ShapesDirty = true;
    public JBody? Body;
    /// <summary>The Jitter body kept out of play while the body is switched off (see PhysicsWorld.ParkBody); null otherwise.</summary>
    public JBody? Parked;
    public readonly List<Collider> Members = new();
    public readonly List<WheelCollider> Wheels = new();
    /// <summary>Offset of the Jitter body origin (the centre of mass) from the object origin, body axes, metres.</summary>
    public Vector3 Com;
    public int TransformVersion = -1;
    public Vector3 BuiltScale;
    public Vector3 Force, Impulse, Torque, AngularImpulse, AngularAcceleration, AngularVelocityChange;
    public Vector3 PreVelocity, PreAngularVelocity;
    public VehicleState? Vehicle;
    /// <summary>The object's pose after the step before last and after the last step (both equal after a teleport).</summary>
    public Vector3 PreviousPosition, SteppedPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, SteppedRotation = Quaternion.Identity;
    int _correctionFrame = -1, _correctionVersion = -1;
    bool _hasCorrection;
    Matrix4x4 _correction = Matrix4x4.Identity;
    Quaternion _correctionRotation = Quaternion.Identity;

    public BodyState(RigidBody owner, PhysicsWorld world) : base(world)
    {
        Owner = owner;
    }

    protected override void MarkPending() => World.MarkPending(Owner);

    /// <summary>Both poses become the transform's: the body is drawn where it was put, with no smear from where it was.</summary>
    public void SnapPoses(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = SteppedPosition = position;
        PreviousRotation = SteppedRotation = rotation;
    }

    public void BeginStep()
    {
        PreviousPosition = SteppedPosition;
        PreviousRotation = SteppedRotation;
    }

    public bool TryGetCorrection(out Matrix4x4 correction, out Quaternion rotation)
    {
        var t = Owner.Transform;
        int frame = World.Scene.Engine.Clock.FrameCount;
        // Moved by game code since the last step: drawn where it was put until the next step snaps it.
        if (!World.InterpolateDrawnPoses || t.Version != TransformVersion || (PreviousPosition == SteppedPosition && PreviousRotation == SteppedRotation))
        {
            correction = Matrix4x4.Identity;
            rotation = Quaternion.Identity;
            return false;
        }
        if (frame != _correctionFrame || t.Version != _correctionVersion)
        {
            float alpha = World.Scene.Engine.Clock.InterpolationAlpha;
            var drawnPosition = Vector3.Lerp(PreviousPosition, SteppedPosition, alpha);
            var drawnRotation = Quaternion.Slerp(PreviousRotation, SteppedRotation, alpha);
            _correctionRotation = Quaternion.Normalize(drawnRotation * Quaternion.Inverse(SteppedRotation));
            // About the stepped origin: turn by the rotation's difference, then move to the drawn origin.
            _correction = Matrix4x4.CreateTranslation(-SteppedPosition)
                * Matrix4x4.CreateFromQuaternion(_correctionRotation)
                * Matrix4x4.CreateTranslation(drawnPosition);
            _hasCorrection = alpha < 1f;
            _correctionFrame = frame;
            _correctionVersion = t.Version;
        }
        correction = _correction;
        rotation = _correctionRotation;
        return _hasCorrection;
    }

    public bool HasAccumulated =>
        Force != Vector3.Zero || Impulse != Vector3.Zero || Torque != Vector3.Zero || AngularImpulse != Vector3.Zero
        || AngularAcceleration != Vector3.Zero || AngularVelocityChange != Vector3.Zero;

    public void ClearAccumulated()
    {
        Force = Impulse = Torque = AngularImpulse = AngularAcceleration = AngularVelocityChange = Vector3.Zero;
    }
}
