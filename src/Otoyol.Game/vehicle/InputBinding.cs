using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// One input an action listens to: a key, a pad button, or a pad stick pushed one way or a
/// trigger pulled. Stored as one integer (<see cref="StoreCode"/>).
/// </summary>
public readonly record struct InputBinding(InputKind Kind, int Code, int Sign = 1)
{
    /// <summary>A trigger counts as held past this, a stick past <see cref="StickOn"/>.</summary>
    public const float TriggerOn = 0.35f, StickOn = 0.3f;

    public static readonly InputBinding None = new(InputKind.None, 0);

    public static InputBinding Of(Key key) => new(InputKind.Key, (int)key);
    public static InputBinding Of(GamepadButton button) => new(InputKind.PadButton, (int)button);
    public static InputBinding Of(GamepadAxis axis, int sign = 1) => new(InputKind.PadAxis, (int)axis, sign < 0 ? -1 : 1);

    public Key Key => Kind == InputKind.Key ? (Key)Code : Key.None;
    public bool IsPad => Kind is InputKind.PadButton or InputKind.PadAxis;
    bool IsTrigger => Kind == InputKind.PadAxis && (GamepadAxis)Code is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>How far the input is pressed, 0 … 1: keys and buttons are 0 or 1, a stick reads only its own direction.</summary>
    public float Strength(InputState input) => Kind switch
    {
        InputKind.Key => input.GetKey((Key)Code) ? 1f : 0f,
        InputKind.PadButton => input.GamepadConnected && input.GetButton((GamepadButton)Code) ? 1f : 0f,
        InputKind.PadAxis => input.GamepadConnected ? MathF.Max(0f, input.GetAxis((GamepadAxis)Code) * Sign) : 0f,
        _ => 0f,
    };

    /// <summary>Pressed: a key or button down, a trigger or stick past its threshold.</summary>
    public bool Held(InputState input) => Kind == InputKind.PadAxis
        ? Strength(input) > (IsTrigger ? TriggerOn : StickOn)
        : Strength(input) > 0f;

    public string Label => Kind switch
    {
        InputKind.Key => InputNames.Of((Key)Code),
        InputKind.PadButton => InputNames.Of((GamepadButton)Code),
        InputKind.PadAxis => InputNames.Of((GamepadAxis)Code, Sign),
        _ => "\u2014",
    };

    // Keys keep their own numbers; buttons and axes sit in ranges of their own; none is −1.
    const int ButtonBase = 1000, AxisBase = 2000;

    public int StoreCode => Kind switch
    {
        InputKind.Key => Code,
        InputKind.PadButton => ButtonBase + Code,
        InputKind.PadAxis => AxisBase + Code * 2 + (Sign > 0 ? 1 : 0),
        _ => -1,
    };

    /// <summary>The binding a stored code stands for; null when the code names nothing.</summary>
    public static InputBinding? FromStoreCode(int code)
    {
        if (code == -1) return None;
        if (code > (int)Key.None && code < (int)Key.Count) return Of((Key)code);
        if (code >= ButtonBase && code < ButtonBase + (int)GamepadButton.Count) return Of((GamepadButton)(code - ButtonBase));
        if (code >= AxisBase && code < AxisBase + 2 * (int)GamepadAxis.Count) return Of((GamepadAxis)((code - AxisBase) / 2), (code - AxisBase) % 2 == 1 ? 1 : -1);
        return null;
    }
}
