namespace Otoyol.Engine.Rendering;

/// <summary>
/// What each quality level turns on. Levels are 0 (low) to 2 (high). <see cref="FarVersionScale"/>
/// scales the distances from which meshes switch to their lighter far versions.
/// </summary>
public readonly record struct QualityProfile(
    bool Msaa,
    bool PerPixelGloss,
    bool DetailedFog,
    float ParticleFraction,
    bool BlobShadows,
    bool ProbeHighlight,
    float SmallObjectCull,
    float FarVersionScale)
{
    public static QualityProfile For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new(Msaa: false, PerPixelGloss: false, DetailedFog: false, ParticleFraction: 0.35f, BlobShadows: false, ProbeHighlight: false, SmallObjectCull: 0.004f, FarVersionScale: 0.5f),
        1 => new(Msaa: false, PerPixelGloss: true, DetailedFog: true, ParticleFraction: 0.7f, BlobShadows: true, ProbeHighlight: true, SmallObjectCull: 0.002f, FarVersionScale: 1f),
        _ => new(Msaa: true, PerPixelGloss: true, DetailedFog: true, ParticleFraction: 1f, BlobShadows: true, ProbeHighlight: true, SmallObjectCull: 0.001f, FarVersionScale: 1.5f),
    };
}
