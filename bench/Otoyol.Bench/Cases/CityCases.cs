using System.Diagnostics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Game.City;
using Otoyol.Game.Content.City;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Bench.Cases;

static class CityCases
{
    /// <summary>
    /// The city scene headless, the player's car driving a fixed loop (gas held between 50 and 70,
    /// a right turn every few seconds) with full traffic and pedestrians: every frame call, routine
    /// and physics step of 60 simulated seconds, after 20 seconds for the traffic and the crowd to fill in.
    /// </summary>
    [BenchCase("sim.city")]
    static void Frame(BenchReport report)
    {
        using var host = new HeadlessHost(new SceneRegistry(), rethrow: true);
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        host.Load("city", CityScene.Build);
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var traffic = host.Scene.FindComponent<spawnerKontrolcu>()!;
        var peds = host.Scene.FindComponent<PedestrianSpawner>()!;
        const float dt = 1f / 60f;
        int frame = 0;
        void Drive()
        {
            // 4.5 s cycle: 1.2 s of right lock, then straight.
            int phase = frame % 270;
            if (phase == 0) k.SagaDon();
            else if (phase == 72) k.SAGCekildi();
            if (k.hiz > 70f && k.gazBool) k.GazCek();
            else if (k.hiz < 50f && !k.gazBool) k.GazPedal();
            host.Step(1, dt);
            frame++;
        }
        k.GazPedal();
        for (int i = 0; i < 20 * 60; i++) Drive();

        const int frames = 60 * 60;
        var ms = new double[frames];
        int activeMin = int.MaxValue, pedMin = int.MaxValue;
        long activeSum = 0;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Drive();
            sw.Stop();
            ms[i] = sw.Elapsed.TotalMilliseconds;
            activeMin = Math.Min(activeMin, traffic.lsite.Count);
            activeSum += traffic.lsite.Count;
            pedMin = Math.Min(pedMin, peds.Out.Count);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Add("sim.city.frame_ms.median", Measure.Percentile(ms, 0.5), "ms");
        report.Add("sim.city.frame_ms.p99", Measure.Percentile(ms, 0.99), "ms");
        report.Add("sim.city.alloc_bytes_per_frame", allocated / (double)frames, "B");
        report.Add("sim.city.traffic_active_mean", activeSum / (double)frames, "cars");
        report.Add("sim.city.traffic_active_min", activeMin, "cars");
        report.Add("sim.city.pedestrians_min", pedMin, "people");
    }
}
