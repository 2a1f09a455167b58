/*
 * Opens a window, builds a street scene and reports how long its frames take, what they draw and
 * what they allocate. SceneFrame owns the window, engine and pipeline; it loads BuildStreet, runs
 * unrecorded warm-up frames and then the measured ones. AllocationPerFrame afterwards repeats the
 * same frame sequence without the timing. Inside the scene CircleDriver moves the car, and the
 * parts, effects and camera target parented to it follow. The window must exist before the
 * pipeline is made and outlive it. SceneFrame and BuildStreet each read their own command-line
 * options.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Store;
using RL = Raylib_cs;

namespace Otoyol.Bench.Cases;

/// <summary>
/// Frame time of a street scene in a 1280×720 window: ground and roads, ~40 boxes of several
/// materials, 300 instanced props, a car with smoke, neon, a blob shadow and skid marks.
/// Options: --screenshot FILE (PNG of the last frame), --quality N, --frames N,
/// --view chase|side|front (camera angle round the car).
/// </summary>
static class RenderCases
{
    /// <summary>Drives the test car round a circle, laying marks and smoke in the turn.</summary>
    sealed class CircleDriver : Component
    {
        public float Radius = 14f;
        public float Speed = 9f;
        public Vector3 Centre;
        float _angle = 1.2f;

        protected override void Frame()
        {
            // Speed over radius is the turn rate in radians per second: 9 / 14 is about 0.64, so a
            // lap takes nearly 10 s.
            _angle += Speed / Radius * Time.DeltaTime;
            // Angle 0 is the +Z side of the circle. The tangent below is the derivative of this
            // position, so a change to one needs the same change to the other: at angle 0 the car
            // is at Z + 14 and heads along +X.
            var p = Centre + new Vector3(MathF.Sin(_angle) * Radius, 0f, MathF.Cos(_angle) * Radius);
            // Heading along the tangent, nose slightly into the turn (a drift).
            var tangent = new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle));
            Transform.Position = p;
            Transform.Rotation = GameMath.LookRotation(tangent, Vector3.UnitY) * GameMath.Euler(0f, -14f, 0f);
        }
    }

    [BenchCase("render.scene.frame_ms")]
    internal static void SceneFrame(BenchReport report)
    {
        var args = Environment.GetCommandLineArgs();
        string? shot = Option(args, "--screenshot");
        // An absent option gives null, which fails to parse just as text does, so both cases fall
        // back to quality 1 and, below, to 300 frames.
        int quality = int.TryParse(Option(args, "--quality"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) ? q : 1;
        int frames = int.TryParse(Option(args, "--frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 300;

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they have to come before
        // InitWindow.
        RL.Raylib.SetConfigFlags(Display.WindowFlags(quality, vsync: false, resizable: false));
        RL.Raylib.InitWindow(1280, 720, "Otoyol render bench");
        // Takes away raylib's default of Esc as the key that closes the window.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        try
        {
            using var engine = new GameEngine(PrefsStore.InMemory(), new SceneRegistry()) { Headless = false };
            engine.SetQualityLevel(quality);
            var display = Display.Of(engine);
            // With vertical sync or a frame cap on, the time spent waiting would count as frame
            // time.
            display.VSync = false;
            display.TargetFrameRate = 0;
            using var pipeline = new RenderPipeline(engine);
            // The renderer lambda captures these variables themselves, so the sizes assigned in
            // the loop reach the next draw.
            int w = 1280, h = 720;
            engine.Renderer = scene => pipeline.Draw(scene, w, h);
            engine.LoadSceneNow("render-bench", BuildStreet);

            var times = new List<double>();
            var cpu = new List<double>();
            var sw = new Stopwatch();
            int warm = 60;
            for (int i = 0; i < warm + frames; i++)
            {
                sw.Restart();
                // Display changes are applied and the size read before drawing begins, so a whole
                // frame uses one size. The step comes between BeginDrawing and EndDrawing because
                // the scene is drawn through the engine's Renderer callback.
                display.Apply();
                w = display.Width; h = display.Height;
                RL.Raylib.BeginDrawing();
                engine.Step(1f / 60f);
                // Taken before EndDrawing, so this is the time to simulate and submit; the sample
                // in times also holds the buffer swap.
                if (i >= warm) cpu.Add(sw.Elapsed.TotalMilliseconds);
                bool last = i == warm + frames - 1;
                // Saved before EndDrawing swaps the buffers, while the finished picture is still
                // the one being drawn to.
                if (last && shot != null) ScreenCapture.SavePng(shot);
                RL.Raylib.EndDrawing();
                sw.Stop();
                if (i >= warm) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            var arr = times.ToArray();
            // The counters go into the report before AllocationPerFrame draws more frames.
            var s = pipeline.Stats;
            report.Add("render.scene.frame_ms.median", Measure.Percentile(arr, 0.5), "ms");
            report.Add("render.scene.frame_ms.p95", Measure.Percentile(arr, 0.95), "ms");
            report.Add("render.scene.submit_ms.median", Measure.Percentile(cpu.ToArray(), 0.5), "ms");
            report.Add("render.scene.draw_calls", s.DrawCalls, "calls");
            report.Add("render.scene.instances", s.Instances, "instances");
            report.Add("render.scene.culled", s.Culled, "renderers");
            report.Add("render.scene.particles", s.Particles, "particles");
            report.Add("render.scene.quality", quality, "level");
            // The callback writes the w and h that the renderer lambda reads, which the other
            // method cannot reach itself.
            report.Add("render.scene.frame_alloc_bytes", AllocationPerFrame(engine, display, () => { w = display.Width; h = display.Height; }), "B");
        }
        finally
        {
            // The using variables belong to the try block, so pipeline and then engine are
            // disposed before this runs and can still release what they hold in the window's
            // graphics context.
            RL.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A loop of its own, so that the growing sample lists of the timed loop do not enter the
    /// figure. Its steps must match that loop for the two to describe the same frame.
    /// </summary>
    static double AllocationPerFrame(GameEngine engine, Display display, Action size)
    {
        // Counts managed bytes of this thread only; work on other threads and native memory do not
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int n = 60;
        for (int i = 0; i < n; i++)
        {
            display.Apply();
            size();
            RL.Raylib.BeginDrawing();
            engine.Step(1f / 60f);
            RL.Raylib.EndDrawing();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }

    static string? Option(string[] args, string name)
    {
        // Takes whatever follows the first exact match: "--frames 100" gives "100". A name that is
        // missing or stands last gives null.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    // ---- the test street ----

    internal static IEnumerable<float> BuildStreet(Scene scene)
    {
        // One seeded sequence feeds buildings and trees, so each run builds the same street. An
        // extra draw anywhere shifts all values after it.
        var rng = new Random(7);
        // No physics here: the ground for projectors is the road surface at 0.11 m.
        scene.GetSystem<RenderSettings>().GroundProbe = (origin, max, _) =>
            origin.Y >= 0.11f && origin.Y - 0.11f <= max ? new GroundHit(new Vector3(origin.X, 0.11f, origin.Z), Vector3.UnitY) : null;
        var asphalt = Material.Matte(new ColorF(0.30f, 0.31f, 0.33f), 0.18f);
        asphalt.Texture = GeneratedTexture.Noise(128, 0.16f, seed: 3);
        asphalt.TextureScale = Vector2.One;
        var pavement = Material.Matte(new ColorF(0.68f, 0.66f, 0.62f), 0.1f);
        var grass = Material.Matte(new ColorF(0.36f, 0.55f, 0.25f), 0.05f);
        var stripe = Material.Matte(new ColorF(0.95f, 0.93f, 0.85f), 0.2f);

        Add(scene, "ground", MeshBuilder.Plane(600, 600, 24, 24).ToMesh(), grass, Vector3.Zero);
        var road = MeshBuilder.Box(new Vector3(14, 0.1f, 600)).ProjectUvs(Axis.Y, 3f).ToMesh();
        Add(scene, "road-ns", road, asphalt, new Vector3(0, 0.05f, 0));
        // Laid 1 cm higher than the other road, with its top at 0.11 m against 0.10 m, so the two
        // surfaces do not flicker where they cross. The ground probe's height matches this top.
        Add(scene, "road-ew", road, asphalt, new Vector3(0, 0.06f, 40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var stripeMesh = MeshBuilder.Box(new Vector3(0.2f, 0.02f, 3f)).ToMesh();
        // Spans 0.105 to 0.125 m in height, so it shows above both road tops.
        for (int i = -30; i < 30; i++) Add(scene, "stripe", stripeMesh, stripe, new Vector3(0, 0.115f, i * 8f));
        yield return 0.2f;

        // Buildings: ~40 rounded boxes of several materials along both sides.
        var facades = new[]
        {
            Material.Matte(new ColorF(0.93f, 0.87f, 0.74f), 0.15f), Material.Matte(new ColorF(0.84f, 0.45f, 0.32f), 0.12f),
            Material.Matte(new ColorF(0.55f, 0.70f, 0.82f), 0.35f), Material.Matte(new ColorF(0.96f, 0.96f, 0.94f), 0.2f),
            Material.Paint(new ColorF(0.25f, 0.45f, 0.75f), 0.7f),
        };
        for (int i = 0; i < 40; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Buildings come in facing pairs, since i / 2 drops the remainder: 0 and 1 share z =
            // -160, 2 and 3 share -143.
            float z = -160 + (i / 2) * 17f;
            var size = new Vector3(10 + (float)rng.NextDouble() * 5, 8 + (float)rng.NextDouble() * 30, 11 + (float)rng.NextDouble() * 3);
            var mesh = MeshBuilder.RoundedBox(size, 0.6f, 2).ToMesh();
            // Adding half the width keeps the inner wall 15 m from the road's centre however wide
            // the building is.
            var pos = new Vector3(side * (15 + size.X / 2), size.Y / 2, z);
            // Drops just the pair at z = 44 (i = 24 and 25); 27 and 61 are far enough from 40. The
            // random sizes are drawn before this test, so skipping does not alter later buildings.
            if (MathF.Abs(z - 40) < 12) continue; // keep the crossing free
            Add(scene, "building", mesh, facades[i % facades.Length], pos);
            // Each slab is 17 m long, equal to the spacing of the pairs, so neighbours meet. It
            // covers 7 to 13 m from the centre, starting at the road's edge.
            Add(scene, "pavement", MeshBuilder.Box(new Vector3(6, 0.25f, 17)).ToMesh(), pavement, new Vector3(side * 10, 0.12f, z));
        }
        yield return 0.4f;

        // 300 instanced props: 100 trees (trunk + crown) and 100 traffic bollards.
        var trunk = MeshBuilder.Cylinder(0.18f, 2.2f, 7).ToMesh();
        var crown = MeshBuilder.Blob(1.5f, 1, 0.18f, seed: 11).ToMesh();
        var bark = Material.Matte(new ColorF(0.42f, 0.30f, 0.2f));
        var leaves = Material.Matte(new ColorF(0.30f, 0.56f, 0.24f), 0.15f);
        for (int i = 0; i < 100; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // 9 to 10.2 m from the centre puts the trees on the pavement strip.
            var p = new Vector3(side * (9f + (float)rng.NextDouble() * 1.2f), 0, -200 + i * 4f);
            Add(scene, "trunk", trunk, bark, p + new Vector3(0, 1.1f, 0));
            var c = Add(scene, "crown", crown, leaves, p + new Vector3(0, 3.0f, 0));
            // Varied greens on each crown's own material: still one instanced group.
            c.Material.Color = ColorF.FromHsv(0.26f + (float)rng.NextDouble() * 0.08f, 0.55f, 0.5f + (float)rng.NextDouble() * 0.2f);
        }
        var bollard = MeshBuilder.Cylinder(0.12f, 0.9f, 8).ToMesh();
        var orange = Material.Paint(new ColorF(1f, 0.45f, 0.05f), 0.6f);
        // With the trunks and crowns these make 300 renderers from three shared meshes. A height
        // of 0.45 is half the bollard, so it stands at y = 0.
        for (int i = 0; i < 100; i++) Add(scene, "bollard", bollard, orange, new Vector3(i % 2 == 0 ? -7.3f : 7.3f, 0.45f, -100 + i * 2.5f));
        yield return 0.6f;

        // The car: extruded body, a glass cabin, four tyres, neon and a shadow underneath.
        var car = scene.Create("car");
        // Centres the circle on the crossing, at the height of the upper road surface; everything
        // parented to the car measures its height from there.
        car.AddComponent<CircleDriver>().Centre = new Vector3(0, 0.11f, 40);
        var paint = Material.Paint(new ColorF(0.85f, 0.08f, 0.1f), 0.88f);
        // A side profile in metres, length first and height second: the car is 4.5 m long and is
        // extruded to a width of 1.8 m.
        var body = MeshBuilder.Extrude(
        [
            new(-2.15f, 0.25f), new(2.15f, 0.25f), new(2.25f, 0.62f), new(1.9f, 0.8f), new(0.9f, 0.92f),
            new(-1.9f, 1.0f), new(-2.25f, 0.9f),
        ], 1.8f, bevel: 0.1f).ToMesh();
        // Positions given with a parent are local, so the part moves along with CircleDriver.
        Add(scene, "body", body, paint, Vector3.Zero, parent: car);
        var glass = Material.Transparent(new ColorF(0.1f, 0.14f, 0.2f, 0.55f), 0.95f);
        Add(scene, "glass", MeshBuilder.Extrude([new(-1.15f, 0.9f), new(1.0f, 0.9f), new(0.35f, 1.42f), new(-0.95f, 1.44f), new(-1.55f, 1.0f)], 1.7f, bevel: 0.06f).ToMesh(), glass, Vector3.Zero, parent: car);
        var tyre = MeshBuilder.Tyre(0.36f, 0.26f, 0.22f).ToMesh();
        var rubber = Material.Matte(new ColorF(0.12f, 0.12f, 0.13f), 0.25f);
        var rim = MeshBuilder.Cylinder(0.23f, 0.2f, 14, Axis.X).ToMesh();
        var chrome = Material.Paint(new ColorF(0.8f, 0.82f, 0.85f), 0.9f);
        chrome.SetFloat(Material.Metallic, 1f);
        foreach (var (x, z) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.35f), (0.82f, -1.35f) })
        {
            // Instancing is switched off per renderer, so the eight wheel parts stay out of the
            // instanced groups although they share two meshes.
            Add(scene, "tyre", tyre, rubber, new Vector3(x, 0.36f, z), parent: car).AllowInstancing = false;
            Add(scene, "rim", rim, chrome, new Vector3(x * 1.01f, 0.36f, z), parent: car).AllowInstancing = false;
        }
        var neon = scene.Create("neon", car).AddComponent<Projector>();
        neon.Material = Material.Additive(new ColorF(0.1f, 0.9f, 1f, 1f));
        neon.Size = new Vector2(2.6f, 5.2f);
        // The ground probe answers only for origins at 0.11 m or higher. The car's 0.11 plus 0.3
        // gives 0.41 m, so the projector finds the road; the shadow below relies on the same
        // offset.
        neon.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var shadow = scene.Create("shadow", car).AddComponent<Projector>();
        shadow.Material = Material.Transparent(new ColorF(0, 0, 0, 0.55f));
        shadow.Size = new Vector2(2.2f, 4.6f);
        shadow.IsShadow = true;
        shadow.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        scene.Create("probe", car).AddComponent<ReflectionProbe>();

        var skid = Material.Transparent(new ColorF(0.05f, 0.05f, 0.05f, 0.8f));
        var smokeMat = new Material("smoke") { Blend = BlendMode.Transparent, Color = new ColorF(0.92f, 0.92f, 0.92f, 0.5f) };
        foreach (float x in new[] { -0.82f, 0.82f })
        {
            var mark = scene.Create("skid", car).AddComponent<TrailRenderer>();
            mark.Transform.LocalPosition = new Vector3(x, 0.0f, -1.35f);
            mark.Material = skid;
            mark.StartWidth = mark.EndWidth = 0.24f;
            // Longer than a lap of nearly 10 s, so the marks close the full circle. At 9 m/s and
            // 0.3 m between points, a trail grows to about 360 points.
            mark.Lifetime = 12f;
            mark.MinVertexDistance = 0.3f;
            var smoke = scene.Create("smoke", car).AddComponent<ParticleSystem>();
            smoke.Transform.LocalPosition = new Vector3(x, 0.3f, -1.4f);
            smoke.Transform.LocalRotation = GameMath.Euler(-60f, 180f, 0f);
            smoke.Material = smokeMat;
            smoke.EmissionRate = 18f;
            smoke.StartLifetime = new FloatRange(1.2f, 1.8f);
            smoke.StartSpeed = new FloatRange(0.5f, 1.5f);
            smoke.StartSize = new FloatRange(0.6f, 0.9f);
            smoke.SizeOverLife = FloatCurve.Linear(1f, 3.2f);
            smoke.ColorOverLife = ColorGradient.FadeInOut;
            smoke.ConstantVelocity = new Vector3(0, 0.6f, 0);
            smoke.Drag = 1.2f;
            // Not reached at this rate: 18 per second living at most 1.8 s is about 32 particles
            // for each emitter.
            smoke.MaxParticles = 120;
        }
        var flame = scene.Create("exhaust", car).AddComponent<ParticleSystem>();
        flame.Transform.LocalPosition = new Vector3(0.5f, 0.35f, -2.25f);
        flame.Transform.LocalRotation = GameMath.Euler(0f, 180f, 0f);
        flame.Material = Material.Additive(new ColorF(1f, 0.55f, 0.15f));
        // Local space carries live flames along with the car. Left in world space they could trail
        // up to 1.8 m behind, 9 m/s over a life of 0.2 s.
        flame.SimulationSpace = SimulationSpace.Local;
        flame.EmissionRate = 60f;
        flame.StartLifetime = new FloatRange(0.12f, 0.2f);
        flame.StartSpeed = new FloatRange(3f, 4f);
        flame.StartSize = new FloatRange(0.25f, 0.35f);
        flame.SizeOverLife = FloatCurve.Linear(1f, 0.3f);
        flame.Spread = 6f;

        // Street lamps with a glowing head (emission) and a warm pool of light on the road.
        var pole = MeshBuilder.Cylinder(0.08f, 6f, 8).ToMesh();
        var lampHead = MeshBuilder.RoundedBox(new Vector3(0.5f, 0.18f, 1.1f), 0.07f, 1).ToMesh();
        var metal = Material.Paint(new ColorF(0.25f, 0.27f, 0.3f), 0.5f);
        var lampGlow = Material.Glow(new ColorF(1f, 0.85f, 0.55f), 1.2f);
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var p = new Vector3(side * 7.8f, 0, -60 + i * 12f);
            Add(scene, "pole", pole, metal, p + new Vector3(0, 3, 0));
            // Moves the head half a metre from the pole towards the road: minus side points to the
            // centre line from either side.
            Add(scene, "lamp", lampHead, lampGlow, p + new Vector3(-side * 0.5f, 6f, 0));
        }

        var camObj = scene.Create("camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FarClip = 500f;
        cam.FieldOfView = 55f;
        var rig = camObj.AddComponent<OrbitFollowCamera>();
        // A child of the car 0.8 m up, so the camera follows and looks at the body and not at the
        // road under it.
        var target = scene.Create("camera target", car);
        target.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        rig.Follow = target.Transform;
        rig.LookAt = target.Transform;
        rig.FollowOffset = new Vector3(0, 1.4f, -6.5f);
        // The option is read here because a scene builder receives only the scene. "chase", an
        // unknown word and no option at all give 25.
        rig.HeadingBias = Option(Environment.GetCommandLineArgs(), "--view") switch { "side" => 120f, "front" => 200f, _ => 25f };
        rig.HeadingSource = HeadingSource.TargetForward;
        yield return 1f;
    }

    /// <summary>
    /// Without a parent the local position is also the world position, and without a rotation the
    /// object keeps its own. Mesh and material are assigned as shared, so many objects can use one
    /// pair. The renderer is returned for callers that change instancing or colour.
    /// </summary>
    static MeshRenderer Add(Scene scene, string name, Mesh mesh, Material mat, Vector3 pos, Quaternion? rot = null, GameObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        if (rot is { } r) o.Transform.LocalRotation = r;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = mat;
        return mr;
    }
}
