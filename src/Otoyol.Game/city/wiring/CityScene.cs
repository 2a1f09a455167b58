using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Lots;
using Otoyol.Game.Generation.Meshes;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Navigation.Screens;
using Otoyol.Game.Shell.Wiring;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.City.Wiring;

/// <summary>
/// Builds the city scene: districts of merged ground, roads and buildings with their colliders,
/// props and trees, dirt ground, the walking networks, lights, the race route, the catch spawners,
/// the traffic spawn points, and then the player's car, camera and screen.
/// </summary>
public static class CityScene
{
    public const string RootName = "Sehir";

    public static IEnumerable<float> Build(Scene scene)
    {
        // Pure work the scene needs later is done on workers while the world builds, each made once per
        // process whoever asks first: the synthesised sound clips (the cars' sources take them), the map
        // picture (the navigation) and the mission tables along the roads (the missions).
        _ = Task.Run(() => AudioClips.Shared);
        var model = CityModel.ForSeed(CityModel.LayoutSeed);
        _ = Task.Run(() => model.Map);
        _ = Task.Run(() => MissionTables.For(model));
        foreach (var p in BuildWorld(scene)) yield return p * 0.9f;
        var rig = PlayerRig.Build(scene);
        var objects = Find(scene)!;
        Watch(objects, rig.Camera.Transform);
        // Streaming sits with the vehicle controller.
        var streaming = rig.Controller.GameObject.AddComponent<SehirOptimize>();
        streaming.mixler = objects.mixler;
        streaming.mixler2 = objects.mixler2;
        streaming.sadeceColliderlar = objects.sadeceColliderlar;
        streaming.etraf = objects.etraf;
        // The race field: it dresses its opponents from the vehicle controller's templates.
        var field = scene.Create(Otoyol.Game.Opponents.OlusturRakip.FieldTag);
        field.Tag = Otoyol.Game.Opponents.OlusturRakip.FieldTag;
        field.AddComponent<Otoyol.Game.Opponents.OlusturRakip>();
        field.AddComponent<Otoyol.Game.Opponents.RaceRehearsal>();
        var missions = MissionScene.Build(scene, rig, objects);
        RouteScene.Build(scene, missions.Runs, rig.Controller, objects.Model.Roads);
        AroundMissions.Build(scene, rig, objects, missions);
        SceneKit.UsePhysicsGroundProbe(scene);
        var nav = NavigationScreen.Build(scene, rig.Controller, rig.Screen, objects.Model.Map, rig.Controller.GetComponent<DrivingKeys>());
        // Last: the missions' markers and run objects tell the map what to show.
        NavigationScreen.WireMissionObjects(scene, nav);
        yield return 1f;
    }

    /// <summary>Points traffic, spawn points and pedestrians at the camera every distance is measured from.</summary>
    public static void Watch(CityObjects objects, Transform camera)
    {
        objects.Pedestrians.Watcher = camera;
        objects.Traffic.kamera = camera;
        foreach (var t in objects.TrafficController.Transform.Children)
            if (t.GameObject.GetComponent<Spawner>() is { } s) s.kamera = camera;
    }

    /// <summary>The city's handles in a built scene, or null.</summary>
    public static CityObjects? Find(Scene scene)
    {
        foreach (var r in scene.Roots) if (r.Name == RootName && r.GetComponent<CityObjects>() is { } c) return c;
        return null;
    }

    /// <summary>The city without the player's rig (for tests and benches).</summary>
    public static IEnumerable<float> BuildWorld(Scene scene) => BuildWorld(scene, CityModel.LayoutSeed);

    /// <summary>The city of a layout seed without the player's rig.</summary>
    public static IEnumerable<float> BuildWorld(Scene scene, int seed)
    {
        var city = CityModel.ForSeed(seed);
        yield return 0.3f;
        var geometry = CityMeshes.Build(city);
        yield return 0.5f;

        var root = scene.Create(RootName);
        var objects = root.AddComponent<CityObjects>();
        objects.Model = city;
        var windowTexture = CityMeshes.WindowTexture();
        objects.WindowTexture = windowTexture;
        var surfaceMat = Material.Matte(ColorF.White, 0.15f);
        var wallMat = new Material("facades") { Color = ColorF.White, Texture = windowTexture };
        wallMat.SetFloat(Material.Glossiness, 0.12f);
        var dirtMat = Material.Matte(ColorF.White, 0.05f);
        var propMat = Material.Matte(ColorF.White, 0.2f);

        Districts(scene, root, city, geometry, objects, surfaceMat, wallMat, dirtMat);
        PrebuildColliders(scene, objects);
        yield return 0.65f;
        var lights = Props(scene, city, objects, propMat);
        Trees(scene, city, objects, propMat);
        yield return 0.75f;
        Networks(scene, root, city, objects);
        foreach (var l in lights) l.Signals = objects.Signals;
        yield return 0.9f;
        Routes(scene, root, city, objects);
        Horizon(scene, root);
        Life(scene, root, objects);
        StartNear(objects, DegerKontrol.SpawnPoint);
        yield return 1f;
    }

