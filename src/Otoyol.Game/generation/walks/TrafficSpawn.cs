using System.Numerics;

namespace Otoyol.Game.Generation.Walks;

/// <summary>Where a traffic car is released: at a lane node, heading for the next one.</summary>
public readonly record struct TrafficSpawn(Vector3 Position, int Node, int StartNode);
