namespace Otoyol.Engine.UI;

/// <summary>A texture (a map picture, a render target) shown in the rectangle, optionally cut to a circle.</summary>
public sealed class RawImage : UiGraphic
{
    public UiTexture? Texture { get; set; }
    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y down).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Shows only the ellipse inscribed in the rectangle, with a soft rim.</summary>
    public bool CircleMask { get; set; }
}
