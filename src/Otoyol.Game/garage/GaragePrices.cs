using System.Globalization;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

/// <summary>The garage's prices and figures: upgrade prices, resale values, the stat bars and how numbers are written.</summary>
public static class GaragePrices
{
    /// <summary>The six upgrade items by their object names, with their level key number and price factor (nitro is priced in diamonds).</summary>
    public static readonly IReadOnlyList<(string Name, int Key, double Factor)> Upgrades = new (string, int, double)[]
    {
        ("motor", 1, 0.07), ("teker", 2, 0.045), ("suspansiyon", 3, 0.02), ("fren", 4, 0.025), ("turbo", 5, 0.065), ("nitro", 6, 0),
    };

    /// <summary>Highest upgrade level.</summary>
    public const int MaxLevel = 3;

    /// <summary>The upgrade item of an object name, or −1.</summary>
    public static int UpgradeOf(string itemName)
    {
        for (int i = 0; i < Upgrades.Count; i++) if (Upgrades[i].Name == itemName) return i;
        return -1;
    }

    public static bool InDiamonds(int upgrade) => Upgrades[upgrade].Key == 6;

    /// <summary>
    /// Price of the next level after <paramref name="level"/>: money items P × factor × (L + 1) in
    /// double precision, nitro L + 5 diamonds. A damaged negative level is priced as level 0.
    /// </summary>
    public static double UpgradePrice(int upgrade, int carPrice, int level)
    {
        int l = Math.Max(0, level);
        return InDiamonds(upgrade) ? l + 5 : carPrice * Upgrades[upgrade].Factor * (l + 1);
    }

    /// <summary>What is charged for a price: its whole part.</summary>
    public static int Charge(double price) => (int)price;

    /// <summary>A price as the interface writes it: up to 15 significant digits, no trailing zeros.</summary>
    public static string PriceText(double price) => price.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>An integer as the interface writes it.</summary>
    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Resale factors of upgrades 1 to 5 (suspension and brakes a tenth of their purchase factors).</summary>
    static readonly float[] ResaleFactors = { 0.07f, 0.045f, 0.002f, 0.0025f, 0.065f };

    /// <summary>
    /// What a car with price <paramref name="price"/> and upgrade levels 1 to 5 sells back for:
    /// three quarters of its price, and for each level b bought of each upgrade, three quarters of
    /// the price × the factor × b; single precision, every term truncated.
    /// </summary>
    public static int Resale(int price, ReadOnlySpan<int> levels)
    {
        float arabaFiyat = price * 0.75f;
        int value = (int)arabaFiyat;
        for (int k = 0; k < ResaleFactors.Length && k < levels.Length; k++)
            for (int b = 1; b <= levels[k]; b++)
                value += (int)(arabaFiyat * ResaleFactors[k] * b);
        return value;
    }

    /// <summary>The four stat bars of a car at its upgrade levels.</summary>
    public static (float Speed, float Acceleration, float Handling, float Drift) Bars(Fiyat r, int u1, int u2, int u3, int u4, int u5, int u6) => (
        r.hizSlider + 0.3f * u1 + 0.1f * u3 + 0.1f * u5 + 0.2f * u6,
        r.accelSlider + 0.3f * u1 + 0.2f * u2 + 0.3f * u5 + 0.2f * u6,
        r.kontrolSlider + 0.2f * u2 + 0.3f * u3 + 0.3f * u4,
        r.driftSlider);

    /// <summary>"Progress: %" and the share of a mission series done, truncated (single precision).</summary>
    public static string Progress(int counter, float perMission) => "Progress: %" + Whole((int)(Math.Max(0, counter) * perMission));
}
