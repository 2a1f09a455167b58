/*
 * Builds the teleport and extra-time controls on a canvas of their own, apart from the mission
 * pages. Build creates the two opening buttons, the teleport panel with one Isinlan component per
 * entry of Kinds, the black flash and the extra-time offer, and returns their handles in Parts.
 * Both panels are cards on a full-window shade made by Dimmed, and both are registered with
 * PanelKeys besides their buttons' own handlers. The teleport buttons need the flash object, which
 * is made after them, so they receive it in a second pass.
 */
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using static Otoyol.Game.Shell.Screens.Hud;

namespace Otoyol.Game.Missions.Screens;

/// <summary>
/// The controls around the missions on the driving screen: the teleport button and panel with one
/// button per kind, the black flash after a jump, the extra-time button and panel.
/// </summary>
public static class MissionToolScreens
{
    /// <summary>
    /// Teleport is the shaded root and not the card, so switching it covers both. Buttons holds the
    /// Isinlan components in the order of Kinds, so an index means the same kind in both.
    /// </summary>
    public sealed record Parts(GameObject Canvas, Button TeleportOpen, GameObject Teleport, Text Rights, IReadOnlyList<Isinlan> Buttons, Button TeleportClose,
        FadePanel Fade, Button ExtraTimeOpen, SaniyeAl ExtraTime, Button Buy, Button Decline);

    /// <summary>The teleport buttons' names and captions, in panel order.</summary>
    public static readonly (string Name, string Caption)[] Kinds =
    {
        (Isinlan.CheckName, "CHECKPOINT"), (Isinlan.DragName, "DRAG"), (Isinlan.YakalaName, "CATCH"), (Isinlan.DriftName, "DRIFT"), (Isinlan.YarisName, "RACE"),
    };

