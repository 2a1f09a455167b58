using System.Diagnostics;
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
    /// Fails when the race does not run (the opponents neither move nor pass a waypoint).
    /// </summary>
    [BenchCase("sim.race.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        // A returning player: a first visit's welcome panel stops time, and a stopped race measures nothing.
        using var host = CityCases.Host();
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
        double waypoints = drivers.Average(d => d.anlikWaypointIndex);
        double meanSpeed = speed / (3.0 * times.Length);
        report.Add("sim.race.frame_ms.median", Measure.Percentile(times, 0.5), "ms");
        report.Add("sim.race.frame_ms.p99", Measure.Percentile(times, 0.99), "ms");
        report.Add("sim.race.alloc_bytes_per_frame", alloc / (double)times.Length, "B");
        report.Add("sim.race.traffic_driving_mean", driving / (double)times.Length, "cars");
        report.Add("sim.race.pedestrians_mean", walking / (double)times.Length, "people");
        report.Add("sim.race.opponent_speed_mean", meanSpeed, "hiz");
        report.Add("sim.race.opponent_waypoint_mean", waypoints, "index");
        report.Add("sim.race.opponent_recoveries_mean", drivers.Average(d => d.Recoveries), "times");
        report.Add("sim.race.route_length", run.tempWaypoint.Length, "waypoints");
        // Figures of a race that does not run (time stopped, opponents parked) would measure an idle city.
        if (!(meanSpeed > 0) || !(waypoints > 0))
            throw new InvalidOperationException($"the race did not run: opponents' mean speed {meanSpeed:0.##}, waypoint {waypoints:0.##}");
    }
}
