namespace Otoyol.Engine.Tests.Core;

/// <summary>A headless host with an empty scene that a test fills before the first frame.</summary>
sealed class SceneFixture : IDisposable
{
    public SceneFixture(Action<Scene>? build = null)
    {
        Host = new HeadlessHost(new SceneRegistry());
        Scene = Host.Load("test", s => Build(s, build));
    }

    static IEnumerable<float> Build(Scene s, Action<Scene>? build)
    {
        build?.Invoke(s);
        yield return 1f;
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public void Step(int frames = 1, float dt = 1f / 60f) => Host.Step(frames, dt);
    public void Dispose() => Host.Dispose();
}
