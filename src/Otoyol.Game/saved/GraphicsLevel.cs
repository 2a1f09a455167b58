using Otoyol.Engine.Store;

namespace Otoyol.Game.Saved;

/// <summary>
/// What one graphics level ("GrafikAyar" 0 low, 1 medium, 2 high) sets in the city: the driving
/// camera's far clip in metres, the engine's quality level, and whether the car's reflection shows.
/// </summary>
public readonly record struct GraphicsLevel(float FarClip, int Quality, bool ShowsReflection)
{
    public const int Low = 0, Medium = 1, High = 2;

    static readonly GraphicsLevel[] Levels =
    {
        new(200f, 0, ShowsReflection: false),
        new(500f, 1, ShowsReflection: true),
        new(1000f, 2, ShowsReflection: true),
    };

    /// <summary>The values of level <paramref name="level"/>, <see cref="Low"/> to <see cref="High"/>.</summary>
    public static GraphicsLevel Of(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, Low);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, High);
        return Levels[level];
    }

    /// <summary>
    /// The stored level, held to its range: a value outside it is used as the nearer level for this
    /// run (the store keeps it, and the log says so once).
    /// </summary>
    public static int Stored(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetIntWithin(PrefKeys.GrafikAyar, Low, High);
    }

    /// <summary>The values of the stored level, held to its range as <see cref="Stored"/> holds it.</summary>
    public static GraphicsLevel OfStored(PrefsStore prefs) => Of(Stored(prefs));
}
