using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>Something drawn in an element's rectangle. It adds the element's rectangle if the object lacks one.</summary>
public abstract class UiGraphic : Component
{
    ColorF _color = ColorF.White;

    public ColorF Color { get => _color; set => _color = value; }
    /// <summary>Whether the pointer stops at this graphic (it goes to the nearest control at or above it).</summary>
    public bool CatchesPointer { get; set; } = true;
    public HitShape HitShape { get; set; } = HitShape.Rectangle;

    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    protected internal override void Created()
    {
        if (GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>();
    }

    internal bool HitsLocal(Vector2 local, in RectF r)
    {
        if (!r.Contains(local)) return false;
        if (HitShape == HitShape.Rectangle) return true;
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (local.X - c.X) / rx, dy = (local.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
