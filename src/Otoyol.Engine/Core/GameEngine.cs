using Otoyol.Engine.Store;

namespace Otoyol.Engine;

/// <summary>
/// The process-wide engine: clock, input, store, services and the loaded scene. One call of
/// <see cref="Step"/> is one frame: input, physics steps, frame calls, routines, delayed calls,
/// after-frame calls, drawing, the destroy queue, then a pending scene switch.
/// </summary>
public sealed class GameEngine : IDisposable
{
    readonly Dictionary<Type, object> _services = new();
    IEnumerator<float>? _loading;
    (int Index, string Name, SceneBuilder Build)? _pendingLoad;
    Scene? _loadingScene;

    public GameEngine(PrefsStore prefs, SceneRegistry scenes, int seed = 1)
    {
        Prefs = prefs;
        Scenes = scenes;
        Seed = seed;
    }

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public PrefsStore Prefs { get; }
    public SceneRegistry Scenes { get; }
    public int Seed { get; set; }
    public Scene? CurrentScene { get; private set; }
    /// <summary>The game's name, drawn large on the loading screen; the game sets it at start-up.</summary>
    public string Title { get; set; } = "";

    /// <summary>No window: nothing is uploaded or drawn.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Build scenes in one go inside the frame that asks (headless runs and tests).</summary>
    public bool SynchronousLoading { get; init; } = true;
    /// <summary>Tests set this so a failing component fails the test instead of only logging.</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Process-wide graphics quality level 0–2; survives scene loads.</summary>
    public int QualityLevel { get; set; } = 1;
    public event Action<int>? QualityChanged;
    public void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, 2);
        QualityLevel = level;
        QualityChanged?.Invoke(level);
    }

    /// <summary>Set by the window host: draws the current scene at the render point of the frame.</summary>
    public Action<Scene>? Renderer { get; set; }
    public IInputSource? InputSource { get; set; }

    public bool IsLoading => _loading != null || _pendingLoad != null;
    public float LoadingProgress { get; private set; }
    public string LoadingSceneName { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public event Action<Scene>? SceneLoaded;

    // ---- services (audio device, ads, links…) ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- scenes ----

    /// <summary>Asks for a scene by index or name; it loads at the end of the frame. False when unknown.</summary>
    public bool LoadScene(string indexOrName)
    {
        if (!Scenes.TryResolve(indexOrName, out int index, out string name, out var build))
        {
            Log.Warn($"Unknown scene '{indexOrName}'.");
            return false;
        }
        _pendingLoad = (index, name, build);
        return true;
    }

    public bool LoadScene(int index) => LoadScene(index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Loads a scene right now (outside the frame loop): for hosts and tests.</summary>
    public Scene LoadSceneNow(string indexOrName)
    {
        if (!LoadScene(indexOrName)) throw new ArgumentException($"Unknown scene '{indexOrName}'.");
        BeginPendingLoad();
        while (_loading != null) ContinueLoading(int.MaxValue);
        return CurrentScene!;
    }

    /// <summary>Builds a scene from a delegate (tests, tools); no registry entry needed.</summary>
    public Scene LoadSceneNow(string name, SceneBuilder build)
    {
        _pendingLoad = (-1, name, build);
        BeginPendingLoad();
        while (_loading != null) ContinueLoading(int.MaxValue);
        return CurrentScene!;
    }

    long _loadStarted;

    void BeginPendingLoad()
    {
        if (_pendingLoad is not { } p) return;
        _pendingLoad = null;
        CurrentScene?.Unload();
        CurrentScene = null;
        Clock.ResetForScene();
        LoadingSceneName = p.Name;
        LoadingProgress = 0f;
        _loadStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        _loadingScene = new Scene(this, p.Index, p.Name, Seed);
        _loadingScene.BeginBuild();
        _loading = p.Build(_loadingScene).GetEnumerator();
    }

    /// <summary>Runs the builder for up to <paramref name="maxSteps"/> yields.</summary>
    void ContinueLoading(int maxSteps)
    {
        if (_loading == null || _loadingScene == null) return;
        for (int i = 0; i < maxSteps; i++)
        {
            if (!_loading.MoveNext())
            {
                _loading.Dispose();
                _loading = null;
                var scene = _loadingScene;
                _loadingScene = null;
                LoadingProgress = 1f;
                CurrentScene = scene;
                scene.EndBuild();
                // The build's time in the log: the installed build is timed by it (docs/performance.md).
                Log.Info($"Scene '{scene.Name}' loaded ({scene.ObjectCount} objects) in {System.Diagnostics.Stopwatch.GetElapsedTime(_loadStarted).TotalMilliseconds:0} ms.");
                SceneLoaded?.Invoke(scene);
                return;
            }
            LoadingProgress = Math.Clamp(_loading.Current, 0f, 1f);
        }
    }

    // ---- the frame ----

    /// <summary>One frame of <paramref name="realDt"/> real seconds.</summary>
    public void Step(float realDt)
    {
        // A store batch is one call's unit of work; a frame inside it would make it span frames.
        Prefs.ThrowIfInBatch("A frame started");
        if (_pendingLoad != null) BeginPendingLoad();
        if (_loading != null)
        {
            // While a scene builds, the window shows the loading screen; the clock stands still.
            ContinueLoading(SynchronousLoading ? int.MaxValue : 1);
            if (_loading != null) return;
        }
        var scene = CurrentScene;
        if (scene == null) return;

        Clock.BeginFrame(realDt);
        Input.BeginFrame(InputSource, Clock.UnscaledDeltaTime);

        scene.RunFirstFrames();
        int steps = Clock.TakePhysicsSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            try { scene.RunPhysicsStep(Clock.FixedDeltaTime); }
            finally { Clock.InPhysicsStep = false; }
        }
        scene.RunFirstFrames();
        scene.RunFrame();
        scene.Routines.Resume(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime, Clock.FrameCount);
        scene.Delayed.Run(Clock.FrameDeltaTime);
        scene.RunAfterFrame();
        if (!Headless) Renderer?.Invoke(scene);
        scene.FlushDestroyed();
        if (_pendingLoad != null && SynchronousLoading)
        {
            BeginPendingLoad();
            ContinueLoading(int.MaxValue);
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds (headless helpers).</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(dt);
    }

    public void Dispose()
    {
        CurrentScene?.Unload();
        CurrentScene = null;
        foreach (var s in _services.Values) if (s is IDisposable d && !ReferenceEquals(d, Prefs)) d.Dispose();
        _services.Clear();
    }
}
