using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell.Screens;

/// <summary>
/// The settings panel both scenes share: control style, graphics, speed unit, sound, full screen
/// and resolution, each a row of buttons, and a page listing the keyboard and gamepad controls.
/// The rows are the selector components; their children are the buttons in the order they expect.
/// </summary>
public static class SettingsPanel
{
    public const string RootName = "Ayarlar";
    public const string ControlsRow = "KontrolAyar", GraphicsRow = "GrafikAyar", UnitRow = "BirimAyar", SoundButton = "SesAyar";

    /// <summary>Window sizes the resolution row steps through, those that fit the monitor (and the monitor's own size).</summary>
    public static readonly (int Width, int Height)[] Resolutions = { (1280, 720), (1600, 900), (1920, 1080), (1024, 768), (2560, 1080) };

    static readonly Vector2 TL = Anchors.TopLeft;
    const float RowX = 270f, ButtonW = 160f, ButtonH = 50f, Gap = 12f;
    static readonly Vector2 CardSize = new(860, 620);

    public static SettingsScreen Build(Scene scene, int sortOrder = 30)
    {
        var canvas = UiBuild.Canvas(scene, "AyarlarCanvas", sortOrder).GameObject;
        var root = UiBuild.Stretch(canvas, RootName).GameObject;
        var dim = root.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.6f);
        var screen = root.AddComponent<SettingsScreen>();
        var card = UiBuild.Panel(root, "kart", Anchors.Center, Vector2.Zero, CardSize).GameObject;
        card.GetComponent<Panel>()!.CornerRadius = UiTheme.PanelRadius;
        card.GetComponent<Panel>()!.Color = Hud.StackedCardFill;
        UiBuild.IconButton(card, "Kapat", IconKind.Close, Anchors.TopRight, new Vector2(-18, -18), 48, pivot: Anchors.TopRight).Clicked += screen.Close;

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
        Choice(controls, "Direksiyon", "WHEEL", 1, kontrol.Direksiyon, IconKind.SteeringWheel);
        Choice(controls, "Gyro", "TILT", 2, kontrol.Gyro);
        Choice(controls, "Arrow", "ARROWS", 0, kontrol.Arrow, IconKind.ArrowLeft);

        var graphics = Row(page, GraphicsRow, "GRAPHICS", 1);
        var sec = graphics.AddComponent<AyarSec>();
        Choice(graphics, "Low", "LOW", 0, sec.LowAyar);
        Choice(graphics, "Medium", "MEDIUM", 1, sec.MedAyar);
        Choice(graphics, "High", "HIGH", 2, sec.HighAyar);

        var unit = Row(page, UnitRow, "SPEED UNIT", 2);
        var birim = unit.AddComponent<AyarUnit>();
        Choice(unit, "KPH", "KPH", 0, birim.KPHyap);
        Choice(unit, "MPH", "MPH", 1, birim.MPHyap);

        var sound = Row(page, "Ses", "SOUND", 3);
        var soundButton = Choice(sound, SoundButton, "", 0, () => { }, style: ButtonStyle.Secondary);
        var mute = soundButton.GameObject.AddComponent<SesMute>();
        soundButton.Clicked += mute.OyuniciMute;
        mute.acik = Face(soundButton.GameObject, "Acik", "ON", IconKind.SoundOn);
        mute.kapali = Face(soundButton.GameObject, "Kapali", "OFF", IconKind.SoundOff);
        Note(sound, "In the city", 1);

        var display = Display.Of(card.Scene.Engine);
        var full = Row(page, "TamEkran", "FULL SCREEN", 4);
        var fullButton = Choice(full, "TamEkranButon", "", 0, () => { }, style: ButtonStyle.Secondary);
        var fullText = Hud.LabelOf(fullButton)!;
        fullText.Content = display.FullScreen ? "ON" : "OFF";
        fullButton.Clicked += () =>
        {
            display.FullScreen = !display.FullScreen;
            fullText.Content = display.FullScreen ? "ON" : "OFF";
        };
        Note(full, "F11 in the window", 1);

        var resolution = Row(page, "Cozunurluk", "RESOLUTION", 5);
        var sizeText = UiBuild.Label(resolution, "Boyut", SizeText(display.Width, display.Height), 20, Anchors.Left, new Vector2(ButtonH + 10, 0), new Vector2(ButtonW * 2 - 2 * ButtonH + Gap - 20, ButtonH), TextAlign.Center, bold: true, pivot: Anchors.Left);
        void Step(int by)
        {
            var sizes = display.WindowSizes(Resolutions);
            int at = Array.FindIndex(sizes, r => r.Width == display.Width && r.Height == display.Height);
            var next = sizes[((at < 0 ? 0 : at + by) % sizes.Length + sizes.Length) % sizes.Length];
            display.SetResolution(next.Width, next.Height, display.FullScreen);
            sizeText.Content = SizeText(next.Width, next.Height);
        }
        UiBuild.IconButton(resolution, "Onceki", IconKind.ArrowLeft, Anchors.Left, Vector2.Zero, ButtonH, pivot: Anchors.Left).Clicked += () => Step(-1);
        UiBuild.IconButton(resolution, "Sonraki", IconKind.ArrowRight, Anchors.Left, new Vector2(ButtonW * 2 + Gap - ButtonH, 0), ButtonH, pivot: Anchors.Left).Clicked += () => Step(1);
        Note(resolution, "The picture keeps 16:9", 2);

