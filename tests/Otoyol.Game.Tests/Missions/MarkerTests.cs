/*
 * Tests which mission markers are offered and what the player reads on driving into one. The
 * filter GorevCheckpoint.Hidden is called directly with counters, and GorevSpawn runs in a small
 * scene of its own. The remaining tests seed a MissionCity, drive the car onto markers and read
 * the shared intro panel by child index, so the order of that panel's children matters here.
 */
using Otoyol.Engine;
using Otoyol.Game.Missions;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.City;

namespace Otoyol.Game.Tests.Missions;

/// <summary>
/// In the filter's rows the last value is the expected hidden flag. Catch and drift are weighed
/// against each other: with C at 6, Y and F both at 3 show both markers, Y 3 against F 2 hides the
/// catch, and Y 2 against F 3 hides the drift.
/// </summary>
public class MarkerTests
{
    // Counters: C, D, Y, F, R, T.
    [Theory]
    [InlineData(MissionKind.Yaris, 0, 0, 0, 0, 0, 1, false)]
    [InlineData(MissionKind.Checkpoint, 0, 0, 0, 0, 0, 1, true)]
    [InlineData(MissionKind.Drag, 0, 0, 0, 0, 0, 1, true)]
    [InlineData(MissionKind.Yakala, 0, 0, 0, 0, 0, 1, true)]
    [InlineData(MissionKind.Drift, 0, 0, 0, 0, 0, 1, true)]
    [InlineData(MissionKind.Checkpoint, 0, 0, 0, 0, 1, 1, false)]
    [InlineData(MissionKind.Drag, 0, 0, 0, 0, 1, 1, true)]
    [InlineData(MissionKind.Drag, 1, 0, 0, 0, 1, 1, false)]
    [InlineData(MissionKind.Yakala, 6, 5, 3, 3, 3, 1, false)]
    [InlineData(MissionKind.Drift, 6, 5, 3, 3, 3, 1, false)]
    [InlineData(MissionKind.Yakala, 5, 5, 2, 2, 3, 1, true)]
    [InlineData(MissionKind.Checkpoint, 43, 43, 43, 43, 43, 1, true)]
    [InlineData(MissionKind.Checkpoint, 6, 3, 3, 3, 3, 1, true)]
    [InlineData(MissionKind.Checkpoint, 6, 5, 3, 3, 2, 1, true)]
    [InlineData(MissionKind.DragPara, 0, 0, 0, 0, 9, 1, true)]
    [InlineData(MissionKind.DragPara, 0, 0, 0, 0, 10, 1, false)]
    [InlineData(MissionKind.Tutorial, 0, 0, 0, 0, 0, 0, false)]
    [InlineData(MissionKind.Tutorial, 0, 0, 0, 0, 0, 1, true)]
    [InlineData(MissionKind.Yaris, 0, 0, 0, 0, 0, 0, true)]
    [InlineData(MissionKind.Yaris, 0, 0, 0, 0, 4, 1, true)]
    [InlineData(MissionKind.Yaris, 1, 0, 0, 0, 4, 1, false)]
    [InlineData(MissionKind.Drag, 3, -1, 0, 0, 1, 1, true)]
    // Each rule on both sides: the last mission of a kind, and one step past each condition.
    [InlineData(MissionKind.Checkpoint, 42, 42, 42, 42, 42, 1, false)]
    [InlineData(MissionKind.Checkpoint, 6, 4, 3, 3, 3, 1, false)]     // C = D + 2
    [InlineData(MissionKind.Checkpoint, 6, 5, 3, 3, 3, 1, false)]     // C = R + 3
    [InlineData(MissionKind.Checkpoint, 8, 8, 0, 8, 8, 1, true)]      // Y < C − 7
    [InlineData(MissionKind.Checkpoint, 8, 8, 1, 8, 8, 1, false)]     // Y = C − 7
    [InlineData(MissionKind.Checkpoint, 6, 6, 6, 0, 6, 1, true)]      // F < C − 5
    [InlineData(MissionKind.Checkpoint, 6, 6, 6, 1, 6, 1, false)]     // F = C − 5
    [InlineData(MissionKind.Drag, 44, 43, 0, 0, 1, 1, true)]
    [InlineData(MissionKind.Drag, 44, 42, 0, 0, 1, 1, false)]
    [InlineData(MissionKind.Yakala, 6, 5, 4, 4, 3, 1, true)]          // Y > C − 3
    [InlineData(MissionKind.Yakala, 6, 5, 3, 2, 3, 1, true)]          // Y > F
    [InlineData(MissionKind.Yakala, 43, 43, 38, 38, 43, 1, true)]
    [InlineData(MissionKind.Yakala, 43, 43, 37, 37, 43, 1, false)]
    [InlineData(MissionKind.Drift, 6, 5, 4, 4, 3, 1, true)]           // F > C − 3
    [InlineData(MissionKind.Drift, 6, 5, 2, 3, 3, 1, true)]           // F > Y
    [InlineData(MissionKind.Drift, 43, 43, 38, 38, 43, 1, true)]
    [InlineData(MissionKind.Drift, 43, 43, 37, 37, 43, 1, false)]
    [InlineData(MissionKind.Yaris, 43, 0, 0, 0, 43, 1, true)]
    [InlineData(MissionKind.Yaris, 42, 0, 0, 0, 42, 1, false)]
    [InlineData(MissionKind.Radar, 0, 0, 0, 0, 0, 1, false)]
    public void The_filter_hides_a_marker_by_the_counters_on_the_first_frame(MissionKind kind, int c, int d, int y, int f, int r, int t, bool hidden)
        => Assert.Equal(hidden, GorevCheckpoint.Hidden(kind, c, d, y, f, r, t, firstFrame: true));

