using Otoyol.Engine.Store;

namespace Otoyol.Engine;

/// <summary>
/// The engine without a window, for tests and tools: build a scene, step frames with a chosen
/// frame time, drive input by code and read objects. Same frame loop as the window minus drawing.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneRegistry scenes, PrefsStore? prefs = null, int seed = 1, bool rethrow = true)
    {
        Prefs = prefs ?? PrefsStore.InMemory();
        Engine = new GameEngine(Prefs, scenes, seed) { Headless = true, SynchronousLoading = true, RethrowComponentErrors = rethrow };
        Engine.InputSource = Input;
    }

    public GameEngine Engine { get; }
    public PrefsStore Prefs { get; }
    public ScriptedInput Input { get; } = new();
    public Scene Scene => Engine.CurrentScene ?? throw new InvalidOperationException("No scene is loaded.");

    public Scene Load(string indexOrName) => Engine.LoadSceneNow(indexOrName);
    public Scene Load(string name, SceneBuilder build) => Engine.LoadSceneNow(name, build);

    public void Step(int frames = 1, float dt = 1f / 60f) => Engine.StepFrames(frames, dt);

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of frame time pass; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            Engine.Step(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Prefs.Dispose();
    }
}