    static void Life(Scene scene, GameObject root, CityObjects objects)
    {
        // The walkers and the traffic controller of the city's life, on the networks built above;
        // the camera is pointed at later (Watch).
        CityLife.SetLayerRules(scene);
        var (traffic, people, target) = CityLife.BuildTemplates(scene, root);
        objects.TrafficTemplates = traffic.Select(t => t.GameObject).Distinct().ToArray();
        objects.PedestrianTemplates = people.ToArray();
        objects.CatchTarget = target;
        foreach (var spawner in objects.CatchSpawners.GetComponentsInChildren<Otoyol.Game.Missions.YakalaSpawn>(includeInactive: true))
            spawner.target = target;
        objects.Traffic = CityLife.AddTraffic(objects.TrafficController, objects.SpawnStartNodes, traffic, null);
        objects.Pedestrians.Templates.AddRange(people);
        objects.Pedestrians.SpawnsPerPass = 4;

        var mip = root.AddComponent<MipDuzenle>();
        mip.texture1 = objects.WindowTexture;
        mip.texture2 = objects.WindowTexture;
    }

    /// <summary>
    /// The scene starts as streaming would leave it for a car at <paramref name="at"/>: far districts
    /// without colliders, props and collision-only objects. Their colliders are only built when first
    /// needed, which keeps the load short.
    /// </summary>
    static void StartNear(CityObjects c, Vector3 at)
    {
        for (int k = 0; k < c.mixler.Length; k++)
        {
            bool on = StartsOn(c, k, at);
            c.mixler[k].GameObject.GetComponent<MeshCollider>()!.Enabled = on;
            c.mixler2[k].GameObject.GetComponent<MeshCollider>()!.Enabled = on;
            c.sadeceColliderlar[k].GameObject.SetActive(on);
            c.etraf[k].GameObject.SetActive(on);
        }
    }

    static bool StartsOn(CityObjects c, int district, Vector3 at) => Vector3.Distance(at, c.mixler[district].Position) <= SehirOptimize.DistrictRange;

    /// <summary>
    /// The district meshes go into the physics world on a worker while the rest of the scene builds: the
    /// ground and roads of every district (those that start off come in switched off), every district's
    /// buildings (streaming's first pass switches them all on) and the dirt.
    /// </summary>
    static void PrebuildColliders(Scene scene, CityObjects c)
    {
        var meshes = new List<MeshCollider>();
        for (int k = 0; k < c.mixler.Length; k++)
        {
            // Every district's ground, the far ones too: a mission start makes them all solid at once, and
            // built then they held up its first frame for a tenth of a second.
            meshes.Add(c.mixler[k].GameObject.GetComponent<MeshCollider>()!);
            meshes.Add(c.mixler2[k].GameObject.GetComponent<MeshCollider>()!);
            foreach (var child in c.mixler[k].Parent!.Children)
                if (child.GameObject.Tag == "toprak" && child.GameObject.GetComponent<MeshCollider>() is { } dirt) meshes.Add(dirt);
        }
        scene.Physics().PrebuildStatic(meshes);
    }

    /// <summary>What one district's objects are made of: its drawn pieces and collider arrays.</summary>
    sealed record DistrictParts(List<MeshData> Surface, (Vector3[] V, int[] I) Ground, List<MeshData> Walls, (Vector3[] V, int[] I) Buildings,
        (Vector3[] V, int[] I)? Dirt)
    {
        /// <summary>Reads only the district's own meshes, so the districts are done side by side on workers.</summary>
        public static DistrictParts Of(DistrictGeometry g)
        {
            var surface = g.Surface.Clone();
            surface.Reserve(g.Markings.VertexCount, g.Markings.IndexCount);
            surface.Append(g.Markings);
            return new DistrictParts(Split(surface), CityMeshes.ColliderArrays(g.SurfaceCollision), Split(g.Walls), CityMeshes.ColliderArrays(g.Walls),
                g.Dirt.VertexCount > 0 ? CityMeshes.ColliderArrays(g.Dirt) : null);
        }

        /// <summary>
        /// A district's merged surfaces are drawn in <see cref="DistrictGrid.DrawnPieces"/>² pieces, so that
        /// the camera culls the parts it does not see.
        /// </summary>
        static List<MeshData> Split(MeshData merged)
        {
            var size = new Vector2(DistrictGrid.CellX, DistrictGrid.CellZ) / DistrictGrid.DrawnPieces;
            var origin = -new Vector2(DistrictGrid.CellX, DistrictGrid.CellZ) / 2f;
            return merged.SplitByGrid(origin, size);
        }
    }

