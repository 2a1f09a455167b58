using Otoyol.Engine.PathNodes;

namespace Otoyol.Engine.Tests.PathNodes;

/// <summary>A walker stand-in with a hand-set visit ring.</summary>
sealed class RingWalker : IPathWalker
{
    public readonly HashSet<PathNode> Visited = new();
    public PathingMode PathingMode { get; set; } = PathingMode.Random;
    public bool HasVisitedNode(PathNode node) => Visited.Contains(node);
}
