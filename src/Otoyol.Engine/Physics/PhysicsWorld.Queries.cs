using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Otoyol.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Origin nudge for a second try after a miss: rays through shared mesh edges or vertices miss.</summary>
    const float EdgeRetryOffset = 1e-3f;

    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    int _queryMask;
    RigidBody? _queryIgnore;
    Predicate<Collider>? _querySkip;
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly SphereShape _querySphere = new(1f);

    void InitQueries()
    {
        _rayPre = proxy => Accepts(proxy);
        _rayPost = static result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        _sweepPre = proxy => Accepts(proxy);
    }

    bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c?.State is not { Solid: true } s) return false;
        if ((_queryMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        if (_queryIgnore != null && s.Body == _queryIgnore) return false;
        return _querySkip == null || !_querySkip(c);
    }

    /// <summary>
    /// Nearest solid collider along a ray. Triggers, switched-off colliders, layers outside
    /// <paramref name="layerMask"/> (by default all but "Ignore Raycast") and colliders that contain
    /// the origin are not hit. The direction need not be unit length.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycast)
        => RaycastCore(origin, direction, out hit, maxDistance, layerMask, ignore: null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>, skipping one body's colliders.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
        => RaycastCore(origin, direction, out hit, maxDistance, layerMask, ignore);

    internal bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || float.IsNaN(origin.X)) return false;
        Sync(poses: false);
        var dir = direction / len;
        if (!CastOnce(origin, dir, maxDistance, layerMask, ignore, out var proxy, out var normal, out float lambda))
        {
            if (_meshColliders == 0) return false;
            var nudge = AnyPerpendicular(dir) * EdgeRetryOffset;
            if (!CastOnce(origin + nudge, dir, maxDistance, layerMask, ignore, out proxy, out normal, out lambda)) return false;
            origin += nudge;
        }
        var n = JitterMath.N(normal);
        float nl = n.Length();
        n = nl > 1e-12f ? n / nl : -dir;
        hit = new RaycastHit(origin + dir * lambda, n, lambda, OwnerOf(proxy!)!);
        return true;
    }

    bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, int mask, RigidBody? ignore, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        _queryMask = mask;
        _queryIgnore = ignore;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(JitterMath.J(origin), JitterMath.J(dir), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(JitterMath.J(origin), JitterMath.J(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryIgnore = null;
        return ok && proxy != null;
    }

    static Vector3 AnyPerpendicular(Vector3 d)
    {
        var a = MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var p = Vector3.Normalize(Vector3.Cross(d, a));
        // Off both grid axes of a regular mesh.
        return Vector3.Normalize(p + 0.618f * Vector3.Cross(d, p));
    }

    /// <summary>
    /// Every solid collider along a ray, nearest first, into <paramref name="results"/> (cleared first).
    /// Returns the count. A collider is listed once, at its nearest hit.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycast)
    {
        results.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return 0;
        Sync(poses: false);
        var dir = direction / len;
        var o = JitterMath.J(origin);
        var d = JitterMath.J(dir);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in o, in d);
        _queryMask = layerMask;
        _queryIgnore = null;
        foreach (var p in _candidates)
        {
            if (!Accepts(p) || p is not Shape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (lambda <= 0f || lambda >= maxDistance) continue;
            var c = OwnerOf(p)!;
            int existing = -1;
            for (int i = 0; i < results.Count; i++) if (results[i].Collider == c) { existing = i; break; }
            var n = JitterMath.N(normal);
            float nl = n.Length();
            n = nl > 1e-12f ? n / nl : -dir;
            var h = new RaycastHit(origin + dir * lambda, n, lambda, c);
            if (existing < 0) results.Add(h);
            else if (lambda < results[existing].Distance) results[existing] = h;
        }
        _candidates.Clear();
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the hit point is on the struck surface.</summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycast)
        => SweepSphere(origin, radius, direction, out hit, maxDistance, layerMask, ignore: null);

    /// <summary>
    /// As <see cref="SweepSphere(Vector3, float, Vector3, out RaycastHit, float, int)"/>, skipping one body's
    /// colliders (a sweep that starts inside the caster). <see cref="RaycastHit.Distance"/> is how far
    /// the sphere's centre travels before it touches.
    /// </summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
        => SweepSphere(origin, radius, direction, out hit, maxDistance, layerMask, ignore, skip: null);

    /// <summary>As the sweep above, also passing through every collider <paramref name="skip"/> says to (thin scenery a camera looks past).</summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore,
        Predicate<Collider>? skip)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || radius <= 0f) return false;
        Sync(poses: false);
        var dir = JitterMath.J(direction / len);
        var o = JitterMath.J(origin);
        _queryMask = layerMask;
        _queryIgnore = ignore;
        _querySkip = skip;
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = _world.DynamicTree.SweepCastSphere(radius, in o, in dir, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryIgnore = null;
        _querySkip = null;
        if (!found || proxy == null) return false;
        var n = JitterMath.N(normal);
        float nl = n.Length();
        n = nl > 1e-12f ? -n / nl : -JitterMath.N(dir);
        if (Vector3.Dot(n, JitterMath.N(dir)) > 0f) n = -n;
        hit = new RaycastHit(JitterMath.N(pointB), n, lambda, OwnerOf(proxy)!);
        return true;
    }

    /// <summary>Solid colliders overlapping a sphere, into <paramref name="results"/> (cleared first). Triggers are not listed.</summary>
    public int CollidersInSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All)
    {
        results.Clear();
        if (radius <= 0f) return 0;
        Sync(poses: false);
        var c = JitterMath.J(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        _queryMask = layerMask;
        _queryIgnore = null;
        _querySphere.Radius = radius;
        var identity = JQuaternion.Identity;
        foreach (var p in _candidates)
        {
            if (!Accepts(p) || p is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var owner = OwnerOf(p)!;
            if (results.Contains(owner)) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            RigidBodyShape sphere = _querySphere;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in bo, in c, in bp)) results.Add(owner);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Collects tree proxies without allocating.</summary>
    internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        readonly List<IDynamicTreeProxy> _list;
        public ProxySink(List<IDynamicTreeProxy> list) { _list = list; }
        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
