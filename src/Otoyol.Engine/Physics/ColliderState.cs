using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Otoyol.Engine.Physics;

/// <summary>Run-time link of a collider to the world (not copied by clones).</summary>
internal sealed class ColliderState : WorldLink
{
    public readonly Collider Owner;
    public readonly Transform Transform;
    public readonly int Id;
    public bool GeometryDirty = true;

    /// <summary>Takes part in contacts and ray casts (live, enabled, not a trigger, host in the world).</summary>
    public bool Solid;
    public bool TriggerActive;

    /// <summary>Host body when on a rigid body; null when static or detached.</summary>
    public RigidBody? Body;
    /// <summary>Own static Jitter body of a static collider.</summary>
    public Jitter2.Dynamics.RigidBody? StaticBody;
    /// <summary>Shapes currently in the world for this collider.</summary>
    public RigidBodyShape[] Shapes = Array.Empty<RigidBodyShape>();
    public ulong MinShapeId = ulong.MaxValue, MaxShapeId;

    // Pose the shapes were built for.
    public int TransformVersion = -1;
    public Vector3 BuiltScale;
    public Vector3 RelPosition;
    /// <summary>The static body was built ahead of the collider coming alive (<see cref="PhysicsWorld.PrebuildStatic"/>).</summary>
    public bool Prebuilt;
    /// <summary>Triangle meshes made ahead for a static mesh build in this sync, with the scale they are for.</summary>
    public (Vector3 Scale, TriangleMesh[]? Meshes)? Prepared;
    public Quaternion RelRotation = Quaternion.Identity;

    // Trigger volume (our own overlap test).
    public RigidBodyShape? TriggerShape;
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation;

    public ColliderState(Collider owner, PhysicsWorld world) : base(world)
    {
        Owner = owner;
        Transform = owner.Transform;
        Id = world.NextColliderId();
    }

    protected override void MarkPending() => World.MarkPending(Owner);

    public bool OwnsShape(ulong id) => id >= MinShapeId && id <= MaxShapeId;

    public void SetShapes(RigidBodyShape[] shapes)
    {
        Shapes = shapes;
        MinShapeId = ulong.MaxValue;
        MaxShapeId = 0;
        foreach (var s in shapes)
        {
            if (s.ShapeId < MinShapeId) MinShapeId = s.ShapeId;
            if (s.ShapeId > MaxShapeId) MaxShapeId = s.ShapeId;
        }
    }
}
