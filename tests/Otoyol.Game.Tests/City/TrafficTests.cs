using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using static Otoyol.Game.Tests.City.LifeFixtures;

namespace Otoyol.Game.Tests.City;

public class TrafficTests
{
    /// <summary>
    /// The camera at the origin, a traffic controller with a plain car template and spawn points at
    /// the given places. The cars have no speed, so released cars stay where they were let out,
    /// still heading for their spawn point's node a little way off.
    /// </summary>
    sealed class TrafficScene : IDisposable
    {
        public readonly HeadlessHost Host;
        public spawnerKontrolcu Ctl = null!;
        public Transform Camera = null!;
        public readonly List<Spawner> Points = new();

        public TrafficScene(IReadOnlyList<Vector3> points, bool pointsStartActive = true)
        {
            Host = Load(s =>
            {
                Camera = s.Create("kamera").Transform;
                var template = Walker(s, Vector3.Zero, speed: 0f, name: "tasit");
                template.GameObject.SetActive(false);
                var o = s.Create("TrafikKontrol");
                Ctl = o.AddComponent<spawnerKontrolcu>();
                Ctl.kamera = Camera;
                Ctl.trafikSablonlari = new[] { template };
                for (int i = 0; i < points.Count; i++)
                {
                    var p = s.Create("spawn " + i, o);
                    p.Transform.Position = points[i];
                    var sp = p.AddComponent<Spawner>();
                    sp.listeAl = Ctl;
                    sp.kamera = Camera;
                    sp.baslangic = Node(s, points[i] + new Vector3(0, 0, 30f));
                    if (!pointsStartActive) p.SetActive(false);
                    Ctl.spawnListe.Add(null);
                    Points.Add(sp);
                }
            });
        }

        public void Dispose() => Host.Dispose();
    }

    static Vector3 OnX(float d) => new(d, 0f, 0f);

    /// <summary>
    /// A spawn point's own test keeps it on from 180 to 350 inclusive; the controller's test that
    /// switches it back on is strict at both ends.
    /// </summary>
    [Theory]
    [InlineData(179.9f, true, false)]
    [InlineData(180f, true, true)]
    [InlineData(350f, true, true)]
    [InlineData(350.1f, true, false)]
    [InlineData(180f, false, false)]
    [InlineData(180.1f, false, true)]
    [InlineData(349.9f, false, true)]
    [InlineData(350f, false, false)]
    public void Spawn_points_work_inside_the_ring_around_the_camera(float distance, bool startsActive, bool releases)
    {
        using var t = new TrafficScene(new[] { OnX(distance) }, startsActive);
        // A point switched on by the controller's first pass finds the pool not yet made and tries
        // again a second later; one made active by the scene releases at once.
        t.Host.Seconds(1.1f);
        Assert.Same(t.Points[0], t.Ctl.spawnListe[0]);
        Assert.Equal(releases, t.Points[0].GameObject.ActiveSelf);
        Assert.Equal(releases ? 1 : 0, t.Ctl.lsite.Count);
        if (releases)
        {
            var car = t.Ctl.lsite[0];
            Assert.Equal(GameLayers.Traffic, car.GameObject.Layer);
            Assert.False(car.GetComponent<RigidBody>()!.UseGravity);
            Assert.Same(t.Points[0].baslangic, car.m_currentNode);
            Assert.InRange(t.Points[0].spawnSaniye, 4f, 6f);
        }
        AssertPool(t.Ctl, 40);
    }

    [Fact]
    public void A_spawn_point_releases_a_car_every_four_to_six_seconds_and_only_while_more_than_five_wait()
    {
        using var t = new TrafficScene(new[] { OnX(250f) });
        t.Ctl.TrafikOlustur(8);
        var releases = new List<float>();
        int last = t.Ctl.lsite.Count;
        for (float time = 0; time < 30f; time += Dt)
        {
            t.Host.Step(1, Dt);
            if (t.Ctl.lsite.Count != last) releases.Add(time);
            last = t.Ctl.lsite.Count;
        }
        // Eight cars: the point lets out three, then five wait and it stops.
        Assert.Equal(3, t.Ctl.lsite.Count);
        Assert.Equal(3, releases.Count);
        for (int i = 1; i < releases.Count; i++) Assert.InRange(releases[i] - releases[i - 1], 3.98f, 6.05f);
        AssertPool(t.Ctl, 8);
    }

    /// <summary>At most pool size − 5 cars drive; five or fewer give no traffic at all.</summary>
    [Theory]
    [InlineData(40, 35)]
    [InlineData(10, 5)]
    [InlineData(6, 1)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void No_more_than_the_pool_size_less_five_cars_drive(int pool, int most)
    {
        var ring = new List<Vector3>();
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.PI * 2f / 48f;
            ring.Add(new Vector3(MathF.Sin(a) * 260f, 0, MathF.Cos(a) * 260f));
        }
        using var t = new TrafficScene(ring);
        t.Ctl.TrafikOlustur(pool);
        int max = 0;
        for (int s = 0; s < 20; s++)
        {
            t.Host.Seconds(1f);
            max = Math.Max(max, t.Ctl.lsite.Count);
            AssertPool(t.Ctl, pool);
        }
        Assert.Equal(most, max);
        Assert.Equal(most, t.Ctl.lsite.Count);
    }

