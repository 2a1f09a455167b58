using System.Globalization;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// How long frames take, kept by whatever runs the frames (the window host, the headless loop, a
/// bench case): each frame's whole time, the simulation's share (the engine's step less drawing)
/// and the drawing's share (scene, interface and the swap), averaged over the last
/// <see cref="Window"/> frames. The F3 readout and the console's <c>stats</c> read the same figures.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Frames in the running averages: one second at 60 frames a second.</summary>
    public const int Window = 60;

    readonly double[] _frame = new double[Window], _sim = new double[Window], _draw = new double[Window];
    int _next, _count;

    /// <summary>The engine's timings (made on first use).</summary>
    public static FrameTimings Of(GameEngine engine)
    {
        var t = engine.GetService<FrameTimings>();
        if (t == null)
        {
            t = new FrameTimings();
            engine.SetService(t);
        }
        return t;
    }

    /// <summary>Frames recorded since start.</summary>
    public long Frames { get; private set; }

    /// <summary>Mean frame time over the window, milliseconds.</summary>
    public double FrameMs => Mean(_frame);
    public double SimMs => Mean(_sim);
    public double DrawMs => Mean(_draw);

    /// <summary>Frames a second from the mean frame time; 0 before the first frame.</summary>
    public double Fps => FrameMs > 0 ? 1000.0 / FrameMs : 0;

    /// <summary>Counts of the last drawn frame, when a renderer reports them.</summary>
    public RenderStats Render { get; set; }

    /// <summary>The F3 readout is showing.</summary>
    public bool ReadoutVisible { get; set; }

    public void Record(double frameMs, double simMs, double drawMs)
    {
        _frame[_next] = frameMs;
        _sim[_next] = simMs;
        _draw[_next] = drawMs;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        Frames++;
    }

    /// <summary>Frame time <paramref name="ago"/> frames back (0: the last one), ms; 0 past what was recorded.</summary>
    public double FrameMsAgo(int ago) =>
        ago < 0 || ago >= _count ? 0 : _frame[((_next - 1 - ago) % Window + Window) % Window];

    /// <summary>
    /// Every figure as one <c>NAME VALUE UNIT</c> line, as the bench prints them: the averages,
    /// the frame count, the last frame's draw calls and triangles, the managed heap and the
    /// process's resident memory.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        yield return string.Create(inv, $"stats.fps {Fps:0.0} fps");
        yield return string.Create(inv, $"stats.frame_ms {FrameMs:0.00} ms");
        yield return string.Create(inv, $"stats.sim_ms {SimMs:0.00} ms");
        yield return string.Create(inv, $"stats.draw_ms {DrawMs:0.00} ms");
        yield return string.Create(inv, $"stats.frames {Frames} frames");
        yield return string.Create(inv, $"stats.draw_calls {Render.DrawCalls} calls");
        yield return string.Create(inv, $"stats.triangles {Render.Triangles} triangles");
        yield return string.Create(inv, $"stats.heap_mb {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
        yield return string.Create(inv, $"stats.rss_mb {Environment.WorkingSet / 1048576.0:0.0} MB");
    }

    double Mean(double[] values)
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }
}
