using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Play;

/// <summary>
/// The player's hands: keys held, released and tapped, and mouse clicks, all through the engine's
/// input source, as a keyboard and a mouse would give them.
/// </summary>
public sealed class Hands
{
    readonly ScriptedInput _input;
    readonly HashSet<Key> _held = new();

    public Hands(ScriptedInput input) { _input = input; }

    public bool IsHeld(Key key) => _held.Contains(key);

    public void Hold(Key key)
    {
        if (_held.Add(key)) _input.Hold(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key)) _input.Release(key);
    }

    /// <summary>Holds or releases <paramref name="key"/> so that it is down exactly when <paramref name="down"/>.</summary>
    public void Set(Key key, bool down)
    {
        if (down) Hold(key);
        else Release(key);
    }

    /// <summary>Pressed and let go within the next frame.</summary>
    public void Tap(Key key) => _input.Tap(key);

    /// <summary>A left click at a window position, pressed and let go within the next frame.</summary>
    public void Click(Vector2 at) => _input.TapPointer(at);

    public void ReleaseAll()
    {
        foreach (var key in _held) _input.Release(key);
        _held.Clear();
    }
}
