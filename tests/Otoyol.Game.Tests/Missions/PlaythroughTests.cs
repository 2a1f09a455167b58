using System.Numerics;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Missions;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

public class PlaythroughTests
{
    static readonly (MissionKind Kind, string Counter)[] Kinds =
    {
        (MissionKind.Checkpoint, PrefKeys.KacinciGorev), (MissionKind.Drag, PrefKeys.KacinciGorevDrag),
        (MissionKind.Yakala, PrefKeys.KacinciGorevYakala), (MissionKind.Drift, PrefKeys.KacinciGorevDrift),
        (MissionKind.Yaris, PrefKeys.KacinciGorevYaris),
    };

    [Fact]
    public void Every_kind_is_played_from_its_marker_to_its_reward_and_the_next_marker_stands_at_the_next_start()
    {
        using var city = new MissionCity(p =>
        {
            p.SetInt(PrefKeys.KacinciGorevYaris, 3);
            p.SetInt(PrefKeys.KacinciGorev, 6);
            p.SetInt(PrefKeys.KacinciGorevDrag, 5);
            p.SetInt(PrefKeys.KacinciGorevYakala, 3);
            p.SetInt(PrefKeys.KacinciGorevDrift, 3);
        });
        foreach (var (kind, counter) in Kinds)
            Assert.True(city.Marker(kind).GameObject.ActiveInHierarchy, $"{kind} marker is not offered");
        // A car put down from nowhere slides a little, and the drift scorer would pay for that on top
        // of the rewards; it is tested on its own, and the drift mission below is handed its score.
        city.Controller.GetComponent<Otoyol.Game.Drift.DriftManager>()!.StopAllRoutines();

        foreach (var (kind, counter) in Kinds)
        {
            int n = city.Pref(counter);
            int money = city.Pref(PrefKeys.Para), diamonds = city.Pref(PrefKeys.Elmas);
            var marker = city.Marker(kind);
            Assert.True(marker.GameObject.ActiveInHierarchy, $"{kind} marker did not come back");
            city.DriveInto(marker.GameObject);
            Assert.True(city.Parts.Screens.Intro.ActiveSelf, $"{kind}: the intro panel did not open");
            city.Parts.Screens.IntroStart.Click();
            var run = city.Run(kind);
            Assert.True(run.GameObject.ActiveSelf);
            Assert.False(marker.GameObject.ActiveInHierarchy);
            city.Seconds(3.2f);
            Assert.False(city.Parts.Screens.Countdown.ActiveSelf);

            int targets = 0;
            while (!city.Parts.Screens.Reward.ActiveSelf && targets < 400)
            {
                targets++;
                if (kind == MissionKind.Yakala) Catch(city);
                else if (kind == MissionKind.Drift && run.bittimi)
                {
                    // What the drift scorer hands over when it banks: the score of the slides so far.
                    ((IDriftMission)run).DriftScore = run.driftHedefSkor;
                    city.PlaceCar(run.Transform.Position);
                }
                else city.PlaceCar(run.Transform.Position);
            }
            Assert.True(city.Parts.Screens.Reward.ActiveSelf, $"{kind}: no reward after {targets} targets");
            // One target per placing or catch: every checkpoint of the route, every waypoint after the start.
            Assert.Equal(kind == MissionKind.Yaris ? run.tempWaypoint.Length - 1 : run.temp.Length - 2, targets);
            Assert.False(run.failBool);
            Assert.True(money + run.gonderPara == city.Pref(PrefKeys.Para), $"{kind}: paid {city.Pref(PrefKeys.Para) - money}, the reward is {run.gonderPara}");
            Assert.Equal(diamonds + run.gonderElmas, city.Pref(PrefKeys.Elmas));
            Assert.True(run.gonderPara > 0);
            Assert.Equal(n + 1, city.Pref(counter));

            // The count runs, NEXT completes or closes, the progress panel shows, driving goes on.
            city.Seconds(1f);
            city.Parts.Screens.RewardNext.Click();
            if (city.Parts.Screens.Reward.ActiveSelf) city.Parts.Screens.RewardNext.Click();
            Assert.False(city.Parts.Screens.Reward.ActiveSelf);
            Assert.True(city.Parts.Screens.Progress.ActiveSelf);
            Assert.False(run.GameObject.ActiveSelf);
            city.Parts.Screens.ProgressClose.Click();
            city.Seconds(1.5f);
            Assert.Equal(money + run.gonderPara, city.Pref(PrefKeys.Para));
        }

        // Each marker still offered stands at its kind's new start.
        var g = city.Parts.Catalogue;
        AssertAt(city.Marker(MissionKind.Checkpoint), g.noktaTablolari["gorevici7"][0]);
        AssertAt(city.Marker(MissionKind.Drag), g.noktaTablolari["drag6"][0]);
        var network = city.Scene.FindWithTag("RakipWaypoint")!;
        AssertAt(city.Marker(MissionKind.Yaris), network.GetChild(g.yarisTablolari["yaris4"][0]).Transform.Position);
        // Catch 4 and drift 4 are offered too (4 ≤ 7 − 3).
        AssertAt(city.Marker(MissionKind.Yakala), g.noktaTablolari["yakala4"][0]);
        AssertAt(city.Marker(MissionKind.Drift), g.noktaTablolari["drift4"][0]);
    }

