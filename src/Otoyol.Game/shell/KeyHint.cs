using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell;

/// <summary>
/// A small key cap on a control that names what presses it: its key, or the pad's button while a
/// pad is in use (the latest press came from a connected pad). A driving action's cap follows
/// the player's bindings. The cap hides while its key would press another control (the menu's
/// focus is elsewhere), while its control cannot be pressed, and on a pad when the control has
/// no pad button.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>The key that presses the control (unless <see cref="Action"/> names it).</summary>
    public Key Key;
    /// <summary>The pad's button that presses the control; none leaves the cap empty while a pad is in use.</summary>
    public GamepadButton? Pad;
    /// <summary>The driving action whose bound key and pad input press the control (with <see cref="Key"/> set, only its pad input).</summary>
    public DrivingAction? Action;
    /// <summary>The cap (its own object, child of the control) and its text.</summary>
    public GameObject? Cap;
    public Text? Label;
    /// <summary>Set while the key presses something else.</summary>
    public bool Suppressed;
    /// <summary>When set, the cap keeps its width instead of fitting its text (a cap the label makes room for).</summary>
    public float FixedWidth;
    /// <summary>The least width of a cap that fits its text (a one-letter cap stays square).</summary>
    public float MinWidth;
    /// <summary>When set and true, the cap lights up (its control is held, by a press or by its key).</summary>
    public Func<bool>? Lit;

    [NotCloned] ColorF _fill, _ink;
    [NotCloned] bool _lit, _coloursTaken;
    static readonly ColorF LitFill = UiTheme.Accent, LitInk = UiTheme.TextOnAccent;

    /// <summary>Pad buttons are named while the latest press came from a connected pad.</summary>
    public static bool PadInUse(InputState input) => input.GamepadConnected && input.LastDevice == InputDevice.Gamepad;

    /// <summary>What the cap reads now ("" when it has nothing to say).</summary>
    public string Shown { get; private set; } = "";

    /// <summary>Roughly how wide a cap must be for its text.</summary>
    public static float WidthFor(string text, float fontSize) => 12f + text.Length * fontSize * 0.64f;

    protected override void Activated() => Refresh();
    protected override void Frame() => Refresh();

    /// <summary>The cap's text for the device in use.</summary>
    public string LabelFor(bool pad)
    {
        if (Action is { } a)
        {
            var bindings = DrivingBindings.Of(Scene.Engine);
            // A fixed key with an action: the key on the keyboard, the action's input on the pad (Esc or the map's button closes the map).
            return pad ? bindings.PadLabel(a) : Key != Key.None ? InputNames.Of(Key) : bindings.KeyLabel(a);
        }
        if (pad) return Pad is { } b ? InputNames.Of(b) : "";
        return Key == Key.None ? "" : InputNames.Of(Key);
    }

    public void Refresh()
    {
        // A control that cannot be pressed now names no key.
        bool pressable = GetComponent<Button>() is not { Interactable: false };
        Shown = Suppressed || !pressable ? "" : LabelFor(PadInUse(Input));
        if (Label != null && Label.Content != Shown) Label.Content = Shown;
        if (Cap == null) return;
        Light(Lit?.Invoke() == true);
        bool show = Shown.Length > 0;
        if (Cap.ActiveSelf != show) Cap.SetActive(show);
        if (show && FixedWidth <= 0f && Cap.GetComponent<UiRect>() is { } r && Label != null)
        {
            float w = MathF.Max(MinWidth, WidthFor(Shown, Label.FontSize));
            if (r.Size.X != w) r.Size = r.Size with { X = w };
        }
    }

    /// <summary>True while the cap is lit.</summary>
    public bool IsLit => _lit;

    void Light(bool on)
    {
        var img = Cap!.GetComponent<Image>();
        if (img == null || Label == null) return;
        if (!_coloursTaken) { _fill = img.Color; _ink = Label.Color; _coloursTaken = true; }
        if (on == _lit) return;
        _lit = on;
        img.Color = on ? LitFill : _fill;
        Label.Color = on ? LitInk : _ink;
    }
}
