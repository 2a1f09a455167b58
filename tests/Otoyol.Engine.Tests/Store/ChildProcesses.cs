using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Otoyol.Engine.Tests.Store;

/// <summary>The real game started as a child process, as root or as another user.</summary>
internal static class GameProcess
{
    /// <summary>
    /// The path is stored in the test assembly as metadata under the key GameDll; Single throws if
    /// the entry is missing or appears twice.
    /// </summary>
    public static string Dll { get; } = typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameDll").Value!;

    /// <summary>
    /// The dotnet command line sets this variable to its own path, so the child uses the same host
    /// as the test run when it is present.
    /// </summary>
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Runs the game with <paramref name="args"/>; stdout and stderr come back as one text.</summary>
    public static (int Exit, string Output) Run(IEnumerable<string> args, bool asOtherUser = false, IReadOnlyDictionary<string, string?>? env = null)
    {
        var start = StartInfo(args, asOtherUser, env);
        var output = new StringBuilder();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end: {output}");
        }
        process.WaitForExit();
        lock (output)
            return (process.ExitCode, output.ToString());
    }

    /// <summary>Starts the game and leaves it running; the test stops it.</summary>
    public static RunningGame Start(IEnumerable<string> args) => new(Process.Start(StartInfo(args, false, null))!);

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, bool asOtherUser, IReadOnlyDictionary<string, string?>? env)
    {
        Assert.True(File.Exists(Dll), $"game not built at {Dll}");
        var start = new ProcessStartInfo(asOtherUser ? OtherUser.Command![0] : Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            StandardErrorEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        if (asOtherUser)
        {
            foreach (string a in OtherUser.Command!.Skip(1))
                start.ArgumentList.Add(a);
            start.ArgumentList.Add(Dotnet);
        }
        start.ArgumentList.Add(Dll);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        // Not the test runner's own folders: the child finds only what the case gives it.
        start.Environment["XDG_DATA_HOME"] = null;
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            start.Environment[k] = v;
        return start;
    }
}

/// <summary>A copy of the game left running: its output gathered, stopped or killed by the test.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Take(e.Data);
        _process.ErrorDataReceived += (_, e) => Take(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits (generously: the machine may be busy) until the game has printed <paramref name="text"/>.</summary>
    public void WaitFor(string text)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        lock (_output)
        {
            while (!_output.ToString().Contains(text, StringComparison.Ordinal))
            {
                Assert.False(_process.HasExited, $"the game ended first: {_output}");
                Assert.True(DateTime.UtcNow < until, $"the game never printed \"{text}\": {_output}");
                Monitor.Wait(_output, TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Sends a signal (STOP, CONT) to the game through kill(1).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>SIGKILL: no cleanup, no disposal, no flush.</summary>
    public void Kill()
    {
        _process.Kill();
        Assert.True(_process.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not die");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    private void Take(string? line)
    {
        if (line == null)
            return;
        lock (_output)
        {
            _output.AppendLine(line);
            Monitor.PulseAll(_output);
        }
    }
}

/// <summary>
/// A user other than root (the machines run as root, and root writes anywhere): nobody, through
/// setpriv or runuser. Null when neither is there or nobody cannot start the game from where it is built.
/// </summary>
internal static class OtherUser
{
    /// <summary>
    /// Find starts processes, so its result is kept for the whole test run.
    /// </summary>
    private static readonly Lazy<(string[]? Command, string Why)> Found = new(Find);

    public static string[]? Command => Found.Value.Command;

    public static string? SkipReason => Found.Value.Command is null ? Found.Value.Why : null;

    /// <summary>
    /// Tries the candidates in order. A command that is not on the PATH or cannot be started passes
    /// the turn to the next; one that starts but does not end with exit code 0 settles the answer
    /// as null.
    /// </summary>
    private static (string[]?, string) Find()
    {
        if (Environment.UserName != "root")
            return (null, "the read-only cases drop from root to nobody; these tests do not run as root");
        string[][] candidates =
        [
            ["setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups"],
            ["runuser", "-u", "nobody", "--"],
        ];
        foreach (var c in candidates)
        {
            if (!OnPath(c[0]))
                continue;
            try
            {
                var start = new ProcessStartInfo(c[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (string a in c.Skip(1))
                    start.ArgumentList.Add(a);
                start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
                start.ArgumentList.Add(GameProcess.Dll);
                // A real start of the game proves more than a permission check: nobody must be
                // able to reach both the host and the build.
                start.ArgumentList.Add("--help");
                using var p = Process.Start(start)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                if (p.WaitForExit(TimeSpan.FromMinutes(1)) && p.ExitCode == 0)
                    return (c, "");
                return (null, $"nobody cannot start the game through {c[0]} (is the build under a folder only root can read?)");
            }
            catch (System.ComponentModel.Win32Exception)
            {
            }
        }
        return (null, "neither setpriv nor runuser is installed, so the read-only cases cannot drop from root to nobody");
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, name)));
}

/// <summary>A theory that needs a user other than root; skipped with the reason when there is none.</summary>
internal sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute()
    {
        if (OtherUser.SkipReason is { } why)
            Skip = why;
    }
}

/// <summary>A small tmpfs, for running out of disk space; unmounted on dispose.</summary>
internal sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// Mounts and unmounts a 64 KB disk once to learn whether mounting works; the message of a
    /// failed mount becomes the skip reason.
    /// </summary>
    private static readonly Lazy<string?> MountProblem = new(() =>
    {
        try
        {
            using var probe = new SmallDisk(64);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    });

    private readonly TempFolder _mountPoint = new();

    public SmallDisk(int kilobytes)
    {
        var (exit, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", _mountPoint.Path);
        if (exit != 0)
        {
            // The folder already exists when the constructor body runs, and a caller gets no
            // object to dispose after a throw, so it is removed here.
            _mountPoint.Dispose();
            throw new InvalidOperationException($"cannot mount a small tmpfs here ({output.Trim()})");
        }
    }

    public static string? SkipReason => MountProblem.Value;

    public string Path => _mountPoint.Path;

    /// <summary>Fills the disk with one file until no byte more fits; returns that file.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        // A buffer size of 1 turns off FileStream's buffering, so a full disk shows up in the
        // write itself and not later on closing.
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
                f.Write(block);
        }
        catch (IOException)
        {
        }
        // A refused block can leave room for less than 4096 bytes; single bytes use that up.
        try
        {
            while (true)
                f.WriteByte(1);
        }
        catch (IOException)
        {
        }
        return filler;
    }

    public void Dispose()
    {
        // Unmounts before the folder is deleted; -l detaches the disk even if a file on it is
        // still open.
        Run("umount", "-l", _mountPoint.Path);
        _mountPoint.Dispose();
    }

    private static (int, string) Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args)
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A program that cannot be started is reported like a failed one, so callers only need
            // to check for a nonzero code.
            return (-1, e.Message);
        }
    }
}

/// <summary>A fact that needs a small tmpfs; skipped with the reason when mounting is not permitted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.SkipReason is { } why)
            Skip = why;
    }
}
