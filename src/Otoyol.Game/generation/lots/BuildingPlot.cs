using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Lots;

/// <summary>A building: footprint, height above its base, and look.</summary>
public readonly record struct BuildingPlot(Rect2 Footprint, float BaseHeight, float Height, int District, int Palette, int Style);
