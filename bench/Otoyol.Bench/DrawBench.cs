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
    bool _capture, _noUi;
    RenderPipeline? _pipeline;
    UiRenderer? _ui;
    long _sceneTicks, _uiTicks, _drawAlloc;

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
        _pipeline = pipeline;
        _ui = ui;
        _noUi = _skipUi;
        pipeline.SkipPasses = Skip;
        engine.Renderer = scene =>
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            pipeline.Draw(scene, Width, Height);
            long t1 = Stopwatch.GetTimestamp();
            if (!_noUi) ui.Draw(scene, Width, Height);
            long t2 = Stopwatch.GetTimestamp();
            _sceneTicks += t1 - t0;
            _uiTicks += t2 - t1;
            LastSceneMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            LastUiMs = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
            _drawAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            if (_capture && _shot != null) ScreenCapture.SavePng(_shot);
        };
    }

    /// <summary>Loads <paramref name="scene"/> and prepares it for drawing, as the game does behind its loading screen.</summary>
    public void Load(GameEngine engine, string scene)
    {
        engine.LoadSceneNow(scene);
        _pipeline!.Preload(engine.CurrentScene!);
        _ui!.Preload(engine.CurrentScene, Width, Height);
    }

    /// <summary>One way of drawing the case's frames: all passes, or some left out.</summary>
    sealed class Variant(string? name, RenderPasses passes, bool noUi)
    {
        public readonly string? Name = name;
        public readonly RenderPasses Passes = passes;
        public readonly bool NoUi = noUi;
        public readonly List<double> Times = new();
        public double Cpu, Present;
        public long Alloc, SceneTicks, UiTicks, DrawAlloc;
    }

    /// <summary>
    /// Runs <paramref name="warm"/> frames, then <paramref name="frames"/> measured ones in blocks beside as many
    /// reference frames, and prints the figures under <paramref name="prefix"/>. OTOYOL_SKIP_EACH=sky,ui,…
    /// adds, in the same turns, frames that leave out one of those passes each, and prints what each pass costs.
    /// </summary>
    public void Measure(BenchReport report, string prefix, GameEngine engine, int warm = 120, int frames = 400)
    {
        var variants = new List<Variant> { new(null, Skip, _skipUi) };
        foreach (var pass in (Environment.GetEnvironmentVariable("OTOYOL_SKIP_EACH") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (pass == "ui") variants.Add(new(pass, Skip, true));
            else if (Enum.TryParse<RenderPasses>(pass, ignoreCase: true, out var p)) variants.Add(new(pass.ToLowerInvariant(), Skip | p, _skipUi));
            else throw new ArgumentException($"OTOYOL_SKIP_EACH: no pass named '{pass}'");
        }
        for (int i = 0; i < warm; i++)
        {
            Use(variants[i % variants.Count]);
            CaseFrame(engine, out _, out _);
            if (i % 4 == 0) ReferenceFrame();
        }
        int blocks = Math.Max(1, frames / Block);
        var refTimes = new List<double>();
        double refCpu = 0;
        using var self = Process.GetCurrentProcess();
        int turns = variants.Count + 1;
        for (int b = 0; b < blocks; b++)
        {
            // Rotate which goes first, so that none always follows another's leftovers.
            for (int t = 0; t < turns; t++)
            {
                int who = (t + b) % turns;
                var v = who < variants.Count ? variants[who] : null;
                if (v != null) Use(v);
                _sceneTicks = _uiTicks = _drawAlloc = 0;
                self.Refresh();
                var cpu0 = self.TotalProcessorTime;
                for (int k = 0; k < Block; k++)
                {
                    if (v == null) refTimes.Add(ReferenceFrame());
                    else
                    {
                        v.Times.Add(CaseFrame(engine, out double present, out long a));
                        v.Present += present;
                        v.Alloc += a;
                    }
                }
                self.Refresh();
                double spent = (self.TotalProcessorTime - cpu0).TotalMilliseconds;
                if (v == null) refCpu += spent;
                else { v.Cpu += spent; v.SceneTicks += _sceneTicks; v.UiTicks += _uiTicks; v.DrawAlloc += _drawAlloc; }
            }
        }
        Use(variants[0]);
        double refMedian = Otoyol.Bench.Measure.Percentile(refTimes.ToArray(), 0.5);
        double refCpuPerFrame = refCpu / refTimes.Count;
        var all = variants[0];
        int n = all.Times.Count;
        double msPerFrame = 1000.0 / Stopwatch.Frequency / n;
        double median = Otoyol.Bench.Measure.Percentile(all.Times.ToArray(), 0.5);
        report.Add(prefix + ".frame_ms.median", median, "ms");
        report.Add(prefix + ".frame_ms.p95", Otoyol.Bench.Measure.Percentile(all.Times.ToArray(), 0.95), "ms");
        report.Add(prefix + ".scene_submit_ms", all.SceneTicks * msPerFrame, "ms");
        report.Add(prefix + ".ui_submit_ms", all.UiTicks * msPerFrame, "ms");
        // The swap: waiting for the rasteriser to finish the frame, then the copy to the screen.
        report.Add(prefix + ".present_ms", all.Present / n, "ms");
        // Every thread's processor time, the rasteriser's workers among them: what a frame costs the whole machine.
        report.Add(prefix + ".cpu_ms", all.Cpu / n, "ms");
        report.Add(prefix + ".frame_alloc_bytes", all.Alloc / (double)n, "B");
        // Of those, what drawing the scene and the interface allocated.
        report.Add(prefix + ".draw_alloc_bytes", all.DrawAlloc / (double)n, "B");
        report.Add(prefix + ".reference.frame_ms", refMedian, "ms");
        report.Add(prefix + ".reference.cpu_ms", refCpuPerFrame, "ms");
        report.Add(prefix + ".frame_ratio", median / refMedian, "x");
        report.Add(prefix + ".cpu_ratio", all.Cpu / n / refCpuPerFrame, "x");
        report.Add(prefix + ".window_pixels", Width * Height, "px");
        report.Add(prefix + ".ui_quads", _ui!.LastFrameQuads.Quads, "quads");
        // Pixels the interface blends, overlaps counted each time, in screens' worth.
        report.Add(prefix + ".ui_screens", _ui.LastFrameQuads.Pixels / (Width * Height), "screens");
        report.Add(prefix + ".quality", Quality, "level");
        foreach (var v in variants.Skip(1))
        {
            double vMedian = Otoyol.Bench.Measure.Percentile(v.Times.ToArray(), 0.5);
            int vn = v.Times.Count;
            // What leaving the pass out saves: the pass's own cost, on the main thread and on all threads.
            report.Add($"{prefix}.pass.{v.Name}.frame_ms", median - vMedian, "ms");
            report.Add($"{prefix}.pass.{v.Name}.submit_ms", (all.SceneTicks + all.UiTicks - v.SceneTicks - v.UiTicks) * msPerFrame, "ms");
            report.Add($"{prefix}.pass.{v.Name}.cpu_ms", all.Cpu / n - v.Cpu / vn, "ms");
        }
    }

    void Use(Variant v)
    {
        _pipeline!.SkipPasses = v.Passes;
        _noUi = v.NoUi;
    }

    /// <summary>One more frame for the picture, if OTOYOL_SHOT asks for one: its encoding is no part of the figures.</summary>
    public void Shot(GameEngine engine)
    {
        if (_shot == null) return;
        _capture = true;
        CaseFrame(engine, out _, out _);
        _capture = false;
        Raylib.BeginDrawing();
        _reference.Draw();
        ScreenCapture.SavePng(Path.ChangeExtension(_shot, ".reference.png"));
        Raylib.EndDrawing();
    }

    /// <summary>The last frame's submit times: the scene's and the interface's, in milliseconds.</summary>
    public double LastSceneMs { get; private set; }
    public double LastUiMs { get; private set; }

    /// <summary>One frame of the case as the game draws it; its time in milliseconds.</summary>
    public double Frame(GameEngine engine) => CaseFrame(engine, out _, out _);

    double CaseFrame(GameEngine engine, out double presentMs, out long allocated)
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
