using System.Diagnostics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Raylib_cs;

namespace Otoyol.Bench;

/// <summary>
/// The window of a drawing case and its measurement in turns with the reference (<see cref="ReferenceScene"/>):
/// blocks of the case's frames and of the reference's alternate, so that a busy machine's slow spells fall on
/// both alike and every figure can be read as a ratio. Environment: OTOYOL_SIZE=WxH (window, default
/// 1280x720), OTOYOL_QUALITY=N, OTOYOL_SKIP=clear,sky,opaque,instanced,blobs,transparent,ui (passes left
/// out), OTOYOL_SHOT=file.png (one extra frame after the measured ones, and the reference's beside it as file.reference.png).
/// </summary>
sealed class DrawBench : IDisposable
{
    const int Block = 20;
    readonly ReferenceScene _reference;
    readonly bool _skipUi;
    readonly string? _shot;
    bool _capture;
    long _sceneTicks, _uiTicks;

    public readonly int Width, Height, Quality;
    public readonly RenderPasses Skip;

    DrawBench(string title, int defaultQuality)
    {
        (Width, Height) = (1280, 720);
        if (Environment.GetEnvironmentVariable("OTOYOL_SIZE") is { } size && size.Split('x') is [var w, var h])
            (Width, Height) = (int.Parse(w), int.Parse(h));
        Quality = int.TryParse(Environment.GetEnvironmentVariable("OTOYOL_QUALITY"), out int q) ? q : defaultQuality;
        _shot = Environment.GetEnvironmentVariable("OTOYOL_SHOT");
        foreach (var pass in (Environment.GetEnvironmentVariable("OTOYOL_SKIP") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (pass == "ui") _skipUi = true;
            else if (Enum.TryParse<RenderPasses>(pass, ignoreCase: true, out var p)) Skip |= p;
            else throw new ArgumentException($"OTOYOL_SKIP: no pass named '{pass}'");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(Display.WindowFlags(Quality, vsync: false, resizable: false));
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        _reference = new ReferenceScene();
    }

    /// <summary>Opens the case's window (the stored quality level decides its multisampling).</summary>
    public static DrawBench Open(string title, int defaultQuality = 1) => new(title, defaultQuality);

    /// <summary>Draws <paramref name="engine"/>'s scenes as the game does (scene, then interface), timing both halves.</summary>
    public void Attach(GameEngine engine, RenderPipeline pipeline, UiRenderer ui)
    {
        pipeline.SkipPasses = Skip;
        engine.Renderer = scene =>
        {
            long t0 = Stopwatch.GetTimestamp();
            pipeline.Draw(scene, Width, Height);
            long t1 = Stopwatch.GetTimestamp();
            if (!_skipUi) ui.Draw(scene, Width, Height);
            _sceneTicks += t1 - t0;
            _uiTicks += Stopwatch.GetTimestamp() - t1;
            if (_capture && _shot != null) ScreenCapture.SavePng(_shot);
        };
    }

    /// <summary>
    /// Runs <paramref name="warm"/> frames, then <paramref name="frames"/> measured ones in blocks beside as many
    /// reference frames, and prints the figures under <paramref name="prefix"/>.
    /// </summary>
    public void Measure(BenchReport report, string prefix, GameEngine engine, int warm = 120, int frames = 400)
    {
        for (int i = 0; i < warm; i++)
        {
            CaseFrame(engine, out _, out _, out _);
            if (i % 4 == 0) ReferenceFrame();
        }
        int blocks = Math.Max(1, frames / Block);
        var times = new List<double>();
        var refTimes = new List<double>();
        double cpu = 0, refCpu = 0, present = 0;
        long alloc = 0;
        _sceneTicks = _uiTicks = 0;
        using var self = Process.GetCurrentProcess();
        for (int b = 0; b < blocks; b++)
        {
            // Alternate which goes first, so that neither always follows the other's leftovers.
            for (int half = 0; half < 2; half++)
            {
                bool reference = (half == 0) == (b % 2 == 0);
                self.Refresh();
                var cpu0 = self.TotalProcessorTime;
                for (int k = 0; k < Block; k++)
                {
                    if (reference) refTimes.Add(ReferenceFrame());
                    else
                    {
                        times.Add(CaseFrame(engine, out double p, out long a, out _));
                        present += p;
                        alloc += a;
                    }
                }
                self.Refresh();
                double spent = (self.TotalProcessorTime - cpu0).TotalMilliseconds;
                if (reference) refCpu += spent; else cpu += spent;
            }
        }
        int n = times.Count;
        double msPerFrame = 1000.0 / Stopwatch.Frequency / n;
        double median = Otoyol.Bench.Measure.Percentile(times.ToArray(), 0.5);
        double refMedian = Otoyol.Bench.Measure.Percentile(refTimes.ToArray(), 0.5);
        report.Add(prefix + ".frame_ms.median", median, "ms");
        report.Add(prefix + ".frame_ms.p95", Otoyol.Bench.Measure.Percentile(times.ToArray(), 0.95), "ms");
        report.Add(prefix + ".scene_submit_ms", _sceneTicks * msPerFrame, "ms");
        report.Add(prefix + ".ui_submit_ms", _uiTicks * msPerFrame, "ms");
        // The swap: waiting for the rasteriser to finish the frame, then the copy to the screen.
        report.Add(prefix + ".present_ms", present / n, "ms");
        // Every thread's processor time, the rasteriser's workers among them: what a frame costs the whole machine.
        report.Add(prefix + ".cpu_ms", cpu / n, "ms");
        report.Add(prefix + ".frame_alloc_bytes", alloc / (double)n, "B");
        report.Add(prefix + ".reference.frame_ms", refMedian, "ms");
        report.Add(prefix + ".reference.cpu_ms", refCpu / refTimes.Count, "ms");
        report.Add(prefix + ".frame_ratio", median / refMedian, "x");
        report.Add(prefix + ".cpu_ratio", cpu / n / (refCpu / refTimes.Count), "x");
        report.Add(prefix + ".window_pixels", Width * Height, "px");
        report.Add(prefix + ".quality", Quality, "level");
    }

    /// <summary>One more frame for the picture, if OTOYOL_SHOT asks for one: its encoding is no part of the figures.</summary>
    public void Shot(GameEngine engine)
    {
        if (_shot == null) return;
        _capture = true;
        CaseFrame(engine, out _, out _, out _);
        _capture = false;
        Raylib.BeginDrawing();
        _reference.Draw();
        ScreenCapture.SavePng(Path.ChangeExtension(_shot, ".reference.png"));
        Raylib.EndDrawing();
    }

    double CaseFrame(GameEngine engine, out double presentMs, out long allocated, out double stepMs)
    {
        long t0 = Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        // No Display.Apply: a scene's frame-rate cap (the city asks for 60) would pace the measurement.
        Raylib.BeginDrawing();
        engine.Step(1f / 60f);
        long p0 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t1 = Stopwatch.GetTimestamp();
        allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
        presentMs = (t1 - p0) * 1000.0 / Stopwatch.Frequency;
        stepMs = (p0 - t0) * 1000.0 / Stopwatch.Frequency;
        return (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    }

    double ReferenceFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _reference.Draw();
        Raylib.EndDrawing();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    public void Dispose()
    {
        _reference.Dispose();
        Raylib.CloseWindow();
    }
}
