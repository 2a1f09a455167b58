/*
 * Describes one park as a circle on the ground, in metres.
 */
using System.Numerics;

namespace Otoyol.Game.Generation.Lots;

public readonly record struct ParkArea(Vector2 Centre, float Radius);
