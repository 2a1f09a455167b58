/*
 * Carries one tree's placement as an immutable value, compared field by field.
 */
using System.Numerics;

namespace Otoyol.Game.Content.City;

public readonly record struct TreeSpot(Vector3 Position, float Height, float Crown, int Variant, int District);
