using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Drift;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Missions.Screens;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>
/// The missions of the city scene: the catalogue, the start markers (grouped under GorevSpawn),
/// the six run objects with their gates, the mission screens, and the wiring between them, the
/// vehicle controller, the traffic and the drift scorer.
/// </summary>
public static class MissionScene
{
    public const string RootName = "Gorevler";

    /// <summary>The handles of the built missions, for tests and tools.</summary>
    public sealed record Parts(Gorev Catalogue, IReadOnlyDictionary<MissionKind, GorevCheckpoint> Markers,
        IReadOnlyDictionary<MissionKind, GorevKontrol> Runs, MissionScreens.Parts Screens, MissionMarkers Restorer, ParaGoreviVer MoneyRace);

    /// <summary>The trigger of a start marker: wider than the ring, tall enough that no car passes over it.</summary>
    public static readonly Vector3 MarkerTrigger = new(10f, 8f, 10f);
    /// <summary>The trigger of a checkpoint gate (covers the widest road), and of the drag finish line.</summary>
    public static readonly Vector3 GateTrigger = new(18f, 10f, 18f), DragTrigger = new(34f, 10f, 16f);

    /// <summary>How far the opponents' waypoints stand above the road.</summary>
    public const float RaceGateDrop = 3f;

    /// <summary>The objects under the mission root that manage runs and markers: restart and leave, the markers' return, the money race, the panels' keys.</summary>
    readonly record struct Managers(Restart Exit, MissionMarkers Restorer, ParaGoreviVer MoneyRace, MissionKeys Keys);

    /// <summary>Builds the city's missions and wires them, step by step.</summary>
    public static Parts Build(Scene scene, PlayerRig.Rig rig, CityObjects city)
    {
        var k = rig.Controller;
        var clips = MissionSound(scene, k);
        var root = scene.Create(RootName);
        var catalogue = BuildCatalogue(scene, root, city);
        var screens = MissionScreens.Build(scene);
        var icons = MissionIcons.Painted();
        var managers = BuildManagers(scene, root);
        var runs = BuildRuns(scene, root, k, city, catalogue, screens, managers.Restorer, clips, icons);
        HandRunsToManagers(runs, managers);
        HandDriftRunToScorer(k, runs);
        var markers = BuildMarkers(scene, root, city, catalogue, screens, runs, managers.Restorer, icons);
        WireIntro(screens, managers.MoneyRace, markers);
        WireReward(screens, runs, k, clips);
        WireButtons(screens, managers.Exit, k);
        WireKeys(screens, managers.Keys);

        var parts = new Parts(catalogue, markers, runs, screens, managers.Restorer, managers.MoneyRace);
        root.AddComponent<MissionHandles>().Parts = parts;
        return parts;
    }

    /// <summary>The vehicle controller's audio source plays the missions' sounds flat; the clips they use.</summary>
    static AudioClips MissionSound(Scene scene, DegerKontrol k)
    {
        var ctl = k.GameObject;
        var audio = ctl.GetComponent<AudioSource>() ?? ctl.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;
        return scene.Engine.Audio().Clips;
    }

    static Gorev BuildCatalogue(Scene scene, GameObject root, CityObjects city)
    {
        var catalogue = scene.Create("Gorev", root).AddComponent<Gorev>();
        catalogue.Source = MissionTables.For(city.Model);
        return catalogue;
    }

    static Managers BuildManagers(Scene scene, GameObject root)
    {
        var manager = scene.Create("GorevYonetim", root);
        var exit = manager.AddComponent<Restart>();
        var restorer = manager.AddComponent<MissionMarkers>();
        var moneyRace = manager.AddComponent<ParaGoreviVer>();
        var keys = manager.AddComponent<MissionKeys>();
        return new Managers(exit, restorer, moneyRace, keys);
    }

