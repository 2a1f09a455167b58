namespace Otoyol.Engine;

/// <summary>What a routine yields to wait. Instances are immutable and cached, so waiting allocates nothing.</summary>
public sealed class Wait
{
    internal enum Kind { Scaled, Real, Frame }
    internal readonly Kind WaitKind;
    internal readonly float Seconds;

    Wait(Kind kind, float seconds) { WaitKind = kind; Seconds = seconds; }

    static readonly Dictionary<float, Wait> ScaledCache = new(), RealCache = new();

    /// <summary>Waits this many seconds of scaled time (frozen while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => Cached(ScaledCache, Kind.Scaled, seconds);
    /// <summary>Waits this many seconds of real (unscaled) time.</summary>
    public static Wait ForRealSeconds(float seconds) => Cached(RealCache, Kind.Real, seconds);
    /// <summary>Waits one frame (yielding null does the same).</summary>
    public static readonly Wait OneFrame = new(Kind.Frame, 0f);

    static Wait Cached(Dictionary<float, Wait> cache, Kind kind, float s)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(s, out var w)) cache[s] = w = new Wait(kind, s);
            return w;
        }
    }
}
