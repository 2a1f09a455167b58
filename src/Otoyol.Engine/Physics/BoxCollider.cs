/*
 * Supplies a Jitter box scaled to world size; setting a different size goes through Changed, which
 * flags existing state for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Otoyol.Engine.Physics;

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
        // The floor keeps every edge positive: size (2, 0, 1) at scale 1 gives (2, 0.0001, 1).
        return new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
    }
}
