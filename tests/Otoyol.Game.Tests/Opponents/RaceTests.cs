using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Missions;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.Missions;

namespace Otoyol.Game.Tests.Opponents;

public class RaceTests
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public RaceTests(Xunit.Abstractions.ITestOutputHelper output) { _out = output; }

    /// <summary>Seconds a route takes driven at its waypoints' limits: each leg at the limit of the waypoint it leads to.</summary>
    static float AtLimits(IReadOnlyList<Transform> route)
    {
        float t = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i].Position;
            var b = route[i + 1].Position;
            t += Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) / (route[i + 1].GameObject.GetComponent<WaypointDegerAta>()!.maxHiz / 3.2f);
        }
        return t;
    }

    /// <summary>
    /// The first race, run from its start marker's run object in the city with its traffic and
    /// pedestrians while the player waits on the line: the three opponents set off after the
    /// countdown, pass the player (whose place falls from first to fourth), and each reaches the
    /// finish after the time the route takes at its limits (so a player driving at the limits
    /// wins) and within twice that, put back on the route at most once. The first one home loses
    /// the player the race.
    /// </summary>
    [Fact]
    public void On_the_first_race_the_opponents_pass_the_waiting_player_and_finish_within_twice_the_time_at_the_limits()
    {
        using var city = new MissionCity(p => p.SetInt(PrefKeys.KacinciGorevYaris, 0));
        var run = city.Run(MissionKind.Yaris);
        run.GameObject.SetActive(true);
        city.Host.Step();
        var route = run.tempWaypoint;
        Assert.Equal(Enumerable.Range(0, 31), route.Select(w => w.SiblingIndex));
        var opponents = run.rakipListe.Select(o => o!).ToArray();
        Assert.All(opponents, o => Assert.Equal("rakip", o.Tag));
        var drivers = opponents.Select(o => o.GetComponent<RakipKontrol>()!).ToArray();
        float limits = AtLimits(route);

        city.Seconds(3.05f);   // the countdown
        Assert.All(drivers, d => Assert.Equal(route.Length, d.gorevWaypointler.Length));
        var finish = route[^1].Position;
        var finished = new float[3];
        var recoveries = new int[3];
        var places = new List<string>();
        float clock = 0f;
        while (clock < 2.5f * limits && finished.Any(f => f == 0f))
        {
            city.Host.Step(1, MissionCity.Dt);
            clock += MissionCity.Dt;
            string place = run.yarisSiraText!.Content;
            if (places.Count == 0 || places[^1] != place) places.Add(place);
            for (int k = 0; k < 3; k++)
            {
                var p = drivers[k].Transform.Position;
                if (finished[k] == 0f && drivers[k].anlikWaypointIndex == route.Length - 1
                    && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(finish.X, finish.Z)) < RakipKontrol.FinishDistance)
                {
                    finished[k] = clock;
                    recoveries[k] = drivers[k].Recoveries;
                }
            }
        }
        _out.WriteLine($"at the limits {limits:0.0} s; finishes {string.Join(", ", finished.Select(f => f.ToString("0.0")))} s; recoveries {string.Join(", ", recoveries)}; places {string.Join(" ", places)}");
        Assert.All(finished, f => Assert.InRange(f, limits, 2f * limits));
        Assert.All(recoveries, r => Assert.InRange(r, 0, 1));
        Assert.Equal("1th.", places[0]);
        Assert.Contains("4th.", places);
        Assert.True(run.failBool);
    }

    /// <summary>Mean seconds the three opponents of a rehearsed race over waypoints 0 to 30 take to finish after <paramref name="racesWon"/> races won.</summary>
    static float RehearsedFinish(int racesWon)
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry());
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Prefs.SetInt(PrefKeys.IlkGiris, 2);   // the welcome panel was seen: it would stop time
        host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        host.Prefs.SetInt(PrefKeys.KacinciGorevYaris, racesWon);
        host.Load("1");
        host.Step(120);
        var race = host.Scene.FindWithTag(OlusturRakip.FieldTag)!.GetComponent<RaceRehearsal>()!;
        race.StageRace(0, 31);
        host.StepUntil(() => race.FinishSeconds.All(f => !float.IsNaN(f)), 90f);
        Assert.All(race.FinishSeconds, f => Assert.False(float.IsNaN(f)));
        return race.FinishSeconds.Average();
    }

    /// <summary>Late races bring faster cars with more torque: on the same route they finish sooner than the first race's opponents.</summary>
    /// <summary>A race that starts before streaming's own start (2 s into the scene) keeps race mode: the ground stays under far opponents.</summary>
    [Fact]
    public void A_race_started_in_the_first_two_seconds_keeps_race_mode()
    {
        using var host = Otoyol.Game.Tests.City.LifeFixtures.Load(s => s.Create("DegerKontrol").AddComponent<Otoyol.Game.City.SehirOptimize>());
        var streaming = host.Scene.FindComponent<Otoyol.Game.City.SehirOptimize>()!;
        host.Step(30);
        streaming.SetYarisAraba(Array.Empty<GameObject?>());
        streaming.YarisaGec();
        host.Step(120);
        Assert.True(streaming.IsRoutineRunning(streaming.kontrolEtYaris!));
        Assert.False(streaming.IsRoutineRunning(streaming.kontrolEt!));
    }

    [Fact]
    public void Late_races_bring_opponents_faster_than_the_first_races()
    {
        float first = RehearsedFinish(0), late = RehearsedFinish(42);
        _out.WriteLine($"first race {first:0.0} s, race 42 {late:0.0} s");
        Assert.True(late < first, $"race 42's opponents took {late:0.0} s, the first race's {first:0.0} s");
    }
}