    static void Districts(Scene scene, GameObject root, CityModel city, DistrictGeometry[] geometry, CityObjects objects,
        Material surfaceMat, Material wallMat, Material dirtMat)
    {
        int n = city.Districts.Count;
        objects.mixler = new Transform[n];
        objects.mixler2 = new Transform[n];
        objects.sadeceColliderlar = new Transform[n];
        objects.etraf = new Transform[n];
        var parts = new DistrictParts[n];
        Parallel.For(0, n, k => parts[k] = DistrictParts.Of(geometry[k]));
        for (int k = 0; k < n; k++)
        {
            var g = geometry[k];
            var part = parts[k];
            var centre = DistrictGrid.Centre(k);
            var district = scene.Create("bolge " + k, root);
            district.Transform.Position = centre;

            var mix = scene.Create("mixler " + k, district);
            DrawnPieces(scene, mix, part.Surface, surfaceMat);
            var sc = mix.AddComponent<MeshCollider>();
            sc.SetMesh(part.Ground.V, part.Ground.I);
            sc.Friction = 0.9f;
            objects.mixler[k] = mix.Transform;

            var mix2 = scene.Create("mixler2 " + k, district);
            DrawnPieces(scene, mix2, part.Walls, wallMat);
            mix2.AddComponent<MeshCollider>().SetMesh(part.Buildings.V, part.Buildings.I);
            objects.mixler2[k] = mix2.Transform;

            var only = scene.Create("sadeceColliderlar " + k, district);
            objects.sadeceColliderlar[k] = only.Transform;
            BorderWalls(scene, only, k);

            objects.etraf[k] = scene.Create("etraf " + k, district).Transform;

            if (part.Dirt is { } dirtArrays)
            {
                var dirt = scene.Create("toprak " + k, district);
                dirt.Tag = "toprak";
                var dr = dirt.AddComponent<MeshRenderer>();
                dr.Mesh = g.Dirt.ToMesh("toprak " + k);
                dr.SharedMaterial = dirtMat;
                var dc = dirt.AddComponent<MeshCollider>();
                dc.SetMesh(dirtArrays.V, dirtArrays.I);
                dc.Friction = 0.6f;
            }
        }
    }

    /// <summary>The drawn pieces of a district's surface, children named "parca", culled one by one.</summary>
    static void DrawnPieces(Scene scene, GameObject owner, List<MeshData> pieces, Material material)
    {
        foreach (var piece in pieces)
        {
            var o = scene.Create("parca", owner);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = piece.ToMesh(owner.Name + " " + piece.Name);
            r.SharedMaterial = material;
        }
    }

    // Districts on the edge of the city get a wall along it, so that nobody drives off the world.
    static void BorderWalls(Scene scene, GameObject parent, int k)
    {
        var (min, max) = DistrictGrid.Bounds(k);
        const float h = 6f, t = 2f;
        void Wall(Vector3 centre, Vector3 size)
        {
            var w = scene.Create("sinir", parent);
            w.Transform.Position = centre;
            w.AddComponent<BoxCollider>().Size = size;
        }
        float cx = (min.X + max.X) / 2, cz = (min.Y + max.Y) / 2, sx = max.X - min.X, sz = max.Y - min.Y;
        if (min.X <= CityPlan.MinX) Wall(new Vector3(CityPlan.MinX - t / 2, h / 2 - 1f, cz), new Vector3(t, h, sz));
        if (max.X >= CityPlan.MaxX) Wall(new Vector3(CityPlan.MaxX + t / 2, h / 2 - 1f, cz), new Vector3(t, h, sz));
        if (min.Y <= CityPlan.MinZ) Wall(new Vector3(cx, h / 2 - 1f, CityPlan.MinZ - t / 2), new Vector3(sx, h, t));
        if (max.Y >= CityPlan.MaxZ) Wall(new Vector3(cx, h / 2 - 1f, CityPlan.MaxZ + t / 2), new Vector3(sx, h, t));
    }

