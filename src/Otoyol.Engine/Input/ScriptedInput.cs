/*
 * Collects scripted key, gamepad, pointer and text input and writes it into an InputFrame when
 * Poll runs. Holds, axis values and the pointer position persist from poll to poll until changed,
 * while taps and typed text go out with one Poll and are then dropped. InputState.BeginFrame
 * clears the frame's transient fields before polling and works out the down and up edges
 * afterwards.
 */
using System.Numerics;

namespace Otoyol.Engine;

/// <summary>Input driven by code: tests and console scripts hold and release keys and the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> _held = new();
    /// <summary>
    /// Being a set, it merges two taps of one key before a poll into a single press.
    /// </summary>
    readonly HashSet<Key> _taps = new();
    readonly HashSet<GamepadButton> _pad = new();
    readonly HashSet<GamepadButton> _padTaps = new();
    bool _pointerTap;
    readonly float[] _axes = new float[(int)GamepadAxis.Count];
    bool _pointerDown;
    Vector2 _pointer;
    readonly List<char> _text = new();

    public void Hold(Key k) => _held.Add(k);
    public void Release(Key k) => _held.Remove(k);
    /// <summary>Pressed and released within the next frame.</summary>
    public void Tap(Key k) => _taps.Add(k);
    public void Hold(GamepadButton b) => _pad.Add(b);
    /// <summary>Pressed and released within the next frame.</summary>
    public void Tap(GamepadButton b) => _padTaps.Add(b);
    /// <summary>A click at <paramref name="p"/> pressed and released within the next frame.</summary>
    public void TapPointer(Vector2 p) { _pointer = p; _pointerTap = true; }
    public void Release(GamepadButton b) => _pad.Remove(b);
    public void SetAxis(GamepadAxis a, float v) => _axes[(int)a] = v;
    public bool GamepadConnected { get; set; }
    public void PointerAt(Vector2 p) => _pointer = p;
    public void PointerDown(Vector2 p) { _pointer = p; _pointerDown = true; }
    public void PointerUp() => _pointerDown = false;
    public void Type(string s) => _text.AddRange(s);
    /// <summary>
    /// Queued taps, unsent text and the pointer position stay for the next Poll.
    /// </summary>
    public void ReleaseAll() { _held.Clear(); _pad.Clear(); _pointerDown = false; Array.Clear(_axes); }

    public void Poll(InputFrame f)
    {
        // Rebuilt from the set on each poll, so a released key drops to false.
        Array.Clear(f.Keys);
        foreach (var k in _held) f.Keys[(int)k] = true;
        // Only sets entries, relying on ClearTransient having emptied KeysTapped beforehand.
        foreach (var k in _taps) f.KeysTapped[(int)k] = true;
        _taps.Clear();
        Array.Clear(f.PadButtons);
        foreach (var b in _pad) f.PadButtons[(int)b] = true;
        foreach (var b in _padTaps) f.PadTapped[(int)b] = true;
        _padTaps.Clear();
        f.PointerTapped[(int)PointerButton.Left] = _pointerTap;
        _pointerTap = false;
        Array.Copy(_axes, f.PadAxes, _axes.Length);
        f.GamepadConnected = GamepadConnected;
        f.PointerButtons[(int)PointerButton.Left] = _pointerDown;
        f.PointerPosition = _pointer;
        f.Text.AddRange(_text);
        _text.Clear();
    }
}
