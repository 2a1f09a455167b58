using System.Numerics;

namespace Otoyol.Engine;

/// <summary>
/// What the game reads: keys, pointer as touch, gamepad, named axes and the accelerometer stand-in.
/// Edges (down this frame, up this frame) come from comparing with the previous frame. A press
/// released within one frame still counts: a held control reads as down for that frame (and up in
/// the next), so a tap shorter than a frame is never lost.
/// </summary>
public sealed class InputState
{
    readonly InputFrame _frame = new();
    readonly bool[] _prevKeys = new bool[(int)Key.Count];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    readonly bool[] _pointer = new bool[(int)PointerButton.Count];
    readonly bool[] _prevPointer = new bool[(int)PointerButton.Count];
    readonly Dictionary<string, float> _axes = new();
    readonly float[] _prevPadAxes = new float[(int)GamepadAxis.Count];
    readonly bool[] _keyTaken = new bool[(int)Key.Count];
    readonly bool[] _buttonTaken = new bool[(int)GamepadButton.Count];
    Vector2 _prevPointerPos;
    Vector3 _tilt = new(0, -1, 0);
    Touch _touch0;
    bool _hasTouch;

    /// <summary>How quickly the tilt stand-in follows the steering input (per second).</summary>
    public float TiltFollowRate { get; set; } = 4f;

    /// <summary>A pad stick or trigger pushed past this counts as a press of the pad (<see cref="LastDevice"/>).</summary>
    public const float PadPressThreshold = 0.5f;

    /// <summary>
    /// The device of the latest press: a key, a pad button, stick or trigger, or a pointer button.
    /// Moving the mouse is no press. It is kept across scenes, so a scene can start in the look
    /// that suits the device in use.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>
    /// An interface element that takes every key and button while set (a binding waiting for its
    /// new input): navigation and shortcuts stand back until it lets go.
    /// </summary>
    public object? CapturedBy { get; set; }

    /// <summary>
    /// The steering the tilt stand-in follows (−1 full left … 1 full right), when a game maps
    /// steering to keys of its own; null follows the arrows, A/D and the left stick.
    /// </summary>
    public float? TiltSteering { get; set; }

    internal void BeginFrame(IInputSource? source, float dt)
    {
        Array.Copy(_frame.Keys, _prevKeys, _prevKeys.Length);
        Array.Copy(_pad, _prevPad, _prevPad.Length);
        Array.Copy(_pointer, _prevPointer, _prevPointer.Length);
        Array.Copy(_frame.PadAxes, _prevPadAxes, _prevPadAxes.Length);
        _prevPointerPos = _frame.PointerPosition;
        Array.Clear(_keyTaken);
        Array.Clear(_buttonTaken);
        _frame.ClearTransient();
        source?.Poll(_frame);
        Held(_frame.PadButtons, _frame.PadTapped, _pad);
        Held(_frame.PointerButtons, _frame.PointerTapped, _pointer);
        UpdateLastDevice();
        UpdateTouch();
        UpdateTilt(dt);
    }

    void UpdateLastDevice()
    {
        for (int i = 0; i < _pointer.Length; i++)
            if (_pointer[i] && !_prevPointer[i]) LastDevice = InputDevice.Pointer;
        if (_frame.GamepadConnected)
        {
            for (int i = 0; i < _pad.Length; i++)
                if (_pad[i] && !_prevPad[i]) LastDevice = InputDevice.Gamepad;
            for (int i = 0; i < _prevPadAxes.Length; i++)
                if (MathF.Abs(_frame.PadAxes[i]) > PadPressThreshold && MathF.Abs(_prevPadAxes[i]) <= PadPressThreshold) LastDevice = InputDevice.Gamepad;
        }
        for (int i = 1; i < _prevKeys.Length; i++)
            if ((_frame.Keys[i] || _frame.KeysTapped[i]) && !_prevKeys[i]) { LastDevice = InputDevice.Keyboard; break; }
    }

    // Down now, or pressed and let go since the last frame.
    static void Held(bool[] down, bool[] tapped, bool[] held)
    {
        for (int i = 0; i < held.Length; i++) held[i] = down[i] || tapped[i];
    }

    /// <summary>Direct access for sources that want to write (tests may also poke it between frames).</summary>
    public InputFrame Raw => _frame;

