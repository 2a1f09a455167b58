/*
 * Describes icons as pure functions from a point to a signed distance: negative inside the shape,
 * zero on its edge, positive outside. Each icon combines circles, boxes, segments, arcs and
 * polygons from Sdf, joining them with Union or the smaller distance and cutting holes with
 * Subtract. Taking a constant off a distance moves the edge outwards by that much and rounds the
 * corners. The corner tables are built once by static initialisers, which run from top to bottom,
 * so a table must stay below whatever it is computed from.
 */
using System.Numerics;
using static Otoyol.Engine.UI.Drawing.Sdf;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>The engine's interface icons, each a signed distance in a 0..1 square (y down); see <see cref="IconKind"/>.</summary>
static class IconArt
{
    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Must stay above RestartHead, whose initialiser reads it.
    /// </summary>
    static readonly Vector2 C = new(0.5f, 0.5f);

    static readonly Vector2[] PinTip = { V(0.27f, 0.47f), V(0.73f, 0.47f), V(0.5f, 0.92f) };
    static readonly Vector2[] ArrowLeftTri = { V(0.70f, 0.16f), V(0.70f, 0.84f), V(0.20f, 0.50f) };
    /// <summary>
    /// The other three arrows come from the left one, so a change there reaches them all. The tip
    /// (0.20, 0.50) becomes (0.80, 0.50) by mirroring x here, (0.50, 0.20) by swapping the axes for
    /// up, and (0.50, 0.80) by swapping and flipping for down.
    /// </summary>
    static readonly Vector2[] ArrowRightTri = ArrowLeftTri.Select(v => V(1 - v.X, v.Y)).ToArray();
    static readonly Vector2[] ArrowUpTri = ArrowLeftTri.Select(v => V(v.Y, v.X)).ToArray();
    static readonly Vector2[] ArrowDownTri = ArrowLeftTri.Select(v => V(v.Y, 1 - v.X)).ToArray();
    static readonly Vector2[] RestartHead = MakeRestartHead();
    static readonly Vector2[] VideoPlay = { V(0.41f, 0.34f), V(0.41f, 0.66f), V(0.66f, 0.50f) };
    static readonly Vector2[] NavArrow = { V(0.5f, 0.08f), V(0.86f, 0.88f), V(0.5f, 0.70f), V(0.14f, 0.88f) };
    static readonly Vector2[] CameraBump = { V(0.33f, 0.34f), V(0.40f, 0.22f), V(0.60f, 0.22f), V(0.67f, 0.34f) };
    /// <summary>
    /// The three panels stand 0.035 apart. Map grows each by 0.01, which leaves a fold line of
    /// 0.015; a growth of 0.0175 or more would close it.
    /// </summary>
    static readonly Vector2[] MapA = { V(0.10f, 0.24f), V(0.345f, 0.15f), V(0.345f, 0.77f), V(0.10f, 0.86f) };
    static readonly Vector2[] MapB = { V(0.38f, 0.15f), V(0.62f, 0.24f), V(0.62f, 0.86f), V(0.38f, 0.77f) };
    static readonly Vector2[] MapC = { V(0.655f, 0.24f), V(0.90f, 0.15f), V(0.90f, 0.77f), V(0.655f, 0.86f) };
    static readonly Vector2[] PlayTri = { V(0.33f, 0.18f), V(0.33f, 0.82f), V(0.83f, 0.50f) };
    static readonly Vector2[] Speaker = { V(0.10f, 0.37f), V(0.27f, 0.37f), V(0.50f, 0.17f), V(0.50f, 0.83f), V(0.27f, 0.63f), V(0.10f, 0.63f) };
    static readonly Vector2[] HouseRoof = { V(0.5f, 0.12f), V(0.90f, 0.48f), V(0.80f, 0.48f), V(0.80f, 0.88f), V(0.20f, 0.88f), V(0.20f, 0.48f), V(0.10f, 0.48f) };
    static readonly Vector2[] Star5 = StarPoints(0.5f, 0.53f, 0.42f, 0.18f);
    static readonly Vector2[] Drop = { V(0.5f, 0.08f), V(0.75f, 0.50f), V(0.25f, 0.50f) };
    static readonly Vector2[] Cup = { V(0.27f, 0.14f), V(0.73f, 0.14f), V(0.70f, 0.40f), V(0.60f, 0.55f), V(0.40f, 0.55f), V(0.30f, 0.40f) };
    /// <summary>
    /// A wedge from the centre with outer corners at radius 0.42, roughly 20 and 50 degrees above
    /// the horizontal. Its straight outer edge stays just beyond radius 0.40, so the clip in Radar
    /// gives it a round end.
    /// </summary>
    static readonly Vector2[] Sweep = { V(0.5f, 0.5f), V(0.5f + 0.42f * 0.94f, 0.5f - 0.42f * 0.34f), V(0.5f + 0.42f * 0.64f, 0.5f - 0.42f * 0.77f) };

