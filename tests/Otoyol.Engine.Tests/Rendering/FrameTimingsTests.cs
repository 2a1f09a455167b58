/*
 * Checks the frame timing averages and the stats console command that prints them. Make builds a
 * host and a console whose printed lines land in a list, and Figures parses such a list back into
 * values with units. Frame times are fed in by hand through Record, either on the instance
 * FrameTimings.Of returns for the host's engine, which the command reads, or on a free-standing
 * one, so the expected averages can be worked out exactly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;

namespace Otoyol.Engine.Tests.Rendering;

public class FrameTimingsTests
{
    /// <summary>
    /// The caller owns the host. Deconstructing the tuple cannot declare it with using, so each
    /// test puts it in a second variable, owner, that disposes it.
    /// </summary>
    static (HeadlessHost, List<string>, CommandConsole) Make()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "empty", _ => Array.Empty<float>());
        var host = new HeadlessHost(scenes);
        var output = new List<string>();
        return (host, output, new CommandConsole(host.Engine, output.Add));
    }

    static Dictionary<string, (double Value, string Unit)> Figures(List<string> lines)
    {
        var figures = new Dictionary<string, (double, string)>();
        foreach (string line in lines)
        {
            // The whole line must match, with a point as decimal mark, hence the invariant parse.
            // Add throws on a repeated name, so a figure printed twice fails as well.
            var m = Regex.Match(line, @"^(stats\.[a-z_]+) (-?[0-9]+(?:\.[0-9]+)?) ([A-Za-z]+)$");
            Assert.True(m.Success, $"not a NAME VALUE UNIT line: '{line}'");
            figures.Add(m.Groups[1].Value, (double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value));
        }
        return figures;
    }

    [Fact]
    public void Stats_prints_each_figure_as_a_name_a_value_and_a_unit()
    {
        var (host, output, console) = Make();
        using var owner = host;
        var timings = FrameTimings.Of(host.Engine);
        // Averages of the two frames: (10 + 20) / 2 = 15 ms, (2 + 4) / 2 = 3 and (5 + 7) / 2 = 6;
        // the rate is 1000 / 15, printed as 66.7.
        timings.Record(10, 2, 5);
        timings.Record(20, 4, 7);
        timings.Render = new RenderStats { DrawCalls = 164, Triangles = 39759 };
        console.Execute("stats");

        var f = Figures(output);
        Assert.Equal(
            ["stats.fps", "stats.frame_ms", "stats.sim_ms", "stats.draw_ms", "stats.frames", "stats.draw_calls", "stats.triangles", "stats.heap_mb", "stats.rss_mb"],
            f.Keys);
        Assert.Equal((66.7, "fps"), f["stats.fps"]);
        Assert.Equal((15.0, "ms"), f["stats.frame_ms"]);
        Assert.Equal((3.0, "ms"), f["stats.sim_ms"]);
        Assert.Equal((6.0, "ms"), f["stats.draw_ms"]);
        Assert.Equal((2.0, "frames"), f["stats.frames"]);
        Assert.Equal((164.0, "calls"), f["stats.draw_calls"]);
        Assert.Equal((39759.0, "triangles"), f["stats.triangles"]);
        // Memory differs from run to run, so only the unit and a plausible range can be checked.
        Assert.Equal("MB", f["stats.heap_mb"].Unit);
        Assert.InRange(f["stats.heap_mb"].Value, 0.1, 1e6);
        // Resident memory holds the managed heap and the runtime besides.
        Assert.True(f["stats.rss_mb"].Value > f["stats.heap_mb"].Value, $"rss {f["stats.rss_mb"]} vs heap {f["stats.heap_mb"]}");
        Assert.Equal(0, console.Failures);
    }

    [Fact]
    public void The_averages_cover_the_last_second_of_frames_at_60()
    {
        var timings = new FrameTimings();
        timings.Record(1000, 500, 400);
        // The slow frame and 59 quick ones average 1590 / 60 = 26.5 ms; one more quick frame
        // pushes the slow one out and leaves 10.
        for (int i = 0; i < 59; i++) timings.Record(10, 1, 6);
        // Sixty frames: the slow one still counts.
        Assert.Equal((1000 + 59 * 10) / 60.0, timings.FrameMs, 9);
        timings.Record(10, 1, 6);
        // Sixty-one: it has dropped out.
        Assert.Equal(10, timings.FrameMs, 9);
        Assert.Equal(1, timings.SimMs, 9);
        Assert.Equal(6, timings.DrawMs, 9);
        Assert.Equal(100, timings.Fps, 9);
        // Frames counts past the averaging window, and an age of Window reads 0 instead of
        // throwing.
        Assert.Equal(61, timings.Frames);
        Assert.Equal(10, timings.FrameMsAgo(0));
        Assert.Equal(0, timings.FrameMsAgo(FrameTimings.Window));
    }

    [Fact]
    public void Before_any_frame_every_timing_reads_zero()
    {
        var (host, output, console) = Make();
        using var owner = host;
        // Nothing has been recorded, so the rate must not come out as infinity or NaN from a zero
        // frame time.
        console.Execute("stats");
        Assert.Contains("stats.frames 0 frames", output);
        Assert.Contains("stats.fps 0.0 fps", output);
    }

    /// <summary>
    /// An unknown word counts as one failure and leaves the readout as it started, hidden.
    /// </summary>
    [Theory]
    [InlineData("stats show", true, 0)]
    [InlineData("stats hide", false, 0)]
    [InlineData("stats now", false, 1)]
    public void Stats_show_and_hide_switch_the_readout(string line, bool visible, int failures)
    {
        var (host, _, console) = Make();
        using var owner = host;
        console.Execute(line);
        Assert.Equal(visible, FrameTimings.Of(host.Engine).ReadoutVisible);
        Assert.Equal(failures, console.Failures);
    }
}
