/*
 * Fills an input frame straight from raylib at each Poll: held state for the keys in Map, the
 * pointer's position, its left button and the typed characters.
 */
using Otoyol.Engine;
using Raylib_cs;

namespace Otoyol.App;

// Minimal keyboard and mouse reading until the platform input source lands.
sealed class TemporaryDeviceInput : IInputSource
{
    static readonly (Key key, KeyboardKey rl)[] Map =
    {
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.LeftShift, KeyboardKey.LeftShift), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Escape, KeyboardKey.Escape), (Key.Q, KeyboardKey.Q),
        (Key.C, KeyboardKey.C), (Key.M, KeyboardKey.M), (Key.R, KeyboardKey.R),
    };

    public void Poll(InputFrame f)
    {
        // Writes only the keys listed in Map; the frame's other entries are left as they were.
        foreach (var (key, rl) in Map) f.Keys[(int)key] = Raylib.IsKeyDown(rl);
        var m = Raylib.GetMousePosition();
        f.PointerPosition = new System.Numerics.Vector2(m.X, m.Y);
        f.PointerButtons[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Each call takes one character off raylib's queue and 0 means it is empty, so the loop
        // collects what was typed since the last poll.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) f.Text.Add((char)c);
    }
}
