using System.Numerics;
using System.Runtime.CompilerServices;

namespace Otoyol.Game.Generation.City;

/// <summary>Plane geometry on the ground (x, z) used by the city generator.</summary>
static class Geo
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Right-hand perpendicular of a heading on the ground: heading +z gives +x.</summary>
    public static Vector2 Right(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>Yaw in degrees of a ground direction (+z is 0, +x is 90).</summary>
    public static float Yaw(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * (180f / MathF.PI);

    public static Vector2 FromYaw(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>Distance from p to segment ab, with the segment parameter of the closest point.</summary>
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PointSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Intersection of segments ab and cd: parameters along each, false when parallel or apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t, out float u)
    {
        var r = b - a;
        var s = d - c;
        float den = Cross(r, s);
        t = u = 0f;
        if (MathF.Abs(den) < 1e-9f) return false;
        var ac = c - a;
        t = Cross(ac, s) / den;
        u = Cross(ac, r) / den;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    /// <summary>Distance between segment ab and an oriented rectangle (0 when they touch).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentRect(Vector2 a, Vector2 b, in Rect2 r)
    {
        // Into the rectangle's frame, where it is the box [−hx, hx] × [−hz, hz].
        Vector2 la = r.ToLocal(a), lb = r.ToLocal(b);
        if (ClipsBox(la, lb, r.HalfX, r.HalfZ)) return 0f;
        float best = MathF.Min(BoxDistance(la, r.HalfX, r.HalfZ), BoxDistance(lb, r.HalfX, r.HalfZ));
        Span<Vector2> corners = stackalloc Vector2[4];
        r.Corners(corners);
        for (int i = 0; i < 4; i++) best = MathF.Min(best, PointSegment(corners[i], a, b, out _));
        return best;
    }

    static float BoxDistance(Vector2 p, float hx, float hz)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - hx, 0f), dz = MathF.Max(MathF.Abs(p.Y) - hz, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // Liang–Barsky clip of a segment against an axis-aligned box centred at the origin.
    static bool ClipsBox(Vector2 a, Vector2 b, float hx, float hz)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Clip(-d.X, a.X + hx, ref t0, ref t1) && Clip(d.X, hx - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + hz, ref t0, ref t1) && Clip(d.Y, hz - a.Y, ref t0, ref t1);
    }

    static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-12f) return q >= 0f;
        float r = q / p;
        if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
        else { if (r < t0) return false; if (r < t1) t1 = r; }
        return true;
    }

    /// <summary>
    /// Uniform Catmull–Rom through the points, about every <paramref name="step"/> metres. Samples
    /// fall between the control points rather than on them, so that a place the road is drawn through
    /// lies inside a segment (rays down through a mesh vertex can slip between its triangles).
    /// </summary>
    public static List<Vector2> Spline(IReadOnlyList<Vector2> pts, float step)
    {
        var result = new List<Vector2> { pts[0] };
        for (int i = 0; i < pts.Count - 1; i++)
        {
            Vector2 p0 = pts[Math.Max(i - 1, 0)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(i + 2, pts.Count - 1)];
            if (i == 0) p0 = p1 - (p2 - p1);
            if (i + 2 >= pts.Count) p3 = p2 + (p2 - p1);
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int k = 0; k < n; k++)
            {
                float t = (k + 0.5f) / n, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        result.Add(pts[^1]);
        return result;
    }

    /// <summary>Splits long straight pieces so that no segment is longer than <paramref name="maxStep"/>.</summary>
    public static List<Vector2> Densify(IReadOnlyList<Vector2> pts, float maxStep)
    {
        var result = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / maxStep));
            for (int k = 1; k <= n; k++) result.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return result;
    }

    public static float Length(IReadOnlyList<Vector2> pts)
    {
        float l = 0f;
        for (int i = 1; i < pts.Count; i++) l += Vector2.Distance(pts[i - 1], pts[i]);
        return l;
    }

    /// <summary>Absolute change of heading, in degrees, between directions a and b.</summary>
    public static float Turn(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float c = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }

    /// <summary>Signed turn from a to b in degrees, positive to the right (clockwise seen from above).</summary>
    public static float SignedTurn(Vector2 a, Vector2 b)
    {
        float t = Turn(a, b);
        return Cross(a, b) < 0f ? t : -t;
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
