using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>One live particle (positions in world space, or in the emitter's space when simulating locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public ColorF Color;
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
