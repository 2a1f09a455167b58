using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>The controls help page: every keyboard and gamepad binding, with steering as the stored control style has it.</summary>
public sealed class ControlsHelp : Component
{
    public readonly record struct Binding(string Action, string Keys, string Gamepad);

    /// <summary>The bindings the page lists after steering, in order.</summary>
    public static readonly Binding[] Bindings =
    {
        new("Gas / brake", "W or \u2191 / S or \u2193", "Right / left trigger"),
        new("Handbrake", "Space", "A"),
        new("Nitro", "Left Shift", "X"),
        new("Drift mode", "Q", "Y"),
        new("Camera position", "C", "Right shoulder"),
        new("Map", "M", "Back"),
        new("Reset to the road", "R", "Left shoulder"),
        new("Pause", "Esc", "Start"),
        new("Full screen / screenshot / console", "F11 / Print Screen / `", "\u2014"),
    };

    /// <summary>The steering line for a control style: 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
    public static Binding Steering(int style) => style switch
    {
        1 => new("Steer (steering wheel)", "A or \u2190 / D or \u2192 turn the wheel", "Left stick turns the wheel"),
        2 => new("Steer (tilt)", "A or \u2190 / D or \u2192 tilt", "Left stick tilts"),
        _ => new("Steer (arrow buttons)", "A or \u2190 / D or \u2192", "Left stick"),
    };

    /// <summary>Wired: the steering line's three texts.</summary>
    public Text? steerAction, steerKeys, steerPad;

    protected override void Activated()
    {
        var s = Steering(Prefs.GetInt(PrefKeys.TusStili));
        if (steerAction != null) steerAction.Content = s.Action;
        if (steerKeys != null) steerKeys.Content = s.Keys;
        if (steerPad != null) steerPad.Content = s.Gamepad;
    }
}
