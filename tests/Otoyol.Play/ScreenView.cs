using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Drift;
using Otoyol.Game.Garage;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Screens;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Navigation;
using Otoyol.Game.Vehicle;

namespace Otoyol.Play;

/// <summary>A gate on the road as the camera sees it: where it stands, the way the route goes through it, what it stands for, how far apart its posts are.</summary>
public readonly record struct SeenGate(Vector2 At, Vector2 Along, GateRole Role, float Span);

/// <summary>A chevron board as the camera sees it: where it stands and the way it points (−1 left, +1 right).</summary>
public readonly record struct SeenBoard(Vector2 At, int Direction);

/// <summary>
/// A marker on the minimap: its offset from the car (metres to the right and ahead), whether it is
/// pinned to the rim (then only its direction holds), its drawn size (1 for a mission target; the
/// race's opponents are drawn small) and its icon.
/// </summary>
public readonly record struct MinimapMark(Vector2 RightAhead, bool Pinned, float Size, Sprite? Icon)
{
    /// <summary>The small marks of a race: the other cars.</summary>
    public bool IsCar => Size < 0.4f;

    /// <summary>The speed radar's mark: its camera icon.</summary>
    public bool IsRadar => Icon is { } i && (i == Sprite.Of(IconKind.Radar) || i.Name.EndsWith("Radar", StringComparison.Ordinal));
}

/// <summary>
/// What the screen shows the player, and nothing else: the car's own pose and speedometer, the
/// guidance arrow's direction, the gates and boards inside the camera's view, the minimap's route
/// line and markers, and the panels, buttons and texts of the interface. Positions are flat
/// (x, z) world points: what the picture gives a player's eye.
/// </summary>
public sealed class ScreenView
{
    readonly HeadlessHost _host;

    public ScreenView(HeadlessHost host) { _host = host; }

    public Scene Scene => _host.Scene;

    DegerKontrol? Controller => Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();

    // ---- the car ----

    Transform? CarTransform => Controller?.tempOlusturulan is { IsAlive: true } car ? car.Transform : null;

    public bool HasCar => CarTransform != null;

    /// <summary>The car's place on the ground (x, z).</summary>
    public Vector2 CarAt => CarTransform is { } t ? Flat(t.Position) : Vector2.Zero;

    /// <summary>The car's height: only to tell a car that fell out of the world.</summary>
    public float CarHeight => CarTransform?.Position.Y ?? 0f;

    /// <summary>The way the car's nose points (x, z), unit length.</summary>
    public Vector2 CarForward => CarTransform is { } t ? Direction(t.Forward) : Vector2.UnitY;

    /// <summary>The car's heading, degrees clockwise from +z.</summary>
    public float CarYaw => Geometry.Yaw(CarForward);

    /// <summary>How far the car leans from upright, degrees (a car on its side or roof reads near 90 or more).</summary>
    public float CarTilt => CarTransform is { } t ? MathF.Acos(Math.Clamp(t.Up.Y, -1f, 1f)) * 180f / MathF.PI : 0f;

    /// <summary>The speedometer's number.</summary>
    public int Speedometer => Controller?.km?.Content is { Length: > 0 } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    // ---- the guidance arrow ----

    /// <summary>The way the guidance arrow points (x, z), or null while it is not shown.</summary>
    public Vector2? ArrowDirection
    {
        get
        {
            var arrow = Scene.FindWithTag(NavigationTags.Arrow);
            if (arrow == null || !arrow.ActiveInHierarchy) return null;
            var d = Flat(arrow.Transform.Forward);
            return d.LengthSquared() < 1e-6f ? null : Vector2.Normalize(d);
        }
    }

    // ---- the camera's view ----

    Camera? MainCamera => Camera.FindMain(Scene);

    /// <summary>Whether a world point is inside the camera's picture: in front of it, within its far clip and the frame.</summary>
    public bool InView(Vector3 world)
    {
        var cam = MainCamera;
        if (cam == null) return false;
        var size = Scene.GetSystem<UiSystem>().ScreenSize;
        var vp = cam.WorldToViewportPoint(world, cam.AspectFor((int)size.X, (int)size.Y));
        return vp.Z > cam.NearClip && vp.Z < cam.FarClip && vp.X is >= 0f and <= 1f && vp.Y is >= 0f and <= 1f;
    }

