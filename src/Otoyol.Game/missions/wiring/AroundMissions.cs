using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Missions.Screens;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>
/// What stands around the missions in the city: the speed radar and its notice, the teleport
/// buttons and their refill, the pause overlay and the extra-time offer.
/// </summary>
public static class AroundMissions
{
    public const string RootName = "GorevCevresi";

    /// <summary>The handles of the built pieces, for tests and tools.</summary>
    public sealed record Parts(Radar Radar, RadarPara Notice, MissionToolScreens.Parts Tools, ExtraTimeOffer Offer, ZamanDurdur Pause);

    /// <summary>Where +TIME stands on the mission's clock: under its backdrop's right end.</summary>
    public static readonly System.Numerics.Vector2 ExtraTimeUnderClock = new(136, -74);

    public static Parts Build(Scene scene, PlayerRig.Rig rig, CityObjects city, MissionScene.Parts missions)
    {
        var root = scene.Create(RootName);
        var radar = RadarLook.Build(scene, root, missions.Catalogue.Source!.Points["radar0"][0], MissionScene.GateTrigger);
        radar.gorevBilgi = missions.Catalogue;
        radar.degerBilgi = rig.Controller;
        radar.sss = MissionIcons.Painted(MissionKind.Radar);
        radar.Roadside = Roadside(city.Model, missions.Catalogue.Source);
        var notice = RadarScreens.BuildNotice(scene, missions.Screens.Canvas);
        radar.panel = notice.GameObject;
        // A mission's start hides every start marker, the radar with them; its end brings them back.
        missions.Restorer.Markers.Add(radar.GameObject);

        // ---- teleport, pause, extra time ----
        var tools = MissionToolScreens.Build(scene);
        var kinds = new[] { MissionKind.Checkpoint, MissionKind.Drag, MissionKind.Yakala, MissionKind.Drift, MissionKind.Yaris };
        for (int k = 0; k < kinds.Length; k++) tools.Buttons[k].gorev = missions.Markers[kinds[k]].GameObject;
        root.AddComponent<IsinlanmaHakki>();
        var offer = root.AddComponent<ExtraTimeOffer>();
        offer.Runs = missions.Runs.Values.ToList();
        offer.Panel = tools.ExtraTime;
        offer.Button = tools.ExtraTimeOpen.GameObject;
        tools.ExtraTimeOpen.OnClick(offer.Offer);
        // +TIME rides under the mission's clock, on its right, and the clock steps down under the gauges
        // with the drift score when a narrow window puts the gauges at the top.
        var hud = missions.Screens.Hud;
        tools.ExtraTimeOpen.GameObject.SetParent(hud, keepWorldPose: false);
        tools.ExtraTimeOpen.GameObject.GetComponent<UiRect>()!.Place(Anchors.Top, ExtraTimeUnderClock, new System.Numerics.Vector2(58, 58), Anchors.Top);
        rig.Screen.Canvas.GetComponent<Otoyol.Game.Vehicle.DrivingScreenLayout>()?.TopCentrePanels.Add(hud.GetComponent<UiRect>()!);
        // The tutorial drive, while offered, is where the arrow points a new player.
        missions.Markers[MissionKind.Tutorial].GameObject.AddComponent<HedefAl>();

        // The driving screen's pause overlay freezes time and sound while it is shown.
        var pause = rig.Screen.PausePanel.AddComponent<ZamanDurdur>();

        var parts = new Parts(radar, notice, tools, offer, pause);
        root.AddComponent<AroundMissionsHandles>().Parts = parts;
        return parts;
    }

    /// <summary>Per radar point: the heading of the nearest road there and the post's place just off its kerb.</summary>
    static (float Yaw, float Side)[] Roadside(CityModel model, MissionTableSet tables)
    {
        var sides = new (float, float)[MissionTables.RadarCount];
        for (int n = 0; n < sides.Length; n++)
        {
            var at = tables.Points["radar" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)][0];
            var road = model.Roads.Nearest(at);
            if (!road.IsValid) { sides[n] = (0f, RadarLook.PostOffset); continue; }
            var edge = model.Roads.Edges[road.EdgeId];
            var d = edge.DirectionAt(road.S);
            // The sign faces the traffic: local +Z along the road, the post on the right-hand kerb.
            sides[n] = (Geo.Yaw(d), edge.HalfWidth + 1.5f);
        }
        return sides;
    }

    /// <summary>The handles of a built city scene, or null.</summary>
    public static Parts? Find(Scene scene) => scene.Roots.FirstOrDefault(r => r.Name == RootName)?.GetComponent<AroundMissionsHandles>()?.Parts;
}
