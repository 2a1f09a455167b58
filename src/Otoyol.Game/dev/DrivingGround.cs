/*
 * Builds a test field step by step around the player's spawn point: ground, markings, dirt, ramps,
 * loose props, barriers, buildings and finally the player's car. Build is an iterator that yields
 * rising values up to 1 between stages, so the scene is complete only when it has been run to the
 * end. Positions are offsets from the spawn point taken at height zero. Ramp assembles its shape
 * from blocks, while Barrel and Crate supply meshes for the props.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.Meshes;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;
using static Otoyol.Game.Shell.Wiring.SceneKit;

namespace Otoyol.Game.Dev;

/// <summary>
/// The driving ground: a wide asphalt field with a loop track, a dirt area tagged "toprak", ramps,
/// cones, barrels and crates tagged "etraf", barriers and a backdrop of buildings, with the car
/// at the spawn point.
/// </summary>
public static class DrivingGround
{
    public static IEnumerable<float> Build(Scene scene)
    {
        UsePhysicsGroundProbe(scene);
        scene.GetSystem<RenderSettings>().FogStart = 0.55f;
        // Only the height is dropped, so the ground's top lies at y = 0 however high the car
        // spawns.
        var c = DegerKontrol.SpawnPoint with { Y = 0 };
        var asphalt = Material.Matte(new ColorF(0.2f, 0.21f, 0.23f), 0.25f);
        var grass = Material.Matte(new ColorF(0.3f, 0.46f, 0.2f), 0.05f);
        var dirtMat = Material.Matte(new ColorF(0.5f, 0.36f, 0.22f), 0.05f);
        var concrete = Material.Matte(new ColorF(0.72f, 0.71f, 0.68f), 0.2f);
        var paint = Material.Matte(new ColorF(0.95f, 0.95f, 0.92f), 0.3f);
        var kerb = Material.Matte(new ColorF(0.85f, 0.15f, 0.12f), 0.3f);

        // Ground: grass around an asphalt field, both flush at y = 0.
        var ground = Block(scene, "zemin", c + new Vector3(0, -0.5f, 0), new Vector3(900, 1, 900), grass);
        ground.GetComponent<BoxCollider>()!.Friction = 0.6f;
        var field = scene.Create("asfalt");
        // Lifted 5 mm so that the asphalt is not drawn in the same plane as the top of the grass
        // block.
        field.Transform.Position = c + new Vector3(0, 0.005f, 0);
        Visual(field, MeshBuilder.Plane(360, 360, 8, 8), asphalt);
        yield return 0.15f;

        // Lane markings of a loop track and a start grid.
        var marks = new MeshData { Name = "cizgiler" };
        // Dashes every 7.5 degrees round an ellipse with half-axes of 120 m in x and 80 m in z.
        // Each is 1 cm thick and centred at 0.012, so its underside is 2 mm above the asphalt.
        for (int i = 0; i < 48; i++)
        {
            float a = MathF.PI * 2 * i / 48;
            var p = new Vector3(MathF.Sin(a) * 120f, 0.012f, MathF.Cos(a) * 80f);
            // Yaw that turns the dash's long z side along the ellipse's tangent, (120 cos a, -80
            // sin a). At a = 0 the dash is at z = 80 and the angle is 90 degrees, so it points
            // along x.
            var rot = Matrix4x4.CreateRotationY(MathF.Atan2(MathF.Cos(a) * 120f, -MathF.Sin(a) * 80f));
            marks.Append(MeshBuilder.Box(new Vector3(0.25f, 0.01f, 4f)), rot * Matrix4x4.CreateTranslation(p), ColorF.White);
        }
        // Four rows of two bars, using integer division for the row: i = 5 gives x = 2 and z = 6 +
        // 2 * 8 = 22.
        for (int i = 0; i < 8; i++)
            marks.Append(MeshBuilder.Box(new Vector3(3.5f, 0.01f, 0.3f)), Matrix4x4.CreateTranslation((i % 2) * 4f - 2f, 0.012f, 6f + (i / 2) * 8f), ColorF.White);
        var lines = scene.Create("cizgiler");
        // The marks were laid out around the origin, so the object itself carries the offset to
        // the spawn point.
        lines.Transform.Position = c;
        Visual(lines, marks, paint);
        yield return 0.3f;

        // Dirt area: a separate collider 1 cm proud of the asphalt so the wheels meet it first.
        var dirt = Block(scene, "toprak alan", c + new Vector3(-110, -0.09f, 60), new Vector3(70, 0.2f, 60), dirtMat);
        dirt.Tag = "toprak";
        dirt.GetComponent<BoxCollider>()!.Friction = 0.45f;

        // Ramps of three steepnesses with kerbed tops.
        Ramp(scene, "rampa 1", c + new Vector3(60, 0, 40), 0f, 10f, 14f, concrete, kerb);
        Ramp(scene, "rampa 2", c + new Vector3(-40, 0, -90), 90f, 14f, 16f, concrete, kerb);
        Ramp(scene, "rampa 3", c + new Vector3(100, 0, -60), 200f, 7f, 20f, concrete, kerb);
        yield return 0.45f;

        // Loose props.
        var coneMesh = CityProps.Cone(); var barrelMesh = Barrel(); var crateMesh = Crate();
        var propMat = Material.Paint(ColorF.White, 0.35f);
        var props = scene.Create("etraf");
        for (int i = 0; i < 24; i++)
            Prop(scene, "koni " + i, c + new Vector3(-30 + i * 2.5f, 0.38f, 30 + (i % 2) * 3f), new Vector3(0.4f, 0.76f, 0.4f), coneMesh, propMat, 4f, props);
        for (int i = 0; i < 10; i++)
            Prop(scene, "varil " + i, c + new Vector3(40 + (i % 5) * 1.2f, 0.46f, -20 + (i / 5) * 1.2f), new Vector3(0.6f, 0.9f, 0.6f), barrelMesh, propMat, 30f, props);
        // Three layers of four crates. The steps of 1.05 and 1.02 exceed the 1 m crate, so
        // neighbours start with small gaps instead of overlapping.
        for (int i = 0; i < 12; i++)
            Prop(scene, "kasa " + i, c + new Vector3(-60 + (i % 4) * 1.05f, 0.5f + (i / 4) * 1.02f, -30), Vector3.One, crateMesh, propMat, 35f, props);
        yield return 0.6f;

        // Barriers around the field and a backdrop of buildings.
        const float half = 180f;
        // Four walls centred on the edges of the 360 m asphalt square; half must follow the size
        // of that plane.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0.6f, half), new Vector3(2 * half, 1.2f, 0.8f)), (new Vector3(0, 0.6f, -half), new Vector3(2 * half, 1.2f, 0.8f)),
            (new Vector3(half, 0.6f, 0), new Vector3(0.8f, 1.2f, 2 * half)), (new Vector3(-half, 0.6f, 0), new Vector3(0.8f, 1.2f, 2 * half)),
        })
            Block(scene, "bariyer", c + pos, size, concrete, bevel: 0.2f).Tag = "etraf";
        // The skyline depends on what has already been drawn from the scene's generator, and
        // adding or reordering a draw changes the buildings that follow.
        var rng = scene.Random;
        var facade = new[]
        {
            Material.Matte(new ColorF(0.85f, 0.78f, 0.66f), 0.2f), Material.Matte(new ColorF(0.62f, 0.7f, 0.8f), 0.3f),
            Material.Matte(new ColorF(0.9f, 0.6f, 0.45f), 0.2f), Material.Matte(new ColorF(0.75f, 0.75f, 0.78f), 0.4f),
        };
        // One building every 10 degrees, shifted by up to 0.03 radians. Half the drawn height is
        // used as y so each stands on the ground, and its yaw follows the angle so that a side
        // faces the centre.
        for (int i = 0; i < 36; i++)
        {
            float a = MathF.PI * 2 * i / 36 + rng.Range(-0.03f, 0.03f);
            float r = rng.Range(215f, 260f);
            var size = new Vector3(rng.Range(18f, 34f), rng.Range(12f, 60f), rng.Range(18f, 34f));
            var pos = c + new Vector3(MathF.Sin(a) * r, size.Y / 2, MathF.Cos(a) * r);
            Block(scene, "bina " + i, pos, size, facade[i % facade.Length], GameMath.Euler(0, a * GameMath.Rad2Deg, 0));
        }
        yield return 0.8f;

        // The car comes after the ground and obstacles, so the colliders it rests on already
        // exist.
        PlayerRig.Build(scene);
        yield return 1f;
    }

    /// <summary>
    /// The foot is the middle of the slope's lower edge at surface level, and the slope climbs in
    /// the yaw direction. Its rise is length times the sine of the angle: 14 m at 10 degrees
    /// reaches about 2.4 m.
    /// </summary>
    static void Ramp(Scene scene, string name, Vector3 foot, float yaw, float degrees, float length, Material surface, Material edge)
    {
        var rot = GameMath.Euler(-degrees, yaw, 0);
        // The block is 1 m thick, so its centre sits half a metre below the surface, measured in
        // the tilted frame; this keeps the top face running through the foot.
        var centre = foot + Vector3.Transform(new Vector3(0, -0.5f, length / 2f), rot);
        Block(scene, name, centre, new Vector3(9, 1, length), surface, rot);
        var top = foot + Vector3.Transform(new Vector3(0, 0, length), rot);
        var flatRot = GameMath.Euler(0, yaw, 0);
        // A level platform 8 m long. Moving its centre 4 m forward and 0.5 m down, with yaw only,
        // makes its top begin where the slope ends.
        Block(scene, name + " ust", top + Vector3.Transform(new Vector3(0, -0.5f, 4f), flatRot), new Vector3(9, 1, 8), surface, flatRot);
        // Edging 0.4 m wide, centred 4.7 m out, starts exactly at the side of the 9 m slope. Its
        // top is flush with the surface, since 0.25 + 0.25 equals the block's half thickness.
        foreach (float side in new[] { -1f, 1f })
            Block(scene, name + " kenar", centre + Vector3.Transform(new Vector3(side * 4.7f, 0.25f, 0), rot), new Vector3(0.4f, 0.5f, length), edge, rot);
    }

    /// <summary>
    /// The white bands have a radius 5 mm larger than the body, so they show outside it.
    /// </summary>
    static MeshData Barrel() =>
        MeshData.Merge(
            new MeshPart(MeshBuilder.Cylinder(0.3f, 0.9f, 16, Axis.Y, new ColorF(0.9f, 0.3f, 0.06f))),
            new MeshPart(MeshBuilder.Cylinder(0.305f, 0.1f, 16, Axis.Y, ColorF.White), Matrix4x4.CreateTranslation(0, 0.18f, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.305f, 0.1f, 16, Axis.Y, ColorF.White), Matrix4x4.CreateTranslation(0, -0.12f, 0)));

    /// <summary>
    /// The 1 m cube matches the size given to Prop for the crates and their stacking steps; change
    /// them together.
    /// </summary>
    static MeshData Crate() => MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.05f, 1, new ColorF(0.72f, 0.52f, 0.3f));
}
