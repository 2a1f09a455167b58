using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;

namespace Otoyol.Bench.Cases;

/// <summary>
/// The showcase scene and the garage as the game draws them (scene, then interface), beside the reference
/// (see <see cref="DrawBench"/> for the window size, quality, passes and picture), without frame-rate cap or
/// vertical sync. OTOYOL_NOUI=1 leaves the interface out (as OTOYOL_SKIP=ui).
/// </summary>
static class ShowcaseCases
{
    [BenchCase("render.showcase.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        if (Environment.GetEnvironmentVariable("OTOYOL_NOUI") == "1") Environment.SetEnvironmentVariable("OTOYOL_SKIP", "ui");
        using var bench = DrawBench.Open("Otoyol showcase bench", defaultQuality: 1);
        using var engine = new GameEngine(PrefsStore.InMemory(), Otoyol.Game.GameScenes.CreateRegistry()) { Headless = false };
        engine.SetQualityLevel(bench.Quality);
        var input = new ScriptedInput();
        engine.InputSource = input;
        // The pointer rests on an empty stretch of the stage, away from every control.
        input.PointerAt(new Vector2(bench.Width * 0.5f, bench.Height * 0.83f));
        using var pipeline = new RenderPipeline(engine);
        using var ui = new UiRenderer();
        bench.Attach(engine, pipeline, ui);
        bench.Load(engine, "showcase");
        bench.Measure(report, "render.showcase", engine, warm: 90, frames: 480);
        var s = pipeline.Stats;
        report.Add("render.showcase.draw_calls", s.DrawCalls, "calls");
        report.Add("render.showcase.triangles", s.Triangles, "triangles");
        report.Add("render.showcase.particles", s.Particles, "particles");
        report.Add("render.showcase.trail_quads", s.TrailQuads, "quads");
        report.Add("render.showcase.blobs", s.Blobs, "blobs");
        bench.Shot(engine);
    }

    /// <summary>The garage (scene 0) on its main menu, the chosen car on the turntable.</summary>
    [BenchCase("render.garage.frame_ms")]
    internal static void Garage(BenchReport report)
    {
        using var bench = DrawBench.Open("Otoyol garage bench");
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(Otoyol.Game.Saved.PrefKeys.GrafikAyar, bench.Quality);
        using var engine = new GameEngine(prefs, Otoyol.Game.GameScenes.CreateRegistry()) { Headless = false };
        engine.SetQualityLevel(bench.Quality);
        var input = new ScriptedInput();
        engine.InputSource = input;
        input.PointerAt(new Vector2(bench.Width * 0.5f, bench.Height * 0.4f));
        using var pipeline = new RenderPipeline(engine);
        using var ui = new UiRenderer();
        bench.Attach(engine, pipeline, ui);
        bench.Load(engine, "0");
        bench.Measure(report, "render.garage", engine);
        var s = pipeline.Stats;
        report.Add("render.garage.draw_calls", s.DrawCalls, "calls");
        report.Add("render.garage.triangles", s.Triangles, "triangles");
        bench.Shot(engine);
    }
}
