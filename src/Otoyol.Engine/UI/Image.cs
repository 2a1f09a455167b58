namespace Otoyol.Engine.UI;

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
