using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Missions;

namespace Otoyol.Game.Tests.City;

/// <summary>Small hand-built scenes for the city's life, run headless through the real engine.</summary>
static class LifeFixtures
{
    public const float Dt = 1f / 60f;

    /// <summary>Builds a scene from a plain set-up action.</summary>
    public static HeadlessHost Load(Action<Scene> build, int seed = 1, Action<Otoyol.Engine.Store.PrefsStore>? prefs = null)
    {
        var host = new HeadlessHost(new SceneRegistry(), seed: seed);
        prefs?.Invoke(host.Prefs);
        host.Load("fixture", s => Once(s, build));
        return host;
    }

    static IEnumerable<float> Once(Scene s, Action<Scene> build)
    {
        build(s);
        yield return 1f;
    }

    public static void Seconds(this HeadlessHost host, float seconds) => host.Step((int)MathF.Round(seconds / Dt), Dt);

    public static PathNode Node(Scene s, Vector3 at, string name = "node")
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        return o.AddComponent<PathNode>();
    }

    /// <summary>A walker with an upright, weightless body, moving at exactly <paramref name="speed"/> from the first frame on.</summary>
    public static PedestrianObject Walker(Scene s, Vector3 at, float speed = 4f, string name = "walker", bool body = true)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        if (body)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Locks = BodyLocks.RotationXZ;
            rb.Mass = 70f;
            // As the templates have: a walker that stops steering (a red light, a dead end) comes to rest.
            rb.Drag = 4f;
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 1.6f;
            c.Center = new Vector3(0, 1f, 0);
        }
        var w = o.AddComponent<PedestrianObject>();
        w.m_minSpeed = w.m_maxSpeed = speed;
        w.m_nodeThreshold = 0.2f;
        return w;
    }

    /// <summary>Every car is either idle (inactive, queued) or driving (active, listed), never both, and none is lost.</summary>
    public static void AssertPool(spawnerKontrolcu ctl, int size)
    {
        Assert.Equal(size, ctl.lsite.Count + ctl.pasifListe.Count);
        var seen = new HashSet<PedestrianObject>(ReferenceEqualityComparer.Instance);
        foreach (var car in ctl.lsite)
        {
            Assert.True(car.GameObject.IsAlive && car.GameObject.ActiveSelf, $"{car.GameObject.Name} in the active list is not active");
            Assert.True(seen.Add(car), "a car is listed twice");
        }
        foreach (var car in ctl.pasifListe)
        {
            Assert.True(car.GameObject.IsAlive && !car.GameObject.ActiveSelf, $"{car.GameObject.Name} in the idle queue is active");
            Assert.True(seen.Add(car), "a car is both idle and driving, or queued twice");
        }
    }
}

/// <summary>Stands in for the catch mission's run object: counts the catches it is told about.</summary>
sealed class CatchCounter : Component, ICatchMission
{
    public int Calls;
    public void YakalaOnTr() => Calls++;
}

/// <summary>Stands in for a mission start marker: counts how often it was set on the ground.</summary>
sealed class MarkerCounter : Component, IMissionMarker
{
    public int Calls;
    public void YereGoreHizaAl() => Calls++;
}
