using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Walks;

namespace Otoyol.Game.City.Wiring;

/// <summary>
/// Puts life into a built city: the walking networks as path nodes with their traffic lights, the
/// traffic controller with a spawn point on every longer road, the pedestrians, the catch spawners
/// and the streaming of the districts.
/// </summary>
public static class CityLife
{
    public const string RootName = "SehirHayati";
    public const string CatchSpawnerTag = "yakalaspawner";

    /// <summary>
    /// Everything for the city of <paramref name="model"/>. <paramref name="districts"/> are the
    /// district objects in the model's district order, each with children named "mixler",
    /// "mixler2", "sadeceColliderlar" and "etraf" (a " k" suffix is allowed); the camera is the
    /// centre of traffic and pedestrians; the streaming goes onto <paramref name="vehicleController"/>
    /// (the object tagged "DegerKONTROL").
    /// </summary>
    public static CityLifeObjects Install(Scene scene, CityModel model, IReadOnlyList<GameObject> districts, Transform camera,
        GameObject? vehicleController, CityLifeOptions? options = null)
        => Install(scene, model.Lanes, model.Pavements, model.CatchSpawners, districts, camera, vehicleController, options);

    /// <summary>The same from the graphs alone (small test networks).</summary>
    public static CityLifeObjects Install(Scene scene, LaneGraph lanes, PavementGraph pavements, IReadOnlyList<CatchSpawner> catchSpawners,
        IReadOnlyList<GameObject> districts, Transform camera, GameObject? vehicleController, CityLifeOptions? options = null)
    {
        options ??= new CityLifeOptions();
        SetLayerRules(scene);
        var root = scene.Create(RootName, options.Parent);

        var (trafficTemplates, walkers, target) = BuildTemplates(scene, root);

        var (_, registry, laneNodes, pavementNodes, signals) = CreateNetworks(scene, root, lanes, pavements, options.SpeedVariation, options.LaneVariation);
        var (trafficObject, starts) = CreateTrafficSpawns(scene, root, lanes, laneNodes);
        var traffic = AddTraffic(trafficObject, starts, trafficTemplates, camera);

        var peds = scene.Create("yayaSpawner", root).AddComponent<PedestrianSpawner>();
        peds.Templates.AddRange(walkers);
        peds.StartNodes.AddRange(pavementNodes);
        peds.Watcher = camera;
        peds.MaxAlive = options.Pedestrians;
        peds.SpawnsPerPass = 4;

        var (catchGroup, catchStarts) = CreateCatchSpawners(scene, root, catchSpawners, pavementNodes);

        SehirOptimize? streaming = null;
        if (vehicleController != null)
        {
            streaming = vehicleController.GetComponent<SehirOptimize>() ?? vehicleController.AddComponent<SehirOptimize>();
            FillStreaming(streaming, districts);
            if (options.Texture1 != null || options.Texture2 != null)
            {
                var mip = vehicleController.GetComponent<MipDuzenle>() ?? vehicleController.AddComponent<MipDuzenle>();
                mip.texture1 = options.Texture1;
                mip.texture2 = options.Texture2;
            }
        }

        return new CityLifeObjects
        {
            Root = root,
            LaneNodes = laneNodes,
            PavementNodes = pavementNodes,
            Registry = registry,
            Signals = signals,
            Pedestrians = peds,
            Traffic = traffic,
            CatchSpawners = catchGroup,
            CatchStartNodes = catchStarts,
            CatchTarget = target,
            Streaming = streaming,
            TrafficTemplates = trafficTemplates,
            PedestrianTemplates = walkers,
        };
    }

