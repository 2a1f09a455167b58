using System.Diagnostics;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Bench.Cases;

static class CityCases
{
    internal static HeadlessHost Host()
    {
        var host = new HeadlessHost(GameScenes.CreateRegistry(), rethrow: false);
        ReturningPlayer(host.Prefs);
        return host;
    }

    /// <summary>A returning player: the welcome panel of a first visit stops time and would freeze the city.</summary>
    static void ReturningPlayer(Otoyol.Engine.Store.PrefsStore prefs)
    {
        prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        prefs.SetInt(PrefKeys.SonAraba, 1);
        prefs.SetInt(PrefKeys.IlkGiris, 2);
    }

    /// <summary>Scene 1 from nothing to its first frame (headless: no GPU upload).</summary>
    [BenchCase("city.build_ms")]
    internal static void Build(BenchReport report)
    {
        using var host = Host();
        var sw = Stopwatch.StartNew();
        host.Load("1");
        host.Step(1);
        report.Add("city.build_ms", sw.Elapsed.TotalMilliseconds, "ms");
    }

    /// <summary>
    /// Simulation cost with full traffic and pedestrians while the player's car runs a fixed loop along
    /// the opponent route at about 15 m/s (placed each frame, so streaming and the traffic rings move with it).
    /// A first lap of the route's 15 km at 60 m/s comes first: everything along it comes alive once (its first
    /// time allocates its physics state), so that the figures are the city's steady state; what that lap
    /// allocated is printed too.
    /// </summary>
    [BenchCase("sim.city.frame_ms")]
    internal static void Frame(BenchReport report)
    {
        using var host = Host();
        host.Load("1");
        const float dt = 1f / 60f;
        var lap = RouteDriver(host, 60f);
        int lapFrames = (int)(RouteLength() / 60f / dt) + 1;
        long lap0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < lapFrames; i++) { lap(dt); host.Step(1, dt); }
        double lapAlloc = (GC.GetAllocatedBytesForCurrentThread() - lap0) / (double)lapFrames;
        var advance = RouteDriver(host);
        for (int i = 0; i < 300; i++) { advance(dt); host.Step(1, dt); }
        var traffic = host.Scene.FindComponent<Otoyol.Game.City.spawnerKontrolcu>()!;
        var peds = host.Scene.FindComponent<Otoyol.Engine.PathNodes.PedestrianSpawner>()!;
        // OTOYOL_FRAMES: a longer steady state, for OTOYOL_ALLOC_TYPES to catch a few bytes a frame.
        var times = new double[int.TryParse(Environment.GetEnvironmentVariable("OTOYOL_FRAMES"), out int frames) && frames > 0 ? frames : 3600];
        var sw = new Stopwatch();
        long driving = 0, walking = 0;
        using var sampler = AllocationSampler.FromEnvironment();
        sampler?.Start();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            advance(dt);
            sw.Restart();
            host.Step(1, dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            driving += traffic.lsite.Count;
            walking += peds.Out.Count;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        sampler?.Print();
        report.Add("sim.city.frame_ms.median", Measure.Percentile(times, 0.5), "ms");
        report.Add("sim.city.frame_ms.p99", Measure.Percentile(times, 0.99), "ms");
        report.Add("sim.city.alloc_bytes_per_frame", alloc / (double)times.Length, "B");
        report.Add("sim.city.alloc_bytes_per_frame.first_lap", lapAlloc, "B");
        report.Add("sim.city.traffic_driving_mean", driving / (double)times.Length, "cars");
        report.Add("sim.city.pedestrians_mean", walking / (double)times.Length, "people");
    }

    /// <summary>
    /// The physics step of the real city (scene 1) with full traffic and pedestrians, the car on the
    /// route loop as in sim.city.frame_ms; also per walker, to show the step grows linearly with them.
    /// </summary>
    [BenchCase("physics.step_us.city_real")]
    internal static void RealCityStep(BenchReport report)
    {
        // The city's own pedestrian count (40; the templates cap it there), then a half and a quarter of it: the cost of one more walker
        // over each half of the range should come out the same. The three cities are built side by side and step in turns of a
        // few dozen steps along the same loop, so that a busy machine's slow spells and the code's warm-up fall on each alike
        // (run one after the other, whichever city came first paid for the warm-up: the city's own count, always first, came out
        // up to twice as slow as the same city measured later, and the cost per walker seemed to bend upward where it does not).
        var runs = new[] { 0, 10, 20 }.Select(alive => new CityRun(alive)).ToArray();
        try
        {
            const int turn = 50, warmTurns = 10, turns = 60;
            for (int t = 0; t < warmTurns; t++)
                foreach (var r in runs) r.Steps(turn, record: false);
            for (int t = 0; t < turns; t++)
                for (int k = 0; k < runs.Length; k++) runs[(t + k) % runs.Length].Steps(turn, record: true);
            foreach (var r in runs)
            {
                string name = r.Alive == 0 ? "physics.step_us.city_real" : $"physics.step_us.city_real.walkers{r.Alive}";
                var steps = r.Times.ToArray();
                report.Add(name, Measure.Percentile(steps, 0.5), "us");
                report.Add(name + ".p95", Measure.Percentile(steps, 0.95), "us");
                report.Add(name + ".pedestrians_mean", r.Walking, "people");
                if (r.Alive == 0) report.Add("physics.city_real.traffic_mean", r.Driving, "cars");
            }
            var byCount = runs.OrderBy(r => r.Walking).ToArray();
            for (int i = 1; i < byCount.Length; i++)
            {
                double a = Measure.Percentile(byCount[i - 1].Times.ToArray(), 0.5), b = Measure.Percentile(byCount[i].Times.ToArray(), 0.5);
                report.Add($"physics.city_real.us_per_walker.{byCount[i - 1].Walking:0}_{byCount[i].Walking:0}",
                    (b - a) / Math.Max(1.0, byCount[i].Walking - byCount[i - 1].Walking), "us");
            }
        }
        finally
        {
            foreach (var r in runs) r.Dispose();
        }
    }

