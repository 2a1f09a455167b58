/*
 * Builds a complete display scene in code: light, plaza, stage, backdrop, skyline, cars, effects,
 * camera and finally the menu. Build is an iterator that does one portion of work between yields
 * and reports rising figures up to 1. Order matters in two places: the turntable must exist before
 * the cars, which become its children and turn with it, and the cars must exist before the menu,
 * which is given them. The radius and height constants tie the parts together, as the meshes, the
 * car placement and the ground probe all use them. Static pieces that share a material are mostly
 * merged into one mesh.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Shell.Wiring;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Dev;

/// <summary>
/// An open-air showroom at late afternoon: three of the game's cars on a slowly turning stage,
/// spark fountains, a drift loop being laid on the plaza, and the garage menu over it. The colour
/// picker paints the selected car; the arrows change the selection, which the underbody neon marks.
/// </summary>
public static class Showcase
{
    /// <summary>
    /// The turntable has to stay clearly smaller than the dais: the chrome rim round it reaches out
    /// to 5.7 + 0.3 = 6.0, and the dais ends at 6.9.
    /// </summary>
    public const float TurntableRadius = 5.7f;
    public const float DaisRadius = 6.9f;
    /// <summary>Distance of the cars' centres from the middle of the turntable.</summary>
    public const float CarouselRadius = 3.3f;
    /// <summary>
    /// Both heights are measured from the plaza. The turning object has its origin at DaisTop, so
    /// whatever is parented to it uses the difference, 0.38 - 0.3 = 0.08, as its floor.
    /// </summary>
    public const float DaisTop = 0.3f;
    public const float TurntableTop = 0.38f;

    /// <summary>The cars on show, in stage order; the first is selected, and its neon lit.</summary>
    public static readonly IReadOnlyList<CarLook> Looks = new CarLook[]
    {
        new() { Car = 12, Body = ColorF.FromBytes(230, 40, 40), Finish = 0, Rim = 8, RimColour = new ColorF(0.08f, 0.08f, 0.09f), RimSize = 3, Spoiler = 4, Neon = new ColorF(0.1f, 0.85f, 1f) },
        new() { Car = 3, Body = ColorF.FromBytes(30, 70, 190), Finish = 1, Rim = 2, RimColour = new ColorF(0.8f, 0.62f, 0.25f), RimSize = 2, Neon = new ColorF(1f, 0.62f, 0.1f) },
        new() { Car = 7, Body = new ColorF(0.34f, 0.41f, 0.29f), Finish = 2, Rim = 5, RimColour = new ColorF(0.16f, 0.16f, 0.18f), RimSize = 2, Spoiler = 2, SpoilerColour = new ColorF(0.12f, 0.12f, 0.13f),
            Neon = new ColorF(0.8f, 0.25f, 1f) },
    };

    public static IEnumerable<float> Build(Scene scene)
    {
        Atmosphere(scene);
        Ground(scene);
        yield return 0.15f;
        // Kept because the cars are parented to it below.
        var turntable = Stage(scene);
        Backdrop(scene);
        Surroundings(scene);
        yield return 0.4f;

        var kit = CarKit.Create();
        // Built once and used for all the display cars.
        var templates = CarTemplates.Build(scene, kit);
        yield return 0.7f;
        var cars = new DisplayCarParts[Looks.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            // A third of a turn apart, each heading along the circle: the turning stage reads as the cars driving round.
            float a = i * 120f;
            // Car 0 stands at (0, 0, 3.3) and car 1 at about (2.86, 0, -1.65), relative to the
            // turntable's middle. Adding 90 degrees to the same angle points each car along the
            // circle instead of outwards.
            var at = new Vector3(MathF.Sin(a * GameMath.Deg2Rad), 0, MathF.Cos(a * GameMath.Deg2Rad)) * CarouselRadius;
            var f = CarMeshes.FrameOf(CarDesigns.All[Looks[i].Car]);
            var heading = GameMath.Euler(0, a + 90f, 0);
            // Centre each car between its axles on the circle.
            var along = Vector3.Transform(Vector3.UnitZ, heading) * ((f.FrontAxleZ + f.RearAxleZ) * 0.5f);
            // Subtracting the axle midpoint, turned to the car's heading, puts that midpoint on
            // the circle instead of the model's origin. If the axles were at 1.4 and -1.2, the
            // midpoint would be 0.1 and the car would move back by 0.1. Neon is lit on index 0
            // only, matching the car that starts out selected.
            cars[i] = DisplayCar.Build(scene, templates, Looks[i], turntable.GameObject, at - along + new Vector3(0, TurntableTop - DaisTop, 0), heading, neonLit: i == 0);
        }
        Effects(scene);
        PlaceCamera(scene);
        yield return 0.85f;

        var menu = scene.Create("Vitrin").AddComponent<ShowroomMenu>();
        menu.Build(cars);
        yield return 1f;
    }

    // ---- light and air ----

    static void Atmosphere(Scene scene)
    {
        var s = scene.GetSystem<RenderSettings>();
        // Low sun from behind the camera's left: warm key light on the cars' fronts and flanks.
        s.SetSunAngles(17f, 222f);
        s.SunColor = new ColorF(1f, 0.8f, 0.58f);
        s.SunIntensity = 1.25f;
        s.AmbientSky = new ColorF(0.42f, 0.5f, 0.64f);
        s.AmbientGround = new ColorF(0.38f, 0.32f, 0.27f);
        s.SkyZenith = new ColorF(0.17f, 0.36f, 0.7f);
        s.SkyHorizon = new ColorF(0.93f, 0.8f, 0.66f);
        s.SunGlow = new ColorF(1f, 0.66f, 0.36f);
        s.FogStart = 0.12f;
        s.Fog = true;
        // No physics here: projectors find the stage and the plaza by their known heights.
        s.GroundProbe = (origin, max, _) =>
        {
            // Distance from the middle, seen from above, picks the surface: 3 gives the turntable
            // at 0.38, 6 the dais at 0.3 and 10 the plaza at 0. The inner radius has to be tested
            // first, since a point on the turntable is also within the dais.
            float r = new Vector2(origin.X, origin.Z).Length();
            float y = r < TurntableRadius ? TurntableTop : r < DaisRadius ? DaisTop : 0f;
            // A hit needs an origin no more than 0.05 below the surface and a drop no longer than
            // max. From a height of 1 over the turntable the drop is 0.62, so a max of 1 hits and
            // a max of 0.5 returns null. The point is lifted by 0.004 so that what is laid there
            // does not coincide with the surface.
            return origin.Y + 0.05f >= y && origin.Y - y <= max ? new GroundHit(new Vector3(origin.X, y + 0.004f, origin.Z), Vector3.UnitY) : null;
        };
    }

    static void Ground(Scene scene)
    {
        var plaza = Material.Matte(new ColorF(0.66f, 0.64f, 0.6f), 0.22f);
        plaza.Name = "plaza";
        // The fixed seed gives the same grain on each run.
        plaza.Texture = GeneratedTexture.Noise(128, 0.14f, seed: 5);
        plaza.TextureScale = new Vector2(140, 140);
        var ground = scene.Create("meydan");
        SceneKit.Visual(ground, MeshBuilder.Plane(900, 900, 6, 6), plaza);

        // Paving joints: a grid of darker lines near the stage, flat strips merged into one mesh.
        var joints = new MeshData { Name = "derzler" };
        // Makes 21 strips each way, 4 apart. Those along z stand at x -40 to 40; for those along
        // x, i + 10 turns the index into 0 to 20, giving z -30 to 50. The grid is thus shifted
        // towards the far side of the stage. Lying 0.004 above the plaza keeps the strips from
        // flickering against it.
        for (int i = -10; i <= 10; i++)
        {
            joints.Append(MeshBuilder.Plane(0.1f, 84f), Matrix4x4.CreateTranslation(i * 4f, 0.004f, 12f), ColorF.White);
            joints.Append(MeshBuilder.Plane(84f, 0.1f), Matrix4x4.CreateTranslation(0, 0.004f, -30f + (i + 10) * 4f), ColorF.White);
        }
        SceneKit.Visual(scene.Create("derzler"), joints, Material.Matte(new ColorF(0.44f, 0.42f, 0.4f), 0.1f));
    }

    // ---- the stage ----

    static Turntable Stage(Scene scene)
    {
        var rubber = Material.Matte(new ColorF(0.085f, 0.09f, 0.105f), 0.3f);
        rubber.Name = "dais";
        var dais = scene.Create("kaide");
        // The cylinder is centred on its origin, so it is raised by half its height to stand on
        // the plaza.
        SceneKit.Visual(dais, MeshBuilder.Cylinder(DaisRadius, DaisTop, 60).Transform(Matrix4x4.CreateTranslation(0, DaisTop / 2, 0)), rubber);

        var chrome = Material.Paint(new ColorF(0.9f, 0.91f, 0.94f), 0.96f);
        chrome.Name = "chrome";
        chrome.SetFloat(Material.Metallic, 1f);
        var rim = scene.Create("krom halka");
        // Starts 0.02 outside the turntable, so the turning disc does not touch it, and stands
        // 0.03 higher than the disc. It is not a child of the turning object and stays still.
        SceneKit.Visual(rim, Ring(TurntableRadius + 0.02f, TurntableRadius + 0.3f, DaisTop, TurntableTop + 0.03f, 60), chrome);

        // Amber neon round the foot of the dais, the house accent colour.
        var neon = Material.Glow(UiTheme.Accent, 1.8f);
        neon.Name = "neon";
        var band = scene.Create("neon bant");
        // A profile of two points makes an open band from height 0.09 to 0.16. It sits 0.02
        // outside the dais wall, since at the same radius the two surfaces would coincide.
        SceneKit.Visual(band, MeshBuilder.Lathe(new[] { new Vector2(DaisRadius + 0.02f, 0.09f), new Vector2(DaisRadius + 0.02f, 0.16f) }, 60, Axis.Y, ColorF.White, closedLoop: false), neon);

        var spin = scene.Create("doner platform");
        // Raising the origin to the dais top means that children use heights relative to it and
        // turn about the stage's middle.
        spin.Transform.Position = new Vector3(0, DaisTop, 0);
        var turntable = spin.AddComponent<Turntable>();
        // A full turn takes about 51 seconds.
        turntable.DegreesPerSecond = 7f;
        turntable.Angle = 158f;
        var top = Material.Paint(new ColorF(0.16f, 0.17f, 0.2f), 0.8f);
        top.Name = "turntable";
        top.SetFloat(Material.Metallic, 0.55f);
        SceneKit.Visual(scene.Create("tabla", spin), MeshBuilder.Cylinder(TurntableRadius, TurntableTop - DaisTop, 60).Transform(Matrix4x4.CreateTranslation(0, (TurntableTop - DaisTop) / 2, 0)), top);
        // Lit studs near the edge and a ring in the middle make the turning visible.
        var studs = new MeshData { Name = "isiklar" };
        for (int i = 0; i < 24; i++)
        {
            // Twenty-four studs stand 15 degrees apart, 0.35 in from the edge, at a radius of
            // 5.35.
            float a = MathF.PI * 2 * i / 24;
            studs.Append(MeshBuilder.Disc(0.08f, 8), Matrix4x4.CreateTranslation(MathF.Sin(a) * (TurntableRadius - 0.35f), TurntableTop - DaisTop + 0.004f, MathF.Cos(a) * (TurntableRadius - 0.35f)), ColorF.White);
        }
        float y = TurntableTop - DaisTop + 0.004f;
        // Both points have the same height, so turning them round the axis gives a flat ring 0.1
        // wide. They run from the outer radius to the inner, the same direction as the top edge in
        // Ring; keep that order.
        studs.Append(MeshBuilder.Lathe(new[] { new Vector2(1.15f, y), new Vector2(1.05f, y) }, 40, Axis.Y, ColorF.White, closedLoop: false), Matrix4x4.Identity, ColorF.White);
        // Uses the same material object as the band round the dais, so changing it alters both.
        // Being a child of the turning object makes the lights go round.
        SceneKit.Visual(scene.Create("isiklar", spin), studs, neon);
        return turntable;
    }

    /// <summary>A flat-topped ring between two radii and two heights.</summary>
    static MeshData Ring(float inner, float outer, float bottom, float top, int segments)
        => MeshBuilder.Lathe(new[] { new Vector2(inner, top), new Vector2(inner, bottom), new Vector2(outer, bottom), new Vector2(outer, top) }, segments, Axis.Y, ColorF.White, closedLoop: true);

    static void Backdrop(Scene scene)
    {
        // An arc of dark glossy panels behind the stage with amber light along their tops and between
        // them, and a pane of glass standing in front of each gap.
        var panels = new MeshData { Name = "paneller" };
        var strips = new MeshData { Name = "seritler" };
        var panes = new MeshData { Name = "cam" };
        // Seven panels at 12 degree steps cover -36 to 36 degrees. At a radius of 27 their centres
        // are about 5.6 apart, and with panels 4.3 wide that leaves gaps of about 1.3.
        const float radius = 27f, step = 12f;
        for (int i = -3; i <= 3; i++)
        {
            float a = i * step * GameMath.Deg2Rad;
            var rot = Matrix4x4.CreateRotationY(a);
            var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float h = 3.1f - MathF.Abs(i) * 0.15f;
            // The rotation comes first in the product, so a panel turns about its own centre and
            // is then moved out along the arc. The other order would swing the moved panel round
            // the origin a second time.
            panels.Append(MeshBuilder.RoundedBox(new Vector3(4.3f, h, 0.5f), 0.12f, 1), rot * Matrix4x4.CreateTranslation(outward * radius + new Vector3(0, h / 2, 0)), ColorF.White);
            // The panel's front face is 0.25 in from its centre. A strip 0.06 deep placed at 0.27
            // is sunk into it by 0.01 and stands out by 0.05.
            strips.Append(MeshBuilder.Box(new Vector3(3.7f, 0.07f, 0.06f)), rot * Matrix4x4.CreateTranslation(outward * (radius - 0.27f) + new Vector3(0, h - 0.25f, 0)), ColorF.White);
            // Seven panels have only six gaps, so the last one adds no light or pane after it.
            if (i == 3) continue;
            float b = (i + 0.5f) * step * GameMath.Deg2Rad;
            var rb = Matrix4x4.CreateRotationY(b);
            var gap = new Vector3(MathF.Sin(b), 0, MathF.Cos(b));
            // Uses the height formula at the half step, giving a value between the neighbouring
            // panels, and takes off 0.5. For i = 0 that is 3.1 - 0.075 - 0.5 = 2.525, so the light
            // runs from 0.3 to 2.825, below the tops of both panels.
            float sh = 3.1f - MathF.Abs(i + 0.5f) * 0.15f - 0.5f;
            strips.Append(MeshBuilder.Box(new Vector3(0.12f, sh, 0.12f)), rb * Matrix4x4.CreateTranslation(gap * (radius - 0.3f) + new Vector3(0, sh / 2 + 0.3f, 0)), ColorF.White);
            // Stands on the ground 1.4 nearer the stage than the panels and, at 2.4 wide, covers
            // the whole gap behind it.
            panes.Append(MeshBuilder.Box(new Vector3(2.4f, sh + 0.2f, 0.05f)), rb * Matrix4x4.CreateTranslation(gap * (radius - 1.4f) + new Vector3(0, sh / 2 + 0.1f, 0)), ColorF.White);
        }
        var back = Material.Paint(new ColorF(0.075f, 0.08f, 0.095f), 0.7f);
        back.Name = "backdrop";
        SceneKit.Visual(scene.Create("arka panel"), panels, back);
        var glow = Material.Glow(UiTheme.Accent, 1.8f);
        glow.Name = "strip neon";
        SceneKit.Visual(scene.Create("isik seritleri"), strips, glow);
        var glass = Material.Transparent(new ColorF(0.6f, 0.8f, 0.95f, 0.22f), 0.95f);
        glass.Name = "glass";
        SceneKit.Visual(scene.Create("cam paneller"), panes, glass);
    }

    static void Surroundings(Scene scene)
    {
        // Buildings and tree crowns draw from the same generator in turn, so an extra draw in the
        // first loop also shifts the colours of the trees.
        var rng = scene.Random;
        // Skyline far out, fading into the haze.
        var skyline = new MeshData { Name = "sehir" };
        ColorF[] facades = { new(0.86f, 0.8f, 0.7f), new(0.62f, 0.7f, 0.8f), new(0.9f, 0.62f, 0.48f), new(0.76f, 0.77f, 0.8f), new(0.95f, 0.93f, 0.88f) };
        for (int i = 0; i < 70; i++)
        {
            // Buildings are about 0.09 radians apart and each is moved by at most 0.03, so two
            // neighbours can come closer but cannot swap places.
            float a = MathF.PI * 2 * i / 70 + rng.Range(-0.03f, 0.03f);
            float r = rng.Range(300f, 400f);
            var size = new Vector3(rng.Range(12f, 30f), rng.Range(5f, 16f), rng.Range(12f, 30f));
            // The facade colours repeat every five buildings and are carried by the mesh, which is
            // why the material is white.
            skyline.Append(MeshBuilder.Box(size), Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * r, size.Y / 2, MathF.Cos(a) * r), facades[i % facades.Length]);
        }
        SceneKit.Visual(scene.Create("sehir"), skyline, Material.Matte(ColorF.White, 0.25f));

        // A row of trees behind the backdrop, one in each gap, crowns above the panels.
        var crowns = new MeshData { Name = "agaclar" };
        var trunks = new MeshData { Name = "govdeler" };
        for (int i = -6; i <= 6; i++)
        {
            // The half step puts the trees at the angles of the gaps, and the range from -6 to 6
            // carries the row on past both ends of the panel arc.
            float a = (i + 0.5f) * 12f * GameMath.Deg2Rad;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 31f;
            // A scale between 0.8 and 0.9, taken from the index so that it costs no random draw.
            // Trunk and crown both use it and therefore stay joined: the trunk ends at 2.6k, and
            // the crown is centred at 3.8k with a radius of 1.9k.
            float k = 0.8f + 0.1f * MathF.Abs(MathF.Sin(i * 1.7f));
            trunks.Append(MeshBuilder.Cylinder(0.22f * k, 2.6f * k, 7), Matrix4x4.CreateTranslation(p + new Vector3(0, 1.3f * k, 0)), ColorF.White);
            crowns.Append(MeshBuilder.Blob(1.9f * k, 1, 0.16f, seed: i + 9), Matrix4x4.CreateTranslation(p + new Vector3(0, 3.8f * k, 0)),
                ColorF.FromHsv(0.25f + rng.Range(0f, 0.07f), 0.55f, rng.Range(0.45f, 0.58f)));
        }
        SceneKit.Visual(scene.Create("agaclar"), crowns, Material.Matte(ColorF.White, 0.15f));
        SceneKit.Visual(scene.Create("govdeler"), trunks, Material.Matte(new ColorF(0.42f, 0.3f, 0.2f), 0.1f));
    }

    // ---- effects ----

    static void Effects(Scene scene)
    {
        // Spark fountains either side of the stage's far end; the right one is the left one's child, so
        // that playing or stopping the left one with its children runs the pair.
        var sparkMat = Material.Additive(new ColorF(1f, 0.72f, 0.3f, 1f));
        sparkMat.Name = "sparks";
        var baseMat = Material.Paint(new ColorF(0.2f, 0.21f, 0.24f), 0.85f);
        baseMat.SetFloat(Material.Metallic, 0.8f);
        var left = Fountain(scene, null, new Vector3(-5.2f, 0f, 9.5f), sparkMat, baseMat);
        Fountain(scene, left.GameObject, new Vector3(5.2f, 0f, 9.5f), sparkMat, baseMat);

        // A drift ring being laid round the stage: two tyre marks and their smoke, a lap every ten seconds.
        var drifter = scene.Create("drift izi");
        var path = drifter.AddComponent<LoopPath>();
        // Slightly above the paving joints at 0.004, so the marks are drawn over them.
        path.Centre = new Vector3(0, 0.02f, 0f);
        // Equal halves make a circle of radius 8.8, clear of the dais at 6.9.
        path.Size = new Vector2(DaisRadius + 1.9f, DaisRadius + 1.9f);
        // The negative period makes LoopPath count its phase down, so the object runs the circle
        // backwards from its starting phase of 0.79.
        path.Period = -10f;
        path.Phase = 0.79f;
        var mark = Material.Transparent(new ColorF(0.04f, 0.04f, 0.045f, 0.8f), 0.1f);
        mark.Name = "skid mark";
        var smokeMat = Material.Transparent(new ColorF(0.93f, 0.93f, 0.95f, 0.4f), 0f);
        smokeMat.Name = "smoke";
        foreach (float side in new[] { -0.8f, 0.8f })
        {
            var m = scene.Create("iz", drifter);
            // As children of the moving object, the two marks sit 0.8 to either side and 1.3
            // behind it, and follow its drift angle as well as its path.
            m.Transform.LocalPosition = new Vector3(side, 0, -1.3f);
            var t = m.AddComponent<TrailRenderer>();
            t.Material = mark;
            t.StartWidth = t.EndWidth = 0.26f;
            t.StartColor = ColorF.White;
            t.EndColor = new ColorF(1f, 1f, 1f, 0.6f);
            // Shorter than the lap of ten seconds, so the oldest part of a mark is gone before the
            // object comes round to it again.
            t.Lifetime = 9.5f;
            t.FadeOut = 0.25f;
            t.MinVertexDistance = 0.3f;
            // The outer mark runs at a radius of about 10, so 9.5 seconds cover some 60 units, or
            // close to 200 points at a spacing of 0.3. A longer lifetime, a wider circle or a
            // finer spacing needs more capacity.
            t.Capacity = 200;
            t.Alignment = TrailAlignment.Flat;
        }
        var smoke = scene.Create("duman", drifter).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = new Vector3(0, 0.25f, -1.5f);
        // Half a turn sends the smoke out behind the object, and the tilt sends it upwards.
        smoke.Transform.LocalRotation = GameMath.Euler(-50f, 180f, 0f);
        smoke.Material = smokeMat;
        smoke.EmissionRate = 12f;
        smoke.StartLifetime = new FloatRange(1.1f, 1.7f);
        smoke.StartSpeed = new FloatRange(0.4f, 1.1f);
        smoke.StartSize = new FloatRange(0.5f, 0.75f);
        smoke.SizeOverLife = new FloatCurve((0f, 0.6f), (0.4f, 1.4f), (1f, 2.1f));
        smoke.ColorOverLife = ColorGradient.FadeInOut;
        smoke.ConstantVelocity = new Vector3(0, 0.5f, 0);
        smoke.Drag = 1.2f;
        smoke.Shape = EmitterShape.Sphere;
        smoke.ShapeRadius = 0.4f;
        // At 12 a second living up to 1.7 seconds, about 20 are alive at once, so the cap leaves
        // some room.
        smoke.MaxParticles = 28;
    }

    /// <summary>
    /// Returns the particle system on the emitter, not the base, so a fountain parented to the
    /// result hangs under the raised and tilted emitter of the first.
    /// </summary>
    static ParticleSystem Fountain(Scene scene, GameObject? parent, Vector3 at, Material sparks, Material baseMat)
    {
        var o = scene.Create("kivilcim", parent);
        // Set in world space after parenting, together with the rotation below. Otherwise the
        // second fountain would take over the first emitter's quarter turn and offset, and lie on
        // its side.
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.Identity;
        SceneKit.Visual(o, MeshBuilder.Cylinder(0.34f, 0.5f, 16, topRadius: 0.26f).Transform(Matrix4x4.CreateTranslation(0, 0.25f, 0)), baseMat);
        var emitter = scene.Create("kivilcim kaynak", o);
        emitter.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // Particles leave along the emitter's z axis; this quarter turn points it straight up from
        // the top of the base, which is 0.5 high.
        emitter.Transform.LocalRotation = GameMath.Euler(-90f, 0f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.Material = sparks;
        ps.EmissionRate = 110f;
        ps.StartLifetime = new FloatRange(0.7f, 1.2f);
        ps.StartSpeed = new FloatRange(5.5f, 8f);
        ps.StartSize = new FloatRange(0.14f, 0.24f);
        ps.SizeOverLife = FloatCurve.Linear(1f, 0.35f);
        // The last key has zero alpha, so sparks fade out as they redden instead of vanishing at
        // full brightness.
        ps.ColorOverLife = new ColorGradient((0f, ColorF.White), (0.35f, new ColorF(1f, 0.85f, 0.5f)), (1f, new ColorF(1f, 0.35f, 0.1f, 0f)));
        ps.StartColor = ColorF.White;
        ps.Spread = 11f;
        ps.GravityScale = 0.9f;
        ps.Drag = 0.3f;
        ps.ShapeRadius = 0.05f;
        // At 110 a second living up to 1.2 seconds, at most about 132 are alive, under the cap.
        // Raise it along with the rate or the lifetime.
        ps.MaxParticles = 150;
        return ps;
    }

    static void PlaceCamera(Scene scene)
    {
        var o = scene.Create("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0f, 3.6f, -23.5f);
        // Aims just above the stage's middle. The target is 24 ahead and 1.75 lower, so the view
        // tilts down by about 4 degrees.
        o.Transform.Rotation = GameMath.LookRotation(new Vector3(0f, 1.85f, 0.5f) - o.Transform.Position, Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 27f;
        cam.NearClip = 0.5f;
        cam.FarClip = 420f;
        var probe = scene.Create("yansima");
        probe.Transform.Position = new Vector3(0, 1.5f, 0);
        // Placed over the middle of the stage, with a radius that takes in the backdrop arc at 27.
        probe.AddComponent<ReflectionProbe>().Radius = 30f;
    }
}
