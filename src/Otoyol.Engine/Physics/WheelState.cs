/*
 * Carries one wheel's mutable physics data: the owner is fixed at construction, while everything
 * else starts as zero, false or null until other code writes it.
 */
using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

/// <summary>Run-time wheel state (not copied by clones).</summary>
internal sealed class WheelState
{
    public readonly WheelCollider Owner;
    public bool Live, Destroyed;
    public RigidBody? Body;

    // Geometry of this step.
    public float Radius, Distance, AppHeight;
    /// <summary>
    /// These start as zero vectors, so the directions and normal have no unit length until they are
    /// written.
    /// </summary>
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