    /// <summary>The gates on the road that the camera shows.</summary>
    public List<SeenGate> Gates()
    {
        var seen = new List<SeenGate>();
        foreach (var gate in Scene.FindComponents<RouteGate>())
        {
            if (!gate.GameObject.ActiveInHierarchy) continue;
            var t = gate.Transform;
            if (InView(t.Position)) seen.Add(new SeenGate(Flat(t.Position), Direction(t.Forward), gate.role, SpanOf(gate)));
        }
        return seen;
    }

    /// <summary>How far apart a gate's posts stand (the road's width there).</summary>
    static float SpanOf(RouteGate gate) => gate.LeftPost != null && gate.RightPost != null
        ? Vector2.Distance(Flat(gate.LeftPost.Position), Flat(gate.RightPost.Position)) : gate.Width;

    /// <summary>The chevron boards that the camera shows.</summary>
    public List<SeenBoard> Boards()
    {
        var seen = new List<SeenBoard>();
        foreach (var board in Scene.FindComponents<TurnBoard>())
            if (board.GameObject.ActiveInHierarchy && InView(board.Transform.Position))
                seen.Add(new SeenBoard(Flat(board.Transform.Position), board.direction));
        return seen;
    }

    /// <summary>The route line the minimap draws (from the car on, through the targets left), as ground points; empty without one.</summary>
    public List<Vector2> RouteAhead()
    {
        var line = new List<Vector2>();
        var minimap = Scene.FindComponent<MiniMap>();
        if (minimap == null || !minimap.GameObject.ActiveInHierarchy) return line;
        foreach (var q in minimap.routePoints) line.Add(FromMinimap(q));
        return line;
    }

    /// <summary>The markers the minimap draws for its current targets.</summary>
    public List<MinimapMark> MinimapMarks()
    {
        var marks = new List<MinimapMark>();
        var minimap = Scene.FindComponent<MiniMap>();
        if (minimap == null || !minimap.GameObject.ActiveInHierarchy) return marks;
        foreach (var m in minimap.haritaNoktalar)
        {
            if (m == null || !m.GameObject.IsAlive || !m.GameObject.ActiveInHierarchy) continue;
            var q = new Vector2(m.Transform.LocalPosition.X, m.Transform.LocalPosition.Y);
            marks.Add(new MinimapMark(q, q.Length() >= minimap.radius - 0.5f, m.Transform.LocalScale.X, MarkerLayout.ImageOf(m.GameObject)?.Sprite));
        }
        return marks;
    }

    /// <summary>A minimap offset (right, ahead) as a ground point, read against the car's own heading (the minimap turns with it).</summary>
    public Vector2 FromMinimap(Vector2 rightAhead)
    {
        var f = CarForward;
        var right = new Vector2(f.Y, -f.X);
        return CarAt + right * rightAhead.X + f * rightAhead.Y;
    }

    // ---- the interface ----

    MissionScreens.Parts? MissionScreens => MissionScene.Find(Scene)?.Screens;

    /// <summary>Shown when the panel is up: the mission's reward panel.</summary>
    public bool RewardShown => MissionScreens?.Reward.ActiveInHierarchy == true;
    public bool ProgressShown => MissionScreens?.Progress.ActiveInHierarchy == true;
    public bool FailedShown => MissionScreens?.Failed.ActiveInHierarchy == true;
    public bool IntroShown => MissionScreens?.Intro.ActiveInHierarchy == true;
    public bool CountdownShown => MissionScreens?.Countdown.ActiveInHierarchy == true;
    public bool TutorialShown => MissionScreens?.Tutorial.ActiveInHierarchy == true;
    /// <summary>The running mission's readouts are up (time left, flags, place).</summary>
    public bool RunHudShown => MissionScreens?.Hud.ActiveInHierarchy == true;

    /// <summary>The intro card's title, e.g. "RACE".</summary>
    public string IntroTitle => MissionScreens is { } s && s.Intro.ActiveInHierarchy ? TitleOf(s.Intro) : "";

