/*
 * Finds the bench methods by their attribute, narrows them by the command line and runs them. A
 * single case runs in this process through reflection; several are handed one by one to child
 * processes of the same executable. The exit code is 0 for success, 1 when a case failed and 2
 * when no name matched.
 */
using System.Reflection;

namespace Otoyol.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Otoyol.Engine.Log.ToConsole = false;
        var cases = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<BenchCaseAttribute>()))
            .Where(x => x.Attr != null)
            .OrderBy(x => x.Attr!.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var c in cases) Console.WriteLine(c.Attr!.Name);
            return 0;
        }
        var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        // A name selects itself and everything below it at a dot: "ui" picks "ui.frame_ms" but
        // would not pick "uikit.frame_ms".
        var run = wanted.Count == 0 ? cases : cases.Where(c => wanted.Any(w => c.Attr!.Name == w || c.Attr.Name.StartsWith(w + ".", StringComparison.Ordinal))).ToList();
        if (run.Count == 0)
        {
            Console.Error.WriteLine($"No bench case matches: {string.Join(", ", wanted)}. Use --list.");
            return 2;
        }
        // Several cases run one process each: a window case leaves raylib unable to open a second window,
        // and a fresh process keeps one case's warm-up and garbage out of the next one's figures.
        if (run.Count > 1 && Environment.ProcessPath is { } self)
        {
            int failed = 0;
            foreach (var c in run)
            {
                // The child receives the full case name as its only argument, which is how it ends
                // up on the single-case path below. Its exit code carries the result back.
                var psi = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
                psi.ArgumentList.Add(c.Attr!.Name);
                using var child = System.Diagnostics.Process.Start(psi)!;
                child.WaitForExit();
                if (child.ExitCode != 0) failed++;
            }
            return failed == 0 ? 0 : 1;
        }
        var report = new BenchReport();
        int failures = 0;
        foreach (var c in run)
        {
            // Invoke wraps whatever the case throws, hence the inner exception in the message. A
            // failure is counted and the loop goes on.
            try { c.Method.Invoke(null, new object[] { report }); }
            catch (TargetInvocationException e)
            {
                failures++;
                Console.Error.WriteLine($"{c.Attr!.Name} failed: {e.InnerException}");
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
