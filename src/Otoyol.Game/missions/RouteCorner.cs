using System.Numerics;

namespace Otoyol.Game.Missions;

/// <summary>
/// A sharp corner of a route: the point where it turns, the ways in and out (unit, on the ground),
/// the signed turn in degrees (positive to the right) and the target whose leg it lies on.
/// </summary>
public readonly record struct RouteCorner(Vector3 At, Vector2 In, Vector2 Out, float Turn, int Leg)
{
    /// <summary>−1 for a turn to the left, +1 to the right.</summary>
    public int Direction => Turn < 0f ? -1 : 1;
}
