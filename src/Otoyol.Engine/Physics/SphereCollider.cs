using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Otoyol.Engine.Physics;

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