        UiBuild.Button(page, "Kontroller", "CONTROLS", Anchors.BottomLeft, new Vector2(40, 30), new Vector2(220, 54), ButtonStyle.Ghost, IconKind.Info, 18).Clicked += screen.ShowControls;
        UiBuild.Button(page, "AyarlarTamam", "DONE", Anchors.BottomRight, new Vector2(-40, 30), new Vector2(220, 54), ButtonStyle.Primary, IconKind.Check, 20).Clicked += screen.Close;
        return page;
    }

    static GameObject Help(GameObject card, SettingsScreen screen)
    {
        var page = UiBuild.Stretch(card, "KontrolYardim").GameObject;
        Title(page, "CONTROLS");
        var help = page.AddComponent<ControlsHelp>();
        const float ax = 40, kx = 330, px = 600, top = -104, line = 38;
        Cell(page, "BaslikEylem", "ACTION", ax, top, 270, UiTheme.TextSecondary, 15, bold: true);
        Cell(page, "BaslikKlavye", "KEYBOARD", kx, top, 250, UiTheme.TextSecondary, 15, bold: true);
        Cell(page, "BaslikKol", "GAMEPAD", px, top, 230, UiTheme.TextSecondary, 15, bold: true);
        var steer = ControlsHelp.Steering(0);
        help.steerAction = Cell(page, "Direksiyon0", steer.Action, ax, top - line, 270, UiTheme.Accent, 18, bold: true);
        help.steerKeys = Cell(page, "Direksiyon1", steer.Keys, kx, top - line, 250, UiTheme.Accent, 18);
        help.steerPad = Cell(page, "Direksiyon2", steer.Gamepad, px, top - line, 230, UiTheme.Accent, 18);
        for (int i = 0; i < ControlsHelp.Bindings.Length; i++)
        {
            var b = ControlsHelp.Bindings[i];
            float y = top - line * (i + 2);
            Cell(page, "Eylem" + i, b.Action, ax, y, 270, UiTheme.TextPrimary, 18, bold: true);
            Cell(page, "Klavye" + i, b.Keys, kx, y, 250, UiTheme.TextPrimary, 18);
            Cell(page, "Kol" + i, b.Gamepad, px, y, 230, UiTheme.TextPrimary, 18);
        }
        UiBuild.Button(page, "KontrolGeri", "BACK", Anchors.BottomLeft, new Vector2(40, 30), new Vector2(220, 54), ButtonStyle.Ghost, IconKind.ArrowLeft, 18).Clicked += screen.ShowChoices;
        UiBuild.Label(page, "Not", "Steering follows the style chosen in settings", 15, Anchors.BottomRight, new Vector2(-40, 44), new Vector2(460, 26), TextAlign.Right, colour: UiTheme.TextSecondary, pivot: Anchors.BottomRight);
        page.SetActive(false);
        return page;
    }

    static string SizeText(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + " \u00d7 " + h.ToString(CultureInfo.InvariantCulture);

    static void Title(GameObject page, string title)
    {
        var t = UiBuild.Label(page, "Baslik", title, UiTheme.TitleSize, TL, new Vector2(40, -28), new Vector2(500, 44), TextAlign.Left, bold: true, pivot: TL);
        t.LetterSpacing = 2;
    }

    static GameObject Row(GameObject page, string name, string caption, int index)
    {
        float y = -104 - index * 74;
        UiBuild.Label(page, name + "Yazi", caption, 17, TL, new Vector2(40, y - ButtonH / 2), new Vector2(RowX - 60, 30), TextAlign.Left, bold: true, colour: UiTheme.TextSecondary, pivot: Anchors.Left).LetterSpacing = 2;
        return UiBuild.Rect(page, name, TL, new Vector2(RowX, y), new Vector2(CardSize.X - RowX - 40, ButtonH), TL).GameObject;
    }

    /// <summary>A button of a row at the given slot (left to right), added as the row's next child.</summary>
    static Button Choice(GameObject row, string name, string label, int slot, Action click, IconKind icon = default, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = UiBuild.Button(row, name, label, Anchors.Left, new Vector2(slot * (ButtonW + Gap), 0), new Vector2(ButtonW, ButtonH), style, icon, 18, Anchors.Left);
        b.Clicked += click;
        return b;
    }

    static GameObject Face(GameObject button, string name, string label, IconKind icon)
    {
        var t = UiBuild.Label(button, name, label, 18, Anchors.Center, Vector2.Zero, new Vector2(ButtonW - 20, ButtonH), TextAlign.Center, bold: true);
        t.Icon = icon;
        return t.GameObject;
    }

    static void Note(GameObject row, string text, int slot) =>
        UiBuild.Label(row, "Not", text, 15, Anchors.Left, new Vector2(slot * (ButtonW + Gap) + 8, 0), new Vector2(ButtonW * 2, 30), TextAlign.Left, colour: UiTheme.TextSecondary, pivot: Anchors.Left);

    static Text Cell(GameObject page, string name, string text, float x, float y, float width, ColorF colour, float size, bool bold = false)
    {
        var t = UiBuild.Label(page, name, text, size, TL, new Vector2(x, y), new Vector2(width, 32), TextAlign.Left, bold, colour, TL);
        t.ShrinkToFit = true;
        return t;
    }
}
