namespace Otoyol.Game.Drift;

/// <summary>
/// The praise a running drift score earns, with what the row also shows: the multiplier panel,
/// the money popup, the money preview. Bounds are strict: a score on a bound belongs to the row below.
/// </summary>
public readonly record struct DriftPraise(string Text, bool ShowsPanel, bool ShowsPopup, bool ShowsPreview)
{
    public static DriftPraise For(int p) => p switch
    {
        > 100000 => new("DRIFT KING!", false, false, true),
        > 50000 => new("FANTASTIC DRIFT", false, false, true),
        > 20000 => new("INSANE DRIFT", false, false, true),
        > 10000 => new("AMAZING DRIFT!", false, false, true),
        > 3000 => new("GOOD DRIFT", false, false, true),
        > 1000 => new("GOOD DRIFT", false, true, true),
        > 1 => new("DRIFT", true, false, false),
        _ => new("", false, false, false),
    };
}
