/*
 * Lays out a garage interface with fixed sample content, and offers its blocks separately so that
 * other screens can place the same pieces. Build is an iterator: it makes the canvas, hands it to
 * one block method after another, and yields rising figures that end at 1, so nothing is built
 * until the caller enumerates it. Blocks share positions rather than state, which is why the
 * columns, cards and bottom buttons have to be moved together. The methods attach no click or
 * change handlers; those returning parts leave that to the caller. Paint and MarkSwatch are a
 * pair, since the second looks for the ring object that the first created.
 */
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage.Screens;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Dev;

/// <summary>
/// A mock garage screen in the house look, for the showcase and the interface bench (the real
/// garage's screens are <see cref="GarageScreens"/>), and the blocks it is made of (top bar, side
/// panels, cards, paint panel, actions) so that the showcase lays out the same pieces the same way.
/// </summary>
public static class GarageMenu
{
    /// <summary>
    /// Passed as both anchor and pivot, so an offset such as (20, -14) puts an element's own top
    /// left corner 20 right of and 14 below its parent's corner.
    /// </summary>
    static readonly Vector2 TL = Anchors.TopLeft;

    /// <summary>What the paint panel hands back for wiring: the picker, its swatches, the finish buttons, the tuning sliders and the apply button.</summary>
    public sealed record PaintParts(
        Panel Panel, ColorPicker Picker, Button[] Swatches, ColorF[] SwatchColours, Button Glossy, Button Matte,
        Slider Suspension, Text SuspensionValue, Slider Camber, Text CamberValue, Text Price, Button Apply);

    /// <summary>
    /// Returned by CarHeader so that the caller can rewrite the two texts and wire the arrows when
    /// the car changes. The lock badge is not among the parts, so it cannot be changed through
    /// them.
    /// </summary>
    public sealed record HeaderParts(Text Name, Text Subtitle, Button Previous, Button Next);

