using System.Numerics;

namespace Otoyol.Engine.UI;

public enum HitShape { Rectangle, Ellipse }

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

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a fill starts: horizontal fills from the left or right, vertical from the bottom or top, radial from the top, right, bottom or left.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A sprite (an icon drawn in code, a rounded shape or a texture region) tinted with the colour.</summary>
public class Image : UiGraphic
{
    float _fillAmount = 1f;

    /// <summary>Null draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; }
    public FillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = GameMath.Clamp01(value); }
    /// <summary>Icons keep their proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Corner radius in canvas units for rounded sprites (clamped to half the short side).</summary>
    public float CornerRadius { get; set; } = 12f;
    /// <summary>A thin rim around rounded sprites; transparent for none.</summary>
    public ColorF OutlineColor { get; set; } = ColorF.Clear;
    /// <summary>A soft shadow under rounded sprites.</summary>
    public bool DropShadow { get; set; }
}

/// <summary>A dark, translucent rounded card: the background of menus, dialogs and HUD groups.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Sprite = Sprite.Rounded;
        Color = UiTheme.PanelFill;
        CornerRadius = UiTheme.PanelRadius;
        OutlineColor = UiTheme.PanelRim;
        DropShadow = true;
    }
}

/// <summary>A texture (a map picture, a render target) shown in the rectangle, optionally cut to a circle.</summary>
public sealed class RawImage : UiGraphic
{
    public UiTexture? Texture { get; set; }
    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y down).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Shows only the ellipse inscribed in the rectangle, with a soft rim.</summary>
    public bool CircleMask { get; set; }
}

public enum MaskShape { Rectangle, Circle }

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

/// <summary>A component that paints its own geometry through the interface renderer (gradients, markers).</summary>
public interface IUiCustomDraw
{
    void Draw(UiPainter painter, UiRect rect);
}
