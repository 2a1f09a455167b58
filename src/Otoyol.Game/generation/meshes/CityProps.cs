/*
 * Builds the meshes of street objects and trees by merging a few coloured primitives, each moved
 * into place by its own translation. For turns a prop kind into a complete look (mesh, collision
 * box, mass and draw distance), while Tree gives only a mesh. A traffic light is split in two: its
 * body holds the darkened lamps, and SignalLampFace is a separate disc to lay over whichever lamp
 * is lit. SignalLamps and SignalLampDepth place the dark lamps and are public so that the lit
 * discs can be lined up with them. Nothing is cached here, so each call builds its geometry again.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.Lots;

namespace Otoyol.Game.Generation.Meshes;

/// <summary>Low-poly street furniture and trees, coloured per vertex so one material draws them all.</summary>
public static class CityProps
{
    /// <summary>
    /// Shared by several props, so a change here can show in more than one place: Red colours the
    /// sign and the barrier and, through Dark, the unlit top lamp, where its red channel drops from
    /// 0.82 to about 0.18. The lit colours are kept separately in SignalLamps and do not follow
    /// these.
    /// </summary>
    static readonly ColorF Metal = new(0.3f, 0.32f, 0.35f), DarkMetal = new(0.16f, 0.17f, 0.19f), Wood = new(0.55f, 0.36f, 0.2f),
        BinGreen = new(0.16f, 0.35f, 0.22f), Lamp = new(1f, 0.95f, 0.78f), Red = new(0.82f, 0.12f, 0.1f), WhiteC = new(0.94f, 0.94f, 0.92f),
        Amber = new(0.95f, 0.62f, 0.1f), GreenLight = new(0.2f, 0.85f, 0.35f), Bark = new(0.36f, 0.25f, 0.16f);

    /// <summary>A traffic light's lamps, top to bottom (red, amber, green): height of each lamp's centre and its lit colour.</summary>
    public static readonly (float Height, ColorF Lit)[] SignalLamps =
    {
        (4.02f, new ColorF(1f, 0.16f, 0.12f)), (3.7f, new ColorF(1f, 0.68f, 0.12f)), (3.38f, new ColorF(0.25f, 1f, 0.42f)),
    };
    /// <summary>How far the lamp faces stand out of the light's box, towards the traffic it faces.</summary>
    public const float SignalLampDepth = 0.16f;

    /// <summary>An unlit lamp: its colour, darkened.</summary>
    static ColorF Dark(ColorF c) => new(c.R * 0.22f, c.G * 0.22f, c.B * 0.22f);

    /// <summary>One lamp's lit face, a thin disc facing +Z, drawn over the dark lamp of the light's body.</summary>
    public static MeshData SignalLampFace() => MeshBuilder.Cylinder(0.1f, 0.02f, 12, Axis.Z, ColorF.White);

    /// <summary>A traffic cone, 0.76 m tall, centred on its middle.</summary>
    public static MeshData Cone() =>
        MeshData.Merge(
            new MeshPart(MeshBuilder.Box(new Vector3(0.42f, 0.04f, 0.42f), new ColorF(0.08f, 0.08f, 0.08f)), Matrix4x4.CreateTranslation(0, -0.36f, 0)),
            new MeshPart(MeshBuilder.Cone(0.17f, 0.72f, 14, Axis.Y, new ColorF(1f, 0.42f, 0.05f)), Matrix4x4.CreateTranslation(0, 0f, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.115f, 0.1f, 14, Axis.Y, ColorF.White), Matrix4x4.CreateTranslation(0, 0.05f, 0)));

    /// <summary>
    /// Moves a part without turning it; direction comes from the Axis given to the primitive.
    /// Primitives are centred on their own origin, so y is the height of the part's middle: the
    /// bin's 0.85 m cylinder goes at 0.425 to stand on the ground.
    /// </summary>
    static MeshPart At(MeshData m, float x, float y, float z) => new(m, Matrix4x4.CreateTranslation(x, y, z));

    /// <summary>
    /// The collision box is written by hand, not measured from the mesh, so both must be changed
    /// together. Its centre sits at about half its height to rest on the ground: 6.3 m high, centre
    /// 3.15 for the lamp post, whose overhanging arm is left out of the box. Cone() is centred on
    /// its middle and is therefore raised 0.38 m. On the sign, the white disc's front lies at
    /// 0.0925 against the red one's 0.08, which leaves a red ring without the faces flickering. A
    /// kind with no arm here throws.
    /// </summary>
    public static PropLook For(PropKind kind) => kind switch
    {
        PropKind.LampPost => new PropLook(MeshData.Merge(
                At(MeshBuilder.Box(new Vector3(0.32f, 0.5f, 0.32f), DarkMetal), 0, 0.25f, 0),
                At(MeshBuilder.Cylinder(0.08f, 6.2f, 8, Axis.Y, Metal), 0, 3.1f, 0),
                At(MeshBuilder.Box(new Vector3(0.09f, 0.09f, 1.5f), Metal), 0, 6.1f, 0.7f),
                At(MeshBuilder.Box(new Vector3(0.32f, 0.14f, 0.62f), Lamp), 0, 6.0f, 1.45f)),
            new Vector3(0.32f, 6.3f, 0.32f), new Vector3(0, 3.15f, 0), 60f, 260f),
        PropKind.Bench => new PropLook(MeshData.Merge(
                At(MeshBuilder.Box(new Vector3(1.8f, 0.07f, 0.46f), Wood), 0, 0.45f, 0),
                At(MeshBuilder.Box(new Vector3(1.8f, 0.42f, 0.06f), Wood), 0, 0.76f, -0.22f),
                At(MeshBuilder.Box(new Vector3(0.07f, 0.45f, 0.44f), DarkMetal), -0.75f, 0.22f, 0),
                At(MeshBuilder.Box(new Vector3(0.07f, 0.45f, 0.44f), DarkMetal), 0.75f, 0.22f, 0)),
            new Vector3(1.8f, 0.95f, 0.5f), new Vector3(0, 0.48f, 0), 40f, 150f),
        PropKind.Bin => new PropLook(MeshData.Merge(
                At(MeshBuilder.Cylinder(0.27f, 0.85f, 10, Axis.Y, BinGreen), 0, 0.425f, 0),
                At(MeshBuilder.Cylinder(0.3f, 0.07f, 10, Axis.Y, DarkMetal), 0, 0.88f, 0)),
            new Vector3(0.56f, 0.92f, 0.56f), new Vector3(0, 0.46f, 0), 12f, 140f),
        PropKind.Cone => new PropLook(Cone().Transform(Matrix4x4.CreateTranslation(0, 0.38f, 0)),
            new Vector3(0.4f, 0.76f, 0.4f), new Vector3(0, 0.38f, 0), 3f, 140f),
        PropKind.Barrier => new PropLook(MeshData.Merge(
                At(MeshBuilder.Box(new Vector3(0.5f, 0.85f, 0.45f), Red), -0.75f, 0.43f, 0),
                At(MeshBuilder.Box(new Vector3(0.5f, 0.85f, 0.45f), WhiteC), -0.25f, 0.43f, 0),
                At(MeshBuilder.Box(new Vector3(0.5f, 0.85f, 0.45f), Red), 0.25f, 0.43f, 0),
                At(MeshBuilder.Box(new Vector3(0.5f, 0.85f, 0.45f), WhiteC), 0.75f, 0.43f, 0)),
            new Vector3(2f, 0.86f, 0.46f), new Vector3(0, 0.43f, 0), 45f, 160f),
        PropKind.Sign => new PropLook(MeshData.Merge(
                At(MeshBuilder.Cylinder(0.045f, 2.4f, 8, Axis.Y, Metal), 0, 1.2f, 0),
                At(MeshBuilder.Cylinder(0.36f, 0.04f, 16, Axis.Z, Red), 0, 2.3f, 0.06f),
                At(MeshBuilder.Cylinder(0.27f, 0.045f, 16, Axis.Z, WhiteC), 0, 2.3f, 0.07f)),
            new Vector3(0.3f, 2.7f, 0.3f), new Vector3(0, 1.35f, 0), 15f, 180f),
        PropKind.TrafficLight => new PropLook(MeshData.Merge(
                At(MeshBuilder.Cylinder(0.09f, 3.3f, 8, Axis.Y, DarkMetal), 0, 1.65f, 0),
                At(MeshBuilder.Box(new Vector3(0.36f, 1.05f, 0.3f), DarkMetal), 0, 3.7f, 0),
                // The lamps as they look unlit; the lit one is a face in front of it (TrafficLightLamps).
                At(MeshBuilder.Cylinder(0.11f, 0.04f, 12, Axis.Z, Dark(Red)), 0, SignalLamps[0].Height, SignalLampDepth),
                At(MeshBuilder.Cylinder(0.11f, 0.04f, 12, Axis.Z, Dark(Amber)), 0, SignalLamps[1].Height, SignalLampDepth),
                At(MeshBuilder.Cylinder(0.11f, 0.04f, 12, Axis.Z, Dark(GreenLight)), 0, SignalLamps[2].Height, SignalLampDepth)),
            new Vector3(0.36f, 4.2f, 0.36f), new Vector3(0, 2.1f, 0), 70f, 260f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Tree models by variant, 6 m tall at scale 1, base at the origin.</summary>
    public static MeshData Tree(int variant)
    {
        // One tapered trunk serves every variant, standing from 0 to 2.6 m. Crowns must start
        // below its top to leave no gap: the cone, 4.2 m high around 3.9, spans 1.8 to 6 m and
        // hides the trunk's last 0.8 m.
        var trunk = MeshBuilder.Cylinder(0.22f, 2.6f, 7, Axis.Y, Bark, topRadius: 0.15f);
        // Any value other than 0 or 1, negative ones included, gives the last tree instead of
        // throwing as For does, so a new variant without its own arm goes unnoticed.
        return variant switch
        {
            0 => MeshData.Merge(At(trunk, 0, 1.3f, 0),
                At(MeshBuilder.Blob(2.1f, 1, 0.2f, 3, new ColorF(0.28f, 0.5f, 0.2f)), 0, 3.9f, 0)),
            1 => MeshData.Merge(At(trunk, 0, 1.3f, 0),
                At(MeshBuilder.Cone(1.7f, 4.2f, 9, Axis.Y, new ColorF(0.16f, 0.38f, 0.2f)), 0, 3.9f, 0)),
            _ => MeshData.Merge(At(trunk, 0, 1.3f, 0),
                At(MeshBuilder.Blob(1.5f, 1, 0.18f, 7, new ColorF(0.36f, 0.56f, 0.22f), new Vector3(1f, 1.6f, 1f)), 0, 4.2f, 0)),
        };
    }
}
