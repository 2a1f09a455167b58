using System.Numerics;

namespace Otoyol.Engine;

/// <summary>Raw device state for one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Keys pressed at some point during the frame, even if already released (a quick tap).</summary>
    public readonly bool[] KeysTapped = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[(int)PointerButton.Count];
    /// <summary>Pointer buttons pressed at some point during the frame, even if already released (a quick click).</summary>
    public readonly bool[] PointerTapped = new bool[(int)PointerButton.Count];
    public readonly bool[] PadButtons = new bool[(int)GamepadButton.Count];
    /// <summary>Gamepad buttons pressed at some point during the frame, even if already released.</summary>
    public readonly bool[] PadTapped = new bool[(int)GamepadButton.Count];
    public readonly float[] PadAxes = new float[(int)GamepadAxis.Count];
    public bool GamepadConnected;
    public Vector2 PointerPosition;
    public float Wheel;
    /// <summary>Acceleration in g; null lets the engine derive the tilt stand-in from the steering keys and stick.</summary>
    public Vector3? Acceleration;
    public readonly List<char> Text = new();

    public void ClearTransient()
    {
        Array.Clear(KeysTapped);
        Array.Clear(PointerTapped);
        Array.Clear(PadTapped);
        Text.Clear();
        Wheel = 0f;
    }
}
