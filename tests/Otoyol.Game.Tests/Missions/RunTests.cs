using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Drift;
using Otoyol.Game.Missions;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

/// <summary>One city for the run cases: each case seeds its counters, starts its run object and plays it.</summary>
public sealed class SharedMissionCity : IDisposable
{
    /// <summary>
    /// Built once, when xUnit creates the fixture, and disposed after the last case of the class,
    /// so the cost of loading a city is paid a single time for the shared cases.
    /// </summary>
    internal MissionCity City { get; } = new();
    public void Dispose() => City.Dispose();
}

/// <summary>
/// xUnit makes a new instance of this class for each case but hands all of them the same fixture.
/// Cases of one class run one after another, which is what lets them change the shared city at all.
/// </summary>
public class RunTests : IClassFixture<SharedMissionCity>
{
    /// <summary>
    /// Not readonly, because two methods point it at a private city for a while. Start, Pref and
    /// the other helpers read it at the moment of the call, so they follow the swap without being
    /// told.
    /// </summary>
    MissionCity _city;
    public RunTests(SharedMissionCity shared) { _city = shared.City; }

    /// <summary>
    /// Keys set to 0 before a run. Money and diamonds are missing because Start seeds them with
    /// 1000 and 10; the next-reward keys are not reset either, so a case that expects one to stay
    /// untouched must seed it first.
    /// </summary>
    static readonly string[] Counters =
    {
        PrefKeys.KacinciGorev, PrefKeys.KacinciGorevDrag, PrefKeys.KacinciGorevYakala, PrefKeys.KacinciGorevDrift, PrefKeys.KacinciGorevYaris,
        PrefKeys.Score, PrefKeys.Tier, PrefKeys.TierPanelAc, PrefKeys.ParaGoreviAcik,
    };

