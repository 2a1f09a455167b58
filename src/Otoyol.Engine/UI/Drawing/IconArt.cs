using System.Numerics;
using static Otoyol.Engine.UI.Drawing.Sdf;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>The flat icon set, each icon a signed distance in a 0..1 square (y down).</summary>
static class IconArt
{
    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>Width over height; the shape is drawn in [0, aspect] × [0, 1].</summary>
    public static float AspectOf(IconKind k) => k == IconKind.HandbrakeLever ? 0.5f : 1f;

    static readonly Vector2[] DiamondOutline = { V(0.29f, 0.20f), V(0.71f, 0.20f), V(0.92f, 0.42f), V(0.5f, 0.88f), V(0.08f, 0.42f) };
    static readonly Vector2[] CarCabin = { V(0.25f, 0.50f), V(0.35f, 0.29f), V(0.65f, 0.29f), V(0.79f, 0.50f) };
    static readonly Vector2[] CarWindowA = { V(0.325f, 0.47f), V(0.385f, 0.345f), V(0.48f, 0.345f), V(0.48f, 0.47f) };
    static readonly Vector2[] CarWindowB = { V(0.52f, 0.47f), V(0.52f, 0.345f), V(0.625f, 0.345f), V(0.71f, 0.47f) };
    static readonly Vector2[] PinTip = { V(0.27f, 0.47f), V(0.73f, 0.47f), V(0.5f, 0.92f) };
    static readonly Vector2[] ArrowLeftTri = { V(0.70f, 0.16f), V(0.70f, 0.84f), V(0.20f, 0.50f) };
    static readonly Vector2[] ArrowRightTri = ArrowLeftTri.Select(v => V(1 - v.X, v.Y)).ToArray();
    static readonly Vector2[] ArrowUpTri = ArrowLeftTri.Select(v => V(v.Y, v.X)).ToArray();
    static readonly Vector2[] ArrowDownTri = ArrowLeftTri.Select(v => V(v.Y, 1 - v.X)).ToArray();
    static readonly Vector2[] RestartHead = MakeRestartHead();
    static readonly Vector2[] VideoPlay = { V(0.41f, 0.34f), V(0.41f, 0.66f), V(0.66f, 0.50f) };
    static readonly Vector2[] NavArrow = { V(0.5f, 0.08f), V(0.86f, 0.88f), V(0.5f, 0.70f), V(0.14f, 0.88f) };
    static readonly Vector2[] Bolt = { V(0.55f, 0.40f), V(0.40f, 0.64f), V(0.50f, 0.64f), V(0.45f, 0.82f), V(0.61f, 0.56f), V(0.51f, 0.56f) };
    static readonly Vector2[] CameraBump = { V(0.33f, 0.34f), V(0.40f, 0.22f), V(0.60f, 0.22f), V(0.67f, 0.34f) };
    static readonly Vector2[] MapA = { V(0.10f, 0.24f), V(0.345f, 0.15f), V(0.345f, 0.77f), V(0.10f, 0.86f) };
    static readonly Vector2[] MapB = { V(0.38f, 0.15f), V(0.62f, 0.24f), V(0.62f, 0.86f), V(0.38f, 0.77f) };
    static readonly Vector2[] MapC = { V(0.655f, 0.24f), V(0.90f, 0.15f), V(0.90f, 0.77f), V(0.655f, 0.86f) };
    static readonly Vector2[] PlayTri = { V(0.33f, 0.18f), V(0.33f, 0.82f), V(0.83f, 0.50f) };
    static readonly Vector2[] Speaker = { V(0.10f, 0.37f), V(0.27f, 0.37f), V(0.50f, 0.17f), V(0.50f, 0.83f), V(0.27f, 0.63f), V(0.10f, 0.63f) };
    static readonly Vector2[] HouseRoof = { V(0.5f, 0.12f), V(0.90f, 0.48f), V(0.80f, 0.48f), V(0.80f, 0.88f), V(0.20f, 0.88f), V(0.20f, 0.48f), V(0.10f, 0.48f) };
    static readonly Vector2[] Star5 = StarPoints(0.5f, 0.53f, 0.42f, 0.18f);
    static readonly Vector2[] Drop = { V(0.5f, 0.08f), V(0.75f, 0.50f), V(0.25f, 0.50f) };
    static readonly Vector2[] Cup = { V(0.27f, 0.14f), V(0.73f, 0.14f), V(0.70f, 0.40f), V(0.60f, 0.55f), V(0.40f, 0.55f), V(0.30f, 0.40f) };
    static readonly Vector2[] Sweep = { V(0.5f, 0.5f), V(0.5f + 0.42f * 0.94f, 0.5f - 0.42f * 0.34f), V(0.5f + 0.42f * 0.64f, 0.5f - 0.42f * 0.77f) };

