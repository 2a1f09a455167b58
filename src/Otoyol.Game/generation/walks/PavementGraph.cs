
namespace Otoyol.Game.Generation.Walks;

/// <summary>
/// Two-way walks along both pavements of every road, joined around each junction's corners and
/// across each road end at junctions of three or more roads (the crossings).
/// </summary>
public sealed class PavementGraph : NodeGraph
{
    /// <summary>Pairs of nodes joined across a road.</summary>
    public List<(int A, int B)> Crossings { get; } = new();
}
