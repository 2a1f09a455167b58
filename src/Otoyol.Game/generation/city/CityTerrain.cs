using System.Numerics;
using System.Runtime.CompilerServices;

namespace Otoyol.Game.Generation.City;

/// <summary>
/// The city's natural ground height: level at 0, with the few shapes the missions rely on — the
/// sunken drag strip, two humps on the first checkpoint route, the hill the first drift starts
/// from and the bowl at the south-east corner of the lap circuit. Roads take their height from
/// here along their centre line.
/// </summary>
public static class CityTerrain
{
    /// <summary>Start of the drag strip and its heading.</summary>
    public static readonly Vector2 DragStart = new(1040f, 611f);
    public const float DragYaw = 108.595f;
    public const float DragDepth = -1.5f;

    static readonly Vector2 DragDir = Geo.FromYaw(DragYaw);

    readonly record struct Bump(Vector2 Centre, float Height, float Flat, float Reach);

    static readonly Bump[] Bumps =
    {
        // Two humps on the first checkpoint route: 4 m under its first checkpoint, 2 m under its
        // second, with the radar between them back at road level.
        new(new Vector2(154.1f, 686.9f), 4f, 16f, 43f),
        new(new Vector2(213.4f, 790.0f), 2f, 11f, 50f),
        // The drift hill: 10 m at the first drift's start, level again at its first checkpoint.
        new(new Vector2(850f, 957.6f), 10f, 12f, 117f),
        // The bowl the lap circuit dips into.
        new(new Vector2(886f, 61f), -7f, 15f, 120f),
    };

    public static float Height(float x, float z) => Height(new Vector2(x, z));

    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Height(Vector2 p)
    {
        float h = 0f;
        foreach (var b in Bumps)
        {
            float d = Vector2.Distance(p, b.Centre);
            if (d >= b.Reach) continue;
            h += b.Height * (1f - Geo.SmoothStep(b.Flat, b.Reach, d));
        }
        return h + DragDepth * DragCorridor(p);
    }

    /// <summary>1 on the drag strip and its verges, 0 away from it, smooth in between.</summary>
    static float DragCorridor(Vector2 p)
    {
        var d = p - DragStart;
        float along = Vector2.Dot(d, DragDir);
        float side = MathF.Abs(Geo.Cross(DragDir, d));
        // The ramp down ends right at the start line, so the whole strip sits at the strip depth.
        float lengthwise = Geo.SmoothStep(-70f, -8f, along);
        float sideways = 1f - Geo.SmoothStep(20f, 50f, side);
        return lengthwise * sideways;
    }
}
