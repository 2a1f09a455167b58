namespace Otoyol.Play;

/// <summary>
/// How fast the car takes a bend, as a player learns it: measured with the first car at full lock
/// (the steering's reach falls with speed, so a tight bend wants a slow car long before grip runs
/// out): a 7 m radius at 25 on the speedometer, 23 m at 45, 47 m at 56, 119 m at 80, about
/// 11 × radius^0.42. The driver keeps a tenth below that.
/// </summary>
public static class Cornering
{
    /// <summary>The speedometer reads m/s × this.</summary>
    public const float SpeedometerPerMetrePerSecond = 3.2f;
    /// <summary>The most the driver asks for, m/s.</summary>
    public const float TopSpeed = 70f;

    /// <summary>The speed, m/s, to take a bend of <paramref name="radius"/> metres at.</summary>
    public static float Speed(float radius)
    {
        if (float.IsPositiveInfinity(radius) || radius > 5000f) return TopSpeed;
        float gauge = 0.9f * 11f * MathF.Pow(MathF.Max(radius, 3f), 0.42f);
        return MathF.Min(TopSpeed, gauge / SpeedometerPerMetrePerSecond);
    }
}
