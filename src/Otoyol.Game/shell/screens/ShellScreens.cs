using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell.Screens;

/// <summary>
/// The shell's objects in the two scenes: the settings panel, the 16:9 frame, the video cooldown
/// ticker; in the garage the rewarded videos with their waiting panel and the analytics start; in
/// the city the first-visit help panels, the new-cars notice and the rating prompt.
/// </summary>
public static class ShellScreens
{

    public const string WaitingPanel = "ReklamBekleme", VideoBlocker = "ReklamPerde", Ticker = "ReklamSayaci";
    public const string UnlockPanel = "UnlockPanel", RatePanelName = "RatePanel", SettingsButton = "AyarlarButon";
    public const string WaitingText = "Loading the video\u2026";

    /// <summary>The help panels' titles and texts, by panel name.</summary>
    public static readonly IReadOnlyDictionary<string, (string Title, string Text)> HelpTexts = new Dictionary<string, (string, string)>
    {
        [Aktifmi.IlkGirisPanel] = ("WELCOME TO THE CITY",
            "On screen, the pedals, the lever and the steering controls do the same. " +
            "Drive into a glowing ring to start a mission; the map and the arrow show the way."),
        [Aktifmi.CheckPanel] = ("CHECKPOINT MISSION",
            "Drive through every checkpoint before the time runs out. Each one adds a few seconds. The arrow points to the next."),
        [Aktifmi.DragPanel] = ("DRAG RACE",
            "Line up, wait for the countdown and keep it straight. Shift at the top of the rev counter and use nitro to pull ahead."),
        [Aktifmi.CatchPanel] = ("CATCH MISSION",
            "Find the marked people on the map and drive up to them before the time runs out. They run when you come close."),
    };

    /// <summary>The welcome panel's table: what each control does, its keys and the pad's button.</summary>
    public static readonly IReadOnlyList<(string Action, string Keys, string Pad)> WelcomeKeys =
    [
        ("Gas / brake", "W / S   \u2191 / \u2193", "RT / LT"),
        ("Steer", "A / D   \u2190 / \u2192", "left stick"),
        ("Handbrake", "Space", "A"),
        ("Nitro", "Left Shift", "X"),
        ("Drift mode", "Q", "Y"),
        ("Camera", "C", "RB"),
        ("Back on the road", "R", "LB"),
        ("City map", "M", "Back"),
        ("Pause", "Esc", "Start"),
    ];

    // ---- the garage ----

    /// <summary>A video button's place: the ready button goes in as <see cref="ButonDoldumu.doluObje"/>, the resting pill is made here.</summary>
    public static ButonDoldumu VideoSlot(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var slot = UiBuild.Rect(parent, name, anchor, pos, size, anchor).GameObject;
        var look = slot.AddComponent<ButonDoldumu>();
        var rest = UiBuild.Image(slot, "Bekliyor", Sprite.Rounded, new ColorF(0, 0, 0, 0.55f), Anchors.Center, Vector2.Zero, size);
        rest.CornerRadius = UiTheme.ButtonRadius;
        rest.OutlineColor = new ColorF(1, 1, 1, 0.12f);
        UiBuild.Icon(rest.GameObject, "Icon", icon, Anchors.Left, new Vector2(26, 0), 22, UiTheme.TextSecondary);
        var t = UiBuild.Label(rest.GameObject, "Sure", "", 15, Anchors.Left, new Vector2(52, 0), new Vector2(size.X - 62, size.Y), TextAlign.Left, bold: true, colour: UiTheme.TextSecondary, pivot: Anchors.Left);
        t.ShrinkToFit = true;
        look.bosObje = rest.GameObject;
        return look;
    }

    /// <summary>The garage's settings, videos, ticker, analytics and frame, wired to the main menu's links.</summary>
    public static OdulluReklam ForGarage(Scene scene, MainMenuLinks links, Text? money, Text? diamonds)
    {
        links.settings = SettingsPanel.Build(scene);
        var videos = Videos(scene, money, diamonds);
        links.videos = videos;
        scene.Create("Analiz").AddComponent<BaslatAnaliz>();
        Common(scene);
        return videos;
    }

    static OdulluReklam Videos(Scene scene, Text? money, Text? diamonds)
    {
        var canvas = UiBuild.Canvas(scene, "ReklamCanvas", sortOrder: 40).GameObject;
        var ads = canvas.AddComponent<OdulluReklam>();
        ads.paraText = money;
        ads.elmasText = diamonds;

        var waiting = UiBuild.Stretch(canvas, WaitingPanel).GameObject;
        var dim = waiting.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.55f);
        var card = UiBuild.Panel(waiting, "kart", Anchors.Center, Vector2.Zero, new Vector2(420, 170)).GameObject;
        var spinner = UiBuild.Icon(card, "Donen", IconKind.Restart, Anchors.Top, new Vector2(0, -48), 52, UiTheme.Accent);
        var spin = spinner.GameObject.AddComponent<RotatingScript>();
        spin.zRotation = 1f;
        spin.SpeedRotation = -6f;
        UiBuild.Label(card, "Yazi", WaitingText, 22, Anchors.Bottom, new Vector2(0, 30), new Vector2(380, 34), TextAlign.Center, bold: true, pivot: Anchors.Bottom);
        waiting.SetActive(false);
        ads.beklemePaneli = waiting;

