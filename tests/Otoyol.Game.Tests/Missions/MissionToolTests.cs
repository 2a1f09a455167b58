/*
 * Tests the tools around a running mission: teleport, the refill of teleport rights, extra time,
 * pause, restart and leave. One city serves the whole class, so the constructor brings it back to
 * a state with markers showing and no run before each test, and tests put back what they changed.
 * Most tests press the real buttons, then step the host, because teleport and restart finish some
 * frames after the click. Saved counters, the clock's TimeScale and the run's saniye carry the
 * results.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.City;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

/// <summary>
/// xUnit builds a new instance of this class per test but hands each the same fixture, so
/// preferences, car position and runs carry over from one test to the next.
/// </summary>
public class MissionToolTests : IClassFixture<SharedMissionCity>
{
    readonly MissionCity _city;
    readonly AroundMissions.Parts _parts;
    public MissionToolTests(SharedMissionCity shared)
    {
        _city = shared.City;
        _parts = AroundMissions.Find(_city.Scene)!;
        // Runs go off before the markers are shown again, then 12 frames pass for delayed work to
        // finish. TimeScale is set last because a test that stopped halfway may have left the
        // clock at 0.
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        _city.Parts.Restorer.Show();
        _city.Seconds(0.2f);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Read through the host on each use, not kept in a field, as is Restart below.
    /// </summary>
    Clock Time => _city.Host.Engine.Clock;
    Restart Restart => _city.Parts.Restorer.GetComponent<Restart>()!;
    Isinlan Button(string name) => _parts.Tools.Buttons.Single(b => b.Name == name);

    void OpenTeleportPanel()
    {
        // Closed first, so that the click has to open the panel even if an earlier test left it
        // open. Callers set the number of rights before this.
        _parts.Tools.Teleport.SetActive(false);
        _parts.Tools.TeleportOpen.Click();
        Assert.True(_parts.Tools.Teleport.ActiveSelf);
    }

    /// <summary>
    /// Starts a run without its marker or intro panel. The catalogue is refreshed first so that the
    /// run follows the counters just set, and 3.1 seconds carry it past the countdown to where its
    /// clock counts.
    /// </summary>
    GorevKontrol StartRun(MissionKind kind)
    {
        _city.Parts.Catalogue.GorevleriGuncelle();
        var run = _city.Run(kind);
        run.GameObject.SetActive(true);
        _city.Seconds(3.1f);
        return run;
    }

    [Fact]
    public void Teleport_with_0_rights_jumps_above_the_open_marker_and_leaves_minus_1()
    {
        // Zero rights still allow one jump, which is why the count ends at -1.
        _city.Host.Prefs.SetInt(PrefKeys.IsinlanmaHakki, 0);
        var marker = _city.Marker(MissionKind.Yaris).GameObject;
        Assert.True(marker.ActiveSelf);
        OpenTeleportPanel();
        var button = Button(Isinlan.YarisName);
        Assert.Same(button.acikSprite, button.GameObject.GetChild(Isinlan.IconChild).GetComponent<Image>()!.Sprite);
        Assert.Equal(Vector3.One, button.GameObject.GetChild(Isinlan.IconChild).Transform.LocalScale);
        Assert.Equal("0", button.GameObject.GetChild(Isinlan.CounterChild).GetComponent<Text>()!.Content);
        // The speed is given so that the later velocity check proves the jump stops the car.
        _city.Controller.arabaRB!.Velocity = new Vector3(20, 0, 0);
        button.GetComponent<Otoyol.Engine.UI.Button>()!.Click();
        // Nothing is charged at the click itself; the right is taken within the next 7 frames,
        // about 0.12 seconds.
        Assert.Equal(0, _city.Pref(PrefKeys.IsinlanmaHakki));
        _city.Host.Step(7, MissionCity.Dt);
        Assert.Equal(-1, _city.Pref(PrefKeys.IsinlanmaHakki));
        var at = marker.Transform.Position;
        var car = _city.Car.Transform.Position;
        // Distance is measured on the ground plane alone, because the car arrives 1.5 to 3.1 units
        // above the marker and is still falling.
        Assert.InRange(Vector2.Distance(new Vector2(car.X, car.Z), new Vector2(at.X, at.Z)), 0f, 0.5f);
        Assert.InRange(car.Y, at.Y + 1.5f, at.Y + 3.1f);
        Assert.InRange(_city.Controller.arabaRB.Velocity.Length(), 0f, 1f);
        Assert.False(_parts.Tools.Teleport.ActiveSelf);
        Assert.True(_parts.Tools.Fade.GameObject.ActiveSelf);
        // It lands on the ground there.
        _city.Seconds(2f);
        Assert.InRange(_city.Car.Transform.Position.Y, at.Y - 1f, at.Y + 1.5f);
    }

    [Fact]
    public void A_teleport_makes_every_district_solid_before_the_car_lands()
    {
        var streaming = _city.Controller.GetComponent<SehirOptimize>()!;
        var marker = _city.Marker(MissionKind.Yaris).GameObject;
        // The district nearest the marker stands for the ground the car will land on. Its collider
        // is switched off by hand, and it must be on again as soon as Metod returns, with no frame
        // in between.
        var nearest = streaming.mixler.OrderBy(m => Vector3.DistanceSquared(m.Position, marker.Transform.Position)).First();
        var ground = nearest.GameObject.GetComponent<MeshCollider>()!;
        ground.Enabled = false;
        var button = Button(Isinlan.YarisName);
        button.Metod();
        Assert.True(ground.Enabled);
    }

    [Fact]
    public void A_locked_kind_shows_the_locked_icon_small_and_its_button_does_nothing()
    {
        // Two rights are in hand, so the refusal can come only from the locked kind, not from an
        // empty count.
        _city.Host.Prefs.SetInt(PrefKeys.IsinlanmaHakki, 2);
        // With no race won yet the checkpoint marker is not offered.
        Assert.False(_city.Marker(MissionKind.Checkpoint).GameObject.ActiveSelf);
        OpenTeleportPanel();
        var button = Button(Isinlan.CheckName);
        var icon = button.GameObject.GetChild(Isinlan.IconChild);
        Assert.Same(button.kitliSprite, icon.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector3(0.75f), icon.Transform.LocalScale);
        var before = _city.Car.Transform.Position;
        button.GetComponent<Otoyol.Engine.UI.Button>()!.Click();
        _city.Host.Step(7, MissionCity.Dt);
        Assert.Equal(2, _city.Pref(PrefKeys.IsinlanmaHakki));
        Assert.True(_parts.Tools.Teleport.ActiveSelf);
        // The car may settle a little under physics during these frames, hence a tolerance and not
        // equality.
        Assert.InRange(Vector3.Distance(before, _city.Car.Transform.Position), 0f, 2f);
    }

    [Fact]
    public void The_refill_adds_one_right_per_300_seconds_while_there_are_at_most_2()
    {
        var refill = _city.Scene.Roots.Single(r => r.Name == AroundMissions.RootName).GetComponent<IsinlanmaHakki>()!;
        _city.Host.Prefs.SetInt(PrefKeys.IsinlanmaHakki, -1);
        // The routine is stepped by hand, so no game time passes. Starting at -1, it adds before
        // each wait: 0, 1, 2, and 3 because 2 still qualifies. At 3 it goes on waiting without
        // adding.
        var routine = refill.HakVer();
        var seen = new List<int>();
        for (int k = 0; k < 6; k++)
        {
            Assert.True(routine.MoveNext());
            // Assert.Same compares references, so this relies on ForSeconds giving one object for
            // equal durations.
            Assert.Same(Wait.ForSeconds(300f), routine.Current);
            seen.Add(_city.Pref(PrefKeys.IsinlanmaHakki));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 3, 3 }, seen);
    }

    /// <summary>
    /// The clock is set, not extended: 40 seconds drop to 6 and 2 rise to 6, each for 3 diamonds.
    /// With 2 diamonds the purchase is refused and both values stay.
    /// </summary>
    [Theory]
    [InlineData(2, 40, 40, 2)]
    [InlineData(5, 40, 6, 2)]
    [InlineData(3, 2, 6, 0)]
    public void Extra_time_costs_3_diamonds_and_sets_the_clock_to_exactly_6(int diamonds, int secondsLeft, int secondsAfter, int diamondsAfter)
    {
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, diamonds);
        var run = StartRun(MissionKind.Drag);
        // Overwrites whatever the run has left, so the result does not depend on the mission's own
        // time. The frame after it lets the button follow the run.
        run.saniye = secondsLeft;
        _city.Host.Step();
        Assert.True(_parts.Tools.ExtraTimeOpen.GameObject.ActiveSelf);
        _parts.Tools.ExtraTimeOpen.Click();
        Assert.True(_parts.Tools.ExtraTime.GameObject.ActiveSelf);
        Assert.Same(run, _parts.Tools.ExtraTime.aktifGorev);
        Assert.Equal(0f, Time.TimeScale);
        _parts.Tools.Buy.Click();
        Assert.Equal(secondsAfter, run.saniye);
        Assert.Equal(diamondsAfter, _city.Pref(PrefKeys.Elmas));
        // The panel closes after a refused purchase as well, so a player without diamonds is not
        // left with a stopped clock.
        Assert.False(_parts.Tools.ExtraTime.GameObject.ActiveSelf);
        // The closing panel lets the clock run again.
        Assert.Equal(1f, Time.TimeScale);
        run.GameObject.SetActive(false);
    }

    [Fact]
    public void Declining_extra_time_changes_nothing_and_time_runs_again()
    {
        // Nine diamonds would pay for the offer, so an unchanged balance comes from declining and
        // not from being short.
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, 9);
        var run = StartRun(MissionKind.Drag);
        run.saniye = 8;
        _parts.Offer.Offer();
        Assert.Equal(0f, Time.TimeScale);
        _parts.Tools.Decline.Click();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(8, run.saniye);
        Assert.Equal(9, _city.Pref(PrefKeys.Elmas));
        run.GameObject.SetActive(false);
        _city.Host.Step();
        Assert.False(_parts.Tools.ExtraTimeOpen.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_overlay_stops_time_and_sound_until_it_closes()
    {
        _city.Scene.Find("Durdur")!.GetComponent<Otoyol.Engine.UI.Button>()!.Click();
        Assert.True(_parts.Pause.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Otoyol.Game.Vehicle.GameAudio.Listener(_city.Host.Engine).Volume);
        // Switching the object off is what closes the overlay here, and that alone has to bring
        // back both the time and the volume.
        _parts.Pause.GameObject.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, Otoyol.Game.Vehicle.GameAudio.Listener(_city.Host.Engine).Volume);
    }

    [Fact]
    public void Extra_time_is_offered_only_while_the_clock_runs_not_after_the_mission_failed()
    {
        var run = StartRun(MissionKind.Checkpoint);
        _city.Host.Step(2);
        Assert.True(_parts.Tools.ExtraTimeOpen.GameObject.ActiveInHierarchy);
        run.GorevFail();
        _city.Host.Step(2);
        // Seconds are still left after the failure, so the offer cannot go by saniye alone; it has
        // to know that the clock has stopped.
        Assert.True(run.saniye > 0);
        Assert.False(_parts.Tools.ExtraTimeOpen.GameObject.ActiveSelf);
        // Pressed anyway (from the console): no panel, no diamonds spent on a clock that no longer runs.
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, 5);
        _parts.Offer.Offer();
        Assert.False(_parts.Tools.ExtraTime.GameObject.ActiveSelf);
        Assert.Equal(5, _city.Pref(PrefKeys.Elmas));
        run.GameObject.SetActive(false);
    }

    [Fact]
    public void Restart_sets_the_same_mission_up_again_with_the_full_time_and_leave_ends_it_for_good()
    {
        var run = StartRun(MissionKind.Drag);
        int full = run.saniye;
        // Long enough for the clock to lose at least a second, so that getting the full time back
        // means something.
        _city.Seconds(2.1f);
        Assert.True(run.saniye < full);
        Restart.ResetAt();
        Assert.False(run.GameObject.ActiveSelf);
        // ResetAt switches the run off at once and brings it back later; 0.12 seconds is 7 frames.
        _city.Seconds(0.12f);
        Assert.True(run.GameObject.ActiveSelf);
        Assert.Equal(full, run.saniye);
        Assert.Same(run.GameObject, Restart.temp);
        _city.Host.Prefs.SetInt(PrefKeys.ParaGoreviAcik, 1);
        Restart.LeaveYap();
        Assert.False(run.GameObject.ActiveSelf);
        Assert.Equal(0, _city.Pref(PrefKeys.ParaGoreviAcik));
        // Restart with nothing running brings nothing back.
        Restart.ResetAt();
        // 12 frames, more than the 7 a restart needs, so a run that was going to return would be
        // back by now.
        _city.Seconds(0.2f);
        Assert.False(run.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restart_of_a_race_keeps_the_same_three_opponents_and_counts_down_again()
    {
        _city.Host.Prefs.SetInt(PrefKeys.KacinciGorevYaris, 2);
        var run = StartRun(MissionKind.Yaris);
        // Copied to an array because the restart works on the run's own list, and the comparison
        // needs the opponents from before it.
        var opponents = run.rakipListe.ToArray();
        Assert.All(opponents, o => Assert.True(o.Exists()));
        Restart.ResetAt();
        _city.Seconds(0.12f);
        Assert.True(run.GameObject.ActiveSelf);
        Assert.True(run.geriyeSayisPanel!.ActiveSelf);
        for (int k = 0; k < 3; k++)
        {
            Assert.Same(opponents[k], run.rakipListe[k]);
            Assert.True(opponents[k].Exists());
        }
        Restart.LeaveYap();
        run.YarisArabaSil();
        // The counter goes back to 0 because the city is shared: the locked-kind test relies on no
        // race being won.
        _city.Host.Prefs.SetInt(PrefKeys.KacinciGorevYaris, 0);
        _city.Host.Step();
    }

    [Fact]
    public void The_failure_panel_buttons_are_the_restart_and_leave_of_Restart()
    {
        var run = StartRun(MissionKind.Drag);
        _city.Parts.Screens.FailedLeave.Click();
        Assert.False(run.GameObject.ActiveSelf);
        // Leaving ended the run, so it is switched on by hand to give the restart button something
        // to restart.
        run.GameObject.SetActive(true);
        _city.Host.Step();
        _city.Parts.Screens.RunRestart.Click();
        Assert.False(run.GameObject.ActiveSelf);
        _city.Seconds(0.12f);
        Assert.True(run.GameObject.ActiveSelf);
        run.GameObject.SetActive(false);
    }

    [Fact]
    public void The_failure_panel_and_the_run_controls_call_whatever_restart_their_seam_holds()
    {
        var screens = _city.Parts.Screens;
        Assert.Same(Restart, screens.FailedLogic.Restart);
        Assert.Same(Restart, screens.RunControlsLogic.Restart);
        var calls = new List<string>();
        var stand = new RecordingRestart(calls);
        // The real Restart has to be put back even when an assert fails, since later tests press
        // the same buttons.
        try
        {
            screens.FailedLogic.Restart = stand;
            screens.RunControlsLogic.Restart = stand;
            // The clicks alternate between the two panels, and the order of the recorded words
            // shows that each button reached the right call.
            screens.FailedRestart.Click();
            screens.RunLeave.Click();
            screens.FailedLeave.Click();
            screens.RunRestart.Click();
            Assert.Equal(new[] { "restart", "leave", "leave", "restart" }, calls);
        }
        finally { screens.FailedLogic.Restart = screens.RunControlsLogic.Restart = Restart; }
    }

    /// <summary>
    /// Writes into the caller's list, so calls from both panels end up in one sequence.
    /// </summary>
    sealed class RecordingRestart(List<string> calls) : IMissionRestart
    {
        public void ResetAt() => calls.Add("restart");
        public void LeaveYap() => calls.Add("leave");
    }
}
