/*
 * Builds the settings panel as a tree of UI objects in code and wires its buttons to the
 * components that act on them. Build lays a dimmed, full-screen root with one card, then has
 * Choices and Help each make a page on that card and hands both to the SettingsScreen. Rows of
 * choices are placed by the small layout helpers, which share the same origin, button size and
 * gap. The selector components sit on the row objects, so the order in which buttons are added
 * matters as much as where they stand. The root is returned hidden and has to be opened through
 * the screen.
 */
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell.Screens;

/// <summary>
/// The settings panel both scenes share: control style, on-screen controls, graphics, speed unit,
/// sound, full screen and resolution, each a row of buttons, and the controls page, where the
/// keyboard and gamepad bindings are changed.
/// The rows are the selector components; their children are the buttons in the order they expect.
/// </summary>
public static class SettingsPanel
{
    public const string RootName = "Ayarlar";
    /// <summary>
    /// Object names within the panel. The first four name rows that carry a selector component;
    /// SoundButton names a button inside the "Ses" row, not a row.
    /// </summary>
    public const string ControlsRow = "KontrolAyar", OnScreenRow = "EkranKontrolAyar", GraphicsRow = "GrafikAyar", UnitRow = "BirimAyar", SoundButton = "SesAyar";

    /// <summary>Window sizes the resolution row steps through, those that fit the monitor (and the monitor's own size).</summary>
    public static readonly (int Width, int Height)[] Resolutions = { (1280, 720), (1600, 900), (1920, 1080), (1024, 768), (2560, 1080) };

    static readonly Vector2 TL = Anchors.TopLeft;
    /// <summary>
    /// Three buttons with their gaps take 3 * 160 + 2 * 12 = 504 units, which fits the 550 left for
    /// a row (860 - 270 - 40). A fourth button would run past the card.
    /// </summary>
    const float RowX = 270f, ButtonW = 160f, ButtonH = 50f, Gap = 12f;
    static readonly Vector2 CardSize = new(860, 680);

    public static SettingsScreen Build(Scene scene, int sortOrder = 30)
    {
        var canvas = UiBuild.Canvas(scene, "AyarlarCanvas", sortOrder).GameObject;
        var root = UiBuild.Stretch(canvas, RootName).GameObject;
        var dim = root.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.6f);
        // Added before the card is filled, because the close button and both pages subscribe this
        // component's methods while they are being built.
        var screen = root.AddComponent<SettingsScreen>();
        var card = UiBuild.Panel(root, "kart", Anchors.Center, Vector2.Zero, CardSize).GameObject;
        card.GetComponent<Panel>()!.CornerRadius = UiTheme.PanelRadius;
        card.GetComponent<Panel>()!.Color = Hud.StackedCardFill;
        UiBuild.IconButton(card, "Kapat", IconKind.Close, Anchors.TopRight, new Vector2(-18, -18), 48, pivot: Anchors.TopRight).Clicked += screen.Close;

