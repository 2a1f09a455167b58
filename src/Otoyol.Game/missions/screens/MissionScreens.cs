/*
 * Builds the mission pages on one canvas and hands back the handles that other code needs to drive
 * them. Build makes the canvas, then calls one private builder per page; a builder lays out its
 * children, adds the page's logic component and button handlers where it has them, and leaves the
 * page's root inactive. The builders share no state: their results come back in tuples and are
 * gathered in the Parts record. Children that get no place in Parts are addressed by sibling
 * index, so the order of creation calls inside a builder matters as much as the positions given.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;
using static Otoyol.Game.Shell.Screens.Hud;

namespace Otoyol.Game.Missions.Screens;

/// <summary>
/// The mission screens over the driving screen: the intro panel of a start marker, the countdown,
/// the timer with its counters, the race position, the failure panel, the reward and progress
/// panels and the tutorial page. Panels are laid out so that the children the mission components
/// address by index (texts, slider, icons) sit at those indices.
/// </summary>
public static class MissionScreens
{
    /// <summary>
    /// The handles to the finished pages. Many neighbours have the same type (four Buttons in a
    /// row, for example), so two swapped arguments would still compile and a press or a text would
    /// land on the wrong page; change this list and the constructor call in Build together.
    /// </summary>
    public sealed record Parts(
        GameObject Canvas,
        GameObject Intro, MissionIntro IntroLogic, Button IntroStart, Button MoneyRaceButton, Image IntroStripe,
        GameObject Countdown,
        GameObject Hud, Text Seconds, Text Position,
        GameObject Failed, GameObject RunControls, Button FailedRestart, Button FailedLeave, Button RunRestart, Button RunLeave,
        RestartButtons FailedLogic, RestartButtons RunControlsLogic,
        GameObject Reward, OdulPanel RewardLogic, Button RewardNext,
        GameObject Progress, SliderGorev ProgressLogic, Button ProgressClose,
        GameObject Tutorial, Button TutorialStart, Button TutorialClose);

    /// <summary>The colour of each mission kind: markers, gates, the intro stripe and the progress bar.</summary>
    public static ColorF KindColour(MissionKind kind) => kind switch
    {
        MissionKind.Checkpoint => ColorF.FromBytes(248, 181, 0),
        MissionKind.Drag => ColorF.FromBytes(242, 78, 62),
        MissionKind.Yakala => ColorF.FromBytes(72, 164, 255),
        MissionKind.Drift => ColorF.FromBytes(176, 92, 255),
        MissionKind.Yaris => ColorF.FromBytes(92, 214, 96),
        MissionKind.DragPara => ColorF.FromBytes(255, 214, 64),
        MissionKind.Tutorial => ColorF.FromBytes(90, 214, 255),
        // The radar's post is grey steel; its marker a lighter shade of it.
        MissionKind.Radar => ColorF.FromBytes(206, 214, 226),
        _ => ColorF.White,
    };

    /// <summary>
    /// Makes a new canvas with a full set of pages on each call and keeps no reference to it, so
    /// the caller must hold on to the returned Parts. Nothing of a page shows until its root is
    /// activated.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var canvas = Canvas(scene, "GorevEkrani", sortOrder: 5);

        var (hud, seconds, position) = BuildHud(scene, canvas);
        // Run controls and the failure panel each get their own RestartButtons and their own pair
        // of buttons, hence the separate run and failed names.
        var (runControls, runControlsLogic, runRestart, runLeave) = BuildRunControls(scene, canvas);
        var (intro, introLogic, start, moneyRace, stripe) = BuildIntro(scene, canvas);
        var countdown = BuildCountdown(scene, canvas);
        var (failed, failedLogic, restart, leave) = BuildFailed(scene, canvas);
        var (progress, progressLogic, progressClose) = BuildProgress(scene, canvas);
        var (reward, rewardLogic, next) = BuildReward(scene, canvas);
        var (tutorial, tutorialStart, tutorialClose) = BuildTutorial(scene, canvas);

        // Passed by position in the order Parts declares, which differs from the order of the
        // tuples: the buttons come before the two RestartButtons here, while their builders return
        // the logic first.
        return new Parts(canvas, intro, introLogic, start, moneyRace, stripe, countdown, hud, seconds, position,
            failed, runControls, restart, leave, runRestart, runLeave, failedLogic, runControlsLogic, reward, rewardLogic, next, progress, progressLogic, progressClose,
            tutorial, tutorialStart, tutorialClose);
    }

    // ---- while a mission runs ----

    /// <summary>
    /// Top centre: the seconds left (its child 0 a clock, child 1 the counter with a flag, child 2
    /// the drift score with its bar as child 0) and, for races, the position.
    /// </summary>
    static (GameObject, Text, Text) BuildHud(Scene scene, GameObject canvas)
    {
        // An empty holder for the bar, the seconds and the race position, so that one SetActive on
        // it shows or hides the whole display.
        var hud = Node(scene, canvas, "gorevHud", Top, new Vector2(0, -18), new Vector2(330, 150), Top);
        var back = Panel(scene, hud, "zemin", Top, Vector2.Zero, new Vector2(330, 66), Top);
        // Half the bar's height of 66, which turns its ends into half circles.
        back.CornerRadius = 33;

        // The row is laid out around this label, which spans -100 to 20 from the bar's middle. The
        // clock hangs 40 left of it, starting at -140, and the counter starts 150 from its left
        // edge and ends at 160, so all of it stays within the bar's half width of 165.
        var seconds = Label(scene, hud, "saniye", "0", Top, new Vector2(-40, -9), new Vector2(120, 48), UiTheme.NumberSize, bold: true, align: TextAlign.Left, pivot: Top);
        Icon(scene, seconds.GameObject, "saat", IconKind.Timer, Left, new Vector2(-40, 0), new Vector2(30, 30), UiTheme.Accent, Left);
        // Must be created after the clock and before the drift score to be child 1 of the seconds.
        // The flag belongs to the counter and not to the seconds, so it hides with the counter and
        // takes no index among the seconds' children.
        var counter = Label(scene, seconds.GameObject, "sayac", "0/0", Left, new Vector2(150, 0), new Vector2(110, 40), 28, bold: true, align: TextAlign.Left, pivot: Left);
        Icon(scene, counter.GameObject, "bayrak", GameIcons.Flag, Left, new Vector2(-34, 0), new Vector2(26, 26), UiTheme.TextPrimary, Left);
        // The mission's drift score sits under the balances, clear of the drift scorer's own display at the top.
        var drift = Label(scene, seconds.GameObject, "driftSkor", "0/0", Top, new Vector2(-536, -68), new Vector2(220, 30), 24, bold: true,
            align: TextAlign.Left, color: MissionColour(MissionKind.Drift), pivot: TopLeft);
        drift.Shadow = true;
        // Created before the drift icon because the bar has to be child 0 of the score. It is a
        // display only: interactable is off, so the player cannot drag it.
        UiBuild.Slider(drift.GameObject, "driftBar", BottomLeft, new Vector2(0, -8), new Vector2(260, 10), 0f, 100f, 0f, interactable: false,
            fill: MissionColour(MissionKind.Drift), pivot: TopLeft);
        Icon(scene, drift.GameObject, "drift ikon", GameIcons.Drift, Left, new Vector2(-40, 0), new Vector2(30, 30), MissionColour(MissionKind.Drift), Left);
        // Only the drift score starts hidden on its own; the clock and the counter appear as soon
        // as the holder does.
        drift.GameObject.SetActive(false);

        // Lies on the same strip as the seconds: it covers -150 to 150 of the bar, across the
        // clock's row, so the two are meant to be shown in turn. It starts hidden, which makes the
        // seconds the default.
        var position = Label(scene, hud, "yarisSira", "1th.", Top, new Vector2(0, -9), new Vector2(300, 48), UiTheme.NumberSize, bold: true, color: MissionColour(MissionKind.Yaris), pivot: Top);
        position.GameObject.SetActive(false);
        hud.SetActive(false);
        return (hud, seconds, position);
    }

    /// <summary>
    /// Forwards to KindColour, so the display's texts and bars cannot get a colour different from
    /// the rest of the mission interface.
    /// </summary>
    static ColorF MissionColour(MissionKind kind) => KindColour(kind);

    /// <summary>Restart and leave while a mission runs, under the pause button.</summary>
    static (GameObject, RestartButtons, Button, Button) BuildRunControls(Scene scene, GameObject canvas)
    {
        // Both buttons hang from the right edge of this 152 wide group. Leave takes the last 56
        // units and restart, moved 88 to the left, covers 8 to 64, which leaves a gap of 32
        // between them against a mistaken press.
        var group = Node(scene, canvas, "gorevKontrol", TopRight, new Vector2(-20, -96), new Vector2(152, 64), TopRight);
        var restart = IconButton(scene, group, "Yeniden", IconKind.Restart, Right, new Vector2(-88, 0), 56, pivot: Right);
        var leave = IconButton(scene, group, "Birak", IconKind.Close, Right, Vector2.Zero, 56, pivot: Right);
        var buttons = RestartAndLeave(group, restart, leave);
        group.SetActive(false);
        return (group, buttons, restart, leave);
    }

    /// <summary>The panel's restart and leave buttons call the mission's restart through the panel's <see cref="RestartButtons"/>.</summary>
    static RestartButtons RestartAndLeave(GameObject panel, Button restart, Button leave)
    {
        // The component sits on the panel itself, so each panel that calls this gets its own
        // instance and the handlers are bound to that one. Used for the run controls and for the
        // failure panel.
        var buttons = panel.AddComponent<RestartButtons>();
        restart.OnClick(buttons.RestartMission);
        leave.OnClick(buttons.LeaveMission);
        return buttons;
    }

    // ---- the intro panel ----

    static (GameObject, MissionIntro, Button, Button, Image) BuildIntro(Scene scene, GameObject canvas)
    {
        // Above the middle of the screen: clear of the gauges (at the top on narrow windows, at the bottom on wide ones),
        // the minimap on the left and the teleport, drift and nitro buttons on the right, at any window size.
        var card = Panel(scene, canvas, "GirisPanel", Center, new Vector2(0, 20), new Vector2(400, 330), Center);
        var o = card.GameObject;
        // Children 0–4: title, money, diamonds, traffic (or drift score), gear (or drift mode).
        Label(scene, o, "baslik", "CHECKPOINT", Top, new Vector2(0, -30), new Vector2(360, 44), UiTheme.TitleSize, bold: true, pivot: Top).LetterSpacing = 2;
        // Texts hang by their left edge and carry their icon as a child, so icon and amount move
        // and hide together. Money covers -40 to 100 with its icon from -78; the diamond icon
        // starts at 100, just where the money text's box ends.
        var money = Label(scene, o, "para", "0", Top, new Vector2(-40, -122), new Vector2(140, 40), 30, bold: true, align: TextAlign.Left, pivot: TopLeft);
        Icon(scene, money.GameObject, "para ikon", GameIcons.Money, Left, new Vector2(-38, 0), new Vector2(30, 30), UiTheme.Accent, Left);
        var diamonds = Label(scene, o, "elmas", "0", Top, new Vector2(136, -122), new Vector2(60, 40), 30, bold: true, align: TextAlign.Left, pivot: TopLeft);
        Icon(scene, diamonds.GameObject, "elmas ikon", GameIcons.Diamond, Left, new Vector2(-36, 0), new Vector2(28, 28), UiTheme.DiamondBlue, Left);
        Label(scene, o, "trafik", "TRAFFIC: Low", Top, new Vector2(0, -178), new Vector2(360, 28), UiTheme.BodySize, color: UiTheme.TextSecondary, pivot: Top);
        Label(scene, o, "vites", "GEAR: Auto", Top, new Vector2(0, -208), new Vector2(360, 28), UiTheme.BodySize, color: UiTheme.TextSecondary, pivot: Top);

        // Stands above the amounts on the card but is created after the first five children.
        // Position comes from the offset alone, so a late creation keeps indices 0 to 4 for the
        // texts; put further decoration here too, not higher up.
        Label(scene, o, "odul yazi", "REWARD", Top, new Vector2(0, -84), new Vector2(360, 22), UiTheme.CaptionSize, bold: true, color: UiTheme.TextSecondary, pivot: Top).LetterSpacing = 3;
        // Made through Icon with no glyph just to get a placed Image, which then takes the rounded
        // sprite. A radius of 2.5 is half its height of 5, so the ends are round. It is returned
        // so that its colour can follow the mission kind.
        var stripe = Icon(scene, o, "serit", IconKind.None, Top, new Vector2(0, -14), new Vector2(80, 5), UiTheme.Accent, Top);
        stripe.Sprite = Sprite.Rounded;
        stripe.CornerRadius = 2.5f;
        // START alone takes the card's width; with the money race offered the two share it (MissionIntro lays them out).
        var start = TextButton(scene, o, "Baslat", "START", Bottom, new Vector2(0, 26), new Vector2(300, 58), accent: true, pivot: Bottom);
        KeyHints.On(start, Key.Enter, MissionKeys.StartPad);
        // Covers 8 to 180 right of the card's middle, while START as built here covers -150 to
        // 150. The two would overlap if this were only switched on, so it starts hidden and START
        // has to be laid out anew when it appears.
        var moneyRace = TextButton(scene, o, "ParaYarisi", "MONEY RACE", Bottom, new Vector2(94, 26), new Vector2(172, 58), pivot: Bottom);
        moneyRace.GameObject.SetActive(false);
        // Added after the children it works with exist; the handlers below need the instance, so
        // they are wired last.
        var intro = o.AddComponent<MissionIntro>();
        intro.StartButton = start.GameObject.GetComponent<UiRect>();
        start.OnClick(intro.Baslat);
        moneyRace.OnClick(intro.ParaYarisi);
        o.SetActive(false);
        return (o, intro, start, moneyRace, stripe);
    }

    // ---- countdown and failure ----

    static GameObject BuildCountdown(Scene scene, GameObject canvas)
    {
        // The disc's Image goes on the root object and not on a child, because the count has to be
        // child 0.
        var o = Node(scene, canvas, "GeriSayim", Center, new Vector2(0, 60), new Vector2(180, 180));
        var back = o.AddComponent<Image>();
        back.Sprite = Sprite.Circle;
        back.Color = UiTheme.PanelFill;
        // Child 0: the count.
        var count = Label(scene, o, "sayi", "3", Center, Vector2.Zero, new Vector2(180, 150), 110, bold: true, pivot: Center);
        count.Shadow = true;
        // Follows the count so that it becomes child 1. It has the disc's size of 180 and the same
        // centre, which makes it the disc's rim.
        var ring = Icon(scene, o, "halka", IconKind.None, Center, Vector2.Zero, new Vector2(180, 180), UiTheme.Accent, Center);
        ring.Sprite = Sprite.Ring;
        o.SetActive(false);
        return o;
    }

    static (GameObject, RestartButtons, Button, Button) BuildFailed(Scene scene, GameObject canvas)
    {
        // 420 across and a little below the middle: clear of the minimap's arrow switch, the mission's clock
        // (under the gauges) and the handbrake on a 4:3 window.
        var card = Panel(scene, canvas, "GorevBasarisiz", Center, new Vector2(0, -30), new Vector2(420, 290));
        var o = card.GameObject;
        // Title and clock icon are children 0 and 1, which puts the reason at 2; a new element
        // must be created after the reason.
        Label(scene, o, "baslik", "MISSION FAILED", Top, new Vector2(0, -30), new Vector2(400, 44), UiTheme.TitleSize, bold: true, color: UiTheme.Negative, pivot: Top);
        Icon(scene, o, "ikon", IconKind.Timer, Top, new Vector2(0, -84), new Vector2(44, 44), UiTheme.TextSecondary, Top);
        // Child 2: the reason.
        var reason = Label(scene, o, "neden", FailureText.Default, Top, new Vector2(0, -136), new Vector2(400, 56), UiTheme.BodySize, color: UiTheme.TextSecondary, pivot: Top);
        // The reason can be longer than one line; its box is 56 high so that a wrapped text has
        // room above the buttons.
        reason.Wrap = true;
        // On the 420 wide card restart covers 22 to 202 and leave 218 to 398, so the margins are
        // equal and the gap is 16.
        var restart = TextButton(scene, o, "Yeniden", "RESTART", BottomLeft, new Vector2(22, 26), new Vector2(180, 58), accent: true, pivot: BottomLeft);
        var leave = TextButton(scene, o, "Birak", "LEAVE", BottomRight, new Vector2(-22, 26), new Vector2(180, 58), pivot: BottomRight);
        KeyHints.On(restart, Key.Enter, MissionKeys.PanelPad);
        var buttons = RestartAndLeave(o, restart, leave);
        o.SetActive(false);
        return (o, buttons, restart, leave);
    }

    // ---- reward and progress ----

    /// <summary>The reward panel: children 2, 3 and 8 are the money, diamond and score texts.</summary>
    static (GameObject, OdulPanel, Button) BuildReward(Scene scene, GameObject canvas)
    {
        // The shade is an Image on the page's root, so hiding the root takes the dimming away with
        // the card, and the shade uses up no child index.
        var dim = Node(scene, canvas, "OdulPanel", Center, Vector2.Zero, new Vector2(1280, 720));
        var shade = dim.AddComponent<Image>();
        shade.Sprite = Sprite.Solid;
        shade.Color = new ColorF(0, 0, 0, 0.45f);
        // Child 0, and only a background: the texts and icons that follow are its siblings, placed
        // from the middle of the page, so moving the card does not move them.
        Panel(scene, dim, "kart", Center, new Vector2(0, 10), new Vector2(520, 400));
        // The texts the panel addresses sit on the full-screen object at its children 2, 3 and 8.
        Label(scene, dim, "baslik", "MISSION COMPLETE", Center, new Vector2(0, 160), new Vector2(480, 48), UiTheme.TitleSize, bold: true, color: UiTheme.Accent, pivot: Center).LetterSpacing = 2;
        Label(scene, dim, "para", "0", Center, new Vector2(-40, 28), new Vector2(190, 56), UiTheme.NumberSize * 1.2f, bold: true, align: TextAlign.Left, pivot: Left);
        Label(scene, dim, "elmas", "0", Center, new Vector2(150, 28), new Vector2(80, 56), UiTheme.NumberSize * 1.2f, bold: true, align: TextAlign.Left, pivot: Left);
        Icon(scene, dim, "kupa", IconKind.Trophy, Center, new Vector2(0, 100), new Vector2(56, 56), UiTheme.Accent, Center);
        // The two icons hang by their right edge and the amounts by their left, so a longer amount
        // grows away from its own icon: the money icon ends at -62 and its text starts at -40.
        Icon(scene, dim, "para ikon", GameIcons.Money, Center, new Vector2(-62, 28), new Vector2(40, 40), UiTheme.Accent, Right);
        Icon(scene, dim, "elmas ikon", GameIcons.Diamond, Center, new Vector2(140, 28), new Vector2(36, 36), UiTheme.DiamondBlue, Right);
        Label(scene, dim, "skor yazi", "SCORE", Center, new Vector2(0, -40), new Vector2(200, 22), UiTheme.CaptionSize, bold: true, color: UiTheme.TextSecondary, pivot: Center).LetterSpacing = 3;
        var doubled = Label(scene, dim, "duble", "REWARD ×2", Center, new Vector2(0, -110), new Vector2(300, 26), UiTheme.BodySize, bold: true, color: UiTheme.Positive, pivot: Center);
        Label(scene, dim, "skor", "0", Center, new Vector2(0, -70), new Vector2(240, 40), 30, bold: true, pivot: Center);
        var next = TextButton(scene, dim, "Gec", "NEXT", Center, new Vector2(0, -160), new Vector2(300, 58), accent: true, pivot: Center);
        KeyHints.On(next, Key.Enter, MissionKeys.PanelPad);
        // Creation puts this label at index 8 and the score at 9. Moving it to the place after the
        // score's drops the score to 8, where the panel looks for it. Adding or removing a child
        // above changes both indices and breaks this.
        doubled.Transform.SiblingIndex = OdulPanel.ScoreChild + 1;
        doubled.GameObject.SetActive(false);
        var panel = dim.AddComponent<OdulPanel>();
        // Handed over as a reference, so the doubling note needs no fixed index of its own. It
        // starts hidden, so an ordinary reward shows without it.
        panel.dubleYazi = doubled.GameObject;
        next.OnClick(panel.Gec);
        dim.SetActive(false);
        return (dim, panel, next);
    }

    /// <summary>The progress panel: child 1 the text, 2 the bar, 3 the checkpoint mark, 4–7 the drag, catch, drift and race icons.</summary>
    static (GameObject, SliderGorev, Button) BuildProgress(Scene scene, GameObject canvas)
    {
        var card = Panel(scene, canvas, "ProgressPanel", Center, new Vector2(0, 20), new Vector2(420, 260));
        var o = card.GameObject;
        Label(scene, o, "baslik", "MISSION PROGRESS", Top, new Vector2(0, -26), new Vector2(420, 36), 26, bold: true, pivot: Top).LetterSpacing = 2;
        Label(scene, o, "yuzde", "Progress: %0", Top, new Vector2(0, -76), new Vector2(420, 30), UiTheme.BodySize, color: UiTheme.TextSecondary, pivot: Top);
        // Child 2, after title and text. It covers -141 to 189 of the card, which leaves the left
        // end free for the kind's icon at -204 to -164.
        UiBuild.Slider(o, "bar", Top, new Vector2(24, -126), new Vector2(330, 18), 0f, 100f, 0f, interactable: false, pivot: Top);
        // This icon and the next four lie on the same spot, so only one of them should be visible
        // at a time. Their order fixes indices 3 to 7; a new kind's icon has to follow the race's.
        Icon(scene, o, "checkpoint", IconKind.Checkpoint, Top, new Vector2(-184, -114), new Vector2(40, 40), KindColour(MissionKind.Checkpoint), Top);
        Icon(scene, o, "drag", GameIcons.Speedometer, Top, new Vector2(-184, -114), new Vector2(40, 40), KindColour(MissionKind.Drag), Top);
        Icon(scene, o, "yakala", IconKind.Person, Top, new Vector2(-184, -114), new Vector2(40, 40), KindColour(MissionKind.Yakala), Top);
        Icon(scene, o, "drift", GameIcons.Drift, Top, new Vector2(-184, -114), new Vector2(40, 40), KindColour(MissionKind.Drift), Top);
        Icon(scene, o, "yaris", GameIcons.Flag, Top, new Vector2(-184, -114), new Vector2(40, 40), KindColour(MissionKind.Yaris), Top);
        var close = TextButton(scene, o, "Devam", "CONTINUE", Bottom, new Vector2(0, 24), new Vector2(260, 54), accent: true, pivot: Bottom);
        KeyHints.On(close, Key.Enter, MissionKeys.PanelPad);
        // A child of the canvas and not of the card: it takes no index on the card, and closing
        // the card does not cut the message short.
        var tebrik = Panel(scene, canvas, "Tebrik", Top, new Vector2(0, -100), new Vector2(300, 54), Top);
        Label(scene, tebrik.GameObject, "yazi", "WELL DONE!", Center, Vector2.Zero, new Vector2(280, 40), 26, bold: true, color: UiTheme.Positive);
        // The timer starts again on each activation, so showing the message is enough and it hides
        // itself 2 seconds later.
        tebrik.GameObject.AddComponent<ToastTimer>().Seconds = 2f;
        tebrik.GameObject.SetActive(false);
        var slider = o.AddComponent<SliderGorev>();
        // The five colours match the five icons above and come from KindColour, so bar and markers
        // stay in step. The remaining kinds have no icon or colour on this panel.
        slider.sari = KindColour(MissionKind.Checkpoint);
        slider.kirmizi = KindColour(MissionKind.Drag);
        slider.mavi = KindColour(MissionKind.Yakala);
        slider.mor = KindColour(MissionKind.Drift);
        slider.yesil = KindColour(MissionKind.Yaris);
        slider.tebrik = tebrik.GameObject;
        // Only hides the card; the mission's progress is not touched here.
        close.OnClick(() => o.SetActive(false));
        o.SetActive(false);
        return (o, slider, close);
    }

    // ---- the tutorial page ----

    static (GameObject, Button, Button) BuildTutorial(Scene scene, GameObject canvas)
    {
        // The root carries the shade and the card holds the content, so the whole page is switched
        // through this one object.
        var dim = Node(scene, canvas, "TutorialSayfa", Center, Vector2.Zero, new Vector2(1280, 720));
        var shade = dim.AddComponent<Image>();
        shade.Sprite = Sprite.Solid;
        shade.Color = new ColorF(0, 0, 0, 0.5f);
        var card = Panel(scene, dim, "kart", Center, Vector2.Zero, new Vector2(620, 470));
        var o = card.GameObject;
        Label(scene, o, "baslik", "FIRST DRIVE", Top, new Vector2(0, -28), new Vector2(560, 44), UiTheme.TitleSize, bold: true, color: UiTheme.Accent, pivot: Top).LetterSpacing = 2;
        string[] lines =
        {
            "W / S   gas and brake",
            "A / D   steer",
            "SPACE   handbrake      SHIFT   nitro",
            "Q   drift mode      C   camera      R   back on the road",
            "Glowing rings are missions: drive into one to read it.",
            "Win races, checkpoints, drags, drifts and catches",
            "for money and diamonds, and spend them in the garage.",
        };
        // Each line sits 36 below the one before: the first at -92, the seventh at -308, ending at
        // -338, while the button's top is at -386 on the 470 high card. One more line still fits,
        // a second would run into the button. The first four lines are the keys and get the
        // brighter colour; adding a key line means raising that 4.
        for (int k = 0; k < lines.Length; k++)
            Label(scene, o, "satir " + k, lines[k], Top, new Vector2(0, -92 - k * 36), new Vector2(560, 30), UiTheme.BodySize,
                color: k < 4 ? UiTheme.TextPrimary : UiTheme.TextSecondary, pivot: Top);
        // Gets a key hint but no click handler here; it is returned so that the holder of Parts
        // can attach the action.
        var start = TextButton(scene, o, "TekrarYuke", "DRIVE YOUR OWN CAR", Bottom, new Vector2(0, 26), new Vector2(360, 58), accent: true, pivot: Bottom);
        KeyHints.On(start, Key.Enter, MissionKeys.PanelPad);
        var close = IconButton(scene, o, "Kapat", IconKind.Close, TopRight, new Vector2(-14, -14), 44, pivot: TopRight);
        // Hides the root and not the card, otherwise the shade would stay on the screen.
        close.OnClick(() => dim.SetActive(false));
        dim.SetActive(false);
        return (dim, start, close);
    }
}
