namespace Otoyol.Game.Saved;

/// <summary>Names of the store's keys and the rules that compose per-car keys.</summary>
public static class PrefKeys
{
    // Currencies and progress
    public const string Para = "para";
    public const string Elmas = "elmas";
    public const string Score = "score";
    public const string KacinciGorev = "KacinciGorev";
    public const string KacinciGorevDrag = "KacinciGorevDrag";
    public const string KacinciGorevYakala = "KacinciGorevYakala";
    public const string KacinciGorevDrift = "KacinciGorevDrift";
    public const string KacinciGorevYaris = "KacinciGorevYaris";
    public const string GorevRadar = "GorevRadar";
    public const string Tier = "tier";
    public const string TierPanelAc = "tierpanelAC";
    public const string ParaGoreviAcik = "paraGoreviAcik";
    public const string IsinlanmaHakki = "isinlanmaHakki";

    // Selection and settings
    public const string SonAraba = "sonAraba";
    /// <summary>
    /// Holds 0 for arrow buttons, 1 for the steering wheel, 2 for tilt.
    /// </summary>
    public const string TusStili = "TusStili";
    public const string Uzunluk = "Uzunluk";
    public const string GrafikAyar = "GrafikAyar";
    public const string OyuniciMute = "oyuniciMUTE";
    public const string MenuMute = "MenuMUTE";
    public const string KameraPoz = "kameraPoz";
    public const string YonArrowPasif = "yonArrowPasif";
    public const string RateSoruldu = "RateSoruldu";

    // First run and tutorial
    public const string IlkGiris = "ilkGiriş";
    public const string YeniGirildi = "yeniGirildi";
    public const string TutorialYapildi = "TutorialYapildi";

    // The game's own keys, beyond the catalogue: all under one prefix no catalogue key or car name has
    public const string OwnPrefix = "otoyol.";
    /// <summary>The on-screen driving controls: 0 auto (they step aside for keys and the pad), 1 always, 2 never.</summary>
    public const string OnScreenControls = OwnPrefix + "controls.onscreen";
    /// <summary>Each driving action's bindings: <c>otoyol.bind.ACTION.key</c>, <c>.key2</c> and <c>.pad</c>.</summary>
    public const string BindingPrefix = OwnPrefix + "bind.";

    // Cooldowns
    public const string ParaSureKalan = "paraSureKalan";
    /// <summary>
    /// Minutes left, set to 5 when a diamond reward is paid; 0 or below means the video is ready.
    /// </summary>
    public const string ElmasSureKalan = "elmasSureKalan";

    // Per-car suffixes (car prefix = the car template's object name)
    public const string ArabaAcikmi = "ArabaAcikmi";
    public const string Boya = "Boya";
    public const string Spoiler = "Spoiler";
    public const string Jant = "Jant";
    public const string JantBoy = "JantBoy";
    public const string Tuning = "Tuning";
    public const string TuningTeker = "TuningTeker";

    /// <summary>
    /// Gives only the suffix: the car's name goes in front, so 6 becomes "upgrade6" after the
    /// prefix. Invariant formatting keeps the key independent of the player's locale.
    /// </summary>
    public static string Upgrade(int n) => "upgrade" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Car(string carPrefix, string suffix) => carPrefix + suffix;
    public static string RimOwned(string carPrefix, string rimName) => carPrefix + rimName + "JantAcikmi";
    public static string SpoilerOwned(string carPrefix, string spoilerName) => carPrefix + spoilerName + "SpoilerAcikmi";
    /// <summary>
    /// Paint 3 of a car named X gives "XBoya3BoyaAcikmi".
    /// </summary>
    public static string PaintOwned(string carPrefix, int paint) => carPrefix + "Boya" + paint.ToString(System.Globalization.CultureInfo.InvariantCulture) + "BoyaAcikmi";

    public static string NextReward(string kind, bool diamonds) => "sıradaki" + kind + "Reward" + (diamonds ? "ELMAS" : "PARA");
}