    /// <summary>
    /// Walkers keep to their lines and look out for nothing, so letting them collide on their way
    /// only makes them shove and thud: queued cars would push the front one into the junction and off
    /// its lane, a car's body would scrape a hump its lane cuts across, pedestrians would jostle and
    /// push lamp posts about. So walkers pass through each other of their kind and through the static
    /// scenery (ground, buildings, trees, props). They still meet the player's car, opponents, and
    /// traffic meets pedestrians; a knocked-over walker moves to another layer and collides with
    /// everything, the ground included.
    /// </summary>
    public static void SetLayerRules(Scene scene)
    {
        var physics = scene.Physics();
        physics.SetLayerCollision(GameLayers.Traffic, GameLayers.Traffic, false);
        physics.SetLayerCollision(GameLayers.Traffic, Layers.Default, false);
        physics.SetLayerCollision(GameLayers.Pedestrian, GameLayers.Pedestrian, false);
        physics.SetLayerCollision(GameLayers.Pedestrian, Layers.Default, false);
        // A pedestrian that has come to rest after a knock lies still, out of everyone's way: a car
        // that ran onto one was left with its wheels in the air.
        for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(GameLayers.Fallen, layer, false);
    }

    /// <summary>
    /// The walking networks under a "yollar" object of <paramref name="parent"/>: the path registry
    /// with the walkers' shared variations, one path node per lane and pavement node, and the traffic
    /// lights (the lane graph's signal plans as wait-flag cycles).
    /// </summary>
    public static (GameObject Root, PathRegistry Registry, PathNode[] LaneNodes, PathNode[] PavementNodes, NodeSignals Signals) CreateNetworks(
        Scene scene, GameObject parent, LaneGraph lanes, PavementGraph pavements, float speedVariation, float laneVariation)
    {
        var nets = scene.Create("yollar", parent);
        var registry = scene.Create("PathRegistry", nets).AddComponent<PathRegistry>();
        registry.SpeedVariation = speedVariation;
        registry.LaneVariation = laneVariation;
        var laneRoot = scene.Create("seritler", nets);
        var laneNodes = CreateNodes(scene, laneRoot, "serit", lanes);
        // The car's reset finds the nearest free lane point through these.
        laneRoot.AddComponent<RoadPoints>().Lanes = laneNodes;
        var pavementNodes = CreateNodes(scene, scene.Create("kaldirimlar", nets), "kaldirim", pavements);

        var signals = scene.Create("isiklar", nets).AddComponent<NodeSignals>();
        foreach (var plan in lanes.Signals)
        {
            var cycle = new SignalCycle { GreenSeconds = plan.GreenSeconds, ClearSeconds = plan.ClearSeconds, Offset = plan.Offset };
            foreach (var phase in plan.Phases)
            {
                var nodes = new List<PathNode>(phase.Count);
                foreach (int i in phase) nodes.Add(laneNodes[i]);
                cycle.Phases.Add(nodes);
            }
            signals.Cycles.Add(cycle);
        }
        return (nets, registry, laneNodes, pavementNodes, signals);
    }

    /// <summary>
    /// The traffic controller's object "TrafikKontrol" with one child per spawn point of the lane graph,
    /// in its order, and the lane node each spawn point's cars start from.
    /// </summary>
    public static (GameObject Controller, PathNode[] StartNodes) CreateTrafficSpawns(Scene scene, GameObject parent, LaneGraph lanes, PathNode[] laneNodes)
    {
        var controller = scene.Create("TrafikKontrol", parent);
        var starts = new PathNode[lanes.Spawns.Count];
        for (int i = 0; i < lanes.Spawns.Count; i++)
        {
            var s = lanes.Spawns[i];
            scene.Create("trafikSpawn " + i, controller).Transform.Position = s.Position;
            starts[i] = laneNodes[s.StartNode];
        }
        return (controller, starts);
    }

    /// <summary>
    /// The catch-spawner group "yakalaSpawnerlar": one inactive child tagged "yakalaspawner" per spawner,
    /// in order, and the pavement node each one's target starts from.
    /// </summary>
    public static (GameObject Group, PathNode[] StartNodes) CreateCatchSpawners(Scene scene, GameObject parent,
        IReadOnlyList<CatchSpawner> catchSpawners, PathNode[] pavementNodes)
    {
        var group = scene.Create("yakalaSpawnerlar", parent);
        var starts = new PathNode[catchSpawners.Count];
        for (int i = 0; i < catchSpawners.Count; i++)
        {
            var s = catchSpawners[i];
            var o = scene.Create("yakalaSpawner " + i, group);
            o.Tag = CatchSpawnerTag;
            o.Transform.Position = s.Position;
            o.SetActive(false);
            starts[i] = pavementNodes[s.StartNode];
        }
        return (group, starts);
    }

