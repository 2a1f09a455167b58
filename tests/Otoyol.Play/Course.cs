using System.Numerics;

namespace Otoyol.Play;

/// <summary>
/// The way ahead as the driver has made it out: a line of ground points from near the car on, and
/// how fast the car may take each stretch of it. Built fresh every frame from what the screen shows.
/// </summary>
public sealed class Course
{
    /// <summary>Spacing of the resampled line, metres.</summary>
    public const float Step = 3f;

    /// <summary>Samples either side a bend is measured over (±9 m).</summary>
    const int Span = 3;

    readonly List<Vector2> _points = new();
    readonly List<float> _limit = new();

    /// <summary>The resampled line, the first point at the car's foot on it.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The fastest the car may go at each point, m/s (curves and the braking to them).</summary>
    public IReadOnlyList<float> Limits => _limit;

    public bool IsEmpty => _points.Count < 2;

    /// <summary>Metres from the car's foot to the line's end.</summary>
    public float Length => (_points.Count - 1) * Step;

    /// <summary>
    /// Lays the course along <paramref name="line"/> from the point of it nearest <paramref name="car"/>, with speed
    /// limits from its bends (<paramref name="cornerSpeed"/>, m/s for a radius) and the braking (<paramref name="braking"/>,
    /// m/s²) needed to make them; <paramref name="endSpeed"/> is the most the car may have at the line's end.
    /// </summary>
    public static Course Along(IReadOnlyList<Vector2> line, Vector2 car, Func<float, float> cornerSpeed, float braking, float endSpeed = float.PositiveInfinity, float reach = 300f, int smoothing = 0)
    {
        var c = new Course();
        if (line.Count == 0) return c;
        if (line.Count == 1)
        {
            c.Resample(new[] { car, line[0] }, reach);
        }
        else
        {
            // From the foot of the car on the nearest segment.
            int best = 0;
            float bestD = float.MaxValue;
            Vector2 foot = line[0];
            for (int i = 0; i + 1 < line.Count; i++)
            {
                var (p, _) = Geometry.Nearest(car, line[i], line[i + 1]);
                float d = Vector2.DistanceSquared(p, car);
                if (d < bestD) { bestD = d; best = i; foot = p; }
            }
            var rest = new List<Vector2> { foot };
            for (int i = best + 1; i < line.Count; i++) rest.Add(line[i]);
            c.Resample(rest, reach);
        }
        c.Smooth(smoothing);
        c.Limit(cornerSpeed, braking, endSpeed);
        return c;
    }

    void Resample(IReadOnlyList<Vector2> line, float reach)
    {
        _points.Add(line[0]);
        float next = Step;   // arc length to the next sample, from the start of the current segment
        for (int i = 0; i + 1 < line.Count && Length < reach; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            float len = Vector2.Distance(a, b);
            for (; next <= len && Length < reach; next += Step) _points.Add(Vector2.Lerp(a, b, next / len));
            next -= len;
        }
        // The line's last point, unless it is the last sample already.
        if (Length < reach && Vector2.Distance(_points[^1], line[^1]) > 0.5f) _points.Add(line[^1]);
    }

    /// <summary>Rounds the line's kinks into arcs (passes of a three-point average; the ends stay): the way a car takes a jog in the road.</summary>
    void Smooth(int passes)
    {
        var next = new Vector2[_points.Count];
        for (int p = 0; p < passes && _points.Count > 2; p++)
        {
            next[0] = _points[0];
            next[^1] = _points[^1];
            for (int i = 1; i + 1 < _points.Count; i++) next[i] = (_points[i - 1] + _points[i] * 2f + _points[i + 1]) / 4f;
            for (int i = 0; i < _points.Count; i++) _points[i] = next[i];
        }
    }

    void Limit(Func<float, float> cornerSpeed, float braking, float endSpeed)
    {
        int n = _points.Count;
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - Span), b = Math.Min(n - 1, i + Span);
            float r = a < i && i < b ? Geometry.Radius(_points[a], _points[i], _points[b]) : float.PositiveInfinity;
            _limit.Add(cornerSpeed(r));
        }
        if (n > 0) _limit[^1] = MathF.Min(_limit[^1], endSpeed);
        for (int i = n - 2; i >= 0; i--)
        {
            float d = Vector2.Distance(_points[i], _points[i + 1]);
            _limit[i] = MathF.Min(_limit[i], MathF.Sqrt(_limit[i + 1] * _limit[i + 1] + 2f * braking * d));
        }
    }

    /// <summary>The point <paramref name="distance"/> metres along the course (its end when shorter).</summary>
    public Vector2 Ahead(float distance)
    {
        if (_points.Count == 0) return Vector2.Zero;
        float k = Math.Clamp(distance / Step, 0f, _points.Count - 1);
        int i = (int)k;
        return i + 1 < _points.Count ? Vector2.Lerp(_points[i], _points[i + 1], k - i) : _points[^1];
    }

    /// <summary>The speed limit <paramref name="distance"/> metres along.</summary>
    public float LimitAt(float distance)
    {
        if (_limit.Count == 0) return float.PositiveInfinity;
        int i = Math.Clamp((int)(distance / Step), 0, _limit.Count - 1);
        return _limit[i];
    }

    /// <summary>Caps every limit by what braking at <paramref name="braking"/> m/s² allows before a point <paramref name="distance"/> metres along, taken at <paramref name="speed"/>.</summary>
    public void SlowFor(float distance, float speed, float braking)
    {
        for (int i = 0; i < _limit.Count; i++)
        {
            float d = distance - i * Step;
            float cap = d <= 0f ? speed : MathF.Sqrt(speed * speed + 2f * braking * d);
            _limit[i] = MathF.Min(_limit[i], cap);
        }
    }
}
