/*
 * Holds fixed colours and sizes with no logic or changing state, so one edit here reaches all code
 * that reads the value.
 */
namespace Otoyol.Engine.UI;

/// <summary>The interface's palette and type scale: dark translucent cards, white text, amber accent.</summary>
public static class UiTheme
{
    public static readonly ColorF Accent = ColorF.FromBytes(248, 181, 0);
    public static readonly ColorF AccentDark = ColorF.FromBytes(196, 132, 0);
    /// <summary>
    /// The alpha of 0.80 lets about a fifth of whatever lies behind show through under ordinary
    /// blending.
    /// </summary>
    public static readonly ColorF PanelFill = new(0.045f, 0.052f, 0.07f, 0.80f);
    public static readonly ColorF PanelRim = new(1f, 1f, 1f, 0.10f);
    public static readonly ColorF Surface = new(0.13f, 0.145f, 0.18f, 0.94f);
    /// <summary>
    /// Each colour channel is 0.06 to 0.07 above Surface, which keeps the two distinguishable; move
    /// them together.
    /// </summary>
    public static readonly ColorF SurfaceRaised = new(0.19f, 0.205f, 0.25f, 0.96f);
    public static readonly ColorF Track = new(1f, 1f, 1f, 0.14f);
    public static readonly ColorF TextPrimary = ColorF.White;
    public static readonly ColorF TextSecondary = new(0.70f, 0.74f, 0.80f);
    public static readonly ColorF TextOnAccent = new(0.08f, 0.07f, 0.05f);
    public static readonly ColorF Positive = ColorF.FromBytes(92, 214, 96);
    public static readonly ColorF Negative = ColorF.FromBytes(242, 78, 62);
    public static readonly ColorF Info = ColorF.FromBytes(72, 164, 255);
    public static readonly ColorF DiamondBlue = ColorF.FromBytes(90, 214, 255);
    public static readonly ColorF Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// As constants, these numbers are compiled into the assemblies that use them, so those need
    /// rebuilding after a change.
    /// </summary>
    public const float PanelRadius = 18f;
    public const float ButtonRadius = 12f;

    public const float CaptionSize = 16f;
    public const float BodySize = 20f;
    public const float ButtonSize = 22f;
    public const float TitleSize = 32f;
    public const float NumberSize = 40f;
    public const float HeroSize = 64f;

    // Button tints: multipliers on the button's colours.
    public static readonly ColorF HoverTint = new(1.12f, 1.12f, 1.12f, 1f);
    /// <summary>
    /// Darkens without fading, since alpha is multiplied by 1: a channel of 0.50 becomes 0.39.
    /// </summary>
    public static readonly ColorF PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    /// <summary>
    /// Dims and fades together: Surface's alpha of 0.94 would drop to about 0.52.
    /// </summary>
    public static readonly ColorF DisabledTint = new(0.55f, 0.55f, 0.58f, 0.55f);
}
