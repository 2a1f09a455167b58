/*
 * Gives rendering tests a headless host with one loaded scene, plus helpers that add mesh
 * renderers or a camera and advance frames. The host must exist before the scene, which comes from
 * its Load call. Disposing the fixture disposes the host, so tests hold it in a using declaration.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

/// <summary>A headless engine with an empty scene: everything here runs without GL.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(int seed = 1)
    {
        Host = new HeadlessHost(new SceneRegistry(), seed: seed);
        Scene = Host.Load("render-test", Empty);
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public GameEngine Engine => Host.Engine;
    public RenderWorld World => Scene.GetSystem<RenderWorld>();

    static IEnumerable<float> Empty(Scene s) { yield return 1f; }

    /// <summary>
    /// With the default dt, 60 frames make one second; tests count lifetimes in frames on that
    /// basis.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f) => Host.Step(frames, dt);

    public MeshRenderer Renderer(string name, Mesh mesh, Material? material, Vector3 position, GameObject? parent = null)
    {
        var o = Scene.Create(name, parent);
        // Relative to the parent when one is given, whereas MainCamera sets a world position.
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A camera at <paramref name="position"/> looking along +Z (unless turned), tagged as the main camera.</summary>
    public Camera MainCamera(Vector3 position, float far = 500f)
    {
        var o = Scene.Create("camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.FarClip = far;
        return c;
    }

    public void Dispose() => Host.Dispose();
}
