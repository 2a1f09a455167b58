using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell.Screens;

/// <summary>The game's shorthand over the interface builders: anchors by name, captions, bindings.</summary>
public static class Hud
{
    public static readonly Vector2 TopLeft = Anchors.TopLeft, Top = Anchors.Top, TopRight = Anchors.TopRight;
    public static readonly Vector2 Left = Anchors.Left, Center = Anchors.Center, Right = Anchors.Right;
    public static readonly Vector2 BottomLeft = Anchors.BottomLeft, Bottom = Anchors.Bottom, BottomRight = Anchors.BottomRight;

    /// <summary>The fill of a card that can open over other panels (settings, teleport, extra time): nothing beneath reads through it.</summary>
    public static readonly ColorF StackedCardFill = UiTheme.PanelFill.WithAlpha(0.97f);

    // The children the interface builders give their controls, by name.
    const string IconChild = "Icon", LabelChild = "Label", LeverChild = "Lever";

    /// <summary>The icon of an icon button (none on a plain swatch).</summary>
    public static Image? IconOf(Button b) => b.GameObject.FindChild(IconChild)?.GetComponent<Image>();
    /// <summary>The caption text of a text button.</summary>
    public static Text? LabelOf(Button b) => b.GameObject.FindChild(LabelChild)?.GetComponent<Text>();
    /// <summary>The lever image of a handbrake control.</summary>
    public static UiRect? LeverOf(Button b) => b.GameObject.FindChild(LeverChild)?.GetComponent<UiRect>();

    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0) => UiBuild.Canvas(scene, name, sortOrder).GameObject;

    public static GameObject Node(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => UiBuild.Rect(parent, name, anchor, pos, size, pivot).GameObject;

    public static Panel Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null, ColorF? fill = null)
    {
        var p = UiBuild.Panel(parent, name, anchor, pos, size, pivot);
        if (fill is { } f) p.Color = f;
        return p;
    }

    public static Text Label(Scene scene, GameObject parent, string name, string content, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = UiTheme.BodySize, bool bold = false, TextAlign align = TextAlign.Center, ColorF? color = null, Vector2? pivot = null)
        => UiBuild.Label(parent, name, content, fontSize, anchor, pos, size, align, bold, color, pivot);

    public static Image Icon(Scene scene, GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, Vector2 size, ColorF? color = null, Vector2? pivot = null)
    {
        var i = UiBuild.Image(parent, name, icon == IconKind.None ? null : Sprite.Of(icon), color ?? UiTheme.TextPrimary, anchor, pos, size, pivot);
        i.CatchesPointer = false;
        return i;
    }

    /// <summary>
    /// The handbrake lever: a held pad whose child 0 "Lever" is the lever image, pivoting at its foot,
    /// that game code turns about z.
    /// </summary>
    public static Button HandbrakeLever(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = UiBuild.HeldPad(parent, name, anchor, position, size, pressedScale: 1f);
        var lever = UiBuild.Image(b.GameObject, "Lever", Sprite.Of(GameIcons.HandbrakeLever), ColorF.White, new Vector2(0.5f, 0.08f), Vector2.Zero,
            new Vector2(size.X * 0.8f, size.Y * 0.84f), new Vector2(0.5f, 0.1f));
        lever.CatchesPointer = false;
        return b;
    }

    /// <summary>A round icon button with an optional caption under the icon.</summary>
    public static Button IconButton(Scene scene, GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, float size,
        string? caption = null, ColorF? iconColor = null, Vector2? pivot = null)
    {
        var b = UiBuild.IconButton(parent, name, icon, anchor, pos, size, ButtonStyle.Round, caption == null ? 0.5f : 0.42f, pivot);
        var o = b.GameObject;
        if (IconOf(b) is { } iconImage)
        {
            if (iconColor is { } c) iconImage.Color = c;
            if (caption != null) iconImage.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, size * 0.1f);
        }
        if (caption != null)
            UiBuild.Label(o, "Caption", caption, UiTheme.CaptionSize * 0.8f, Anchors.Bottom, new Vector2(0, size * 0.12f), new Vector2(size, 16), TextAlign.Center, bold: true, pivot: Anchors.Bottom);
        return b;
    }

    public static Button TextButton(Scene scene, GameObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        bool accent = false, Vector2? pivot = null)
        => UiBuild.Button(parent, name, caption, anchor, pos, size, accent ? ButtonStyle.Primary : ButtonStyle.Secondary, pivot: pivot);

    /// <summary>Binds a held control: press and release call separate operations.</summary>
    public static Button Held(this Button b, Action press, Action release)
    {
        b.Pressed += press;
        b.Released += release;
        return b;
    }

    public static Button OnClick(this Button b, Action click)
    {
        b.Clicked += click;
        return b;
    }
}