    // ---- keyboard ----

    /// <summary>Held now, or tapped since the last frame (then it reads held for this one frame).</summary>
    public bool GetKey(Key k) => _frame.Keys[(int)k] || _frame.KeysTapped[(int)k];
    public bool GetKeyDown(Key k) => !_keyTaken[(int)k] && ((_frame.Keys[(int)k] && !_prevKeys[(int)k]) || (_frame.KeysTapped[(int)k] && !_prevKeys[(int)k]));

    /// <summary>
    /// Takes this frame's press of a key: <see cref="GetKeyDown"/> reads false for it from now to
    /// the end of the frame, so one press of Esc closes one panel and not the one under it too.
    /// </summary>
    public void Take(Key k) => _keyTaken[(int)k] = true;

    /// <summary>Takes this frame's press of a pad button (<see cref="GetButtonDown"/> reads false for it to the end of the frame).</summary>
    public void Take(GamepadButton b) => _buttonTaken[(int)b] = true;
    public bool GetKeyUp(Key k) => (!_frame.Keys[(int)k] && _prevKeys[(int)k]) || (_frame.KeysTapped[(int)k] && !_frame.Keys[(int)k]);
    public bool AnyKeyDown(Key a, Key b) => GetKeyDown(a) || GetKeyDown(b);
    public bool AnyKey(Key a, Key b) => GetKey(a) || GetKey(b);
    public IReadOnlyList<char> TextTyped => _frame.Text;

    // ---- gamepad ----

    public bool GamepadConnected => _frame.GamepadConnected;
    public bool GetButton(GamepadButton b) => _pad[(int)b];
    public bool GetButtonDown(GamepadButton b) => !_buttonTaken[(int)b] && _pad[(int)b] && !_prevPad[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_pad[(int)b] && _prevPad[(int)b];
    public float GetAxis(GamepadAxis a) => _frame.PadAxes[(int)a];

    // ---- pointer / touch ----

    public Vector2 PointerPosition => _frame.PointerPosition;
    public bool GetPointer(PointerButton b) => _pointer[(int)b];
    public bool GetPointerDown(PointerButton b) => _pointer[(int)b] && !_prevPointer[(int)b];
    public bool GetPointerUp(PointerButton b) => !_pointer[(int)b] && _prevPointer[(int)b];
    public float Wheel => _frame.Wheel;

    /// <summary>1 while the pointer is held or in the frame it was released, else 0.</summary>
    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_hasTouch) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        return _touch0;
    }

    void UpdateTouch()
    {
        bool down = _pointer[(int)PointerButton.Left];
        bool was = _prevPointer[(int)PointerButton.Left];
        var pos = _frame.PointerPosition;
        var delta = pos - _prevPointerPos;
        if (down && !was) { _touch0 = new Touch(0, pos, Vector2.Zero, TouchPhase.Began); _hasTouch = true; }
        else if (down) { _touch0 = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved); _hasTouch = true; }
        else if (was) { _touch0 = new Touch(0, pos, delta, TouchPhase.Ended); _hasTouch = true; }
        else _hasTouch = false;
    }

    // ---- named axes (the on-screen steering wheel writes "Horizontal") ----

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    // ---- accelerometer stand-in ----

    /// <summary>Acceleration in g, as a phone held landscape would report; x follows the steering input.</summary>
    public Vector3 Acceleration => _frame.Acceleration ?? _tilt;

    void UpdateTilt(float dt)
    {
        float target = 0f;
        if (TiltSteering is { } steering) target = Math.Clamp(steering, -1f, 1f);
        else
        {
            if (_frame.Keys[(int)Key.A] || _frame.Keys[(int)Key.Left]) target -= 1f;
            if (_frame.Keys[(int)Key.D] || _frame.Keys[(int)Key.Right]) target += 1f;
            if (_frame.GamepadConnected && MathF.Abs(_frame.PadAxes[(int)GamepadAxis.LeftX]) > 0.1f) target = _frame.PadAxes[(int)GamepadAxis.LeftX];
        }
        target *= 0.5f; // a comfortable half-g tilt at full lock
        float k = 1f - MathF.Exp(-TiltFollowRate * dt);
        _tilt.X += (target - _tilt.X) * k;
    }
}
