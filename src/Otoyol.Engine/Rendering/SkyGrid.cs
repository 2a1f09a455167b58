using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Where the sky pass draws: the rows of its grid, as screen heights from −1 (bottom) to 1 (top). The pass
/// costs a software rasteriser every pixel it covers, hidden or not, so it starts at the lowest line the sky
/// can show through, just under the horizon, where the ground reaches the far clip.
/// </summary>
internal static class SkyGrid
{
    const int EvenRows = 12;
    /// <summary>Extra rows round the horizon, where the gradient turns fastest (it climbs as the fourth root of the height above it).</summary>
    static readonly float[] HorizonRows = [0f, -0.004f, 0.004f, -0.015f, 0.015f, -0.04f, 0.04f, 0.09f];

    public const int MaxRows = EvenRows + 2 + 8;

    /// <summary>
    /// Writes the rows, bottom up, into <paramref name="rows"/> and returns how many; fewer than two: no sky
    /// shows. The ground is taken at height 0 and the camera at least a metre over it.
    /// </summary>
    public static int Plan(Quaternion rotation, float fieldOfView, float aspect, float cameraHeight, float farClip, bool orthographic, Span<float> rows)
    {
        if (orthographic)
        {
            rows[0] = -1f;
            rows[1] = 1f;
            return 2;
        }
        float t = MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        // The ground at the far clip lies this far below the horizon; a margin keeps the fog's edge covered.
        float below = MathF.Atan(MathF.Max(1f, cameraHeight) / MathF.Max(1f, farClip)) * 1.5f + 0.01f;
        float floor = up.Y > 0.05f ? MathF.Min(LowestSky(-1f), LowestSky(1f)) : -1f;
        int n = 0;
        rows[n++] = floor;
        for (int j = 0; j <= EvenRows; j++)
        {
            float y = -1f + 2f * j / EvenRows;
            if (y > floor) rows[n++] = y;
        }
        if (up.Y > 1e-4f)
        {
            // Screen height of the horizon in the middle of the view.
            float horizon = -fwd.Y / (t * up.Y);
            foreach (float dy in HorizonRows)
                if (horizon + dy > floor && horizon + dy < 1f) rows[n++] = horizon + dy;
        }
        rows[..n].Sort();
        return n;

        // The screen height at edge x below which every direction points lower than the ground's far edge.
        float LowestSky(float x)
        {
            float limit = -MathF.Sin(below), lo = -1f, hi = 1f;
            if (Down(lo) >= limit) return -1f;
            if (Down(hi) < limit) return 1f;
            for (int k = 0; k < 20; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Down(mid) < limit) lo = mid; else hi = mid;
            }
            return lo;

            float Down(float y) => Vector3.Normalize(right * (x * t * aspect) + up * (y * t) + fwd).Y;
        }
    }
}
