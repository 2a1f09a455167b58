namespace Otoyol.Engine.PathNodes;

/// <summary>What the network needs to know about something walking on it.</summary>
public interface IPathWalker
{
    PathingMode PathingMode { get; }
    /// <summary>True when the node is in the walker's ring of recently visited nodes.</summary>
    bool HasVisitedNode(PathNode node);
}
