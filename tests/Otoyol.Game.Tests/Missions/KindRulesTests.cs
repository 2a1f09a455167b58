using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Drift;
using Otoyol.Game.Missions;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

/// <summary>Each kind's rules, read through its run: what the set-up takes from the catalogue and shows, what the finish pays and writes.</summary>
public class KindRulesTests : IClassFixture<SharedMissionCity>
{
    MissionCity _city;

    public KindRulesTests(SharedMissionCity shared)
    {
        _city = shared.City;
        // A car put down from nowhere slides, and the drift scorer would pay for that on top of the rewards.
        _city.Controller.GetComponent<DriftManager>()!.StopAllRoutines();
    }

    static readonly string[] Keys =
    {
        PrefKeys.KacinciGorev, PrefKeys.KacinciGorevDrag, PrefKeys.KacinciGorevYakala, PrefKeys.KacinciGorevDrift, PrefKeys.KacinciGorevYaris,
        PrefKeys.Score, PrefKeys.ParaGoreviAcik,
    };

    /// <summary>Ends whatever ran before, seeds the store and switches the run of <paramref name="kind"/> on, without letting a frame pass.</summary>
    GorevKontrol Activate(MissionKind kind, int counter, bool moneyRace = false, Action<GorevKontrol>? before = null)
    {
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        _city.Parts.Screens.Reward.SetActive(false);
        _city.Parts.Screens.Progress.SetActive(false);
        var run = _city.Run(kind);
        // The minimap back on free driving: a race's start switches the minimap's last targets off, an earlier case's run among them.
        (run.Minimap as IMinimapMarkers)?.GorevHedefAl();
        foreach (var k in Keys) _city.Host.Prefs.SetInt(k, 0);
        _city.Host.Prefs.SetInt(PrefKeys.Para, 1000);
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, 10);
        _city.Host.Prefs.SetInt(PrefKeys.Tier, 8);
        _city.Host.Prefs.SetInt(PrefKeys.ParaGoreviAcik, moneyRace ? 1 : 0);
        _city.Host.Prefs.SetInt(run.Rules.CounterKey, counter);
        _city.Parts.Catalogue.GorevleriGuncelle();
        before?.Invoke(run);
        run.GameObject.SetActive(true);
        return run;
    }

    int Pref(string key) => _city.Pref(key);

    // Mission 6 reads different entries in every table: time limits 36, 25, 45, 140 (checkpoint,
    // drag, catch, drift); traffic level 4 of the shared table and 2 of the race table.
    [Theory]
    [InlineData(MissionKind.Checkpoint, 6, false, 6, 36, 4, 80, true, true)]
    [InlineData(MissionKind.Drag, 6, false, 6, 25, 4, 80, true, false)]
    [InlineData(MissionKind.DragPara, 7, false, 6, 25, 4, 80, true, false)]   // counter above 2: the drag before
    [InlineData(MissionKind.DragPara, 2, false, 2, 25, 2, 40, true, false)]   // up to 2: the drag itself
    [InlineData(MissionKind.Yakala, 6, false, 6, 45, 4, 80, false, false)]
    [InlineData(MissionKind.Drift, 6, false, 6, 140, 1, 10, true, true)]      // level 1 and a pool of 10, whatever the mission
    [InlineData(MissionKind.Yaris, 6, false, 6, -1, 2, 20, true, false)]      // no timer: the seconds are left alone
    [InlineData(MissionKind.Yaris, 7, true, 6, -1, 2, 20, true, false)]       // the money race replays race 6
    public void The_set_up_takes_the_kinds_tables_at_its_mission_and_shows_its_parts(
        MissionKind kind, int counter, bool moneyRace, int mission, int seconds, int trafficLevel, int pool, bool arrow, bool countShown)
    {
        var arrowSeam = Seam.On<IGuidanceArrow>(_city.Scene.FindWithTag(GorevKontrol.ArrowTag), "test")!;
        var run = Activate(kind, counter, moneyRace, before: r =>
        {
            arrowSeam.Hedef = null;
            r.saniye = -1;
        });
        bool race = kind == MissionKind.Yaris;
        Assert.Equal(mission, run.i);
        Assert.Equal(seconds, run.saniye);
        Assert.Equal(trafficLevel, run.trafikLevel);
        Assert.Equal(pool, run.spawnerBilgi!.pasifListe.Count + run.spawnerBilgi.lsite.Count);
        Assert.Equal(arrow ? run.Transform : null, arrowSeam.Hedef);
        Assert.Equal(race ? 1 : 2, run.checkpointDurum);
        var timer = _city.Parts.Screens.Seconds.GameObject;
        Assert.Equal(!race, timer.ActiveSelf);
        Assert.Equal(race, _city.Parts.Screens.Position.GameObject.ActiveSelf);
        if (!race) Assert.Equal(countShown, timer.GetChild(1).ActiveSelf);

        // Drags start half a metre above their start as it stands; every other start is two units above the ground, a race's one more.
        var car = _city.Car.Transform.Position;
        if (kind is MissionKind.Drag or MissionKind.DragPara) Assert.Equal(run.temp[0] + GorevKontrol.DragLift, car);
        else Assert.Equal(race ? 3f : 2f, MissionGround.DistanceBelow(_city.Scene, car)!.Value, 2);
        if (race) run.YarisArabaSil();
    }

    /// <summary>Plays the run to its finish with <paramref name="secondsLeft"/> on the clock.</summary>
    void Finish(GorevKontrol run, int secondsLeft)
    {
        _city.Seconds(3.1f);
        _city.Parts.Screens.RewardLogic.dubleBool = false;
        if (run.Rules.Catch)
        {
            while (!run.bittimi) run.YakalaOnTr();
            run.StopRoutine(run.rutin);
            run.saniye = secondsLeft;
            run.YakalaOnTr();
            return;
        }
        for (int guard = 0; guard < 400 && !run.bittimi; guard++) _city.PlaceCar(run.Transform.Position);
        run.StopRoutine(run.rutin);
        run.saniye = secondsLeft;
        run.driftSkor = run.driftHedefSkor;
        _city.PlaceCar(run.Transform.Position);
    }

    // 10 seconds left at every finish; the race and the money drag take no time into account.
    [Theory]
    [InlineData(MissionKind.Checkpoint, 9, false, 1500, 2 * (100 * 11 + 1000) + 20 * 10, 2, "Check", 125 * 12 + 1500, 1, 10, true)]
    [InlineData(MissionKind.Checkpoint, 10, false, 1600, 2 * (125 * 12 + 1500) + 100 * 10, 2, "Check", 125 * 13 + 1500, 1, 11, true)]
    [InlineData(MissionKind.Drag, 9, false, 1500, 2 * (100 * 11 + 1000) + 20 * 10, 0, "Drag", 125 * 12 + 1500, 0, 10, true)]
    [InlineData(MissionKind.DragPara, 8, false, 0, 5000, 0, "Dragpara", 2500, 0, 8, true)]
    [InlineData(MissionKind.DragPara, 29, false, 0, 10000, 0, "Dragpara", 8000, 0, 29, true)]
    [InlineData(MissionKind.Yakala, 3, false, 900, 2 * (100 * 5 + 1000) + 20 * 10, 2, "Yakala", 100 * 6 + 1000, 1, 4, false)]
    [InlineData(MissionKind.Drift, 0, false, 600, 2 * (100 * 2 + 1000) + 20 * 10, 0, "Drift", 100 * 3 + 1000, 0, 1, true)]
    [InlineData(MissionKind.Yaris, 12, false, 1300, 2 * (125 * 14 + 1500), 2, "Yaris", 125 * 15 + 1500, 1, 13, true)]
    [InlineData(MissionKind.Yaris, 9, true, 1000, 2 * (50 * 10 + 1000), 0, "Yaris", 125 * 12 + 1500, 1, 9, true)]
    public void The_finish_pays_scores_and_writes_the_kinds_keys(MissionKind kind, int counter, bool moneyRace,
        int score, int money, int diamonds, string rewardName, int nextMoney, int nextDiamonds, int counterAfter, bool doubled)
    {
        string nextMoneyKey = PrefKeys.NextReward(rewardName, diamonds: false), nextDiamondKey = PrefKeys.NextReward(rewardName, diamonds: true);
        // Values no finish writes, so that a 0 written is seen.
        _city.Host.Prefs.SetInt(nextMoneyKey, -5);
        _city.Host.Prefs.SetInt(nextDiamondKey, -5);
        var run = Activate(kind, counter, moneyRace);
        Finish(run, secondsLeft: 10);
        Assert.True(_city.Parts.Screens.Reward.ActiveSelf);
        Assert.Equal((money, diamonds, score), (run.gonderPara, run.gonderElmas, run.gonderScore));
        Assert.Equal((1000 + money, 10 + diamonds, score), (Pref(PrefKeys.Para), Pref(PrefKeys.Elmas), Pref(PrefKeys.Score)));
        Assert.Equal((nextMoney, nextDiamonds), (Pref(nextMoneyKey), Pref(nextDiamondKey)));
        Assert.Equal(counterAfter, Pref(run.Rules.CounterKey));
        Assert.Equal(doubled, _city.Parts.Screens.RewardLogic.dubleBool);
        Assert.Equal(8, Pref(PrefKeys.Tier));
        if (kind == MissionKind.Yaris) run.YarisArabaSil();
    }

    [Theory]
    [InlineData(MissionKind.Checkpoint)]
    [InlineData(MissionKind.Drift)]
    [InlineData(MissionKind.Yakala)]
    public void Switching_a_run_off_ends_only_its_own_kinds_extras(MissionKind kind)
    {
        var run = Activate(kind, 0);
        _city.Host.Step();
        var driftText = _city.Parts.Screens.Seconds.GameObject.GetChild(2);
        var drifts = _city.Controller.GetComponent<DriftManager>()!;
        driftText.SetActive(true);
        drifts.gorevdeBool = true;
        var target = _city.Scene.Create("test target");
        target.Tag = PedestrianObject.CatchTargetTag;
        run.GameObject.SetActive(false);
        _city.Host.Step();
        // The drift run hides its score and tells the scorer it ended; the catch run takes its targets away.
        Assert.Equal(kind != MissionKind.Drift, driftText.ActiveSelf);
        Assert.Equal(kind != MissionKind.Drift, drifts.gorevdeBool);
        Assert.Equal(kind == MissionKind.Yakala, !target.Exists());
        if (target.Exists()) target.Destroy();
        driftText.SetActive(false);
        drifts.gorevdeBool = false;
    }

    [Fact]
    public void The_catch_run_has_no_gate_to_arm_to_enter_or_to_switch_off_on_failure()
    {
        // A city of its own: the catch run gets a trigger box, which no other case should meet.
        var shared = _city;
        using var own = new MissionCity();
        _city = own;
        try
        {
            var box = _city.Run(MissionKind.Yakala).GameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 10f, 20f);
            box.IsTrigger = true;
            box.Enabled = false;
            var run = Activate(MissionKind.Yakala, 3);
            Assert.False(box.Enabled);
            _city.Seconds(3.1f);
            // Mission 3 has one target, so the run stands at its finish: an entry that counted would pay.
            box.Enabled = true;
            _city.PlaceCar(run.Transform.Position + new Vector3(40, 0, 40));
            _city.PlaceCar(run.Transform.Position);
            Assert.False(_city.Parts.Screens.Reward.ActiveSelf);
            run.GorevFail();
            Assert.True(run.failBool);
            Assert.True(box.Enabled);
        }
        finally { _city = shared; }
    }
}
