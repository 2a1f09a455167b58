using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Navigation;

/// <summary>
/// Paints a route as a thick line with round joints in the element's own units: a dark edge, then
/// the colour inside it, so it reads on the light streets and the dark blocks alike.
/// </summary>
public sealed class RouteLine : Component, IUiCustomDraw
{
    /// <summary>The points, in the element's units from its pivot.</summary>
    public IReadOnlyList<Vector2> Points = Array.Empty<Vector2>();
    /// <summary>The line's colour and its edge's.</summary>
    public ColorF Colour = ColorF.White, Edge = new(0.05f, 0.06f, 0.08f, 0.85f);
    /// <summary>Width of the coloured line and of the edge round it, in the element's units.</summary>
    public float Width = 6f, EdgeWidth = 2f;

    void IUiCustomDraw.Draw(UiPainter painter, UiRect rect)
    {
        var pts = Points;
        if (pts.Count < 2) return;
        Stroke(painter, pts, Width * 0.5f + EdgeWidth, Edge);
        Stroke(painter, pts, Width * 0.5f, Colour);
    }

    static void Stroke(UiPainter painter, IReadOnlyList<Vector2> pts, float half, ColorF colour)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) continue;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * half;
            painter.Quad(a + n, b + n, b - n, a - n, colour);
        }
        for (int i = 0; i < pts.Count; i++) painter.Disc(pts[i], half, colour);
    }
}
