using Jitter2.Collision.Shapes;

namespace Otoyol.Engine.Physics;

/// <summary>Triangle of a static mesh carrying its collider.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public readonly Collider Owner;

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }
}
