using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City.Wiring;

/// <summary>Settings of the city's life that are not in the city model.</summary>
public sealed class CityLifeOptions
{
    /// <summary>Pedestrians kept around the camera.</summary>
    public int Pedestrians { get; init; } = 40;
    /// <summary>The walkers' shared extra speed (m/s, drawn in [0, this]) and sideways spread (m, ±this).</summary>
    public float SpeedVariation { get; init; } = 0.3f;
    public float LaneVariation { get; init; } = 0.25f;
    /// <summary>The two textures to sharpen (the city's window texture, for instance); none is fine.</summary>
    public GeneratedTexture? Texture1 { get; init; }
    public GeneratedTexture? Texture2 { get; init; }
    /// <summary>Parent of everything made here (the scene root when null).</summary>
    public GameObject? Parent { get; init; }
}
