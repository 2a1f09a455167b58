/*
 * Computes icon shapes as pure functions from a point to a signed distance, negative inside the
 * shape. Each method builds a few primitives, joins them with Union or a plain minimum, and cuts
 * detail out with Subtract. The order matters, because a cut affects only what was joined before
 * it. GameIcons registers these methods as icon kinds, and they share nothing but the constant
 * points below.
 */
using System.Numerics;
using static Otoyol.Engine.UI.Drawing.Sdf;

namespace Otoyol.Game.Shell.Screens;

/// <summary>The game's own icons (money, cars, driving controls), each a signed distance in a 0..1 square (y down).</summary>
static class GameIconArt
{
    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>
    /// Corners run in order around the shape. Diamond's facet lines repeat some of these
    /// coordinates, so move both together.
    /// </summary>
    static readonly Vector2[] DiamondOutline = { V(0.29f, 0.20f), V(0.71f, 0.20f), V(0.92f, 0.42f), V(0.5f, 0.88f), V(0.08f, 0.42f) };
    static readonly Vector2[] CarCabin = { V(0.25f, 0.50f), V(0.35f, 0.29f), V(0.65f, 0.29f), V(0.79f, 0.50f) };
    static readonly Vector2[] CarWindowA = { V(0.325f, 0.47f), V(0.385f, 0.345f), V(0.48f, 0.345f), V(0.48f, 0.47f) };
    static readonly Vector2[] CarWindowB = { V(0.52f, 0.47f), V(0.52f, 0.345f), V(0.625f, 0.345f), V(0.71f, 0.47f) };
    static readonly Vector2[] Bolt = { V(0.55f, 0.40f), V(0.40f, 0.64f), V(0.50f, 0.64f), V(0.45f, 0.82f), V(0.61f, 0.56f), V(0.51f, 0.56f) };

    public static float Money(Vector2 p)
    {
        // A coin with a lira sign cut out of it.
        float coin = Circle(p, C, 0.43f);
        float rim = Ring(p, C, 0.355f, 0.035f);
        float stem = Segment(p, V(0.445f, 0.27f), V(0.445f, 0.70f), 0.075f);
        float curl = Arc(p, V(0.58f, 0.56f), 0.14f, 0.075f, 90f, 0f);
        float bar1 = Segment(p, V(0.33f, 0.50f), V(0.60f, 0.40f), 0.06f);
        float bar2 = Segment(p, V(0.33f, 0.61f), V(0.60f, 0.51f), 0.06f);
        // The minimum of distances is their union, so the four strokes are cut as one sign.
        float glyph = MathF.Min(MathF.Min(stem, curl), MathF.Min(bar1, bar2));
        return Subtract(Subtract(coin, rim), glyph);
    }

    public static float Diamond(Vector2 p)
    {
        // Subtracting a constant from a distance grows the shape by that much, here 0.01 beyond
        // the polygon.
        float gem = Polygon(p, DiamondOutline) - 0.01f;
        // One line across the widest part, two down from the top edge, and two that meet at the
        // bottom corner.
        float cuts = MathF.Min(Segment(p, V(0.08f, 0.42f), V(0.92f, 0.42f), 0.035f),
            MathF.Min(MathF.Min(Segment(p, V(0.40f, 0.20f), V(0.31f, 0.42f), 0.035f), Segment(p, V(0.60f, 0.20f), V(0.69f, 0.42f), 0.035f)),
                      MathF.Min(Segment(p, V(0.31f, 0.42f), V(0.5f, 0.88f), 0.035f), Segment(p, V(0.69f, 0.42f), V(0.5f, 0.88f), 0.035f))));
        return Subtract(gem, cuts);
    }

    public static float Flag(Vector2 p)
    {
        float pole = Segment(p, V(0.20f, 0.12f), V(0.20f, 0.90f), 0.065f);
        const float x0 = 0.26f, x1 = 0.86f, y0 = 0.14f, y1 = 0.58f;
        float frame = Box(p, V((x0 + x1) / 2, (y0 + y1) / 2), V((x1 - x0) / 2, (y1 - y0) / 2), 0.02f);
        // The frame shrunk by 0.03 on each side. It clips the cells and also hollows out the
        // border.
        float inner = Box(p, V((x0 + x1) / 2, (y0 + y1) / 2), V((x1 - x0) / 2 - 0.03f, (y1 - y0) / 2 - 0.03f));
        // Chequered cells: signed distance to the nearest cell edge, negative in filled cells.
        float cw = (x1 - x0) / 4f, ch = (y1 - y0) / 3f;
        // Position counted in cells, four across and three down. At p = (0.30, 0.20) gx is about
        // 0.27 and gy about 0.41, which is column 0, row 0.
        float gx = (p.X - x0) / cw, gy = (p.Y - y0) / ch;
        float fx = gx - MathF.Floor(gx), fy = gy - MathF.Floor(gy);
        // Fractions are scaled back by the cell size to give real distances: for that point,
        // min(0.27 * 0.15, 0.41 * 0.147) is about 0.04.
        float edge = MathF.Min(MathF.Min(fx, 1 - fx) * cw, MathF.Min(fy, 1 - fy) * ch);
        // An even column plus row is filled, so neighbouring cells alternate; that point gets
        // -0.04 before clipping.
        bool filled = ((((int)MathF.Floor(gx)) + ((int)MathF.Floor(gy))) & 1) == 0;
        float cells = Intersect(filled ? -edge : edge, inner);
        float outline = Subtract(frame, inner);
        return Union(pole, Union(outline, cells));
    }