    /// <summary>One city with its walker count, its car on the route loop, and the physics step times it recorded.</summary>
    sealed class CityRun : IDisposable
    {
        const float Dt = 1f / 50f;
        readonly HeadlessHost _host;
        readonly Action<float> _advance;
        readonly PhysicsWorld _physics;
        readonly Otoyol.Engine.PathNodes.PedestrianSpawner _peds;
        readonly Otoyol.Game.City.spawnerKontrolcu _traffic;
        long _walkers, _cars;

        public readonly int Alive;
        public readonly List<double> Times = new();
        public double Walking => _walkers / (double)Math.Max(1, Times.Count);
        public double Driving => _cars / (double)Math.Max(1, Times.Count);

        /// <param name="alive">Walkers kept out; 0 leaves the city's own count.</param>
        public CityRun(int alive)
        {
            Alive = alive;
            _host = Host();
            _host.Load("1");
            _peds = _host.Scene.FindComponent<Otoyol.Engine.PathNodes.PedestrianSpawner>()!;
            if (alive > 0) _peds.MaxAlive = alive; // before the spawner makes its clones on the first frame
            _advance = RouteDriver(_host);
            _physics = _host.Scene.Physics();
            _traffic = _host.Scene.FindComponent<Otoyol.Game.City.spawnerKontrolcu>()!;
        }

        public void Steps(int count, bool record)
        {
            for (int i = 0; i < count; i++)
            {
                _advance(Dt);
                _host.Step(1, Dt);
                if (!record) continue;
                Times.Add(_physics.LastStepMilliseconds * 1000.0);
                _walkers += _peds.Out.Count;
                _cars += _traffic.lsite.Count;
            }
        }

        public void Dispose() => _host.Dispose();
    }

    /// <summary>Leaving the city for the garage, headless: the city's teardown and the garage's build up to its first frame.</summary>
    [BenchCase("scene.switch.city_garage_ms")]
    internal static void CityToGarage(BenchReport report)
    {
        using var host = Host();
        host.Load("1");
        host.Step(60);
        // A player drives for a while before leaving: the build's last background work is done by then.
        Thread.Sleep(3000);
        int objects = host.Scene.ObjectCount;
        var sw = Stopwatch.StartNew();
        host.Load("0");
        host.Step(1);
        report.Add("scene.switch.city_garage_ms", sw.Elapsed.TotalMilliseconds, "ms");
        report.Add("scene.switch.city_objects", objects, "objects");
    }

    static float RouteLength()
    {
        var route = CityModel.Default.Race.Points;
        float length = 0f;
        for (int i = 0; i < route.Count; i++) length += Vector3.Distance(route[i].Position, route[(i + 1) % route.Count].Position);
        return length;
    }

    /// <summary>Moves the player's car along the opponent route at <paramref name="speed"/> m/s, placed each call.</summary>
    static Action<float> RouteDriver(HeadlessHost host, float speed = 15f)
    {
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var route = CityModel.Default.Race.Points;
        var car = k.tempOlusturulan!.Transform;
        float along = 0f;
        int segment = 0;
        return dt =>
        {
            along += speed * dt;
            while (true)
            {
                var a = route[segment % route.Count].Position;
                var b = route[(segment + 1) % route.Count].Position;
                float len = Vector3.Distance(a, b);
                if (along <= len || len < 1e-3f)
                {
                    var p = Vector3.Lerp(a, b, len < 1e-3f ? 0f : along / len);
                    car.Position = p + new Vector3(0, 0.2f, 0);
                    car.Rotation = GameMath.LookRotation(b - a, Vector3.UnitY);
                    return;
                }
                along -= len;
                segment++;
            }
        };
    }

    /// <summary>
    /// Rendered frame at street level behind the parked car, beside the reference (see <see cref="DrawBench"/> for
    /// the window size, quality, passes and picture). OTOYOL_FLUSH=N flushes the GL queue every N mesh draws
    /// (the pipeline's default otherwise).
    /// </summary>
    [BenchCase("render.city.frame_ms")]
    internal static void Render(BenchReport report)
    {
        using var bench = DrawBench.Open("Otoyol city bench");
        var prefs = Otoyol.Engine.Store.PrefsStore.InMemory();
        ReturningPlayer(prefs);
        prefs.SetInt(PrefKeys.GrafikAyar, bench.Quality);
        using var engine = new GameEngine(prefs, GameScenes.CreateRegistry()) { Headless = false };
        using var pipeline = new RenderPipeline(engine);
        if (int.TryParse(Environment.GetEnvironmentVariable("OTOYOL_FLUSH"), out int flush)) pipeline.FlushEvery = flush;
        using var ui = new UiRenderer();
        bench.Attach(engine, pipeline, ui);
        bench.Load(engine, "1");
        // Ten seconds first: traffic passing the parked car brings meshes, far versions and instanced groups
        // drawn for the first time (uploads, simplified copies), which are no part of a steady frame.
        bench.Measure(report, "render.city", engine, warm: 600);
        var s = pipeline.Stats;
        report.Add("render.city.draw_calls", s.DrawCalls, "calls");
        report.Add("render.city.triangles", s.Triangles, "triangles");
        bench.Shot(engine);
    }
}
