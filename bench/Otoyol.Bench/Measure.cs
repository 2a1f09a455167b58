using System.Diagnostics;

namespace Otoyol.Bench;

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
