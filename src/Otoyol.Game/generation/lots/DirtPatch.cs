using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Lots;

/// <summary>Bare ground: a building site or a patch in a park.</summary>
public readonly record struct DirtPatch(Rect2 Area, float Height, int District, bool InPark);
