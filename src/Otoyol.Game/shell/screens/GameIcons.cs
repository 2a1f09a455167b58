using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell.Screens;

/// <summary>The game's icons beside the engine's interface set: money, cars, the driving controls.</summary>
public static class GameIcons
{
    /// <summary>A coin with a lira sign cut out of it.</summary>
    public static readonly IconKind Money = IconKind.Register(nameof(Money), GameIconArt.Money);
    public static readonly IconKind Diamond = IconKind.Register(nameof(Diamond), GameIconArt.Diamond);
    public static readonly IconKind Car = IconKind.Register(nameof(Car), GameIconArt.Car);
    /// <summary>The chequered flag.</summary>
    public static readonly IconKind Flag = IconKind.Register(nameof(Flag), GameIconArt.Flag);
    public static readonly IconKind GasPedal = IconKind.Register(nameof(GasPedal), GameIconArt.GasPedal);
    public static readonly IconKind BrakePedal = IconKind.Register(nameof(BrakePedal), GameIconArt.BrakePedal);
    public static readonly IconKind Nitro = IconKind.Register(nameof(Nitro), GameIconArt.Nitro);
    /// <summary>A lever on a round mount, drawn in a half-width box.</summary>
    public static readonly IconKind HandbrakeLever = IconKind.Register(nameof(HandbrakeLever), GameIconArt.HandbrakeLever, aspect: 0.5f);
    public static readonly IconKind Rim = IconKind.Register(nameof(Rim), GameIconArt.Rim);
    public static readonly IconKind Drift = IconKind.Register(nameof(Drift), GameIconArt.Drift);
    /// <summary>The drift button with drift mode on: a solid badge with the sliding tyre cut out.</summary>
    public static readonly IconKind DriftOn = IconKind.Register(nameof(DriftOn), GameIconArt.DriftOn);
    public static readonly IconKind Speedometer = IconKind.Register(nameof(Speedometer), GameIconArt.Speedometer);

    /// <summary>Every icon above, in order.</summary>
    public static IReadOnlyList<IconKind> All { get; } =
        [Money, Diamond, Car, Flag, GasPedal, BrakePedal, Nitro, HandbrakeLever, Rim, Drift, DriftOn, Speedometer];
}
