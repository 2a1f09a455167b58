
namespace Otoyol.Game.Generation.Walks;

/// <summary>
/// One-way lanes for traffic along every road, driving on the right. Each lane runs between its
/// edge's setbacks; at junctions the stop-line node of every lane links to the first nodes of the
/// lanes it may turn into (kerb lane right, inner lane left, straight on lane by lane). At a dead
/// end the lanes turn back.
/// </summary>
public sealed class LaneGraph : NodeGraph
{
    internal readonly List<int> EdgeOfList = new();
    internal readonly List<bool> StopLineList = new();

    /// <summary>The edge a node lies on; −1 for a node inside a junction (a turn that would cut a corner goes by one).</summary>
    public IReadOnlyList<int> EdgeOf => EdgeOfList;
    /// <summary>True for the last node of a lane before a junction.</summary>
    public IReadOnlyList<bool> IsStopLine => StopLineList;
    public List<SignalPlan> Signals { get; } = new();
    public List<TrafficSpawn> Spawns { get; } = new();
}
