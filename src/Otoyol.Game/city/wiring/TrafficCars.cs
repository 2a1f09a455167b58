/*
 * Builds the traffic vehicles as inactive template objects, with their meshes generated in code
 * from the figures in Designs. Build makes one shared Kit, then BuildTemplate turns each design
 * into a root with a body, four wheels, physics, sound, walker, driver, wheel spin and paint
 * components, after which the lighter distance versions are added. BodyMesh does the modelling: it
 * collects painted parts and fixed-colour trim apart and joins them as two sub-meshes, in the
 * order that BuildTemplate assigns the materials. Lengths are in metres, in a space where y is 0
 * at the bottom of the tyres, z points forward from the middle of the body and x to the right.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City.Wiring;

/// <summary>
/// The traffic car templates: low-poly bodies made in code, each one merged mesh (paint and trim as
/// two sub-meshes) and four wheels sharing one mesh, so that the whole fleet draws in a dozen
/// instanced calls. Each is a walker with an upright-locked rigid body that floats just above
/// the lane nodes' height, so that it never scrapes the road.
/// </summary>
public static class TrafficCars
{
    /// <summary>Gap under the body collider: the wheels are drawn, the body does not touch the road.</summary>
    public const float Clearance = 0.35f;

    /// <summary>
    /// The sedan and the hatchback both refer to this one array, so an entry changed here changes
    /// the choice for both. The palettes must stay above Designs: static fields are initialised in
    /// text order, and a palette placed below it would still be null when the designs read it.
    /// </summary>
    static readonly ColorF[] CarPaints =
    {
        new(0.78f, 0.1f, 0.09f), new(0.1f, 0.24f, 0.62f), new(0.9f, 0.9f, 0.88f), new(0.1f, 0.1f, 0.11f),
        new(0.55f, 0.57f, 0.6f), new(0.14f, 0.42f, 0.26f), new(0.86f, 0.52f, 0.12f), new(0.34f, 0.2f, 0.46f),
        new(0.72f, 0.68f, 0.58f), new(0.2f, 0.55f, 0.72f),
    };

    static readonly ColorF[] VanPaints = { new(0.92f, 0.92f, 0.9f), new(0.85f, 0.82f, 0.72f), new(0.18f, 0.3f, 0.55f), new(0.8f, 0.2f, 0.12f), new(0.3f, 0.32f, 0.34f) };
    static readonly ColorF[] BusPaints = { new(0.12f, 0.42f, 0.75f), new(0.85f, 0.18f, 0.14f), new(0.16f, 0.55f, 0.32f) };
    static readonly ColorF[] TruckPaints = { new(0.85f, 0.2f, 0.12f), new(0.14f, 0.3f, 0.6f), new(0.92f, 0.9f, 0.86f), new(0.95f, 0.68f, 0.08f) };
    static readonly ColorF[] TaxiPaint = { new(0.98f, 0.77f, 0.05f) };

    /// <summary>
    /// Build picks templates from this table by position, so a new design belongs at the end, or
    /// the names there must be moved too. The axle figures are z offsets from the middle of the
    /// body: the sedan's 1.4 and -1.35 give a wheelbase of 2.75.
    /// </summary>
    public static readonly TrafficDesign[] Designs =
    {
        new("trafik sedan", TrafficKind.Sedan, 4.6f, 1.8f, 1.45f, 0.33f, 1.4f, -1.35f, 1350f, 9f, 12.5f, CarPaints),
        new("trafik hatchback", TrafficKind.Hatchback, 3.95f, 1.74f, 1.5f, 0.32f, 1.22f, -1.2f, 1150f, 9f, 12.5f, CarPaints),
        new("trafik taksi", TrafficKind.Taxi, 4.6f, 1.8f, 1.45f, 0.33f, 1.4f, -1.35f, 1350f, 10f, 13f, TaxiPaint),
        new("trafik minibus", TrafficKind.Van, 5.1f, 1.98f, 2.3f, 0.36f, 1.7f, -1.55f, 2100f, 8.5f, 11f, VanPaints),
        new("trafik otobus", TrafficKind.Bus, 11.6f, 2.5f, 3.1f, 0.5f, 3.9f, -3.3f, 9500f, 7.5f, 9.5f, BusPaints),
        new("trafik kamyon", TrafficKind.Truck, 8.6f, 2.45f, 3.35f, 0.5f, 2.9f, -2.6f, 8000f, 7.5f, 9.5f, TruckPaints),
    };

    /// <summary>Meshes and materials shared by every clone of every template.</summary>
    sealed class Kit
    {
        public readonly Material Paint = Material.Paint(ColorF.White, 0.7f);
        /// <summary>
        /// White because the trim parts bring their own colours in the mesh, which lets glass,
        /// lamps, bumpers and cargo box share one material.
        /// </summary>
        public readonly Material Trim = Material.Matte(ColorF.White, 0.45f);
        public readonly Material Tyre = Material.Matte(ColorF.White, 0.15f);
        /// <summary>
        /// Modelled once at the WheelRadius constant; BuildTemplate scales it to the radius of each
        /// design.
        /// </summary>
        public readonly Mesh Wheel = WheelMesh().ToMesh("trafik teker");
    }

    /// <summary>Lighter bodies and wheels by camera distance: vertices merged within 2, 6 and 15 cm.</summary>
    static readonly (float Distance, float Cell)[] FarLevels = [(20f, 0.02f), (50f, 0.06f), (120f, 0.15f)];

    const int FarMinTriangles = 100;

    /// <summary>
    /// Builds one inactive template per design under <paramref name="parent"/> and returns their
    /// walkers, listed so that a uniform draw gives mostly cars and now and then a bus or a truck.
    /// </summary>
    public static PedestrianObject[] Build(Scene scene, GameObject parent)
    {
        // Created once per Build call, so the templates made together refer to the same wheel mesh
        // and materials. A kit for each design would break up the shared instanced draws.
        var kit = new Kit();
        var built = new PedestrianObject[Designs.Length];
        for (int i = 0; i < Designs.Length; i++)
        {
            built[i] = BuildTemplate(scene, parent, Designs[i], kit);
            // Comes after BuildTemplate because the body and wheel meshes must exist before
            // lighter versions can be made of them.
            FarVersions.AddTo(built[i].GameObject, FarMinTriangles, FarLevels);
        }
        // These positions must match the order of Designs.
        PedestrianObject sedan = built[0], hatch = built[1], taxi = built[2], van = built[3], bus = built[4], truck = built[5];
        // Fourteen entries refer to six templates: five sedans, three hatchbacks, two taxis, two
        // vans, one bus and one truck. A uniform draw thus gives a sedan 5 times in 14 and a bus
        // once in 14. Code that loops over the result to alter templates meets the same sedan five
        // times.
        return new[] { sedan, hatch, sedan, taxi, van, sedan, hatch, bus, sedan, taxi, truck, hatch, sedan, van };
    }

    /// <summary>
    /// Assembles one template and returns its walker, through which Build reaches the root object.
    /// The root is left inactive, so a clone has to be activated before it takes part in the scene.
    /// </summary>
    static PedestrianObject BuildTemplate(Scene scene, GameObject parent, TrafficDesign d, Kit kit)
    {
        var root = scene.Create(d.Name, parent);
        // Switched off before any component is added, so that the template itself does not start
        // to drive, collide or sound while it is being put together.
        root.SetActive(false);
        root.Layer = GameLayers.Traffic;

        // Child 0: the body, paint in sub-mesh 0 and trim in sub-mesh 1.
        var body = scene.Create("govde", root);
        var mesh = BodyMesh(d);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(d.Name);
        // The order follows the sub-meshes of BodyMesh; swapped, the glass and lamps would get the
        // paint and the bodywork the trim.
        r.SharedMaterials = new Material?[] { kit.Paint, kit.Trim };
        r.MaxDrawDistance = 420f;

        // Children 1–4: wheels, front left, front right, rear left, rear right.
        float scale = d.WheelRadius / WheelRadius;
        // Insets the wheel centre from the body side in proportion to the wheel's size: 0.9 - 0.13
        // = 0.77 for the sedan, and about 1.25 - 0.2 = 1.05 for the bus, whose scale is 0.5 /
        // 0.33.
        float x = d.Width / 2 - 0.13f * scale;
        var wheels = new Transform[4];
        // A centre height equal to the radius puts the bottom of each tyre at the root's own
        // height.
        var places = new[] { new Vector3(-x, d.WheelRadius, d.FrontAxle), new Vector3(x, d.WheelRadius, d.FrontAxle), new Vector3(-x, d.WheelRadius, d.RearAxle), new Vector3(x, d.WheelRadius, d.RearAxle) };
        for (int w = 0; w < 4; w++)
        {
            var wheel = scene.Create("teker" + w, root);
            wheel.Transform.LocalPosition = places[w];
            // Even indices are the left wheels. Their negative x scale mirrors the shared mesh, so
            // that its hub faces outward on that side as well.
            wheel.Transform.LocalScale = new Vector3(w % 2 == 0 ? -scale : scale, scale, scale);
            var wr = wheel.AddComponent<MeshRenderer>();
            wr.Mesh = kit.Wheel;
            wr.SharedMaterial = kit.Tyre;
            // Shorter than the body's 420, so between the two distances a vehicle is drawn without
            // its wheels.
            wr.MaxDrawDistance = 260f;
            wheels[w] = wheel.Transform;
        }

        var rb = root.AddComponent<RigidBody>();
        rb.Mass = d.Mass;
        // The collider ends above the road and the drawn wheels have none, so nothing would hold
        // the body at its height; with gravity it would sink until the box met the ground.
        rb.UseGravity = false;
        // Leaves turning about the vertical axis free for steering, while a knock cannot tip the
        // vehicle over.
        rb.Locks = BodyLocks.RotationXZ;
        // Drag stops a car that reached a red light: the walker stops steering it there.
        rb.Drag = 3f;
        rb.AngularDrag = 2f;
        rb.Friction = 0.4f;
        var box = root.AddComponent<BoxCollider>();
        // The size and centre together keep the box between Clearance and the full height. For the
        // sedan it is 1.1 high and centred at 0.9, so it runs from 0.35 to 1.45. Mirrors, bumpers
        // and roof fittings reach a little outside it.
        box.Size = new Vector3(d.Width, d.Height - Clearance, d.Length);
        box.Center = new Vector3(0, Clearance + (d.Height - Clearance) / 2, 0);

        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 4f;
        audio.MaxDistance = 120f;
        audio.Volume = 0.8f;

        var walker = root.AddComponent<PedestrianObject>();
        walker.m_minSpeed = d.MinSpeed;
        walker.m_maxSpeed = d.MaxSpeed;
        walker.m_percentageOfSpeedToUse = 1f;
        // Wide enough that a car at full pace cannot step past a node between two checks.
        walker.m_nodeThreshold = 0.6f;
        // The long vehicles get the lower turning rate.
        walker.m_rotationSpeed = d.Kind is TrafficKind.Bus or TrafficKind.Truck ? 3f : 3.5f;
        walker.m_startMovingDelayMin = 0f;
        walker.m_startMovingDelayMax = 0.4f;
        // A copy of the array, so that replacing an entry on a walker leaves the engine's own list
        // alone; the clips themselves are still shared.
        walker.trafikhitSes = (AudioClip[])scene.Engine.Audio().Clips.Crashes.Clone();

        var driver = root.AddComponent<TrafficDriver>();
        driver.HalfLength = d.Length / 2;
        driver.HalfWidth = d.Width / 2;

        var spin = root.AddComponent<TrafficWheelSpin>();
        spin.Wheels = wheels;
        // The design's real radius, not the 0.33 of the shared mesh, because the wheels have been
        // scaled to it.
        spin.Radius = d.WheelRadius;
        spin.Walker = walker;
        spin.Driver = driver;

        var paint = root.AddComponent<TrafficPaint>();
        // The renderer whose first material is the white paint; the palette supplies the colours
        // for it.
        paint.Body = r;
        paint.Colours = d.Palette;
        return walker;
    }

    // ---- meshes ----

    const float WheelRadius = 0.33f;

    static MeshData WheelMesh()
    {
        var m = MeshBuilder.Tyre(WheelRadius, 0.22f, 0.2f, 14, 0.01f, new ColorF(0.09f, 0.09f, 0.1f));
        // The hub faces outward (+X); wheels on the left are mirrored.
        m.Append(MeshBuilder.Cylinder(0.2f, 0.16f, 12, Axis.X, new ColorF(0.7f, 0.72f, 0.75f)), Matrix4x4.CreateTranslation(0.02f, 0, 0), ColorF.White);
        // The smaller cap is set further out than the hub, 0.03 against 0.02, so that it stands
        // proud instead of vanishing inside it.
        m.Append(MeshBuilder.Cylinder(0.06f, 0.18f, 8, Axis.X, new ColorF(0.35f, 0.36f, 0.38f)), Matrix4x4.CreateTranslation(0.03f, 0, 0), ColorF.White);
        return m;
    }

    /// <summary>
    /// These colours go into the mesh parts, so a change here shows on each body that uses them and
    /// needs the meshes to be built again.
    /// </summary>
    static readonly ColorF Glass = new(0.1f, 0.14f, 0.2f);
    static readonly ColorF Dark = new(0.12f, 0.12f, 0.13f);
    static readonly ColorF HeadLamp = new(1f, 0.97f, 0.85f);
    static readonly ColorF TailLamp = new(0.85f, 0.06f, 0.05f);
    static readonly ColorF Plate = new(0.95f, 0.95f, 0.95f);

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Side outline (z forward, y up) from the rear bumper round to the front, wheel arches cut in.</summary>
    static List<Vector2> Profile(TrafficDesign d, IReadOnlyList<Vector2> top)
    {
        // The outline is a single loop: forward along the sill, up the nose, then back over the
        // roof. The caller must list top from rear to front, since it is added in reverse; the
        // other order would make the outline cross itself. Both arches must also fit between the
        // bumper corners without overlapping.
        float sill = Clearance;
        float arch = d.WheelRadius + 0.06f;
        var pts = new List<Vector2>();
        float rear = -d.Length / 2, front = d.Length / 2;
        pts.Add(new Vector2(rear, sill + 0.08f));
        pts.Add(new Vector2(rear + 0.08f, sill));
        // The rear arch comes first because the loop is moving forward here. For the sedan, with
        // an arch radius of 0.39, it runs from z -1.74 to -0.96.
        Arch(pts, d.RearAxle, arch, sill, d.WheelRadius);
        Arch(pts, d.FrontAxle, arch, sill, d.WheelRadius);
        pts.Add(new Vector2(front - 0.08f, sill));
        pts.Add(new Vector2(front, sill + 0.08f));
        for (int i = top.Count - 1; i >= 0; i--) pts.Add(top[i]);
        return pts;
    }

    static void Arch(List<Vector2> pts, float axle, float r, float sill, float wheelRadius)
    {
        // A round notch over the wheel, from its rear to its front, never below the sill.
        const int steps = 7;
        // Counts to steps inclusive, so an arch adds eight points.
        for (int k = 0; k <= steps; k++)
        {
            // The angle falls from pi to 0, which takes the cosine from -1 at the rear edge to 1
            // at the front. On the sedan the first point would lie at 0.33 and is raised to the
            // sill at 0.35, while the middle two reach about 0.71.
            float a = MathF.PI * (1f - k / (float)steps);
            pts.Add(new Vector2(axle + MathF.Cos(a) * r, MathF.Max(sill, wheelRadius + MathF.Sin(a) * r)));
        }
    }

    /// <summary>
    /// Works from the design alone and touches no scene. Each case places its parts from the rear,
    /// front, width and height; painted parts are given no colour, so that the material can tint
    /// them, and trim parts name theirs.
    /// </summary>
    public static MeshData BodyMesh(TrafficDesign d)
    {
        var paint = new MeshData { Name = d.Name };
        var trim = new MeshData();
        float length = d.Length, width = d.Width, height = d.Height;
        float rear = -length / 2, front = length / 2;
        switch (d.Kind)
        {
            case TrafficKind.Sedan:
            case TrafficKind.Taxi:
            case TrafficKind.Hatchback:
            {
                bool hatch = d.Kind == TrafficKind.Hatchback;
                // Height where the bodywork ends and the glass begins. The cabin outline starts
                // 0.02 below it, so its foot is sunk into the lower body and leaves no gap.
                float belt = 0.92f;
                float tail = hatch ? 1.0f : 0.95f;
                // Lower body: the outline up to the belt line with a sloping bonnet.
                var top = new List<Vector2>
                {
                    new(rear, tail - 0.12f), new(rear + 0.1f, tail), new(front - 1.25f, belt + 0.02f),
                    new(front - 0.25f, belt - 0.06f), new(front, belt - 0.2f),
                };
                paint.Append(MeshBuilder.Extrude(Profile(d, top), width, bevel: 0.06f), Matrix4x4.Identity, ColorF.White);
                // Cabin: glass on all sides under a painted roof.
                float roofRear = hatch ? rear + 0.35f : rear + 1.05f;
                float roofFront = front - 2.0f;
                // The hatchback's glass starts 0.12 from the rear and rises steeply to the roof;
                // the sedan's starts at 0.55, which leaves a boot behind it.
                float glassRear = hatch ? rear + 0.12f : rear + 0.55f;
                float glassFront = front - 1.3f;
                var cabin = new List<Vector2>
                {
                    new(glassRear, belt - 0.02f), new(glassFront, belt - 0.02f), new(roofFront, height - 0.07f), new(roofRear, height - 0.07f),
                };
                trim.Append(MeshBuilder.Extrude(cabin, width - 0.16f, bevel: 0.03f, Glass), Matrix4x4.Identity, ColorF.White);
                // The slab overlaps the top of the glass slightly: on the sedan it spans 1.375 to
                // 1.445, and the glass ends at 1.38.
                paint.Append(MeshBuilder.RoundedBox(new Vector3(width - 0.18f, 0.07f, roofFront - roofRear + 0.04f), 0.03f, 1), At(0, height - 0.04f, (roofFront + roofRear) / 2), ColorF.White);
                // Runs once for each side, with sx as the sign of x. The pillars stand about 0.02
                // outside the narrower glass cabin, so they show in front of it.
                foreach (float sx in new[] { -1f, 1f })
                {
                    // Door-line pillar and mirror.
                    paint.Append(MeshBuilder.Box(new Vector3(0.05f, height - belt - 0.08f, 0.09f)), At(sx * (width / 2 - 0.085f), (height + belt) / 2 - 0.02f, (roofFront + roofRear) / 2 - 0.1f), ColorF.White);
                    trim.Append(MeshBuilder.Box(new Vector3(0.14f, 0.09f, 0.1f), Dark), At(sx * (width / 2 + 0.03f), belt + 0.06f, glassFront - 0.15f), ColorF.White);
                }
                Lamps(trim, d, front, rear, belt - 0.28f, tail - 0.2f);
                Bumpers(trim, d, front, rear, Clearance + 0.12f);
                if (d.Kind == TrafficKind.Taxi)
                {
                    // The sign's lower edge lies 0.01 under the nominal height, so it meets the
                    // roof slab without a gap.
                    trim.Append(MeshBuilder.RoundedBox(new Vector3(0.55f, 0.16f, 0.22f), 0.03f, 1, new ColorF(0.98f, 0.95f, 0.85f)), At(0, height + 0.07f, (roofFront + roofRear) / 2), ColorF.White);
                    // Deeper than the sign by 0.01, so the dark band shows on its front and back
                    // faces.
                    trim.Append(MeshBuilder.Box(new Vector3(0.5f, 0.06f, 0.23f), Dark), At(0, height + 0.07f, (roofFront + roofRear) / 2), ColorF.White);
                    foreach (float sx in new[] { -1f, 1f })
                        trim.Append(MeshBuilder.Box(new Vector3(0.01f, 0.08f, length * 0.55f), Dark), At(sx * (width / 2 + 0.005f), belt - 0.22f, 0.1f), ColorF.White);
                }
                break;
            }
            case TrafficKind.Van:
            {
                float belt = 1.2f;
                // The edge from the roof down to belt + 0.05 is the windscreen slope. The two
                // points given to SlopeGlass lie on it, so both have to be changed together.
                var top = new List<Vector2>
                {
                    new(rear, height - 0.1f), new(rear + 0.1f, height), new(front - 1.05f, height), new(front - 0.35f, belt + 0.05f),
                    new(front - 0.1f, belt - 0.12f), new(front, belt - 0.3f),
                };
                paint.Append(MeshBuilder.Extrude(Profile(d, top), width, bevel: 0.07f), Matrix4x4.Identity, ColorF.White);
                // Windscreen along the slope, cab side windows and a band of rear windows.
                SlopeGlass(trim, new Vector2(front - 0.37f, belt + 0.08f), new Vector2(front - 1.0f, height - 0.08f), width - 0.2f);
                foreach (float sx in new[] { -1f, 1f })
                {
                    trim.Append(MeshBuilder.Box(new Vector3(0.02f, height - belt - 0.3f, 0.75f), Glass), At(sx * (width / 2 + 0.005f), (height + belt) / 2 - 0.05f, front - 1.45f), ColorF.White);
                    // The band starts 0.35 from the rear. With a length of 5.1 it is 2.5 long and
                    // runs from z -2.2 to 0.3, leaving painted metal before the cab window, which
                    // begins at 0.725.
                    trim.Append(MeshBuilder.Box(new Vector3(0.02f, height - belt - 0.35f, length - 2.6f), Glass), At(sx * (width / 2 + 0.005f), (height + belt) / 2 - 0.02f, rear + (length - 2.6f) / 2 + 0.35f), ColorF.White);
                    trim.Append(MeshBuilder.Box(new Vector3(0.14f, 0.12f, 0.1f), Dark), At(sx * (width / 2 + 0.05f), belt + 0.1f, front - 0.55f), ColorF.White);
                }
                trim.Append(MeshBuilder.Box(new Vector3(width - 0.3f, height - belt - 0.4f, 0.02f), Glass), At(0, (height + belt) / 2, rear - 0.005f), ColorF.White);
                Lamps(trim, d, front, rear, belt - 0.45f, belt - 0.2f);
                Bumpers(trim, d, front, rear, Clearance + 0.14f);
                break;
            }
            case TrafficKind.Bus:
            {
                var top = new List<Vector2> { new(rear, height - 0.12f), new(rear + 0.12f, height), new(front - 0.15f, height), new(front, height - 0.2f) };
                paint.Append(MeshBuilder.Extrude(Profile(d, top), width, bevel: 0.09f), Matrix4x4.Identity, ColorF.White);
                // The lower edge is a fixed height and the upper follows the roof; on this bus the
                // glass runs from 1.35 to 2.75.
                float winLow = 1.35f, winHigh = height - 0.35f;
                foreach (float sx in new[] { -1f, 1f })
                {
                    // Ten long and set back by 0.35, so it spans z -5.35 to 4.65. The pillars
                    // below start at its rear end and, at steps of 1.45, come to seven a side;
                    // they stand further out than the glass, so they cover it.
                    trim.Append(MeshBuilder.Box(new Vector3(0.02f, winHigh - winLow, length - 1.6f), Glass), At(sx * (width / 2 + 0.006f), (winLow + winHigh) / 2, -0.35f), ColorF.White);
                    // Pillars over the glass band.
                    for (float z = rear + 0.45f; z < front - 1.1f; z += 1.45f)
                        paint.Append(MeshBuilder.Box(new Vector3(0.03f, winHigh - winLow + 0.02f, 0.12f)), At(sx * (width / 2 + 0.012f), (winLow + winHigh) / 2, z), ColorF.White);
                    trim.Append(MeshBuilder.Box(new Vector3(0.02f, 0.18f, length - 0.4f), Dark), At(sx * (width / 2 + 0.006f), Clearance + 0.2f, 0), ColorF.White);
                }
                // Doors on the kerb side.
                trim.Append(MeshBuilder.Box(new Vector3(0.025f, height - 0.75f, 1.1f), Glass), At(width / 2 + 0.01f, Clearance + (height - 0.75f) / 2 + 0.05f, front - 1.2f), ColorF.White);
                // Second door, amidships. As with the front one, only the +x side has it, and its
                // top meets the upper edge of the window band at height - 0.35.
                trim.Append(MeshBuilder.Box(new Vector3(0.025f, height - 0.75f, 1.1f), Glass), At(width / 2 + 0.01f, Clearance + (height - 0.75f) / 2 + 0.05f, 0.4f), ColorF.White);
                trim.Append(MeshBuilder.Box(new Vector3(width - 0.2f, height - 1.3f, 0.02f), Glass), At(0, 1.0f + (height - 1.3f) / 2, front + 0.006f), ColorF.White);
                trim.Append(MeshBuilder.Box(new Vector3(width - 0.5f, 0.8f, 0.02f), Glass), At(0, height - 0.8f, rear - 0.006f), ColorF.White);
                // Set slightly further forward than the windscreen, whose top edge it overlaps, so
                // that the two faces do not coincide.
                trim.Append(MeshBuilder.Box(new Vector3(width * 0.6f, 0.22f, 0.02f), new ColorF(0.95f, 0.6f, 0.1f)), At(0, height - 0.22f, front + 0.01f), ColorF.White);
                // Sunk 0.01 into the roof so that it does not appear to hover.
                trim.Append(MeshBuilder.RoundedBox(new Vector3(1.4f, 0.3f, 2.2f), 0.05f, 1, new ColorF(0.8f, 0.8f, 0.82f)), At(0, height + 0.14f, -length * 0.2f), ColorF.White);
                Lamps(trim, d, front, rear, 0.85f, 0.9f);
                Bumpers(trim, d, front, rear, Clearance + 0.15f);
                break;
            }
            default: // truck: painted cab, pale cargo box
            {
                float cabLength = 2.3f;
                float cabRear = front - cabLength;
                // Fixed, not taken from the design: the design's height is that of the cargo box.
                float cabH = 2.85f;
                var cabTop = new List<Vector2> { new(cabRear, cabH), new(front - 0.2f, cabH), new(front, cabH - 0.35f), new(front + 0.02f, 1.35f) };
                // Made by hand instead of with Profile, so it has no wheel arches and its floor is
                // higher, at 0.55. The point order is the same: forward along the bottom, then the
                // top in reverse.
                var cab = new List<Vector2> { new(cabRear, Clearance + 0.2f), new(front - 0.05f, Clearance + 0.2f), new(front + 0.02f, Clearance + 0.45f) };
                for (int i = cabTop.Count - 1; i >= 0; i--) cab.Add(cabTop[i]);
                paint.Append(MeshBuilder.Extrude(cab, d.Width - 0.05f, bevel: 0.08f), Matrix4x4.Identity, ColorF.White);
                SlopeGlass(trim, new Vector2(front + 0.02f, 1.45f), new Vector2(front - 0.02f, cabH - 0.45f), d.Width - 0.35f);
                foreach (float sx in new[] { -1f, 1f })
                {
                    trim.Append(MeshBuilder.Box(new Vector3(0.02f, 0.8f, 0.9f), Glass), At(sx * ((d.Width - 0.05f) / 2 + 0.005f), cabH - 0.9f, front - 0.75f), ColorF.White);
                    trim.Append(MeshBuilder.Box(new Vector3(0.08f, 0.35f, 0.08f), Dark), At(sx * (d.Width / 2 + 0.08f), 2.0f, front - 0.15f), ColorF.White);
                }
                // Cargo box, chassis and bumper.
                float boxLength = length - cabLength - 0.25f;
                // The box is trim, so it stays pale whatever colour the cab gets. It is 8.6 - 2.3
                // - 0.25 = 6.05 long and ends at z 1.75, a quarter of a metre behind the cab at
                // 2.0.
                trim.Append(MeshBuilder.RoundedBox(new Vector3(d.Width, height - 1.05f, boxLength), 0.05f, 1, new ColorF(0.88f, 0.88f, 0.86f)), At(0, 1.05f + (height - 1.05f) / 2, rear + boxLength / 2), ColorF.White);
                // Runs beneath both the box and the cab, and so bridges the gap between them.
                trim.Append(MeshBuilder.Box(new Vector3(d.Width - 0.5f, 0.3f, length - 0.3f), Dark), At(0, Clearance + 0.45f, -0.1f), ColorF.White);
                trim.Append(MeshBuilder.Box(new Vector3(d.Width + 0.02f, 0.14f, boxLength * 0.96f), new ColorF(0.8f, 0.15f, 0.1f)), At(0, 1.25f, rear + boxLength / 2), ColorF.White);
                // The cab's nose reaches 0.02 past the nominal front, so the lamps and bumper are
                // moved out with it.
                Lamps(trim, d, front + 0.02f, rear, 0.85f, 0.8f);
                Bumpers(trim, d, front + 0.02f, rear, Clearance + 0.1f);
                break;
            }
        }
        // Closes the painted part before the trim is added. Without this the trim would fall into
        // sub-mesh 0 and take the body colour.
        paint.EndSubMesh();
        paint.Append(trim);
        return paint;
    }

    /// <summary>
    /// Lays a thin pane along a sloping edge seen from the side, where X of the points is z and Y
    /// is height. The points must differ, as a zero length cannot be normalised, and low must be
    /// the lower one, or the outward direction would point into the body.
    /// </summary>
    static void SlopeGlass(MeshData trim, Vector2 low, Vector2 high, float width)
    {
        var d = high - low;
        float len = d.Length();
        // For the van the difference is (-0.63, 0.94), which gives a pane about 1.13 long, leaning
        // back by about 34 degrees.
        float angle = MathF.Atan2(d.X, d.Y); // lean of the pane from vertical, toward +z at the bottom
        var mid = (low + high) / 2;
        var outward = Vector2.Normalize(new Vector2(d.Y, -d.X));
        // Rotation comes first, about the pane's own middle, then the move into place; the reverse
        // order would swing it round the vehicle's origin. The shift of 0.012 exceeds half the
        // thickness, so the inner face clears the bodywork by 0.002.
        var place = Matrix4x4.CreateRotationX(angle) * At(0, mid.Y + outward.Y * 0.012f, mid.X + outward.X * 0.012f);
        trim.Append(MeshBuilder.Box(new Vector3(width, len, 0.02f), Glass), place, ColorF.White);
    }

    /// <summary>
    /// Takes the ends as arguments so that a caller can shift them, as the truck does. The lamp
    /// heights are centres measured from the ground, while the number plates keep a fixed height
    /// above Clearance.
    /// </summary>
    static void Lamps(MeshData trim, TrafficDesign d, float front, float rear, float headY, float tailY)
    {
        float w = d.Width;
        foreach (float sx in new[] { -1f, 1f })
        {
            // Mostly sunk into the nose, with 0.02 left showing.
            trim.Append(MeshBuilder.RoundedBox(new Vector3(0.34f, 0.13f, 0.06f), 0.02f, 1, HeadLamp), At(sx * (w / 2 - 0.28f), headY, front - 0.01f), ColorF.White);
            trim.Append(MeshBuilder.RoundedBox(new Vector3(0.3f, 0.14f, 0.06f), 0.02f, 1, TailLamp), At(sx * (w / 2 - 0.24f), tailY, rear + 0.01f), ColorF.White);
        }
        trim.Append(MeshBuilder.Box(new Vector3(0.52f, 0.12f, 0.02f), Plate), At(0, Clearance + 0.32f, rear - 0.02f), ColorF.White);
        trim.Append(MeshBuilder.Box(new Vector3(w * 0.42f, 0.14f, 0.04f), Dark), At(0, headY, front), ColorF.White);
        trim.Append(MeshBuilder.Box(new Vector3(0.52f, 0.12f, 0.02f), Plate), At(0, Clearance + 0.28f, front + 0.03f), ColorF.White);
    }

    static void Bumpers(MeshData trim, TrafficDesign d, float front, float rear, float y)
    {
        // Centred 0.02 inside the end and 0.14 deep, so it juts out 0.05; the extra width lets it
        // wrap the sides by 0.01 each.
        trim.Append(MeshBuilder.RoundedBox(new Vector3(d.Width + 0.02f, 0.2f, 0.14f), 0.05f, 1, Dark), At(0, y, front - 0.02f), ColorF.White);
        trim.Append(MeshBuilder.RoundedBox(new Vector3(d.Width + 0.02f, 0.2f, 0.14f), 0.05f, 1, Dark), At(0, y, rear + 0.02f), ColorF.White);
    }
}
