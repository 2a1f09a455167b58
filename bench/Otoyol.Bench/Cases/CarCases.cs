/*
 * Measures single cars on the proving ground with the gas held: the cost of a frame, and how quick
 * and fast each design is. Both cases get a loaded host and its controller from Drive, press the
 * gas and step the host themselves. The caller owns that host and must dispose it.
 */
using Otoyol.Engine;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Bench.Cases;

static class CarCases
{
    /// <summary>One car on the proving ground, gas held: returns the controller after loading.</summary>
    static (HeadlessHost host, DegerKontrol k) Drive(int car, int level, bool tutorial = false)
    {
        var host = new HeadlessHost(new SceneRegistry(), rethrow: true);
        var p = host.Prefs;
        p.SetInt(PrefKeys.TutorialYapildi, tutorial ? 0 : 1);
        p.SetInt(PrefKeys.SonAraba, car);
        string name = CarDesigns.All[car].Name;
        // Upgrade levels are stored per car, under the design's name plus the upgrade key, so all
        // six get the same level.
        for (int u = 1; u <= 6; u++) p.SetInt(name + PrefKeys.Upgrade(u), level);
        host.Load("proving", ProvingGround.Build);
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        host.Step(10);
        return (host, k);
    }

    [BenchCase("sim.car.frame_us")]
    internal static void FrameCost(BenchReport report)
    {
        var (host, k) = Drive(1, 0);
        using var _ = host;
        k.GazPedal();
        // Gets the car moving first, so the samples time driving frames.
        host.Step(120);
        report.Add("sim.car.frame_us", Measure.MedianMicros(() => host.Step(1), samples: 300, batch: 5, warmup: 60), "us");
        report.Add("sim.car.alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(() => host.Step(1), calls: 600, warmup: 60), "B");
    }

    /// <summary>Time to 100 on the speedometer and the speed after 45 s of full gas, per car, bare and fully upgraded.</summary>
    [BenchCase("sim.car.ladder")]
    internal static void Ladder(BenchReport report)
    {
        for (int car = 0; car < CarDesigns.All.Length; car++)
        {
            foreach (int level in new[] { 0, 3 })
            {
                var (host, k) = Drive(car, level);
                using var _ = host;
                k.GazPedal();
                // Stays NaN if 100 is never reached, and the NaN test below keeps the first
                // crossing only. The value is the time at the start of the step: crossing in the
                // 300th step gives 299/60, about 4.98 s.
                float t100 = float.NaN, t = 0f;
                const float dt = 1f / 60f;
                for (; t < 45f; t += dt)
                {
                    host.Step(1, dt);
                    if (float.IsNaN(t100) && k.hiz >= 100f) t100 = t;
                }
                report.Add($"sim.car.{car}.L{level}.to100", t100, "s");
                report.Add($"sim.car.{car}.L{level}.top", k.hiz, "hiz");
                if (level == 3)
                {
                    // Continues the same run with the gas still on, so the top speed has to be
                    // reported before this.
                    k.NitroVer();
                    for (float n = 0; n < 8f; n += dt) host.Step(1, dt);
                    report.Add($"sim.car.{car}.L3.nitro", k.hiz, "hiz");
                }
            }
        }
    }
}
