
namespace Otoyol.Game.Generation.Roads;

/// <summary>Where a ground point falls on the carriageway.</summary>
public readonly record struct RoadSurfaceHit(float Height, int EdgeId, int JunctionId, float DistanceFromCentre);
