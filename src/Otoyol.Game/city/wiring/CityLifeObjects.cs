using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.City.Wiring;

/// <summary>Handles to what <see cref="CityLife.Install(Scene, CityModel, IReadOnlyList{GameObject}, Transform, GameObject?, CityLifeOptions?)"/> made.</summary>
public sealed class CityLifeObjects
{
    public GameObject Root { get; init; } = null!;
    /// <summary>Lane and pavement nodes, indexed as in the model's graphs.</summary>
    public PathNode[] LaneNodes { get; init; } = Array.Empty<PathNode>();
    public PathNode[] PavementNodes { get; init; } = Array.Empty<PathNode>();
    public PathRegistry Registry { get; init; } = null!;
    /// <summary>The traffic lights: the lane graph's signal plans as wait-flag cycles.</summary>
    public NodeSignals Signals { get; init; } = null!;
    public PedestrianSpawner Pedestrians { get; init; } = null!;
    /// <summary>The traffic controller; its children are the spawn points, in the lane graph's spawn order.</summary>
    public spawnerKontrolcu Traffic { get; init; } = null!;
    /// <summary>The catch-spawner group; its children are tagged "yakalaspawner" and start inactive.</summary>
    public GameObject CatchSpawners { get; init; } = null!;
    /// <summary>Start node of each catch spawner, by child index of <see cref="CatchSpawners"/>.</summary>
    public PathNode[] CatchStartNodes { get; init; } = Array.Empty<PathNode>();
    /// <summary>The fleeing-target template (inactive, tagged "hedef", named "hedef").</summary>
    public GameObject CatchTarget { get; init; } = null!;
    /// <summary>The streaming component on the vehicle controller's object; null without one.</summary>
    public SehirOptimize? Streaming { get; init; }
    public PedestrianObject[] TrafficTemplates { get; init; } = Array.Empty<PedestrianObject>();
    public IReadOnlyList<GameObject> PedestrianTemplates { get; init; } = Array.Empty<GameObject>();
}
