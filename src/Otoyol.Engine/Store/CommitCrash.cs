using System.Diagnostics;
using System.Globalization;

namespace Otoyol.Engine.Store;

/// <summary>
/// For crash tests: with <c>OTOYOL_CRASH_AT_COMMIT=N</c> in its environment the process kills
/// itself (SIGKILL: nothing flushed, nothing disposed) just before the N-th commit of any store in
/// it reaches the disk. Counted are the commits of values: each set or delete outside a batch, each
/// outermost batch, the rows carried over from a damaged store; not the opening's own writes.
/// </summary>
/// <remarks>
/// Before, not after: at that moment every statement of the N-th commit has been handed to SQLite
/// (a large one may already have pages in the WAL), which is the last moment a crash could tear it.
/// A kill there must leave the commits before it whole and nothing of the N-th; a kill after a
/// commit is the same as one before the next.
/// </remarks>
internal static class CommitCrash
{
    public const string Variable = "OTOYOL_CRASH_AT_COMMIT";

    private static readonly int At = Parse(Environment.GetEnvironmentVariable(Variable));
    private static int _commits;

    public static void BeforeCommit()
    {
        if (At <= 0 || Interlocked.Increment(ref _commits) != At)
            return;
        Console.Error.WriteLine($"{Variable}={At}: killed before commit {At}.");
        using var self = Process.GetCurrentProcess();
        self.Kill();
        Thread.Sleep(Timeout.Infinite); // the signal is on its way
    }

    private static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
