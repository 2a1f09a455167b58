/*
 * Builds the meshes of a car from the numbers in a CarDesign: painted shell, glass, lights,
 * plastic, metal, wheels, spoilers and light effects. The body builders start from FrameOf, which
 * turns lengths and shares into positions along Z, so parts made separately line up with one
 * another. They work in metres, append boxes, cylinders and extruded outlines into one mesh, and
 * shrink it through Scaled as the last step. Wheel and spoiler builders take a design or size
 * number instead of a CarDesign. Nothing is cached or shared between calls, so the builders can
 * run in any order.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Generation.Cars;

/// <summary>
/// Procedural car parts in metres, in the car's frame (+Z forward, +X right, Y up, ground at 0).
/// Templates scale them to 1/100 because the car root carries a ×100 scale.
/// </summary>
public static class CarMeshes
{
    public const float PartScale = 0.01f;

    /// <summary>
    /// Positions along Z in metres, larger towards the nose, with the axles at equal distances
    /// either side of zero. Track is a width across the car, not a Z position.
    /// </summary>
    public readonly record struct Frame(float FrontZ, float RearZ, float FrontAxleZ, float RearAxleZ, float Track,
        float WindshieldZ, float RoofFrontZ, float RoofRearZ, float RearWindowZ);

    public static Frame FrameOf(CarDesign d)
    {
        // The length beyond the wheelbase is split between the two ends by FrontShare. With length
        // 4.5, wheelbase 2.7 and share 0.45, the overhang is 1.8, the nose lies at 1.35 + 0.81 =
        // 2.16 and the tail at 2.16 - 4.5 = -2.34.
        float over = d.Length - d.Wheelbase;
        float front = d.Wheelbase / 2 + over * d.FrontShare;
        float rear = front - d.Length;
        // Turns a share of the body length, 0 at the nose and 1 at the tail, into a Z position. In
        // the example above, 0.3 gives 2.16 - 1.35 = 0.81.
        float AlongBody(float t) => front - t * d.Length;
        // Cabin holds four such shares from front to back: windshield foot, roof front, roof rear,
        // rear window foot. They must rise in that order, or the roof length turns negative and
        // the glass outline crosses itself.
        return new Frame(front, rear, d.Wheelbase / 2, -d.Wheelbase / 2, d.Width - d.TyreWidth * 0.9f,
            AlongBody(d.Cabin.X), AlongBody(d.Cabin.Y), AlongBody(d.Cabin.Z), AlongBody(d.Cabin.W));
    }

    /// <summary>
    /// Apply once, after the parts are joined. Scaling a part before it is appended would shrink it
    /// twice.
    /// </summary>
    static MeshData Scaled(MeshData m) => m.Transform(Matrix4x4.CreateScale(PartScale));

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Adds the wheel cut-out to the lower edge of the side outline: the part of a circle around
    /// the wheel centre that lies above the sill. The wheel stands on the ground at 0, so its
    /// centre is at height wheelR.
    /// </summary>
    static void ArchPoints(List<Vector2> pts, float axleZ, float wheelR, float sill)
    {
        float ra = wheelR + 0.07f;
        float dy = sill - wheelR;
        // Half the width of the opening at sill height, by Pythagoras. Wheel radius 0.33 and sill
        // 0.2 give ra = 0.4, dy = -0.13 and half about 0.38. A sill above the whole circle gives
        // 0, and the lower edge then runs straight on without an arch.
        float half = dy < ra ? MathF.Sqrt(ra * ra - dy * dy) : 0f;
        if (half <= 0f) return;
        // Over the top of the wheel, from the rear side (angle π − a1) down to the front side (a1).
        float a1 = MathF.Atan2(dy, half), a0 = MathF.PI - a1;
        const int steps = 9;
        // Both ends are included, so ten points are added, the first and last exactly at sill
        // height. In the example the angle falls from about 199° to -19°, passing 90° at the top.
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            pts.Add(new Vector2(axleZ + MathF.Cos(a) * ra, wheelR + MathF.Sin(a) * ra));
        }
    }

    /// <summary>The painted shell: lower body with wheel arches, roof, pillars and style details.</summary>
    public static MeshData Shell(CarDesign d)
    {
        var f = FrameOf(d);
        // The outline is a loop in (Z, height): forward along the sill, up the nose, then back
        // over hood and deck to the tail. The points must stay in this order.
        var side = new List<Vector2>
        {
            new(f.RearZ, d.SillHeight + 0.12f),
            new(f.RearZ + 0.1f, d.SillHeight),
        };
        // The rear arch comes first because the sill is walked from tail to nose; swapping the two
        // calls would make the outline cross itself.
        ArchPoints(side, f.RearAxleZ, d.WheelRadius, d.SillHeight);
        ArchPoints(side, f.FrontAxleZ, d.WheelRadius, d.SillHeight);
        side.Add(new Vector2(f.FrontZ - 0.08f, d.SillHeight));
        side.Add(new Vector2(f.FrontZ, d.SillHeight + 0.12f));
        side.Add(new Vector2(f.FrontZ, d.NoseHeight));
        side.Add(new Vector2(f.FrontZ - 0.16f, d.NoseHeight + 0.07f));
        side.Add(new Vector2(f.WindshieldZ, d.HoodHeight));
        // This edge passes straight beneath the cabin. Glass starts 0.03 below it, which hides the
        // seam.
        side.Add(new Vector2(f.RearWindowZ, d.DeckHeight));
        side.Add(new Vector2(f.RearZ + 0.12f, d.DeckHeight - 0.02f));
        side.Add(new Vector2(f.RearZ, d.TailHeight));
        var body = MeshBuilder.Extrude(side, d.Width, bevel: 0.06f);

        // Roof slab and pillars frame the glass.
        float roofW = d.Width - 0.26f;
        // The extra 0.06 lets the roof overhang its front and rear lines by 0.03 each.
        var roof = MeshBuilder.RoundedBox(new Vector3(roofW, 0.05f, f.RoofFrontZ - f.RoofRearZ + 0.06f), 0.02f);
        body.Append(roof, At(0, d.RoofHeight - 0.01f, (f.RoofFrontZ + f.RoofRearZ) / 2), ColorF.White);
        // This equals Width / 2 - 0.15, half the width of the extrusion in Glass, so the front and
        // rear pillars are centred on the side faces of the glass. Change the two widths together.
        float px = roofW / 2 - 0.02f;
        foreach (float sx in new[] { -1f, 1f })
        {
            body.Append(Pillar(new Vector3(sx * px, d.HoodHeight, f.WindshieldZ - 0.05f), new Vector3(sx * px, d.RoofHeight, f.RoofFrontZ)), Matrix4x4.Identity, ColorF.White);
            body.Append(Pillar(new Vector3(sx * px, d.DeckHeight, f.RearWindowZ + 0.03f), new Vector3(sx * px, d.RoofHeight, f.RoofRearZ)), Matrix4x4.Identity, ColorF.White);
            if (d.Style is CarStyle.Sedan or CarStyle.Wagon or CarStyle.Hatchback)
            {
                float bz = (f.RoofFrontZ + f.RoofRearZ) / 2;
                // The foot stands 0.015 further out than the top. As both ends share the same Z,
                // this also keeps the pillar from being parallel to the up vector given to
                // LookRotation, which would leave its roll undefined.
                body.Append(Pillar(new Vector3(sx * (px + 0.015f), (d.HoodHeight + d.DeckHeight) / 2, bz), new Vector3(sx * px, d.RoofHeight, bz)), Matrix4x4.Identity, ColorF.White);
            }
        }
        if (d.HoodScoop)
        {
            var scoop = MeshBuilder.Wedge(new Vector3(0.5f, 0.1f, 0.7f));
            float hz = (f.FrontZ + f.WindshieldZ) / 2;
            // Matrices apply from left to right: the wedge turns on the spot, then moves to the
            // middle of the hood. The other order would swing it round to the back of the car.
            body.Append(scoop, Matrix4x4.CreateRotationY(MathF.PI) * At(0, Lerp(d.NoseHeight, d.HoodHeight, 0.6f) + 0.07f, hz), ColorF.White);
        }
        if (d.Style == CarStyle.Pickup)
        {
            // Bed walls behind the cabin.
            float bedFront = f.RearWindowZ - 0.05f, bedRear = f.RearZ + 0.05f;
            foreach (float sx in new[] { -1f, 1f })
                body.Append(MeshBuilder.Box(new Vector3(0.08f, 0.28f, bedFront - bedRear)), At(sx * (d.Width / 2 - 0.06f), d.DeckHeight + 0.12f, (bedFront + bedRear) / 2), ColorF.White);
            body.Append(MeshBuilder.Box(new Vector3(d.Width - 0.1f, 0.28f, 0.08f)), At(0, d.DeckHeight + 0.12f, bedRear + 0.04f), ColorF.White);
        }
        return Scaled(body);
    }

    /// <summary>
    /// Makes a square bar between two points: a box as long as their distance along Z, turned to
    /// face the target and moved to the midpoint. The points must differ, since a zero vector has
    /// no direction.
    /// </summary>
    static MeshData Pillar(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float len = dir.Length();
        var box = MeshBuilder.Box(new Vector3(0.06f, 0.06f, len));
        var rot = GameMath.LookRotation(dir, Vector3.UnitY);
        return box.Transform(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) / 2));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The greenhouse, drawn with the tinted glass material.</summary>
    public static MeshData Glass(CarDesign d)
    {
        var f = FrameOf(d);
        var outline = new List<Vector2>
        {
            new(f.RearWindowZ, d.DeckHeight - 0.03f),
            new(f.WindshieldZ, d.HoodHeight - 0.03f),
            new(f.RoofFrontZ, d.RoofHeight - 0.01f),
            new(f.RoofRearZ, d.RoofHeight - 0.01f),
        };
        return Scaled(MeshBuilder.Extrude(outline, d.Width - 0.3f, bevel: 0.04f));
    }

    /// <summary>
    /// The lamps stand out 0.02 in front of the nose. Beams uses the same sideways offset of 0.27,
    /// so move both together.
    /// </summary>
    public static MeshData FrontLights(CarDesign d)
    {
        var f = FrameOf(d);
        var m = new MeshData { Name = "front lights" };
        float y = d.NoseHeight - 0.06f;
        foreach (float sx in new[] { -1f, 1f })
            m.Append(MeshBuilder.RoundedBox(new Vector3(0.36f, 0.1f, 0.12f), 0.03f), At(sx * (d.Width / 2 - 0.27f), y, f.FrontZ - 0.04f), ColorF.White);
        return Scaled(m);
    }

    /// <summary>
    /// Lamps reach 0.02 behind the tail; super and coupe styles also get a thinner bar joining
    /// them. BrakeGlow repeats the height and sideways offset used here and must follow any change.
    /// </summary>
    public static MeshData RearLights(CarDesign d)
    {
        var f = FrameOf(d);
        var m = new MeshData { Name = "rear lights" };
        float y = d.TailHeight - 0.07f;
        bool bar = d.Style is CarStyle.Super or CarStyle.Coupe;
        if (bar) m.Append(MeshBuilder.RoundedBox(new Vector3(d.Width - 0.3f, 0.05f, 0.06f), 0.02f), At(0, y, f.RearZ + 0.02f), ColorF.White);
        foreach (float sx in new[] { -1f, 1f })
            m.Append(MeshBuilder.RoundedBox(new Vector3(0.32f, 0.1f, 0.08f), 0.025f), At(sx * (d.Width / 2 - 0.24f), y, f.RearZ + 0.02f), ColorF.White);
        return Scaled(m);
    }

    /// <summary>The brake glow: an emissive shell just behind the rear lights, shown while braking.</summary>
    public static MeshData BrakeGlow(CarDesign d)
    {
        var f = FrameOf(d);
        var m = new MeshData { Name = "brake glow" };
        float y = d.TailHeight - 0.07f;
        // Slightly larger than the lamps and reaching 0.03 behind the tail against their 0.02, so
        // the glow covers them instead of sharing a surface with them.
        foreach (float sx in new[] { -1f, 1f })
            m.Append(MeshBuilder.RoundedBox(new Vector3(0.38f, 0.15f, 0.04f), 0.03f), At(sx * (d.Width / 2 - 0.24f), y, f.RearZ - 0.01f), ColorF.White);
        return Scaled(m);
    }

    /// <summary>Polished metal: exhaust tips and grille trim.</summary>
    public static MeshData Metal(CarDesign d)
    {
        var f = FrameOf(d);
        var m = new MeshData { Name = "metal" };
        // A design with zero exhausts still gets one tip.
        int n = Math.Max(1, d.Exhausts);
        float spacing = 0.14f;
        for (int i = 0; i < n; i++)
        {
            // A single tip sits to the right at 0.45. Even counts are split between the sides and
            // step outwards: four tips land at -0.35, -0.49, 0.35 and 0.49.
            float side = n == 1 ? 0.45f : (i < n / 2 ? -1f : 1f) * (0.35f + (i % (n / 2 == 0 ? 1 : n / 2)) * spacing);
            var tip = MeshBuilder.Cylinder(0.045f, 0.2f, 12, Axis.Z);
            m.Append(tip, At(side, d.SillHeight + 0.05f, f.RearZ + 0.02f), ColorF.White);
        }
        // Lies along the top edge of the grille that Plastic builds: the grille is centred 0.2
        // below the nose height and is 0.12 tall, so its top is at 0.14 below.
        m.Append(MeshBuilder.Box(new Vector3(d.Width * 0.42f, 0.025f, 0.03f)), At(0, d.NoseHeight - 0.14f, f.FrontZ + 0.005f), ColorF.White);
        return Scaled(m);
    }

    /// <summary>Black plastic: bumper lips, diffuser, grille, mirrors, side skirts.</summary>
    public static MeshData Plastic(CarDesign d)
    {
        var f = FrameOf(d);
        var m = new MeshData { Name = "plastic" };
        m.Append(MeshBuilder.RoundedBox(new Vector3(d.Width - 0.1f, 0.08f, 0.16f), 0.03f), At(0, d.SillHeight + 0.02f, f.FrontZ - 0.04f), ColorF.White);
        m.Append(MeshBuilder.RoundedBox(new Vector3(d.Width - 0.2f, 0.1f, 0.16f), 0.03f), At(0, d.SillHeight + 0.04f, f.RearZ + 0.05f), ColorF.White);
        m.Append(MeshBuilder.RoundedBox(new Vector3(d.Width * 0.4f, 0.12f, 0.05f), 0.02f), At(0, d.NoseHeight - 0.2f, f.FrontZ), ColorF.White);
        foreach (float sx in new[] { -1f, 1f })
        {
            // Mirrors reach 0.1 beyond the body side, so the finished car is wider than Width.
            m.Append(MeshBuilder.RoundedBox(new Vector3(0.16f, 0.09f, 0.1f), 0.03f), At(sx * (d.Width / 2 + 0.02f), d.HoodHeight + 0.08f, f.WindshieldZ - 0.08f), ColorF.White);
            // The skirt fills the space between the wheels and stops 0.1 short of each tyre, just
            // clear of the arch, whose radius is 0.07 more than the wheel's. A wheelbase of 2.7
            // with radius 0.33 gives 1.84.
            m.Append(MeshBuilder.Box(new Vector3(0.05f, 0.07f, f.FrontAxleZ - f.RearAxleZ - 2 * d.WheelRadius - 0.2f)), At(sx * (d.Width / 2 - 0.01f), d.SillHeight + 0.03f, (f.FrontAxleZ + f.RearAxleZ) / 2), ColorF.White);
            if (d.SideStripe)
                m.Append(MeshBuilder.Box(new Vector3(0.012f, 0.06f, d.Length * 0.7f)), At(sx * (d.Width / 2 + 0.002f), (d.SillHeight + d.HoodHeight) / 2 + 0.1f, (f.FrontZ + f.RearZ) / 2), ColorF.White);
        }
        // The black bed floor rises 0.02 above the painted deck and so covers it.
        if (d.Style == CarStyle.Pickup)
            m.Append(MeshBuilder.Box(new Vector3(d.Width - 0.2f, 0.03f, f.RearWindowZ - f.RearZ - 0.15f)), At(0, d.DeckHeight + 0.005f, (f.RearWindowZ + f.RearZ) / 2), ColorF.White);
        return Scaled(m);
    }

    /// <summary>Undertray that stays on the ground when the body is raised: reads as a contact shadow.</summary>
    public static MeshData Under(CarDesign d)
    {
        var f = FrameOf(d);
        return Scaled(MeshBuilder.Box(new Vector3(d.Width - 0.25f, 0.04f, f.FrontZ - f.RearZ - 0.4f)).Transform(At(0, d.SillHeight - 0.04f, (f.FrontZ + f.RearZ) / 2)));
    }

    /// <summary>Headlight beams: soft additive cones in front of the car.</summary>
    public static MeshData Beams(CarDesign d)
    {
        var f = FrameOf(d);
        var m = new MeshData { Name = "beams" };
        foreach (float sx in new[] { -1f, 1f })
        {
            // The half turn swaps the ends of the cone before it is placed. The 1.15 below is half
            // its length of 2.2 plus a gap of 0.05.
            var cone = MeshBuilder.Cone(0.5f, 2.2f, 10, Axis.Z).Transform(Matrix4x4.CreateRotationY(MathF.PI));
            m.Append(cone, At(sx * (d.Width / 2 - 0.27f), d.NoseHeight - 0.1f, f.FrontZ + 1.15f), ColorF.White);
        }
        return Scaled(m);
    }

    // ---- wheels: authored so that the template scales (100, s, s) and (100, 100, 100) give real sizes ----

    /// <summary>Rim radius at scale s = 100 (the largest size), in metres.</summary>
    public const float RimRadiusAt100 = 0.27f;
    public const float RimWidth = 0.22f;

    /// <summary>Rim face and spokes (rim paint) in unit form: radius 1/100 of <see cref="RimRadiusAt100"/> per scale unit.</summary>
    public static MeshData RimFace(int design)
    {
        var m = new MeshData { Name = "rim face " + design };
        float r = RimRadiusAt100 * 0.92f;
        float hub = 0.06f;
        // Numbers outside 0 to 9 fall back to six plain spokes. Designs 3 and 7 draw each spoke as
        // a pair, so they produce 10 and 16 boxes.
        int spokes = design switch { 0 => 5, 1 => 6, 2 => 10, 3 => 5, 4 => 7, 5 => 12, 6 => 4, 7 => 8, 8 => 9, 9 => 3, _ => 6 };
        float spokeW = design switch { 2 => 0.025f, 5 => 0.018f, 6 => 0.07f, 9 => 0.08f, _ => 0.04f };
        bool doubleSpoke = design is 3 or 7;
        bool dish = design == 4;
        bool turbine = design == 8;
        m.Append(MeshBuilder.Cylinder(hub, 0.06f, 12, Axis.X), At(0.05f, 0, 0), ColorF.White);
        if (dish)
            m.Append(MeshBuilder.Cylinder(r * 0.9f, 0.02f, 24, Axis.X), At(0.06f, 0, 0), ColorF.White);
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.PI * 2 * i / spokes;
            for (int k = 0; k < (doubleSpoke ? 2 : 1); k++)
            {
                float offset = doubleSpoke ? (k == 0 ? -0.09f : 0.09f) : 0f;
                float twist = turbine ? 0.35f : 0f;
                var spoke = MeshBuilder.Box(new Vector3(0.03f, r - hub, spokeW));
                // The order matters: lean the spoke about its own middle, lift it so that it runs
                // from hub to rim, then swing it round the axle, which is the X axis. Leaning
                // after the lift would also shift the spoke sideways.
                var rot = Matrix4x4.CreateRotationZ(twist) * Matrix4x4.CreateTranslation(0, hub + (r - hub) / 2, 0) * Matrix4x4.CreateRotationX(a + offset);
                m.Append(spoke, rot * At(0.055f, 0, 0), ColorF.White);
            }
        }
        // Outer barrel face.
        m.Append(Ring(r, r * 0.86f, 0.05f), At(0.05f, 0, 0), ColorF.White);
        return UnitRim(m);
    }

    /// <summary>Polished lip ring of the rim.</summary>
    public static MeshData RimLip(int design)
    {
        float r = RimRadiusAt100;
        var m = Ring(r, r * 0.9f, design % 2 == 0 ? 0.035f : 0.02f);
        // A grey barrel across the full rim width, with radii inside the band of the lip so that
        // the two rings join.
        m.Append(Ring(r * 0.98f, r * 0.93f, RimWidth), Matrix4x4.Identity, new ColorF(0.75f, 0.75f, 0.78f));
        return UnitRim(m.Transform(At(0.02f, 0, 0)));
    }

    /// <summary>Brake disc, drawn at real size (it is not scaled with the rim).</summary>
    public static MeshData BrakeDisc()
    {
        var m = MeshBuilder.Cylinder(0.16f, 0.03f, 20, Axis.X);
        m.Append(MeshBuilder.Cylinder(0.07f, 0.06f, 10, Axis.X), Matrix4x4.Identity, new ColorF(0.6f, 0.6f, 0.62f));
        // The factor comes to 1, so the vertices stay in metres, unlike the rim's.
        return m.Transform(Matrix4x4.CreateScale(PartScale * 100f));
    }

    /// <summary>
    /// Also left in metres. It spans heights 0.07 to 0.17 above the axle and so straddles the edge
    /// of the brake disc, whose radius is 0.16.
    /// </summary>
    public static MeshData Caliper()
    {
        var m = MeshBuilder.RoundedBox(new Vector3(0.07f, 0.1f, 0.16f), 0.025f);
        return m.Transform(At(-0.02f, 0.12f, 0.05f));
    }

    /// <summary>Tyre for rim size index j (0–4), authored at 1/100; fewer tread blocks make a lighter tyre for cars seen from afar.</summary>
    public static MeshData TyreFor(int sizeIndex, float outerRadius = 0.34f, int treadBlocks = 22)
    {
        // Matches rim scales of 76, 82, 88, 94 and 100: index 0 gives 0.205 and index 4 the full
        // 0.27. The outer radius does not depend on the index, so a larger rim gets a thinner
        // sidewall.
        float rim = RimRadiusAt100 * (76f + 6f * sizeIndex) / 100f;
        // The inner edge is 5 mm smaller than the rim, so the two overlap without a visible gap.
        var m = MeshBuilder.Tyre(outerRadius, 0.25f, rim - 0.005f, treadBlocks: treadBlocks, treadDepth: 0.01f);
        return m.Transform(Matrix4x4.CreateScale(PartScale));
    }

    /// <summary>
    /// Revolves a rectangle of (radius, position along the axle) points around X. Closing the loop
    /// adds the inner wall; without it the ring would be open on the inside.
    /// </summary>
    static MeshData Ring(float outer, float inner, float width)
    {
        float h = width / 2;
        var profile = new List<Vector2> { new(inner, -h), new(outer, -h), new(outer, h), new(inner, h) };
        return MeshBuilder.Lathe(profile, 28, Axis.X, ColorF.White, closedLoop: true);
    }

    // Rim meshes take scale (100, s, s): x is authored at 1/100, the radius at 1/s with s = 100 giving full size.
    static MeshData UnitRim(MeshData m) => m.Transform(Matrix4x4.CreateScale(PartScale, PartScale, PartScale));

    // ---- spoilers (authored at 1/100 on the mount) ----

    public static int SpoilerDesigns => 9;

    /// <summary>Spoiler design k: child 0 the wing (spoiler paint), 1 and 2 the uprights or end plates (plastic).</summary>
    public static (MeshData wing, MeshData left, MeshData right) Spoiler(int k)
    {
        // Numbers not listed in these three switches take the default size, so a new design needs
        // entries here only where it differs.
        float span = k switch { 1 => 1.2f, 2 => 1.5f, 3 => 1.6f, 4 => 1.7f, 5 => 1.55f, 6 => 1.4f, 7 => 1.75f, _ => 1.5f };
        float height = k switch { 1 => 0.05f, 2 => 0.18f, 3 => 0.3f, 4 => 0.38f, 5 => 0.24f, 6 => 0.12f, 7 => 0.45f, _ => 0.2f };
        float chord = k switch { 1 => 0.18f, 4 => 0.32f, 7 => 0.36f, _ => 0.26f };
        var wingOutline = new List<Vector2> { new(-chord / 2, 0), new(chord / 2, 0.015f), new(chord / 2 - 0.03f, 0.05f), new(-chord / 2, 0.035f) };
        var wing = MeshBuilder.Extrude(wingOutline, span, bevel: 0.01f);
        var tilt = Matrix4x4.CreateRotationX(k >= 4 ? -0.15f : -0.05f);
        // Tilt first, then lift, so the wing turns about its own line and the height stays as
        // listed.
        wing = wing.Transform(tilt * At(0, height, -0.05f));
        // Designs 5 and 7 carry a second, slightly shorter wing 0.09 higher, in the same mesh and
        // so in the same paint.
        if (k == 5 || k == 7)
        {
            var second = MeshBuilder.Extrude(wingOutline, span * 0.96f, bevel: 0.01f);
            wing.Append(second, tilt * At(0, height + 0.09f, 0.02f), ColorF.White);
        }
        MeshData Upright(float sx)
        {
            // This wing sits almost on the body, so tiny blocks take the place of posts and the
            // caller still gets three meshes.
            if (k == 1) return MeshBuilder.Box(new Vector3(0.02f, 0.02f, 0.02f)).Transform(At(sx * span * 0.3f, 0.01f, 0));
            bool plate = k is 3 or 4 or 7;
            var part = plate
                ? MeshBuilder.Box(new Vector3(0.015f, height * 0.6f + 0.1f, chord + 0.06f)).Transform(At(sx * span / 2, height, -0.05f))
                : MeshBuilder.Box(new Vector3(0.04f, height, 0.06f)).Transform(At(sx * span * 0.33f, height / 2, -0.05f));
            // End plates are centred on the wing's height and do not reach the mount, so those
            // designs need posts as well.
            if (plate) part.Append(MeshBuilder.Box(new Vector3(0.04f, height, 0.06f)), At(sx * span * 0.33f, height / 2, -0.05f), ColorF.White);
            return part;
        }
        return (Scaled(wing), Scaled(Upright(-1)), Scaled(Upright(1)));
    }

    // ---- effects ----

    public static MeshData NeonStrip(CarDesign d)
    {
        // The strips hang just below the sill, 0.2 in from the sides, and end 0.3 short of each
        // axle.
        var f = FrameOf(d);
        var m = new MeshData { Name = "neon" };
        foreach (float sx in new[] { -1f, 1f })
            m.Append(MeshBuilder.Box(new Vector3(0.03f, 0.02f, f.FrontAxleZ - f.RearAxleZ - 0.6f)), At(sx * (d.Width / 2 - 0.2f), d.SillHeight - 0.03f, (f.FrontAxleZ + f.RearAxleZ) / 2), ColorF.White);
        return Scaled(m);
    }
}
