/*
 * Loads a scene built by the caller's delegate, then sets the screen size and runs one layout, so
 * a test can read rectangles right after construction. Each pointer helper changes the input and
 * then steps the host once, so the UI has seen the change when the helper returns.
 */
using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

/// <summary>A headless engine with one scene built by the test, and pointer helpers in window pixels.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture(Action<Scene> build, float screenW = 1280, float screenH = 720)
    {
        Host = new HeadlessHost(new SceneRegistry());
        Host.Load("ui-test", s => Run(s, build));
        Ui = Host.Scene.GetSystem<UiSystem>();
        Ui.SetScreenSize(screenW, screenH);
        Ui.Layout();
    }

    /// <summary>
    /// As an iterator, this runs build only when the host enumerates it during Load.
    /// </summary>
    static IEnumerable<float> Run(Scene s, Action<Scene> build)
    {
        build(s);
        yield return 1f;
    }

    public HeadlessHost Host { get; }
    public UiSystem Ui { get; }
    public Scene Scene => Host.Scene;
    public InputState Input => Host.Engine.Input;

    public void Press(Vector2 p) { Host.Input.PointerDown(p); Host.Step(); }
    public void Drag(Vector2 p) { Host.Input.PointerAt(p); Host.Step(); }
    /// <summary>
    /// The pointer moves before it is lifted, so the release lands at p within a single step.
    /// </summary>
    public void Release(Vector2 p) { Host.Input.PointerAt(p); Host.Input.PointerUp(); Host.Step(); }
    public void Release() { Host.Input.PointerUp(); Host.Step(); }

    public T Find<T>(string name) where T : Component => Scene.FindIncludingInactive(name)!.GetComponent<T>()!;

    public void Dispose() => Host.Dispose();
}
