using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;
using static Otoyol.Engine.UI.Drawing.Sdf;

namespace Otoyol.Game.Missions.Screens;

/// <summary>
/// The mission kinds' icons on the minimap and the map: a flat glyph per kind, painted in the
/// kind's colour (the colour of its ring in the city), so a marker says what waits there
/// before the player drives to it.
/// </summary>
public static class MissionIcons
{
    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 C = new(0.5f, 0.5f);
    static readonly Vector2[] Pennant = { V(0.30f, 0.12f), V(0.86f, 0.12f), V(0.70f, 0.31f), V(0.86f, 0.50f), V(0.30f, 0.50f) };

    /// <summary>A swallow-tailed flag on a pole with a foot: the checkpoint run.</summary>
    public static readonly IconKind CheckpointFlag = IconKind.Register(nameof(CheckpointFlag), p =>
    {
        float pole = Segment(p, V(0.25f, 0.10f), V(0.25f, 0.86f), 0.075f);
        float foot = Segment(p, V(0.12f, 0.88f), V(0.40f, 0.88f), 0.07f);
        return Union(pole, foot, Polygon(p, Pennant) - 0.015f);
    });

    /// <summary>The starting lights of a drag strip: a housing with three lamps, on a post.</summary>
    public static readonly IconKind DragLights = IconKind.Register(nameof(DragLights), p =>
    {
        float housing = Box(p, V(0.5f, 0.44f), V(0.20f, 0.39f), 0.10f);
        float inside = Box(p, V(0.5f, 0.44f), V(0.14f, 0.33f), 0.07f);
        float lamps = Union(Circle(p, V(0.5f, 0.20f), 0.085f), Circle(p, V(0.5f, 0.44f), 0.085f), Circle(p, V(0.5f, 0.68f), 0.085f));
        float post = Segment(p, V(0.5f, 0.83f), V(0.5f, 0.96f), 0.09f);
        return Union(Subtract(housing, inside), lamps, post);
    });

    /// <summary>A runner in the sights: the catch run.</summary>
    public static readonly IconKind CatchTarget = IconKind.Register(nameof(CatchTarget), p =>
    {
        float ring = Ring(p, C, 0.37f, 0.07f);
        float ticks = Union(Union(Segment(p, V(0.5f, 0.02f), V(0.5f, 0.20f), 0.07f), Segment(p, V(0.5f, 0.80f), V(0.5f, 0.98f), 0.07f)),
            Union(Segment(p, V(0.02f, 0.5f), V(0.20f, 0.5f), 0.07f), Segment(p, V(0.80f, 0.5f), V(0.98f, 0.5f), 0.07f)));
        // The person icon at half size in the middle.
        float person = IconKind.Person.Distance(C + (p - C) / 0.5f) * 0.5f;
        return Union(ring, ticks, person);
    });

    /// <summary>A tyre throwing up smoke: the drift run.</summary>
    public static readonly IconKind DriftSmoke = IconKind.Register(nameof(DriftSmoke), p =>
    {
        var hub = V(0.64f, 0.60f);
        float tyre = Union(Ring(p, hub, 0.19f, 0.11f), Circle(p, hub, 0.055f));
        float smoke = Union(Union(Circle(p, V(0.19f, 0.52f), 0.12f), Circle(p, V(0.27f, 0.30f), 0.11f)),
            Union(Circle(p, V(0.45f, 0.17f), 0.09f), Circle(p, V(0.15f, 0.74f), 0.08f)));
        // A gap between the smoke and the tyre keeps the two apart at marker size.
        return Union(tyre, Subtract(smoke, Circle(p, hub, 0.33f)));
    });

    /// <summary>A speed camera on a post, lens forward: the radar.</summary>
    public static readonly IconKind RadarCamera = IconKind.Register(nameof(RadarCamera), p =>
    {
        float body = Box(p, V(0.47f, 0.40f), V(0.33f, 0.16f), 0.05f);
        float lens = Circle(p, V(0.62f, 0.40f), 0.10f);
        float hood = Segment(p, V(0.12f, 0.18f), V(0.86f, 0.18f), 0.06f);
        float post = Segment(p, V(0.36f, 0.56f), V(0.36f, 0.92f), 0.09f);
        float foot = Segment(p, V(0.22f, 0.92f), V(0.50f, 0.92f), 0.07f);
        return Union(Union(Subtract(body, lens), Circle(p, V(0.62f, 0.40f), 0.045f)), Union(hood, post, foot));
    });

    /// <summary>The glyphs above, in order.</summary>
    public static IReadOnlyList<IconKind> All { get; } = [CheckpointFlag, DragLights, CatchTarget, DriftSmoke, RadarCamera];

    /// <summary>The glyph of each kind: the race's chequered flag and the money drag's coin are the game's own icons.</summary>
    public static IconKind GlyphOf(MissionKind kind) => kind switch
    {
        MissionKind.Checkpoint => CheckpointFlag,
        MissionKind.Drag => DragLights,
        MissionKind.DragPara => GameIcons.Money,
        MissionKind.Yakala => CatchTarget,
        MissionKind.Drift => DriftSmoke,
        MissionKind.Yaris => GameIcons.Flag,
        MissionKind.Radar => RadarCamera,
        MissionKind.Tutorial => IconKind.SteeringWheel,
        _ => IconKind.Checkpoint,
    };

    /// <summary>Pixels per side of a painted icon: twice a marker's size on a 1080-line window, so it is minified, never blown up.</summary>
    public const int PaintedSize = 48;

    /// <summary>The kinds with a start marker or a run object, each with its painted icon.</summary>
    public static readonly MissionKind[] MarkedKinds =
        { MissionKind.Checkpoint, MissionKind.Drag, MissionKind.DragPara, MissionKind.Yakala, MissionKind.Drift, MissionKind.Yaris, MissionKind.Radar, MissionKind.Tutorial };

    /// <summary>One painted icon per marked kind, made for one scene.</summary>
    public static Dictionary<MissionKind, Sprite> Painted() => MarkedKinds.ToDictionary(k => k, Painted);

    /// <summary>The kind's glyph as a texture sprite in the kind's colour.</summary>
    public static Sprite Painted(MissionKind kind)
        => Sprite.FromTexture(UiTexture.FromPixels(PaintedSize, PaintedSize, Paint(GlyphOf(kind), MissionScreens.KindColour(kind), PaintedSize)), "mission " + kind);

    /// <summary>RGBA rows, top first: the glyph's coverage as alpha over its colour.</summary>
    public static byte[] Paint(IconKind glyph, ColorF colour, int px)
    {
        var rgba = new byte[px * px * 4];
        byte r = ToByte(colour.R), g = ToByte(colour.G), b = ToByte(colour.B);
        for (int j = 0; j < px; j++)
            for (int i = 0; i < px; i++)
            {
                float cover = Coverage(glyph.Distance(new Vector2(i + 0.5f, j + 0.5f) / px), px);
                int at = (j * px + i) * 4;
                rgba[at] = r;
                rgba[at + 1] = g;
                rgba[at + 2] = b;
                rgba[at + 3] = ToByte(cover * colour.A);
            }
        return rgba;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
