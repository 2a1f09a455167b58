namespace Otoyol.Engine.Rendering;

public enum EmitterShape
{
    /// <summary>Directions within <see cref="ParticleSystem.Spread"/> degrees of the emitter's +Z, from a disc of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Cone,
    /// <summary>All directions, from a ball of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Sphere,
}
