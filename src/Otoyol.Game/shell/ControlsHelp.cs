using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell;

/// <summary>
/// The controls page: every driving action with its two keys and its pad input, each a button
/// that waits for the new input when pressed, then the controls the game keeps. A key or pad
/// input already bound, or kept by the game, is refused with what holds it. Esc cancels a wait,
/// Backspace leaves a second key empty. RESET TO DEFAULTS puts every binding back. Steering is
/// named as the stored control style has it.
/// </summary>
public sealed class ControlsHelp : Component
{
    public readonly record struct Binding(string Action, string Keys, string Gamepad);

    /// <summary>The controls the page lists under the bindings, which the player cannot change.</summary>
    public static readonly Binding[] Bindings =
    {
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

    /// <summary>One binding's button on the page.</summary>
    public sealed record Slot(DrivingAction Action, BindingSlot Where, Button Button, Text Label);

    /// <summary>Wired: the steering line's text, the message line, the binding buttons.</summary>
    public Text? steerAction, status;
    public readonly List<Slot> Slots = new();

    /// <summary>The slot waiting for its new input, if any.</summary>
    public Slot? Waiting { get; private set; }

    /// <summary>The message line's text: the prompt, the refusal or what changed.</summary>
    public string Status => status?.Content ?? "";

    [NotCloned] bool _releasePending;
    [NotCloned] readonly float[] _axesAtStart = new float[(int)GamepadAxis.Count];
    static readonly ColorF Refused = UiTheme.Negative, Done = UiTheme.Positive, Prompt = UiTheme.Accent;

    DrivingBindings BindingsOfGame => DrivingBindings.Of(Scene.Engine);

    protected override void Activated()
    {
        var s = Steering(Prefs.GetInt(PrefKeys.TusStili));
        if (steerAction != null) steerAction.Content = s.Action;
        Say("", Prompt);
        ShowAll();
    }

    protected override void Deactivated() => EndWait(now: true);
    protected override void Destroyed() => EndWait(now: true);

    /// <summary>Waits for the new input of one action's slot (console: <c>call type:ControlsHelp ControlsHelp.Rebind 6 0</c>, drift's key).</summary>
    public void Rebind(int action, int slot)
    {
        var found = Slots.FirstOrDefault(x => (int)x.Action == action && (int)x.Where == slot);
        if (found != null) Wait(found);
    }

    public void Wait(Slot slot)
    {
        if (Waiting != null) EndWait(now: true);
        Waiting = slot;
        _releasePending = false;
        Input.CapturedBy = this;
        for (int i = 0; i < _axesAtStart.Length; i++) _axesAtStart[i] = Input.GetAxis((GamepadAxis)i);
        string name = DrivingBindings.Name(slot.Action);
        if (slot.Where == BindingSlot.Pad)
        {
            slot.Label.Content = "PRESS\u2026";
            Say("Press a pad button, trigger or stick for " + name + ". Esc or Start cancels.", Prompt);
        }
        else
        {
            slot.Label.Content = "PRESS A KEY\u2026";
            Say("Press a key for " + name + ". Esc cancels" + (slot.Where == BindingSlot.AltKey ? ", Backspace leaves it empty." : "."), Prompt);
        }
        Look(slot, waiting: true);
    }

    /// <summary>Every binding back to its default.</summary>
    public void ResetToDefaults()
    {
        EndWait(now: true);
        BindingsOfGame.ResetToDefaults();
        ShowAll();
        Say("Every control is back to its default.", Done);
    }

    protected override void Frame()
    {
        if (_releasePending)
        {
            _releasePending = false;
            if (Waiting == null && Input.CapturedBy == this) Input.CapturedBy = null;
        }
        if (Waiting is not { } slot) return;
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || (slot.Where == BindingSlot.Pad && input.GetButtonDown(GamepadButton.Start)))
        {
            Say("", Prompt);
            EndWait(now: false);
            return;
        }
        if (slot.Where == BindingSlot.Pad)
        {
            if (PadPressed(input) is { } pad) Take(slot, pad);
            return;
        }
        if (slot.Where == BindingSlot.AltKey && input.GetKeyDown(Key.Backspace)) { Take(slot, InputBinding.None); return; }
        for (var k = Key.A; k < Key.Count; k++)
            if (input.GetKeyDown(k)) { Take(slot, InputBinding.Of(k)); return; }
    }

    InputBinding? PadPressed(InputState input)
    {
        if (!input.GamepadConnected) return null;
        for (var b = GamepadButton.A; b < GamepadButton.Count; b++)
            if (input.GetButtonDown(b)) return InputBinding.Of(b);
        // A stick or trigger counts once it moves past half way from where it was when the wait began.
        for (int i = 0; i < _axesAtStart.Length; i++)
        {
            float v = input.GetAxis((GamepadAxis)i);
            if (MathF.Abs(v) > InputState.PadPressThreshold && MathF.Abs(_axesAtStart[i]) <= InputState.PadPressThreshold)
                return InputBinding.Of((GamepadAxis)i, v < 0f ? -1 : 1);
        }
        return null;
    }

    void Take(Slot slot, InputBinding input)
    {
        var result = BindingsOfGame.Bind(slot.Action, slot.Where, input);
        string label = input.Kind == InputKind.None ? "nothing" : input.Label;
        if (result.Bound) Say(DrivingBindings.Name(slot.Action) + ": " + label + ".", Done);
        else if (DrivingBindings.Reserved(input) != null) Say(label + " is kept for " + result.HeldBy + ".", Refused);
        else Say(label + " is already bound to " + result.HeldBy + ".", Refused);
        EndWait(now: false);
    }

    void EndWait(bool now)
    {
        if (Waiting is { } slot) Look(slot, waiting: false);
        Waiting = null;
        ShowAll();
        if (Input.CapturedBy != this) return;
        // Kept to the end of this frame, so the key that ended the wait does nothing else.
        if (now) Input.CapturedBy = null;
        else _releasePending = true;
    }

    void ShowAll()
    {
        var bindings = BindingsOfGame;
        foreach (var s in Slots)
            if (s != Waiting) s.Label.Content = bindings.Get(s.Action, s.Where).Label;
    }

    static void Look(Slot slot, bool waiting)
    {
        if (slot.Button.GetComponent<Image>() is { } bg) bg.Color = waiting ? UiTheme.Accent : UiTheme.SurfaceRaised;
        slot.Label.Color = waiting ? UiTheme.TextOnAccent : UiTheme.TextPrimary;
    }

    void Say(string text, ColorF colour)
    {
        if (status == null) return;
        status.Content = text;
        status.Color = colour;
    }
}
