using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Otoyol.Engine.Physics;

/// <summary>
/// A collision volume on an object. Sizes and <see cref="Center"/> are in the object's local units
/// and follow its world scale (a car root scaled ×100 with parts authored at 1/100 gives metres).
/// A collider with a <see cref="RigidBody"/> on its object or on an ancestor moves with that body
/// (several colliders under one body form a compound); without one it is static.
/// Switching the component off (or its object inactive) is cheap: the shapes stay in the world and
/// are skipped by collision pairs and ray casts; touching bodies lose the contacts and wake up.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = 0.3f;
    float _bounciness;

    [NotCloned] internal ColliderState? State;

    /// <summary>A trigger reports entry and exit of other bodies' colliders and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Offset of the volume from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>Friction of a static collider's surface (a body's colliders use the body's friction). Pairs use the larger value.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); if (State?.StaticBody is { } b) b.Friction = _friction; }
    }

    /// <summary>Restitution 0–1 of a static collider (pairs use the larger value).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); if (State?.StaticBody is { } b) b.Restitution = _bounciness; }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => State?.Body;

    /// <summary>True while the collider takes part in collisions, ray casts or trigger tests.</summary>
    public bool IsParticipating => State is { } s && (s.Solid || s.TriggerActive);

    /// <summary>The world-space centre of the volume.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Call after changing the shape data of a collider in place (e.g. a mesh's arrays).</summary>
    public void Refresh() => Changed();

    internal bool IsMesh => this is MeshCollider;

    /// <summary>Builds the convex shape in the object's frame at the origin (centre applied by the caller), scale = |lossy scale|.</summary>
    internal abstract RigidBodyShape? BuildConvex(Vector3 scale);

    protected void Changed()
    {
        if (State != null) State.GeometryDirty = true;
        if (State?.World is { } w) w.MarkPending(this);
    }

    protected internal override void Activated() => (State ??= new ColliderState(this, Scene.Physics())).Activate();
    protected internal override void Deactivated() => State?.Deactivate();
    protected internal override void Destroyed() => State?.Destroy();
}
