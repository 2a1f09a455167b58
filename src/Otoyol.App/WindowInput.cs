using Otoyol.Engine;

namespace Otoyol.App;

/// <summary>
/// The window's input: the host's own keys (full screen, frame readout, screenshot, console) go to the host; while
/// the console is open, keys go to it instead of the game. Presses come from the key queue, so a
/// tap within one frame counts.
/// </summary>
sealed class WindowInput(ConsoleOverlay overlay, IInputSource device, Action<Key> hostKey) : IInputSource
{
    static readonly Key[] HostKeys = { Key.F11, Key.F3, Key.PrintScreen, Key.Grave };
    readonly bool[] _prev = new bool[(int)Key.Count];

    public void Poll(InputFrame frame)
    {
        device.Poll(frame);
        foreach (var k in HostKeys) if (Pressed(frame, k)) hostKey(k);
        if (overlay.IsOpen)
        {
            overlay.Feed(frame, Pressed(frame, Key.Enter), Pressed(frame, Key.Backspace), Pressed(frame, Key.Up), Pressed(frame, Key.Down));
            Array.Copy(frame.Keys, _prev, _prev.Length);
            Array.Clear(frame.Keys);
            Array.Clear(frame.KeysTapped);
            frame.Text.Clear();
            return;
        }
        Array.Copy(frame.Keys, _prev, _prev.Length);
    }

    bool Pressed(InputFrame f, Key k) => f.KeysTapped[(int)k] || (f.Keys[(int)k] && !_prev[(int)k]);
}
