using System.Numerics;

namespace Otoyol.Game.Generation.Roads;

/// <summary>The point of a road's centre line nearest to some place.</summary>
public readonly record struct RoadPoint(int EdgeId, float S, Vector3 Position, float Distance)
{
    public bool IsValid => EdgeId >= 0;
}