    static Vector2[] MakeRestartHead()
    {
        // Radius 0.30 and -40 degrees are where the arc in Restart begins; change both places
        // together or the head comes off the arc.
        var tip = C + 0.30f * Dir(-40f);
        return new[] { tip + V(-0.17f, -0.04f), tip + V(0.06f, -0.16f), tip + V(0.07f, 0.10f) };
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius. With y down,
    /// -90 degrees points up, so the first corner is the top tip: 0.53 - 0.42 = 0.11 for Star5.
    /// </summary>
    static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            var d = Dir(-90f + i * 36f);
            pts[i] = new Vector2(cx + d.X * r, cy + d.Y * r);
        }
        return pts;
    }

    public static float Lock(Vector2 p) => Padlock(p, open: false);
    public static float Unlock(Vector2 p) => Padlock(p, open: true);

    static float Padlock(Vector2 p, bool open)
    {
        // Opening raises the centre of the shackle from y 0.40 to 0.30; the body stays put.
        float lift = open ? 0.10f : 0f;
        var sc = V(0.5f, 0.40f - lift);
        float shackle = Arc(p, sc, 0.17f, 0.085f, 180f, 0f);
        float legR = Segment(p, V(0.67f, sc.Y), V(0.67f, 0.50f), 0.085f);
        // The legs stand at 0.5 ± 0.17, under the ends of the shackle arc. Closed, both run to
        // 0.50, inside the body whose top edge is at 0.44. Open, only the right one does; the left
        // stops at 0.34 and hangs free.
        float legL = Segment(p, V(0.33f, sc.Y), V(0.33f, open ? sc.Y + 0.04f : 0.50f), 0.085f);
        float body = Box(p, V(0.5f, 0.66f), V(0.29f, 0.22f), 0.07f);
        float hole = MathF.Min(Circle(p, V(0.5f, 0.62f), 0.055f), Segment(p, V(0.5f, 0.62f), V(0.5f, 0.74f), 0.045f));
        return Union(Subtract(body, hole), Union(shackle, legR, legL));
    }

    public static float Checkpoint(Vector2 p)
    {
        float pin = Union(Circle(p, V(0.5f, 0.38f), 0.29f), Polygon(p, PinTip) - 0.02f);
        return Subtract(pin, Circle(p, V(0.5f, 0.38f), 0.11f));
    }

    public static float Person(Vector2 p)
    {
        float head = Circle(p, V(0.5f, 0.27f), 0.16f);
        // The box reaches down to 1.12, outside the icon square. Intersecting with p.Y - 0.88,
        // which is negative above that height, cuts it to a flat base and keeps the rounded
        // shoulders.
        float body = Intersect(Box(p, V(0.5f, 0.82f), V(0.31f, 0.30f), 0.26f), p.Y - 0.88f);
        return Union(head, Subtract(body, Circle(p, V(0.5f, 0.27f), 0.21f)));
    }

    public static float Radar(Vector2 p)
    {
        float rings = MathF.Min(Ring(p, C, 0.40f, 0.055f), Ring(p, C, 0.24f, 0.055f));
        float dot = Circle(p, C, 0.07f);
        float sweep = Intersect(Polygon(p, Sweep), Circle(p, C, 0.40f));
        return Union(rings, dot, sweep);
    }

    public static float ArrowLeft(Vector2 p) => Polygon(p, ArrowLeftTri) - 0.05f;

    public static float ArrowRight(Vector2 p) => Polygon(p, ArrowRightTri) - 0.05f;

    public static float ArrowUp(Vector2 p) => Polygon(p, ArrowUpTri) - 0.05f;

    public static float ArrowDown(Vector2 p) => Polygon(p, ArrowDownTri) - 0.05f;

    public static float Navigation(Vector2 p) => Polygon(p, NavArrow) - 0.02f;

    public static float Camera(Vector2 p)
    {
        float body = Union(Box(p, V(0.5f, 0.58f), V(0.41f, 0.26f), 0.08f), Polygon(p, CameraBump) - 0.02f);
        float lens = Ring(p, V(0.5f, 0.58f), 0.145f, 0.06f);
        // Only a ring is cut out, so the middle of the lens stays filled.
        return Subtract(body, lens);
    }

    public static float Map(Vector2 p) => MathF.Min(Polygon(p, MapA), MathF.Min(Polygon(p, MapB), Polygon(p, MapC))) - 0.01f;

    public static float Pause(Vector2 p) => MathF.Min(Box(p, V(0.34f, 0.5f), V(0.095f, 0.33f), 0.05f), Box(p, V(0.66f, 0.5f), V(0.095f, 0.33f), 0.05f));

    public static float Play(Vector2 p) => Polygon(p, PlayTri) - 0.05f;

    public static float Settings(Vector2 p)
    {
        // Folds the eight sectors around the centre onto one, so a single tooth on the positive x
        // axis shows up eight times. The folded point is relative to the centre, hence the tooth
        // at (0.35, 0). It starts at radius 0.27, inside the disc of 0.31, so no gap opens between
        // them.
        var q = Repeat(p, C, 8);
        float tooth = Box(q, V(0.35f, 0f), V(0.08f, 0.075f), 0.025f);
        float ring = Circle(p, C, 0.31f);
        return Subtract(Union(ring, tooth), Circle(p, C, 0.13f));
    }

    public static float SoundOn(Vector2 p)
    {
        float spk = Polygon(p, Speaker) - 0.02f;
        // Both waves share a centre on the speaker's right edge and span 50 degrees either side of
        // the x axis, so they open to the right.
        float w1 = Arc(p, V(0.50f, 0.5f), 0.16f, 0.065f, -50f, 50f);
        float w2 = Arc(p, V(0.50f, 0.5f), 0.31f, 0.065f, -50f, 50f);
        return Union(spk, w1, w2);
    }

    public static float SoundOff(Vector2 p)
    {
        float spk = Polygon(p, Speaker) - 0.02f;
        float x = MathF.Min(Segment(p, V(0.64f, 0.38f), V(0.88f, 0.62f), 0.07f), Segment(p, V(0.64f, 0.62f), V(0.88f, 0.38f), 0.07f));
        return Union(spk, x);
    }

    public static float SteeringWheel(Vector2 p)
    {
        float rim = Ring(p, C, 0.405f, 0.10f);
        // Thicker strokes on the rim's own radius, 30 degrees either side of the left and right
        // ends.
        float grips = MathF.Min(Arc(p, C, 0.405f, 0.13f, 150f, 210f), Arc(p, C, 0.405f, 0.13f, -30f, 30f));
        float hub = Circle(p, C, 0.14f);
        float spokes = Union(Segment(p, C, V(0.10f, 0.55f), 0.095f), Segment(p, C, V(0.90f, 0.55f), 0.095f), Segment(p, C, V(0.5f, 0.90f), 0.11f));
        float wheel = Union(Union(rim, grips), Union(hub, spokes));
        // Centre badge and the top marker notch read as cut-outs.
        float badge = Ring(p, C, 0.075f, 0.03f);
        float notch = Box(p, V(0.5f, 0.095f), V(0.022f, 0.06f), 0.01f);
        // The cuts come after all the unions: the badge ring lies within the hub, and the spokes
        // start at the centre, so cutting the hub alone would let the spokes fill part of the
        // badge again.
        return Subtract(Subtract(wheel, badge), notch);
    }

    public static float Close(Vector2 p) => MathF.Min(Segment(p, V(0.22f, 0.22f), V(0.78f, 0.78f), 0.12f), Segment(p, V(0.22f, 0.78f), V(0.78f, 0.22f), 0.12f));

    public static float Check(Vector2 p) => MathF.Min(Segment(p, V(0.17f, 0.52f), V(0.40f, 0.75f), 0.12f), Segment(p, V(0.40f, 0.75f), V(0.84f, 0.27f), 0.12f));

    public static float Restart(Vector2 p)
    {
        // Covers 290 degrees and leaves a gap of 70 at the top, with the arrow head at the -40
        // degree end.
        float arc = Arc(p, C, 0.30f, 0.10f, -40f, 250f);
        float head = Polygon(p, RestartHead) - 0.01f;
        return Union(arc, head);
    }

    public static float Home(Vector2 p) => Subtract(Polygon(p, HouseRoof) - 0.02f, Box(p, V(0.5f, 0.75f), V(0.08f, 0.14f), 0.02f));

    public static float Star(Vector2 p) => Polygon(p, Star5) - 0.02f;

    public static float Timer(Vector2 p)
    {
        float ring = Ring(p, V(0.5f, 0.56f), 0.31f, 0.075f);
        float crown = Box(p, V(0.5f, 0.13f), V(0.09f, 0.035f), 0.02f);
        float stemT = Segment(p, V(0.5f, 0.15f), V(0.5f, 0.24f), 0.06f);
        float hand = Segment(p, V(0.5f, 0.56f), V(0.62f, 0.40f), 0.07f);
        float side = Segment(p, V(0.78f, 0.22f), V(0.85f, 0.29f), 0.06f);
        return Union(Union(ring, crown), Union(stemT, hand, side));
    }

    public static float Wrench(Vector2 p)
    {
        var a = V(0.26f, 0.74f); var b = V(0.64f, 0.36f);
        float handle = Segment(p, a, b, 0.13f);
        float head = Circle(p, V(0.70f, 0.30f), 0.20f);
        // Turns the sample point about the head's centre instead of the box, so the mouth can be
        // laid out upright and still appears tilted by 45 degrees.
        var jaw = Rotate(p, V(0.70f, 0.30f), 45f);
        // Spans y 0 to 0.28 in the turned space. The head's rim is at 0.10 there, so the slot
        // breaks through it and ends just short of the centre.
        float mouth = Box(jaw, V(0.70f, 0.14f), V(0.065f, 0.14f));
        return Subtract(Union(handle, head), mouth);
    }

    public static float Paint(Vector2 p)
    {
        // At y 0.50 the circle is about 0.25 wide to each side, the same as the base of the Drop
        // triangle, so the outline runs on without a step. Moving or resizing one means refitting
        // the other.
        float drop = Union(Circle(p, V(0.5f, 0.60f), 0.27f), Polygon(p, Drop) - 0.005f);
        float shine = Arc(p, V(0.5f, 0.60f), 0.17f, 0.05f, 120f, 190f);
        return Subtract(drop, shine);
    }

    public static float Video(Vector2 p)
    {
        float screen = Box(p, C, V(0.42f, 0.31f), 0.09f);
        return Subtract(screen, Polygon(p, VideoPlay) - 0.02f);
    }

    public static float Trophy(Vector2 p)
    {
        float cup = Polygon(p, Cup) - 0.02f;
        // The left arc spans 90 to 270 degrees and the right one -90 to 90, so each handle bulges
        // away from the cup.
        float handles = MathF.Min(Arc(p, V(0.27f, 0.30f), 0.10f, 0.05f, 90f, 270f), Arc(p, V(0.73f, 0.30f), 0.10f, 0.05f, -90f, 90f));
        float stem = Box(p, V(0.5f, 0.64f), V(0.05f, 0.09f));
        float base_ = Box(p, V(0.5f, 0.81f), V(0.20f, 0.06f), 0.03f);
        return Union(Union(cup, handles), Union(stem, base_));
    }

    /// <summary>
    /// The dot and the stem are joined first and then cut from the disc, so the letter shows as a
    /// hole.
    /// </summary>
    public static float Info(Vector2 p) => Subtract(Circle(p, C, 0.42f), MathF.Min(Circle(p, V(0.5f, 0.29f), 0.055f), Segment(p, V(0.5f, 0.45f), V(0.5f, 0.72f), 0.10f)));

    public static float Plus(Vector2 p) => MathF.Min(Segment(p, V(0.5f, 0.2f), V(0.5f, 0.8f), 0.13f), Segment(p, V(0.2f, 0.5f), V(0.8f, 0.5f), 0.13f));

    public static float Minus(Vector2 p) => Segment(p, V(0.2f, 0.5f), V(0.8f, 0.5f), 0.13f);
}