    [Fact]
    public void Later_activations_show_the_race_and_radar_even_before_the_tutorial_is_done()
    {
        // The same counters hide the race when firstFrame is true, so the flag alone makes the
        // difference here.
        Assert.False(GorevCheckpoint.Hidden(MissionKind.Yaris, 0, 0, 0, 0, 0, 0, firstFrame: false));
        Assert.True(GorevCheckpoint.Hidden(MissionKind.Radar, 0, 0, 0, 0, 0, 0, firstFrame: true));
        Assert.False(GorevCheckpoint.Hidden(MissionKind.Radar, 0, 0, 0, 0, 0, 0, firstFrame: false));
    }

    /// <summary>
    /// The average is taken over the three counters in whole numbers. With 12 drags it is 4, and 12
    /// − 10 = 2 lies below it, so drags stay. With 20 it is 6, and 20 − 10 = 10 does not, so they
    /// go.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 2, true, true)]
    [InlineData(0, 12, 0, true, true)]
    [InlineData(0, 20, 0, false, true)]
    [InlineData(0, 0, 14, true, false)]
    [InlineData(0, 14, 0, false, true)]   // 14 ÷ 3 is 4 in whole numbers: 4 is not below it
    public void GorevSpawn_offers_drags_and_catches_not_ten_ahead_of_the_average(int c, int d, int y, bool drags, bool catches)
    {
        // Assigned inside the scene callback and read after Load; the null! only satisfies the
        // compiler until then.
        GameObject group = null!;
        using var host = LifeFixtures.Load(s =>
        {
            // The order of creation fixes the child indices 0, 1 and 2 that the asserts use, and
            // the component is added once the three children exist.
            group = s.Create("GorevSpawn");
            s.Create("checkpointler", group);
            s.Create("draglar", group);
            s.Create("yakalama", group);
            group.AddComponent<GorevSpawn>();
        }, prefs: p =>
        {
            p.SetInt(PrefKeys.KacinciGorev, c);
            p.SetInt(PrefKeys.KacinciGorevDrag, d);
            p.SetInt(PrefKeys.KacinciGorevYakala, y);
        });
        host.Step();
        // The checkpoint group is expected to stay on in every row, whatever the counters.
        Assert.True(group.GetChild(0).ActiveSelf);
        Assert.Equal(drags, group.GetChild(1).ActiveSelf);
        Assert.Equal(catches, group.GetChild(2).ActiveSelf);
    }

