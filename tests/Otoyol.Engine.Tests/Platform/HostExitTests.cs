/*
 * Runs the built game as a child process and checks its exit code, its output on each stream, its
 * log and the files it leaves. Start does the work for every test: it launches the game with a
 * data folder inside a temporary one, collects both streams, waits for the end and packs the
 * results into a Run. The tests differ only in arguments and environment. Codes covered are 0 for
 * a normal end, 1 for a failed script line, 2 for a bad option and 3 for no display.
 */
using System.Diagnostics;
using System.Text;
using Otoyol.Engine.Tests.Store;

namespace Otoyol.Engine.Tests.Platform;

/// <summary>The game's exit codes and what it says on the way out, through the real game as a child process.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostExitTests
{
    /// <summary>
    /// Out and Err hold trimmed lines without blank ones. LogText is null when no log was written,
    /// and Files has bare names, empty when the data folder was never made.
    /// </summary>
    sealed record Run(int Exit, string[] Out, string[] Err, string? LogText, string[] Files);

    static Run Start(TempFolder folder, string[] args, Dictionary<string, string?>? env = null)
    {
        // Only the path is made here, not the folder, so whatever is found in it afterwards came
        // from the child.
        string data = folder.File("data");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            StandardErrorEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        start.ArgumentList.Add(GameProcess.Dll);
        foreach (string a in new[] { "--data-dir", data }.Concat(args)) start.ArgumentList.Add(a);
        // A null value takes the variable out of the child's environment, so a setting of the
        // machine running the tests does not reach the game.
        start.Environment["XDG_DATA_HOME"] = null;
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // The test's own entries go in last and so win over those above; a null removes the
        // variable here too.
        foreach (var (k, v) in env ?? new()) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        // Both reads start before the wait. A child that fills one pipe while nobody reads it
        // would block on its write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The whole tree is killed so that processes started by the game don't outlive the
            // test. Assert.Fail throws, so no Run is made from a partial result.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        p.WaitForExit();
        static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string log = Path.Combine(data, Log.FileName);
        // Result blocks until the stream has been read to its end, so the lines are complete.
        return new Run(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result), File.Exists(log) ? File.ReadAllText(log) : null,
            Directory.Exists(data) ? Directory.GetFiles(data).Select(f => Path.GetFileName(f)).ToArray() : []);
    }

    public static TheoryData<string, string?> NoDisplays => new()
    {
        { "no DISPLAY", null },
        { "a display that refuses", ":1999" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_game_says_so_in_one_line_logs_it_and_exits_with_3(string what, string? display)
    {
        using var folder = new TempFolder();
        // WAYLAND_DISPLAY is removed in both cases; otherwise a desktop session running the tests
        // could still offer a display.
        var run = Start(folder, ["--frames", "5"], new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        // Assert.True is used for its message: a wrong code is reported together with all the
        // child printed.
        Assert.True(run.Exit == 3, $"{what}: exit {run.Exit}\n{string.Join('\n', run.Out.Concat(run.Err))}");
        string line = Assert.Single(run.Err);
        Assert.Contains("no display found", line);
        Assert.Contains("--headless", line);
        Assert.Contains("Xvfb", line);
        Assert.Empty(run.Out);
        Assert.NotNull(run.LogText);
        Assert.Contains("[error] no display found", run.LogText);
        // Nothing but the log (and the save folder's lock, taken first) is touched: the store is not even opened.
        Assert.Equal(["otoyol.lock", Log.FileName], run.Files.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Headless_runs_need_no_display()
    {
        using var folder = new TempFolder();
        var run = Start(folder, ["--headless", "--frames", "2"], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(0, run.Exit);
        Assert.Empty(run.Err);
    }

    [Fact]
    public void A_failed_script_line_exits_with_1_and_a_bad_option_with_2()
    {
        using var folder = new TempFolder();
        // The second line asks for an object that does not exist. The quit after it must not turn
        // the failure into a normal exit.
        File.WriteAllText(folder.File("bad.txt"), "frames 1\nget name:NoSuchThing position\nquit\n");
        var failed = Start(folder, ["--headless", "--script", folder.File("bad.txt")]);
        Assert.Equal(1, failed.Exit);
        // A script error is looked for on standard output, while the bad option below is reported
        // on standard error, as its first line.
        Assert.Contains(failed.Out, l => l.StartsWith("error: ", StringComparison.Ordinal));

        var bad = Start(folder, ["--bogus"]);
        Assert.Equal(2, bad.Exit);
        Assert.Contains("unknown option '--bogus'", bad.Err[0]);
        // The usage that follows lists the exit codes.
        Assert.Contains(bad.Err, l => l.Contains("3 no display") && l.Contains("4 the save folder is in use"));
    }

    [Fact]
    public void Debug_lines_are_shown_and_logged_only_with_verbose()
    {
        using var quiet = new TempFolder();
        var plain = Start(quiet, ["--headless", "--frames", "3"]);
        Assert.Equal(0, plain.Exit);
        Assert.DoesNotContain(plain.Out, l => l.StartsWith("[debug]", StringComparison.Ordinal));
        Assert.DoesNotContain("[debug]", plain.LogText);
        // The garage's plain lines are among them: not as info either.
        Assert.Contains(plain.Out, l => l.StartsWith("[info] Scene 'garage' loaded", StringComparison.Ordinal));
        // Out is an array, so this compares whole lines; a longer line that merely contains this
        // text would not match. On LogText, a string, the same assert looks for a substring.
        Assert.DoesNotContain("[info] 0", plain.Out);

        using var loud = new TempFolder();
        var verbose = Start(loud, ["--headless", "--frames", "3", "--verbose"]);
        Assert.Equal(0, verbose.Exit);
        Assert.Contains("[debug] 0", verbose.Out);
        Assert.Contains("[debug] 0", verbose.LogText);
        // Debug lines belong on standard output even with --verbose, so standard error stays free
        // of them.
        Assert.DoesNotContain(verbose.Err, l => l.StartsWith("[debug]", StringComparison.Ordinal));
    }
}
