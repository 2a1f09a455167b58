using System.Numerics;

namespace Otoyol.Engine.Physics;

/// <summary>What a ray or sweep struck.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point; Normal = normal; Distance = distance; Collider = collider;
    }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, unit length, facing the ray.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the origin along the normalised direction, metres.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    /// <summary>The collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The body the collider moves with; null for static geometry.</summary>
    public RigidBody? Body => Collider.AttachedBody;
    public Transform Transform => Collider.Transform;
}
