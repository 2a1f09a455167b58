namespace Otoyol.Engine.Scripting;

/// <summary>
/// Feeds script lines to the console between frames: a wait or frames line holds the script for
/// that many frames, a scene line until the scene has loaded.
/// </summary>
public sealed class ScriptRunner
{
    readonly CommandConsole _console;
    readonly GameEngine _engine;
    readonly Queue<string> _lines;
    int _hold;
    bool _waitScene;

    public ScriptRunner(CommandConsole console, GameEngine engine, IEnumerable<string> lines)
    {
        _console = console;
        _engine = engine;
        _lines = new Queue<string>(lines);
    }

    public bool Done => _lines.Count == 0 && _hold == 0 && !_waitScene;
    public bool QuitRequested { get; private set; }

    /// <summary>Call once before each frame; runs lines until one asks to wait.</summary>
    public void BeforeFrame()
    {
        if (_waitScene)
        {
            if (_engine.IsLoading) return;
            _waitScene = false;
        }
        if (_hold > 0) { _hold--; return; }
        while (_lines.Count > 0 && !QuitRequested)
        {
            var o = _console.Execute(_lines.Dequeue());
            if (o.Quit) { QuitRequested = true; _lines.Clear(); return; }
            if (o.WaitForScene) { _waitScene = true; return; }
            if (o.FramesToStep > 0) { _hold = o.FramesToStep - 1; return; }
        }
    }

    /// <summary>Runs the whole script headless, stepping frames of <paramref name="dt"/>.</summary>
    public void RunToEnd(float dt = 1f / 60f)
    {
        while (!Done && !QuitRequested)
        {
            BeforeFrame();
            if (Done || QuitRequested) break;
            _engine.Step(dt);
        }
    }
}