    /// <summary>
    /// A race lost, left from its failure panel and started again from its marker runs: the race's
    /// own set-up marks its targets on the minimap (switching the last ones off), so the minimap must
    /// be back on the markers by then, not on the race left.
    /// </summary>
    [Fact]
    public void A_race_lost_left_and_started_again_from_its_marker_runs()
    {
        const MissionKind kind = MissionKind.Yaris;
        using var city = new MissionCity(p => p.SetInt(PrefKeys.KacinciGorevYaris, 1));
        var run = city.Run(kind);
        for (int round = 0; round < 2; round++)
        {
            var marker = city.Marker(kind);
            Assert.True(city.Host.StepUntil(() => marker.GameObject.ActiveInHierarchy, 3f), $"round {round}: the marker did not come back");
            city.DriveInto(marker.GameObject);
            city.Parts.Screens.IntroStart.Click();
            city.Seconds(3.2f);
            Assert.True(run.GameObject.ActiveSelf, $"round {round}: the run was switched off as it started");
            Assert.False(city.Parts.Screens.Countdown.ActiveSelf);
            int at = run.checkpointDurum;
            city.PlaceCar(run.Transform.Position);
            Assert.Equal(at + 1, run.checkpointDurum);
            run.GorevFail();
            city.Host.Step(2);
            city.Parts.Screens.FailedLeave.Click();
            Assert.False(run.GameObject.ActiveSelf);
            run.YarisArabaSil();
        }
    }

    [Fact]
    public void Leaving_to_the_garage_during_a_countdown_loads_the_garage_and_pays_nothing()
    {
        using var city = new MissionCity(p => p.SetInt(PrefKeys.Para, 300));
        city.DriveInto(city.Marker(MissionKind.Yaris).GameObject);
        city.Parts.Screens.IntroStart.Click();
        city.Seconds(1f);
        city.Controller.MenuYukle();
        city.Host.Step(3);
        Assert.Equal(0, city.Host.Scene.Index);
        Assert.Equal(300, city.Pref(PrefKeys.Para));
        Assert.Equal(0, city.Pref(PrefKeys.KacinciGorevYaris));
    }

    [Fact]
    public void A_kind_starts_again_after_a_success_and_after_a_leave_with_the_minimap_back_on_the_markers()
    {
        // One race won: the checkpoint markers are offered.
        using var city = new MissionCity(p => p.SetInt(PrefKeys.KacinciGorevYaris, 1));
        city.Controller.GetComponent<Otoyol.Game.Drift.DriftManager>()!.StopAllRoutines();
        var run = city.Run(MissionKind.Checkpoint);
        var minimap = (Otoyol.Game.Navigation.MiniMap)run.Minimap!;
        void StartFromMarker(int round)
        {
            city.DriveInto(city.Marker(MissionKind.Checkpoint).GameObject);
            city.Parts.Screens.IntroStart.Click();
            // Past the countdown and the timer's first second.
            city.Seconds(4.5f);
            Assert.True(run.GameObject.ActiveSelf, $"start {round}: the run went off as it started");
            Assert.True(run.saniye < Gorev.Entry(city.Parts.Catalogue.saniye, run.i), $"start {round}: the timer does not run");
        }
        void AssertMinimapOnMarkers()
        {
            Assert.NotEmpty(minimap.hedeflerTransform);
            Assert.All(minimap.hedeflerTransform, t => Assert.Equal(GorevKontrol.MarkerTag, t!.Tag));
        }

        StartFromMarker(1);
        for (int gates = 0; gates < 100 && !city.Parts.Screens.Reward.ActiveSelf; gates++) city.PlaceCar(run.Transform.Position);
        Assert.True(city.Parts.Screens.Reward.ActiveSelf);
        city.Seconds(1f);
        city.Parts.Screens.RewardNext.Click();
        if (city.Parts.Screens.Reward.ActiveSelf) city.Parts.Screens.RewardNext.Click();
        city.Parts.Screens.ProgressClose.Click();
        city.Seconds(1.5f);
        AssertMinimapOnMarkers();

        StartFromMarker(2);
        city.Parts.Screens.RunLeave.Click();
        Assert.False(run.GameObject.ActiveSelf);
        city.Seconds(1.5f);
        AssertMinimapOnMarkers();

        StartFromMarker(3);
    }

    static void AssertAt(GorevCheckpoint marker, Vector3 start)
    {
        Assert.True(marker.GameObject.ActiveInHierarchy, $"{marker.Name} is not shown");
        var p = marker.Transform.Position;
        Assert.Equal(start.X, p.X, 2);
        Assert.Equal(start.Z, p.Z, 2);
        // Set down on the ground.
        Assert.True(marker.Scene.Physics().Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 5f));
        Assert.InRange(hit.Distance, 0.9f, 1.1f);
    }

    /// <summary>Runs the fleeing target down: the car comes at it from behind at speed.</summary>
    static void Catch(MissionCity city)
    {
        var target = city.Scene.FindWithTag(PedestrianObject.CatchTargetTag);
        Assert.NotNull(target);
        var at = target!.Transform.Position;
        var rb = city.Controller.arabaRB!;
        city.Car.Transform.Position = at + new Vector3(0, 0.6f, -4f);
        city.Car.Transform.Rotation = Quaternion.Identity;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = new Vector3(0, 0, 12f);
        city.Host.Step(30, MissionCity.Dt);
    }
}
