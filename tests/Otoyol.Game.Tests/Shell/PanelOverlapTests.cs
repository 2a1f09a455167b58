using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Tests.Garage;
using Otoyol.Game.Tests.Missions;
using static Otoyol.Game.Tests.ScreenRects;

namespace Otoyol.Game.Tests.Shell;

/// <summary>
/// Every panel and card of the city and the garage, opened at three window sizes, against the
/// buttons around it, on the laid-out rectangles (so a longer caption or a key hint on a button
/// is judged by the box the button really takes): cards and the buttons a player can reach stay
/// in the window; reachable buttons stay clear of one another and of every card they are not
/// part of; a card over another shows none of the lower card's texts through it.
/// </summary>
public class PanelOverlapTests : IClassFixture<SharedMissionCity>
{
    readonly MissionCity _city;
    public PanelOverlapTests(SharedMissionCity shared) { _city = shared.City; }

    public static readonly (int W, int H)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };

    public static readonly string[] CityStates =
    {
        "intro", "intro with money race", "running", "running race", "running drift", "failed", "reward", "progress", "tutorial",
        "pause", "pause over intro", "pause over failed", "settings over pause", "controls help over pause", "map", "teleport", "extra time", "welcome", "checkpoint help", "new cars", "rating",
    };

    public static IEnumerable<object[]> CityCases() => from s in CityStates from z in Sizes select new object[] { s, z.W, z.H };

    [Theory]
    [MemberData(nameof(CityCases))]
    public void A_city_panel_keeps_clear_of_the_buttons_around_it(string state, int width, int height)
    {
        var scene = _city.Scene;
        var ui = scene.GetSystem<UiSystem>();
        Reset();
        try
        {
            ui.SetScreenSize(width, height);
            var (roots, lower) = Open(state);
            _city.Host.Step(2);
            Check(scene, roots, lower, width, height, state);
        }
        finally
        {
            Reset();
            ui.SetScreenSize(1280, 720);
            _city.Host.Step(1);
        }
    }

    public static readonly string[] GarageStates = { "main", "cars", "rims", "spoiler", "paint", "colours", "tuning", "upgrades", "buy rim", "settings", "controls help" };

    public static IEnumerable<object[]> GarageCases() => from s in GarageStates from z in Sizes select new object[] { s, z.W, z.H };

    [Theory]
    [MemberData(nameof(GarageCases))]
    public void A_garage_screen_keeps_its_buttons_and_cards_apart(string state, int width, int height)
    {
        using var g = new GarageFixture(played: true);
        g.Prefs.SetInt(PrefKeys.Para, 100000);
        var scene = g.Host.Scene;
        scene.GetSystem<UiSystem>().SetScreenSize(width, height);
        g.Host.Step(1);
        var settings = scene.FindComponents<SettingsScreen>(includeInactive: true).Single();
        GameObject[] roots = [scene.FindIncludingInactive("GarageCanvas") ?? scene.Roots.First(r => r.GetComponent<Canvas>() != null && r.Name != "AyarlarCanvas")];
        GameObject[] lower = [];
        switch (state)
        {
            case "main": break;
            case "cars": g.Click("CarsButton"); break;
            case "rims": g.Click("MainCustomise"); break;
            case "spoiler": g.Click("MainCustomise"); g.Click("TabSPOILER"); break;
            case "paint": g.Click("MainCustomise"); g.Click("TabPAINT"); break;
            case "colours": g.Click("MainCustomise"); g.Click("TabCOLOURS"); break;
            case "tuning": g.Click("MainCustomise"); g.Click("TabTUNING"); break;
            case "upgrades": g.Click("CarsButton"); g.Click("UpgradeCar"); break;
            case "buy rim":
                g.Click("MainCustomise");
                g.Click("JantIndexAzaltRight");
                g.Click("RimBuy");
                roots = [scene.AllObjects.Single(o => o.Name == "Onaylama" && o.ActiveInHierarchy && o.Parent?.Name == "GarageDialogs")];
                break;
            case "settings": settings.Open(); roots = [settings.GameObject]; break;
            case "controls help": settings.Open(); settings.ShowControls(); roots = [settings.GameObject]; break;
        }
        g.Host.Step(2);
        Check(scene, roots, lower, width, height, state);
    }

    [Fact]
    public void The_pause_card_steps_away_while_the_settings_are_open_and_comes_back_when_they_close()
    {
        Reset();
        var pause = Named("DurdurPaneli");
        var card = pause.FindChild("kart")!;
        _city.Scene.Find("Durdur")!.GetComponent<Button>()!.Click();
        _city.Host.Step(1);
        _city.Scene.Find(ShellScreensSettingsButton)!.GetComponent<Button>()!.Click();
        Assert.True(Settings.IsOpen);
        Assert.True(pause.ActiveSelf);
        Assert.False(card.ActiveSelf);
        Settings.Close();
        Assert.True(card.ActiveSelf);
        Assert.Equal(0f, _city.Host.Engine.Clock.TimeScale);
        Reset();
    }

    // ---- the city's states ----

    MissionScene.Parts Missions => _city.Parts;
    AroundMissions.Parts Around => AroundMissions.Find(_city.Scene)!;
    GameObject Named(string name) => _city.Scene.FindIncludingInactive(name)!;
    SettingsScreen Settings => _city.Scene.FindComponents<SettingsScreen>(includeInactive: true).Single();

    /// <summary>Opens a state as a player meets it; returns the objects it showed (the cards under test) and, for stacked panels, the lower ones.</summary>
    (GameObject[] Roots, GameObject[] Lower) Open(string state)
    {
        var screens = Missions.Screens;
        GorevKontrol Run(MissionKind kind)
        {
            // The markers of an earlier state's run come back first, as they do a second after a mission.
            _city.Seconds(MissionMarkers.ReturnDelay + 0.2f);
            // Started as from its card, whose START closes the card.
            screens.Intro.SetActive(false);
            Missions.Catalogue.GorevleriGuncelle();
            var run = _city.Run(kind);
            run.GameObject.SetActive(true);
            _city.Seconds(3.3f);
            return run;
        }
        GameObject[] Mission() => [screens.Hud, screens.RunControls, Around.Tools.ExtraTimeOpen.GameObject];
        switch (state)
        {
            case "intro":
                screens.IntroLogic.Open(_city.Marker(MissionKind.Checkpoint));
                screens.Intro.SetActive(true);
                return ([screens.Intro], []);
            case "intro with money race":
                // From the second race on, the race's card offers the money race.
                Prefs.SetInt(PrefKeys.KacinciGorevYaris, 2);
                screens.IntroLogic.Open(_city.Marker(MissionKind.Yaris));
                screens.Intro.SetActive(true);
                Assert.True(screens.MoneyRaceButton.GameObject.ActiveSelf);
                return ([screens.Intro], []);
            case "running": Run(MissionKind.Checkpoint); return (Mission(), []);
            case "running race":
                var race = Run(MissionKind.Yaris);
                return ([screens.Hud, screens.RunControls], []);
            case "running drift": Run(MissionKind.Drift); return (Mission(), []);
            case "failed":
                var failed = Run(MissionKind.Drag);
                failed.GorevFail();
                return ([screens.Failed], []);
            case "reward": screens.Reward.SetActive(true); return ([screens.Reward], []);
            case "progress":
                screens.ProgressLogic.n = 1;
                screens.Progress.SetActive(true);
                return ([screens.Progress], []);
            case "tutorial": screens.Tutorial.SetActive(true); return ([screens.Tutorial], []);
            case "pause": _city.Scene.Find("Durdur")!.GetComponent<Button>()!.Click(); return ([Named("DurdurPaneli")], []);
            // A mission's card stays open under the pause (a run left while standing in its marker opens the intro again).
            case "pause over intro":
                screens.IntroLogic.Open(_city.Marker(MissionKind.Yaris));
                screens.Intro.SetActive(true);
                _city.Scene.Find("Durdur")!.GetComponent<Button>()!.Click();
                return ([Named("DurdurPaneli")], [screens.Intro]);
            case "pause over failed":
                Run(MissionKind.Drag).GorevFail();
                _city.Scene.Find("Durdur")!.GetComponent<Button>()!.Click();
                return ([Named("DurdurPaneli")], [screens.Failed]);
            case "settings over pause":
                _city.Scene.Find("Durdur")!.GetComponent<Button>()!.Click();
                _city.Host.Step(1);
                _city.Scene.Find(ShellScreensSettingsButton)!.GetComponent<Button>()!.Click();
                return ([Settings.GameObject], [Named("DurdurPaneli")]);
            case "controls help over pause":
                _city.Scene.Find("Durdur")!.GetComponent<Button>()!.Click();
                _city.Host.Step(1);
                _city.Scene.Find(ShellScreensSettingsButton)!.GetComponent<Button>()!.Click();
                Settings.ShowControls();
                return ([Settings.GameObject], [Named("DurdurPaneli")]);
            case "map": Named("HaritaPaneli").SetActive(true); return ([Named("HaritaPaneli")], []);
            case "teleport": Around.Tools.TeleportOpen.Click(); return ([Around.Tools.Teleport], []);
            case "extra time":
                Run(MissionKind.Checkpoint);
                Around.Tools.ExtraTimeOpen.Click();
                return ([Around.Tools.ExtraTime.GameObject], []);
            // The first visit, the first checkpoint, a race that opened a tier: each as the store has it then.
            case "welcome": Prefs.SetInt(PrefKeys.IlkGiris, 1); return Show(Aktifmi.IlkGirisPanel);
            case "checkpoint help": Prefs.SetInt(PrefKeys.KacinciGorev, 0); return Show(Aktifmi.CheckPanel);
            case "new cars":
                Prefs.SetInt(PrefKeys.Tier, 1);
                Prefs.SetInt(PrefKeys.TierPanelAc, 1);
                Prefs.SetInt(PrefKeys.KacinciGorevYaris, 1);
                return Show(Otoyol.Game.Shell.Screens.ShellScreens.UnlockPanel);
            case "rating":
                // The prompt asks the network first; here it stands as it would with one.
                Named(Otoyol.Game.Shell.Screens.ShellScreens.RatePanelName).GetComponent<RatePanel>()!.Enabled = false;
                return Show(Otoyol.Game.Shell.Screens.ShellScreens.RatePanelName);
        }
        throw new ArgumentException(state);
    }

    Otoyol.Engine.Store.PrefsStore Prefs => _city.Host.Prefs;

    (GameObject[], GameObject[]) Show(string name)
    {
        Named(name).SetActive(true);
        return ([Named(name)], []);
    }

    const string ShellScreensSettingsButton = Otoyol.Game.Shell.Screens.ShellScreens.SettingsButton;

    /// <summary>Every mission ended, every panel closed, time running: the plain driving screen.</summary>
    void Reset()
    {
        foreach (var r in Missions.Runs.Values)
        {
            r.GameObject.SetActive(false);
            r.YarisArabaSil();
        }
        var screens = Missions.Screens;
        foreach (var o in new[] { screens.Intro, screens.Failed, screens.Reward, screens.Progress, screens.Tutorial, screens.MoneyRaceButton.GameObject,
                     Named("DurdurPaneli"), Named("HaritaPaneli"), Around.Tools.Teleport, Around.Tools.ExtraTime.GameObject,
                     Named(Aktifmi.IlkGirisPanel), Named(Aktifmi.CheckPanel), Named(Otoyol.Game.Shell.Screens.ShellScreens.UnlockPanel),
                     Named(Otoyol.Game.Shell.Screens.ShellScreens.RatePanelName), Named("Tebrik") })
            o.SetActive(false);
        Named(Otoyol.Game.Shell.Screens.ShellScreens.RatePanelName).GetComponent<RatePanel>()!.Enabled = true;
        foreach (var key in new[] { PrefKeys.KacinciGorev, PrefKeys.KacinciGorevYaris, PrefKeys.Tier, PrefKeys.TierPanelAc }) Prefs.SetInt(key, 0);
        Prefs.SetInt(PrefKeys.IlkGiris, 2);
        if (Settings.IsOpen) Settings.Close();
        _city.Host.Engine.Clock.TimeScale = 1f;
        _city.Host.Step(1);
    }

    // ---- the rules ----

    /// <summary>A root that covers the window with an image taking the pointer blocks everything under it.</summary>
    static bool Blocks(GameObject root, int width, int height)
        => root.GetComponent<Image>() is { CatchesPointer: true, Enabled: true } && Bounds(root) is var b && b.Min.X <= 0 && b.Min.Y <= 0 && b.Max.X >= width && b.Max.Y >= height;

    static void Check(Scene scene, GameObject[] roots, GameObject[] lower, int width, int height, string state)
    {
        var ui = scene.GetSystem<UiSystem>();
        string at = $"({state} at {width}x{height})";
        Assert.All(roots, r => Assert.True(r.ActiveInHierarchy, $"{r.Name} did not open {at}"));
        bool modal = roots.Any(r => Blocks(r, width, height));
        bool InRoots(GameObject o) => roots.Any(r => Under(o, r));

        var cards = roots.SelectMany(r => r.GetComponentsInChildren<Panel>(false)).Where(p => p.GameObject.ActiveInHierarchy && Bounds(p.GameObject).HasArea).ToList();
        Assert.True(cards.Count > 0 || roots.All(r => r.GetComponent<Button>() != null), $"no card shows {at}");
        var buttons = scene.FindComponents<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Enabled && b.GameObject.GetComponent<UiRect>() is { } r && ui.IsLaidOut(r) && Opacity(b.GameObject) > 0.01f)
            .Select(b => (b, Box: Bounds(b.GameObject)))
            .Where(x => x.Box.HasArea)
            // Under a modal panel only its own buttons and those drawn above it are in reach.
            .Where(x => !modal || InRoots(x.b.GameObject) || ReferenceEquals(ui.TargetAt(x.Box.Centre), x.b))
            .ToList();

        foreach (var c in cards)
            Assert.True(Bounds(c.GameObject).Inside(width, height), $"{Path(c.GameObject)} {Bounds(c.GameObject)} leaves the window {at}");
        foreach (var (b, box) in buttons)
            Assert.True(box.Inside(width, height), $"{Path(b.GameObject)} {box} leaves the window {at}");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                if (Under(a.b.GameObject, b.b.GameObject) || Under(b.b.GameObject, a.b.GameObject)) continue;
                Assert.True(a.Box.ApartFrom(b.Box), $"{Path(a.b.GameObject)} {a.Box} overlaps {Path(b.b.GameObject)} {b.Box} {at}");
            }
        foreach (var c in cards)
        {
            var cb = Bounds(c.GameObject);
            var root = roots.First(r => Under(c.GameObject, r));
            foreach (var (b, box) in buttons)
            {
                if (Under(b.GameObject, c.GameObject)) continue;
                // A button of the same panel may stand on a card laid out beside it as its backdrop, wholly on it.
                bool onIt = Under(b.GameObject, root) && Contains(cb, box);
                Assert.True(onIt || box.ApartFrom(cb), $"{Path(b.GameObject)} {box} overlaps the card {Path(c.GameObject)} {cb} {at}");
            }
        }
        // Beside the driving screen (no shade over it) a card stays clear of the screen's own cards: balances, gauges.
        if (!modal)
        {
            var others = scene.FindComponents<Panel>().Where(p => p.GameObject.ActiveInHierarchy && !InRoots(p.GameObject) && Bounds(p.GameObject).HasArea).ToList();
            foreach (var c in cards)
                foreach (var o in others)
                    Assert.True(Bounds(c.GameObject).ApartFrom(Bounds(o.GameObject)) || Under(o.GameObject, c.GameObject) || Under(c.GameObject, o.GameObject),
                        $"the card {Path(c.GameObject)} {Bounds(c.GameObject)} overlaps {Path(o.GameObject)} {Bounds(o.GameObject)} {at}");
        }
        // A translucent card over another panel must not show that panel's texts through it (an opaque one hides them).
        foreach (var c in cards.Where(c => roots.Any(r => Under(c.GameObject, r)) && c.Color.A * Opacity(c.GameObject) < 1f))
        {
            var cb = Bounds(c.GameObject);
            foreach (var t in lower.SelectMany(l => l.GetComponentsInChildren<Text>(false)).Where(t => t.GameObject.ActiveInHierarchy && t.Content.Length > 0))
                Assert.True(Bounds(t.GameObject).ApartFrom(cb), $"the text '{t.Content}' of {Path(t.GameObject)} shows through the card {Path(c.GameObject)} {at}");
        }
    }

    static bool Contains(Box outer, Box inner) => inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    /// <summary>The opacity an element is drawn with: its own and every parent's.</summary>
    static float Opacity(GameObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent) if (p.GetComponent<UiRect>() is { } r) a *= r.Alpha;
        return a;
    }

    static string Path(GameObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