    /// <summary>The six run objects, inactive, each but the catch run a trigger volume (its gates on the road are the route's, <see cref="RouteScene"/>).</summary>
    static Dictionary<MissionKind, GorevKontrol> BuildRuns(Scene scene, GameObject root, DegerKontrol k, CityObjects city, Gorev catalogue,
        MissionScreens.Parts screens, MissionMarkers restorer, AudioClips clips, Dictionary<MissionKind, Sprite> icons)
    {
        var runs = new Dictionary<MissionKind, GorevKontrol>();
        void Run(MissionKind kind, string name, string tag, Vector3? trigger, float drop = 0f)
        {
            var o = scene.Create(name, root);
            o.Tag = tag;
            var g = o.AddComponent<GorevKontrol>();
            g.ses = clips.CoinTick;
            g.gorevBilgi = catalogue;
            g.degerBilgi = k;
            g.spawnerBilgi = city.Traffic;
            g.gorevArayuzPanel = screens.Failed;
            g.gorevArayuzPanelManuel = screens.RunControls;
            g.geriyeSayisPanel = screens.Countdown;
            g.odulPanel = screens.Reward;
            g.yakalaSpawnerlar = city.CatchSpawners;
            g.saniyeText = screens.Seconds;
            g.yarisSiraText = screens.Position;
            g.Hud = screens.Hud;
            g.Markers = restorer;
            g.sprite = icons[kind];
            if (trigger is { } size)
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = size;
                box.Center = new Vector3(0, size.Y * 0.5f - 1f - drop, 0);
                box.IsTrigger = true;
            }
            o.SetActive(false);
            runs[kind] = g;
        }
        Run(MissionKind.Checkpoint, GorevKontrol.CheckpointName, GorevKontrol.CheckpointTag, GateTrigger);
        Run(MissionKind.Drag, GorevKontrol.DragName, GorevKontrol.DragTag, DragTrigger);
        Run(MissionKind.DragPara, GorevKontrol.DragParaName, GorevKontrol.DragParaTag, DragTrigger);
        Run(MissionKind.Yakala, GorevKontrol.YakalaName, GorevKontrol.YakalaTag, null);
        Run(MissionKind.Drift, GorevKontrol.DriftName, GorevKontrol.CheckpointTag, GateTrigger);
        // Race targets are the opponents' waypoints, three metres above the road: the trigger reaches down to it.
        Run(MissionKind.Yaris, GorevKontrol.YarisName, GorevKontrol.CheckpointTag, GateTrigger, drop: RaceGateDrop);
        return runs;
    }

    /// <summary>Restart and leave find the running one among the run objects; the markers come back once none runs.</summary>
    static void HandRunsToManagers(Dictionary<MissionKind, GorevKontrol> runs, Managers managers)
    {
        var runObjects = runs.Values.Select(r => r.GameObject).ToList();
        var exit = managers.Exit;
        exit.checkpoint = runs[MissionKind.Checkpoint].GameObject;
        exit.drag = runs[MissionKind.Drag].GameObject;
        exit.yakala = runs[MissionKind.Yakala].GameObject;
        exit.dragPara = runs[MissionKind.DragPara].GameObject;
        exit.drift = runs[MissionKind.Drift].GameObject;
        exit.yaris = runs[MissionKind.Yaris].GameObject;
        managers.Restorer.Runs = runObjects;
    }

    static void HandDriftRunToScorer(DegerKontrol k, Dictionary<MissionKind, GorevKontrol> runs)
    {
        if (k.GameObject.GetComponent<DriftManager>() is { } drifts) drifts.gorev = runs[MissionKind.Drift];
    }

    /// <summary>The start markers at the first mission of each kind (grouped for GorevSpawn), the money drag's and the tutorial's at their own places.</summary>
    static Dictionary<MissionKind, GorevCheckpoint> BuildMarkers(Scene scene, GameObject root, CityObjects city, Gorev catalogue,
        MissionScreens.Parts screens, Dictionary<MissionKind, GorevKontrol> runs, MissionMarkers restorer, Dictionary<MissionKind, Sprite> icons)
    {
        var markers = new Dictionary<MissionKind, GorevCheckpoint>();
        var spawnGroups = scene.Create("GorevSpawn", root);
        var groups = new[] { scene.Create("checkpointler", spawnGroups), scene.Create("draglar", spawnGroups), scene.Create("yakalama", spawnGroups) };
        var others = scene.Create("GorevIsaretleri", root);
        void Marker(MissionKind kind, string name, GameObject parent, Vector3 at)
        {
            var o = scene.Create(name, parent);
            o.Tag = GorevKontrol.MarkerTag;
            o.Transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = MarkerTrigger;
            box.Center = new Vector3(0, MarkerTrigger.Y * 0.5f, 0);
            box.IsTrigger = true;
            MissionLooks.Marker(scene, o, MissionScreens.KindColour(kind));
            var m = o.AddComponent<GorevCheckpoint>();
            m.gorevBilgi = catalogue;
            m.progressPanel = screens.Progress;
            m.girisPanel = screens.Intro;
            m.tutorialSayfa = screens.Tutorial;
            m.sss = icons[kind];
            if (runs.TryGetValue(kind, out var run)) m.oc = run.GameObject;
            markers[kind] = m;
        }
        var model = city.Model;
        var tables = catalogue.Source!;
        Marker(MissionKind.Checkpoint, GorevCheckpoint.CheckpointName, groups[0], tables.Points["gorevici0"][0]);
        Marker(MissionKind.Drag, GorevCheckpoint.DragName, groups[1], tables.Points["drag0"][0]);
        // The money drag waits on the avenue that leads onto the drag strip.
        var moneyDragAt = Along(model, MissionTables.DragStart, MissionTables.DragYaw + 180f, 40f);
        Marker(MissionKind.DragPara, GorevCheckpoint.DragParaName, groups[1], moneyDragAt);
        Marker(MissionKind.Yakala, GorevCheckpoint.YakalaName, groups[2], tables.Points["yakala0"][0]);
        Marker(MissionKind.Drift, GorevCheckpoint.DriftName, others, tables.Points["drift0"][0]);
        Marker(MissionKind.Yaris, GorevCheckpoint.YarisName, others, city.Waypoints.GetChild(0).Transform.Position);
        // The tutorial drive: a short way up the street from where the car starts.
        Marker(MissionKind.Tutorial, GorevCheckpoint.TutorialName, others, Along(model, DegerKontrol.SpawnPoint, 0f, 70f));
        spawnGroups.AddComponent<GorevSpawn>();
        restorer.Markers = markers.Values.Select(m => m.GameObject).ToList();
        restorer.Groups = spawnGroups;
        return markers;
    }

    /// <summary>The intro panel colours itself by kind and offers the money race beside the race; the money race picks its marker among these.</summary>
    static void WireIntro(MissionScreens.Parts screens, ParaGoreviVer moneyRace, Dictionary<MissionKind, GorevCheckpoint> markers)
    {
        screens.IntroLogic.MoneyRace = moneyRace;
        screens.IntroLogic.Stripe = screens.IntroStripe;
        screens.IntroLogic.Colours = MissionScreens.KindColour;
        screens.IntroLogic.MoneyRaceButton = screens.MoneyRaceButton.GameObject;
        moneyRace.yaris = markers[MissionKind.Yaris];
        moneyRace.check = markers[MissionKind.Checkpoint];
        moneyRace.yakala = markers[MissionKind.Yakala];
    }

    /// <summary>The reward panel reads the run that paid, counts up the balance texts and plays its sounds.</summary>
    static void WireReward(MissionScreens.Parts screens, Dictionary<MissionKind, GorevKontrol> runs, DegerKontrol k, AudioClips clips)
    {
        var reward = screens.RewardLogic;
        reward.checkpoint = runs[MissionKind.Checkpoint].GameObject;
        reward.drag = runs[MissionKind.Drag].GameObject;
        reward.yakala = runs[MissionKind.Yakala].GameObject;
        reward.dragPara = runs[MissionKind.DragPara].GameObject;
        reward.drift = runs[MissionKind.Drift].GameObject;
        reward.yaris = runs[MissionKind.Yaris].GameObject;
        reward.progressPanel = screens.Progress;
        reward.paraGenelTxt = k.para;
        reward.elmasGenelTxt = k.elmas;
        reward.clip = clips.CountdownGo;
        reward.odulclip = clips.CoinTick;
    }

    /// <summary>The failure panel and the run controls reach restart and leave through their seam; the tutorial page's start reloads the city.</summary>
    static void WireButtons(MissionScreens.Parts screens, IMissionRestart restart, DegerKontrol k)
    {
        screens.FailedLogic.Restart = restart;
        screens.RunControlsLogic.Restart = restart;
        screens.TutorialStart.OnClick(k.TekrarYuke);
    }

    /// <summary>The key that presses each panel's main button.</summary>
    static void WireKeys(MissionScreens.Parts screens, MissionKeys keys)
    {
        keys.Panels.Add((screens.Reward, screens.RewardNext));
        keys.Panels.Add((screens.Progress, screens.ProgressClose));
        keys.Panels.Add((screens.Failed, screens.FailedRestart));
        keys.Panels.Add((screens.Tutorial, screens.TutorialStart));
        keys.Panels.Add((screens.Intro, screens.IntroStart));
    }

    /// <summary>The road point <paramref name="distance"/> metres along the road from <paramref name="from"/>, setting off the way closest to <paramref name="yaw"/>.</summary>
    static Vector3 Along(CityModel model, Vector3 from, float yaw, float distance)
    {
        var drive = model.RandomDrive(from, yaw, distance, model.Seed);
        return drive.Count > 0 ? drive[^1] : from;
    }

    /// <summary>The mission handles of a built city scene, or null.</summary>
    public static Parts? Find(Scene scene) => scene.Roots.FirstOrDefault(r => r.Name == RootName)?.GetComponent<MissionHandles>()?.Parts;
}
