using System.Numerics;

namespace Otoyol.Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PrintScreen, Grave, Minus, Equal, Period, Comma, Slash,
    Count
}

public enum GamepadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum PointerButton { Left, Right, Middle, Count }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One touch; the mouse's left button is touch 0. Positions are window pixels, y down.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Raw device state for one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Keys pressed at some point during the frame, even if already released (a quick tap).</summary>
    public readonly bool[] KeysTapped = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[(int)PointerButton.Count];
    public readonly bool[] PadButtons = new bool[(int)GamepadButton.Count];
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
        Text.Clear();
        Wheel = 0f;
    }
}

/// <summary>Fills the raw input of a frame (the window, or a script or test).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// What the game reads: keys, pointer as touch, gamepad, named axes and the accelerometer stand-in.
/// Edges (down this frame, up this frame) come from comparing with the previous frame.
/// </summary>
public sealed class InputState
{
    readonly InputFrame _frame = new();
    readonly bool[] _prevKeys = new bool[(int)Key.Count];
    readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    readonly bool[] _prevPointer = new bool[(int)PointerButton.Count];
    readonly Dictionary<string, float> _axes = new();
    Vector2 _prevPointerPos;
    Vector3 _tilt = new(0, -1, 0);
    Touch _touch0;
    bool _hasTouch;

    /// <summary>How quickly the tilt stand-in follows the steering input (per second).</summary>
    public float TiltFollowRate { get; set; } = 4f;

    internal void BeginFrame(IInputSource? source, float dt)
    {
        Array.Copy(_frame.Keys, _prevKeys, _prevKeys.Length);
        Array.Copy(_frame.PadButtons, _prevPad, _prevPad.Length);
        Array.Copy(_frame.PointerButtons, _prevPointer, _prevPointer.Length);
        _prevPointerPos = _frame.PointerPosition;
        _frame.ClearTransient();
        source?.Poll(_frame);
        UpdateTouch();
        UpdateTilt(dt);
    }

    /// <summary>Direct access for sources that want to write (tests may also poke it between frames).</summary>
    public InputFrame Raw => _frame;

    // ---- keyboard ----

    public bool GetKey(Key k) => _frame.Keys[(int)k];
    public bool GetKeyDown(Key k) => (_frame.Keys[(int)k] && !_prevKeys[(int)k]) || (_frame.KeysTapped[(int)k] && !_prevKeys[(int)k]);
    public bool GetKeyUp(Key k) => (!_frame.Keys[(int)k] && _prevKeys[(int)k]) || (_frame.KeysTapped[(int)k] && !_frame.Keys[(int)k]);
    public bool AnyKeyDown(Key a, Key b) => GetKeyDown(a) || GetKeyDown(b);
    public bool AnyKey(Key a, Key b) => GetKey(a) || GetKey(b);
    public IReadOnlyList<char> TextTyped => _frame.Text;

    // ---- gamepad ----

    public bool GamepadConnected => _frame.GamepadConnected;
    public bool GetButton(GamepadButton b) => _frame.PadButtons[(int)b];
    public bool GetButtonDown(GamepadButton b) => _frame.PadButtons[(int)b] && !_prevPad[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_frame.PadButtons[(int)b] && _prevPad[(int)b];
    public float GetAxis(GamepadAxis a) => _frame.PadAxes[(int)a];

    // ---- pointer / touch ----

    public Vector2 PointerPosition => _frame.PointerPosition;
    public bool GetPointer(PointerButton b) => _frame.PointerButtons[(int)b];
    public bool GetPointerDown(PointerButton b) => _frame.PointerButtons[(int)b] && !_prevPointer[(int)b];
    public bool GetPointerUp(PointerButton b) => !_frame.PointerButtons[(int)b] && _prevPointer[(int)b];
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
        bool down = _frame.PointerButtons[(int)PointerButton.Left];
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
        if (_frame.Keys[(int)Key.A] || _frame.Keys[(int)Key.Left]) target -= 1f;
        if (_frame.Keys[(int)Key.D] || _frame.Keys[(int)Key.Right]) target += 1f;
        if (_frame.GamepadConnected && MathF.Abs(_frame.PadAxes[(int)GamepadAxis.LeftX]) > 0.1f) target = _frame.PadAxes[(int)GamepadAxis.LeftX];
        target *= 0.5f; // a comfortable half-g tilt at full lock
        float k = 1f - MathF.Exp(-TiltFollowRate * dt);
        _tilt.X += (target - _tilt.X) * k;
    }
}

/// <summary>Input driven by code: tests and console scripts hold and release keys and the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _taps = new();
    readonly HashSet<GamepadButton> _pad = new();
    readonly float[] _axes = new float[(int)GamepadAxis.Count];
    bool _pointerDown;
    Vector2 _pointer;
    readonly List<char> _text = new();

    public void Hold(Key k) => _held.Add(k);
    public void Release(Key k) => _held.Remove(k);
    /// <summary>Pressed and released within the next frame.</summary>
    public void Tap(Key k) => _taps.Add(k);
    public void Hold(GamepadButton b) => _pad.Add(b);
    public void Release(GamepadButton b) => _pad.Remove(b);
    public void SetAxis(GamepadAxis a, float v) => _axes[(int)a] = v;
    public bool GamepadConnected { get; set; }
    public void PointerAt(Vector2 p) => _pointer = p;
    public void PointerDown(Vector2 p) { _pointer = p; _pointerDown = true; }
    public void PointerUp() => _pointerDown = false;
    public void Type(string s) => _text.AddRange(s);
    public void ReleaseAll() { _held.Clear(); _pad.Clear(); _pointerDown = false; Array.Clear(_axes); }

    public void Poll(InputFrame f)
    {
        Array.Clear(f.Keys);
        foreach (var k in _held) f.Keys[(int)k] = true;
        foreach (var k in _taps) f.KeysTapped[(int)k] = true;
        _taps.Clear();
        Array.Clear(f.PadButtons);
        foreach (var b in _pad) f.PadButtons[(int)b] = true;
        Array.Copy(_axes, f.PadAxes, _axes.Length);
        f.GamepadConnected = GamepadConnected;
        f.PointerButtons[(int)PointerButton.Left] = _pointerDown;
        f.PointerPosition = _pointer;
        f.Text.AddRange(_text);
        _text.Clear();
    }
}