    static Vector2[] MakeRestartHead()
    {
        var tip = C + 0.30f * Dir(-40f);
        return new[] { tip + V(-0.17f, -0.04f), tip + V(0.06f, -0.16f), tip + V(0.07f, 0.10f) };
    }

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

    public static float Distance(IconKind k, Vector2 p)
    {
        switch (k)
        {
            case IconKind.Money:
            {
                // A coin with a lira sign cut out of it.
                float coin = Circle(p, C, 0.43f);
                float rim = Ring(p, C, 0.355f, 0.035f);
                float stem = Segment(p, V(0.445f, 0.27f), V(0.445f, 0.70f), 0.075f);
                float curl = Arc(p, V(0.58f, 0.56f), 0.14f, 0.075f, 90f, 0f);
                float bar1 = Segment(p, V(0.33f, 0.50f), V(0.60f, 0.40f), 0.06f);
                float bar2 = Segment(p, V(0.33f, 0.61f), V(0.60f, 0.51f), 0.06f);
                float glyph = MathF.Min(MathF.Min(stem, curl), MathF.Min(bar1, bar2));
                return Subtract(Subtract(coin, rim), glyph);
            }
            case IconKind.Diamond:
            {
                float gem = Polygon(p, DiamondOutline) - 0.01f;
                float cuts = MathF.Min(Segment(p, V(0.08f, 0.42f), V(0.92f, 0.42f), 0.035f),
                    MathF.Min(MathF.Min(Segment(p, V(0.40f, 0.20f), V(0.31f, 0.42f), 0.035f), Segment(p, V(0.60f, 0.20f), V(0.69f, 0.42f), 0.035f)),
                              MathF.Min(Segment(p, V(0.31f, 0.42f), V(0.5f, 0.88f), 0.035f), Segment(p, V(0.69f, 0.42f), V(0.5f, 0.88f), 0.035f))));
                return Subtract(gem, cuts);
            }
            case IconKind.Lock:
            case IconKind.Unlock:
            {
                bool open = k == IconKind.Unlock;
                float lift = open ? 0.10f : 0f;
                var sc = V(0.5f, 0.40f - lift);
                float shackle = Arc(p, sc, 0.17f, 0.085f, 180f, 0f);
                float legR = Segment(p, V(0.67f, sc.Y), V(0.67f, 0.50f), 0.085f);
                float legL = Segment(p, V(0.33f, sc.Y), V(0.33f, open ? sc.Y + 0.04f : 0.50f), 0.085f);
                float body = Box(p, V(0.5f, 0.66f), V(0.29f, 0.22f), 0.07f);
                float hole = MathF.Min(Circle(p, V(0.5f, 0.62f), 0.055f), Segment(p, V(0.5f, 0.62f), V(0.5f, 0.74f), 0.045f));
                return Union(Subtract(body, hole), Union(shackle, legR, legL));
            }
            case IconKind.Checkpoint:
            {
                float pin = Union(Circle(p, V(0.5f, 0.38f), 0.29f), Polygon(p, PinTip) - 0.02f);
                return Subtract(pin, Circle(p, V(0.5f, 0.38f), 0.11f));
            }
            case IconKind.Flag:
            {
                float pole = Segment(p, V(0.20f, 0.12f), V(0.20f, 0.90f), 0.065f);
                const float x0 = 0.26f, x1 = 0.86f, y0 = 0.14f, y1 = 0.58f;
                float frame = Box(p, V((x0 + x1) / 2, (y0 + y1) / 2), V((x1 - x0) / 2, (y1 - y0) / 2), 0.02f);
                float inner = Box(p, V((x0 + x1) / 2, (y0 + y1) / 2), V((x1 - x0) / 2 - 0.03f, (y1 - y0) / 2 - 0.03f));
                // Chequered cells: signed distance to the nearest cell edge, negative in filled cells.
                float cw = (x1 - x0) / 4f, ch = (y1 - y0) / 3f;
                float gx = (p.X - x0) / cw, gy = (p.Y - y0) / ch;
                float fx = gx - MathF.Floor(gx), fy = gy - MathF.Floor(gy);
                float edge = MathF.Min(MathF.Min(fx, 1 - fx) * cw, MathF.Min(fy, 1 - fy) * ch);
                bool filled = ((((int)MathF.Floor(gx)) + ((int)MathF.Floor(gy))) & 1) == 0;
                float cells = Intersect(filled ? -edge : edge, inner);
                float outline = Subtract(frame, inner);
                return Union(pole, Union(outline, cells));
            }
            case IconKind.Car:
            {
                float body = Box(p, V(0.5f, 0.58f), V(0.43f, 0.12f), 0.07f);
                float cabin = Polygon(p, CarCabin) - 0.02f;
                float shape = Subtract(Union(body, cabin), MathF.Min(Polygon(p, CarWindowA), Polygon(p, CarWindowB)));
                float wells = MathF.Min(Circle(p, V(0.28f, 0.71f), 0.14f), Circle(p, V(0.72f, 0.71f), 0.14f));
                float wheels = MathF.Min(Circle(p, V(0.28f, 0.71f), 0.105f), Circle(p, V(0.72f, 0.71f), 0.105f));
                return Union(Subtract(shape, wells), wheels);
            }
            case IconKind.Person:
            {
                float head = Circle(p, V(0.5f, 0.27f), 0.16f);
                float body = Intersect(Box(p, V(0.5f, 0.82f), V(0.31f, 0.30f), 0.26f), p.Y - 0.88f);
                return Union(head, Subtract(body, Circle(p, V(0.5f, 0.27f), 0.21f)));
            }
            case IconKind.Radar:
            {
                float rings = MathF.Min(Ring(p, C, 0.40f, 0.055f), Ring(p, C, 0.24f, 0.055f));
                float dot = Circle(p, C, 0.07f);
                float sweep = Intersect(Polygon(p, Sweep), Circle(p, C, 0.40f));
                return Union(rings, dot, sweep);
            }
            case IconKind.ArrowLeft: return Polygon(p, ArrowLeftTri) - 0.05f;
            case IconKind.ArrowRight: return Polygon(p, ArrowRightTri) - 0.05f;
            case IconKind.ArrowUp: return Polygon(p, ArrowUpTri) - 0.05f;
            case IconKind.ArrowDown: return Polygon(p, ArrowDownTri) - 0.05f;
            case IconKind.Navigation: return Polygon(p, NavArrow) - 0.02f;
            case IconKind.GasPedal:
            {
                float pad = Box(p, V(0.5f, 0.50f), V(0.20f, 0.41f), 0.09f);
                float ribs = 1f;
                for (int i = 0; i < 6; i++) ribs = MathF.Min(ribs, Segment(p, V(0.39f, 0.23f + i * 0.108f), V(0.61f, 0.23f + i * 0.108f), 0.035f));
                return Subtract(pad, ribs);
            }
            case IconKind.BrakePedal:
            {
                float pad = Box(p, V(0.5f, 0.53f), V(0.36f, 0.25f), 0.09f);
                float ribs = 1f;
                for (int i = 0; i < 4; i++) ribs = MathF.Min(ribs, Segment(p, V(0.25f, 0.39f + i * 0.095f), V(0.75f, 0.39f + i * 0.095f), 0.035f));
                return Subtract(pad, ribs);
            }
            case IconKind.Nitro:
            {
                float body = Box(p, V(0.5f, 0.61f), V(0.19f, 0.30f), 0.13f);
                float neck = Box(p, V(0.5f, 0.25f), V(0.075f, 0.07f), 0.02f);
                float valve = Box(p, V(0.5f, 0.14f), V(0.15f, 0.04f), 0.03f);
                return Subtract(Union(body, neck, valve), Polygon(p, Bolt) - 0.005f);
            }
            case IconKind.Camera:
            {
                float body = Union(Box(p, V(0.5f, 0.58f), V(0.41f, 0.26f), 0.08f), Polygon(p, CameraBump) - 0.02f);
                float lens = Ring(p, V(0.5f, 0.58f), 0.145f, 0.06f);
                return Subtract(body, lens);
            }
            case IconKind.Map:
                return MathF.Min(Polygon(p, MapA), MathF.Min(Polygon(p, MapB), Polygon(p, MapC))) - 0.01f;
            case IconKind.Pause:
                return MathF.Min(Box(p, V(0.34f, 0.5f), V(0.095f, 0.33f), 0.05f), Box(p, V(0.66f, 0.5f), V(0.095f, 0.33f), 0.05f));
            case IconKind.Play: return Polygon(p, PlayTri) - 0.05f;
            case IconKind.Settings:
            {
                var q = Repeat(p, C, 8);
                float tooth = Box(q, V(0.35f, 0f), V(0.08f, 0.075f), 0.025f);
                float ring = Circle(p, C, 0.31f);
                return Subtract(Union(ring, tooth), Circle(p, C, 0.13f));
            }
            case IconKind.SoundOn:
            {
                float spk = Polygon(p, Speaker) - 0.02f;
                float w1 = Arc(p, V(0.50f, 0.5f), 0.16f, 0.065f, -50f, 50f);
                float w2 = Arc(p, V(0.50f, 0.5f), 0.31f, 0.065f, -50f, 50f);
                return Union(spk, w1, w2);
            }
            case IconKind.SoundOff:
            {
                float spk = Polygon(p, Speaker) - 0.02f;
                float x = MathF.Min(Segment(p, V(0.64f, 0.38f), V(0.88f, 0.62f), 0.07f), Segment(p, V(0.64f, 0.62f), V(0.88f, 0.38f), 0.07f));
                return Union(spk, x);
            }
            case IconKind.SteeringWheel:
            {
                float rim = Ring(p, C, 0.405f, 0.10f);
                float grips = MathF.Min(Arc(p, C, 0.405f, 0.13f, 150f, 210f), Arc(p, C, 0.405f, 0.13f, -30f, 30f));
                float hub = Circle(p, C, 0.14f);
                float spokes = Union(Segment(p, C, V(0.10f, 0.55f), 0.095f), Segment(p, C, V(0.90f, 0.55f), 0.095f), Segment(p, C, V(0.5f, 0.90f), 0.11f));
                float wheel = Union(Union(rim, grips), Union(hub, spokes));
                // Centre badge and the top marker notch read as cut-outs.
                float badge = Ring(p, C, 0.075f, 0.03f);
                float notch = Box(p, V(0.5f, 0.095f), V(0.022f, 0.06f), 0.01f);
                return Subtract(Subtract(wheel, badge), notch);
            }
            case IconKind.HandbrakeLever:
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
                return Subtract(Subtract(Union(Union(arm, grip), Union(button, mount)), ribs), bolt);
            }
            case IconKind.Close:
                return MathF.Min(Segment(p, V(0.22f, 0.22f), V(0.78f, 0.78f), 0.12f), Segment(p, V(0.22f, 0.78f), V(0.78f, 0.22f), 0.12f));
            case IconKind.Check:
                return MathF.Min(Segment(p, V(0.17f, 0.52f), V(0.40f, 0.75f), 0.12f), Segment(p, V(0.40f, 0.75f), V(0.84f, 0.27f), 0.12f));
            case IconKind.Restart:
            {
                float arc = Arc(p, C, 0.30f, 0.10f, -40f, 250f);
                float head = Polygon(p, RestartHead) - 0.01f;
                return Union(arc, head);
            }
            case IconKind.Home:
                return Subtract(Polygon(p, HouseRoof) - 0.02f, Box(p, V(0.5f, 0.75f), V(0.08f, 0.14f), 0.02f));
            case IconKind.Star: return Polygon(p, Star5) - 0.02f;
            case IconKind.Timer:
            {
                float ring = Ring(p, V(0.5f, 0.56f), 0.31f, 0.075f);
                float crown = Box(p, V(0.5f, 0.13f), V(0.09f, 0.035f), 0.02f);
                float stemT = Segment(p, V(0.5f, 0.15f), V(0.5f, 0.24f), 0.06f);
                float hand = Segment(p, V(0.5f, 0.56f), V(0.62f, 0.40f), 0.07f);
                float side = Segment(p, V(0.78f, 0.22f), V(0.85f, 0.29f), 0.06f);
                return Union(Union(ring, crown), Union(stemT, hand, side));
            }
            case IconKind.Wrench:
            {
                var a = V(0.26f, 0.74f); var b = V(0.64f, 0.36f);
                float handle = Segment(p, a, b, 0.13f);
                float head = Circle(p, V(0.70f, 0.30f), 0.20f);
                var jaw = Rotate(p, V(0.70f, 0.30f), 45f);
                float mouth = Box(jaw, V(0.70f, 0.14f), V(0.065f, 0.14f));
                return Subtract(Union(handle, head), mouth);
            }
            case IconKind.Paint:
            {
                float drop = Union(Circle(p, V(0.5f, 0.60f), 0.27f), Polygon(p, Drop) - 0.005f);
                float shine = Arc(p, V(0.5f, 0.60f), 0.17f, 0.05f, 120f, 190f);
                return Subtract(drop, shine);
            }
            case IconKind.Rim:
            {
                float tyre = Ring(p, C, 0.37f, 0.12f);
                var q = Repeat(p, C, 5, -90f);
                float spoke = Segment(q, V(0.08f, 0f), V(0.30f, 0f), 0.085f);
                float hub = Circle(p, C, 0.11f);
                return Subtract(Union(tyre, spoke, hub), Circle(p, C, 0.04f));
            }
            case IconKind.Video:
            {
                float screen = Box(p, C, V(0.42f, 0.31f), 0.09f);
                return Subtract(screen, Polygon(p, VideoPlay) - 0.02f);
            }
            case IconKind.Trophy:
            {
                float cup = Polygon(p, Cup) - 0.02f;
                float handles = MathF.Min(Arc(p, V(0.27f, 0.30f), 0.10f, 0.05f, 90f, 270f), Arc(p, V(0.73f, 0.30f), 0.10f, 0.05f, -90f, 90f));
                float stem = Box(p, V(0.5f, 0.64f), V(0.05f, 0.09f));
                float base_ = Box(p, V(0.5f, 0.81f), V(0.20f, 0.06f), 0.03f);
                return Union(Union(cup, handles), Union(stem, base_));
            }
            case IconKind.Drift:
            {
                // A tyre sliding sideways, leaving streaks.
                float tyre = Ring(p, V(0.62f, 0.5f), 0.22f, 0.12f);
                float hub = Circle(p, V(0.62f, 0.5f), 0.06f);
                float s1 = Segment(p, V(0.10f, 0.34f), V(0.30f, 0.34f), 0.06f);
                float s2 = Segment(p, V(0.06f, 0.50f), V(0.30f, 0.50f), 0.06f);
                float s3 = Segment(p, V(0.10f, 0.66f), V(0.30f, 0.66f), 0.06f);
                return Union(Union(tyre, hub), Union(s1, s2, s3));
            }
            case IconKind.Speedometer:
            {
                var c = V(0.5f, 0.58f);
                float dial = Arc(p, c, 0.38f, 0.075f, 150f, 30f);
                float ticks = 1f;
                for (int i = 0; i <= 6; i++)
                {
                    var d = Dir(150f + i * 40f);
                    ticks = MathF.Min(ticks, Segment(p, c + d * 0.25f, c + d * 0.29f, 0.04f));
                }
                float needle = Segment(p, c, c + Dir(-50f) * 0.27f, 0.06f);
                return Union(Union(dial, ticks), Union(needle, Circle(p, c, 0.07f)));
            }
            case IconKind.Info:
                return Subtract(Circle(p, C, 0.42f), MathF.Min(Circle(p, V(0.5f, 0.29f), 0.055f), Segment(p, V(0.5f, 0.45f), V(0.5f, 0.72f), 0.10f)));
            case IconKind.Plus:
                return MathF.Min(Segment(p, V(0.5f, 0.2f), V(0.5f, 0.8f), 0.13f), Segment(p, V(0.2f, 0.5f), V(0.8f, 0.5f), 0.13f));
            case IconKind.Minus:
                return Segment(p, V(0.2f, 0.5f), V(0.8f, 0.5f), 0.13f);
            default:
                return 1f;
        }
    }
}