    /// <summary>Ends whatever ran before, seeds the store and starts the run of <paramref name="kind"/> through the countdown.</summary>
    GorevKontrol Start(MissionKind kind, params (string Key, int Value)[] prefs)
    {
        // This switches off the run about to be started too, so the SetActive(true) further down
        // is a real change from inactive to active and sets the run up afresh.
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        _city.Parts.Screens.Reward.SetActive(false);
        _city.Parts.Screens.Progress.SetActive(false);
        // The minimap back on free driving, as the markers' return puts it between missions: a start
        // switches the minimap's last targets off, and an earlier case's run would be among them.
        (_city.Run(kind).Minimap as Otoyol.Game.Navigation.IMinimapMarkers)?.GorevHedefAl();
        // Zeros go in first and the caller's values last, so a key in prefs wins over its default.
        foreach (var k in Counters) _city.Host.Prefs.SetInt(k, 0);
        _city.Host.Prefs.SetInt(PrefKeys.Para, 1000);
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, 10);
        foreach (var (key, value) in prefs) _city.Host.Prefs.SetInt(key, value);
        // Must come after the store is seeded and before the run is activated, so that the
        // catalogue and the run work from this case's numbers.
        _city.Parts.Catalogue.GorevleriGuncelle();
        var run = _city.Run(kind);
        run.GameObject.SetActive(true);
        _city.Seconds(3.1f);
        return run;
    }

    /// <summary>Drives through every gate; the seconds left are held at <paramref name="secondsLeft"/> for the finish.</summary>
    void DriveToFinish(GorevKontrol run, int secondsLeft)
    {
        // The run object is itself the gate: it moves on to the next point when the car reaches
        // it, so placing the car at its position again and again drives the route. The loop stops
        // when bittimi says that only the finish is left, and the guard turns a run that never
        // gets there into a failed assertion instead of an endless loop.
        for (int guard = 0; guard < 400 && !run.bittimi; guard++) _city.PlaceCar(run.Transform.Position);
        // The timer is stopped before the seconds are written; a tick during the last placement
        // would otherwise take one off and change the time bonus.
        run.StopRoutine(run.rutin);
        run.saniye = secondsLeft;
        _city.PlaceCar(run.Transform.Position);
    }

    int Pref(string key) => _city.Pref(key);

    /// <summary>
    /// Worked through for mission 0 with 12 seconds: score 0 * 100 + 12 * 50 + 100 = 700, pay 2 *
    /// (100 * 2 + 1000) + 20 * 12 = 2640, so money goes from 1000 to 3640 and diamonds from 10 to
    /// 12.
    /// </summary>
    [Fact]
    public void Checkpoint_mission_0_with_12_seconds_left_pays_band_one_with_the_time_bonus_and_counts_0_of_9_to_9_of_9()
    {
        var run = Start(MissionKind.Checkpoint);
        Assert.Equal(11, run.temp.Length);
        Assert.Equal("0/9", run.checkpointText!.Content);
        _city.PlaceCar(run.Transform.Position);
        Assert.Equal("1/9", run.checkpointText.Content);
        DriveToFinish(run, 12);
        Assert.Equal("9/9", run.checkpointText.Content);
        Assert.Equal(700, Pref(PrefKeys.Score));
        Assert.Equal(2 * (100 * 2 + 1000) + 20 * 12, run.gonderPara);
        Assert.Equal(2, run.gonderElmas);
        Assert.Equal(1000 + run.gonderPara, Pref(PrefKeys.Para));
        Assert.Equal(12, Pref(PrefKeys.Elmas));
        // The next-reward keys hold the single grade of mission 1, 100 * 3 + 1000 = 1300 and one
        // diamond, while the amounts paid above are doubled.
        Assert.Equal(100 * 3 + 1000, Pref("sıradakiCheckRewardPARA"));
        Assert.Equal(1, Pref("sıradakiCheckRewardELMAS"));
        Assert.Equal(1, Pref(PrefKeys.KacinciGorev));
        Assert.True(_city.Parts.Screens.Reward.ActiveSelf);
        Assert.True(_city.Parts.Screens.RewardLogic.dubleBool);
        // The car stays in the finish gate: nothing more is paid.
        _city.PlaceCar(run.Transform.Position + new Vector3(30, 0, 0));
        // Going 30 units away and back makes a second entry into the gate, which is what could
        // trigger a second payment.
        _city.PlaceCar(run.Transform.Position);
        Assert.Equal(1000 + run.gonderPara, Pref(PrefKeys.Para));
        Assert.Equal(1, Pref(PrefKeys.KacinciGorev));
    }

    /// <summary>
    /// With 5 seconds left, mission 10 scores 10 * 100 + 5 * 50 + 100 = 1350 and pays 2 * 3000 +
    /// 500 = 6500.
    /// </summary>
    [Fact]
    public void Drag_10_with_5_seconds_left_pays_band_two_and_no_diamonds()
    {
        var run = Start(MissionKind.Drag, (PrefKeys.KacinciGorevDrag, 10));
        // A drag has only its finish ahead from the start, so the loop in DriveToFinish makes no
        // pass and its last placement alone ends the run.
        Assert.True(run.bittimi);
        // The car has been under physics for the whole countdown, so its place is compared within
        // 3 units and not exactly.
        Assert.Equal(new Vector3(1040, -1.5f, 611) + GorevKontrol.DragLift, _city.Car.Transform.Position, new Vector3Tolerance(3f));
        DriveToFinish(run, 5);
        Assert.Equal(1350, Pref(PrefKeys.Score));
        Assert.Equal(2 * (125 * 12 + 1500) + 100 * 5, run.gonderPara);
        Assert.Equal(0, run.gonderElmas);
        Assert.Equal(10, Pref(PrefKeys.Elmas));
        Assert.Equal(125 * 13 + 1500, Pref("sıradakiDragRewardPARA"));
        Assert.Equal(0, Pref("sıradakiDragRewardELMAS"));
        Assert.Equal(11, Pref(PrefKeys.KacinciGorevDrag));
    }

    /// <summary>
    /// Each band at its first and last mission: the pay is twice the band's grade plus 20 a second
    /// left in band 1 and 100 in bands 2 to 4, and the next-reward key takes the next-mission grade
    /// of the next number's band, which at a band's last mission is already the next band. Past the
    /// last band the key is left as it was.
    /// </summary>
    [Theory]
    [InlineData(19, 2 * (125 * 21 + 1500) + 100 * 5, 150 * 19 + 3950)]
    [InlineData(20, 2 * (150 * 20 + 3800) + 100 * 5, 150 * 20 + 3950)]
    [InlineData(29, 2 * (150 * 29 + 3800) + 100 * 5, 450 * 29 + 1350)]
    [InlineData(30, 2 * (450 * 30 + 900) + 100 * 5, 450 * 30 + 1350)]
    [InlineData(44, 2 * (450 * 44 + 900) + 100 * 5, 600)]
    public void A_drag_pays_its_bands_grade_with_its_time_factor_and_shows_the_next_numbers_band(int n, int pay, int next)
    {
        // The 600 is a marker: after mission 44 it must still be there, because number 45 has no
        // band. For mission 29 the pay is 2 * (150 * 29 + 3800) + 500 = 16800, and the key gets
        // 450 * 29 + 1350 = 14400, the same as mission 30's own grade of 450 * 30 + 900.
        var run = Start(MissionKind.Drag, (PrefKeys.KacinciGorevDrag, n), ("sıradakiDragRewardPARA", 600));
        DriveToFinish(run, 5);
        Assert.Equal(pay, run.gonderPara);
        Assert.Equal(0, run.gonderElmas);
        Assert.Equal(next, Pref("sıradakiDragRewardPARA"));
        Assert.Equal(n * 100 + 5 * 50 + 100, Pref(PrefKeys.Score));
        Assert.Equal(n + 1, Pref(PrefKeys.KacinciGorevDrag));
    }

    /// <summary>
    /// With no seconds left the pay is just the doubled grade, 2 * (125 * 18 + 1500) = 7500.
    /// </summary>
    [Fact]
    public void Race_16_raises_the_tier_and_pays_twice_the_band_two_grade()
    {
        var run = Start(MissionKind.Yaris, (PrefKeys.KacinciGorevYaris, 16), (PrefKeys.Tier, 8));
        Assert.Equal(_city.Parts.Catalogue.yarisTablolari["yaris16"].Length, run.tempWaypoint.Length);
        // The place on screen is the number followed by "th." for every place, and the cases here
        // compare against that exact text.
        Assert.Equal("1th.", run.yarisSiraText!.Content);
        DriveToFinish(run, 0);
        Assert.Equal(9, Pref(PrefKeys.Tier));
        Assert.Equal(1, Pref(PrefKeys.TierPanelAc));
        Assert.Equal(16 * 100 + 100, Pref(PrefKeys.Score));
        Assert.Equal(2 * (125 * 18 + 1500), run.gonderPara);
        Assert.Equal(2, run.gonderElmas);
        Assert.Equal(17, Pref(PrefKeys.KacinciGorevYaris));
    }

    /// <summary>Race 8, a multiple of 8 and not of 16, raises the tier too (race 12, a multiple of 4 only, does not: the kind rules).</summary>
    [Fact]
    public void Race_8_raises_the_tier_and_pays_twice_the_band_one_grade()
    {
        // The opponents of an earlier race in this city would still be driving to their finish.
        _city.Run(MissionKind.Yaris).YarisArabaSil();
        var run = Start(MissionKind.Yaris, (PrefKeys.KacinciGorevYaris, 8), (PrefKeys.Tier, 3));
        // The 30 seconds left add nothing: the expected pay is 2 * (100 * 10 + 1000) = 4000, so a
        // race has no time bonus.
        DriveToFinish(run, 30);
        // Removes this race's opponents so that they don't drive on to their finish during a later
        // case in the shared city.
        run.YarisArabaSil();
        Assert.False(run.failBool);
        Assert.Equal(4, Pref(PrefKeys.Tier));
        Assert.Equal(1, Pref(PrefKeys.TierPanelAc));
        Assert.Equal(2 * (100 * 10 + 1000), run.gonderPara);
        Assert.Equal(2, run.gonderElmas);
        Assert.Equal(9, Pref(PrefKeys.KacinciGorevYaris));
    }

    /// <summary>
    /// The ParaGoreviAcik flag turns the race into a money race on the number below the counter:
    /// table and traffic of race 7, pay 2 * (50 * 9 + 1000) = 2900. An ordinary race at 8 would
    /// raise the tier, so the unchanged tier shows that the money race skips that rule. The flag is
    /// back at 0 after the finish, so it is good for one race.
    /// </summary>
    [Fact]
    public void Money_race_at_8_replays_race_7_for_money_and_leaves_the_counter_and_tier()
    {
        var run = Start(MissionKind.Yaris, (PrefKeys.KacinciGorevYaris, 8), (PrefKeys.ParaGoreviAcik, 1), (PrefKeys.Tier, 8));
        Assert.True(run.paragorev);
        Assert.Equal(_city.Parts.Catalogue.yarisTablolari["yaris7"].Length, run.tempWaypoint.Length);
        Assert.Equal(_city.Parts.Catalogue.setTrafikYaris[7], run.trafikLevel);
        DriveToFinish(run, 0);
        Assert.Equal(2 * (50 * 9 + 1000), run.gonderPara);
        Assert.Equal(0, run.gonderElmas);
        Assert.Equal(8, Pref(PrefKeys.Tier));
        Assert.Equal(8, Pref(PrefKeys.KacinciGorevYaris));
        Assert.Equal(0, Pref(PrefKeys.ParaGoreviAcik));
    }

    [Fact]
    public void Money_drag_at_15_pays_7000_without_diamonds_or_score_and_leaves_the_drag_counter()
    {
        var run = Start(MissionKind.DragPara, (PrefKeys.KacinciGorevDrag, 15));
        // The route is that of the drag before the counter, 14 for 15, and the run holds the
        // catalogue's own array, not a copy.
        Assert.Same(_city.Parts.Catalogue.noktaTablolari["drag14"], run.temp);
        DriveToFinish(run, 3);
        Assert.Equal(7000, run.gonderPara);
        Assert.Equal(1000 + 7000, Pref(PrefKeys.Para));
        Assert.Equal(10, Pref(PrefKeys.Elmas));
        Assert.Equal(0, Pref(PrefKeys.Score));
        // Shows half of what is paid, as the pay is doubled: 3500 stands for 7000. The 3 seconds
        // left add nothing to either.
        Assert.Equal(3500, Pref("sıradakiDragparaRewardPARA"));
        Assert.Equal(15, Pref(PrefKeys.KacinciGorevDrag));
    }

    /// <summary>The money drag's fixed pay by the band of the drag counter, and what it shows next by the band of the counter + 1.</summary>
    [Theory]
    [InlineData(9, 5000, 3500)]
    [InlineData(20, 10000, 5000)]
    [InlineData(44, 16000, 600)]
    public void The_money_drag_pays_by_the_band_of_the_drag_counter(int d, int pay, int next)
    {
        // At 9 the next number is 10, whose band pays 7000, so 3500 is shown. At 20 the next
        // number stays in the same band and 5000 is half of the 10000 paid. At 44 the next number
        // has no band and the seeded 600 stays.
        var run = Start(MissionKind.DragPara, (PrefKeys.KacinciGorevDrag, d), ("sıradakiDragparaRewardPARA", 600));
        DriveToFinish(run, 3);
        Assert.Equal(pay, run.gonderPara);
        Assert.Equal(0, run.gonderElmas);
        Assert.Equal(next, Pref("sıradakiDragparaRewardPARA"));
        Assert.Equal(d, Pref(PrefKeys.KacinciGorevDrag));
    }

    /// <summary>
    /// The finish compares banked points plus those of the slide still going on with the target:
    /// 700 + 60 = 760 reaches 750, while 700 + 0 does not.
    /// </summary>
    [Theory]
    [InlineData(60, true)]
    [InlineData(0, false)]
    public void Drift_750_succeeds_with_700_banked_only_when_a_slide_in_progress_makes_up_the_rest(int inProgress, bool passes)
    {
        var run = Start(MissionKind.Drift);
        var drifts = _city.Controller.GetComponent<DriftManager>()!;
        Assert.True(drifts.gorevdeBool);
        Assert.True(_city.Controller.driftBool);
        Assert.Equal("0/750", run.driftText!.Content);
        Assert.Equal("0/5", run.checkpointText!.Content);
        for (int guard = 0; guard < 50 && !run.bittimi; guard++) _city.PlaceCar(run.Transform.Position);
        // Both values are written after the drive, so any points made on the way are overwritten.
        run.driftSkor = 700f;
        drifts.tempPuan = inProgress;
        // A single frame is stepped, leaving the drift manager little chance to change the points
        // set by hand before the finish is judged.
        _city.PlaceCar(run.Transform.Position, frames: 1);
        Assert.Equal(passes, _city.Parts.Screens.Reward.ActiveSelf);
        Assert.Equal(!passes, _city.Parts.Screens.Failed.ActiveSelf);
        Assert.Equal(passes ? 1 : 0, Pref(PrefKeys.KacinciGorevDrift));
        if (passes)
        {
            // The finish is not counted in a drift, so a success ends on 4/5, whereas a checkpoint
            // mission ends on 9/9.
            Assert.Equal("4/5", run.checkpointText.Content);
            Assert.Equal(0, run.gonderElmas);
            Assert.False(drifts.gorevdeBool);
        }
        else Assert.False(run.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>The drift bar climbs while it is at or below the share of the target reached, and reads COMPLETED at 100.</summary>
    [Fact]
    public void The_drift_bar_climbs_to_just_past_the_share_banked_and_completes_at_the_target()
    {
        var run = Start(MissionKind.Drift);
        Assert.Equal(750f, run.driftHedefSkor);
        run.driftSkor = 300f;             // 40 % of the target
        run.SliderDuzelt();
        _city.Seconds(1.5f);
        // The share is 300 / 750 = 40 %. At 40 the bar is not yet above it, so it takes one more
        // step of 1 and rests at 41.
        Assert.Equal(41f, run.driftSlider!.Value);
        Assert.NotEqual(GorevKontrol.DriftDoneText, run.driftText!.Content);
        run.driftSkor = 750f;
        run.SliderDuzelt();
        _city.Seconds(1.5f);
        Assert.Equal(100f, run.driftSlider.Value);
        Assert.Equal(GorevKontrol.DriftDoneText, run.driftText.Content);
        run.GameObject.SetActive(false);
    }

    /// <summary>
    /// Each catch mission owns three entries of the spawner table, starting at three times its
    /// number: mission 14 uses 42, 43 and 44. An entry is the index of a child of the spawner
    /// group, and each catch switches on the next one.
    /// </summary>
    [Fact]
    public void Catch_mission_14_needs_three_catches_from_spawners_3i_3i1_3i2_and_pays_the_third()
    {
        var run = Start(MissionKind.Yakala, (PrefKeys.KacinciGorevYakala, 14));
        var table = _city.Parts.Catalogue.yakalaSpawnerSec;
        var group = _city.Scene.FindIncludingInactive("yakalaSpawnerlar")!;
        Assert.Equal(5, run.temp.Length);
        Assert.True(group.GetChild(table[42]).ActiveSelf);
        for (int k = 1; k <= 2; k++)
        {
            // Called directly in place of the car hitting a target, so the case does not depend on
            // where the runners go.
            run.YakalaOnTr();
            Assert.True(group.GetChild(table[42 + k]).ActiveSelf);
            Assert.False(_city.Parts.Screens.Reward.ActiveSelf);
        }
        // Read just before the last catch, so the comparison covers only what the third one pays.
        int money = Pref(PrefKeys.Para);
        run.YakalaOnTr();
        Assert.True(_city.Parts.Screens.Reward.ActiveSelf);
        // Band 2 of mission 14 with its time bonus, and two diamonds.
        Assert.Equal(2 * (125 * 16 + 1500) + 100 * run.saniye, run.gonderPara);
        // The clock is not frozen here as in DriveToFinish, but no frame runs between the catch
        // and these checks, so run.saniye still holds the seconds the bonus was worked out from:
        // 7000 + 100 for each.
        Assert.Equal(2, run.gonderElmas);
        Assert.Equal(12, Pref(PrefKeys.Elmas));
        Assert.Equal(money + run.gonderPara, Pref(PrefKeys.Para));
        Assert.Equal(15, Pref(PrefKeys.KacinciGorevYakala));
        // A fourth hit (a target still running) pays nothing more.
        run.YakalaOnTr();
        Assert.Equal(money + run.gonderPara, Pref(PrefKeys.Para));
        Assert.Equal(15, Pref(PrefKeys.KacinciGorevYakala));
        Assert.False(_city.Parts.Screens.RewardLogic.dubleBool);
    }

    [Fact]
    public void The_timer_counts_only_at_time_scale_1_and_time_up_fails_the_mission_with_the_gate_off()
    {
        var run = Start(MissionKind.Checkpoint);
        // Read after Start and not assumed to be 40, because the wait in Start goes a little past
        // the countdown.
        int left = run.saniye;
        // Only a time scale of exactly 1 counts: neither a pause nor slow motion uses time up.
        foreach (float scale in new[] { 0f, 0.5f })
        {
            _city.Host.Engine.Clock.TimeScale = scale;
            // The finally puts the scale back even when the wait throws; the clock belongs to the
            // shared city, and later cases would stand still without it.
            try { _city.Seconds(3f); }
            finally { _city.Host.Engine.Clock.TimeScale = 1f; }
            Assert.Equal(left, run.saniye);
        }
        // The extra 1.5 seconds leave room for a tick in progress and for the failure that follows
        // the last second.
        _city.Seconds(left + 1.5f);
        Assert.Equal(0, run.saniye);
        Assert.True(run.failBool);
        Assert.True(_city.Parts.Screens.Failed.ActiveSelf);
        Assert.False(run.GetComponent<BoxCollider>()!.Enabled);
        // A failed run ignores its gates; restart sets it up again with the full time.
        _city.PlaceCar(run.Transform.Position);
        Assert.Equal(0, Pref(PrefKeys.KacinciGorev));
        _city.Parts.Screens.FailedRestart.Click();
        _city.Seconds(0.3f);
        Assert.True(run.GameObject.ActiveSelf);
        Assert.False(run.failBool);
        // The full time is there because 0.3 seconds after the click the new countdown is still on
        // and the timer has not begun.
        Assert.Equal(40, run.saniye);
    }

    /// <summary>
    /// Start is not used because it would play through the countdown that has to be paused. Of game
    /// time, 1.5 seconds pass before the pause and 2.5 after it, and the 4 seconds in between must
    /// not count: the display still reads 2 and the timer 40.
    /// </summary>
    [Fact]
    public void Pausing_during_the_countdown_holds_the_count_and_the_timer()
    {
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        foreach (var k in Counters) _city.Host.Prefs.SetInt(k, 0);
        var run = _city.Run(MissionKind.Checkpoint);
        run.GameObject.SetActive(true);
        _city.Seconds(1.5f);
        _city.Host.Engine.Clock.TimeScale = 0f;
        try { _city.Seconds(4f); }
        finally { _city.Host.Engine.Clock.TimeScale = 1f; }
        Assert.True(_city.Parts.Screens.Countdown.ActiveSelf);
        Assert.Equal("2", MissionCity.TextOf(_city.Parts.Screens.Countdown, 0));
        Assert.Equal(40, run.saniye);
        _city.Seconds(2.5f);
        Assert.False(_city.Parts.Screens.Countdown.ActiveSelf);
        _city.Seconds(1f);
        Assert.True(run.saniye < 40, "the timer did not start after the countdown");
    }

    [Fact]
    public void An_opponent_on_the_same_leg_but_nearer_the_gate_puts_the_player_second()
    {
        // A city of its own: opponents of the shared city's earlier races would still be driving.
        var shared = _city;
        // Disposed when the method ends, which is after the finally has put the shared city back,
        // so _city does not point at a disposed city.
        using var own = new MissionCity();
        _city = own;
        try { OpponentNearerTheGate(); }
        finally { _city = shared; }
    }

    void OpponentNearerTheGate()
    {
        // The city's own race field steps aside for the stand-in.
        var real = _city.Scene.FindWithTag(GorevKontrol.RaceFieldTag);
        real?.SetActive(false);
        var field = _city.Scene.Create("test field");
        field.Tag = GorevKontrol.RaceFieldTag;
        var spawner = field.AddComponent<FakeField>();
        try
        {
            var run = Start(MissionKind.Yaris, (PrefKeys.KacinciGorevYaris, 2));
            var opponent = spawner.Cars[0]!;
            Assert.Equal("rakip", opponent.Tag);
            Assert.True(spawner.Drivers[0].Started);
            spawner.Drivers[0].Index = run.checkpointDurum;
            // The other two stay a leg behind, so only the first opponent can change the player's
            // place.
            spawner.Drivers[1].Index = spawner.Drivers[2].Index = 0;
            opponent.Transform.Position = run.Transform.Position + new Vector3(2, 0, 0);
            _city.Car.Transform.Position = run.Transform.Position + new Vector3(60, 1, 0);
            // The place is checked from time to time and not each frame; 1.1 seconds lets a check
            // come round with the new positions. Here the opponent is 2 units from the gate and
            // the player about 60.
            _city.Seconds(1.1f);
            Assert.Equal("2th.", run.yarisSiraText!.Content);
            // On the same leg but farther from the gate, it is behind.
            opponent.Transform.Position = run.Transform.Position + new Vector3(90, 0, 0);
            _city.Seconds(1.1f);
            Assert.Equal("1th.", run.yarisSiraText.Content);
            // A leg ahead, it is ahead however far it is from the gate.
            spawner.Drivers[0].Index = run.checkpointDurum + 1;
            _city.Seconds(1.1f);
            Assert.Equal("2th.", run.yarisSiraText.Content);
            run.GameObject.SetActive(false);
            run.YarisArabaSil();
        }
        finally { field.Destroy(); real?.SetActive(true); _city.Host.Step(); }
    }

    [Theory]
    [InlineData(MissionKind.Checkpoint, PrefKeys.KacinciGorev, 50)]
    [InlineData(MissionKind.Drag, PrefKeys.KacinciGorevDrag, -4)]
    [InlineData(MissionKind.Drag, PrefKeys.KacinciGorevDrag, 45)]
    public void A_counter_past_every_band_pays_nothing_and_stays_and_a_negative_one_runs_the_first_mission(MissionKind kind, string key, int counter)
    {
        var run = Start(kind, (key, counter));
        // A counter outside the bands still gets a route that can be driven to the end.
        Assert.True(run.temp.Length >= 3);
        DriveToFinish(run, 4);
        Assert.True(_city.Parts.Screens.Reward.ActiveSelf);
        // 44 is the last number with a band. The rows with 45 and 50 reach the reward screen with
        // nothing paid, while -4 is paid and moves on to -3.
        if (counter > 44)
        {
            Assert.Equal((0, 0), (run.gonderPara, run.gonderElmas));
            Assert.Equal(1000, Pref(PrefKeys.Para));
            Assert.Equal(counter, Pref(key));
        }
        else
        {
            // Band 1 covers it; the counter moves on by one, as ever.
            Assert.Equal(counter + 1, Pref(key));
            Assert.Equal(1000 + run.gonderPara, Pref(PrefKeys.Para));
        }
    }

    [Fact]
    public void A_catch_target_destroyed_mid_run_leaves_the_run_to_its_timer()
    {
        var run = Start(MissionKind.Yakala, (PrefKeys.KacinciGorevYakala, 8));
        foreach (var t in _city.Scene.FindAllWithTag(Otoyol.Game.City.PedestrianObject.CatchTargetTag)) t.Destroy();
        // Steps the engine so that the destruction takes effect before the clock is touched.
        _city.Host.Step(2);
        // The routine is stopped while the seconds are changed and then started again, so the
        // count runs down from exactly 2; the wait of 2.5 seconds covers it.
        run.StopRoutine(run.rutin);
        run.saniye = 2;
        run.StartRoutine(run.rutin!);
        _city.Seconds(2.5f);
        Assert.True(run.failBool);
        Assert.True(_city.Parts.Screens.Failed.ActiveSelf);
        // A late hit changes nothing.
        run.YakalaOnTr();
        // A failed run ignores catches, so the counter stays where it was seeded.
        Assert.Equal(8, Pref(PrefKeys.KacinciGorevYakala));
        _city.Parts.Screens.FailedLeave.Click();
        Assert.False(run.GameObject.ActiveSelf);
        _city.Seconds(1.2f);
        Assert.False(_city.Parts.Screens.Failed.ActiveSelf);
    }

    /// <summary>
    /// Index 2 picks the text on the failed screen that carries the reason; the cases compare it
    /// word for word.
    /// </summary>
    string Reason => MissionCity.TextOf(_city.Parts.Screens.Failed, 2);
    Restart Restarter => _city.Parts.Restorer.GetComponent<Restart>()!;

    /// <summary>Lets the run's clock run out from <paramref name="seconds"/> left.</summary>
    void RunOutOfTime(GorevKontrol run, int seconds = 1)
    {
        run.StopRoutine(run.rutin);
        run.saniye = seconds;
        run.StartRoutine(run.rutin!);
        // The 1.2 seconds on top leave time for the failure to follow the last tick. The assertion
        // makes a run that did not fail stop here, before its reason text is compared.
        _city.Seconds(seconds + 1.2f);
        Assert.True(run.failBool);
    }

    /// <summary>
    /// The number is the 9 gates minus those passed, and a single one left takes the singular
    /// "gate".
    /// </summary>
    [Theory]
    [InlineData(0, "Out of time \u2014 9 gates left.")]
    [InlineData(1, "Out of time \u2014 8 gates left.")]
    [InlineData(8, "Out of time \u2014 1 gate left.")]
    public void A_checkpoint_run_out_of_time_says_how_many_gates_were_left(int passed, string reason)
    {
        var run = Start(MissionKind.Checkpoint);
        for (int k = 0; k < passed; k++) _city.PlaceCar(run.Transform.Position);
        Assert.Equal(passed + "/9", run.checkpointText!.Content);
        RunOutOfTime(run);
        Assert.True(_city.Parts.Screens.Failed.ActiveSelf);
        Assert.Equal(reason, Reason);
        run.GameObject.SetActive(false);
    }

    [Fact]
    public void A_catch_run_out_of_time_says_how_many_runners_were_left_and_a_drag_that_the_line_was_ahead()
    {
        var run = Start(MissionKind.Yakala, (PrefKeys.KacinciGorevYakala, 14));
        // Mission 14 asks for three catches, so one made leaves two in the message.
        run.YakalaOnTr();
        RunOutOfTime(run);
        Assert.Equal("Out of time \u2014 2 more to catch.", Reason);
        run.GameObject.SetActive(false);
        var drag = Start(MissionKind.Drag);
        RunOutOfTime(drag);
        Assert.Equal(FailureText.DragTimeUp, Reason);
        drag.GameObject.SetActive(false);
    }

    [Fact]
    public void A_drift_run_short_at_the_finish_says_the_score_it_made_of_the_target()
    {
        var run = Start(MissionKind.Drift, (PrefKeys.KacinciGorevDrift, 3));
        for (int guard = 0; guard < 400 && !run.bittimi; guard++) _city.PlaceCar(run.Transform.Position);
        // The message drops the fraction, so 412.7 reads 412. The target is taken from the run, as
        // it belongs to mission 3 and need not be the 750 of mission 0.
        run.driftSkor = 412.7f;
        // Points of a slide in progress would count towards the target at the finish, so they are
        // cleared.
        _city.Controller.GetComponent<DriftManager>()!.tempPuan = 0;
        _city.PlaceCar(run.Transform.Position);
        Assert.True(run.failBool);
        Assert.Equal("Drift score 412 of " + ((int)run.driftHedefSkor).ToString(System.Globalization.CultureInfo.InvariantCulture) + " at the finish.", Reason);
        run.GameObject.SetActive(false);
    }

    [Theory]
    // Opponents' route indices against the player's (the first target, 1): one ahead and one finishing put the player third.
    [InlineData(new[] { 5, 9, 0 }, "3rd", "3th.")]
    [InlineData(new[] { 5, 9, 7 }, "4th", "4th.")]
    // The last check had the player first; the opponent that finished is ahead all the same.
    [InlineData(new[] { 0, 0, 0 }, "2nd", "2th.")]
    public void A_lost_race_says_an_opponent_finished_first_and_the_players_place(int[] indices, string place, string shown)
    {
        WithFakeField(spawner =>
        {
            var run = Start(MissionKind.Yaris, (PrefKeys.KacinciGorevYaris, 2));
            _city.Car.Transform.Position = run.Transform.Position + new Vector3(60, 1, 0);
            for (int k = 0; k < 3; k++) spawner.Drivers[k].Index = indices[k];
            // Called in place of an opponent crossing the line, with no frame run since the
            // indices were set. The place must therefore be worked out inside the call and cannot
            // come from the last periodic check. With 5, 9 and 0 against the player's 1, two are
            // ahead, hence third.
            run.GorevFail();
            Assert.True(_city.Parts.Screens.Failed.ActiveSelf);
            Assert.Equal("An opponent finished first \u2014 you were " + place + ".", Reason);
            Assert.Equal(shown, run.yarisSiraText!.Content);
            // A second opponent over the line changes nothing: the race was lost where it was lost.
            spawner.Drivers[2].Index = 9;
            run.GorevFail();
            Assert.Equal("An opponent finished first \u2014 you were " + place + ".", Reason);
            run.GameObject.SetActive(false);
            run.YarisArabaSil();
        });
    }

    [Fact]
    public void After_restart_the_race_position_and_the_gate_counter_show_the_new_run()
    {
        WithFakeField(spawner =>
        {
            var race = Start(MissionKind.Yaris, (PrefKeys.KacinciGorevYaris, 2));
            _city.Car.Transform.Position = race.Transform.Position + new Vector3(60, 1, 0);
            // All three are well past the player's leg, which puts the player fourth whatever the
            // distances.
            foreach (var d in spawner.Drivers) d.Index = 6;
            _city.Seconds(1.1f);
            Assert.Equal("4th.", race.yarisSiraText!.Content);
            Restarter.ResetAt();
            // Shorter than the interval of the place check, so the "1th." must come from the
            // restart itself.
            _city.Seconds(0.15f);
            Assert.True(race.GameObject.ActiveSelf);
            Assert.True(_city.Parts.Screens.Countdown.ActiveSelf);
            Assert.Equal(1, race.siralama);
            Assert.Equal("1th.", race.yarisSiraText.Content);
            race.GameObject.SetActive(false);
            race.YarisArabaSil();
        });

        // WithFakeField has put the shared city back by now, so this half runs there.
        var run = Start(MissionKind.Checkpoint);
        _city.PlaceCar(run.Transform.Position);
        _city.PlaceCar(run.Transform.Position);
        Assert.Equal("2/9", run.checkpointText!.Content);
        RunOutOfTime(run);
        Restarter.ResetAt();
        _city.Seconds(0.15f);
        Assert.Equal("0/9", run.checkpointText.Content);
        // The index of the next target is back at the value it has with no gate passed.
        Assert.Equal(2, run.checkpointDurum);
        Assert.False(_city.Parts.Screens.Failed.ActiveSelf);
        run.GameObject.SetActive(false);
    }

    /// <summary>Runs <paramref name="body"/> in a city of its own whose race field is a stand-in.</summary>
    void WithFakeField(Action<FakeField> body)
    {
        var shared = _city;
        using var own = new MissionCity();
        _city = own;
        var real = _city.Scene.FindWithTag(GorevKontrol.RaceFieldTag);
        real?.SetActive(false);
        var field = _city.Scene.Create("test field");
        field.Tag = GorevKontrol.RaceFieldTag;
        // The body receives the field before anything has spawned and must call Start before it
        // touches Cars or Drivers.
        try { body(field.AddComponent<FakeField>()); }
        finally { _city = shared; }
    }

    /// <summary>
    /// Takes the race field's place and gives opponents that do not drive, so a case decides where
    /// each one is by its position and its Index.
    /// </summary>
    sealed class FakeField : Component, IRaceField
    {
        /// <summary>
        /// Three slots, filled from 0; SpawnEt with a greater count would run past the end of the
        /// array.
        /// </summary>
        public GameObject?[] Cars = new GameObject?[3];
        public FakeDriver[] Drivers = new FakeDriver[3];
        /// <summary>
        /// Hands out the array itself, so a reader sees the cars of a later spawn without asking
        /// again.
        /// </summary>
        public IReadOnlyList<GameObject?> Olusturulanlar => Cars;
        /// <summary>
        /// Another call puts new objects in the same slots, so a car or driver taken from them
        /// earlier is no longer the current one.
        /// </summary>
        public void SpawnEt(int count)
        {
            for (int k = 0; k < count; k++)
            {
                Cars[k] = Scene.Create("test opponent " + k);
                Drivers[k] = Cars[k]!.AddComponent<FakeDriver>();
            }
        }
    }

    /// <summary>
    /// Keeps only what the run tells or asks a driver, whether it was started and which waypoint it
    /// is heading for.
    /// </summary>
    sealed class FakeDriver : Component, IOpponentDriver
    {
        public int Index;
        public bool Started;
        /// <summary>
        /// The route is ignored: Index changes only when a case writes it or BotuDurdur resets it.
        /// </summary>
        public void SetRoute(Transform[] gorevWaypointler, Transform anlikWaypoint) { }
        public void BotuBaslat() => Started = true;
        // As the real driver: held, it drives to the route's first waypoint again.
        public void BotuDurdur() { Started = false; Index = 0; }
        public int AnlikWaypointIndex => Index;
    }
}

/// <summary>Compares vectors to within a distance.</summary>
sealed class Vector3Tolerance(float distance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= distance;
    /// <summary>
    /// Vectors that differ slightly can count as equal, and equal values must share a hash code; a
    /// constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
