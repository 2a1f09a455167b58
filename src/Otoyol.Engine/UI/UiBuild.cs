/*
 * Assembles interface objects in code. Canvas makes the root; the other builders start from Rect
 * or Stretch, which create a child object, put it on the UI layer and give it a UiRect. On top of
 * that they add an Image for the look and for catching the pointer, then the control component,
 * and return the component a caller will want to wire up. Button and IconButton share their
 * palette through StyleColours, and Pedal is built on HeldPad. No state is kept between calls, but
 * the order in which children are created matters because callers may find them by index.
 */
using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Builders for scene code: each creates an object with its rectangle and components in the house
/// look and returns the main component. Children keep the order given in the doc of each builder.
/// </summary>
public static class UiBuild
{
    /// <summary>
    /// The root object has no parent and its rectangle is stretched with no margins. The UiRect is
    /// added before the Canvas component, so the rectangle is already there when the Canvas is
    /// created.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Layer = Layers.UI;
        o.AddComponent<UiRect>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// The base of the other builders. The new object is attached to the parent at creation, so it
    /// takes the next child index; calling builders in a different order changes those indices. A
    /// null pivot is passed on for Place to deal with.
    /// </summary>
    public static UiRect Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.Scene.Create(name, parent);
        o.Layer = Layers.UI;
        return o.AddComponent<UiRect>().Place(anchor, position, size, pivot);
    }

    /// <summary>
    /// The counterpart of Rect for elements that follow their parent's size: the four numbers are
    /// margins from the parent's edges rather than a position and size.
    /// </summary>
    public static UiRect Stretch(GameObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = parent.Scene.Create(name, parent);
        o.Layer = Layers.UI;
        return o.AddComponent<UiRect>().Stretch(left, bottom, right, top);
    }

    /// <summary>
    /// Goes back from the rectangle to its object to add the Panel, so the caller gets the Panel
    /// while the UiRect stays reachable on the same object.
    /// </summary>
    public static Panel Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => Rect(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Panel>();

    public static Image Image(GameObject parent, string name, Sprite? sprite, ColorF colour, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = Rect(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = colour;
        return img;
    }

    /// <summary>
    /// Takes one size for both sides, so the icon's box is square. The pointer is switched off
    /// because graphics catch it by default, and an icon lying on a button would otherwise be the
    /// thing that is hit.
    /// </summary>
    public static Image Icon(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float size, ColorF? colour = null)
    {
        var img = Image(parent, name, Sprite.Of(icon), colour ?? UiTheme.TextPrimary, anchor, position, new Vector2(size, size));
        img.CatchesPointer = false;
        return img;
    }

    /// <summary>
    /// Needs no pointer switch as Icon does, since the Text constructor already turns
    /// CatchesPointer off. A null colour becomes the theme's primary text colour.
    /// </summary>
    public static Text Label(GameObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlign align = TextAlign.Center, bool bold = false, ColorF? colour = null, Vector2? pivot = null)
    {
        var t = Rect(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Align = align;
        t.Bold = bold;
        t.Color = colour ?? UiTheme.TextPrimary;
        return t;
    }

    /// <summary>
    /// Returns fill, text and rim colours together so a style stays consistent across button kinds.
    /// The last arm serves Secondary and also any style added later without an arm of its own.
    /// </summary>
    static (ColorF Fill, ColorF Text, ColorF Rim) StyleColours(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (UiTheme.Accent, UiTheme.TextOnAccent, new ColorF(1, 1, 1, 0.25f)),
        ButtonStyle.Danger => (UiTheme.Negative, ColorF.White, new ColorF(1, 1, 1, 0.2f)),
        ButtonStyle.Ghost => (new ColorF(1, 1, 1, 0.04f), ColorF.White, new ColorF(1, 1, 1, 0.35f)),
        ButtonStyle.Round => (new ColorF(0.05f, 0.055f, 0.07f, 0.72f), ColorF.White, new ColorF(1, 1, 1, 0.16f)),
        _ => (UiTheme.SurfaceRaised, ColorF.White, new ColorF(1, 1, 1, 0.12f)),
    };

    /// <summary>
    /// A labelled button. Child 0 "Label" (text; an icon given here sits inline before the words).
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Secondary, IconKind icon = default, float fontSize = UiTheme.ButtonSize, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchor, position, size, pivot);
        var o = rect.GameObject;
        var (fill, text, rim) = StyleColours(style);
        // The background image goes on the button object itself, so it is what the pointer hits,
        // and the Button component added afterwards sits beside it.
        var bg = o.AddComponent<Image>();
        bg.Sprite = style == ButtonStyle.Round ? Sprite.Circle : Sprite.Rounded;
        bg.Color = fill;
        // Keeps the radius within half the height: a button 30 high gets at most 15, which gives
        // fully rounded ends.
        bg.CornerRadius = MathF.Min(UiTheme.ButtonRadius, size.Y * 0.5f);
        bg.OutlineColor = rim;
        // The two translucent styles, Ghost and Round, get no shadow, because it would show
        // through their fill.
        bg.DropShadow = style is ButtonStyle.Primary or ButtonStyle.Secondary or ButtonStyle.Danger;
        // Limits hits to the drawn ellipse, so a press in the empty corners of the rectangle does
        // not count.
        if (style == ButtonStyle.Round) bg.HitShape = HitShape.Ellipse;
        var b = o.AddComponent<Button>();
        // Side padding is a tenth of the width, capped at 24 in total: a width of 200 leaves 180
        // for the label, and a width of 300 leaves 276.
        float padding = MathF.Min(24f, size.X * 0.1f);
        var t = Label(o, "Label", label, fontSize, Anchors.Center, Vector2.Zero, new Vector2(size.X - padding, size.Y), TextAlign.Center, bold: true, colour: text);
        // Long labels shrink rather than spill over the edge, but not below 60 percent of the
        // asked size, so 20 may go down to 12.
        t.ShrinkToFit = true;
        t.MinFontSize = fontSize * 0.6f;
        t.Icon = icon;
        return b;
    }

    /// <summary>A square or round button showing one icon. Child 0 "Icon" (none for <see cref="IconKind.None"/>: a plain swatch).</summary>
    public static Button IconButton(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float size,
        ButtonStyle style = ButtonStyle.Round, float iconScale = 0.5f, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(size, size), pivot);
        var o = rect.GameObject;
        var (fill, text, rim) = StyleColours(style);
        var bg = o.AddComponent<Image>();
        bg.Sprite = style == ButtonStyle.Round ? Sprite.Circle : Sprite.Rounded;
        bg.Color = fill;
        // Has an effect only for the rounded sprite; the painter does not read the corner radius
        // for a circle.
        bg.CornerRadius = UiTheme.ButtonRadius;
        if (style == ButtonStyle.Round) bg.HitShape = HitShape.Ellipse;
        bg.OutlineColor = rim;
        var b = o.AddComponent<Button>();
        // The icon takes the style's text colour and is scaled from the button: size 60 with the
        // default scale gives an icon of 30. With None no child is made, so code that looks up
        // child 0 must allow for its absence.
        if (icon != IconKind.None) Icon(o, "Icon", icon, Anchors.Center, Vector2.Zero, size * iconScale, text);
        return b;
    }

    /// <summary>
    /// A held control's pad: a translucent rounded button, shrinking to <paramref name="pressedScale"/>
    /// while held. Its children are the caller's.
    /// </summary>
    public static Button HeldPad(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float pressedScale = 0.92f, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchor, position, size, pivot);
        var o = rect.GameObject;
        var bg = o.AddComponent<Image>();
        bg.Sprite = Sprite.Rounded;
        bg.Color = new ColorF(0.05f, 0.055f, 0.07f, 0.55f);
        bg.CornerRadius = 22f;
        bg.OutlineColor = new ColorF(1, 1, 1, 0.14f);
        var b = o.AddComponent<Button>();
        b.PressedScale = pressedScale;
        return b;
    }

    /// <summary>A held control (a pedal, a boost …): a <see cref="HeldPad"/> with a large icon. Child 0 "Icon".</summary>
    public static Button Pedal(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // The pivot is passed by name because pressedScale comes before it in HeldPad; the pad
        // keeps the default scale.
        var b = HeldPad(parent, name, anchor, position, size, pivot: pivot);
        // The icon's box is 80 percent of the pad on both axes, so a pad of 100 by 150 gets 80 by
        // 120.
        var img = Image(b.GameObject, "Icon", Sprite.Of(icon), ColorF.White, Anchors.Center, Vector2.Zero, new Vector2(size.X * 0.8f, size.Y * 0.8f));
        img.CatchesPointer = false;
        return b;
    }

    /// <summary>
    /// A bar with a value. Children: 0 "Fill" (the fill image, stretched to the value), 1 "Handle"
    /// when interactable. The slider object itself draws the track.
    /// </summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0, float max = 1, float value = 0, bool interactable = true, ColorF? fill = null, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchor, position, size, pivot);
        var o = rect.GameObject;
        // Half the height as radius turns track and fill into capsules.
        float r = size.Y * 0.5f;
        var track = o.AddComponent<Image>();
        track.Sprite = Sprite.Rounded;
        track.Color = UiTheme.Track;
        track.CornerRadius = r;
        // Created before the handle so that it is child 0 and is drawn under it.
        var fillRect = Stretch(o, "Fill");
        var f = fillRect.GameObject.AddComponent<Image>();
        f.Sprite = Sprite.Rounded;
        f.Color = fill ?? UiTheme.Accent;
        f.CornerRadius = r;
        f.CatchesPointer = false;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.Size = Vector2.Zero;
        if (interactable)
        {
            // The handle is 2.2 times the bar's height but at least 26, so a thin bar can still be
            // seen to have one: height 10 gives 26, height 20 gives 44.
            float hs = MathF.Max(size.Y * 2.2f, 26f);
            var handle = Image(o, "Handle", Sprite.Circle, ColorF.White, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(hs, hs), new Vector2(0.5f, 0.5f));
            handle.CatchesPointer = false;
            // The dot is a child of the handle, so it moves along with it and leaves the slider's
            // own child indices alone.
            var dot = Image(handle.GameObject, "Dot", Sprite.Circle, fill ?? UiTheme.Accent, Anchors.Center, Vector2.Zero, new Vector2(hs * 0.42f, hs * 0.42f));
            dot.CatchesPointer = false;
        }
        // Added only after the children exist. The range is set before the value, the value is set
        // without notifying, and UpdateVisuals then brings fill and handle in line with it.
        var s = o.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.Interactable = interactable;
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A colour picker on a panel-less rectangle (square plus hue bar).</summary>
    public static ColorPicker ColorPicker(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorF? initial = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var o = rect.GameObject;
        var hit = o.AddComponent<Image>();
        hit.Color = ColorF.Clear; // catches the pointer over the whole widget
        var p = o.AddComponent<ColorPicker>();
        // Without an initial colour the picker keeps its own default.
        if (initial is { } c) p.Color = c;
        return p;
    }

    /// <summary>The on-screen steering wheel, feeding the axis "Horizontal". The image is on the wheel object itself.</summary>
    public static SteeringWheel SteeringWheel(GameObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        // The pivot is fixed at the centre because the wheel's Visual stays null here, which makes
        // SteeringWheel rotate this same object.
        var rect = Rect(parent, name, anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var o = rect.GameObject;
        var img = o.AddComponent<Image>();
        img.Sprite = Sprite.Of(IconKind.SteeringWheel);
        img.Color = new ColorF(1f, 1f, 1f, 0.92f);
        img.HitShape = HitShape.Ellipse;
        return o.AddComponent<SteeringWheel>();
    }
}
