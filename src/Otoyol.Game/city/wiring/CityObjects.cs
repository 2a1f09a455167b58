using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.City.Wiring;

/// <summary>
/// Handles to what the city builder made, for the components that run the city (streaming, traffic,
/// pedestrians, missions) and for whoever wires them. Sits on the city's root object "Sehir".
/// </summary>
public sealed class CityObjects : Component
{
    public CityModel Model = null!;
    /// <summary>Per district: merged ground and roads.</summary>
    public Transform[] mixler = Array.Empty<Transform>();
    /// <summary>Per district: merged buildings.</summary>
    public Transform[] mixler2 = Array.Empty<Transform>();
    /// <summary>Per district: collision-only objects.</summary>
    public Transform[] sadeceColliderlar = Array.Empty<Transform>();
    /// <summary>Per district: loose props.</summary>
    public Transform[] etraf = Array.Empty<Transform>();
    /// <summary>Lane and pavement nodes, indexed as in the model's graphs.</summary>
    public PathNode[] LaneNodes = Array.Empty<PathNode>();
    public PathNode[] PavementNodes = Array.Empty<PathNode>();
    public PathRegistry Registry = null!;
    public NodeSignals Signals = null!;
    public PedestrianSpawner Pedestrians = null!;
    /// <summary>The traffic controller's object; its children are the spawn points, in order.</summary>
    public GameObject TrafficController = null!;
    /// <summary>Start node of each traffic spawn point (child index of <see cref="TrafficController"/>).</summary>
    public PathNode[] SpawnStartNodes = Array.Empty<PathNode>();
    /// <summary>The object tagged "RakipWaypoint"; its children are the race route in order.</summary>
    public GameObject Waypoints = null!;
    /// <summary>The catch-spawner group; its children are tagged "yakalaspawner" and start inactive.</summary>
    public GameObject CatchSpawners = null!;
    /// <summary>Start node of each catch spawner (child index of <see cref="CatchSpawners"/>).</summary>
    public PathNode[] CatchStartNodes = Array.Empty<PathNode>();
    /// <summary>The two textures the city draws with (windows), for the mip-map sharpening.</summary>
    public GeneratedTexture WindowTexture = null!;
    /// <summary>Walker templates (inactive): traffic cars, pedestrians, and the fleeing catch target tagged "hedef".</summary>
    public GameObject[] TrafficTemplates = Array.Empty<GameObject>();
    public GameObject[] PedestrianTemplates = Array.Empty<GameObject>();
    public GameObject CatchTarget = null!;
    public spawnerKontrolcu Traffic = null!;
}
