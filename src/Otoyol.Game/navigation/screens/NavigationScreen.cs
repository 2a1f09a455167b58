using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Map;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Screens;
using static Otoyol.Game.Shell.Screens.Hud;

namespace Otoyol.Game.Navigation.Screens;

/// <summary>
/// The navigation on the driving screen: the round minimap under the balances with the arrow's
/// switch beside it, the map button, the full map over a paused game, and the 3D guidance arrow;
/// all wired to the vehicle controller and the catch spawners. The city's map picture serves both maps.
/// </summary>
public static class NavigationScreen
{
    public sealed record Parts(MiniMap MiniMap, Harita Harita, GameObject MapPanel, Arrow Arrow, ArrowButon ArrowButon, GameObject MapButton);

    /// <summary>The minimap's box: 200 units across, so its markers are pinned at a radius of 75.</summary>
    public const float MiniMapSize = 200f;
    /// <summary>The full map's size on screen relative to its map units.</summary>
    public const float MapScale = 0.9f;

    static readonly ColorF MarkerColour = UiTheme.Accent;

    public static Parts Build(Scene scene, DegerKontrol k, DrivingScreen.Parts screen, MapPicture picture, DrivingKeys? keys = null)
    {
        var texture = UiTexture.FromPixels(MapPicture.Width, MapPicture.Height, picture.Rgba);
        var canvas = screen.Canvas;

        var miniMap = BuildMiniMap(scene, canvas, texture);
        var (panel, harita) = BuildMap(scene, texture);
        var arrow = BuildArrow(scene);

        var arrowButton = IconButton(scene, canvas, "ArrowButon", NavigationIcons.GuideArrow, TopLeft, new Vector2(MiniMapSize + 6, -92 - MiniMapSize + 58), 58, "OFF", pivot: TopLeft);
        var arrowButon = arrowButton.GameObject.AddComponent<ArrowButon>();
        arrowButon.arrow = arrow.GameObject;
        arrowButon.acik = Sprite.Of(NavigationIcons.GuideArrow);
        arrowButon.kapali = Sprite.Of(NavigationIcons.GuideArrowOff);
        arrowButon.ikon = IconOf(arrowButton);
        arrowButon.textOnoff = arrowButton.GameObject.FindChild("Caption")?.GetComponent<Text>();
        arrowButton.OnClick(arrowButon.Switch);

        var mapButton = IconButton(scene, canvas, "HaritaAc", IconKind.Map, TopRight, new Vector2(-284, -20), 64, pivot: TopRight);
        mapButton.OnClick(() => panel.SetActive(true));
        KeyHints.On(mapButton, DrivingAction.Map);

        // The vehicle controller marks the start markers once the scene has settled; a catch spawner marks its target.
        k.minimapBilgi = miniMap;
        foreach (var spawner in scene.FindComponents<Otoyol.Game.Missions.YakalaSpawn>(includeInactive: true))
            spawner.minimapBilgi = miniMap;
        if (keys != null) keys.MapPanel = panel;

        return new Parts(miniMap, harita, panel, arrow, arrowButon, mapButton.GameObject);
    }

