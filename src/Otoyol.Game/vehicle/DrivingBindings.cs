using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Which keys and pad inputs drive each <see cref="DrivingAction"/>: two keys and one pad input
/// each, the defaults until the player changes one on the controls page. A change is stored at
/// once under <see cref="PrefKeys.BindingPrefix"/>; a slot never changed is not stored, so a new
/// default reaches it. An engine service (<see cref="Of"/>), read from the store when a scene starts.
/// </summary>
public sealed class DrivingBindings
{
    public static readonly DrivingAction[] Actions = Enum.GetValues<DrivingAction>();
    public static readonly BindingSlot[] Slots = Enum.GetValues<BindingSlot>();

    readonly PrefsStore _store;
    readonly InputBinding[,] _current = new InputBinding[Actions.Length, Slots.Length];

    public DrivingBindings(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        Reload();
    }

    /// <summary>The engine's bindings over its store, made on first use.</summary>
    public static DrivingBindings Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<DrivingBindings>() is { } b) return b;
        b = new DrivingBindings(engine.Prefs);
        engine.SetService(b);
        return b;
    }

    /// <summary>Raised after a binding changed (a rebinding, a reset).</summary>
    public event Action? Changed;

    /// <summary>The defaults: W/↑ gas, S/↓ brake, A/← and D/→ steer, Space handbrake, Left Shift nitro, Q drift, C camera, R reset, M map; on the pad the triggers, the left stick, A, X, Y, the shoulders and Back.</summary>
    public static InputBinding Default(DrivingAction action, BindingSlot slot) => (action, slot) switch
    {
        (DrivingAction.Gas, BindingSlot.Key) => InputBinding.Of(Key.W),
        (DrivingAction.Gas, BindingSlot.AltKey) => InputBinding.Of(Key.Up),
        (DrivingAction.Gas, BindingSlot.Pad) => InputBinding.Of(GamepadAxis.RightTrigger),
        (DrivingAction.Brake, BindingSlot.Key) => InputBinding.Of(Key.S),
        (DrivingAction.Brake, BindingSlot.AltKey) => InputBinding.Of(Key.Down),
        (DrivingAction.Brake, BindingSlot.Pad) => InputBinding.Of(GamepadAxis.LeftTrigger),
        (DrivingAction.SteerLeft, BindingSlot.Key) => InputBinding.Of(Key.A),
        (DrivingAction.SteerLeft, BindingSlot.AltKey) => InputBinding.Of(Key.Left),
        (DrivingAction.SteerLeft, BindingSlot.Pad) => InputBinding.Of(GamepadAxis.LeftX, -1),
        (DrivingAction.SteerRight, BindingSlot.Key) => InputBinding.Of(Key.D),
        (DrivingAction.SteerRight, BindingSlot.AltKey) => InputBinding.Of(Key.Right),
        (DrivingAction.SteerRight, BindingSlot.Pad) => InputBinding.Of(GamepadAxis.LeftX, 1),
        (DrivingAction.Handbrake, BindingSlot.Key) => InputBinding.Of(Key.Space),
        (DrivingAction.Handbrake, BindingSlot.Pad) => InputBinding.Of(GamepadButton.A),
        (DrivingAction.Nitro, BindingSlot.Key) => InputBinding.Of(Key.LeftShift),
        (DrivingAction.Nitro, BindingSlot.Pad) => InputBinding.Of(GamepadButton.X),
        (DrivingAction.Drift, BindingSlot.Key) => InputBinding.Of(Key.Q),
        (DrivingAction.Drift, BindingSlot.Pad) => InputBinding.Of(GamepadButton.Y),
        (DrivingAction.Camera, BindingSlot.Key) => InputBinding.Of(Key.C),
        (DrivingAction.Camera, BindingSlot.Pad) => InputBinding.Of(GamepadButton.RightShoulder),
        (DrivingAction.Reset, BindingSlot.Key) => InputBinding.Of(Key.R),
        (DrivingAction.Reset, BindingSlot.Pad) => InputBinding.Of(GamepadButton.LeftShoulder),
        (DrivingAction.Map, BindingSlot.Key) => InputBinding.Of(Key.M),
        (DrivingAction.Map, BindingSlot.Pad) => InputBinding.Of(GamepadButton.Back),
        _ => InputBinding.None,
    };

    /// <summary>The action's name on the controls page and in a refusal.</summary>
    public static string Name(DrivingAction action) => action switch
    {
        DrivingAction.Gas => "Gas",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.Handbrake => "Handbrake",
        DrivingAction.Nitro => "Nitro",
        DrivingAction.Drift => "Drift mode",
        DrivingAction.Camera => "Camera position",
        DrivingAction.Reset => "Reset to the road",
        DrivingAction.Map => "City map",
        _ => action.ToString(),
    };

    /// <summary>The store's key of one slot: <c>otoyol.bind.gas.key</c>, <c>….key2</c>, <c>….pad</c>.</summary>
    public static string StoreKey(DrivingAction action, BindingSlot slot) =>
        PrefKeys.BindingPrefix + action.ToString().ToLowerInvariant() + slot switch { BindingSlot.AltKey => ".key2", BindingSlot.Pad => ".pad", _ => ".key" };

    /// <summary>
    /// Inputs the game keeps for itself, with what holds them: Esc and the pad's Start pause and
    /// close panels, Enter presses a panel's main button, the window keys, and the d-pad's up,
    /// which starts a mission from its card.
    /// </summary>
    public static string? Reserved(InputBinding b) => b.Kind switch
    {
        InputKind.Key => b.Key switch
        {
            Key.Escape => "Pause",
            Key.Enter => "the panels' main buttons",
            Key.F11 => "Full screen",
            Key.F3 => "the frame readout",
            Key.PrintScreen => "Screenshot",
            Key.Grave => "the console",
            _ => null,
        },
        InputKind.PadButton => (GamepadButton)b.Code switch
        {
            GamepadButton.Start => "Pause",
            GamepadButton.DPadUp => "START on a mission card",
            _ => null,
        },
        _ => null,
    };

    public InputBinding Get(DrivingAction action, BindingSlot slot) => _current[(int)action, (int)slot];

    /// <summary>Reads every slot from the store again (a slot not stored, or stored as nothing the game knows, is its default).</summary>
    public void Reload()
    {
        foreach (var a in Actions)
            foreach (var s in Slots)
            {
                string key = StoreKey(a, s);
                var stored = _store.HasKey(key) ? InputBinding.FromStoreCode(_store.GetInt(key)) : null;
                if (_store.HasKey(key) && (stored is not { } b || !Fits(s, b)))
                {
                    Log.Warn($"{key}: {_store.GetInt(key)} is no input for this slot; the default is used.");
                    stored = null;
                }
                _current[(int)a, (int)s] = stored ?? Default(a, s);
            }
    }

    // Key slots take keys, the pad slot pad inputs; only the second key may be empty.
    static bool Fits(BindingSlot slot, InputBinding b) => slot switch
    {
        BindingSlot.Pad => b.IsPad,
        BindingSlot.AltKey => b.Kind is InputKind.Key or InputKind.None,
        _ => b.Kind == InputKind.Key,
    };

    /// <summary>The action and slot that hold an input now, if any.</summary>
    public (DrivingAction Action, BindingSlot Slot)? Holder(InputBinding b)
    {
        if (b.Kind == InputKind.None) return null;
        foreach (var a in Actions)
            foreach (var s in Slots)
                if (_current[(int)a, (int)s] == b) return (a, s);
        return null;
    }

    /// <summary>
    /// Puts an input in a slot and stores it, unless the game keeps it or another slot holds it:
    /// then nothing changes and the result names the holder. Putting back what a slot holds is a
    /// success that changes nothing.
    /// </summary>
    public BindResult Bind(DrivingAction action, BindingSlot slot, InputBinding b)
    {
        if (!Fits(slot, b)) return new BindResult(false, slot == BindingSlot.Pad ? "keys go in the keyboard columns" : "pad inputs go in the gamepad column");
        if (Get(action, slot) == b) return new BindResult(true, null);
        if (Reserved(b) is { } kept) return new BindResult(false, kept);
        if (Holder(b) is { } held) return new BindResult(false, Name(held.Action));
        _current[(int)action, (int)slot] = b;
        _store.SetInt(StoreKey(action, slot), b.StoreCode);
        Changed?.Invoke();
        return new BindResult(true, null);
    }

    /// <summary>Every slot back to its default; the stored bindings are removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in Actions)
            foreach (var s in Slots)
            {
                _store.DeleteKey(StoreKey(a, s));
                _current[(int)a, (int)s] = Default(a, s);
            }
        Changed?.Invoke();
    }

    /// <summary>How far the action is pressed, 0 … 1: the strongest of its inputs (a stick reads in between).</summary>
    public float Strength(InputState input, DrivingAction action)
    {
        float v = 0f;
        foreach (var s in Slots) v = MathF.Max(v, Get(action, s).Strength(input));
        return v;
    }

    /// <summary>Whether any of the action's inputs is pressed (a trigger or stick past its threshold).</summary>
    public bool Held(InputState input, DrivingAction action)
    {
        foreach (var s in Slots)
            if (Get(action, s).Held(input)) return true;
        return false;
    }

    /// <summary>The action's keys as the controls page and hints write them: "W" or, with its second key, "W or ↑" (<paramref name="both"/>).</summary>
    public string KeyLabel(DrivingAction action, bool both = false)
    {
        var first = Get(action, BindingSlot.Key);
        var second = Get(action, BindingSlot.AltKey);
        return both && second.Kind != InputKind.None ? first.Label + " or " + second.Label : first.Label;
    }

    public string PadLabel(DrivingAction action) => Get(action, BindingSlot.Pad).Label;
}
