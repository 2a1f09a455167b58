using System.Numerics;

namespace Otoyol.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world pose derived
/// through the parent chain and cached until something above or here changes.
/// Y is up, an unrotated object faces +Z and its right is +X.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    internal Transform(GameObject owner) { GameObject = owner; }

    /// <summary>Set on the transform of a simulated body: where it is drawn between two physics steps.</summary>
    internal IInterpolatedPose? DrawnPose;

    public GameObject GameObject { get; }

    /// <summary>Bumped on every change of this transform or of one above it; lets observers skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (_parent == null) { GameObject.Scene?.SetRootIndex(GameObject, value); return; }
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees (roll z, then pitch x, then yaw y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => GameMath.ToEuler(_localRotation);
        set => LocalRotation = GameMath.Euler(value);
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            _localRotation = _parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.Euler(value);
    }

    /// <summary>World scale as the product of local scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = GameMath.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localScale = scale;
        MarkDirty();
    }

    // ---- drawn pose ----

    /// <summary>
    /// The world matrix this object is drawn at: under a moving body, the body's pose interpolated
    /// between its last two physics steps carries the whole subtree; elsewhere <see cref="LocalToWorld"/>.
    /// Game code reads the stepped pose; renderers and cameras read this one.
    /// </summary>
    public Matrix4x4 DrawLocalToWorld => TryDrawCorrection(out var c, out _) ? LocalToWorld * c : LocalToWorld;

    /// <summary>World position as drawn (see <see cref="DrawLocalToWorld"/>).</summary>
    public Vector3 DrawPosition => TryDrawCorrection(out var c, out _) ? Vector3.Transform(Position, c) : Position;

    /// <summary>World rotation as drawn (see <see cref="DrawLocalToWorld"/>).</summary>
    public Quaternion DrawRotation => TryDrawCorrection(out _, out var q) ? Quaternion.Normalize(q * Rotation) : Rotation;

    public Vector3 DrawForward => Vector3.Transform(Vector3.UnitZ, DrawRotation);

    /// <summary>
    /// The world-space move from the stepped pose to the drawn pose, taken from the nearest body at or
    /// above this object; false when there is none or it is drawn where it stands.
    /// </summary>
    internal bool TryDrawCorrection(out Matrix4x4 correction, out Quaternion rotation)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t.DrawnPose is { } pose) return pose.TryGetCorrection(out correction, out rotation);
        }
        correction = Matrix4x4.Identity;
        rotation = Quaternion.Identity;
        return false;
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>Direction to world space: rotation only.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Vector to world space: rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    // ---- operations ----

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = GameMath.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = GameMath.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = GameMath.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = GameMath.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Attaches to a new parent (null: scene root). By default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true) => GameObject.SetParent(parent?.GameObject, keepWorldPose);

    internal void AttachRaw(Transform? parent, bool keepWorldPose, int index = -1)
    {
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        Matrix4x4 world = LocalToWorld;
        if (_parent != null)
        {
            // Searched from the end: children leave last first when a parent is destroyed.
            int at = _parent._children.LastIndexOf(this);
            if (at >= 0) _parent._children.RemoveAt(at);
        }
        _parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        if (keepWorldPose)
        {
            Matrix4x4 local = world;
            if (parent != null)
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                local = world * inv;
            }
            Decompose(local, out _localPosition, out _localRotation, out _localScale);
        }
        MarkDirty();
    }

    /// <summary>Splits an affine matrix into translation, rotation and scale; a mirror shows as a negative x scale.</summary>
    public static void Decompose(Matrix4x4 m, out Vector3 t, out Quaternion r, out Vector3 s)
    {
        t = m.Translation;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0) sx = -sx;
        s = new Vector3(sx, sy, sz);
        if (MathF.Abs(sx) < 1e-12f || sy < 1e-12f || sz < 1e-12f) { r = Quaternion.Identity; return; }
        x /= sx; y /= sy; z /= sz;
        // Remove shear left by rotated non-uniform parents (Gram–Schmidt keeps the forward axis).
        z = Vector3.Normalize(z);
        x = Vector3.Normalize(x - z * Vector3.Dot(x, z));
        y = Vector3.Cross(z, x);
        var rm = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        r = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rm));
    }

    void MarkDirty()
    {
        Version++;
        _dirty = true;
        MarkChildrenDirty();
    }

    // A dirty node's subtree is already dirty: its pose cannot have been read since it changed.
    void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._dirty) continue;
            c.Version++;
            c._dirty = true;
            c.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform({GameObject.Name})";
}
