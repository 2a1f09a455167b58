/*
 * Times an interface scene drawn over a painted backdrop in a real window, then optionally saves a
 * picture. Frame opens the window, builds the chosen screen and installs a renderer callback,
 * which draws the backdrop and the interface when the engine steps. The callback and the frame
 * loop share the draw counters and the capture flag. Figures are reported before any video or
 * picture work, so that work stays out of them.
 */
using System.Diagnostics;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;
using Raylib_cs;

namespace Otoyol.Bench.Cases;

/// <summary>
/// The interface toolkit in a window: a garage screen with missions, paint, stats and the driving
/// controls (about 60 labels and 40 buttons). Reports the median frame time; writes a PNG of the
/// last frame when OTOYOL_SHOT names a file. OTOYOL_UI_SIZE=WxH picks another window size.
/// </summary>
static class UiCases
{
    [BenchCase("ui.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        int w = 1280, h = 720;
        // "1920x1080" splits into two parts and sets both sides. An unset variable or another
        // number of parts keeps 1280x720, while a part that is not a whole number makes int.Parse
        // throw before the window opens.
        if (Environment.GetEnvironmentVariable("OTOYOL_UI_SIZE") is { } size && size.Split('x') is [var sw, var sh])
        { w = int.Parse(sw); h = int.Parse(sh); }
        string? shot = Environment.GetEnvironmentVariable("OTOYOL_SHOT");
        if (Environment.GetEnvironmentVariable("OTOYOL_FONT") == "none") Otoyol.Engine.UI.Drawing.SystemFonts.Override(null, null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(w, h, "Otoyol interface bench");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Zero lifts the frame-rate cap, so the times hold work and not waiting for a target rate.
        Raylib.SetTargetFPS(0);
        // The engine and the renderer are declared inside the try, so they are disposed before the
        // finally block closes the window whose graphics context they draw with.
        try
        {
            using var engine = new GameEngine(PrefsStore.InMemory(), new SceneRegistry()) { Headless = false };
            Otoyol.Game.GameSetup.Install(engine);
            var input = new ScriptedInput();
            engine.InputSource = input;
            using var ui = new UiRenderer();
            bool capture = false;
            long drawTicks = 0, drawAlloc = 0;
            engine.Renderer = scene =>
            {
                // Drawn before the counters are read, so the backdrop counts in the frame time but
                // not in the draw figures.
                DrawBackdrop(w, h);
                long t0 = Stopwatch.GetTimestamp();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                ui.Draw(scene, w, h);
                drawAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                drawTicks += Stopwatch.GetTimestamp() - t0;
                if (capture && shot != null)
                {
                    // Raylib queues its drawing, so the batch is flushed first; otherwise the last
                    // shapes could be missing from the pixels read back.
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, Path.GetFullPath(shot));
                    Raylib.UnloadImage(img);
                }
            };
            string screen = Environment.GetEnvironmentVariable("OTOYOL_UI_SCREEN") ?? "garage";
            // Only "hud" picks the driving controls; every other value, "video" and "loading"
            // included, builds the garage.
            engine.LoadSceneNow("ui-bench", screen == "hud" ? DrivingHud.Build : Otoyol.Game.Dev.GarageMenu.Build);
            // Hover the start button so the screenshot shows that look too.
            input.PointerAt(new Vector2(w * 0.62f, h - 48f * h / 720f));

            const int warm = 60, frames = 400;
            var times = new double[frames];
            var timer = new Stopwatch();
            long alloc0 = 0;
            for (int i = 0; i < warm + frames; i++)
            {
                // Drops what the warm-up frames added, so the totals cover the same 400 frames as
                // the times array.
                if (i == warm) { alloc0 = GC.GetAllocatedBytesForCurrentThread(); drawTicks = 0; drawAlloc = 0; }
                timer.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(20, 22, 28, 255));
                engine.Step(1f / 60f);
                Raylib.EndDrawing();
                timer.Stop();
                // With 60 warm-up frames, frame 60 fills slot 0 and frame 459 fills slot 399.
                if (i >= warm) times[i - warm] = timer.Elapsed.TotalMilliseconds;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            report.Add("ui.frame_ms", Measure.Percentile(times, 0.5), "ms");
            report.Add("ui.frame_ms.p95", Measure.Percentile(times, 0.95), "ms");
            // A mean of elapsed time, unlike the median above: at 10,000,000 ticks a second,
            // 4,000,000 ticks over 400 frames give 1 ms.
            report.Add("ui.draw_cpu_ms", drawTicks * 1000.0 / Stopwatch.Frequency / frames, "ms");
            // Covers the whole loop on this thread, engine steps included; the next figure covers
            // only the interface's drawing.
            report.Add("ui.frame_alloc_bytes", alloc / (double)frames, "B");
            report.Add("ui.draw_alloc_bytes", drawAlloc / (double)frames, "B");
            int labels = 0, buttons = 0;
            // An object carrying both components counts once as a label and once as a button.
            foreach (var o in engine.CurrentScene!.AllObjects) { if (o.GetComponent<Text>() != null) labels++; if (o.GetComponent<Button>() != null) buttons++; }
            report.Add("ui.elements", engine.CurrentScene.TryGetSystem<UiSystem>()!.ElementCount, "count");
            report.Add("ui.labels", labels, "count");
            report.Add("ui.buttons", buttons, "count");
            report.Add("ui.atlas_fill", ui.AtlasFill, "ratio");
            if (screen == "video")
            {
                var ads = Otoyol.Engine.Services.RewardedVideoService.Of(engine);
                // With no loading delay, one step comes between the request and Show; the 100
                // frames after it move the video on before the picture is taken.
                ads.LoadSeconds = 0f;
                ads.Load(ads.CreateRequest(), "money");
                engine.Step(1f / 60f);
                ads.Show();
                engine.StepFrames(100);
            }
            // The loading screen is drawn directly, without an engine step, so the renderer
            // callback does not run and the capture is repeated here.
            if (screen == "loading" && shot != null)
            {
                Raylib.BeginDrawing();
                ui.DrawLoadingScreen(engine.Title, "Şehir yükleniyor…", 0.62f, w, h);
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, Path.GetFullPath(shot));
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
            }
            else if (shot != null)
            {
                // Set only now, so reading back and encoding the PNG never falls inside a timed
                // frame.
                capture = true;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(20, 22, 28, 255));
                engine.Step(1f / 60f);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Stands in for the 3D garage behind the interface: a studio backdrop with a lit floor.</summary>
    static void DrawBackdrop(int w, int h)
    {
        // The upper two thirds are wall and the rest floor: at a height of 720 they meet at 480.
        Raylib.DrawRectangleGradientV(0, 0, w, h * 2 / 3, new Color(38, 44, 58, 255), new Color(70, 64, 62, 255));
        Raylib.DrawRectangleGradientV(0, h * 2 / 3, w, h / 3, new Color(46, 44, 46, 255), new Color(18, 18, 22, 255));
        Raylib.DrawEllipse(w / 2, h * 2 / 3 + 10, w * 0.28f, h * 0.07f, new Color(255, 190, 80, 40));
        // Shares its centre with the wider ellipse, and both are translucent, so the glow is
        // strongest where they overlap.
        Raylib.DrawEllipse(w / 2, h * 2 / 3 + 10, w * 0.2f, h * 0.045f, new Color(255, 200, 120, 50));
    }
}
