using System.Numerics;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>
/// Signed distances of flat shapes (negative inside) in a 0..1 icon square with y down. Icons are
/// built by combining these and rasterised once, with one pixel of smoothing at the edges.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    }

    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    /// <summary>
    /// Part of a ring from angle a0 to a1 (degrees, 0 along +x, growing toward +y, i.e. clockwise on
    /// screen) with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float thickness, float a0, float a1)
    {
        var d = p - c;
        float ang = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        float span = Wrap360(a1 - a0);
        float rel = Wrap360(ang - a0);
        if (rel <= span) return MathF.Abs(d.Length() - r) - thickness * 0.5f;
        var e0 = c + r * Dir(a0);
        var e1 = c + r * Dir(a1);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
    }

    public static Vector2 Dir(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Exact distance to a closed polygon (any winding, may be concave).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Union(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Rotates a point about a centre (degrees, clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 c, float degrees)
    {
        var d = Dir(degrees);
        var q = p - c;
        return c + new Vector2(q.X * d.X + q.Y * d.Y, -q.X * d.Y + q.Y * d.X);
    }

    /// <summary>Folds the plane into one sector of an n-fold pattern, centred on angle 0.</summary>
    public static Vector2 Repeat(Vector2 p, Vector2 c, int n, float offsetDegrees = 0f)
    {
        var q = p - c;
        float ang = MathF.Atan2(q.Y, q.X) - offsetDegrees * (MathF.PI / 180f);
        float sector = MathF.Tau / n;
        float a = ang - sector * MathF.Round(ang / sector);
        float len = q.Length();
        return new Vector2(MathF.Cos(a) * len, MathF.Sin(a) * len);
    }

    /// <summary>Coverage 0..1 of a pixel whose centre lies at distance d (in icon units) for an icon of sizePx pixels.</summary>
    public static float Coverage(float d, float sizePx) => Math.Clamp(0.5f - d * sizePx, 0f, 1f);
}
