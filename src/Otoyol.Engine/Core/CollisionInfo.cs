namespace Otoyol.Engine;

/// <summary>What a collision callback is told.</summary>
public readonly struct CollisionInfo
{
    public CollisionInfo(GameObject other, float impactSpeed, System.Numerics.Vector3 point, System.Numerics.Vector3 normal,
        Physics.Collider? otherCollider = null, GameObject? otherBody = null, Physics.Collider? collider = null, float impulse = 0f)
    {
        Other = other; ImpactSpeed = impactSpeed; Point = point; Normal = normal;
        OtherCollider = otherCollider; OtherBody = otherBody; Collider = collider; Impulse = impulse;
    }
    /// <summary>The other collider's object (its tag often decides the behaviour).</summary>
    public GameObject Other { get; }
    /// <summary>The collider that was struck on the other side.</summary>
    public Physics.Collider? OtherCollider { get; }
    /// <summary>The object of the body the other collider moves with; null for static geometry.</summary>
    public GameObject? OtherBody { get; }
    /// <summary>This side's collider in the pair.</summary>
    public Physics.Collider? Collider { get; }
    /// <summary>Relative speed along the contact normal just before the first contact, m/s.</summary>
    public float ImpactSpeed { get; }
    /// <summary>Normal impulse of the first contact step, N·s.</summary>
    public float Impulse { get; }
    public System.Numerics.Vector3 Point { get; }
    /// <summary>Contact normal pointing from the other object toward this one.</summary>
    public System.Numerics.Vector3 Normal { get; }
}
