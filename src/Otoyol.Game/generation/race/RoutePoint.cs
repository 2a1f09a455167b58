using System.Numerics;

namespace Otoyol.Game.Generation.Race;

/// <summary>A point of the opponents' route with its speed limit (game speed unit) and reach distance.</summary>
public readonly record struct RoutePoint(Vector3 Position, int MaxHiz, int MaxRange);
