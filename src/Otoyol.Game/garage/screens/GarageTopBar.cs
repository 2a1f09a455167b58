/*
 * Lays out a full-width strip under the canvas, with two fixed labels on the left and three number
 * pills on the right. Build makes the strip and calls Pill once per number; Pill returns only the
 * value text, and Build hands the three back in Parts. Nothing here refreshes them, so a caller
 * must keep the Parts and write to its texts, which read "0" until then.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Garage.Screens;

/// <summary>
/// The bar along the top of the garage's screens: the logo, the screen's name, and the score,
/// diamond and money pills whose values the caller keeps up to date.
/// </summary>
public static class GarageTopBar
{
    public sealed record Parts(Text Score, Text Diamonds, Text Money);

    public static Parts Build(GameObject canvas, string screen)
    {
        var bar = UiBuild.Rect(canvas, "TopBar", Anchors.Top, new Vector2(0, -12), new Vector2(-32, 64), new Vector2(0.5f, 1f));
        // Anchoring to both top corners makes the -32 width relative to the canvas: 16 units of
        // margin on each side.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.GameObject.AddComponent<Panel>().CornerRadius = 16;
        var o = bar.GameObject;
        UiBuild.Label(o, "Logo", "OTOYOL", 30, Anchors.Left, new Vector2(24, 0), new Vector2(150, 48), TextAlign.Left, bold: true, colour: UiTheme.Accent, pivot: Anchors.Left).LetterSpacing = 2;
        UiBuild.Label(o, "Screen", screen, 18, Anchors.Left, new Vector2(188, 0), new Vector2(200, 40), TextAlign.Left, bold: true, colour: UiTheme.TextSecondary, pivot: Anchors.Left).LetterSpacing = 3;
        // Pills are placed by their right edges with 12 between them: 14 + 150 + 12 = 176, then
        // 176 + 130 + 12 = 318. Widening one means moving those to its left.
        var score = Pill(o, "Score", IconKind.Star, UiTheme.TextPrimary, new Vector2(-14, 0), 150);
        var diamonds = Pill(o, "Diamonds", GameIcons.Diamond, UiTheme.DiamondBlue, new Vector2(-176, 0), 130);
        var money = Pill(o, "Money", GameIcons.Money, UiTheme.Accent, new Vector2(-318, 0), 190);
        return new Parts(score, diamonds, money);
    }

    static Text Pill(GameObject parent, string name, IconKind icon, ColorF colour, Vector2 pos, float width)
    {
        var r = UiBuild.Rect(parent, name, Anchors.Right, pos, new Vector2(width, 44), Anchors.Right);
        var img = r.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.Rounded;
        img.CornerRadius = 22;
        img.Color = new ColorF(0, 0, 0, 0.35f);
        img.OutlineColor = new ColorF(1, 1, 1, 0.08f);
        img.CatchesPointer = false;
        UiBuild.Icon(r.GameObject, "Icon", icon, Anchors.Left, new Vector2(24, 0), 26, colour);
        // Ends 16 from the right edge and leaves 40 on the left for the icon: a 130 wide pill has
        // 74 for its number.
        var t = UiBuild.Label(r.GameObject, "Value", "0", 22, Anchors.Right, new Vector2(-16, 0), new Vector2(width - 56, 40), TextAlign.Right, bold: true, pivot: Anchors.Right);
        t.ShrinkToFit = true;
        return t;
    }
}