    /// <summary>
    /// Walls far outside the city that are never switched off: whatever streaming has switched off,
    /// a look along the ground (an opponent's rays) always meets something at the end.
    /// </summary>
    static void Horizon(Scene scene, GameObject root)
    {
        var horizon = scene.Create("ufuk", root);
        const float gap = 400f, h = 200f, t = 10f;
        float cx = (CityPlan.MinX + CityPlan.MaxX) / 2, cz = (CityPlan.MinZ + CityPlan.MaxZ) / 2;
        float sx = CityPlan.MaxX - CityPlan.MinX + 2 * gap, sz = CityPlan.MaxZ - CityPlan.MinZ + 2 * gap;
        void Wall(float x, float z, float wx, float wz)
        {
            var w = scene.Create("ufuk duvari", horizon);
            w.Transform.Position = new Vector3(x, h / 2 - 50f, z);
            w.AddComponent<BoxCollider>().Size = new Vector3(wx, h, wz);
        }
        Wall(CityPlan.MinX - gap, cz, t, sz);
        Wall(CityPlan.MaxX + gap, cz, t, sz);
        Wall(cx, CityPlan.MinZ - gap, sx, t);
        Wall(cx, CityPlan.MaxZ + gap, sx, t);
    }

    /// <summary>The props of every district; returns the traffic lights' lamps, to be given their cycles.</summary>
    static List<TrafficLightLamps> Props(Scene scene, CityModel city, CityObjects objects, Material propMat)
    {
        var lights = new List<TrafficLightLamps>();
        var looks = new Dictionary<PropKind, (PropLook Look, Mesh Mesh)>();
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            var look = CityProps.For(kind);
            looks[kind] = (look, look.Mesh.ToMesh(kind.ToString()));
        }
        var lampFace = (CityProps.SignalLampFace().ToMesh("isik lamba"), CityProps.SignalLamps.Select(l => Material.Glow(l.Lit, 2f)).ToArray());
        foreach (var p in city.Props)
        {
            var (look, mesh) = looks[p.Kind];
            var o = scene.Create(p.Kind.ToString(), objects.etraf[p.District].GameObject);
            o.Tag = "etraf";
            o.Transform.SetPositionAndRotation(p.Position, GameMath.Euler(0, p.Yaw, 0));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = propMat;
            r.MaxDrawDistance = look.DrawDistance;
            var box = o.AddComponent<BoxCollider>();
            box.Size = look.ColliderSize;
            // A hair above the pavement: resting props start without contacts and fall asleep at once.
            box.Center = look.ColliderCentre + new Vector3(0, 0.02f, 0);
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = look.Mass;
            rb.UseGravity = false;
            rb.AngularDrag = 0.3f;
            if (p.Kind == PropKind.TrafficLight && SignalLamps(scene, city, o, p, lampFace) is { } lamps) lights.Add(lamps);
            // Posts, signs and lights are thin: the chase camera looks past them instead of pulling in.
            if (p.Kind is PropKind.LampPost or PropKind.Sign or PropKind.TrafficLight) o.AddComponent<CameraPassThrough>();
            var etraf = o.AddComponent<EtrafOpitmize>();
            // Known from the start, so that putting props back works even for districts never switched on yet.
            etraf.v = o.Transform.LocalPosition;
            etraf.r = o.Transform.LocalRotation;
        }
        return lights;
    }

    /// <summary>
    /// A traffic light's three lit faces, driven by its junction's cycle: the junction is the nearest
    /// signalised one, the phase the one whose approaches run along the traffic the light faces.
    /// </summary>
    static TrafficLightLamps? SignalLamps(Scene scene, CityModel city, GameObject light, PropSpot p, (Mesh Face, Material[] Lit) lamp)
    {
        var plans = city.Lanes.Signals;
        int cycle = -1;
        float best = float.MaxValue;
        var at = new Vector2(p.Position.X, p.Position.Z);
        for (int i = 0; i < plans.Count; i++)
        {
            var jp = city.Roads.Junctions[plans[i].Junction].Position;
            float d = Vector2.DistanceSquared(at, new Vector2(jp.X, jp.Z));
            if (d < best) { best = d; cycle = i; }
        }
        if (cycle < 0) return null;
        // The light faces the traffic coming to the junction: that traffic travels against its forward.
        var travel = -Geo.FromYaw(p.Yaw);
        int phase = MathF.Abs(Vector2.Dot(Vector2.Normalize(plans[cycle].Axis), travel)) >= 0.7071f ? 0 : 1;
        var lamps = light.AddComponent<TrafficLightLamps>();
        lamps.Cycle = cycle;
        lamps.Phase = phase;
        var faces = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var f = scene.Create("lamba " + i, light);
            f.Transform.LocalPosition = new Vector3(0, CityProps.SignalLamps[i].Height, CityProps.SignalLampDepth + 0.02f);
            var r = f.AddComponent<MeshRenderer>();
            r.Mesh = lamp.Face;
            r.SharedMaterial = lamp.Lit[i];
            r.MaxDrawDistance = 160f;
            f.SetActive(i == 0);
            faces[i] = f;
        }
        (lamps.Red, lamps.Amber, lamps.Green) = (faces[0], faces[1], faces[2]);
        return lamps;
    }

    static void Trees(Scene scene, CityModel city, CityObjects objects, Material mat)
    {
        var meshes = new[] { CityProps.Tree(0).ToMesh("agac 0"), CityProps.Tree(1).ToMesh("agac 1"), CityProps.Tree(2).ToMesh("agac 2") };
        var groups = new GameObject?[city.Districts.Count];
        foreach (var t in city.Trees)
        {
            var parent = groups[t.District] ??= scene.Create("agaclar " + t.District, objects.mixler2[t.District].Parent!.GameObject);
            var o = scene.Create("agac", parent);
            float scale = t.Height / 6f;
            o.Transform.Position = t.Position;
            o.Transform.LocalRotation = GameMath.Euler(0, (t.Position.X * 37f + t.Position.Z * 11f) % 360f, 0);
            o.Transform.LocalScale = new Vector3(scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes[t.Variant % meshes.Length];
            r.SharedMaterial = mat;
            r.MaxDrawDistance = 320f;
            // The trunk is solid; the crown is not.
            var trunk = scene.Create("agac govde", objects.sadeceColliderlar[t.District].GameObject);
            trunk.Transform.Position = t.Position + new Vector3(0, 1.5f, 0);
            trunk.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 3f, 0.45f);
        }
    }

    static void Networks(Scene scene, GameObject root, CityModel city, CityObjects objects)
    {
        var (nets, registry, laneNodes, pavementNodes, signals) =
            CityLife.CreateNetworks(scene, root, city.Lanes, city.Pavements, speedVariation: 0.3f, laneVariation: 0.2f);
        objects.Registry = registry;
        objects.LaneNodes = laneNodes;
        objects.PavementNodes = pavementNodes;
        objects.Signals = signals;

        var peds = scene.Create("yayaSpawner", nets).AddComponent<PedestrianSpawner>();
        peds.StartNodes.AddRange(objects.PavementNodes);
        peds.MaxAlive = 40;
        objects.Pedestrians = peds;
    }

    static void Routes(Scene scene, GameObject root, CityModel city, CityObjects objects)
    {
        // The opponents' route: children in order, a metre above the road (their own set-up lifts them to 3 m).
        var wp = scene.Create("RakipWaypoint", root);
        wp.Tag = "RakipWaypoint";
        for (int i = 0; i < city.Race.Points.Count; i++)
        {
            var o = scene.Create("waypoint " + i, wp);
            o.Transform.Position = city.Race.Points[i].Position + new Vector3(0, 1f, 0);
            var values = o.AddComponent<Otoyol.Game.Opponents.WaypointDegerAta>();
            values.maxHiz = city.Race.Points[i].MaxHiz;
            values.maxRange = city.Race.Points[i].MaxRange;
        }
        objects.Waypoints = wp;

        var (catchGroup, catchStarts) = CityLife.CreateCatchSpawners(scene, root, city.CatchSpawners, objects.PavementNodes);
        // The target template is wired once the walker templates exist (see Life).
        for (int i = 0; i < catchStarts.Length; i++)
            catchGroup.GetChild(i).AddComponent<Otoyol.Game.Missions.YakalaSpawn>().baslangic = catchStarts[i];
        objects.CatchSpawners = catchGroup;
        objects.CatchStartNodes = catchStarts;

        (objects.TrafficController, objects.SpawnStartNodes) = CityLife.CreateTrafficSpawns(scene, root, city.Lanes, objects.LaneNodes);
    }
}
