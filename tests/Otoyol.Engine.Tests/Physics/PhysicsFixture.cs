/*
 * Runs an engine without a window around one scene that the test fills in through a callback, and
 * offers builders for common physics objects. The constructor loads the scene and calls the
 * callback, after which the test moves time on with Run or Steps and reads results through World.
 * The builders are static and take the scene, so they work inside the callback and also later on
 * the loaded scene. Dispose shuts the host down.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>A headless engine with one scene built by the test; frames are physics steps (1/50 s).</summary>
sealed class PhysicsFixture : IDisposable
{
    public const float Step = 1f / 50f;

    public PhysicsFixture(Action<Scene> build)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(new SceneRegistry());
        Host.Load("physics-test", s => Build(s, build));
    }

    /// <summary>
    /// Being an iterator, this does nothing until the host enumerates it; the single value comes
    /// after the callback has finished.
    /// </summary>
    static IEnumerable<float> Build(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => Scene.Physics();

    /// <summary>
    /// Rounds instead of truncating, because a quotient such as 0.2 / 0.02 can land just under 10
    /// in floating point and would lose a step.
    /// </summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Step), Step);

    public void Steps(int n) => Host.Step(n, Step);

    public void Dispose() => Host.Dispose();

    // ---- builders ----

    public static GameObject Ground(Scene s, float size = 400f, string tag = GameObject.Untagged)
    {
        var g = s.Create("ground");
        g.Tag = tag;
        // The box is 1 m thick, so a centre at y = -0.5 puts its top face at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>A static 20 m square of 200 triangles facing up, centred on <paramref name="position"/>.</summary>
    public static MeshCollider GridMesh(Scene s, string name, Vector3 position, bool on = true)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        var m = o.AddComponent<MeshCollider>();
        var (v, i) = Grid(10, 2f);
        m.SetMesh(v, i);
        m.Enabled = on;
        return m;
    }

    public static GameObject StaticBox(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static RigidBody DynamicBox(Scene s, string name, Vector3 position, Vector3 size, float mass = 10f)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A flat grid of quads facing up, centred on the origin, <paramref name="cells"/>² quads of <paramref name="cell"/> metres.</summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float cell)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        // Shifts the grid so that its middle is at the origin: 10 cells of 2 m run from -10 to 10.
        float half = cells * cell / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(x * cell - half, 0, z * cell - half);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 10 cells a row has 11 vertices, so the first quad has corners 0, 1, 11 and
                // 12 and gives the triangles 0, 11, 1 and 1, 11, 12. They share the diagonal from
                // b to c.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Counter-clockwise seen from above: (v1−v0)×(v2−v0) points up.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v, idx.ToArray());
    }
}
