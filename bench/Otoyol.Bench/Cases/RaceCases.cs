using System.Diagnostics;
using Otoyol.Engine;
using Otoyol.Game;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;

namespace Otoyol.Bench.Cases;

static class RaceCases
{
    /// <summary>
    /// Simulation cost of a race: the race run of race 10 started from its run object, three
    /// opponents driving the route (the far ones keeping the ground under them), the city's full
    /// traffic (not the race's lighter pool) and pedestrians around the player's car waiting on the line.
    /// </summary>
    [BenchCase("sim.race.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry(), rethrow: false);
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        host.Prefs.SetInt(PrefKeys.KacinciGorevYaris, 10);
        host.Load("1");
        host.Step(120);
        var parts = MissionScene.Find(host.Scene)!;
        parts.Catalogue.GorevleriGuncelle();
        var run = parts.Runs[MissionKind.Yaris];
        run.GameObject.SetActive(true);
        const float dt = 1f / 60f;
        host.Step(200, dt);   // the countdown and the start
        var drivers = run.rakipListe.Select(o => o!.GetComponent<RakipKontrol>()!).ToArray();
        var traffic = host.Scene.FindComponent<Otoyol.Game.City.spawnerKontrolcu>()!;
        // The city's full traffic rather than the race's lighter pool.
        traffic.TrafikOlustur(Otoyol.Game.City.spawnerKontrolcu.NormalPoolSize);
        var peds = host.Scene.FindComponent<Otoyol.Engine.PathNodes.PedestrianSpawner>()!;
        var times = new double[3600];
        var sw = new Stopwatch();
        long driving = 0, walking = 0;
        double speed = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            host.Step(1, dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            driving += traffic.lsite.Count;
            walking += peds.Out.Count;
            foreach (var d in drivers) speed += d.hiz;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report.Add("sim.race.frame_ms.median", Measure.Percentile(times, 0.5), "ms");
        report.Add("sim.race.frame_ms.p99", Measure.Percentile(times, 0.99), "ms");
        report.Add("sim.race.alloc_bytes_per_frame", alloc / (double)times.Length, "B");
        report.Add("sim.race.traffic_driving_mean", driving / (double)times.Length, "cars");
        report.Add("sim.race.pedestrians_mean", walking / (double)times.Length, "people");
        report.Add("sim.race.opponent_speed_mean", speed / (3.0 * times.Length), "hiz");
        report.Add("sim.race.opponent_waypoint_mean", drivers.Average(d => d.anlikWaypointIndex), "index");
        report.Add("sim.race.opponent_recoveries_mean", drivers.Average(d => d.Recoveries), "times");
        report.Add("sim.race.route_length", run.tempWaypoint.Length, "waypoints");
    }
}
