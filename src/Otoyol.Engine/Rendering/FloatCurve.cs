namespace Otoyol.Engine.Rendering;

/// <summary>Piecewise linear curve over 0..1 (ends held flat). Immutable, so it can be shared.</summary>
public sealed class FloatCurve
{
    readonly float[] _t;
    readonly float[] _v;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, 1f)];
        // OrderBy is stable, so keys sharing a time keep their given order and form a step.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _t = sorted.Select(k => k.Time).ToArray();
        _v = sorted.Select(k => k.Value).ToArray();
    }

    /// <summary>The keys in time order (for the scene dump).</summary>
    internal IEnumerable<(float Time, float Value)> Keys => _t.Zip(_v);

    public static FloatCurve Constant(float v) => new((0f, v));
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _t[0]) return _v[0];
        int n = _t.Length;
        if (t >= _t[n - 1]) return _v[n - 1];
        // The end checks keep this search in bounds. Keys (0, 0), (0.5, 1), (1, 0) at 0.75 stop at
        // i = 2 with k = 0.5, giving 0.5.
        int i = 1;
        while (_t[i] < t) i++;
        float span = _t[i] - _t[i - 1];
        float k = span > 0f ? (t - _t[i - 1]) / span : 1f;
        return _v[i - 1] + (_v[i] - _v[i - 1]) * k;
    }
}