    /// <summary>
    /// What the map shows follows which start markers and run objects are active: entries 0, 1, 2,
    /// 8 and 9 are the checkpoint, drag, catch, drift and race start markers (any of them active
    /// means free driving), 3 to 7 and 10 the checkpoint, drag, catch, money-drag, drift and race
    /// run objects. The arrow's switch aims at the same run objects. Objects not in the scene stay unset.
    /// </summary>
    public static void WireMissionObjects(Scene scene, Parts nav)
    {
        GameObject? Named(string name) => scene.AllObjects.FirstOrDefault(o => o.Name == name);
        GameObject? Tagged(string tag) => scene.AllObjects.FirstOrDefault(o => o.Tag == tag);
        var catchRun = Tagged(CatchRunTag);
        nav.Harita.kontrolGrup =
        [
            Named("GOREVCHECKPOINT"), Named("GOREVDRAG"), Named("GOREVYAKALA"),
            Named(NavigationTags.CheckpointRun), Named(NavigationTags.DragRun), catchRun, Named(NavigationTags.DragParaRun), Named(NavigationTags.DriftRun),
            Named("GOREVDRIFT"), Named("GOREVYARIS"), Named(NavigationTags.RaceRun),
        ];
        // The start markers and the run objects mark themselves on the minimap.
        foreach (var marker in scene.FindComponents<Otoyol.Game.Missions.GorevCheckpoint>(includeInactive: true))
            marker.minimapBilgi = nav.MiniMap;
        foreach (var run in scene.FindComponents<Otoyol.Game.Missions.GorevKontrol>(includeInactive: true))
            run.Minimap = nav.MiniMap;
        // Once a mission has ended and the markers are back, the minimap marks them again.
        foreach (var restorer in scene.FindComponents<Otoyol.Game.Missions.MissionMarkers>(includeInactive: true))
            restorer.Minimap = nav.MiniMap;
        var b = nav.ArrowButon;
        b.checkpoint = Named(NavigationTags.CheckpointRun)?.Transform;
        b.drag = Named(NavigationTags.DragRun)?.Transform;
        b.drift = Named(NavigationTags.DriftRun)?.Transform;
        b.yakala = catchRun?.Transform;
        b.yaris = Named(NavigationTags.RaceRun)?.Transform;
        // The running mission's route on both maps.
        if (scene.FindComponents<Otoyol.Game.Missions.MissionRoute>(includeInactive: true).FirstOrDefault() is { } route)
        {
            nav.MiniMap.route = route;
            if (nav.Harita.GetComponentInChildren<MapRoute>(includeInactive: true) is { } onMap) onMap.Route = route;
        }
    }

    /// <summary>The catch mission's run object.</summary>
    const string CatchRunTag = "yakalacheckpoint";

    static MiniMap BuildMiniMap(Scene scene, GameObject canvas, UiTexture texture)
    {
        // The minimap's origin is its centre, where the car sits.
        var at = new Vector2(20 + MiniMapSize / 2, -92 - MiniMapSize / 2);
        var shadow = Icon(scene, canvas, "MiniMap golge", IconKind.None, TopLeft, at + new Vector2(0, -3), new Vector2(MiniMapSize + 10, MiniMapSize + 10), UiTheme.Shadow, Center);
        shadow.Sprite = Sprite.Circle;
        var root = Node(scene, canvas, "MiniMap", TopLeft, at, new Vector2(MiniMapSize, MiniMapSize), Center);
        var back = root.AddComponent<Image>();
        back.Sprite = Sprite.Circle;
        back.Color = ColorF.FromBytes(196, 201, 186);
        back.CatchesPointer = false;
        root.AddComponent<UiMask>().Shape = MaskShape.Circle;

        // The picture at one unit per metre, pinned at its centre to the world point it shows there.
        var image = Node(scene, root, "harita", Center, Vector2.Zero,
            new Vector2(MapPicture.MapWidth, MapPicture.MapHeight) * MapPicture.WorldPerMapUnit, Center);
        var raw = image.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.CatchesPointer = false;
        var poz = scene.Create("haritaPOZ");
        var centre = MapPicture.MapCentre;
        poz.Transform.Position = new Vector3(centre.X * MapPicture.WorldPerMapUnit, 0f, (centre.Y - MapPicture.MapYOffset) * MapPicture.WorldPerMapUnit);

        // The route under the car icon and the markers (which are added after it).
        var line = Node(scene, root, "rota", Center, Vector2.Zero, new Vector2(MiniMapSize, MiniMapSize), Center).AddComponent<RouteLine>();
        line.Width = 7f;
        var car = Icon(scene, root, "araba", NavigationIcons.CarTop, Center, Vector2.Zero, new Vector2(22, 22), ColorF.White, Center);
        car.Color = UiTheme.Info;

        var rim = Icon(scene, canvas, "MiniMap cerceve", IconKind.None, TopLeft, at, new Vector2(MiniMapSize + 8, MiniMapSize + 8), new ColorF(0.06f, 0.07f, 0.09f, 0.9f), Center);
        rim.Sprite = Sprite.Ring;

        var template = MarkerTemplate(scene, canvas, "minimap hedef", 30);
        var mini = root.AddComponent<MiniMap>();
        mini.harita = image.GetComponent<UiRect>();
        mini.haritaPOZ = poz.Transform;
        mini.hedefSablonu = template;
        mini.rakipSprite = Sprite.Of(GameIcons.Car);
        mini.routeLine = line;
        return mini;
    }

