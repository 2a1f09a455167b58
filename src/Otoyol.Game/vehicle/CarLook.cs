using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// How one car is dressed: which template, rim, rim size, spoiler and paint finish, its colours,
/// neon, ride height and camber. The city and the garage read it from the saved keys
/// (<see cref="Saved"/>); showrooms and the race field make their own.
/// </summary>
public sealed record CarLook
{
    /// <summary>Index of the car template (child of the car list).</summary>
    public required int Car { get; init; }
    /// <summary>Index of the rim template.</summary>
    public int Rim { get; init; }
    /// <summary>Rim size 0 to 4: picks the tyre template and scales the rim (<see cref="CarDresser.RimScale"/>).</summary>
    public int RimSize { get; init; } = 2;
    /// <summary>Index of the spoiler template; 0 is the bare mount.</summary>
    public int Spoiler { get; init; }
    /// <summary>Index of the paint finish.</summary>
    public int Finish { get; init; }
    /// <summary>Body colour, laid on the paint finish.</summary>
    public ColorF Body { get; init; } = ColorF.White;
    public ColorF RimColour { get; init; } = new(0.75f, 0.76f, 0.8f);
    public ColorF SpoilerColour { get; init; } = new(0.1f, 0.1f, 0.1f);
    /// <summary>Glass colour; null leaves the glass as the material has it.</summary>
    public ColorF? Glass { get; init; }
    /// <summary>Neon colour; null for a car without neon (it shows the plain contact shadow).</summary>
    public ColorF? Neon { get; init; }
    /// <summary>Body offset in template units (1/100 m): negative lowers the body.</summary>
    public float RideHeight { get; init; }
    /// <summary>Camber in degrees: the rims lean in at the top by this much.</summary>
    public float Camber { get; init; }

    /// <summary>
    /// The choice saved for the car at <paramref name="car"/> under its template's name. Indices
    /// outside the wired lists fall back to 0 for this run (with a warning; the store keeps them),
    /// colours are kept within 0–1 and the tuning within its slider range.
    /// </summary>
    public static CarLook Saved(PrefsStore prefs, CarTemplateLists lists, int car)
    {
        string name = lists.Cars?.GetChild(car).Name ?? "";
        string Key(string suffix) => PrefKeys.Car(name, suffix);
        ColorF Colour(string part) => SavedColour(prefs, name, part);
        bool hasNeon = prefs.GetFloat(Key("RedNeon")) > 0f || prefs.GetFloat(Key("GreenNeon")) > 0f || prefs.GetFloat(Key("BlueNeon")) > 0f;
        return new CarLook
        {
            Car = car,
            Finish = ValidIndex(prefs.GetInt(Key(PrefKeys.Boya)), lists.Finishes.Count, Key(PrefKeys.Boya)),
            Spoiler = ValidIndex(prefs.GetInt(Key(PrefKeys.Spoiler)), lists.Spoilers?.ChildCount ?? 0, Key(PrefKeys.Spoiler)),
            Rim = ValidIndex(prefs.GetInt(Key(PrefKeys.Jant)), lists.Rims?.ChildCount ?? 0, Key(PrefKeys.Jant)),
            RimSize = ValidIndex(prefs.GetInt(Key(PrefKeys.JantBoy)), lists.Tyres?.ChildCount ?? 0, Key(PrefKeys.JantBoy)),
            Body = Colour(""),
            RimColour = Colour("Jant"),
            SpoilerColour = Colour("Spoiler"),
            Glass = Colour("Cam"),
            Neon = hasNeon ? Colour("Neon") : null,
            RideHeight = SaneFloat(prefs.GetFloat(Key(PrefKeys.Tuning)), -MaxRideHeight, MaxRideHeight),
            Camber = SaneFloat(prefs.GetFloat(Key(PrefKeys.TuningTeker)), -MaxCamber, MaxCamber),
        };
    }

    /// <summary>
    /// A colour saved for a car: its name, "Red"/"Green"/"Blue", then the part ("" body, "Jant",
    /// "Spoiler", "Cam", "Neon"); each component held to 0–1, alpha 1.
    /// </summary>
    public static ColorF SavedColour(PrefsStore prefs, string carName, string part) => new(
        Sane01(prefs.GetFloat(carName + "Red" + part)),
        Sane01(prefs.GetFloat(carName + "Green" + part)),
        Sane01(prefs.GetFloat(carName + "Blue" + part)), 1f);

    /// <summary>
    /// Largest ride-height offset, up or down, that a stored value is held to: the garage's range,
    /// eleven centimetre steps (0.0011 of the 1/100 body), so both scenes show the same car.
    /// </summary>
    public const float MaxRideHeight = 0.0011f;
    /// <summary>Largest camber, either way, that a stored value is held to.</summary>
    public const float MaxCamber = 30f;

    /// <summary>A stored index beyond its list (or negative) falls back to 0 for this run; the stored value stays.</summary>
    public static int ValidIndex(int value, int count, string key)
    {
        if (value >= 0 && value < count) return value;
        if (count == 0) return 0; // nothing wired to choose from: nothing to warn about
        Log.Warn($"Stored \"{key}\" = {value} is outside 0..{count - 1}; using 0 for this run.");
        return 0;
    }

    static float Sane01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    static float SaneFloat(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;
}
