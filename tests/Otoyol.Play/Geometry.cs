using System.Numerics;

namespace Otoyol.Play;

/// <summary>Flat ground geometry in (x, z): headings in degrees clockwise from +z, as the car's yaw reads.</summary>
public static class Geometry
{
    public static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    public static Vector2 FromYaw(float yaw)
    {
        float r = yaw * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>An angle folded into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>Degrees to turn from <paramref name="from"/> to <paramref name="to"/>: positive to the right.</summary>
    public static float Turn(Vector2 from, Vector2 to) => Wrap(Yaw(to) - Yaw(from));

    /// <summary>Radius of the circle through three points (infinite for points in a line).</summary>
    public static float Radius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return cross < 1e-4f ? float.PositiveInfinity : ab * bc * ca / (2f * cross);
    }

    /// <summary>The point of segment a–b nearest <paramref name="p"/>, and how far along it (0..1).</summary>
    public static (Vector2 Point, float T) Nearest(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return (a + ab * t, t);
    }

    /// <summary>Where <paramref name="p"/> stands against a line: metres along it to its foot, and metres to the line's right (negative: left).</summary>
    public static (float Along, float Side) Project(IReadOnlyList<Vector2> line, Vector2 p)
    {
        float best = float.MaxValue, along = 0f, side = 0f, walked = 0f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            var (foot, t) = Nearest(p, a, b);
            float d = Vector2.Distance(foot, p);
            if (d < best)
            {
                best = d;
                along = walked + t * len;
                var dir = (b - a) / len;
                var right = new Vector2(dir.Y, -dir.X);
                side = Vector2.Dot(p - foot, right);
            }
            walked += len;
        }
        return (along, side);
    }

    /// <summary>The line moved <paramref name="side"/> metres to its right (negative: left), each point across the way the line goes there.</summary>
    public static List<Vector2> Shifted(IReadOnlyList<Vector2> line, float side)
    {
        var moved = new List<Vector2>(line.Count);
        for (int i = 0; i < line.Count; i++)
        {
            var dir = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
            if (dir.LengthSquared() < 1e-8f) { moved.Add(line[i]); continue; }
            dir = Vector2.Normalize(dir);
            moved.Add(line[i] + new Vector2(dir.Y, -dir.X) * side);
        }
        return moved;
    }
}