    static (GameObject Panel, Harita Harita) BuildMap(Scene scene, UiTexture texture)
    {
        // Above the mission screens and their tools (5, 6): the open map covers their buttons too.
        var canvas = Canvas(scene, "HaritaEkrani", sortOrder: 7);
        var panel = Node(scene, canvas, "HaritaPaneli", Center, Vector2.Zero, new Vector2(1280, 720));
        panel.GetComponent<UiRect>()!.Stretch();
        var dim = panel.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.72f);

        var size = new Vector2(MapPicture.MapWidth, MapPicture.MapHeight);
        var card = Panel(scene, panel, "kart", Center, new Vector2(0, -14), size * MapScale + new Vector2(24, 72));
        Label(scene, card.GameObject, "baslik", "CITY MAP", TopLeft, new Vector2(20, -12), new Vector2(400, 36), UiTheme.ButtonSize, bold: true, align: TextAlign.Left, pivot: TopLeft);
        var close = IconButton(scene, card.GameObject, "Kapat", IconKind.Close, TopRight, new Vector2(-12, -6), 44, pivot: TopRight).OnClick(() => panel.SetActive(false));
        KeyHints.On(close, DrivingAction.Map, KeyHints.Corner.OutsideLeft, Key.Escape);

        // The map object: its own units are map units and its origin is map (0, 0), so markers go where the rule puts them.
        var pivot = new Vector2(-MapPicture.MapLeft / MapPicture.MapWidth, -MapPicture.MapBottom / MapPicture.MapHeight);
        var mapRect = UiBuild.Rect(card.GameObject, "Harita", Center, (pivot - new Vector2(0.5f)) * size * MapScale + new Vector2(0, -24), size, pivot);
        mapRect.Transform.LocalScale = new Vector3(MapScale, MapScale, 1f);
        var raw = mapRect.GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        mapRect.GameObject.AddComponent<UiMask>();

