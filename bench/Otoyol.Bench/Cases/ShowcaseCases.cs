/*
 * Measures whole frames of the "showcase" scene in a real window and reports timing, allocation
 * and draw counts. Frame prepares the engine and window, then installs a renderer callback that
 * draws the scene and then the interface, adding the ticks of each half to locals it shares with
 * the loop. The loop steps the engine through 90 warm-up frames and 480 measured ones. Only after
 * the figures are reported does an optional extra frame run with the capture flag set, so that
 * writing the PNG costs the measurement nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;
using RL = Raylib_cs;

namespace Otoyol.Bench.Cases;

/// <summary>
/// The showcase scene as the game draws it (scene, then interface) in a 1280×720 window on the
/// current display, without frame-rate cap or vertical sync. Reports the median frame time and
/// the CPU time of the two halves of the drawing. OTOYOL_SHOT=file.png writes the last frame,
/// OTOYOL_QUALITY=N picks the quality level, OTOYOL_NOUI=1 leaves the interface out.
/// </summary>
static class ShowcaseCases
{
    [BenchCase("render.showcase.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        const int w = 1280, h = 720, warm = 90, frames = 480;
        string? shot = Environment.GetEnvironmentVariable("OTOYOL_SHOT");
        bool drawUi = Environment.GetEnvironmentVariable("OTOYOL_NOUI") != "1";
        using var engine = new GameEngine(PrefsStore.InMemory(), Otoyol.Game.GameScenes.CreateRegistry()) { Headless = false };
        // An unset or non-numeric variable leaves the engine's own level in place. This has to
        // precede the window flags, which are computed from engine.QualityLevel.
        if (int.TryParse(Environment.GetEnvironmentVariable("OTOYOL_QUALITY"), out int quality)) engine.SetQualityLevel(quality);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // raylib reads the config flags while it creates the window, so they must be set before
        // InitWindow.
        RL.Raylib.SetConfigFlags(Display.WindowFlags(engine.QualityLevel, vsync: false, resizable: false));
        RL.Raylib.InitWindow(w, h, "Otoyol showcase bench");
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetTargetFPS(0);
        try
        {
            var display = Display.Of(engine);
            display.VSync = false;
            display.TargetFrameRate = 0;
            var input = new ScriptedInput();
            engine.InputSource = input;
            // The pointer rests on an empty stretch of the stage, away from every control.
            input.PointerAt(new Vector2(640, 600));
            // Both renderers are declared inside the try, so they are disposed before the finally
            // block closes the window and takes the graphics context with it.
            using var pipeline = new RenderPipeline(engine);
            using var ui = new UiRenderer();
            bool capture = false;
            long sceneTicks = 0, uiTicks = 0;
            // The timestamps cover the CPU work of issuing the draws, not the time the GPU needs
            // to finish them. With OTOYOL_NOUI=1 the second span is practically empty.
            engine.Renderer = scene =>
            {
                long t0 = Stopwatch.GetTimestamp();
                pipeline.Draw(scene, w, h);
                long t1 = Stopwatch.GetTimestamp();
                if (drawUi) ui.Draw(scene, w, h);
                long t2 = Stopwatch.GetTimestamp();
                sceneTicks += t1 - t0;
                uiTicks += t2 - t1;
                if (capture && shot != null) ScreenCapture.SavePng(shot);
            };
            engine.LoadSceneNow("showcase");
            // Preloading gets a drawing frame of its own ahead of the loop, which keeps its cost
            // out of the timed frames.
            RL.Raylib.BeginDrawing();
            pipeline.Preload(engine.CurrentScene!);
            RL.Raylib.EndDrawing();

            var times = new double[frames];
            var sw = new Stopwatch();
            long alloc0 = 0;
            for (int i = 0; i < warm + frames; i++)
            {
                // Drops what the warm-up added to the counters. Frame 90 is the first to count and
                // fills times[0]; frame 569 fills times[479].
                if (i == warm) { sceneTicks = uiTicks = 0; alloc0 = GC.GetAllocatedBytesForCurrentThread(); }
                sw.Restart();
                display.Apply();
                RL.Raylib.BeginDrawing();
                engine.Step(1f / 60f);
                RL.Raylib.EndDrawing();
                sw.Stop();
                if (i >= warm) times[i - warm] = sw.Elapsed.TotalMilliseconds;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            var s = pipeline.Stats;
            // Turns a tick total over the measured frames into milliseconds per frame: at
            // 10,000,000 ticks per second, a total of 4,800,000 is 480 ms, or 1 ms per frame.
            double msPerFrame = 1000.0 / Stopwatch.Frequency / frames;
            report.Add("render.showcase.frame_ms", Measure.Percentile(times, 0.5), "ms");
            report.Add("render.showcase.frame_ms.p95", Measure.Percentile(times, 0.95), "ms");
            report.Add("render.showcase.scene_submit_ms", sceneTicks * msPerFrame, "ms");
            report.Add("render.showcase.ui_submit_ms", uiTicks * msPerFrame, "ms");
            report.Add("render.showcase.draw_calls", s.DrawCalls, "calls");
            report.Add("render.showcase.particles", s.Particles, "particles");
            report.Add("render.showcase.trail_quads", s.TrailQuads, "quads");
            report.Add("render.showcase.blobs", s.Blobs, "blobs");
            report.Add("render.showcase.frame_alloc_bytes", alloc / (double)frames, "B");
            report.Add("render.showcase.quality", engine.QualityLevel, "level");

            if (shot != null)
            {
                capture = true;
                RL.Raylib.BeginDrawing();
                engine.Step(1f / 60f);
                RL.Raylib.EndDrawing();
            }
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
    }
}
