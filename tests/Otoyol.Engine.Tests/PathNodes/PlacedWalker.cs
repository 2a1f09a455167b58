/*
 * Gives the spawner tests a component that can be spawned but never walks: Spawn moves it to the
 * given position and records the node, and no node ever counts as visited.
 */
using System.Numerics;
using Otoyol.Engine.PathNodes;

namespace Otoyol.Engine.Tests.PathNodes;

/// <summary>A walker that only records where it was put.</summary>
sealed class PlacedWalker : Component, IPathSpawnable
{
    public Vector2 weighting = new(1, 0);
    public PathNode? startNode;
    /// <summary>
    /// Goes up on each Spawn, so 2 or more means the object was reused.
    /// </summary>
    public int spawns;
    public PathingMode PathingMode => PathingMode.Random;
    public Vector2 SpawnWeighting => weighting;
    public bool HasVisitedNode(PathNode node) => false;
    public void Spawn(Vector3 position, PathNode node)
    {
        Transform.Position = position;
        startNode = node;
        spawns++;
    }
}
