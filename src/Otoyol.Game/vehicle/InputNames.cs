/*
 * Turns a key, a pad button or a pad axis with its direction into short display text, through
 * three overloads that InputBinding.Label chooses between by the binding's kind. Letters, digits
 * and function keys index tables built once; the other names are literals, so a lookup creates no
 * string. An input with no name gives a dash rather than an exception, the same text Label gives
 * an empty binding.
 */
using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>How keys and pad inputs are written on key caps, hints and the controls page.</summary>
public static class InputNames
{
    // Made once: key caps ask for their names every frame.
    static readonly string[] Letters = Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()).ToArray();
    /// <summary>
    /// Indexed by the digit itself: D7 - D0 is 7, which holds "7".
    /// </summary>
    static readonly string[] Digits = Enumerable.Range(0, 10).Select(i => ((char)('0' + i)).ToString()).ToArray();
    /// <summary>
    /// Range takes a start and a count, so this holds F1 to F12 from index 0: F5 - F1 is 4, which
    /// holds "F5".
    /// </summary>
    static readonly string[] Functions = Enumerable.Range(1, 12).Select(i => "F" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The range arms rely on each run of keys being consecutive in Key and no longer than its
    /// table; a gap would shift the names after it, and a longer run would index past the end.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => Letters[key - Key.A],
        >= Key.D0 and <= Key.D9 => Digits[key - Key.D0],
        >= Key.F1 and <= Key.F12 => Functions[key - Key.F1],
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.Tab => "TAB",
        Key.Delete => "DEL",
        Key.Home => "HOME",
        Key.End => "END",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.PrintScreen => "PRT SC",
        Key.Grave => "`",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Period => ".",
        Key.Comma => ",",
        Key.Slash => "/",
        _ => "\u2014",
    };

    /// <summary>
    /// A, B, X and Y read the same as the letter keys, so the text alone does not tell pad from
    /// keyboard; InputBinding.IsPad does.
    /// </summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.A => "A",
        GamepadButton.B => "B",
        GamepadButton.X => "X",
        GamepadButton.Y => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DPadUp => "D\u2191",
        GamepadButton.DPadDown => "D\u2193",
        GamepadButton.DPadLeft => "D\u2190",
        GamepadButton.DPadRight => "D\u2192",
        _ => "\u2014",
    };

    /// <summary>A stick pushed one way (sign −1 left or up, 1 right or down), or a trigger.</summary>
    public static string Of(GamepadAxis axis, int sign) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => sign < 0 ? "LS \u2190" : "LS \u2192",
        GamepadAxis.LeftY => sign < 0 ? "LS \u2191" : "LS \u2193",
        GamepadAxis.RightX => sign < 0 ? "RS \u2190" : "RS \u2192",
        GamepadAxis.RightY => sign < 0 ? "RS \u2191" : "RS \u2193",
        _ => "\u2014",
    };
}