    [Fact]
    public void Rebuilding_the_pool_takes_every_car_off_the_road_at_once()
    {
        var ring = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2f / 12f;
            ring.Add(new Vector3(MathF.Sin(a) * 220f, 0, MathF.Cos(a) * 220f));
        }
        using var t = new TrafficScene(ring);
        t.Host.Step(2, Dt);
        var old = t.Ctl.lsite.Concat(t.Ctl.pasifListe).Select(w => w.GameObject).ToList();
        Assert.Equal(12, t.Ctl.lsite.Count);

        t.Ctl.TrafikOlustur(10);
        Assert.Empty(t.Ctl.lsite);
        Assert.Equal(10, t.Ctl.pasifListe.Count);
        t.Host.Step(1, Dt);
        Assert.All(old, o => Assert.False(o.IsAlive));
        // The spawn points are mid-wait: nothing drives until their next turn comes, 4 to 6 seconds on.
        t.Host.Seconds(3.5f);
        Assert.Empty(t.Ctl.lsite);
        t.Host.Seconds(3f);
        Assert.Equal(5, t.Ctl.lsite.Count);
        AssertPool(t.Ctl, 10);
    }

    [Theory]
    [InlineData(500f, false)]
    [InlineData(500.5f, true)]
    public void Cars_beyond_500_from_the_camera_go_back_to_the_idle_queue(float distance, bool recycled)
    {
        using var t = new TrafficScene(new[] { OnX(200f) });
        var car = t.Ctl.lsite.Single();
        // Controller passes run at 0 s, 1 s, 2 s…: place the car between two of them.
        car.m_currentNode = null;
        car.Transform.Position = new Vector3(0, 0, distance);
        t.Host.Seconds(1.05f);
        Assert.Equal(!recycled, car.GameObject.ActiveSelf);
        Assert.Equal(recycled, t.Ctl.pasifListe.Contains(car));
        if (recycled) Assert.Same(car, t.Ctl.pasifListe.Last());
        AssertPool(t.Ctl, 40);
    }

    [Theory]
    [InlineData(false, 100f, 180f, true)]   // knocked over, behind the camera, well away: taken back
    [InlineData(false, 100f, 0f, false)]    // knocked over but in view: stays until it is out of sight
    [InlineData(false, 30f, 180f, false)]   // knocked over, behind, but close by
    [InlineData(true, 100f, 180f, false)]   // still driving: only the 500 rule takes it back
    public void A_knocked_over_car_out_of_the_cameras_sight_goes_back_to_the_idle_queue(bool walking, float distance, float bearing, bool recycled)
    {
        using var t = new TrafficScene(new[] { OnX(200f) });
        var car = t.Ctl.lsite.Single();
        car.m_currentNode = null;
        car.Enabled = walking;
        float r = bearing * GameMath.Deg2Rad;
        car.Transform.Position = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
        t.Host.Seconds(1.05f);
        Assert.Equal(recycled, t.Ctl.pasifListe.Contains(car));
        Assert.Equal(!recycled, car.GameObject.ActiveSelf);
        AssertPool(t.Ctl, 40);
    }

    [Fact]
    public void One_recycling_pass_takes_back_two_far_cars_in_a_row()
    {
        using var t = new TrafficScene(new[] { OnX(200f), OnX(-200f), new Vector3(0, 0, 200f) });
        Assert.Equal(3, t.Ctl.lsite.Count);
        var (a, b, c) = (t.Ctl.lsite[0], t.Ctl.lsite[1], t.Ctl.lsite[2]);
        foreach (var car in new[] { a, b, c }) car.m_currentNode = null;
        a.Transform.Position = new Vector3(0, 0, 900f);
        b.Transform.Position = new Vector3(0, 0, -900f);
        // Exactly one pass (at 1 s) before looking.
        t.Host.Seconds(1.05f);
        Assert.Equal(new[] { c }, t.Ctl.lsite);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(new[] { a, b }, t.Ctl.pasifListe.Skip(t.Ctl.pasifListe.Count - 2));
        AssertPool(t.Ctl, 40);
    }

    [Fact]
    public void Releasing_a_car_puts_it_back_upright_weightless_and_walking()
    {
        using var t = new TrafficScene(new[] { OnX(200f) });
        t.Ctl.TrafikOlustur(6);
        // Every idle car as a knocked-over one is left: walker off, under gravity, on another layer, tipped.
        foreach (var car in t.Ctl.pasifListe)
        {
            car.Enabled = false;
            car.GetComponent<RigidBody>()!.UseGravity = true;
            car.GameObject.Layer = Layers.TransparentFX;
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        }
        t.Host.Seconds(6.5f);
        var released = t.Ctl.lsite.Single();
        Assert.True(released.Enabled);
        Assert.False(released.GetComponent<RigidBody>()!.UseGravity);
        Assert.Equal(GameLayers.Traffic, released.GameObject.Layer);
        Assert.InRange(released.Transform.Up.Y, 0.999f, 1.001f);
        Assert.InRange(Vector3.Distance(released.Transform.Position, OnX(200f)), 0f, 0.5f);
        Assert.Same(t.Points[0].baslangic, released.m_currentNode);
    }

    [Fact]
    public void Rebuilding_the_pool_runs_a_controller_pass_at_once()
    {
        using var t = new TrafficScene(new[] { OnX(250f) });
        t.Host.Seconds(0.5f);
        // Switched off by hand in the ring: only a controller pass turns it back on.
        t.Points[0].GameObject.SetActive(false);
        t.Ctl.TrafikOlustur(10);
        Assert.True(t.Points[0].GameObject.ActiveSelf);
        // Made active afresh, the point releases a car at once.
        Assert.Single(t.Ctl.lsite);
        AssertPool(t.Ctl, 10);
    }
}