    /// <summary>The garage: missions on the left, the car's name, stats and controls in the middle, paint on the right.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "GarageCanvas").GameObject;
        TopBar(canvas, "GARAJ", 125450, 38);
        yield return 0.2f;
        Missions(canvas);
        yield return 0.4f;
        CarHeader(canvas, "KARTAL GT", "A SINIFI  ·  420 BG  ·  ARKADAN İTİŞ", "Görev 25 ile açılır");
        // The columns follow from the widths: the missions panel covers x 16 to 336, this card
        // starts 16 further on at 352 and ends at 602, and the controls start at 618. Changing one
        // width means shifting everything to its right, the buttons of BottomActions included.
        var stats = Card(canvas, "Stats", Anchors.BottomLeft, new Vector2(352, 92), new Vector2(250, 224), "PERFORMANS");
        StatRows(stats.GameObject, new[] { ("Hız", 0.82f), ("İvme", 0.64f), ("Yol Tutuş", 0.71f), ("Drift", 0.48f) });
        Controls(canvas, Anchors.BottomLeft, new Vector2(618, 92));
        yield return 0.7f;
        Paint(canvas, ColorF.FromBytes(230, 40, 40));
        BottomActions(canvas, 45000);
        yield return 1f;
    }

    /// <summary>Money as the interface writes it: dots between thousands ("125.450").</summary>
    public static string Amount(int value) => value.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', '.');

    /// <summary>The garage's own top bar, its pills showing the given balances.</summary>
    public static void TopBar(GameObject canvas, string screen, int money, int diamonds)
    {
        var bar = GarageTopBar.Build(canvas, screen);
        bar.Money.Content = Amount(money);
        bar.Diamonds.Content = Amount(diamonds);
    }

    /// <summary>A full-height column (320 × 608 under the top bar) with a title, a note on the right and a rule.</summary>
    public static Panel SidePanel(GameObject canvas, string name, Vector2 anchor, float x, string title, string aside)
    {
        // The anchor doubles as the pivot, so x is the gap to the screen edge on that side and its
        // sign depends on the side: 16 for a left column, -16 for a right one.
        var p = UiBuild.Panel(canvas, name, anchor, new Vector2(x, -96), new Vector2(320, 608), anchor);
        var o = p.GameObject;
        // The title box covers 20 to 220 and the note's box 160 to 300, so they overlap by 60.
        // They stay apart only because the texts are aligned to opposite sides and are short.
        UiBuild.Label(o, "Title", title, 22, TL, new Vector2(20, -14), new Vector2(200, 34), TextAlign.Left, bold: true, pivot: TL).LetterSpacing = 1.5f;
        UiBuild.Label(o, "Aside", aside, 16, Anchors.TopRight, new Vector2(-20, -14), new Vector2(140, 34), TextAlign.Right, colour: UiTheme.TextSecondary, pivot: Anchors.TopRight);
        UiBuild.Image(o, "Rule", Sprite.Solid, new ColorF(1, 1, 1, 0.08f), Anchors.Top, new Vector2(0, -54), new Vector2(288, 1)).CatchesPointer = false;
        return p;
    }

    /// <summary>
    /// Sample rows for the missions panel, drawn in this order with the first one highlighted.
    /// Rewards are ready-made strings and do not pass through Amount, so their thousands dots have
    /// to be typed in.
    /// </summary>
    static readonly (string Name, IconKind Icon, ColorF Colour, int Done, int Total, string Reward)[] Kinds =
    {
        ("Checkpoint", GameIcons.Flag, ColorF.FromBytes(248, 181, 0), 12, 43, "+2.500"),
        ("Drag", GameIcons.Speedometer, ColorF.FromBytes(242, 78, 62), 7, 43, "+3.000"),
        ("Yakala", IconKind.Person, ColorF.FromBytes(92, 214, 96), 4, 38, "+1.800"),
        ("Drift", GameIcons.Drift, ColorF.FromBytes(178, 102, 255), 9, 38, "+2.200"),
        ("Yarış", IconKind.Trophy, ColorF.FromBytes(72, 164, 255), 3, 40, "+5.000"),
        ("Para Drag", GameIcons.Money, ColorF.FromBytes(255, 214, 90), 5, 40, "+4.000"),
        ("Hız Radarı", IconKind.Radar, ColorF.FromBytes(90, 214, 255), 2, 20, "+1.500"),
    };

    static void Missions(GameObject canvas)
    {
        // The count of seven kinds in the note is plain text, not taken from Kinds, and has to be
        // edited along with the table.
        var o = SidePanel(canvas, "Missions", TL, 16, "GÖREVLER", "7 tür · 45 açık").GameObject;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var k = Kinds[i];
            // Rows are 58 high on a pitch of 64, leaving gaps of 6. The seventh starts at -450 and
            // ends at -508 in a panel 608 high; an eighth would end at -572, while a ninth would
            // run past the bottom.
            var b = UiBuild.Button(o, "Row" + i, "", TL, new Vector2(12, -66 - i * 64), new Vector2(296, 58), ButtonStyle.Secondary, pivot: TL);
            // The row's look is changed on the button's own Image, which must sit on the same
            // object, or the next line throws.
            var bg = b.GetComponent<Image>()!;
            bg.Color = new ColorF(1, 1, 1, i == 0 ? 0.10f : 0.045f);
            bg.DropShadow = false;
            // Row 0 is drawn as the selected one purely by its index; no selection is stored, and
            // clicking a row does not move the highlight.
            bg.OutlineColor = i == 0 ? UiTheme.Accent.WithAlpha(0.7f) : new ColorF(1, 1, 1, 0.06f);
            var row = b.GameObject;
            UiBuild.Image(row, "Bubble", Sprite.Circle, k.Colour.WithAlpha(0.18f), Anchors.Left, new Vector2(30, 0), new Vector2(42, 42)).CatchesPointer = false;
            UiBuild.Icon(row, "Icon", k.Icon, Anchors.Left, new Vector2(30, 0), 26, k.Colour);
            UiBuild.Label(row, "Name", k.Name, 18, TL, new Vector2(62, -7), new Vector2(150, 26), TextAlign.Left, bold: true, pivot: TL);
            UiBuild.Label(row, "Count", $"{k.Done}/{k.Total}", 15, Anchors.TopRight, new Vector2(-12, -8), new Vector2(80, 24), TextAlign.Right, colour: UiTheme.TextSecondary, pivot: Anchors.TopRight);
            UiBuild.Label(row, "Reward", k.Reward + " ₺", 15, Anchors.TopRight, new Vector2(-70, -8), new Vector2(90, 24), TextAlign.Right, colour: UiTheme.Positive, pivot: Anchors.TopRight);
            // The slider's maximum is the kind's total, so the raw count goes in without being
            // turned into a fraction: 12 of 43 fills about 28 percent.
            var s = UiBuild.Slider(row, "Progress", Anchors.BottomLeft, new Vector2(62, 12), new Vector2(222, 6), 0, k.Total, k.Done, interactable: false, fill: k.Colour, pivot: Anchors.BottomLeft);
            // The bar lies on top of the row's button. Taking it out of pointer handling lets a
            // press on it reach the button, as with the bubble above.
            s.GameObject.GetComponent<Image>()!.CatchesPointer = false;
        }
    }

    /// <summary>The car's name and class at the top centre, an accent rule, an optional lock badge, and the arrows that step through the cars.</summary>
    /// <param name="nextArrow">Where the next arrow sits from the screen's centre (the previous one mirrors it); by default beside the car.</param>
    public static HeaderParts CarHeader(GameObject canvas, string carName, string subtitle, string? badge, Vector2? nextArrow = null)
    {
        // A soft plate keeps the name readable over whatever the 3D view shows behind it.
        var plate = UiBuild.Image(canvas, "NamePlate", Sprite.Rounded, new ColorF(0.03f, 0.035f, 0.05f, 0.42f), Anchors.Top, new Vector2(0, -92), new Vector2(420, 118), Anchors.Top);
        plate.CornerRadius = UiTheme.PanelRadius;
        plate.CatchesPointer = false;
        var name = UiBuild.Label(canvas, "CarName", carName, 56, Anchors.Top, new Vector2(0, -96), new Vector2(400, 70), TextAlign.Center, bold: true, pivot: Anchors.Top);
        // The car name comes from the caller and may be long; it is set smaller instead of
        // spilling out of its 400 wide box, which sits inside the 420 wide plate.
        name.ShrinkToFit = true;
        name.Shadow = true;
        name.LetterSpacing = 1;
        var sub = UiBuild.Label(canvas, "CarClass", subtitle, 17, Anchors.Top, new Vector2(0, -166), new Vector2(400, 26), TextAlign.Center, colour: UiTheme.TextSecondary, pivot: Anchors.Top);
        sub.LetterSpacing = 2;
        sub.ShrinkToFit = true;
        sub.Shadow = true;
        UiBuild.Image(canvas, "Accent", Sprite.Rounded, UiTheme.Accent, Anchors.Top, new Vector2(0, -198), new Vector2(64, 4)).CornerRadius = 2;
        // Both arrows come from this one offset, with only x negated for the previous one: the
        // default (250, 30) puts them at 250 and -250, each 30 above the centre.
        var at = nextArrow ?? new Vector2(250, 30);
        var prev = UiBuild.IconButton(canvas, "Previous", IconKind.ArrowLeft, Anchors.Center, new Vector2(-at.X, at.Y), 60, iconScale: 0.42f);
        var next = UiBuild.IconButton(canvas, "Next", IconKind.ArrowRight, Anchors.Center, at, 60, iconScale: 0.42f);
        // Only null leaves the badge out. An empty string still draws the dark pill with its lock
        // icon.
        if (badge != null)
        {
            var r = UiBuild.Rect(canvas, "Locked", Anchors.Top, new Vector2(0, -220), new Vector2(220, 32), Anchors.Top);
            var bi = r.GameObject.AddComponent<Image>();
            bi.Sprite = Sprite.Rounded; bi.CornerRadius = 16; bi.Color = new ColorF(0, 0, 0, 0.45f);
            var lt = UiBuild.Label(r.GameObject, "Text", badge, 15, Anchors.Center, Vector2.Zero, new Vector2(200, 28), TextAlign.Center, bold: true);
            lt.Icon = IconKind.Lock;
            lt.IconColor = UiTheme.Accent;
        }
        return new HeaderParts(name, sub, prev, next);
    }

    /// <summary>A panel with a small spaced caption in its top left corner.</summary>
    public static Panel Card(GameObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, string title)
    {
        // As in SidePanel, the anchor is also the pivot, so the position is the distance between
        // the card's corner and the same corner of the canvas.
        var p = UiBuild.Panel(canvas, name, anchor, position, size, anchor);
        UiBuild.Label(p.GameObject, "Title", title, 16, TL, new Vector2(18, -12), new Vector2(200, 26), TextAlign.Left, bold: true, colour: UiTheme.TextSecondary, pivot: TL).LetterSpacing = 2;
        return p;
    }

    /// <summary>Rows of a label, a 0–10 figure and a bar under a card's caption, 42 units apart; returns the bars.</summary>
    public static Slider[] StatRows(GameObject card, (string Label, float Value)[] stats)
    {
        // Reading the width from the card lets the bars follow its size: 250 wide gives bars of
        // 250 - 36 = 214, with 18 free on each side. The object passed in must therefore carry a
        // UiRect whose size is already set.
        float width = card.GetComponent<UiRect>()!.Size.X;
        var bars = new Slider[stats.Length];
        for (int i = 0; i < stats.Length; i++)
        {
            var (label, v) = stats[i];
            // Four rows start at -50, -92, -134 and -176, and the last bar ends at -211, just
            // inside a card 224 high. A fifth row needs a taller card.
            float y = -50 - i * 42;
            UiBuild.Label(card, "Stat" + i, label, 17, TL, new Vector2(18, y), new Vector2(150, 24), TextAlign.Left, pivot: TL);
            // The same value is shown twice on different scales: 0.82 is printed as 8.2, while the
            // bar takes it unchanged on its range of 0 to 1. The invariant culture keeps the
            // decimal point the same on every machine.
            UiBuild.Label(card, "Value" + i, (v * 10).ToString("0.0", CultureInfo.InvariantCulture), 17, Anchors.TopRight, new Vector2(-18, y), new Vector2(60, 24), TextAlign.Right, bold: true, colour: UiTheme.Accent, pivot: Anchors.TopRight);
            bars[i] = UiBuild.Slider(card, "Bar" + i, TL, new Vector2(18, y - 28), new Vector2(width - 36, 7), 0, 1, v, interactable: false, pivot: TL);
        }
        return bars;
    }

    /// <summary>The controls card (310 × 224): steering style tabs, the steering wheel, handbrake and pedals.</summary>
    public static SteeringWheel Controls(GameObject canvas, Vector2 anchor, Vector2 position)
    {
        var o = Card(canvas, "Controls", anchor, position, new Vector2(310, 224), "KONTROLLER").GameObject;
        string[] styles = { "Oklar", "Direksiyon", "Eğim" };
        // Widths pair with the styles by index. With gaps of 6 the tabs start at 14, 104 and 220
        // and end at 304, inside the card's 310.
        float[] widths = { 84, 110, 84 };
        float x = 14;
        for (int i = 0; i < 3; i++)
        {
            UiBuild.Button(o, "Style" + i, styles[i], TL, new Vector2(x, -44), new Vector2(widths[i], 30), i == 1 ? ButtonStyle.Primary : ButtonStyle.Ghost, fontSize: 14, pivot: TL)
                .GetComponent<Image>()!.DropShadow = false;
            x += widths[i] + 6;
        }
        var wheel = UiBuild.SteeringWheel(o, "SteeringWheel", Anchors.BottomLeft, new Vector2(74, 74), 124);
        var hb = Hud.HandbrakeLever(o, "Handbrake", Anchors.BottomLeft, new Vector2(146, 14), new Vector2(44, 88));
        // The pivot is set afterwards so that (146, 14) means the lever's bottom left corner, as
        // it does for the pedals, which take theirs as an argument. The three then stand in a row
        // at 146 to 190, 198 to 250 and 256 to 300.
        hb.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        Hud.LeverOf(hb)!.Rotation = 22f;
        UiBuild.Pedal(o, "Brake", GameIcons.BrakePedal, Anchors.BottomLeft, new Vector2(198, 14), new Vector2(52, 72), Vector2.Zero);
        UiBuild.Pedal(o, "Gas", GameIcons.GasPedal, Anchors.BottomLeft, new Vector2(256, 14), new Vector2(44, 100), Vector2.Zero);
        return wheel;
    }

    /// <summary>
    /// Takes the palette from the real garage screens, so the mock shows the same colours.
    /// Everything that uses a swatch index here counts along this array.
    /// </summary>
    static ColorF[] Swatches => GarageScreens.Swatches;

    /// <summary>The paint column on the right: part tabs, the colour picker, swatches, finish buttons, two tuning sliders, the price and the apply button.</summary>
    public static PaintParts Paint(GameObject canvas, ColorF initial, int price = 1500)
    {
        var panel = SidePanel(canvas, "Paint", Anchors.TopRight, -16, "BOYA", "Gövde rengi");
        var o = panel.GameObject;
        string[] tabs = { "Gövde", "Jant", "Spoiler", "Cam", "Neon" };
        // One width per tab, by index. Starting at 12 with gaps of 4, they end at 308, which
        // leaves the same margin of 12 on the right.
        float[] tw = { 64, 50, 70, 46, 50 };
        float tx = 12;
        for (int i = 0; i < tabs.Length; i++)
        {
            var b = UiBuild.Button(o, "Tab" + i, tabs[i], TL, new Vector2(tx, -66), new Vector2(tw[i], 32), i == 0 ? ButtonStyle.Primary : ButtonStyle.Ghost, fontSize: 14, pivot: TL);
            b.GetComponent<Image>()!.DropShadow = false;
            tx += tw[i] + 4;
        }
        var picker = UiBuild.ColorPicker(o, "Picker", TL, new Vector2(12, -112), new Vector2(296, 172), initial);
        // Set after creation so that the picker hangs from its top left corner, covering -112 to
        // -284 and ending 16 above the swatches.
        picker.GetComponent<UiRect>()!.Pivot = TL;
        var swatches = new Button[Swatches.Length];
        for (int i = 0; i < Swatches.Length; i++)
        {
            // At a pitch of 37.4, eight swatches end at about 304 of the panel's 320; a ninth
            // would stick out.
            var s = UiBuild.IconButton(o, "Swatch" + i, IconKind.None, TL, new Vector2(12 + i * 37.4f, -300), 30, ButtonStyle.Round, pivot: TL);
            s.GetComponent<Image>()!.Color = Swatches[i];
            swatches[i] = s;
        }
        // The palette must hold at least one colour, because the ring is first made on swatch 0.
        // MarkSwatch finds it by the name "Selected", so the two strings must match.
        var selected = UiBuild.Image(swatches[0].GameObject, "Selected", Sprite.Ring, ColorF.White, Anchors.Center, Vector2.Zero, new Vector2(40, 40));
        selected.CatchesPointer = false;
        int nearest = NearestSwatch(initial);
        if (nearest != 0) selected.GameObject.SetParent(swatches[nearest].GameObject, keepWorldPose: false);
        if (nearest < 0) selected.GameObject.SetActive(false);
        var glossy = UiBuild.Button(o, "Glossy", "PARLAK", TL, new Vector2(12, -346), new Vector2(144, 38), ButtonStyle.Secondary, fontSize: 16, pivot: TL);
        glossy.GetComponent<Image>()!.OutlineColor = UiTheme.Accent;
        var matte = UiBuild.Button(o, "Matte", "MAT", TL, new Vector2(164, -346), new Vector2(144, 38), ButtonStyle.Ghost, fontSize: 16, pivot: TL);
        // The figures shown are fixed strings, not worked out from the slider positions. Whoever
        // wires the sliders has to rewrite the returned texts when they move.
        var (suspension, suspensionValue) = TuningRow(o, "Suspension", "Süspansiyon", "−0,04", -402, 0.35f);
        var (camber, camberValue) = TuningRow(o, "Camber", "Kamber açısı", "6°", -462, 0.6f);
        UiBuild.Image(o, "Rule2", Sprite.Solid, new ColorF(1, 1, 1, 0.08f), Anchors.Top, new Vector2(0, -512), new Vector2(288, 1)).CatchesPointer = false;
        UiBuild.Label(o, "PriceLabel", "Boya ücreti", 16, Anchors.BottomLeft, new Vector2(20, 66), new Vector2(150, 26), TextAlign.Left, colour: UiTheme.TextSecondary, pivot: Anchors.BottomLeft);
        var priceText = UiBuild.Label(o, "Price", Amount(price), 20, Anchors.BottomRight, new Vector2(-20, 66), new Vector2(140, 26), TextAlign.Right, bold: true, pivot: Anchors.BottomRight);
        priceText.Icon = GameIcons.Money;
        priceText.IconColor = UiTheme.Accent;
        var apply = UiBuild.Button(o, "Apply", "UYGULA", Anchors.Bottom, new Vector2(0, 14), new Vector2(296, 46), ButtonStyle.Primary, IconKind.Check, 18, Anchors.Bottom);
        // Swatches and their colours are parallel arrays: button i is painted with colour i.
        return new PaintParts(panel, picker, swatches, Swatches, glossy, matte, suspension, suspensionValue, camber, camberValue, priceText, apply);
    }

    /// <summary>Index of the swatch within a small distance of <paramref name="c"/>, or −1.</summary>
    public static int NearestSwatch(ColorF c)
    {
        for (int i = 0; i < Swatches.Length; i++)
        {
            var s = Swatches[i];
            // Adds up the differences of the three channels and ignores alpha. An offset of 0.01
            // in each gives 0.03 and matches; 0.03 in each gives 0.09 and does not. The first
            // swatch under the limit wins, even if a later one is closer.
            if (MathF.Abs(s.R - c.R) + MathF.Abs(s.G - c.G) + MathF.Abs(s.B - c.B) < 0.06f) return i;
        }
        return -1;
    }

    /// <summary>Moves the swatch ring made by <see cref="Paint"/> to the swatch matching <paramref name="c"/> (hidden when none matches).</summary>
    public static void MarkSwatch(PaintParts parts, ColorF c)
    {
        // PaintParts does not hold the ring, so it is looked for under each swatch. FindChild has
        // to return inactive children as well, or a ring hidden by an earlier call could not be
        // shown again.
        GameObject? ring = null;
        foreach (var s in parts.Swatches)
            if (s.GameObject.FindChild("Selected") is { } r) ring = r;
        if (ring == null) return;
        int i = NearestSwatch(c);
        if (i < 0) { ring.SetActive(false); return; }
        // The index comes from the palette but is used on the buttons, which works because Paint
        // made one button per colour. Dropping the world pose keeps the ring's zero offset, so it
        // lands centred on its new swatch.
        ring.SetParent(parts.Swatches[i].GameObject, keepWorldPose: false);
        ring.SetActive(true);
    }

    /// <summary>
    /// The y is the top of the row, with the slider 36 below it; Paint places its two rows 60
    /// apart. The slider runs from 0 to 1, and turning that into a real setting is up to the
    /// caller.
    /// </summary>
    static (Slider, Text) TuningRow(GameObject o, string name, string label, string value, float y, float v)
    {
        UiBuild.Label(o, name + "Label", label, 16, TL, new Vector2(20, y), new Vector2(180, 24), TextAlign.Left, pivot: TL);
        var text = UiBuild.Label(o, name + "Value", value, 16, Anchors.TopRight, new Vector2(-20, y), new Vector2(80, 24), TextAlign.Right, bold: true, pivot: Anchors.TopRight);
        var slider = UiBuild.Slider(o, name, TL, new Vector2(24, y - 36), new Vector2(272, 6), 0, 1, v, interactable: true, pivot: TL);
        return (slider, text);
    }

    /// <summary>Buy (with the price) and start driving, along the bottom between the side columns.</summary>
    public static (Button Buy, Button Start) BottomActions(GameObject canvas, int price)
    {
        // Both buttons repeat the x and width of the cards above them, 352 by 250 and 618 by 310,
        // and end at a height of 76, leaving 16 below the cards at 92.
        var buy = UiBuild.Button(canvas, "Buy", "SATIN AL  " + Amount(price), Anchors.BottomLeft, new Vector2(352, 16), new Vector2(250, 60), ButtonStyle.Secondary, GameIcons.Money, 20, Vector2.Zero);
        Hud.LabelOf(buy)!.IconColor = UiTheme.Accent;
        var start = UiBuild.Button(canvas, "Start", "SÜRÜŞE BAŞLA", Anchors.BottomLeft, new Vector2(618, 16), new Vector2(310, 60), ButtonStyle.Primary, IconKind.Play, 22, Vector2.Zero);
        return (buy, start);
    }
}
