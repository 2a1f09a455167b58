/*
 * Checks that committed preferences survive the sudden death of the process that wrote them. Both
 * tests start a separate probe program on a temporary folder, since a test cannot kill its own
 * process, and then open the same folder with PrefsStore to compare. One kills the probe from
 * outside at an arbitrary moment and trusts the lines it had printed; the other has the probe die
 * just before a chosen commit and compares with the states in AfterCommits. ProbeStart builds the
 * command line for both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

public class PrefsStoreCrashTests
{
    /// <summary>
    /// The least number of lines to wait for. The probe keeps writing until it is killed, so more
    /// may arrive.
    /// </summary>
    private const int StepsBeforeKill = 200;

    // Generous: the machine may be busy, and each step waits for two synced commits.
    private static readonly TimeSpan StartupAndWriteTimeout = TimeSpan.FromMinutes(4);

    [Fact]
    public void Killed_writer_leaves_every_reported_value_readable()
    {
        using var folder = new TempFolder();
        var lines = RunProbeAndKill(folder.Path);

        // A complete line has five tab-separated fields: step number, key, type, value and a
        // closing dot.
        var reported = lines
            .Select(l => l.Split('\t'))
            .Where(f => f.Length == 5 && f[4] == ".") // a line cut off by the kill has no "."
            .ToList();
        Assert.True(reported.Count >= StepsBeforeKill, $"only {reported.Count} complete lines");

        var log = new List<string>();
        using var store = PrefsStore.Open(folder.Path, log.Add);
        // An empty log means the store opened after the kill without anything to report.
        Assert.Empty(log);

        for (int i = 0; i < reported.Count; i++)
        {
            string[] f = reported[i];
            // Step numbers must run from 0 without a gap, so no line was lost between the probe
            // and this list.
            Assert.Equal(i, int.Parse(f[0], CultureInfo.InvariantCulture));
            string key = f[1];
            Assert.True(store.HasKey(key), $"reported key {key} is missing");
            if (f[2] == "i")
            {
                Assert.Equal(int.Parse(f[3], CultureInfo.InvariantCulture), store.GetInt(key));
            }
            else
            {
                // Floats are reported as the hexadecimal digits of their bits, so no rounding can
                // hide a difference: 3F000000 is 0.5.
                float expected = BitConverter.Int32BitsToSingle(int.Parse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                PrefsStoreTests.AssertSameFloat(expected, store.GetFloat(key));
            }
        }

        // The kill may land after a step's sets but before its line: at most one step ahead.
        int last = reported.Count - 1;
        Assert.InRange(store.GetInt("sayaç"), last, last + 1);
        // Each step adds one key of its own, and the counter is one more. With 200 lines reported,
        // the counter reads 199 or 200 and there are 201 or 202 keys.
        Assert.InRange(store.Keys.Count, reported.Count + 1, reported.Count + 2);
    }

    // What the file must hold after the probe's first k commits (its "operations" list): single
    // writes commit one by one, each batch whole.
    private static readonly Dictionary<string, object>[] AfterCommits =
    [
        [],
        new() { ["para"] = 1000 },
        new() { ["para"] = 1000, ["elmas"] = 10 },
        Purchased(new() { ["para"] = 300, ["elmas"] = 10, ["araba2"] = 1, ["renk2"] = 5, ["spoiler2"] = 0.5f }),
        Purchased(new() { ["para"] = 550, ["elmas"] = 12, ["araba2"] = 1, ["spoiler2"] = 0.5f, ["gorev3"] = 1 }),
        Purchased(new() { ["para"] = 550, ["elmas"] = 99, ["araba2"] = 1, ["spoiler2"] = 0.5f, ["gorev3"] = 1 }),
    ];

    /// <summary>
    /// The probe dies before commit number crashAt, so crashAt - 1 commits remain and that is the
    /// index into AfterCommits. For 3, index 2 is expected: para 1000 and elmas 10, with nothing of
    /// the purchase batch. For 6, the index is capped at 5, the final state.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)] // past the last commit: the probe runs to its end
    public void Process_killed_at_a_commit_leaves_every_commit_before_it_whole_and_nothing_of_it(int crashAt)
    {
        using var folder = new TempFolder();
        var (exit, stdout, stderr) = RunProbe(folder.Path, "operations", new() { ["OTOYOL_CRASH_AT_COMMIT"] = crashAt.ToString(CultureInfo.InvariantCulture) });
        int commits = AfterCommits.Length - 1;
        if (crashAt <= commits)
        {
            // 137 is 128 + 9, the usual exit code for a process ended by signal 9, SIGKILL.
            Assert.True(exit == 137, $"exit {exit}, expected a SIGKILL; stderr: {stderr}");
            Assert.Contains($"OTOYOL_CRASH_AT_COMMIT={crashAt}: killed before commit {crashAt}.", stderr);
            Assert.DoesNotContain("done", stdout);
        }
        else
        {
            Assert.True(exit == 0, $"exit {exit}; stderr: {stderr}");
            Assert.Equal("done\n", stdout);
        }

        var expected = AfterCommits[Math.Min(crashAt - 1, commits)];
        var log = new List<string>();
        using var store = PrefsStore.Open(folder.Path, log.Add);
        Assert.Empty(log);
        // Comparing the whole key list also catches keys that should not be there, such as part of
        // an unfinished batch. The expected keys are sorted ordinally to match the order of Keys.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), store.Keys);
        foreach (var (key, value) in expected)
        {
            if (value is float f)
                Assert.Equal(f, store.GetFloat(key));
            else
                Assert.Equal((int)value, store.GetInt(key));
        }
    }

    /// <summary>
    /// Adds the 60 rows envanter-00 to envanter-59 to the dictionary it is given and returns that
    /// same one, so each state needs a new dictionary. The rows make the purchase a large batch,
    /// which must appear whole or not at all.
    /// </summary>
    private static Dictionary<string, object> Purchased(Dictionary<string, object> state)
    {
        for (int i = 0; i < 60; i++)
            state[$"envanter-{i:D2}"] = i;
        return state;
    }

    private static ProcessStartInfo ProbeStart(string dataDir, params string[] more)
    {
        // The path of the probe is read from this assembly's metadata. Single throws if the entry
        // is missing or there twice.
        string probe = typeof(PrefsStoreCrashTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbeDll").Value!;
        Assert.True(File.Exists(probe), $"store probe not built at {probe}");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            StandardErrorEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dataDir);
        foreach (string arg in more)
            start.ArgumentList.Add(arg);
        // The child inherits this process's environment, and a crash setting left in it would kill
        // the probe at the wrong place. RunProbe adds its own value after this call.
        start.Environment.Remove("OTOYOL_CRASH_AT_COMMIT");
        return start;
    }

    private static (int Exit, string Stdout, string Stderr) RunProbe(string dataDir, string mode, Dictionary<string, string> env)
    {
        var start = ProbeStart(dataDir, mode);
        foreach (var (k, v) in env)
            start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Both pipes have to be drained at the same time. Reading one to its end first could block
        // forever, with the probe stuck on writing to the other, full one.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(StartupAndWriteTimeout))
        {
            process.Kill();
            Assert.Fail("the probe did not end");
        }
        return (process.ExitCode, stdout, stderr.Result);
    }

    private static List<string> RunProbeAndKill(string dataDir)
    {
        var start = ProbeStart(dataDir);

        var lines = new List<string>();
        var enough = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var process = Process.Start(start)!;
        try
        {
            // Reading on a thread of its own lets the test wait with a time limit, which a blocked
            // ReadLine would not allow.
            var stdout = new Thread(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    lock (lines)
                    {
                        lines.Add(line);
                        if (lines.Count >= StepsBeforeKill)
                            enough.Set();
                    }
                }
                enough.Set(); // the probe ended by itself; the checks below will say why
            }) { IsBackground = true };
            stdout.Start();
            process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            process.BeginErrorReadLine();

            Assert.True(enough.Wait(StartupAndWriteTimeout), $"probe wrote too little in time; stderr: {errors}");
            // The reader also sets the event when the output ends, so passing the wait does not
            // prove that the probe is still alive. This check tells the two cases apart.
            Assert.False(process.HasExited, $"probe exited early with {(process.HasExited ? process.ExitCode : 0)}; stderr: {errors}");

            process.Kill(); // SIGKILL on Unix: no cleanup, no disposal, no flush
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "probe did not die");
            // Lines already in the pipe can still be read after the kill. Waiting for the reader
            // to finish puts them in the list too.
            Assert.True(stdout.Join(TimeSpan.FromMinutes(1)), "stdout not closed after the kill");
        }
        finally
        {
            // Reached with a live process only when a check above failed. Without this the probe
            // would go on writing after the test.
            if (!process.HasExited)
                process.Kill();
        }

        lock (lines)
            return [.. lines];
    }
}
