/*
 * Exercises the shell's small helpers in a headless city or garage: help panels, steering
 * controls, the rating prompt, video buttons, the new cars notice, the fade and a few self-hiding
 * or moving objects. Several of them decide from stored preferences, when activated or when the
 * scene is built, whether to show. Tests therefore seed those preferences first, then click,
 * toggle objects or step frames, and read the result back. The rating tests also replace the
 * static network override, which outlives the fixture and has to be cleared in a finally block.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Tests.Shell;

public class HelperTests
{
    /// <summary>
    /// The stored count is what makes the panel appear once: showing it moves 1 to 2, and the
    /// second City() call on the same fixture finds 2 and leaves both the panel and the clock
    /// alone.
    /// </summary>
    [Fact]
    public void The_welcome_panel_shows_once_on_the_first_city_visit_and_stops_time_until_it_closes()
    {
        // The garage's first run leaves "ilkGiriş" at 1.
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.IlkGiris, 1)).City();
        Assert.True(f.Live(Aktifmi.IlkGirisPanel));
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.IlkGiris));
        // Compared with the HelpTexts entry and not a literal, so rewording the help does not
        // break the test.
        Assert.Equal(ShellScreens.HelpTexts[Aktifmi.IlkGirisPanel].Text, f.Object(Aktifmi.IlkGirisPanel).GetComponentsInChildren<Text>(true).First(t => t.Name == "Yazi").Content);
        f.Click("Tamam");
        Assert.False(f.Live(Aktifmi.IlkGirisPanel));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);

        f.City();
        Assert.False(f.Live(Aktifmi.IlkGirisPanel));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
    }

    [Theory]
    // The driving keys and the pad's buttons, as the README's driving table gives them.
    [InlineData("Gas / brake", "W / S   \u2191 / \u2193", "RT / LT")]
    [InlineData("Steer", "A / D   \u2190 / \u2192", "left stick")]
    [InlineData("Handbrake", "Space", "A")]
    [InlineData("Nitro", "Left Shift", "X")]
    [InlineData("Drift mode", "Q", "Y")]
    [InlineData("Camera", "C", "RB")]
    [InlineData("Back on the road", "R", "LB")]
    [InlineData("City map", "M", "Back")]
    [InlineData("Pause", "Esc", "Start")]
    public void The_welcome_panel_names_each_control_with_its_key_and_pad_button_on_one_row(string action, string keys, string pad)
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.IlkGiris, 1)).City();
        // Runs a frame before positions are read, since RowOf relies on laid-out rectangles. The
        // panel has stopped game time, but frames still step.
        f.Host.Step();
        var texts = f.Object(Aktifmi.IlkGirisPanel).GetComponentsInChildren<Text>(true).ToList();
        // Takes the texts whose content matches exactly, orders them from left to right and
        // returns the height of the one at the given column. The column is capped at the last
        // match: asking for column 1 with a single match gives Math.Min(1, 0) = 0, that match
        // itself. A missing text fails with its content in the message.
        float RowOf(string content, int column)
        {
            var found = texts.Where(t => t.Content == content).Select(t => t.GetComponent<UiRect>()!).OrderBy(r => r.ScreenCenter.X).ToList();
            Assert.True(found.Count > 0, $"no '{content}' on the welcome panel");
            return found[Math.Min(column, found.Count - 1)].ScreenCenter.Y;
        }
        // The action's height is the reference for its key and pad texts. The last argument of the
        // comparisons below is a number of decimal places, so heights must agree to one decimal,
        // not merely within one unit.
        float y = RowOf(action, 0);
        // A key and a pad button may share a letter ("A"): the pad's column is the rightmost.
        Assert.Equal(y, RowOf(keys, 0), 1);
        Assert.Equal(y, RowOf(pad, 1), 1);
    }

    /// <summary>
    /// Pairs each help panel with the counter of its own mission series, which decides whether the
    /// panel may stay open.
    /// </summary>
    [Theory]
    [InlineData(Aktifmi.CheckPanel, PrefKeys.KacinciGorev)]
    [InlineData(Aktifmi.DragPanel, PrefKeys.KacinciGorevDrag)]
    [InlineData(Aktifmi.CatchPanel, PrefKeys.KacinciGorevYakala)]
    public void A_mission_help_panel_opens_only_before_the_first_mission_of_its_kind(string panel, string series)
    {
        using var f = new ShellFixture().City();
        var o = f.Object(panel);
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        // A frame runs before the check because a panel could still close itself on its first
        // frame.
        f.Host.Step(1);
        Assert.True(o.ActiveSelf);
        o.SetActive(false);
        // With the counter at 1 the panel turns itself off while it is being activated, so the
        // check needs no frame in between.
        f.Prefs.SetInt(series, 1);
        o.SetActive(true);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Style 0 keeps the two arrows SOL and SAG, style 1 keeps the wheel, and style 2 keeps
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void Each_control_style_keeps_only_its_own_steering_controls(int style, bool wheel, bool arrows)
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.TusStili, style)).City();
        Assert.Equal(wheel, f.Live("SteeringWheel"));
        Assert.Equal(arrows, f.Live("SOL"));
        Assert.Equal(arrows, f.Live("SAG"));
    }

    [Fact]
    public void Hiding_a_steering_control_does_not_start_a_stopped_game_but_closing_a_help_panel_does()
    {
        using var f = new ShellFixture().City();
        f.Component<SettingsScreen>().Open();
        // The clock is stopped by hand, so any helper that writes the time scale when it hides
        // would show up as a 1 in the next check.
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Component<AyarKontrol>().Gyro();
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        var panel = f.Object(Aktifmi.CheckPanel);
        panel.SetActive(true);
        // Closing a help panel sets the scale to 1, even though the test had stopped the clock
        // before the panel opened.
        panel.SetActive(false);
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// An Ethernet interface that is up, handed to the override so that the outcome does not depend
    /// on the network of the machine running the tests.
    /// </summary>
    static readonly InterfaceState Wired = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true);

    /// <summary>
    /// The count has to exceed 20: 21 shows the prompt and 20 does not. The last two rows use 40,
    /// well past the limit, so that the network or the earlier answer is what keeps the prompt
    /// away.
    /// </summary>
    [Theory]
    [InlineData(21, true, 0, true)]
    [InlineData(20, true, 0, false)]     // never while the checkpoint count is 20 or less
    [InlineData(40, false, 0, false)]    // never without a network
    [InlineData(40, true, 1, false)]     // never again after rating or refusing
    public void The_rating_prompt_shows_after_twenty_checkpoint_missions_with_a_network_until_answered(int missions, bool network, int asked, bool shows)
    {
        using var f = new ShellFixture(p => { p.SetInt(PrefKeys.KacinciGorev, missions); p.SetInt(PrefKeys.RateSoruldu, asked); }).City();
        var prompt = f.Component<RatePanel>();
        try
        {
            // Must be in place before RateSor, which looks at the network when it decides whether
            // to show the prompt.
            NetworkReachability.InterfacesOverride = () => network ? new[] { Wired } : Array.Empty<InterfaceState>();
            f.K.RateSor();
            Assert.Equal(shows, prompt.GameObject.ActiveSelf);
        }
        finally
        {
            // The override is static: left set, it would decide reachability for tests that run
            // later in the same process.
            NetworkReachability.InterfacesOverride = null;
        }
    }

    [Fact]
    public async Task Rating_opens_the_store_link_off_the_game_thread_and_every_answer_closes_the_prompt()
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.KacinciGorev, 30)).City();
        var opened = new List<string>();
        // Stands in for the system's link launcher: it records the arguments and reports success,
        // so no browser starts. The list is locked because the call arrives on another thread.
        f.Host.Engine.SetService(new LinkOpener(psi => { lock (opened) opened.AddRange(psi.ArgumentList); return true; }));
        var prompt = f.Component<RatePanel>();
        var o = prompt.GameObject;
        try
        {
            NetworkReachability.InterfacesOverride = () => new[] { Wired };
            o.SetActive(true);
            f.Host.Step(1);
            Assert.Equal(string.Format(RatePanel.StoreLinkFormat, RatePanel.PackageId), prompt.getRateURL());
            // "Sonra" closes the prompt and leaves the stored answer at 0, which is why the next
            // activation is able to show it again.
            f.Click("Sonra");
            Assert.False(o.ActiveSelf);
            Assert.Equal(0, f.Prefs.GetInt(PrefKeys.RateSoruldu));

            o.SetActive(true);
            f.Click("Tamam");
            // The link opens on a background task, so the list may be read only after that task
            // ends. The limit of 10 seconds turns a hang into a failure.
            Assert.True(await prompt.LastOpen!.WaitAsync(TimeSpan.FromSeconds(10)));
            lock (opened) Assert.Equal(new[] { prompt.url }, opened);
            Assert.Equal(1, f.Prefs.GetInt(PrefKeys.RateSoruldu));
            Assert.False(o.ActiveSelf);
            o.SetActive(true);
            Assert.False(o.ActiveSelf);

            // With the answer at 1 the prompt refuses to open, so it is put back to 0 to reach the
            // "Asla" button, which stores 1 just as "Tamam" does.
            f.Prefs.SetInt(PrefKeys.RateSoruldu, 0);
            o.SetActive(true);
            f.Click("Asla");
            Assert.Equal(1, f.Prefs.GetInt(PrefKeys.RateSoruldu));
            Assert.False(o.ActiveSelf);
        }
        finally
        {
            NetworkReachability.InterfacesOverride = null;
        }
    }

    /// <summary>
    /// A button is ready when its remaining minutes are 0 or less, so -3 counts as ready. Both
    /// counters get the same value, which lets one loop check the money and the diamond button.
    /// With 5 left, the resting look reads "Cooldown Time:5 Min.".
    /// </summary>
    [Theory]
    [InlineData(-3, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    public void A_video_button_looks_ready_at_zero_or_below_and_rests_with_its_minutes_otherwise(int count, bool ready)
    {
        using var f = new ShellFixture(p => { p.SetInt(PrefKeys.ParaSureKalan, count); p.SetInt(PrefKeys.ElmasSureKalan, count); }).Garage();
        foreach (var name in new[] { ButonDoldumu.MoneyButton, ButonDoldumu.DiamondButton })
        {
            var look = f.Object(name).GetComponent<ButonDoldumu>()!;
            Assert.Equal(ready, look.doluObje!.ActiveSelf);
            Assert.Equal(!ready, look.bosObje!.ActiveSelf);
            if (!ready) Assert.Equal("Cooldown Time:" + count + " Min.", look.bosObje.GetChild(ButonDoldumu.WaitingTextChild).GetComponent<Text>()!.Content);
        }
    }

    /// <summary>
    /// The notice is decided while the city is built, so no frame is stepped before the checks. In
    /// the third row the flag falls to 0 although nothing shows, so the notice is dropped and not
    /// put off; past the last tier the flag stays at 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 9, true, 0)]
    [InlineData(3, 1, 1, true, 0)]
    [InlineData(3, 1, 2, false, 0)]     // not the race that opened a tier
    [InlineData(8, 1, 9, false, 1)]     // past the last tier
    [InlineData(3, 0, 9, false, 0)]     // nothing new
    public void The_new_cars_notice_shows_once_after_the_race_that_opens_a_tier(int tier, int open, int races, bool shows, int openAfter)
    {
        using var f = new ShellFixture(p => { p.SetInt(PrefKeys.Tier, tier); p.SetInt(PrefKeys.TierPanelAc, open); p.SetInt(PrefKeys.KacinciGorevYaris, races); }).City();
        Assert.Equal(shows, f.Live(ShellScreens.UnlockPanel));
        Assert.Equal(openAfter, f.Prefs.GetInt(PrefKeys.TierPanelAc));
    }

    [Fact]
    public void The_fade_darkens_to_black_in_ten_steps_brightens_again_and_hides_itself()
    {
        using var f = new ShellFixture().City();
        var o = UiBuild.Image(f.Scene.Create("flash"), "FadePanel", Sprite.Solid, ColorF.Black, Anchors.Center, Vector2.Zero, new Vector2(10, 10)).GameObject;
        // Switched off before the component is added, so that the activation below is what starts
        // the fade, with the component in place.
        o.SetActive(false);
        var fade = o.AddComponent<FadePanel>();
        o.SetActive(true);
        // Activation alone makes the first step, so the alpha is 0.1 before any frame runs.
        Assert.Equal(0.1f, fade.a!.Color.A, 3);
        int frames = 0;
        // Nine more steps of 0.1 reach full black. Ten are allowed because repeated float
        // additions can fall just short of 1. The limit of 30 keeps a stuck fade from looping
        // forever.
        while (!fade.karardimi && frames < 30) { f.Host.Step(1); frames++; }
        Assert.InRange(frames, 9, 10);
        // Full black starts the brightening in the same pass.
        Assert.Equal(0.9f, fade.tempRenk.A, 3);
        while (o.ActiveSelf && frames < 60) { f.Host.Step(1); frames++; }
        Assert.False(o.ActiveSelf);
        // The counter runs on from the darkening: 9 or 10 frames to black, then about as many from
        // 0.9 back to nothing, give a total near 18 to 20.
        Assert.InRange(frames, 18, 22);
    }

    [Fact]
    public void Away_from_the_garage_a_reappearing_object_shows_again_after_a_second_and_a_half_and_in_the_garage_stays_hidden()
    {
        using var f = new ShellFixture().City();
        var o = f.Scene.Create("back");
        o.AddComponent<ReAktif>();
        f.Host.Step(1);
        Assert.False(o.ActiveSelf);
        // Checks at 1.4 and 1.6 seconds bracket the delay of one and a half seconds without
        // depending on the exact frame.
        f.Seconds(1.4f);
        Assert.False(o.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(o.ActiveSelf);
        // By now 1.4 + 0.2 + 1 = 2.6 seconds have passed, so the call made at the start cannot
        // bring the object back early in the second round.
        f.Seconds(1f);   // past the start's own 2 s call
        o.SetActive(false);
        f.Seconds(1.4f);
        Assert.False(o.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(o.ActiveSelf);

        f.Garage();
        var g = f.Scene.Create("back");
        g.AddComponent<ReAktif>();
        f.Host.Step(1);
        Assert.Equal(0, f.Scene.Index);
        Assert.False(g.ActiveSelf);
        // Three seconds is longer than both delays, so an object still hidden was not merely
        // waiting.
        f.Seconds(3f);
        Assert.False(g.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tooltip_is_hidden_on_its_first_frame_unless_told_otherwise(bool disableOnStart, bool shown)
    {
        using var f = new ShellFixture().City();
        var o = f.Scene.Create("tip");
        // The flag is set after the component is added and before the first frame, so it still
        // counts: the tooltip reads it when that frame runs.
        o.AddComponent<ToolTip>().m_disableOnStart = disableOnStart;
        f.Host.Step(1);
        Assert.Equal(shown, o.ActiveSelf);
    }

    [Fact]
    public void The_spinning_decoration_turns_its_speed_in_degrees_each_frame_about_its_local_axis()
    {
        using var f = new ShellFixture().City();
        var o = f.Scene.Create("spin");
        var r = o.AddComponent<RotatingScript>();
        r.yRotation = 1f;
        Assert.Equal(5f, r.SpeedRotation);
        // The turn is per frame and not per second: 5 degrees times a yRotation of 1 over 6 frames
        // is 30. The angle is read back as the forward vector's heading from the Z axis.
        f.Host.Step(6);
        var forward = o.Transform.Forward;
        Assert.Equal(30f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
    }
}
