/*
 * Measures the physics engine on scenes built in code: one car on a flat box, or a small city of
 * terrain, buildings, cars and walkers. A case loads a World through one of the two builders,
 * which also fill its lists of cars and walkers. StepCase then repeats Drive followed by one fixed
 * step, first to settle and warm up and then to measure, while Raycasts steps the city briefly and
 * times rays against it. Random layouts use fixed seeds, so runs can be compared.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Store;
using Otoyol.Game.Dev;

namespace Otoyol.Bench.Cases;

static class PhysicsCases
{
    const float Dt = 1f / 50f;

    /// <summary>
    /// Owns the engine, so disposing it ends the scene as well; each case holds its own in a using.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly GameEngine Engine = new(PrefsStore.InMemory(), new SceneRegistry());
        public Scene Scene = null!;
        public PhysicsWorld Physics => Scene.Physics();
        public readonly List<RigidBody> Cars = new();
        public readonly List<RigidBody> Walkers = new();
        public void Dispose() => Engine.Dispose();
    }

    static World Load(Func<World, Scene, IEnumerable<float>> build)
    {
        var w = new World();
        // Scene is assigned only when loading returns, so a builder must use the scene it is
        // given: w.Scene and w.Physics are not ready while it runs.
        w.Scene = w.Engine.LoadSceneNow("bench", s => build(w, s));
        return w;
    }

    /// <summary>Cars circle at about 12 m/s on a fixed lock so they never rest; walkers pace back and forth above the terrain.</summary>
    static void Drive(World w, int step)
    {
        foreach (var car in w.Cars)
        {
            var wheels = car.GameObject;
            // A simple on and off governor: full torque below 12 m/s, none at or above it.
            float torque = car.Velocity.Length() < 12f ? 500f : 0f;
            for (int i = 0; i < 4; i++)
            {
                // The car's first four children must be its wheels, in the order that steers 0 and
                // 1 and drives 2 and 3.
                var wc = wheels.GetChild(i).GetComponent<WheelCollider>()!;
                if (i < 2) wc.SteerAngle = 12f;
                else wc.MotorTorque = torque;
            }
        }
        for (int i = 0; i < w.Walkers.Count; i++)
        {
            // Integer division flips the direction every 100 steps, two seconds at 50 steps a
            // second, and adding i sends neighbours opposite ways. Step 250 with i = 1 gives 2 + 1
            // = 3, odd, so -1.
            float dir = ((step / 100) + i) % 2 == 0 ? 1f : -1f;
            var b = w.Walkers[i];
            var v = b.Velocity;
            // The vertical speed is kept, so only the pacing is forced and the solver's response
            // to contacts in y survives.
            b.Velocity = new Vector3(1.4f * dir, v.Y, 0f);
        }
    }

    static IEnumerable<float> OneCar(World w, Scene s)
    {
        var g = s.Create("ground");
        // The box is 1 thick and centred at -0.5, which puts its top at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        w.Cars.Add(TestGround.CreateCar(s, new Vector3(0, 0.2f, 0), 0f));
        yield return 1f;
    }

    static IEnumerable<float> City(World w, Scene s)
    {
        // 20,000-triangle terrain: 100 × 100 quads of 4 m, gently rolling.
        const int cells = 100;
        const float cell = 4f;
        // One more vertex than cells along each side, so 101 × 101, with neighbouring quads
        // sharing theirs.
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        float half = cells * cell / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float px = x * cell - half, pz = z * cell - half;
                verts[z * (cells + 1) + x] = new Vector3(px, 0.3f * MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.04f), pz);
            }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners of one quad: a and b on this row, c and d on the next. The first quad
                // has 0, 1, 101 and 102 and gives triangles (0, 101, 1) and (1, 101, 102), both
                // wound so that their normal points up.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        s.Create("terrain").AddComponent<MeshCollider>().SetMesh(verts, idx);
        yield return 0.3f;

        var rnd = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var o = s.Create("building " + i);
            float x, z;
            // Draws again while the centre falls in the middle area, 180 by 160, where cars and
            // walkers start. Only the centre is tested, so a building up to 14 wide may reach 7
            // into it.
            do { x = rnd.NextSingle() * 380f - 190f; z = rnd.NextSingle() * 380f - 190f; }
            while (MathF.Abs(x) < 90f && MathF.Abs(z) < 80f);
            var size = new Vector3(4 + rnd.NextSingle() * 10, 3 + rnd.NextSingle() * 20, 4 + rnd.NextSingle() * 10);
            // Sinks the base to -0.5, below the terrain's lowest point of -0.3, so no gap opens
            // under a building.
            o.Transform.Position = new Vector3(x, size.Y / 2f - 0.5f, z);
            o.AddComponent<BoxCollider>().Size = size;
        }
        yield return 0.6f;

        for (int i = 0; i < 4; i++)
            w.Cars.Add(TestGround.CreateCar(s, new Vector3(-48 + 32 * i, 0.6f, -45), 0f));
        // Ten columns 10 m apart and four rows 12 m apart: walker 23 stands at x = -20, z = 44.
        for (int i = 0; i < 40; i++)
        {
            var o = s.Create("walker " + i);
            // Walking bodies carry no gravity (the game switches it on only when they are knocked over).
            o.Transform.Position = new Vector3(-50 + (i % 10) * 10f, 1.25f, 20 + (i / 10) * 12f);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 1.8f;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 70f;
            // Locking these two axes keeps the capsule upright while its velocity is being set
            // from outside.
            rb.Locks = BodyLocks.RotationXZ;
            rb.UseGravity = false;
            w.Walkers.Add(rb);
        }
        yield return 1f;
    }

    /// <summary>Runs <paramref name="body"/> for a second of wall time so that the measured code is fully compiled.</summary>
    static void WarmUp(Action body)
    {
        // The clock is read only between calls, so a slow body overruns the 1.5 seconds by up to
        // one call.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 1500) body();
    }

    /// <summary>
    /// The timed action includes Drive's own cost. A car that has stopped driving only causes a
    /// warning on standard error; its figures are already in the report.
    /// </summary>
    static void StepCase(BenchReport report, string name, Func<World, Scene, IEnumerable<float>> build, bool multiThreaded = false)
    {
        using var w = Load(build);
        var physics = w.Physics;
        physics.MultiThreaded = multiThreaded;
        int step = 0;
        // The counter is shared by settling, warm-up and both measurements, so the walkers' rhythm
        // carries on across them.
        void One() { Drive(w, step++); physics.FixedStep(Dt); }
        // Settle first so that the figures are of a running scene, not of the first contacts.
        for (int i = 0; i < 100; i++) One();
        WarmUp(One);
        double us = Measure.MedianMicros(One, samples: 300, batch: 5, warmup: 100);
        report.Add($"physics.step_us.{name}", us, "us");
        report.Add($"physics.step_alloc_bytes.{name}", Measure.AllocatedBytesPerCall(One, calls: 500, warmup: 50), "B");
        // The figures only count if every car is still driving its circle.
        foreach (var c in w.Cars)
            if (c.IsSleeping || c.Velocity.Length() < 8f || c.Transform.Up.Y < 0.9f)
                Console.Error.WriteLine($"physics.step_us.{name}: '{c.Name}' stopped driving (v {c.Velocity.Length():0.0} m/s) during the run");
    }

    [BenchCase("physics.step_us.car")]
    internal static void CarStep(BenchReport report) => StepCase(report, "car", OneCar);

    [BenchCase("physics.step_us.city")]
    internal static void CityStep(BenchReport report) => StepCase(report, "city", City);

    /// <summary>The same city with the solver's thread pool, to check the single-threaded default.</summary>
    [BenchCase("physics.step_us.city_mt")]
    internal static void CityStepThreaded(BenchReport report) => StepCase(report, "city_mt", City, multiThreaded: true);

    [BenchCase("physics.raycast_us")]
    internal static void Raycasts(BenchReport report)
    {
        using var w = Load(City);
        var physics = w.Physics;
        for (int i = 0; i < 20; i++) physics.FixedStep(Dt);
        var rnd = new Random(3);
        // The length must stay a power of two: n & 255 then wraps 256 to 0 and stays in range even
        // after n overflows.
        var origins = new Vector3[256];
        // Rays start at 1.5, so the 2 m downward ones end at -0.5, just under the terrain's lowest
        // point.
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector3(rnd.NextSingle() * 300 - 150, 1.5f, rnd.NextSingle() * 300 - 150);
        int n = 0;
        WarmUp(() => { physics.Raycast(origins[n++ & 255], -Vector3.UnitY, out _, 2f); physics.Raycast(origins[n & 255], new Vector3(MathF.Cos(n), 0, MathF.Sin(n)), out _); });
        // A wheel-sized ray down onto the terrain.
        double down = Measure.MedianMicros(() => { physics.Raycast(origins[n++ & 255], -Vector3.UnitY, out _, 2f); }, samples: 200, batch: 50);
        report.Add("physics.raycast_us", down, "us");
        // An opponent's unbounded ray across the city.
        double across = Measure.MedianMicros(() =>
        {
            // The increment comes first, so the direction uses the new n and turns by one radian
            // with each call, spreading the rays round the circle.
            var o = origins[n++ & 255];
            physics.Raycast(o, new Vector3(MathF.Cos(n), 0, MathF.Sin(n)), out _);
        }, samples: 200, batch: 50);
        report.Add("physics.raycast_us.unbounded", across, "us");
        report.Add("physics.raycast_alloc_bytes", Measure.AllocatedBytesPerCall(() => physics.Raycast(origins[n++ & 255], -Vector3.UnitY, out _, 2f)), "B");
    }
}