        // Help hands back its page already inactive, so the choices are the page in view when the
        // panel is first opened.
        screen.choices = Choices(card, screen);
        screen.controlsHelp = Help(card, screen);
        root.SetActive(false);
        return screen;
    }

    static GameObject Choices(GameObject card, SettingsScreen screen)
    {
        var page = UiBuild.Stretch(card, "Secenekler").GameObject;
        Title(page, "SETTINGS");

        // Control style: children 0 wheel, 1 tilt, 2 arrows; shown arrows first.
        var controls = Row(page, ControlsRow, "STEERING", 0);
        var kontrol = controls.AddComponent<AyarKontrol>();
        // Creation order gives the child index, while the slot number only sets the position:
        // ARROWS is the third child yet stands first at x = 0, with WHEEL at 172 and TILT at 344.
        // Reordering these calls would change which button the selector takes for which style.
        Choice(controls, "Direksiyon", "WHEEL", 1, kontrol.Direksiyon, IconKind.SteeringWheel);
        Choice(controls, "Gyro", "TILT", 2, kontrol.Gyro);
        Choice(controls, "Arrow", "ARROWS", 0, kontrol.Arrow, IconKind.ArrowLeft);

        // Whether the touch controls step aside for keys and the pad.
        var onScreen = Row(page, OnScreenRow, "ON-SCREEN CONTROLS", 1);
        var onScreenRow = onScreen.AddComponent<OnScreenControlsRow>();
        Choice(onScreen, "Otomatik", "AUTO", 0, onScreenRow.Auto);
        Choice(onScreen, "Hep", "ALWAYS", 1, onScreenRow.Always);
        Choice(onScreen, "Asla", "NEVER", 2, onScreenRow.Never);

        // From here on, buttons are created in slot order, so child index and place on screen
        // agree.
        var graphics = Row(page, GraphicsRow, "GRAPHICS", 2);
        var sec = graphics.AddComponent<AyarSec>();
        Choice(graphics, "Low", "LOW", 0, sec.LowAyar);
        Choice(graphics, "Medium", "MEDIUM", 1, sec.MedAyar);
        Choice(graphics, "High", "HIGH", 2, sec.HighAyar);

        var unit = Row(page, UnitRow, "SPEED UNIT", 3);
        var birim = unit.AddComponent<AyarUnit>();
        Choice(unit, "KPH", "KPH", 0, birim.KPHyap);
        Choice(unit, "MPH", "MPH", 1, birim.MPHyap);

        var sound = Row(page, "Ses", "SOUND", 4);
        // The click handler starts as a no-op because SesMute lives on the button itself and can
        // be added only once the button exists; its method is subscribed two lines down. The label
        // is empty because the two faces below carry the text.
        var soundButton = Choice(sound, SoundButton, "", 0, () => { }, style: ButtonStyle.Secondary);
        var mute = soundButton.GameObject.AddComponent<SesMute>();
        soundButton.Clicked += mute.OyuniciMute;
        // Both faces are centred on the same spot and would overprint if shown together, so
        // SesMute gets a reference to each.
        mute.acik = Face(soundButton.GameObject, "Acik", "ON", IconKind.SoundOn);
        mute.kapali = Face(soundButton.GameObject, "Kapali", "OFF", IconKind.SoundOff);
        Note(sound, "In the city", 1);

        var display = Display.Of(card.Scene.Engine);
        var full = Row(page, "TamEkran", "FULL SCREEN", 5);
        var fullButton = Choice(full, "TamEkranButon", "", 0, () => { }, style: ButtonStyle.Secondary);
        var fullText = Hud.LabelOf(fullButton)!;
        fullText.Content = display.FullScreen ? "ON" : "OFF";
        fullButton.Clicked += () =>
        {
            // The caption is read back from the display after the switch, so it shows the mode the
            // display reports, not the one asked for.
            display.FullScreen = !display.FullScreen;
            fullText.Content = display.FullScreen ? "ON" : "OFF";
        };
        Note(full, "F11 in the window", 1);

        var resolution = Row(page, "Cozunurluk", "RESOLUTION", 6);
        // The stepper fills the width of two choice buttons, 332 units: an arrow at 0 to 50, this
        // text at 60 to 272 and the other arrow at 282 to 332.
        var sizeText = UiBuild.Label(resolution, "Boyut", SizeText(display.Width, display.Height), 20, Anchors.Left, new Vector2(ButtonH + 10, 0), new Vector2(ButtonW * 2 - 2 * ButtonH + Gap - 20, ButtonH), TextAlign.Center, bold: true, pivot: Anchors.Left);
        // Moves by one entry through the sizes the display offers, wrapping at both ends, and
        // keeps the current full-screen state.
        void Step(int by)
        {
            var sizes = display.WindowSizes(Resolutions);
            int at = Array.FindIndex(sizes, r => r.Width == display.Width && r.Height == display.Height);
            // The second modulo is needed because % keeps the sign in C#: with five sizes,
            // stepping back from 0 gives (-1 % 5 + 5) % 5 = 4, the last. If the current size is
            // not in the list, either arrow goes to entry 0. The list must not be empty, or the
            // modulo divides by zero.
            var next = sizes[((at < 0 ? 0 : at + by) % sizes.Length + sizes.Length) % sizes.Length];
            display.SetResolution(next.Width, next.Height, display.FullScreen);
            sizeText.Content = SizeText(next.Width, next.Height);
        }
        UiBuild.IconButton(resolution, "Onceki", IconKind.ArrowLeft, Anchors.Left, Vector2.Zero, ButtonH, pivot: Anchors.Left).Clicked += () => Step(-1);
        UiBuild.IconButton(resolution, "Sonraki", IconKind.ArrowRight, Anchors.Left, new Vector2(ButtonW * 2 + Gap - ButtonH, 0), ButtonH, pivot: Anchors.Left).Clicked += () => Step(1);
        // Slot 2 puts the note at x = 352, clear of the 332-wide stepper.
        Note(resolution, "The picture keeps 16:9", 2);

        UiBuild.Button(page, "Kontroller", "CONTROLS", Anchors.BottomLeft, new Vector2(40, 28), new Vector2(220, 54), ButtonStyle.Ghost, IconKind.Info, 18).Clicked += screen.ShowControls;
        var done = UiBuild.Button(page, "AyarlarTamam", "DONE", Anchors.BottomRight, new Vector2(-40, 28), new Vector2(220, 54), ButtonStyle.Primary, IconKind.Check, 20);
        done.Clicked += screen.Close;
        KeyHints.On(done, Key.Escape, GamepadButton.B);
        return page;
    }

    /// <summary>
    /// Lays out the controls page as a table: one row of three binding buttons per driving action,
    /// then plain text rows for the fixed bindings. The ControlsHelp component is given the labels
    /// and slots it works on.
    /// </summary>
    static GameObject Help(GameObject card, SettingsScreen screen)
    {
        var page = UiBuild.Stretch(card, "KontrolYardim").GameObject;
        Title(page, "CONTROLS");
        var help = page.AddComponent<ControlsHelp>();
        // Column and row positions from the card's top left, y running negative downwards. The
        // second key column starts 12 after the first ends (300 + 150 + 12 = 462), and 32-high
        // buttons on a 38 pitch leave 6 between rows.
        const float ax = 40, kx = 300, k2x = 462, px = 640, top = -92, line = 38, slotH = 32;
        var steer = ControlsHelp.Steering(0);
        // The right edge falls 84 short of the card's (416 + 360 = 776), which leaves room for the
        // close button, whose left edge is at 794.
        help.steerAction = UiBuild.Label(page, "Direksiyon0", steer.Action, 17, TL, new Vector2(CardSize.X - 84 - 360, -38), new Vector2(360, 30),
            TextAlign.Right, bold: true, colour: UiTheme.Accent, pivot: TL);
        Cell(page, "BaslikEylem", "ACTION", ax, top, 250, UiTheme.TextSecondary, 15, bold: true);
        Cell(page, "BaslikKlavye", "KEYBOARD", kx, top, 300, UiTheme.TextSecondary, 15, bold: true);
        Cell(page, "BaslikKol", "GAMEPAD", px, top, 180, UiTheme.TextSecondary, 15, bold: true);
        var actions = DrivingBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // Row 0 of the table is the heading, hence i + 1: the first action stands at -92 - 38
            // + 2 = -128.
            float y = top - line * (i + 1) + 2;
            Cell(page, "Eylem" + i, DrivingBindings.Name(a), ax, y, 250, UiTheme.TextPrimary, 17, bold: true);
            BindButton(page, help, a, BindingSlot.Key, kx, y, 150, slotH);
            BindButton(page, help, a, BindingSlot.AltKey, k2x, y, 150, slotH);
            BindButton(page, help, a, BindingSlot.Pad, px, y, 180, slotH);
        }
        for (int i = 0; i < ControlsHelp.Bindings.Length; i++)
        {
            var b = ControlsHelp.Bindings[i];
            // Continues the row count after the actions. The +2 above and the -2 here make the
            // step between the two groups 42 instead of 38, which sets them slightly apart.
            float y = top - line * (actions.Length + 1 + i) - 2;
            Cell(page, "Sabit" + i, b.Action, ax, y, 250, UiTheme.TextSecondary, 16, bold: true);
            Cell(page, "SabitKlavye" + i, b.Keys, kx + 8, y, 300, UiTheme.TextSecondary, 16);
            Cell(page, "SabitKol" + i, b.Gamepad, px + 8, y, 180, UiTheme.TextSecondary, 16);
        }
        var back = UiBuild.Button(page, "KontrolGeri", "BACK", Anchors.BottomLeft, new Vector2(40, 28), new Vector2(200, 54), ButtonStyle.Ghost, IconKind.ArrowLeft, 18);
        back.Clicked += screen.ShowChoices;
        KeyHints.On(back, Key.Escape, GamepadButton.B);
        UiBuild.Button(page, "Varsayilan", "RESET TO DEFAULTS", Anchors.BottomRight, new Vector2(-40, 28), new Vector2(250, 54), ButtonStyle.Ghost, IconKind.Restart, 17).Clicked += help.ResetToDefaults;
        var status = UiBuild.Label(page, "Durum", "", 15, Anchors.Bottom, new Vector2(-5, 28), new Vector2(310, 54), TextAlign.Center, bold: true, colour: UiTheme.Accent, pivot: Anchors.Bottom);
        status.Wrap = true;
        status.ShrinkToFit = true;
        help.status = status;
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Makes one binding button and registers it in help.Slots. Its label starts empty and goes
    /// into the slot entry, so ControlsHelp can reach it.
    /// </summary>
    static void BindButton(GameObject page, ControlsHelp help, DrivingAction action, BindingSlot slot, float x, float y, float width, float height)
    {
        var b = UiBuild.Button(page, "Bagla_" + action + "_" + slot, "", TL, new Vector2(x, y), new Vector2(width, height), ButtonStyle.Secondary, fontSize: 16, pivot: TL);
        var entry = new ControlsHelp.Slot(action, slot, b, Hud.LabelOf(b)!);
        // Each call captures its own entry, so a click makes ControlsHelp wait for input for
        // exactly this action and slot.
        b.Clicked += () => help.Wait(entry);
        help.Slots.Add(entry);
    }

    /// <summary>
    /// Formats a size as "1280 × 720", with the invariant culture so that the player's locale does
    /// not alter the digits.
    /// </summary>
    static string SizeText(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + " \u00d7 " + h.ToString(CultureInfo.InvariantCulture);

    static void Title(GameObject page, string title)
    {
        var t = UiBuild.Label(page, "Baslik", title, UiTheme.TitleSize, TL, new Vector2(40, -28), new Vector2(500, 44), TextAlign.Left, bold: true, pivot: TL);
        t.LetterSpacing = 2;
    }

    /// <summary>
    /// Adds a caption and an empty row object, and returns the row. The caption is a child of the
    /// page, not of the row, so the first button added becomes child 0 as the selectors expect.
    /// Rows are 50 high on a 66 pitch: index 2 starts at -96 - 132 = -228.
    /// </summary>
    static GameObject Row(GameObject page, string name, string caption, int index)
    {
        float y = -96 - index * 66;
        // The left-middle pivot at y - 25 centres the caption on the height of the buttons.
        var label = UiBuild.Label(page, name + "Yazi", caption, 17, TL, new Vector2(40, y - ButtonH / 2), new Vector2(RowX - 60, 30), TextAlign.Left, bold: true, colour: UiTheme.TextSecondary, pivot: Anchors.Left);
        label.LetterSpacing = 2;
        label.ShrinkToFit = true;
        return UiBuild.Rect(page, name, TL, new Vector2(RowX, y), new Vector2(CardSize.X - RowX - 40, ButtonH), TL).GameObject;
    }

    /// <summary>A button of a row at the given slot (left to right), added as the row's next child.</summary>
    static Button Choice(GameObject row, string name, string label, int slot, Action click, IconKind icon = default, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = UiBuild.Button(row, name, label, Anchors.Left, new Vector2(slot * (ButtonW + Gap), 0), new Vector2(ButtonW, ButtonH), style, icon, 18, Anchors.Left);
        b.Clicked += click;
        return b;
    }

    /// <summary>
    /// Returns the label's object rather than the text, so its owner can switch the whole face,
    /// icon included.
    /// </summary>
    static GameObject Face(GameObject button, string name, string label, IconKind icon)
    {
        var t = UiBuild.Label(button, name, label, 18, Anchors.Center, Vector2.Zero, new Vector2(ButtonW - 20, ButtonH), TextAlign.Center, bold: true);
        t.Icon = icon;
        return t.GameObject;
    }

    /// <summary>
    /// The note becomes a child of the row too, so add it after the buttons or it would shift their
    /// indices.
    /// </summary>
    static void Note(GameObject row, string text, int slot) =>
        UiBuild.Label(row, "Not", text, 15, Anchors.Left, new Vector2(slot * (ButtonW + Gap) + 8, 0), new Vector2(ButtonW * 2, 30), TextAlign.Left, colour: UiTheme.TextSecondary, pivot: Anchors.Left);

    /// <summary>
    /// A left-aligned table cell, whose text shrinks when it is wider than its column.
    /// </summary>
    static Text Cell(GameObject page, string name, string text, float x, float y, float width, ColorF colour, float size, bool bold = false)
    {
        var t = UiBuild.Label(page, name, text, size, TL, new Vector2(x, y), new Vector2(width, 32), TextAlign.Left, bold, colour, TL);
        t.ShrinkToFit = true;
        return t;
    }
}
