using System.Numerics;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Otoyol.Engine.Platform;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad into the engine's input frame. The mouse's
/// left button is touch 0. Quick taps (down and up within one frame) are caught through raylib's
/// key queue; typed characters come from its character queue. Mouse and gamepad buttons have no
/// queue: the host polls events several times while it waits for the next frame and calls
/// <see cref="Sample"/> after each poll, so a button held across any of those polls counts as
/// pressed in the frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key Ours, RlKey Theirs)[] KeyMap = BuildKeyMap();
    static readonly Dictionary<int, Key> ByRaylib = KeyMap.ToDictionary(p => (int)p.Theirs, p => p.Ours);

    static readonly (GamepadButton Ours, RlPad Theirs)[] PadMap =
    {
        (GamepadButton.A, RlPad.RightFaceDown), (GamepadButton.B, RlPad.RightFaceRight),
        (GamepadButton.X, RlPad.RightFaceLeft), (GamepadButton.Y, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1), (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Back, RlPad.MiddleLeft), (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb), (GamepadButton.RightStick, RlPad.RightThumb),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp), (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft), (GamepadButton.DPadRight, RlPad.LeftFaceRight),
    };

    /// <summary>Keys, characters and presses waiting for the next frame; capped so that a long load does not pile them up.</summary>
    const int MaxQueued = 64;
    readonly List<int> _keys = new();
    readonly List<int> _chars = new();
    readonly bool[] _pointerSeen = new bool[(int)PointerButton.Count];
    readonly bool[] _padSeen = new bool[(int)GamepadButton.Count];
    float _leftTriggerPeak, _rightTriggerPeak;

    // Some drivers report 0 for an untouched trigger (which would read as half pressed); a trigger counts once it has moved.
    readonly bool[] _triggerSeen = new bool[2];

    /// <summary>Stick readings below this magnitude count as centred.</summary>
    public float DeadZone { get; set; } = 0.15f;
    public int GamepadIndex { get; set; }

    /// <summary>
    /// Takes what raylib's last event poll saw: queued keys and characters, and which mouse and
    /// gamepad buttons are down. Call it after every poll between frames (raylib empties its queues
    /// on each poll); <see cref="Poll"/> calls it too.
    /// </summary>
    public void Sample()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_keys.Count < MaxQueued) _keys.Add(k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (_chars.Count < MaxQueued) _chars.Add(c);
        _pointerSeen[(int)PointerButton.Left] |= Raylib.IsMouseButtonDown(MouseButton.Left);
        _pointerSeen[(int)PointerButton.Right] |= Raylib.IsMouseButtonDown(MouseButton.Right);
        _pointerSeen[(int)PointerButton.Middle] |= Raylib.IsMouseButtonDown(MouseButton.Middle);
        int g = GamepadIndex;
        if (!Raylib.IsGamepadAvailable(g)) return;
        foreach (var (ours, theirs) in PadMap) _padSeen[(int)ours] |= Raylib.IsGamepadButtonDown(g, theirs);
        _leftTriggerPeak = MathF.Max(_leftTriggerPeak, Trigger(0, Raylib.GetGamepadAxisMovement(g, RlAxis.LeftTrigger)));
        _rightTriggerPeak = MathF.Max(_rightTriggerPeak, Trigger(1, Raylib.GetGamepadAxisMovement(g, RlAxis.RightTrigger)));
    }

    public void Poll(InputFrame f)
    {
        Sample();
        foreach (var (ours, theirs) in KeyMap) f.Keys[(int)ours] = Raylib.IsKeyDown(theirs);
        foreach (int k in _keys)
            if (ByRaylib.TryGetValue(k, out var key)) f.KeysTapped[(int)key] = true;
        foreach (int c in _chars)
        {
            if (c < 32 || c == 127) continue;
            if (c <= 0xFFFF) f.Text.Add((char)c);
            else { var s = char.ConvertFromUtf32(c); f.Text.Add(s[0]); f.Text.Add(s[1]); }
        }
        _keys.Clear();
        _chars.Clear();

        f.PointerPosition = Raylib.GetMousePosition();
        f.PointerButtons[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.PointerButtons[(int)PointerButton.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        f.PointerButtons[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        Array.Copy(_pointerSeen, f.PointerTapped, _pointerSeen.Length);
        Array.Clear(_pointerSeen);
        f.Wheel += Raylib.GetMouseWheelMove();

        int g = GamepadIndex;
        bool pad = Raylib.IsGamepadAvailable(g);
        f.GamepadConnected = pad;
        float leftPeak = _leftTriggerPeak, rightPeak = _rightTriggerPeak;
        _leftTriggerPeak = _rightTriggerPeak = 0f;
        if (!pad)
        {
            Array.Clear(f.PadButtons);
            Array.Clear(f.PadAxes);
            Array.Clear(_padSeen);
            return;
        }
        foreach (var (ours, theirs) in PadMap) f.PadButtons[(int)ours] = Raylib.IsGamepadButtonDown(g, theirs);
        Array.Copy(_padSeen, f.PadTapped, _padSeen.Length);
        Array.Clear(_padSeen);
        var left = DeadZoned(new Vector2(Raylib.GetGamepadAxisMovement(g, RlAxis.LeftX), Raylib.GetGamepadAxisMovement(g, RlAxis.LeftY)), DeadZone);
        var right = DeadZoned(new Vector2(Raylib.GetGamepadAxisMovement(g, RlAxis.RightX), Raylib.GetGamepadAxisMovement(g, RlAxis.RightY)), DeadZone);
        f.PadAxes[(int)GamepadAxis.LeftX] = left.X;
        f.PadAxes[(int)GamepadAxis.LeftY] = left.Y;
        f.PadAxes[(int)GamepadAxis.RightX] = right.X;
        f.PadAxes[(int)GamepadAxis.RightY] = right.Y;
        // A trigger pulled and let go between frames reads at its peak for one frame.
        f.PadAxes[(int)GamepadAxis.LeftTrigger] = MathF.Max(leftPeak, Trigger(0, Raylib.GetGamepadAxisMovement(g, RlAxis.LeftTrigger)));
        f.PadAxes[(int)GamepadAxis.RightTrigger] = MathF.Max(rightPeak, Trigger(1, Raylib.GetGamepadAxisMovement(g, RlAxis.RightTrigger)));
    }

    float Trigger(int i, float raw)
    {
        if (raw != 0f) _triggerSeen[i] = true;
        return _triggerSeen[i] ? TriggerValue(raw) : 0f;
    }

    /// <summary>A trigger's −1 (released) … 1 (fully pressed) as 0..1.</summary>
    public static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>Radial dead zone, rescaled so that just outside it the stick reads near 0, not the dead-zone value.</summary>
    public static Vector2 DeadZoned(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len == 0f) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }

    static (Key, RlKey)[] BuildKeyMap()
    {
        var l = new List<(Key, RlKey)>();
        for (int i = 0; i < 26; i++) l.Add((Key.A + i, RlKey.A + i));
        for (int i = 0; i < 10; i++) l.Add((Key.D0 + i, RlKey.Zero + i));
        for (int i = 0; i < 12; i++) l.Add((Key.F1 + i, RlKey.F1 + i));
        l.AddRange(new (Key, RlKey)[]
        {
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Backspace, RlKey.Backspace),
            (Key.Tab, RlKey.Tab), (Key.Delete, RlKey.Delete), (Key.Home, RlKey.Home), (Key.End, RlKey.End),
            (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown),
            (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
            (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.PrintScreen, RlKey.PrintScreen), (Key.Grave, RlKey.Grave), (Key.Minus, RlKey.Minus), (Key.Equal, RlKey.Equal),
            (Key.Period, RlKey.Period), (Key.Comma, RlKey.Comma), (Key.Slash, RlKey.Slash),
        });
        return l.ToArray();
    }
}
