using System.Numerics;

namespace Otoyol.Game.Generation.Walks;

/// <summary>Where a fleeing catch target appears, and the pavement node it starts running from.</summary>
public readonly record struct CatchSpawner(Vector3 Position, int StartNode);
