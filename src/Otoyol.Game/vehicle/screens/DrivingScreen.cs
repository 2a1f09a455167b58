/*
 * Builds the whole driving interface in one call and ties it to the vehicle controller in both
 * directions: the controls call the controller's methods, and the labels and images that show
 * speed, gear, revs, nitro and balances are stored in its fields. Build runs from top to bottom,
 * and the order matters where a handler or a list uses an object made earlier, as the brake and
 * handbrake use the gas pedal. The pause overlay goes on a second canvas but is returned in the
 * same Parts record. The class keeps no state of its own; what must last lives in the components,
 * the closures and that record.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Drift.Screens;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using static Otoyol.Game.Shell.Screens.Hud;

namespace Otoyol.Game.Vehicle.Screens;

/// <summary>
/// The driving screen: pedals, handbrake, steering by arrows, wheel or tilt, nitro, drift, camera,
/// pause, reset, the gauges and the balances, wired to the vehicle controller.
/// </summary>
public static class DrivingScreen
{
    /// <summary>
    /// Canvas is the driving canvas, while PausePanel stands on the separate pause canvas. Wheel is
    /// the group around the steering wheel, not the wheel image. The init-only members may be null
    /// by type, although Build fills each of them.
    /// </summary>
    public sealed record Parts(GameObject Canvas, GameObject PausePanel, GameObject Arrows, GameObject Wheel, GameObject NitroButton, Button DriftButton, DriftDisplay.Parts Drift)
    {
        /// <summary>The held controls, so that the keys that press the same operations show on them.</summary>
        public Button? Gas { get; init; }
        public Button? Brake { get; init; }
        public Button? Handbrake { get; init; }
        /// <summary>
        /// Sits on the same object as Handbrake, whose press and release handlers call it to move
        /// the lever image.
        /// </summary>
        public ElFreniDondur? HandbrakeLever { get; init; }
        public Button? Left { get; init; }
        public Button? Right { get; init; }
        /// <summary>The settings panel the pause overlay opens.</summary>
        public SettingsScreen? Settings { get; init; }
        /// <summary>Puts the touch controls aside for keys and the pad.</summary>
        public OnScreenControls? OnScreen { get; init; }
    }

    /// <summary>Above the mission screens (5), their tools (6) and the map (7); below the help panels (20) and the settings (30).</summary>
    public const int PauseSortOrder = 8;

    /// <summary>
    /// The controller's car must be set before this runs, because its key prefix is used to look up
    /// the nitro level. The steering style and the nitro level are read once here; Build does not
    /// follow a later change of either.
    /// </summary>
    public static Parts Build(Scene scene, DegerKontrol k, KameraDegistir kamera)
    {
        var canvas = Canvas(scene, "SurusEkrani");
        var prefs = scene.Engine.Prefs;

        // Balances, top left.
        var wallet = Panel(scene, canvas, "cuzdan", TopLeft, new Vector2(20, -20), new Vector2(300, 56), TopLeft);
        Icon(scene, wallet.GameObject, "para ikon", GameIcons.Money, Left, new Vector2(16, 0), new Vector2(30, 30), UiTheme.Accent, Left);
        var para = Label(scene, wallet.GameObject, "para", "0", Left, new Vector2(54, 0), new Vector2(120, 40), 26, bold: true, align: TextAlign.Left, pivot: Left);
        para.GameObject.Tag = "paraText";
        Icon(scene, wallet.GameObject, "elmas ikon", GameIcons.Diamond, Left, new Vector2(180, 0), new Vector2(28, 28), UiTheme.DiamondBlue, Left);
        var elmas = Label(scene, wallet.GameObject, "elmas", "0", Left, new Vector2(214, 0), new Vector2(80, 40), 26, bold: true, align: TextAlign.Left, pivot: Left);
        elmas.GameObject.Tag = "elmasText";
        // Each balance label is stored on the controller, tagged and given a BalanceText, so a
        // replacement label has to carry over all three.
        k.para = para; k.elmas = elmas;
        para.GameObject.AddComponent<BalanceText>().Currency = Currency.Money;
        elmas.GameObject.AddComponent<BalanceText>().Currency = Currency.Diamonds;

        // Top right: reset, camera, pause, each with its key.
        var reset = IconButton(scene, canvas, "ResAt", IconKind.Restart, TopRight, new Vector2(-196, -20), 64, pivot: TopRight).OnClick(k.ResAt);
        KeyHints.On(reset, DrivingAction.Reset);
        // The three buttons are 64 wide with their pivot at the top right, so offsets of -20, -108
        // and -196 step by 88 and leave gaps of 24.
        var camera = IconButton(scene, canvas, "Kamera", IconKind.Camera, TopRight, new Vector2(-108, -20), 64, pivot: TopRight).OnClick(kamera.Degistir);
        KeyHints.On(camera, DrivingAction.Camera);
        // Its click handler is attached near the end of Build, once the panel and the card it
        // opens exist.
        var pause = IconButton(scene, canvas, "Durdur", IconKind.Pause, TopRight, new Vector2(-20, -20), 64, pivot: TopRight);
        KeyHints.On(pause, Key.Escape, GamepadButton.Start);

        // Gauge cluster, bottom centre.
        var cluster = Panel(scene, canvas, "gosterge", Bottom, new Vector2(0, 18), new Vector2(250, 150), Bottom);
        // Has the size and offset of the fill ring that follows, so the part of the dial not yet
        // filled still shows as a ring.
        var revTrack = Icon(scene, cluster.GameObject, "devir zemin", IconKind.None, Top, new Vector2(0, -8), new Vector2(132, 132), UiTheme.Track, Top);
        revTrack.Sprite = Sprite.Ring;
        var rev = Icon(scene, cluster.GameObject, "devir", IconKind.None, Top, new Vector2(0, -8), new Vector2(132, 132), UiTheme.Accent, Top);
        rev.Sprite = Sprite.Ring;
        // The revs are shown by FillAmount, from 0 for an empty ring to 1 for a full one, growing
        // from the bottom. It starts at 0, so nothing is lit until the amount is raised through
        // the controller's devirImage.
        rev.Fill = FillMethod.Radial;
        rev.FillOrigin = FillOrigin.Bottom;
        rev.FillAmount = 0f;
        k.devirImage = rev;
        k.km = Label(scene, cluster.GameObject, "hiz", "0", Top, new Vector2(0, -44), new Vector2(130, 52), UiTheme.HeroSize * 0.75f, bold: true, pivot: Top);
        k.kmTur = Label(scene, cluster.GameObject, "birim", "KPH", Top, new Vector2(0, -94), new Vector2(100, 20), UiTheme.CaptionSize, bold: true, color: UiTheme.TextSecondary, pivot: Top);
        Label(scene, cluster.GameObject, "vites yazi", "GEAR", BottomLeft, new Vector2(18, 30), new Vector2(50, 16), 12, color: UiTheme.TextSecondary, pivot: BottomLeft);
        k.vitesText = Label(scene, cluster.GameObject, "vites", "1", BottomLeft, new Vector2(18, 4), new Vector2(50, 30), 28, bold: true, color: UiTheme.Accent, pivot: BottomLeft);
        var tankBack = Panel(scene, cluster.GameObject, "nitro zemin", BottomRight, new Vector2(-16, 12), new Vector2(90, 12), BottomRight, UiTheme.Track);
        tankBack.CornerRadius = 6;
        // Matches its back panel in size and corner radius, so a full tank covers the track
        // exactly; as the amount falls, the track shows through.
        var tank = Icon(scene, tankBack.GameObject, "nitro dolu", IconKind.None, Left, Vector2.Zero, new Vector2(90, 12), UiTheme.Info, Left);
        tank.Sprite = Sprite.Rounded;
        tank.CornerRadius = 6;
        tank.Fill = FillMethod.Horizontal;
        tank.FillAmount = 1f;
        k.nitroDoluImage = tank;
        Label(scene, cluster.GameObject, "nitro yazi", "NITRO", BottomRight, new Vector2(-16, 28), new Vector2(90, 16), 12, color: UiTheme.TextSecondary, align: TextAlign.Right, pivot: BottomRight);

        // Pedals, bottom right.
        var gas = UiBuild.Pedal(canvas, "Gaz", GameIcons.GasPedal, BottomRight, new Vector2(-28, 28), new Vector2(110, 170), BottomRight).Held(k.GazPedal, k.GazCek);
        var brake = UiBuild.Pedal(canvas, "Fren", GameIcons.BrakePedal, BottomRight, new Vector2(-156, 28), new Vector2(110, 130), BottomRight);
        // The brake and the handbrake cut the drive: a gas pedal still held takes up the drive again on their release.
        brake.Held(k.Fren, () => { k.FrenCek(); if (gas.IsHeld) k.GazPedal(); });
        var nitroButton = IconButton(scene, canvas, "Nitro", GameIcons.Nitro, BottomRight, new Vector2(-40, 220), 86, "NITRO", iconColor: UiTheme.Info, pivot: BottomRight);
        var nitroFill = Icon(scene, nitroButton.GameObject, "dolum", IconKind.None, Center, Vector2.Zero, new Vector2(86, 86), UiTheme.Info, Center);
        nitroFill.Sprite = Sprite.Ring;
        nitroFill.Fill = FillMethod.Radial;
        k.nitroDoluImagebuton = nitroFill;
        nitroButton.OnClick(k.NitroVer);
        // NitroVer hangs on both events, so it runs as soon as the button goes down and not only
        // when a click completes.
        nitroButton.Pressed += k.NitroVer;
        KeyHints.On(nitroButton, DrivingAction.Nitro, KeyHints.Corner.TopRight);
        var drift = IconButton(scene, canvas, "Drift", GameIcons.Drift, BottomRight, new Vector2(-150, 232), 74, "DRIFT", pivot: BottomRight);
        drift.GameObject.Tag = "driftButon";
        drift.OnClick(k.DriftSwitch);
        KeyHints.On(drift, DrivingAction.Drift, KeyHints.Corner.TopRight);
        var driftDisplay = DriftDisplay.Build(scene, canvas, k, drift);

        // Handbrake lever, left of the pedals.
        var hand = Node(scene, canvas, "ElFreni", BottomRight, new Vector2(-284, 28), new Vector2(84, 150), BottomRight);
        var handBg = hand.AddComponent<Image>();
        handBg.Sprite = Sprite.Rounded;
        handBg.Color = UiTheme.PanelFill;
        var lever = Icon(scene, hand, "kol", GameIcons.HandbrakeLever, Bottom, new Vector2(0, 18), new Vector2(52, 110), UiTheme.TextPrimary, Bottom);
        lever.Rect.Rotation = 22f;
        // ElFreniDondur names the child index of the lever, so anything else added to this node
        // must leave that index to it.
        lever.Transform.SiblingIndex = ElFreniDondur.LeverChild;
        var elFren = hand.AddComponent<Button>();
        var leverAnim = hand.AddComponent<ElFreniDondur>();
        // On release the handbrake is let go first and the gas is applied last. With the gas pedal
        // still held, the calls are elFreniBirak, ElFreniImageDuzelt, GazPedal; with it up, the
        // last one is left out.
        elFren.Held(() => { k.elFreni(); leverAnim.ElFreniImageCevir(); }, () => { k.elFreniBirak(); leverAnim.ElFreniImageDuzelt(); if (gas.IsHeld) k.GazPedal(); });

        // Steering, bottom left: arrows or the wheel (tilt needs no control).
        var arrows = Node(scene, canvas, "oklar", BottomLeft, new Vector2(28, 28), new Vector2(300, 130), BottomLeft);
        arrows.Tag = "tusStilARROW";
        var leftArrow = IconButton(scene, arrows, "SOL", IconKind.ArrowLeft, BottomLeft, Vector2.Zero, 130, pivot: BottomLeft).Held(k.SolaDon, k.SOLCekildi);
        // The left arrow spans 0 to 130, so starting at 160 leaves a gap of 30 and ends at 290,
        // inside the 300 wide group.
        var rightArrow = IconButton(scene, arrows, "SAG", IconKind.ArrowRight, BottomLeft, new Vector2(160, 0), 130, pivot: BottomLeft).Held(k.SagaDon, k.SAGCekildi);
        // Shares its corner and offset with the arrows, which works because Build activates at
        // most one of the two groups.
        var wheelGroup = Node(scene, canvas, "direksiyon", BottomLeft, new Vector2(28, 28), new Vector2(220, 220), BottomLeft);
        wheelGroup.Tag = "tusStilDIREKSIYON";
        var wheel = Node(scene, wheelGroup, "SteeringWheel", Center, Vector2.Zero, new Vector2(210, 210));
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Sprite = Sprite.Of(IconKind.SteeringWheel);
        wheelImage.Color = new ColorF(1, 1, 1, 0.92f);
        var sw = wheel.AddComponent<SteeringWheel>();
        sw.Visual = wheel.Transform;
        // 0 is arrows, 1 is the wheel and 2 is tilt, which leaves both groups inactive. A stored
        // value outside that range, such as 7, counts as 0 and shows the arrows.
        int style = prefs.GetIntWithin(PrefKeys.TusStili, 0, 2, outside: 0); // as the car reads it
        arrows.SetActive(style == 0);
        wheelGroup.SetActive(style == 1);
        foreach (var control in new[] { wheel, leftArrow.GameObject, rightArrow.GameObject }) control.AddComponent<Aktifmi>();

        // With keys or the pad the touch controls step aside and these hints stand in their place.
        var input = scene.Engine.Input;
        // A control looks pressed either when it is held itself or when a key for the same
        // operation is shown on it.
        bool Looks(Button b) => b.IsHeld || b.ShownHeld;
        // Each condition is a closure, evaluated after Build has returned. The wheel has no left
        // and right buttons to ask, so its two tiles read the steering axis with a dead zone of
        // 0.05: -0.3 lights LEFT, 0.02 lights neither.
        var tiles = new List<GameObject>
        {
            KeyHints.Tile(gas.GameObject, "GAS", DrivingAction.Gas, Bottom, new Vector2(0, 12), () => Looks(gas)).GameObject,
            KeyHints.Tile(brake.GameObject, "BRAKE", DrivingAction.Brake, Bottom, new Vector2(0, 12), () => Looks(brake)).GameObject,
            KeyHints.Tile(hand, "HANDBRAKE", DrivingAction.Handbrake, Bottom, new Vector2(0, 12), () => Looks(elFren)).GameObject,
            KeyHints.Tile(leftArrow.GameObject, "LEFT", DrivingAction.SteerLeft, Bottom, new Vector2(0, 12), () => Looks(leftArrow)).GameObject,
            KeyHints.Tile(rightArrow.GameObject, "RIGHT", DrivingAction.SteerRight, Bottom, new Vector2(0, 12), () => Looks(rightArrow)).GameObject,
            KeyHints.Tile(wheelGroup, "LEFT", DrivingAction.SteerLeft, Bottom, new Vector2(-52, 12), () => input.GetAxis("Horizontal") < -0.05f).GameObject,
            KeyHints.Tile(wheelGroup, "RIGHT", DrivingAction.SteerRight, Bottom, new Vector2(52, 12), () => input.GetAxis("Horizontal") > 0.05f).GameObject,
        };
        var onScreen = canvas.AddComponent<OnScreenControls>();
        // The wheel is listed rather than its group, since the group also carries the LEFT and
        // RIGHT tiles. Nitro and drift are left out; they have corner key hints instead of tiles.
        onScreen.Controls.AddRange(new[] { gas.GameObject, brake.GameObject, hand, leftArrow.GameObject, rightArrow.GameObject, wheel });
        onScreen.Hints.AddRange(tiles);

        // Nitro exists only with a nitro level (the tutorial car always has it).
        string carKey = DrivenCar.KeyPrefix(prefs, k.arabaObje);
        // Before the tutorial is done the button shows whatever the level. Afterwards level 0
        // hides it and level 1 or more shows it.
        bool nitro = prefs.GetInt(PrefKeys.TutorialYapildi) == 0 || prefs.GetInt(carKey + PrefKeys.Upgrade(6)) > 0;
        // The button is only deactivated, so the fill image stored on the controller and the
        // reference in Parts still point to existing objects.
        nitroButton.GameObject.SetActive(nitro);

        var layout = canvas.AddComponent<DrivingScreenLayout>();
        layout.Cluster = cluster.GetComponent<UiRect>();
        layout.TopCentrePanels.Add(driftDisplay.Display.GetComponent<UiRect>()!);
        // Both steering groups are handed over, active or not, so the layout knows whichever one
        // is in use.
        layout.BottomLeftControls.AddRange(new[] { arrows, wheelGroup }.Select(o => o.GetComponent<UiRect>()!));
        layout.BottomRightControls.AddRange(new[] { gas.GameObject, brake.GameObject, hand }.Select(o => o.GetComponent<UiRect>()!));

        // Pause overlay: on a canvas of its own above the mission screens, their tools and the map, so a
        // mission card left open (an intro, a failure) neither covers it nor takes clicks through it;
        // its card is opaque, so that card's texts do not read through.
        var pauseCanvas = Canvas(scene, "DurdurCanvas", sortOrder: PauseSortOrder);
        var pausePanel = Node(scene, pauseCanvas, "DurdurPaneli", Center, Vector2.Zero, new Vector2(1280, 720));
        var dim = pausePanel.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.55f);
        var card = Panel(scene, pausePanel, "kart", Center, Vector2.Zero, new Vector2(420, 380), fill: UiTheme.PanelFill.WithAlpha(1f));
        Label(scene, card.GameObject, "baslik", "PAUSED", Top, new Vector2(0, -34), new Vector2(380, 44), UiTheme.TitleSize, bold: true, pivot: Top);
        // RESUME has the same key and pad button as the pause button, so one key serves to open
        // and to close the overlay.
        var resume = TextButton(scene, card.GameObject, "Devam", "RESUME", Center, new Vector2(0, 50), new Vector2(300, 58), accent: true)
            .OnClick(() => { k.Devam(); pausePanel.SetActive(false); });
        KeyHints.On(resume, Key.Escape, GamepadButton.Start);
        // Devam comes before MenuYukle, so the pause is lifted before the garage is loaded.
        TextButton(scene, card.GameObject, "Garaj", "GARAGE", Center, new Vector2(0, -44), new Vector2(300, 58))
            .OnClick(() => { k.Devam(); k.MenuYukle(); });
        pausePanel.SetActive(false);
        // The card is switched on along with the panel, so the overlay opens with its card even if
        // the card was last left inactive.
        pause.OnClick(() => { k.Durdur(); card.GameObject.SetActive(true); pausePanel.SetActive(true); });
        var settings = ShellScreens.ForCity(scene, k, card.GameObject);
        // Arrows and Enter (the pad's d-pad and A) work the pause overlay and the settings over it.
        var nav = pausePanel.AddComponent<Otoyol.Game.Garage.MenuNavigator>();
        // The settings open over the pause card, so the navigator has to know them as a dialog;
        // another panel opened over the card would need adding here too.
        nav.dialogs = new List<GameObject> { settings.GameObject };

        // The first five arguments are all GameObjects, so swapping two of them, such as arrows
        // and wheelGroup, would still compile; keep the order of the record.
        return new Parts(canvas, pausePanel, arrows, wheelGroup, nitroButton.GameObject, drift, driftDisplay)
        {
            Gas = gas, Brake = brake, Handbrake = elFren, HandbrakeLever = leverAnim, Left = leftArrow, Right = rightArrow,
            Settings = settings, OnScreen = onScreen,
        };
    }
}