        // The route, the finish and the opponents under the car and the markers; map units from map (0, 0).
        var overlay = Node(scene, mapRect.GameObject, "rota", pivot, Vector2.Zero, size, pivot);
        var routeLine = overlay.AddComponent<RouteLine>();
        routeLine.Width = 4.2f;
        routeLine.EdgeWidth = 1.4f;
        var mapRoute = overlay.AddComponent<MapRoute>();
        mapRoute.Line = routeLine;
        var car = Icon(scene, mapRect.GameObject, "araba", NavigationIcons.CarTop, pivot, Vector2.Zero, new Vector2(12, 12), UiTheme.Info, Center);
        // At the size the map shows it (Harita sets it on every opening), so that the loading screen's
        // preparation rasterises the icon at that size and the first opening does not.
        car.Transform.LocalScale = new Vector3(Harita.CarIconScale);
        var harita = mapRect.GameObject.AddComponent<Harita>();
        harita.arabaRectrans = car.Rect;
        // Markers and the car icon hang from map (0, 0), the map object's pivot, as the coordinate rule has it.
        harita.hedefSablonu = MarkerTemplate(scene, canvas, "harita hedef", 28, anchor: pivot);
        panel.SetActive(false);
        return (panel, harita);
    }

    /// <summary>A marker: a dark disc with a white rim, then the icon (<see cref="MarkerLayout"/>); kept inactive as the template.</summary>
    static GameObject MarkerTemplate(Scene scene, GameObject canvas, string name, float size, Vector2? anchor = null)
    {
        var o = Node(scene, canvas, name, anchor ?? Center, Vector2.Zero, new Vector2(size, size), Center);
        var disc = Icon(scene, o, "zemin", IconKind.None, Center, Vector2.Zero, new Vector2(size, size), new ColorF(0.08f, 0.09f, 0.12f, 0.92f), Center);
        disc.Sprite = Sprite.Circle;
        disc.Transform.SiblingIndex = MarkerLayout.BackdropChild;
        var icon = Icon(scene, o, "ikon", IconKind.Checkpoint, Center, Vector2.Zero, new Vector2(size * 0.68f, size * 0.68f), MarkerColour, Center);
        icon.Transform.SiblingIndex = MarkerLayout.IconChild;
        o.SetActive(false);
        return o;
    }

    /// <summary>The guidance arrow's size in metres: tip to tail, across the head, across the shaft, and thickness.</summary>
    public const float ArrowLength = 1.3f, ArrowHeadWidth = 1f, ArrowShaftWidth = 0.4f, ArrowThickness = 0.28f;
    /// <summary>How far the dark edge stands out round the arrow, metres.</summary>
    const float ArrowEdge = 0.06f;

    /// <summary>
    /// The guidance arrow: a solid bevelled arrow in the accent colour inside a dark edge, built in
    /// metres and shrunk for the car's ×100 scale; its look turns its face to the camera (<see cref="ArrowFacing"/>).
    /// </summary>
    static Arrow BuildArrow(Scene scene)
    {
        var o = scene.Create("yonARROW");
        o.Tag = NavigationTags.Arrow;
        var visual = scene.Create("ok", o);
        // The car's parts are authored at 1/100 of its scale, and the arrow rides at half of that.
        float s = 1f / (100f * Arrow.RideScale);
        visual.Transform.LocalScale = new Vector3(s);
        visual.AddComponent<ArrowFacing>();
        var outline = ArrowOutline();
        // Extrusions run along x with the outline in y–z; a quarter turn about z lays the outline flat
        // with its tip along +z and the thickness up.
        var flat = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var body = MeshData.Merge(new MeshPart(MeshBuilder.Extrude(outline, ArrowThickness, 0.07f), flat));
        var edge = MeshData.Merge(new MeshPart(MeshBuilder.Extrude(Grow(outline, ArrowEdge), ArrowThickness * 0.6f, 0.02f), flat));
        var paint = Material.Paint(new ColorF(1f, 0.8f, 0.12f), 0.7f);
        paint.Emission = new ColorF(0.62f, 0.42f, 0.03f);
        var dark = Material.Paint(new ColorF(0.16f, 0.09f, 0.02f), 0.4f);
        void Part(string name, MeshData mesh, Material m)
        {
            var part = scene.Create(name, visual);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = mesh.ToMesh("guidance arrow " + name);
            r.SharedMaterial = m;
        }
        Part("govde", body, paint);
        Part("kenar", edge, dark);
        return o.AddComponent<Arrow>();
    }

    /// <summary>The arrow's outline: tip along +x at half the length, centred on the origin.</summary>
    static Vector2[] ArrowOutline()
    {
        float half = ArrowLength / 2f, neck = half - ArrowLength * 0.48f, head = ArrowHeadWidth / 2f, shaft = ArrowShaftWidth / 2f;
        return [new(half, 0f), new(neck, head), new(neck, shaft), new(-half, shaft), new(-half, -shaft), new(neck, -shaft), new(neck, -head)];
    }

    /// <summary>An outline moved out by <paramref name="by"/> along each corner's mitre.</summary>
    static Vector2[] Grow(Vector2[] outline, float by)
    {
        int n = outline.Length;
        float area = 0f;
        for (int i = 0; i < n; i++) area += outline[i].X * outline[(i + 1) % n].Y - outline[(i + 1) % n].X * outline[i].Y;
        float side = area > 0f ? 1f : -1f;
        var grown = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var here = outline[i];
            var next = outline[(i + 1) % n];
            Vector2 Out(Vector2 a, Vector2 b) { var d = Vector2.Normalize(b - a); return new Vector2(d.Y, -d.X) * side; }
            var n1 = Out(prev, here);
            var n2 = Out(here, next);
            var mitre = Vector2.Normalize(n1 + n2);
            float k = Vector2.Dot(mitre, n1);
            grown[i] = here + mitre * (by / MathF.Max(0.35f, k));
        }
        return grown;
    }
}