    /// <summary>One path node object per graph node, linked as in the graph.</summary>
    public static PathNode[] CreateNodes(Scene scene, GameObject parent, string name, NodeGraph graph)
    {
        var nodes = new PathNode[graph.Count];
        for (int i = 0; i < graph.Count; i++)
        {
            var o = scene.Create(name, parent);
            o.Transform.Position = graph.Positions[i];
            nodes[i] = o.AddComponent<PathNode>();
        }
        for (int i = 0; i < graph.Count; i++)
        {
            var links = graph.LinksOf(i);
            for (int k = 0; k < links.Count; k++) nodes[i].Links.Add(nodes[links[k]]);
        }
        return nodes;
    }

    /// <summary>
    /// The walker templates, inactive under an inactive "sablonlar" object of <paramref name="parent"/>:
    /// traffic cars (listed with repeats so that a uniform draw favours cars over buses and trucks),
    /// pedestrians, and the fleeing catch target.
    /// </summary>
    public static (PedestrianObject[] Traffic, List<GameObject> Pedestrians, GameObject CatchTarget) BuildTemplates(Scene scene, GameObject parent)
    {
        var holder = scene.Create("sablonlar", parent);
        holder.SetActive(false);
        var traffic = TrafficCars.Build(scene, holder);
        var (walkers, target) = Pedestrians.Build(scene, holder);
        return (traffic, walkers, target);
    }

    /// <summary>
    /// Makes <paramref name="controller"/> the traffic controller: each of its children becomes a spawn
    /// point whose cars start from the matching entry of <paramref name="startNodes"/>.
    /// </summary>
    public static spawnerKontrolcu AddTraffic(GameObject controller, IReadOnlyList<PathNode> startNodes, PedestrianObject[] templates, Transform? camera)
    {
        var ctl = controller.AddComponent<spawnerKontrolcu>();
        ctl.kamera = camera;
        ctl.trafikSablonlari = templates;
        for (int i = 0; i < controller.ChildCount; i++)
        {
            var sp = controller.GetChild(i).AddComponent<Spawner>();
            sp.listeAl = ctl;
            sp.baslangic = startNodes[i];
            sp.kamera = camera;
            ctl.spawnListe.Add(sp);
        }
        return ctl;
    }

    /// <summary>The four district arrays of the streaming, from the district objects' children.</summary>
    public static void FillStreaming(SehirOptimize streaming, IReadOnlyList<GameObject> districts)
    {
        int n = districts.Count;
        streaming.mixler = new Transform[n];
        streaming.mixler2 = new Transform[n];
        streaming.sadeceColliderlar = new Transform[n];
        streaming.etraf = new Transform[n];
        for (int k = 0; k < n; k++)
        {
            var d = districts[k];
            streaming.mixler[k] = DistrictPart(d, "mixler")!;
            streaming.mixler2[k] = DistrictPart(d, "mixler2")!;
            streaming.sadeceColliderlar[k] = DistrictPart(d, "sadeceColliderlar")!;
            streaming.etraf[k] = DistrictPart(d, "etraf")!;
        }
    }

    /// <summary>The child named <paramref name="part"/>, or "<paramref name="part"/> k"; null when there is none.</summary>
    public static Transform? DistrictPart(GameObject district, string part)
    {
        var t = district.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var name = c.GameObject.Name;
            if (name == part || (name.Length > part.Length && name.StartsWith(part, StringComparison.Ordinal) && name[part.Length] == ' ')) return c;
        }
        return null;
    }
}
