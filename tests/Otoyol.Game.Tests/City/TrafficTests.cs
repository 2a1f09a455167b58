using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;

namespace Otoyol.Game.Tests.City;

/// <summary>A camera, a ring of lane nodes, a car template and a controller whose spawn points stand at given distances.</summary>
sealed class TrafficWorld : IDisposable
{
    public HeadlessHost Host = null!;
    public Scene Scene = null!;
    public spawnerKontrolcu Controller = null!;
    public GameObject Camera = null!;
    public readonly List<Spawner> Spawners = new();
    public readonly List<PathNode> Ring = new();

    public TrafficWorld(params float[] spawnDistances)
    {
        Host = new HeadlessHost(new SceneRegistry());
        Scene = Host.Load("traffic", s => Build(s, spawnDistances));
    }

    IEnumerable<float> Build(Scene s, float[] distances)
    {
        Camera = s.Create("camera");
        // A square loop of nodes far out on +x, where the spawn points stand.
        for (int i = 0; i < 8; i++)
        {
            var n = s.CreateWith<PathNode>("node " + i);
            float a = i * MathF.Tau / 8;
            n.Transform.Position = new Vector3(250 + MathF.Cos(a) * 30, 0, MathF.Sin(a) * 30);
            Ring.Add(n);
        }
        for (int i = 0; i < 8; i++) Ring[i].Link(Ring[(i + 1) % 8]);

        var template = s.Create("car");
        template.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var rb = template.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Locks = BodyLocks.RotationXZ;
        var w = template.AddComponent<PedestrianObject>();
        w.m_minSpeed = w.m_maxSpeed = 8f;
        w.m_nodeThreshold = 1f;
        template.SetActive(false);

        var ctlObject = s.Create("controller");
        ctlObject.SetActive(false);
        Controller = ctlObject.AddComponent<spawnerKontrolcu>();
        Controller.trafikSablonlari = new[] { template };
        Controller.kamera = Camera.Transform;
        foreach (var d in distances)
        {
            var sp = s.Create("spawn " + d, ctlObject);
            sp.Transform.Position = new Vector3(d, 0, 0);
            var spawner = sp.AddComponent<Spawner>();
            spawner.listeAl = Controller;
            spawner.kamera = Camera.Transform;
            spawner.baslangic = Ring[0];
            Spawners.Add(spawner);
            Controller.spawnListe.Add(null);
        }
        yield return 1f;
    }

    public void Start() => Controller.GameObject.SetActive(true);

    /// <summary>Every car is in exactly one of the two collections, idle ones inactive, active ones active.</summary>
    public void AssertPool(int size)
    {
        var idle = Controller.pasifListe.ToList();
        var active = Controller.lsite;
        Assert.Equal(size, idle.Count + active.Count);
        Assert.Empty(idle.Intersect(active));
        Assert.All(idle, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(active, c => Assert.True(c.GameObject.ActiveSelf));
    }

    public void Dispose() => Host.Dispose();
}

public class TrafficTests
{
    [Fact]
    public void The_pool_starts_with_forty_idle_cars_and_releases_at_most_pool_minus_five()
    {
        using var w = new TrafficWorld(250f);
        w.Start();
        w.AssertPool(40);
        w.Host.Step(60 * 60 * 3);   // three minutes of releases every 4 to 6 s
        Assert.Equal(35, w.Controller.lsite.Count);
        Assert.Equal(5, w.Controller.pasifListe.Count);
        w.AssertPool(40);
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(6, 1)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void A_spawn_point_releases_only_while_more_than_five_cars_are_idle(int pool, int maxActive)
    {
        using var w = new TrafficWorld(250f);
        w.Start();
        w.Controller.TrafikOlustur(pool);
        w.Host.Step(60 * 90);
        Assert.Equal(maxActive, w.Controller.lsite.Count);
        w.AssertPool(pool);
    }

    // The spawn point's own test is inclusive at 180 and 350; the controller's is strict.
    [Theory]
    [InlineData(180f, true, false)]
    [InlineData(180.5f, true, true)]
    [InlineData(349.5f, true, true)]
    [InlineData(350f, true, false)]
    [InlineData(179f, false, false)]
    [InlineData(351f, false, false)]
    public void Ring_edges_for_spawn_points(float distance, bool releasesItself, bool switchedOnByController)
    {
        using var w = new TrafficWorld(distance);
        w.Start();
        w.Host.Step();
        Assert.Equal(releasesItself ? 1 : 0, w.Controller.lsite.Count);
        Assert.Equal(releasesItself, w.Spawners[0].GameObject.ActiveSelf);

        // Switched off by hand, it comes back only where the controller's strict test lets it.
        w.Spawners[0].GameObject.SetActive(false);
        w.Host.Step(70);
        Assert.Equal(switchedOnByController, w.Spawners[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Recycling_takes_back_cars_beyond_500_including_two_far_ones_in_a_row()
    {
        using var w = new TrafficWorld(250f);
        w.Start();
        w.Host.Step(60 * 20);
        var cars = w.Controller.lsite.ToList();
        Assert.True(cars.Count >= 4);
        // Park the walkers so that only the test moves them.
        foreach (var c in cars) { c.m_currentNode = null; c.Enabled = false; c.GetComponent<RigidBody>()!.Velocity = Vector3.Zero; }
        cars[0].Transform.Position = new Vector3(0, 0, 500f);      // exactly 500: stays
        cars[1].Transform.Position = new Vector3(-500.5f, 0, 0);   // two far ones in a row
        cars[2].Transform.Position = new Vector3(0, 0, -800f);
        cars[3].Transform.Position = new Vector3(100, 0, 0);
        int idleBefore = w.Controller.pasifListe.Count;
        w.Host.Step(62);
        Assert.Contains(cars[0], w.Controller.lsite);
        Assert.DoesNotContain(cars[1], w.Controller.lsite);
        Assert.DoesNotContain(cars[2], w.Controller.lsite);
        Assert.Contains(cars[3], w.Controller.lsite);
        Assert.False(cars[1].GameObject.ActiveSelf);
        Assert.True(w.Controller.pasifListe.Count >= idleBefore + 2 - 1);   // one may have been released meanwhile
        w.AssertPool(40);
    }

    [Fact]
    public void Rebuilding_the_pool_while_cars_drive_removes_them_all_at_once()
    {
        using var w = new TrafficWorld(250f);
        w.Start();
        w.Host.Step(60 * 30);
        var old = w.Controller.lsite.Concat(w.Controller.pasifListe).Select(c => c.GameObject).ToList();
        Assert.NotEmpty(w.Controller.lsite);
        w.Controller.TrafikOlustur(10);
        Assert.Empty(w.Controller.lsite);
        Assert.Equal(10, w.Controller.pasifListe.Count);
        w.Host.Step();
        Assert.All(old, o => Assert.False(o.IsAlive));
        w.AssertPool(10);
    }

    [Fact]
    public void Released_cars_drive_the_lanes_from_the_spawn_point_start_node()
    {
        using var w = new TrafficWorld(250f);
        w.Start();
        w.Host.Step(60 * 20);
        foreach (var car in w.Controller.lsite)
        {
            Assert.Equal(Layers.Traffic, car.GameObject.Layer);
            Assert.False(car.GetComponent<RigidBody>()!.UseGravity);
            Assert.True(car.Enabled);
            // On the ring (30 m round its centre), give or take the node threshold.
            float r = Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(250, 0));
            Assert.InRange(r, 25f, 31f);
        }
    }
}
