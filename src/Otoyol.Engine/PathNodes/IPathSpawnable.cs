using System.Numerics;

namespace Otoyol.Engine.PathNodes;

/// <summary>A walker that a <see cref="PedestrianSpawner"/> can place on the network.</summary>
public interface IPathSpawnable : IPathWalker
{
    /// <summary>x: relative weight among a spawner's templates (0 or less: never drawn);
    /// y: the most clones of this template one spawner keeps out at once (0 or less: no cap).</summary>
    Vector2 SpawnWeighting { get; }
    /// <summary>Puts the walker at <paramref name="position"/> heading for <paramref name="startNode"/>.</summary>
    void Spawn(Vector3 position, PathNode startNode);
}
