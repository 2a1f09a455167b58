using System.Numerics;

namespace Otoyol.Game.Generation.City;

/// <summary>A place the missions fix, with the height of the road surface there.</summary>
public readonly record struct FixedPoint(string Name, Vector3 Position, float RoadHeight);
