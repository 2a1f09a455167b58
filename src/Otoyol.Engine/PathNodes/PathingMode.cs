namespace Otoyol.Engine.PathNodes;

/// <summary>How a walker picks its way through the network. Random is the only mode the game uses.</summary>
public enum PathingMode
{
    Random = 0,
}
