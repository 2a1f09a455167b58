namespace Otoyol.Engine;

/// <summary>
/// The 32 layers (0–31). The engine names its built-in ones; a game names its own at start-up with
/// <see cref="Register"/>. Names are process-wide; which layers collide is up to each physics world.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    static readonly string?[] Names = new string?[32];
    static readonly Lock Gate = new();

    static Layers()
    {
        Names[Default] = "Default"; Names[TransparentFX] = "TransparentFX"; Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water"; Names[UI] = "UI";
    }

    /// <summary>
    /// Names a free layer. Naming a layer again with the same name does nothing, so start-up code may
    /// run more than once; another name on a named layer, or a name already used, is refused.
    /// </summary>
    public static void Register(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0–31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer] != null)
                throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}'.");
            int other = Array.IndexOf(Names, name);
            if (other >= 0)
                throw new InvalidOperationException($"The name '{name}' is already layer {other}.");
            Names[layer] = name;
        }
    }

    public static string? NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : null;

    /// <summary>Layer index by name, −1 when unknown.</summary>
    public static int FromName(string name) => Array.IndexOf(Names, name);

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int i = FromName(n); if (i >= 0) m |= 1 << i; }
        return m;
    }

    public const int All = ~0;
    /// <summary>Every layer but "Ignore Raycast": what ray casts see by default.</summary>
    public const int DefaultRaycast = ~(1 << IgnoreRaycast);
}