        // Under the clip: nothing beneath takes presses; the top left corner, where the clip says so, skips.
        var blocker = UiBuild.Stretch(canvas, VideoBlocker).GameObject;
        var catcher = blocker.AddComponent<Image>();
        catcher.Sprite = Sprite.Solid;
        catcher.Color = ColorF.Clear;
        var skip = UiBuild.Rect(blocker, "Atla", Anchors.TopLeft, new Vector2(16, -16), RewardedClip.SkipBox, Anchors.TopLeft).GameObject;
        var skipImage = skip.AddComponent<Image>();
        skipImage.Sprite = Sprite.Solid;
        skipImage.Color = ColorF.Clear;
        skip.AddComponent<Button>().Clicked += ads.Atla;
        blocker.SetActive(false);
        ads.videoBlocker = blocker;
        return ads;
    }

    static void Common(Scene scene)
    {
        scene.Create(Ticker).AddComponent<ReklamSayaci>();
        var cam = scene.FindWithTag(Camera.MainCameraTag);
        if (cam != null && cam.GetComponent<EkranRatio>() == null) cam.AddComponent<EkranRatio>();
    }

    // ---- the city ----

    /// <summary>The driving screen's settings (opened from the pause overlay), ticker and frame; in the city also its help panels and notices.</summary>
    public static SettingsScreen ForCity(Scene scene, DegerKontrol k, GameObject pauseCard)
    {
        var settings = SettingsPanel.Build(scene);
        // The settings card is translucent: the pause card steps away while it is open, so its texts do not show through.
        Hud.TextButton(scene, pauseCard, SettingsButton, "SETTINGS", Anchors.Center, new Vector2(0, -138), new Vector2(300, 58)).OnClick(() =>
        {
            settings.Open();
            pauseCard.SetActive(false);
        });
        settings.ClosedPanel += () => pauseCard.SetActive(true);

        Common(scene);
        // The first-visit panels and the notices belong to the city; the development grounds go without.
        if (!CityState.InCity(scene)) return settings;

        // The help panels play on the controller's own source.
        var source = k.GetComponent<AudioSource>() ?? k.GameObject.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        var clips = AudioClips.Shared;

        var canvas = UiBuild.Canvas(scene, "YardimCanvas", sortOrder: 20).GameObject;
        var keys = PanelKeys.Of(scene);
        foreach (var (name, (title, text)) in HelpTexts)
        {
            // The welcome lists every key and the pad's buttons above its text: a taller card.
            bool welcome = name == Aktifmi.IlkGirisPanel;
            var panel = Notice(canvas, name, title, text, "GOT IT", out var ok, welcome ? WelcomeCard : null, welcome ? WelcomeTable.Y : 0f);
            if (welcome) KeyTable(panel.GetChild(0));
            ok.Clicked += () => panel.SetActive(false);
            KeyHints.On(ok, Key.Enter, GamepadButton.A);
            keys.Add(panel, ok, GamepadButton.A, () => panel.SetActive(false));
            var a = panel.AddComponent<Aktifmi>();
            a.cal1 = clips.CountdownBeep;
            a.cal2 = clips.SoftClick;
            // The welcome shows at the start; the mission panels open with their first mission.
            if (name != Aktifmi.IlkGirisPanel) panel.SetActive(false);
        }

        var unlock = Notice(canvas, UnlockPanel, "NEW CARS UNLOCKED", "Your race wins opened a new class of cars. Visit the garage to see them.", "OK", out var unlockOk);
        unlockOk.Clicked += () => unlock.SetActive(false);
        unlock.AddComponent<UnlockPanle>();
        KeyHints.On(unlockOk, Key.Enter, GamepadButton.A);
        keys.Add(unlock, unlockOk, GamepadButton.A, () => unlock.SetActive(false));

        var rate = Notice(canvas, RatePanelName, "ENJOYING " + GameSetup.Title.ToUpperInvariant() + "?",
            "If you like the game, a rating in the store helps a lot. It takes a moment.", "RATE NOW", out var rateNow);
        var prompt = rate.AddComponent<RatePanel>();
        rateNow.Clicked += prompt.RateVer;
        var card = rate.GetChild(0);
        var later = UiBuild.Button(card, "Sonra", "LATER", Anchors.Bottom, new Vector2(-190, 28), new Vector2(150, 50), ButtonStyle.Ghost, fontSize: 18);
        later.Clicked += prompt.SonraSor;
        // The prompt comes up while driving: the pad's A is the handbrake, so only B (later) answers it there.
        KeyHints.On(rateNow, Key.Enter);
        KeyHints.On(later, Key.Escape, GamepadButton.B);
        keys.Add(rate, rateNow, null, prompt.SonraSor);
        UiBuild.Button(card, "Asla", "NEVER", Anchors.Bottom, new Vector2(190, 28), new Vector2(150, 50), ButtonStyle.Ghost, fontSize: 18).Clicked += prompt.RateVerme;
        rate.SetActive(false);
        k.ratePanel = rate;
        return settings;
    }

    /// <summary>The welcome card's size, and the room its key table takes under the title.</summary>
    static readonly Vector2 WelcomeCard = new(700, 560), WelcomeTable = new(620, 286);
    const float KeyRow = 26f, KeyFont = 18f;

    /// <summary>Three columns under the title: the action, its keys (bold, in the accent colour), the pad's button.</summary>
    static void KeyTable(GameObject card)
    {
        var table = UiBuild.Rect(card, "Tuslar", Anchors.Top, new Vector2(0, -88), WelcomeTable, Anchors.Top).GameObject;
        float w = WelcomeTable.X;
        void Row(string name, int row, string action, string keys, string pad, ColorF colour, bool bold)
        {
            float y = -row * KeyRow;
            UiBuild.Label(table, name + " eylem", action, KeyFont, Anchors.TopLeft, new Vector2(0, y), new Vector2(w * 0.38f, KeyRow), TextAlign.Left, bold, colour, Anchors.TopLeft);
            UiBuild.Label(table, name + " tus", keys, KeyFont, Anchors.TopLeft, new Vector2(w * 0.40f, y), new Vector2(w * 0.36f, KeyRow), TextAlign.Left, bold: true,
                row == 0 ? colour : UiTheme.Accent, Anchors.TopLeft);
            UiBuild.Label(table, name + " pad", pad, KeyFont, Anchors.TopLeft, new Vector2(w * 0.78f, y), new Vector2(w * 0.22f, KeyRow), TextAlign.Left, bold, colour, Anchors.TopLeft);
        }
        Row("baslik", 0, "", "KEYBOARD", "PAD", UiTheme.TextSecondary, bold: true);
        var bindings = DrivingBindings.Of(card.Scene.Engine);
        for (int k = 0; k < WelcomeKeys.Count; k++)
        {
            var (keys, pad) = WelcomeRow(bindings, k);
            Row("satir " + k, k + 1, WelcomeKeys[k].Action, keys, pad, UiTheme.TextPrimary, bold: false);
        }
    }

    /// <summary>The driving actions of each welcome row (pause has none: its keys are kept).</summary>
    static readonly DrivingAction[][] WelcomeActions =
    [
        [DrivingAction.Gas, DrivingAction.Brake], [DrivingAction.SteerLeft, DrivingAction.SteerRight], [DrivingAction.Handbrake],
        [DrivingAction.Nitro], [DrivingAction.Drift], [DrivingAction.Camera], [DrivingAction.Reset], [DrivingAction.Map], [],
    ];

    /// <summary>A welcome row's keys and pad: as the table words them while the row's bindings are the defaults, else the player's.</summary>
    public static (string Keys, string Pad) WelcomeRow(DrivingBindings bindings, int row)
    {
        var actions = WelcomeActions[row];
        bool defaults = actions.All(a => DrivingBindings.Slots.All(s => bindings.Get(a, s) == DrivingBindings.Default(a, s)));
        if (defaults) return (WelcomeKeys[row].Keys, WelcomeKeys[row].Pad);
        string Join(BindingSlot slot) => string.Join(" / ", actions.Select(a => bindings.Get(a, slot).Label));
        bool seconds = actions.Any(a => bindings.Get(a, BindingSlot.AltKey).Kind != InputKind.None);
        return (seconds ? Join(BindingSlot.Key) + "   " + Join(BindingSlot.AltKey) : Join(BindingSlot.Key), Join(BindingSlot.Pad));
    }

    /// <summary>A centred card over a dimmed screen: title, text, one main button. Child 0 of the result is the card.</summary>
    static GameObject Notice(GameObject canvas, string name, string title, string text, string button, out Button main, Vector2? size = null, float above = 0f)
    {
        var root = UiBuild.Stretch(canvas, name).GameObject;
        var dim = root.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.5f);
        var cardSize = size ?? new Vector2(640, 330);
        var card = UiBuild.Panel(root, "kart", Anchors.Center, Vector2.Zero, cardSize).GameObject;
        UiBuild.Label(card, "Baslik", title, UiTheme.TitleSize, Anchors.Top, new Vector2(0, -30), new Vector2(cardSize.X - 60, 44), TextAlign.Center, bold: true, colour: UiTheme.Accent, pivot: Anchors.Top).ShrinkToFit = true;
        // The text fills the card between the title (and whatever stands above it) and the button.
        var body = UiBuild.Label(card, "Yazi", text, 20, Anchors.Top, new Vector2(0, -90 - above), new Vector2(cardSize.X - 80, cardSize.Y - 200 - above), TextAlign.Center, pivot: Anchors.Top);
        body.Wrap = true;
        main = UiBuild.Button(card, "Tamam", button, Anchors.Bottom, new Vector2(0, 28), new Vector2(200, 54), ButtonStyle.Primary, IconKind.Check, 20, Anchors.Bottom);
        return root;
    }
}
