using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell.Screens;

/// <summary>
/// Puts key caps on buttons (<see cref="KeyHint"/>): on a labelled button the cap sits inside its
/// right edge and the label makes room for it; on a round icon button it is a badge on a corner.
/// </summary>
public static class KeyHints
{
    /// <summary>The cap's object under the button.</summary>
    public const string CapName = "KeyCap";

    public enum Corner { BottomRight, TopRight, OutsideLeft }

    /// <summary>A cap naming a fixed key and pad button.</summary>
    public static KeyHint On(Button button, Key key, GamepadButton? pad = null, Corner corner = Corner.BottomRight)
    {
        var hint = button.GameObject.AddComponent<KeyHint>();
        hint.Key = key;
        hint.Pad = pad;
        Build(button, hint, corner);
        return hint;
    }

    /// <summary>A cap naming a driving action's bound key (or <paramref name="key"/> instead), or its pad input while a pad is in use.</summary>
    public static KeyHint On(Button button, DrivingAction action, Corner corner = Corner.BottomRight, Key key = Key.None)
    {
        var hint = button.GameObject.AddComponent<KeyHint>();
        hint.Action = action;
        hint.Key = key;
        Build(button, hint, corner);
        return hint;
    }

    static void Build(Button button, KeyHint hint, Corner corner)
    {
        var o = button.GameObject;
        var rect = o.GetComponent<UiRect>()!;
        var bg = o.GetComponent<Image>();
        bool onAccent = bg != null && bg.Color == UiTheme.Accent;
        var label = Hud.LabelOf(button);
        var ink = onAccent ? UiTheme.TextOnAccent : UiTheme.TextPrimary;
        var fill = onAccent ? new ColorF(0f, 0f, 0f, 0.16f) : new ColorF(1f, 1f, 1f, 0.12f);
        var rim = onAccent ? new ColorF(0f, 0f, 0f, 0.28f) : new ColorF(1f, 1f, 1f, 0.30f);

        if (label != null)
        {
            // Inside the right edge; the label gives up the cap's width.
            float h = MathF.Min(26f, rect.Size.Y - 16f);
            float font = MathF.Round(h * 0.5f);
            float w = MathF.Max(KeyHint.WidthFor(hint.LabelFor(false), font), KeyHint.WidthFor(hint.LabelFor(true), font));
            Cap(o, Anchors.Right, new Vector2(-10f, 0f), new Vector2(w, h), Anchors.Right, font, fill, rim, ink, hint);
            hint.FixedWidth = w;
            // The label spans the button less the cap, so it follows a button that the screen resizes.
            var lr = label.GetComponent<UiRect>()!;
            float pad = MathF.Max(0f, rect.Size.X - lr.Size.X) / 2f;
            lr.Stretch(left: pad, right: pad + w + 10f);
            return;
        }

        const float bh = 20f, bfont = 11f;
        hint.MinWidth = bh;
        float bw = MathF.Max(bh, KeyHint.WidthFor(hint.LabelFor(false), bfont));
        var (anchor, pos, pivot) = corner switch
        {
            Corner.TopRight => (Anchors.TopRight, Vector2.Zero, Anchors.TopRight),
            Corner.OutsideLeft => (Anchors.Left, new Vector2(-6f, 0f), Anchors.Right),
            _ => (Anchors.BottomRight, Vector2.Zero, Anchors.BottomRight),
        };
        // A badge is solid so that it reads over the round button's rim.
        Cap(o, anchor, pos, new Vector2(bw, bh), pivot, bfont, new ColorF(0.05f, 0.055f, 0.07f, 0.92f), new ColorF(1f, 1f, 1f, 0.35f), UiTheme.TextPrimary, hint);
    }

    /// <summary>The name of a hint tile: the caption and key cap shown where an on-screen control stepped aside.</summary>
    public const string TileName = "KeyHint";

    /// <summary>
    /// A hint tile under <paramref name="parent"/>: a small caption over a key cap naming a driving
    /// action's key (or pad input), lit while <paramref name="lit"/> holds. The tile carries the hint.
    /// </summary>
    public static KeyHint Tile(GameObject parent, string caption, DrivingAction action, Vector2 anchor, Vector2 pos, Func<bool>? lit = null)
    {
        const float capH = 38f, font = 17f, captionH = 16f;
        var tile = UiBuild.Rect(parent, TileName, anchor, pos, new Vector2(96f, capH + captionH + 4f), anchor).GameObject;
        var hint = tile.AddComponent<KeyHint>();
        hint.Action = action;
        hint.Lit = lit;
        if (caption.Length > 0)
        {
            var c = UiBuild.Label(tile, "Caption", caption, 11f, Anchors.Top, Vector2.Zero, new Vector2(96f, captionH), TextAlign.Center, bold: true, colour: UiTheme.TextSecondary, pivot: Anchors.Top);
            c.LetterSpacing = 1f;
            c.Shadow = true;
        }
        hint.MinWidth = capH;
        Cap(tile, Anchors.Bottom, Vector2.Zero, new Vector2(MathF.Max(capH, KeyHint.WidthFor(hint.LabelFor(false), font)), capH), Anchors.Bottom, font,
            new ColorF(0.05f, 0.055f, 0.07f, 0.78f), new ColorF(1f, 1f, 1f, 0.35f), UiTheme.TextPrimary, hint);
        return hint;
    }

    static GameObject Cap(GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot, float font, ColorF fill, ColorF rim, ColorF ink, KeyHint hint)
    {
        var cap = UiBuild.Image(parent, CapName, Sprite.Rounded, fill, anchor, pos, size, pivot);
        cap.CornerRadius = MathF.Min(6f, size.Y * 0.3f);
        cap.OutlineColor = rim;
        cap.CatchesPointer = false;
        var text = UiBuild.Label(cap.GameObject, "Text", "", font, Anchors.Center, Vector2.Zero, new Vector2(0f, 0f), TextAlign.Center, bold: true, colour: ink);
        text.GetComponent<UiRect>()!.Stretch();
        hint.Cap = cap.GameObject;
        hint.Label = text;
        hint.Refresh();
        return cap.GameObject;
    }
}
