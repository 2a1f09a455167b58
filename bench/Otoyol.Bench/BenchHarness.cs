using System.Diagnostics;
using System.Reflection;

namespace Otoyol.Bench;

/// <summary>Marks a static method that measures one or more figures. Signature: <c>static void M(BenchReport report)</c>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchCaseAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Collects the figures of a run and prints them as NAME VALUE UNIT lines.</summary>
public sealed class BenchReport
{
    public List<(string Name, double Value, string Unit)> Figures { get; } = new();

    public void Add(string name, double value, string unit)
    {
        Figures.Add((name, value, unit));
        Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
    }
}

/// <summary>Small timing helpers shared by the cases.</summary>
public static class Measure
{
    /// <summary>Median of per-iteration microseconds over <paramref name="samples"/> samples of <paramref name="batch"/> calls each.</summary>
    public static double MedianMicros(Action body, int samples = 200, int batch = 10, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) body();
        var t = new double[samples];
        var sw = new Stopwatch();
        for (int s = 0; s < samples; s++)
        {
            sw.Restart();
            for (int b = 0; b < batch; b++) body();
            sw.Stop();
            t[s] = sw.Elapsed.TotalMicroseconds / batch;
        }
        return Percentile(t, 0.5);
    }

    public static double Percentile(double[] values, double p)
    {
        var v = (double[])values.Clone();
        Array.Sort(v);
        if (v.Length == 0) return double.NaN;
        double idx = p * (v.Length - 1);
        int lo = (int)Math.Floor(idx), hi = (int)Math.Ceiling(idx);
        return v[lo] + (v[hi] - v[lo]) * (idx - lo);
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="body"/>, after warm-up.</summary>
    public static double AllocatedBytesPerCall(Action body, int calls = 1000, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}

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
