using Otoyol.Engine.Store;

namespace Otoyol.Engine.Platform;

/// <summary>
/// Remembers the window between runs: its windowed size and position and whether it was full
/// screen, under five keys that start with the host's prefix (x, y, width, height, fullscreen).
/// A change is written once the window has kept still for a moment, and at the end of the run.
/// What the window looks like once it has settled at start is the baseline: a run whose window
/// was set from the command line writes nothing back unless the player changes it after that.
/// </summary>
public sealed class WindowMemory(PrefsStore prefs, string keyPrefix)
{
    public string XKey { get; } = keyPrefix + "x";
    public string YKey { get; } = keyPrefix + "y";
    public string WidthKey { get; } = keyPrefix + "width";
    public string HeightKey { get; } = keyPrefix + "height";
    public string FullScreenKey { get; } = keyPrefix + "fullscreen";

    /// <summary>Real seconds after start in which the window still settles (the window manager places it).</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>Real seconds a change must hold before it is written: dragging a window writes once.</summary>
    public const double QuietSeconds = 0.5;

    public readonly record struct State(ScreenRect Window, bool FullScreen);

    State _seen, _saved;
    double _changedAt;
    bool _started;

    /// <summary>The window of the last run; null when none was stored.</summary>
    public State? Load()
    {
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return null;
        return new State(new ScreenRect(prefs.GetInt(XKey), prefs.GetInt(YKey), w, h), prefs.GetInt(FullScreenKey) == 1);
    }

    /// <summary>Once a frame with the window as it is and the run's real time.</summary>
    public void Observe(State now, double time)
    {
        if (!_started || time < SettleSeconds)
        {
            _started = true;
            _seen = _saved = now;
            _changedAt = time;
            return;
        }
        if (now != _seen) { _seen = now; _changedAt = time; return; }
        if (_seen != _saved && time - _changedAt >= QuietSeconds) Write();
    }

    /// <summary>At the end of the run: a change not yet written is written now.</summary>
    public void Flush()
    {
        if (_started && _seen != _saved) Write();
    }

    void Write()
    {
        var r = _seen.Window;
        prefs.SetInt(XKey, r.X);
        prefs.SetInt(YKey, r.Y);
        prefs.SetInt(WidthKey, r.Width);
        prefs.SetInt(HeightKey, r.Height);
        prefs.SetInt(FullScreenKey, _seen.FullScreen ? 1 : 0);
        _saved = _seen;
    }
}
