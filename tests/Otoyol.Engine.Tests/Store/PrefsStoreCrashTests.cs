/*
 * Starts a separate probe process that writes to a store, kills it in mid-write, then opens the
 * same folder here and compares the store with what the probe had reported. RunProbeAndKill
 * gathers the probe's output on a background thread and returns it once the process is dead and
 * the pipe is drained. The test then splits each line at tabs into step number, key, kind, value
 * and a closing ".".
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
    /// A lower bound, not an exact count: the reader goes on adding lines until the kill closes the
    /// pipe.
    /// </summary>
    private const int StepsBeforeKill = 200;

    // Generous: the machine may be busy, and each step waits for two synced commits.
    private static readonly TimeSpan StartupAndWriteTimeout = TimeSpan.FromMinutes(4);

    [Fact]
    public void Killed_writer_leaves_every_reported_value_readable()
    {
        using var folder = new TempFolder();
        var lines = RunProbeAndKill(folder.Path);

        var reported = lines
            .Select(l => l.Split('\t'))
            .Where(f => f.Length == 5 && f[4] == ".") // a line cut off by the kill has no "."
            .ToList();
        Assert.True(reported.Count >= StepsBeforeKill, $"only {reported.Count} complete lines");

        var log = new List<string>();
        using var store = PrefsStore.Open(folder.Path, log.Add);
        Assert.Empty(log);

        for (int i = 0; i < reported.Count; i++)
        {
            string[] f = reported[i];
            // The position in the list must equal the reported step number, so a missing or
            // repeated step fails here.
            Assert.Equal(i, int.Parse(f[0], CultureInfo.InvariantCulture));
            string key = f[1];
            Assert.True(store.HasKey(key), $"reported key {key} is missing");
            if (f[2] == "i")
            {
                Assert.Equal(int.Parse(f[3], CultureInfo.InvariantCulture), store.GetInt(key));
            }
            else
            {
                // Floats travel as the hex of their bits, which avoids decimal rounding: 3FC00000
                // comes back as exactly 1.5.
                float expected = BitConverter.Int32BitsToSingle(int.Parse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                PrefsStoreTests.AssertSameFloat(expected, store.GetFloat(key));
            }
        }

        // The kill may land after a step's sets but before its line: at most one step ahead.
        int last = reported.Count - 1;
        Assert.InRange(store.GetInt("sayaç"), last, last + 1);
        // One key per step plus the counter: 205 complete lines mean 206 keys, or 207 if the
        // unreported step had already set its key.
        Assert.InRange(store.Keys.Count, reported.Count + 1, reported.Count + 2);
    }

    private static List<string> RunProbeAndKill(string dataDir)
    {
        string probe = typeof(PrefsStoreCrashTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbeDll").Value!;
        Assert.True(File.Exists(probe), $"store probe not built at {probe}");

        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it the one
        // on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dataDir);

        var lines = new List<string>();
        var enough = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var process = Process.Start(start)!;
        try
        {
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
            // Standard error is drained as well, or a full pipe could block the probe before it
            // has written enough lines.
            process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            process.BeginErrorReadLine();

            Assert.True(enough.Wait(StartupAndWriteTimeout), $"probe wrote too little in time; stderr: {errors}");
            // The event is also set when the output simply ends, so a probe that stopped by itself
            // must be told apart here.
            Assert.False(process.HasExited, $"probe exited early with {(process.HasExited ? process.ExitCode : 0)}; stderr: {errors}");

            process.Kill(); // SIGKILL on Unix: no cleanup, no disposal, no flush
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "probe did not die");
            // Waiting for the reader to finish ensures that lines still in the pipe are in the
            // list before it is copied.
            Assert.True(stdout.Join(TimeSpan.FromMinutes(1)), "stdout not closed after the kill");
        }
        finally
        {
            // Reached with a live probe when an assertion above failed; without this it would go
            // on writing.
            if (!process.HasExited)
                process.Kill();
        }

        lock (lines)
            return [.. lines];
    }
}