    public static float Car(Vector2 p)
    {
        float body = Box(p, V(0.5f, 0.58f), V(0.43f, 0.12f), 0.07f);
        float cabin = Polygon(p, CarCabin) - 0.02f;
        float shape = Subtract(Union(body, cabin), MathF.Min(Polygon(p, CarWindowA), Polygon(p, CarWindowB)));
        // The wells are 0.035 larger in radius than the wheels. They are cut before the wheels are
        // added, which leaves a gap around each wheel; cutting last would erase the wheels.
        float wells = MathF.Min(Circle(p, V(0.28f, 0.71f), 0.14f), Circle(p, V(0.72f, 0.71f), 0.14f));
        float wheels = MathF.Min(Circle(p, V(0.28f, 0.71f), 0.105f), Circle(p, V(0.72f, 0.71f), 0.105f));
        return Union(Subtract(shape, wells), wheels);
    }

    public static float GasPedal(Vector2 p)
    {
        float pad = Box(p, V(0.5f, 0.50f), V(0.20f, 0.41f), 0.09f);
        // A starting distance that the nearer ribs replace. The six ribs run from y 0.23 to 0.77,
        // inside the pad's 0.09 to 0.91.
        float ribs = 1f;
        for (int i = 0; i < 6; i++) ribs = MathF.Min(ribs, Segment(p, V(0.39f, 0.23f + i * 0.108f), V(0.61f, 0.23f + i * 0.108f), 0.035f));
        return Subtract(pad, ribs);
    }

    public static float BrakePedal(Vector2 p)
    {
        float pad = Box(p, V(0.5f, 0.53f), V(0.36f, 0.25f), 0.09f);
        float ribs = 1f;
        for (int i = 0; i < 4; i++) ribs = MathF.Min(ribs, Segment(p, V(0.25f, 0.39f + i * 0.095f), V(0.75f, 0.39f + i * 0.095f), 0.035f));
        return Subtract(pad, ribs);
    }

    public static float Nitro(Vector2 p)
    {
        float body = Box(p, V(0.5f, 0.61f), V(0.19f, 0.30f), 0.13f);
        float neck = Box(p, V(0.5f, 0.25f), V(0.075f, 0.07f), 0.02f);
        float valve = Box(p, V(0.5f, 0.14f), V(0.15f, 0.04f), 0.03f);
        // The bolt is grown by 0.005 before it is cut, so the hole is slightly wider than its
        // polygon.
        return Subtract(Union(body, neck, valve), Polygon(p, Bolt) - 0.005f);
    }

    public static float HandbrakeLever(Vector2 p)
    {
        // Drawn in a half-width box: a lever on a round mount, grip and release button at the top.
        const float x = 0.25f;
        float arm = Segment(p, V(x, 0.86f), V(x, 0.32f), 0.11f);
        float grip = Box(p, V(x, 0.22f), V(0.085f, 0.16f), 0.075f);
        float button = Box(p, V(x, 0.045f), V(0.04f, 0.035f), 0.02f);
        float mount = Circle(p, V(x, 0.86f), 0.115f);
        float ribs = 1f;
        for (int i = 0; i < 4; i++) ribs = MathF.Min(ribs, Segment(p, V(x - 0.05f, 0.13f + i * 0.06f), V(x + 0.05f, 0.13f + i * 0.06f), 0.022f));
        float bolt = Circle(p, V(x, 0.86f), 0.04f);
        // The bolt hole is cut last so that it goes through both the arm's foot and the mount.
        return Subtract(Subtract(Union(Union(arm, grip), Union(button, mount)), ribs), bolt);
    }

    public static float Rim(Vector2 p)
    {
        float tyre = Ring(p, C, 0.37f, 0.12f);
        // Folds the plane into five equal sectors around the centre, so the single spoke below
        // appears five times. Its coordinates are offsets from the centre, not positions in the
        // square.
        var q = Repeat(p, C, 5, -90f);
        float spoke = Segment(q, V(0.08f, 0f), V(0.30f, 0f), 0.085f);
        float hub = Circle(p, C, 0.11f);
        return Subtract(Union(tyre, spoke, hub), Circle(p, C, 0.04f));
    }

    public static float Drift(Vector2 p)
    {
        // A tyre sliding sideways, leaving streaks.
        float tyre = Ring(p, V(0.62f, 0.5f), 0.22f, 0.12f);
        float hub = Circle(p, V(0.62f, 0.5f), 0.06f);
        float s1 = Segment(p, V(0.10f, 0.34f), V(0.30f, 0.34f), 0.06f);
        float s2 = Segment(p, V(0.06f, 0.50f), V(0.30f, 0.50f), 0.06f);
        float s3 = Segment(p, V(0.10f, 0.66f), V(0.30f, 0.66f), 0.06f);
        return Union(Union(tyre, hub), Union(s1, s2, s3));
    }

    /// <summary>
    /// The tyre and streaks are grown by 0.02 before cutting, which makes them heavier as holes
    /// than in Drift.
    /// </summary>
    public static float DriftOn(Vector2 p) => Subtract(Circle(p, C, 0.48f), Drift(p) - 0.02f);

    public static float Speedometer(Vector2 p)
    {
        var c = V(0.5f, 0.58f);
        float dial = Arc(p, c, 0.38f, 0.075f, 150f, 30f);
        float ticks = 1f;
        for (int i = 0; i <= 6; i++)
        {
            // Seven ticks, 40 degrees apart, from 150 to 390, which is the dial's end angle of 30
            // after a full turn.
            var d = Dir(150f + i * 40f);
            ticks = MathF.Min(ticks, Segment(p, c + d * 0.25f, c + d * 0.29f, 0.04f));
        }
        // -50 degrees equals 310, so the needle points along the fifth tick (i = 4), two thirds of
        // the way round the dial.
        float needle = Segment(p, c, c + Dir(-50f) * 0.27f, 0.06f);
        return Union(Union(dial, ticks), Union(needle, Circle(p, c, 0.07f)));
    }
}
