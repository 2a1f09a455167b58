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
    readonly WindowMemory _memory;
    Display? _display;
    FrameTimings? _timings;
    bool _startFullScreen;
    ScreenRect _windowed;
    double _simMs, _drawMs;
    int _frames;
    Scene? _firstFrameOf;

    /// <summary>
    /// The window's keys in the store: a prefix no game key has, and no car name can make (car
    /// names prefix many keys, and none has a dot).
    /// </summary>
    public const string WindowKeyPrefix = "otoyol.window.";

    /// <summary>The game's icon, beside the executable.</summary>
    public const string IconFile = "otoyol.png";

    public WindowHost(HostOptions o, PrefsStore prefs, SceneRegistry scenes, string[] script, string? dataDir, StoreNotice notice)
    {
        _o = o; _prefs = prefs; _scenes = scenes; _script = script; _dataDir = dataDir; _notice = notice;
        _memory = new WindowMemory(prefs, WindowKeyPrefix);
    }

    /// <summary>
    /// Opens the window where the last run left it (or as --size and --fullscreen say); null when
    /// it is open, else why no window could be opened.
    /// </summary>
    public string? Open()
    {
        NativeLog.Install(_o.Verbose);
        var saved = _memory.Load();
        // --size asks for a window of that size for this run; --fullscreen for full screen.
        _startFullScreen = _o.Fullscreen || (!_o.SizeGiven && saved is { FullScreen: true });
        var (w, h) = _o.SizeGiven || saved == null ? (_o.Width, _o.Height) : (saved.Value.Window.Width, saved.Value.Window.Height);

        // Multisampling is a window property: open it with the stored quality level's flags. Hidden
        // until it stands where it belongs.
        var flags = Display.WindowFlags(Otoyol.Game.Saved.GraphicsLevel.OfStored(_prefs).Quality, vsync: false);
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        string? said = null;
        bool open = NativeLog.Quietly(() =>
        {
            Raylib.InitWindow(w, h, "Otoyol");
            said = NativeLog.LastHeld;
            return Raylib.IsWindowReady();
        });
        if (!open) return said != null ? $"the window could not be opened: {said}" : "the window could not be opened";
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by raylib, so that input is sampled while waiting (FramePacer).
        Raylib.SetTargetFPS(0);
        SetIcon();

        var centred = Raylib.GetWindowPosition();
        var wanted = saved is { } s ? new ScreenRect(s.Window.X, s.Window.Y, w, h) : new ScreenRect((int)centred.X, (int)centred.Y, w, h);
        var placed = WindowPlacement.Fit(wanted, Monitors.All(), HostOptions.MinWidth, HostOptions.MinHeight);
        if (placed.Width != w || placed.Height != h) Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = placed;
        return null;
    }

    public int Run()
    {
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
            _timings = FrameTimings.Of(engine);
            ui.AddOverlay(new StoreNoticeOverlay(_notice));
            ui.AddOverlay(new FrameReadout(_timings));
            failures = Loop(engine);
        }
        _memory.Flush();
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
        display.FullScreen = _startFullScreen;
        _display = display;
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

        double previousStart = -1;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !runner.QuitRequested)
        {
            double frameStart = Raylib.GetTime();
            if (previousStart >= 0) _timings!.Record((frameStart - previousStart) * 1000, _simMs, _drawMs);
            previousStart = frameStart;
            runner.BeforeFrame();
            if (runner.QuitRequested) break;
            bool last = _o.Frames is int n && _frames + 1 >= n;
            if (last && _o.Screenshot != null) _pendingShot ??= _o.Screenshot;

            display.Apply();
            _drawMs = 0;
            double stepStart = Raylib.GetTime();
            engine.Step(Raylib.GetFrameTime());
            _simMs = Math.Max(0, (Raylib.GetTime() - stepStart) * 1000 - _drawMs);
            _notice.Poll();
            if (engine.IsLoading || engine.CurrentScene == null) DrawLoading(engine);
            _memory.Observe(WindowState(), frameStart);
            _frames++;
            if (last) break;
            FramePacer.WaitForNextFrame(frameStart, display.TargetFrameRate, device);
        }
        return console.Failures;
    }

    /// <summary>The window as the memory keeps it: while full screen, the windowed rectangle from before.</summary>
    WindowMemory.State WindowState()
    {
        bool full = Raylib.IsWindowFullscreen();
        if (!full && !Raylib.IsWindowMinimized())
        {
            var p = Raylib.GetWindowPosition();
            _windowed = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        return new WindowMemory.State(_windowed, full);
    }

    void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    void HostKey(Key key)
    {
        switch (key)
        {
            // Through the display, so that the settings' FULL SCREEN row agrees.
            case Key.F11: if (_display != null) _display.FullScreen = !_display.FullScreen; break;
            case Key.F3: if (_timings != null) _timings.ReadoutVisible = !_timings.ReadoutVisible; break;
            case Key.PrintScreen:
                string dir = Path.Combine(_dataDir ?? Environment.CurrentDirectory, "screenshots");
                _pendingShot = Path.Combine(dir, $"otoyol-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                break;
            case Key.Grave: _overlay.Toggle(); break;
        }
    }

    void DrawFrame(GameEngine engine, Scene scene)
    {
        double start = Raylib.GetTime();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        // The pipeline clears what it draws (or leaves the clear to the sky that covers it).
        if (_pipeline == null) Raylib.ClearBackground(new Color(24, 26, 32, 255));
        _pipeline?.Draw(scene, w, h);
        _ui?.Draw(scene, w, h);
        _overlay.Draw(w, h);
        CaptureIfAsked();
        Raylib.EndDrawing();
        if (_pipeline != null && _timings != null) _timings.Render = _pipeline.Stats;
        _drawMs += (Raylib.GetTime() - start) * 1000;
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
        double start = Raylib.GetTime();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(16, 18, 24, 255));
        _ui?.DrawLoadingScreen(engine.Title, LoadingCaption(engine.LoadingSceneName), engine.LoadingProgress, w, h);
        CaptureIfAsked();
        Raylib.EndDrawing();
        _drawMs += (Raylib.GetTime() - start) * 1000;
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
        // A bare name such as "shot.png" has no folder part; the full path gives CreateDirectory
        // below one to work with.
        string path = Path.GetFullPath(_pendingShot);
        // Cleared before the attempt, so a shot that fails is logged once and not tried again each
        // frame.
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
