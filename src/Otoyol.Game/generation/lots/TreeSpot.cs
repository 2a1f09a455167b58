/*
 * Holds one tree's placement; the map draws Crown as a radius.
 */
using System.Numerics;

namespace Otoyol.Game.Generation.Lots;

public readonly record struct TreeSpot(Vector3 Position, float Height, float Crown, int Variant, int District);
