using System.Numerics;

namespace Otoyol.Engine.PathNodes;

/// <summary>
/// A point of a walking network. Links are one-way: a two-way path links both nodes to each other.
/// While <see cref="Wait"/> is set, walkers that reach the node stay on it.
/// </summary>
public sealed class PathNode : Component
{
    /// <summary>The nodes a walker may go on to from here.</summary>
    public List<PathNode?> Links { get; } = new();

    /// <summary>Walkers stop at this node while it is set (a red light, a crossing).</summary>
    public bool Wait { get; set; }

    public Vector3 Position => Transform.Position;

    public void Link(PathNode to)
    {
        if (!Links.Contains(to)) Links.Add(to);
    }

    public void LinkBothWays(PathNode other)
    {
        Link(other);
        other.Link(this);
    }

    /// <summary>
    /// A link drawn at random among those that still exist and are not in the walker's recent-visit
    /// ring; null when there is none or when the walker does not walk at random.
    /// </summary>
    public PathNode? ChooseNext(IPathWalker walker, GameRandom random) => ChooseAmong(Links, walker, random);

    /// <summary>The choice rule on its own, for any list of candidate nodes.</summary>
    public static PathNode? ChooseAmong(IReadOnlyList<PathNode?> links, IPathWalker walker, GameRandom random)
    {
        if (walker.PathingMode != PathingMode.Random) return null;
        int open = 0;
        for (int i = 0; i < links.Count; i++)
            if (IsOpen(links[i], walker)) open++;
        if (open == 0) return null;
        // Two passes instead of a scratch list: no garbage while walkers pick their way.
        int pick = random.Range(0, open);
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            if (!IsOpen(l, walker)) continue;
            if (pick-- == 0) return l;
        }
        return null;
    }

    static bool IsOpen(PathNode? node, IPathWalker walker) => node.Exists() && !walker.HasVisitedNode(node!);
}
