/*
 * Builds interface objects in a scene and hands them back ready to adjust. Canvas makes a root,
 * and Node makes a placed child that the panel, label, icon and button builders extend with their
 * own components. The two buttons are composites: a background image and a Button on one object,
 * with an icon or label as children. Held and OnClick then attach handlers and return the same
 * button, so calls can be chained onto a builder.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Content.Ui;

/// <summary>Small builders for interface objects in the game's look.</summary>
public static class Hud
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle: x runs from 0 at the left to 1 at the
    /// right, y from 0 at the bottom to 1 at the top. The same values serve as pivots, as the
    /// caption in IconButton shows.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>
    /// Created without a parent, and its UiRect is never placed here, so it keeps the component's
    /// own defaults.
    /// </summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        o.AddComponent<UiRect>();
        return o;
    }

    /// <summary>
    /// A null pivot is handed on as it is, leaving the choice to UiRect.Place.
    /// </summary>
    public static GameObject Node(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<UiRect>().Place(anchor, pos, size, pivot);
        return o;
    }

    public static Panel Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null, ColorF? fill = null)
    {
        var o = Node(scene, parent, name, anchor, pos, size, pivot);
        var p = o.AddComponent<Panel>();
        // Without a fill the panel keeps the colour it was created with; no theme colour is put
        // in, unlike the labels and icons.
        if (fill is { } f) p.Color = f;
        return p;
    }

    public static Text Label(Scene scene, GameObject parent, string name, string content, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = UiTheme.BodySize, bool bold = false, TextAlign align = TextAlign.Center, ColorF? color = null, Vector2? pivot = null)
    {
        var o = Node(scene, parent, name, anchor, pos, size, pivot);
        var t = o.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Align = align;
        t.Color = color ?? UiTheme.TextPrimary;
        return t;
    }

    public static Image Icon(Scene scene, GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, Vector2 size, ColorF? color = null, Vector2? pivot = null)
    {
        var o = Node(scene, parent, name, anchor, pos, size, pivot);
        var i = o.AddComponent<Image>();
        i.Sprite = Sprite.Of(icon);
        i.Color = color ?? UiTheme.TextPrimary;
        // Icons are laid over button backgrounds, so they let the pointer through to the button
        // beneath.
        i.CatchesPointer = false;
        return i;
    }

    /// <summary>A round or rounded button with an icon and an optional caption under it.</summary>
    public static Button IconButton(Scene scene, GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, Vector2 size,
        string? caption = null, bool round = true, ColorF? fill = null, ColorF? iconColor = null, Vector2? pivot = null)
    {
        var o = Node(scene, parent, name, anchor, pos, size, pivot);
        var bg = o.AddComponent<Image>();
        bg.Sprite = round ? Sprite.Circle : Sprite.Rounded;
        bg.Color = fill ?? UiTheme.PanelFill;
        bg.OutlineColor = UiTheme.PanelRim;
        var b = o.AddComponent<Button>();
        // Scaled from the shorter side so the icon fits a non-square button: 100 by 80 gives 44.8
        // alone, or 36.8 with a caption. The caption takes the strip from 6 to 24 above the bottom
        // edge, which is why the icon also moves up by 8.
        float iconSize = MathF.Min(size.X, size.Y) * (caption == null ? 0.56f : 0.46f);
        Icon(scene, o, "ikon", icon, Center, new Vector2(0, caption == null ? 0 : 8), new Vector2(iconSize, iconSize), iconColor);
        if (caption != null)
            Label(scene, o, "yazi", caption, Bottom, new Vector2(0, 6), new Vector2(size.X, 18), UiTheme.CaptionSize, bold: true, pivot: Bottom);
        return b;
    }

    public static Button TextButton(Scene scene, GameObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        bool accent = false, Vector2? pivot = null)
    {
        var o = Node(scene, parent, name, anchor, pos, size, pivot);
        var bg = o.AddComponent<Image>();
        bg.Sprite = Sprite.Rounded;
        // The accent flag switches fill and caption colour as a pair, so the text keeps its
        // matching contrast; change both together.
        bg.Color = accent ? UiTheme.Accent : UiTheme.SurfaceRaised;
        var b = o.AddComponent<Button>();
        Label(scene, o, "yazi", caption, Center, Vector2.Zero, size, UiTheme.ButtonSize, bold: true,
            color: accent ? UiTheme.TextOnAccent : UiTheme.TextPrimary);
        return b;
    }

    /// <summary>Binds a held control: press and release call separate operations.</summary>
    public static Button Held(this Button b, Action press, Action release)
    {
        // Handlers are added, not replaced: binding the same button twice runs both sets.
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
