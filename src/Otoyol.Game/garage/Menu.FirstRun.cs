using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

public sealed partial class Menu
{
    /// <summary>The first car's body, rim, spoiler and glass colours on a fresh install, one row per car.</summary>
    public static readonly (ColorF Body, ColorF Rim, ColorF Spoiler, ColorF Glass)[] FirstColours = FirstColourTable();

    static (ColorF, ColorF, ColorF, ColorF)[] FirstColourTable()
    {
        var half = new ColorF(0.5f, 0.5f, 0.5f);
        ColorF[] bodies =
        {
            new(0.0629f, 0.0629f, 0.0629f),
            new(0.5f, 0.5f, 0.5f),
            new(1f, 1f, 1f),
            new(0.1415474f, 0.4336742f, 0.7978147f),
            new(0.8129692f, 0.7973831f, 0.9420896f),
            new(0.1274815f, 0.3696987f, 0.01124458f),
            new(0f, 0.09407806f, 0.3242352f),
            new(0.919051f, 0.09881626f, 0.09079227f),
            new(0.9796692f, 0.8514342f, 0.04989224f),
            new(1f, 1f, 1f),
            new(0f, 0f, 0f),
            new(1f, 1f, 1f),
            new(0.1415474f, 0.4336742f, 0.7978147f),
            new(0.935701f, 0.3007126f, 0.07113031f),
            new(0.8470669f, 0.04893083f, 0.04893083f),
        };
        var rows = new (ColorF, ColorF, ColorF, ColorF)[bodies.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = (bodies[i], half, half, half);
        var green = new ColorF(0f, 0.5f, 0f);
        // Must follow the loop, which would overwrite it with grey parts. Row 1 is the car at
        // FirstCar, so the two have to change together.
        rows[1] = (bodies[1], green, green, new ColorF(0f, 0f, 0f));
        return rows;
    }

    /// <summary>The car every fresh install starts with, dressed as the first run writes it.</summary>
    public const int FirstCar = 1;

    /// <summary>Writes the whole game's first-run state, in one commit.</summary>
    public void IlkGirisSet() => Wallet.Of(Engine).Batch(WriteNewGame);

    /// <summary>
    /// What shows that the store holds a game already played, or null: a stored balance, a mission
    /// counter above 0, the tutorial done, a car owned beyond the two every game starts with. A
    /// fresh install has none of these; a store whose "ilkGiriş" was lost or cannot be read does.
    /// </summary>
    public string? SavedProgress()
    {
        var p = Prefs;
        foreach (string key in new[] { PrefKeys.Para, PrefKeys.Elmas })
            if (p.HasKey(key)) return $"\"{key}\" = {p.GetInt(key)}";
        foreach (string key in new[] { PrefKeys.KacinciGorev, PrefKeys.KacinciGorevDrag, PrefKeys.KacinciGorevYakala, PrefKeys.KacinciGorevDrift, PrefKeys.KacinciGorevYaris, PrefKeys.GorevRadar })
            if (p.GetInt(key) > 0) return $"\"{key}\" = {p.GetInt(key)}";
        if (p.GetInt(PrefKeys.TutorialYapildi) != 0) return $"\"{PrefKeys.TutorialYapildi}\" = {p.GetInt(PrefKeys.TutorialYapildi)}";
        for (int c = FirstCar + 1; c < arabaListe.Count; c++)
        {
            string key = PrefKeys.Car(arabaListe[c].Name, PrefKeys.ArabaAcikmi);
            if (p.GetInt(key) == 1) return $"\"{key}\" = 1";
        }
        return null;
    }

    void WriteNewGame()
    {
        var p = Prefs;
        int cars = Math.Min(FirstColours.Length, arabaListe.Count);
        if (arabaListe.Count < FirstColours.Length)
            Log.Warn($"Menu: {arabaListe.Count} car templates are wired; the first run colours {FirstColours.Length}.");
        for (int c = 0; c < cars; c++)
        {
            string name = arabaListe[c].Name;
            var (body, rim, spoiler, glass) = FirstColours[c];
            WriteColour(name, "", body);
            WriteColour(name, "Jant", rim);
            WriteColour(name, "Spoiler", spoiler);
            WriteColour(name, "Cam", glass);
        }
        for (int c = 0; c < arabaListe.Count; c++)
            p.SetInt(PrefKeys.Car(arabaListe[c].Name, PrefKeys.JantBoy), c == FirstCar ? 4 : 2);

        if (arabaListe.Count > FirstCar)
        {
            string first = arabaListe[FirstCar].Name;
            WriteColour(first, "Neon", new ColorF(0f, 1f, 0f));
            p.SetInt(PrefKeys.Car(first, PrefKeys.Boya), 0);
            p.SetInt(PrefKeys.Car(first, PrefKeys.Spoiler), 5);
            if (spoilerListe.Count > 5) p.SetInt(PrefKeys.SpoilerOwned(first, spoilerListe[5].Name), 1);
            p.SetInt(PrefKeys.Car(first, PrefKeys.Jant), 5);
            if (jantListe.Count > 5) p.SetInt(PrefKeys.RimOwned(first, jantListe[5].Name), 1);
            p.SetFloat(PrefKeys.Car(first, PrefKeys.Tuning), -0.0006f);
            p.SetFloat(PrefKeys.Car(first, PrefKeys.TuningTeker), 3.6f);
            for (int u = 1; u <= 6; u++) p.SetInt(PrefKeys.Car(first, PrefKeys.Upgrade(u)), 0);
        }
        foreach (var kind in new[] { "Check", "Drag", "Yakala", "Drift", "Yaris" })
        {
            p.SetInt(PrefKeys.NextReward(kind, diamonds: false), 600);
            p.SetInt(PrefKeys.NextReward(kind, diamonds: true), 1);
        }
        p.SetInt(PrefKeys.GrafikAyar, 1);
        p.SetInt(PrefKeys.IsinlanmaHakki, 3);
        p.SetInt(PrefKeys.SonAraba, FirstCar);
        var wallet = Wallet.Of(Engine);
        wallet.Set(Currency.Money, 10000);
        wallet.Set(Currency.Diamonds, 15);
        for (int c = 0; c <= FirstCar && c < arabaListe.Count; c++) p.SetInt(PrefKeys.Car(arabaListe[c].Name, PrefKeys.ArabaAcikmi), 1);
        p.SetInt(PrefKeys.IlkGiris, 1);
        p.SetInt(PrefKeys.YeniGirildi, 1);
    }

    /// <summary>Writes a colour under a car's "Red"/"Green"/"Blue" keys with the part's suffix ("" body, "Jant", "Spoiler", "Cam", "Neon").</summary>
    void WriteColour(string carName, string part, ColorF c)
    {
        // Alpha is not stored. A car named "A" gets "ARed" for its body and "ARedJant" for its
        // rims.
        Prefs.SetFloat(carName + "Red" + part, c.R);
        Prefs.SetFloat(carName + "Green" + part, c.G);
        Prefs.SetFloat(carName + "Blue" + part, c.B);
    }
}
