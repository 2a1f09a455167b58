using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Platform;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Engine.Scripting;
using Otoyol.Engine.Store;
using Raylib_cs;

namespace Otoyol.App;

/// <summary>
/// The desktop window: opens it, feeds input, steps the engine once per displayed frame, draws
/// the scene, the interface, the loading screen and the console overlay, and takes screenshots.
/// </summary>
sealed class WindowHost
{
    readonly HostOptions _o;
    readonly PrefsStore _prefs;
    readonly SceneRegistry _scenes;
    readonly string[] _script;
    readonly string? _dataDir;
    readonly StoreNotice _notice;
    readonly ConsoleOverlay _overlay = new();
    string? _pendingShot;
    RenderPipeline? _pipeline;
    UiRenderer? _ui;
    int _frames;
    Scene? _firstFrameOf;

    public WindowHost(HostOptions o, PrefsStore prefs, SceneRegistry scenes, string[] script, string? dataDir, StoreNotice notice)
    {
        _o = o; _prefs = prefs; _scenes = scenes; _script = script; _dataDir = dataDir; _notice = notice;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is a window property: open it with the stored quality level's flags.
        Raylib.SetConfigFlags(Display.WindowFlags(Otoyol.Game.Saved.GraphicsLevel.OfStored(_prefs).Quality, vsync: false));
        Raylib.InitWindow(_o.Width, _o.Height, "Otoyol");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by raylib, so that input is sampled while waiting (FramePacer).
        Raylib.SetTargetFPS(0);
        if (_o.Fullscreen) Raylib.ToggleFullscreen();

        int failures;
        // GPU resources go before the window that owns their context.
        using (var engine = new GameEngine(_prefs, _scenes, _o.Seed) { Headless = false, SynchronousLoading = false })
        using (var pipeline = new RenderPipeline(engine))
        using (var ui = new UiRenderer())
        {
            Otoyol.Game.GameSetup.Install(engine);
            engine.SetService(AudioService.OpenDefault());
            _pipeline = pipeline;
            _ui = ui;
            ui.AddOverlay(new StoreNoticeOverlay(_notice));
            failures = Loop(engine);
        }
        Raylib.CloseWindow();
        return failures;
    }

    int Loop(GameEngine engine)
    {
        var device = new RaylibInputSource();
        var input = new WindowInput(_overlay, device, HostKey);
        engine.InputSource = input;
        var display = Display.Of(engine);
        display.PacedByHost = true;
        var console = new CommandConsole(engine, line => { Console.WriteLine(line); _overlay.Add(line); })
        {
            Screenshot = path => _pendingShot = path,
            ShowOverlay = _overlay.Show,
        };
        _overlay.Console = console;
        var runner = new ScriptRunner(console, engine, _script);
        engine.Renderer = scene => DrawFrame(engine, scene);
        // Behind the loading screen still showing: every upload and shader compile the scene needs, so that
        // its first frames do not stall.
        engine.SceneLoaded += scene =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _pipeline?.Preload(scene);
            _ui?.Preload(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Log.Info($"Scene '{scene.Name}' prepared for drawing in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms.");
            _firstFrameOf = scene;
        };
        engine.LoadScene(_o.Scene);

        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !runner.QuitRequested)
        {
            double frameStart = Raylib.GetTime();
            runner.BeforeFrame();
            if (runner.QuitRequested) break;
            bool last = _o.Frames is int n && _frames + 1 >= n;
            if (last && _o.Screenshot != null) _pendingShot ??= _o.Screenshot;

            Display.Of(engine).Apply();
            engine.Step(Raylib.GetFrameTime());
            _notice.Poll();
            if (engine.IsLoading || engine.CurrentScene == null) DrawLoading(engine);
            _frames++;
            if (last) break;
            FramePacer.WaitForNextFrame(frameStart, display.TargetFrameRate, device);
        }
        return console.Failures;
    }

    void HostKey(Key key)
    {
        switch (key)
        {
            case Key.F11: Raylib.ToggleFullscreen(); break;
            case Key.PrintScreen:
                string dir = Path.Combine(_dataDir ?? Environment.CurrentDirectory, "screenshots");
                _pendingShot = Path.Combine(dir, $"otoyol-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                break;
            case Key.Grave: _overlay.Toggle(); break;
        }
    }

    void DrawFrame(GameEngine engine, Scene scene)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        // The pipeline clears what it draws (or leaves the clear to the sky that covers it).
        if (_pipeline == null) Raylib.ClearBackground(new Color(24, 26, 32, 255));
        _pipeline?.Draw(scene, w, h);
        _ui?.Draw(scene, w, h);
        _overlay.Draw(w, h);
        CaptureIfAsked();
        Raylib.EndDrawing();
        if (ReferenceEquals(_firstFrameOf, scene))
        {
            _firstFrameOf = null;
            // Read by the bench (launch to the first frame).
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Log.Info($"First frame of scene '{scene.Name}' presented {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started.");
        }
    }

    void DrawLoading(GameEngine engine)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(16, 18, 24, 255));
        _ui?.DrawLoadingScreen(engine.Title, LoadingCaption(engine.LoadingSceneName), engine.LoadingProgress, w, h);
        CaptureIfAsked();
        Raylib.EndDrawing();
    }

    static string LoadingCaption(string scene) => scene switch
    {
        "garage" => "Garage",
        "city" => "City",
        _ => scene,
    };

    void CaptureIfAsked()
    {
        if (_pendingShot == null) return;
        string path = Path.GetFullPath(_pendingShot);
        _pendingShot = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (ScreenCapture.SavePng(path)) Log.Info($"Screenshot written to {path}");
            else Log.Error($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }
}
