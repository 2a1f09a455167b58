namespace Otoyol.Engine.UI;

/// <summary>
/// A line or block of text in the system's sans-serif face (bold for numbers that count).
/// Sizes are canvas units; the renderer loads the font at the pixel size it ends up at, so text
/// stays crisp at any window size.
/// </summary>
public sealed class Text : UiGraphic
{
    string _content = "";
    float _fontSize = 24f;

    public Text() { CatchesPointer = false; }

    public string Content { get => _content; set => _content = value ?? ""; }
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(1f, value); }
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>Extra space between letters in canvas units (for wide all-caps titles).</summary>
    public float LetterSpacing { get; set; }
    /// <summary>A soft dark copy under the text for legibility over the 3D view.</summary>
    public bool Shadow { get; set; }
    /// <summary>An icon set before the text and aligned with it as one block (a coin before a price).</summary>
    public IconKind Icon { get; set; }
    /// <summary>The icon's colour; transparent to use the text's.</summary>
    public ColorF IconColor { get; set; } = ColorF.Clear;
    /// <summary>Icon size as a multiple of the font size.</summary>
    public float IconScale { get; set; } = 1.1f;

    /// <summary>Layout cached by the renderer; rebuilt only when content, size or width change.</summary>
    [NotCloned] internal TextLayout? Layout;

    public override string ToString() => $"Text({GameObject?.Name}: \"{_content}\")";
}
