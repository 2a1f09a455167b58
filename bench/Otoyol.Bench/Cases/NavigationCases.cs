/*
 * Times three navigation costs in one case: the first read of a generated city's map, the
 * minimap's projection of a target, and opening and closing the map panel. The first needs only a
 * city model; the others share one headless host with the city loaded.
 */
using System.Diagnostics;
using Otoyol.Engine;
using Otoyol.Game;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Bench.Cases;

static class NavigationCases
{
    /// <summary>
    /// The navigation's costs: painting the city's map picture (once per city build), the minimap's
    /// per-target projection, and one opening and closing of the map in the built city.
    /// </summary>
    [BenchCase("navigation")]
    internal static void Navigation(BenchReport report)
    {
        // Generated before the clock starts, so the figure holds only the read of Map.
        var model = CityModel.Generate(CityModel.LayoutSeed);
        var sw = Stopwatch.StartNew();
        _ = model.Map;
        report.Add("navigation.map_paint_ms", sw.Elapsed.TotalMilliseconds, "ms");

        using var host = new HeadlessHost(GameScenes.CreateRegistry(), rethrow: false);
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Load("1");
        host.Step(40);
        var mini = host.Scene.FindComponent<MiniMap>()!;
        var car = mini.anaTransform!;
        const int n = 100_000;
        var target = car.Position + new System.Numerics.Vector3(300, 0, 200);
        float sink = 0;
        sw.Restart();
        for (int i = 0; i < n; i++) sink += mini.MoveInsideCircle(mini.TakipGunclle(car.Position, target)).X;
        // Milliseconds times 1e6 over n gives nanoseconds a call: 5 ms would be 50 ns. Using sink
        // keeps the calls from being optimised away, and times zero it adds nothing.
        report.Add("navigation.minimap_projection_ns", sw.Elapsed.TotalMilliseconds * 1e6 / n + sink * 0, "ns");

        var panel = host.Scene.FindIncludingInactive("HaritaPaneli")!;
        var times = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            // Each sample includes the frame stepped after closing.
            sw.Restart();
            panel.SetActive(true);
            panel.SetActive(false);
            host.Step(1);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Add("navigation.map_open_close_ms.median", Measure.Percentile(times.ToArray(), 0.5), "ms");
    }
}
