using System.Diagnostics;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game;
using Otoyol.Game.Content.City;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;
using Raylib_cs;

namespace Otoyol.Bench.Cases;

static class CityCases
{
    static HeadlessHost Host()
    {
        var host = new HeadlessHost(GameScenes.CreateRegistry(), rethrow: false);
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        return host;
    }

    /// <summary>Scene 1 from nothing to its first frame (headless: no GPU upload).</summary>
    [BenchCase("city.build_ms")]
    internal static void Build(BenchReport report)
    {
        using var host = Host();
        var sw = Stopwatch.StartNew();
        host.Load("1");
        host.Step(1);
        report.Add("city.build_ms", sw.Elapsed.TotalMilliseconds, "ms");
    }

    /// <summary>
    /// Simulation cost with full traffic and pedestrians while the player's car runs a fixed loop along
    /// the opponent route at about 15 m/s (placed each frame, so streaming and the traffic rings move with it).
    /// </summary>
    [BenchCase("sim.city.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        using var host = Host();
        host.Load("1");
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var route = CityModel.Default.Race.Points;
        var car = k.tempOlusturulan!.Transform;
        float along = 0f;
        int segment = 0;
        void Advance(float dt)
        {
            along += 15f * dt;
            while (true)
            {
                var a = route[segment % route.Count].Position;
                var b = route[(segment + 1) % route.Count].Position;
                float len = Vector3.Distance(a, b);
                if (along <= len || len < 1e-3f)
                {
                    var p = Vector3.Lerp(a, b, len < 1e-3f ? 0f : along / len);
                    car.Position = p + new Vector3(0, 0.2f, 0);
                    car.Rotation = GameMath.LookRotation(b - a, Vector3.UnitY);
                    return;
                }
                along -= len;
                segment++;
            }
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) { Advance(dt); host.Step(1, dt); }
        var traffic = host.Scene.FindComponent<Otoyol.Game.City.spawnerKontrolcu>()!;
        var peds = host.Scene.FindComponent<Otoyol.Engine.PathNodes.PedestrianSpawner>()!;
        var times = new double[3600];
        var sw = new Stopwatch();
        long driving = 0, walking = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            Advance(dt);
            sw.Restart();
            host.Step(1, dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            driving += traffic.lsite.Count;
            walking += peds.Out.Count;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report.Add("sim.city.frame_ms.median", Measure.Percentile(times, 0.5), "ms");
        report.Add("sim.city.frame_ms.p99", Measure.Percentile(times, 0.99), "ms");
        report.Add("sim.city.alloc_bytes_per_frame", alloc / (double)times.Length, "B");
        report.Add("sim.city.traffic_driving_mean", driving / (double)times.Length, "cars");
        report.Add("sim.city.pedestrians_mean", walking / (double)times.Length, "people");
    }

    /// <summary>Rendered frame at street level behind the parked car, "GrafikAyar" 1, 1280×720, under the current display.</summary>
    [BenchCase("render.city.frame_ms")]
    internal static void Render(BenchReport report)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(Display.WindowFlags(1, vsync: false));
        Raylib.InitWindow(1280, 720, "Otoyol city bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var prefs = Otoyol.Engine.Store.PrefsStore.InMemory();
            prefs.SetInt(PrefKeys.TutorialYapildi, 1);
            prefs.SetInt(PrefKeys.SonAraba, 1);
            prefs.SetInt(PrefKeys.GrafikAyar, 1);
            using var engine = new GameEngine(prefs, GameScenes.CreateRegistry()) { Headless = false };
            using var pipeline = new RenderPipeline(engine);
            using var ui = new UiRenderer();
            engine.Renderer = scene => { pipeline.Draw(scene, 1280, 720); ui.Draw(scene, 1280, 720); };
            engine.LoadSceneNow("1");
            pipeline.Preload(engine.CurrentScene!);
            var times = new double[400];
            var sw = new Stopwatch();
            for (int i = 0; i < 120 + times.Length; i++)
            {
                sw.Restart();
                Raylib.BeginDrawing();
                engine.Step(1f / 60f);
                Raylib.EndDrawing();
                if (i >= 120) times[i - 120] = sw.Elapsed.TotalMilliseconds;
            }
            report.Add("render.city.frame_ms.median", Measure.Percentile(times, 0.5), "ms");
            report.Add("render.city.frame_ms.p95", Measure.Percentile(times, 0.95), "ms");
            report.Add("render.city.draw_calls", pipeline.Stats.DrawCalls, "calls");
        }
        finally { Raylib.CloseWindow(); }
    }
}
