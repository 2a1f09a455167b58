/*
 * Describes a round park on the ground, Y holding world z.
 */
using System.Numerics;

namespace Otoyol.Game.Content.City;

public readonly record struct ParkArea(Vector2 Centre, float Radius);
