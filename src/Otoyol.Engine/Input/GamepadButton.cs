/*
 * Indexes the gamepad button arrays of InputFrame and InputState; Count sizes them.
 */
namespace Otoyol.Engine;

public enum GamepadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count
}
