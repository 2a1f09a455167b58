using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>Clips everything under this element to its rectangle or to the ellipse inside it.</summary>
public sealed class UiMask : Component
{
    public MaskShape Shape { get; set; } = MaskShape.Rectangle;

    internal bool Contains(UiRect r, Vector2 screen)
    {
        if (!r.ScreenToLocal(screen, out var l)) return false;
        var rect = r.LocalRect;
        if (!rect.Contains(l)) return false;
        if (Shape == MaskShape.Rectangle) return true;
        var c = rect.Center;
        float rx = rect.Width * 0.5f, ry = rect.Height * 0.5f;
        float dx = (l.X - c.X) / rx, dy = (l.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