    /// <summary>Seconds left as the clock at the top shows them, or null without a clock.</summary>
    public int? SecondsLeft => MissionScreens?.Seconds is { } t && t.GameObject.ActiveInHierarchy && int.TryParse(t.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : null;

    /// <summary>The race place as shown, e.g. "1th.".</summary>
    public string Place => MissionScreens?.Position is { } t && t.GameObject.ActiveInHierarchy ? t.Content : "";

    /// <summary>The drift mission's banked score and target as the readout under the clock shows them ("1 250/750"), or null.</summary>
    public (int Banked, int Target)? DriftProgress
    {
        get
        {
            var clock = MissionScreens?.Seconds;
            if (clock == null || clock.GameObject.ChildCount < 3) return null;
            var t = clock.GameObject.GetChild(2).GetComponent<Text>();
            if (t == null || !t.GameObject.ActiveInHierarchy) return null;
            var parts = t.Content.Split('/');
            return parts.Length == 2 && int.TryParse(Digits(parts[0]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int banked)
                && int.TryParse(Digits(parts[1]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int target) ? (banked, target) : null;
        }
    }

    /// <summary>The radar's notice while it shows: its text ("RADAR PASSED!", "TOO SLOW FOR THE RADAR").</summary>
    public string RadarNotice
    {
        get
        {
            var panel = Scene.FindComponent<RadarPara>();
            if (panel == null || !panel.GameObject.ActiveInHierarchy) return "";
            foreach (var t in panel.GameObject.GetComponentsInChildren<Text>())
                if (t.GameObject.ActiveInHierarchy && t.Content.Length > 0) return t.Content;
            return "";
        }
    }

    static string Digits(string s) => new(s.Where(char.IsDigit).ToArray());

    /// <summary>The running slide's score at the top of the screen (0 when none shows).</summary>
    public int SlideScore => Controller?.GetComponent<DriftManager>()?.anlikDriftTxt is { } t && t.GameObject.ActiveInHierarchy
        && int.TryParse(Digits(t.Content), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;

    /// <summary>Every button the interface shows now, with its caption, front-most canvas last.</summary>
    public List<(Button Button, string Caption)> Buttons()
    {
        var list = new List<(Button, string)>();
        foreach (var b in Scene.FindComponents<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            var r = b.GetComponent<UiRect>();
            if (r == null || !Scene.GetSystem<UiSystem>().IsLaidOut(r)) continue;
            list.Add((b, Caption(b.GameObject)));
        }
        return list;
    }

    /// <summary>The shown button that reads <paramref name="caption"/> (case ignored; a key's cap beside it does not matter), if any.</summary>
    public Button? ButtonCaptioned(string caption) =>
        Buttons().Where(b => Reads(b.Button.GameObject, caption)).Select(b => b.Button).LastOrDefault();

    /// <summary>Whether one of a control's texts reads <paramref name="caption"/>, alone or after a key's name.</summary>
    static bool Reads(GameObject o, string caption)
    {
        foreach (var t in o.GetComponentsInChildren<Text>())
        {
            if (!t.GameObject.ActiveInHierarchy) continue;
            var c = t.Content.Trim();
            if (c.Equals(caption, StringComparison.OrdinalIgnoreCase) || c.EndsWith(" " + caption, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Where a button stands in the window.</summary>
    public static Vector2 WhereIs(Button b) => b.GetComponent<UiRect>()!.ScreenCenter;

    /// <summary>The garage's focused control's caption (the ringed one), or null.</summary>
    public string? FocusedCaption => Scene.FindComponent<MenuNavigator>()?.Focused is { } c ? Caption(c.GameObject) : null;

    /// <summary>Whether the garage's focused control reads <paramref name="caption"/>.</summary>
    public bool FocusedReads(string caption) => Scene.FindComponent<MenuNavigator>()?.Focused is { } c && Reads(c.GameObject, caption);

    /// <summary>The caption a control shows: its own text or its first text below it.</summary>
    public static string Caption(GameObject o)
    {
        if (o.GetComponent<Text>() is { } own && own.Content.Length > 0) return own.Content.Trim();
        foreach (var t in o.GetComponentsInChildren<Text>())
            if (t.GameObject.ActiveInHierarchy && t.Content.Length > 0) return t.Content.Trim();
        return "";
    }

    static string TitleOf(GameObject panel)
    {
        foreach (var t in panel.GetComponentsInChildren<Text>())
            if (t.GameObject.ActiveInHierarchy && t.Content.Length > 0) return t.Content.Trim();
        return "";
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static Vector2 Direction(Vector3 v)
    {
        var d = Flat(v);
        return d.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(d);
    }
}