    [Fact]
    public void Markers_in_the_city_show_their_kind_reward_and_traffic_and_only_the_race_stands_for_a_new_player()
    {
        // The reward is read from the store under this key, so the 600 has to come back as text in
        // child 1 of the intro panel.
        using var city = new MissionCity(p => p.SetInt("sıradakiYarisRewardPARA", 600));
        // Comparing with kind == Yaris checks both sides at once: the race has to be visible and
        // the other kinds hidden.
        foreach (var (kind, m) in city.Parts.Markers)
            Assert.Equal(kind == MissionKind.Yaris, m.GameObject.ActiveInHierarchy);
        var race = city.Marker(MissionKind.Yaris);
        city.DriveInto(race.GameObject);
        var intro = city.Parts.Screens.Intro;
        Assert.True(intro.ActiveSelf);
        Assert.Equal("RACE", MissionCity.TextOf(intro, 0));
        Assert.Equal("600", MissionCity.TextOf(intro, 1));
        Assert.Equal("TRAFFIC: Low", MissionCity.TextOf(intro, 3));
        Assert.Equal("GEAR: Auto", MissionCity.TextOf(intro, 4));
        // No previous race to replay yet: the money race is not offered.
        Assert.False(city.Parts.Screens.MoneyRaceButton.GameObject.ActiveSelf);
        // Calls the money race directly, past its hidden button: with no race won it must neither
        // set the flag nor start the run.
        city.Parts.MoneyRace.RastgeleGorevVer();
        Assert.Equal(0, city.Pref(PrefKeys.ParaGoreviAcik));
        Assert.False(city.Run(MissionKind.Yaris).GameObject.ActiveSelf);
        // 60 units along X and Z is about 85 units away, far enough to leave the trigger, and
        // leaving it closes the panel.
        city.PlaceCar(race.Transform.Position + new System.Numerics.Vector3(60, 0, 60));
        Assert.False(intro.ActiveSelf);
    }

    [Fact]
    public void The_drift_marker_shows_its_target_and_a_traffic_level_of_3_reads_high()
    {
        using var city = new MissionCity(p =>
        {
            // These values sit on the edge of the filter: checkpoint 4 needs a drag counter above
            // 2 and a race counter of at least 1. Drift shows because its counter, 0, is not above
            // 4 − 3.
            p.SetInt(PrefKeys.KacinciGorev, 4);
            p.SetInt(PrefKeys.KacinciGorevDrag, 3);
            p.SetInt(PrefKeys.KacinciGorevYaris, 1);
        });
        var intro = city.Parts.Screens.Intro;
        city.DriveInto(city.Marker(MissionKind.Checkpoint).GameObject);
        Assert.Equal("CHECKPOINT", MissionCity.TextOf(intro, 0));
        Assert.Equal("TRAFFIC: High", MissionCity.TextOf(intro, 3));
        // The same panel is filled again for the new kind, so child 3 now holds the target score
        // where the checkpoint had its traffic level.
        city.DriveInto(city.Marker(MissionKind.Drift).GameObject);
        Assert.Equal("DRIFT", MissionCity.TextOf(intro, 0));
        Assert.Equal("DRIFT SCORE: 750", MissionCity.TextOf(intro, 3));
        Assert.Equal("DRIFT MODE: ON", MissionCity.TextOf(intro, 4));
        // The money race stands beside the race once a race is won.
        city.DriveInto(city.Marker(MissionKind.Yaris).GameObject);
        Assert.True(city.Parts.Screens.MoneyRaceButton.GameObject.ActiveSelf);
        // This button starts the run straight away, without the intro's start button. One race is
        // won, so the earlier race to replay is index 0 and the result is fixed.
        city.Parts.Screens.MoneyRaceButton.Click();
        var run = city.Run(MissionKind.Yaris);
        Assert.True(run.GameObject.ActiveSelf);
        Assert.True(run.paragorev);
        Assert.Equal(0, run.i);
    }

    [Fact]
    public void The_tutorial_marker_opens_the_tutorial_page_whose_button_ends_the_tutorial()
    {
        using var city = new MissionCity(tutorialDone: false);
        var tutorial = city.Marker(MissionKind.Tutorial);
        Assert.True(tutorial.GameObject.ActiveInHierarchy);
        // Until the tutorial is done the filter also hides the race on the first frame, which
        // leaves the tutorial as the one marker standing.
        Assert.All(city.Parts.Markers.Where(m => m.Key != MissionKind.Tutorial), m => Assert.False(m.Value.GameObject.ActiveInHierarchy));
        city.DriveInto(tutorial.GameObject);
        Assert.True(city.Parts.Screens.Tutorial.ActiveSelf);
        city.Parts.Screens.TutorialStart.Click();
        // The click is followed by a few frames so that the saved flag and the newly loaded city
        // are both there to check.
        city.Host.Step(3);
        Assert.Equal(1, city.Pref(PrefKeys.TutorialYapildi));
        // The city comes back with the saved car and without the tutorial.
        var again = Otoyol.Game.Missions.Wiring.MissionScene.Find(city.Host.Scene)!;
        // city.Parts was read once, in the constructor, and still points at the old scene's
        // markers, so they are looked up again from the host's current scene.
        Assert.False(again.Markers[MissionKind.Tutorial].GameObject.ActiveInHierarchy);
        Assert.True(again.Markers[MissionKind.Yaris].GameObject.ActiveInHierarchy);
    }
}
