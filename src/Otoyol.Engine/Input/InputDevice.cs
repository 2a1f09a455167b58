namespace Otoyol.Engine;

/// <summary>Where the latest press came from (<see cref="InputState.LastDevice"/>).</summary>
public enum InputDevice { None, Keyboard, Gamepad, Pointer }