    public static Parts Build(Scene scene)
    {
        var canvas = Canvas(scene, "GorevAraclari", sortOrder: 6);
        var teleportOpen = IconButton(scene, canvas, "IsinlanAc", IconKind.Navigation, Right, new Vector2(-24, 150), 62, "TELEPORT", pivot: Right);
        // The scene puts it under the mission's clock.
        var extraOpen = IconButton(scene, canvas, "SaniyeAlAc", IconKind.Timer, Top, new Vector2(150, -24), 58, "+TIME", iconColor: UiTheme.Accent, pivot: Top);
        // Hidden at the start, unlike the teleport button, which stays visible.
        extraOpen.GameObject.SetActive(false);

        // ---- teleport panel: a card over a dimmed screen, so the driving controls under it are out of reach ----
        var panel = Dimmed(canvas, "IsinlanPanel");
        var teleportCard = Panel(scene, panel, "kart", Center, Vector2.Zero, new Vector2(760, 330), fill: StackedCardFill).GameObject;
        Label(scene, teleportCard, "baslik", "TELEPORT", Top, new Vector2(0, -22), new Vector2(600, 44), UiTheme.TitleSize, bold: true, pivot: Top);
        // Left empty here because the number of teleports can change; the opening button fills it
        // in on each press.
        var rights = Label(scene, teleportCard, "hak", "", Top, new Vector2(0, -70), new Vector2(600, 28), UiTheme.BodySize, color: UiTheme.TextSecondary, pivot: Top);
        var buttons = new List<Isinlan>();
        for (int k = 0; k < Kinds.Length; k++)
        {
            // Object names come from Isinlan's constants through Kinds. The centres run from -280
            // to 280 in steps of 140, so five buttons of 120 cover -340 to 340 on the 760 wide
            // card; a sixth would reach 480 and fall off it.
            var b = UiBuild.IconButton(teleportCard, Kinds[k].Name, IconKind.None, Center, new Vector2(-280 + 140 * k, -10), 120, ButtonStyle.Secondary);
            var o = b.GameObject;
            // Children 0, 1, 2: the kind, the open or locked icon, the kind's counter.
            Label(scene, o, "tur", Kinds[k].Caption, Top, new Vector2(0, -8), new Vector2(116, 22), UiTheme.CaptionSize, bold: true, pivot: Top);
            // Starts as a lock; the component gets both the open and the locked sprite below to
            // choose from.
            Icon(scene, o, "ikon", IconKind.Lock, Center, new Vector2(0, -2), new Vector2(44, 44), UiTheme.Accent, Center);
            Label(scene, o, "sayi", "0", Bottom, new Vector2(0, 8), new Vector2(116, 26), UiTheme.BodySize, bold: true, pivot: Bottom);
            var teleport = o.AddComponent<Isinlan>();
            teleport.acikSprite = Sprite.Of(IconKind.Navigation);
            teleport.kitliSprite = Sprite.Of(IconKind.Lock);
            teleport.panel = panel;
            b.OnClick(teleport.IsinlanMetod);
            buttons.Add(teleport);
        }
        var close = TextButton(scene, teleportCard, "Kapat", "CLOSE", Bottom, new Vector2(0, 22), new Vector2(200, 52), pivot: Bottom);
        close.OnClick(() => panel.SetActive(false));
        KeyHints.On(close, Key.Escape, GamepadButton.B);
        // There is nothing to confirm on this panel, hence the two nulls; only the closing action
        // is given, the same as the close button's.
        PanelKeys.Of(scene).Add(panel, null, null, () => panel.SetActive(false));
        panel.SetActive(false);
        teleportOpen.OnClick(() =>
        {
            // Read from the saved settings at each press, before the panel is switched, so it
            // never opens with the count of an earlier visit. A stored value below zero, such as
            // -1, is shown as 0.
            rights.Content = "Teleports left: " + Math.Max(0, scene.Engine.Prefs.GetInt(PrefKeys.IsinlanmaHakki)).ToString(CultureInfo.InvariantCulture)
                + "  ·  one more every 5 minutes";
            panel.SetActive(!panel.ActiveSelf);
        });

        // ---- the black flash after a jump ----
        var flash = UiBuild.Stretch(canvas, "FadePanel").GameObject;
        var black = flash.AddComponent<Image>();
        black.Color = new ColorF(0, 0, 0, 0);
        // The flash covers the whole window even while it is fully transparent, so it must let
        // presses through to the controls under it.
        black.CatchesPointer = false;
        var fade = flash.AddComponent<FadePanel>();
        fade.a = black;
        flash.SetActive(false);
        // The buttons were made before the flash existed, so the reference is filled in now.
        foreach (var b in buttons) b.fadePanel = flash;

        // ---- extra time: the game stands still under it, so it dims the screen as the pause does ----
        var root = Dimmed(canvas, "SaniyeAl");
        var offer = Panel(scene, root, "kart", Center, new Vector2(0, 20), new Vector2(460, 280), fill: StackedCardFill).GameObject;
        Label(scene, offer, "baslik", "RUNNING OUT OF TIME!", Top, new Vector2(0, -26), new Vector2(420, 44), UiTheme.TitleSize, bold: true, color: UiTheme.Accent, pivot: Top);
        Icon(scene, offer, "saat", IconKind.Timer, Top, new Vector2(-70, -86), new Vector2(48, 48), UiTheme.TextPrimary, Top);
        Icon(scene, offer, "elmas", GameIcons.Diamond, Top, new Vector2(70, -86), new Vector2(44, 44), UiTheme.DiamondBlue, Top);
        Label(scene, offer, "fiyat", "Set the clock to " + SaniyeAl.Seconds.ToString(CultureInfo.InvariantCulture) + " s for " + SaniyeAl.Price.ToString(CultureInfo.InvariantCulture) + " diamonds",
            Top, new Vector2(0, -150), new Vector2(420, 28), UiTheme.BodySize, color: UiTheme.TextSecondary, pivot: Top);
        var buy = TextButton(scene, offer, "Al", "BUY", BottomLeft, new Vector2(24, 24), new Vector2(196, 56), accent: true, pivot: BottomLeft);
        var decline = TextButton(scene, offer, "Hayir", "NO THANKS", BottomRight, new Vector2(-24, 24), new Vector2(196, 56), pivot: BottomRight);
        // Sits on the shaded root, so it is active just while the offer is shown.
        var extra = root.AddComponent<SaniyeAl>();
        buy.OnClick(extra.SnAl);
        decline.OnClick(extra.Hayir);
        KeyHints.On(buy, Key.Enter, GamepadButton.A);
        KeyHints.On(decline, Key.Escape, GamepadButton.B);
        // Going back calls Hayir, as the decline button does, and does not merely hide the root as
        // on the teleport panel, so that refusing takes the same path either way.
        PanelKeys.Of(scene).Add(root, buy, GamepadButton.A, extra.Hayir);
        root.SetActive(false);

        return new Parts(canvas, teleportOpen, panel, rights, buttons, close, fade, extraOpen, extra, buy, decline);
    }

    /// <summary>A full-window shade that takes every press under it; the card goes on it.</summary>
    static GameObject Dimmed(GameObject canvas, string name)
    {
        // Stretched over the canvas instead of given a size, so the shade reaches the edges at any
        // window shape.
        var root = UiBuild.Stretch(canvas, name).GameObject;
        var dim = root.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.5f);
        return root;
    }
}
