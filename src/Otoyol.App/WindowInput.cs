using Otoyol.Engine;

namespace Otoyol.App;

/// <summary>The window's input; while the console is open, keys go to it instead of the game.</summary>
sealed class WindowInput(ConsoleOverlay overlay, IInputSource device) : IInputSource
{
    readonly bool[] _prev = new bool[(int)Key.Count];

    public void Poll(InputFrame frame)
    {
        device.Poll(frame);
        if (overlay.IsOpen)
        {
            overlay.Feed(frame, Edge(frame, Key.Enter), Edge(frame, Key.Backspace), Edge(frame, Key.Up), Edge(frame, Key.Down));
            Array.Copy(frame.Keys, _prev, _prev.Length);
            Array.Clear(frame.Keys);
            Array.Clear(frame.KeysTapped);
            frame.Text.Clear();
            return;
        }
        Array.Copy(frame.Keys, _prev, _prev.Length);
    }

    bool Edge(InputFrame f, Key k) => f.Keys[(int)k] && !_prev[(int)k];
}
