namespace Otoyol.Engine.Rendering;

/// <summary>Piecewise linear colour ramp over 0..1. Immutable, so it can be shared.</summary>
public sealed class ColorGradient
{
    readonly float[] _t;
    readonly ColorF[] _c;

    public ColorGradient(params (float Time, ColorF Color)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, ColorF.White)];
        // A stable insertion sort by time: keys come nearly sorted, and LINQ over these tuples cost
        // more to compile than a scene load spends on all its gradients.
        _t = new float[keys.Length];
        _c = new ColorF[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            int j = i;
            while (j > 0 && _t[j - 1].CompareTo(keys[i].Time) > 0) { _t[j] = _t[j - 1]; _c[j] = _c[j - 1]; j--; }
            _t[j] = keys[i].Time;
            _c[j] = keys[i].Color;
        }
    }

    /// <summary>The keys in time order (for the scene dump).</summary>
    internal IEnumerable<(float Time, ColorF Color)> Keys => _t.Zip(_c);

    public static ColorGradient Constant(ColorF c) => new((0f, c));

    /// <summary>White, fading in quickly and out over the second half of life.</summary>
    public static readonly ColorGradient FadeInOut = new((0f, ColorF.White.WithAlpha(0f)), (0.12f, ColorF.White), (0.5f, ColorF.White.WithAlpha(0.8f)), (1f, ColorF.White.WithAlpha(0f)));

    public static readonly ColorGradient FadeOut = new((0f, ColorF.White), (1f, ColorF.White.WithAlpha(0f)));

    public ColorF Evaluate(float t)
    {
        if (t <= _t[0]) return _c[0];
        int n = _t.Length;
        if (t >= _t[n - 1]) return _c[n - 1];
        int i = 1;
        while (_t[i] < t) i++;
        float span = _t[i] - _t[i - 1];
        float k = span > 0f ? (t - _t[i - 1]) / span : 1f;
        return ColorF.Lerp(_c[i - 1], _c[i], k);
    }
}
