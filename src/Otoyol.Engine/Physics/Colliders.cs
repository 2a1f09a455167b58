using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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

    protected internal override void Activated()
    {
        var w = Scene.Physics();
        State ??= new ColliderState(this, w);
        State.Live = true;
        w.MarkPending(this);
    }

    protected internal override void Deactivated()
    {
        if (State == null) return;
        State.Live = false;
        State.World.MarkPending(this);
    }

    protected internal override void Destroyed()
    {
        if (State == null) return;
        State.Destroyed = true;
        State.World.MarkPending(this);
    }
}

/// <summary>Run-time link of a collider to the world (not copied by clones).</summary>
internal sealed class ColliderState
{
    public readonly Collider Owner;
    public readonly Transform Transform;
    public readonly PhysicsWorld World;
    public readonly int Id;
    public bool Live, Destroyed, Pending;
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
    public Quaternion RelRotation = Quaternion.Identity;

    // Trigger volume (our own overlap test).
    public RigidBodyShape? TriggerShape;
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation;

    public ColliderState(Collider owner, PhysicsWorld world)
    {
        Owner = owner;
        Transform = owner.Transform;
        World = world;
        Id = world.NextColliderId();
    }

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

/// <summary>Convex shape carrying its collider, offset within its body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }
}

/// <summary>Triangle of a static mesh carrying its collider.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public readonly Collider Owner;

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }
}

/// <summary>Box of <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale)
    {
        var s = JitterMath.Abs(_size) * scale;
        return new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
    }
}

/// <summary>Sphere of <see cref="Radius"/> (local units; the largest scale axis applies).</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale)
        => new SphereShape(MathF.Max(MathF.Abs(_radius) * JitterMath.MaxComponent(scale), 1e-4f));
}

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>Capsule along <see cref="Direction"/>: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; Changed(); }
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale)
    {
        float axisScale, radialScale;
        switch (_direction)
        {
            case CapsuleAxis.X: axisScale = scale.X; radialScale = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: axisScale = scale.Z; radialScale = MathF.Max(scale.X, scale.Y); break;
            default: axisScale = scale.Y; radialScale = MathF.Max(scale.X, scale.Z); break;
        }
        float r = MathF.Max(MathF.Abs(_radius) * radialScale, 1e-4f);
        float length = MathF.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        RigidBodyShape capsule = new CapsuleShape(r, length);
        // Jitter's capsule lies along its local Y.
        return _direction switch
        {
            CapsuleAxis.X => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            CapsuleAxis.Z => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }
}

/// <summary>Convex hull of a point set given in local units (the points need not be the hull's corners only).</summary>
public sealed class ConvexHullCollider : Collider
{
    Vector3[] _points = Array.Empty<Vector3>();

    public Vector3[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale)
    {
        if (_points.Length < 4) return null;
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = JitterMath.J(_points[i] * scale);
        return new PointCloudShape(pts);
    }
}

/// <summary>
/// Static triangle mesh from vertex and index arrays in local units. Triangles are one-sided:
/// the front face is counter-clockwise seen from outside, normal (v1−v0)×(v2−v0); rays and
/// bodies coming from behind pass through. Set <see cref="DoubleSided"/> for thin surfaces seen
/// from both sides (it doubles the triangle count). Static only: under a rigid body it is ignored (with a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();
    bool _doubleSided;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value ?? Array.Empty<int>(); Changed(); }
    }

    public bool DoubleSided
    {
        get => _doubleSided;
        set { if (_doubleSided == value) return; _doubleSided = value; Changed(); }
    }

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets both arrays with one rebuild.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _indices = indices ?? Array.Empty<int>();
        Changed();
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale) => null;

    /// <summary>Triangle shapes in the object's frame (scale and centre baked into the vertices).</summary>
    internal RigidBodyShape[] BuildTriangles(Vector3 signedScale)
    {
        int count = _indices.Length / 3;
        if (count == 0 || _vertices.Length == 0) return Array.Empty<RigidBodyShape>();
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = JitterMath.J((_vertices[i] + Center) * signedScale);
        // A mirrored scale flips the winding; keep the authored front face.
        bool mirrored = signedScale.X * signedScale.Y * signedScale.Z < 0;
        var front = BuildMesh(verts, mirrored);
        var back = _doubleSided ? BuildMesh(verts, !mirrored) : null;
        int n = front.Indices.Length + (back?.Indices.Length ?? 0);
        var shapes = new RigidBodyShape[n];
        int k = 0;
        for (int i = 0; i < front.Indices.Length; i++) shapes[k++] = new ColliderTriangle(this, front, i);
        if (back != null) for (int i = 0; i < back.Indices.Length; i++) shapes[k++] = new ColliderTriangle(this, back, i);
        return shapes;
    }

    TriangleMesh BuildMesh(JVector[] verts, bool flip)
    {
        int count = _indices.Length / 3;
        var idx = new int[count * 3];
        for (int t = 0; t < count; t++)
        {
            int a = _indices[3 * t], b = _indices[3 * t + 1], c = _indices[3 * t + 2];
            idx[3 * t] = a;
            idx[3 * t + 1] = flip ? c : b;
            idx[3 * t + 2] = flip ? b : c;
        }
        return new TriangleMesh(verts, idx, ignoreDegenerated: true);
    }
}
