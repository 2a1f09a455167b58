using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Otoyol.Engine.Physics;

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
