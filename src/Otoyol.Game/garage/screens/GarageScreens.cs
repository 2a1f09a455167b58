/*
 * Runs the garage interface as one component on its own canvas, switching between four screens and
 * keeping their texts in step with the Menu. Build stores the collaborators, then Make creates the
 * top bar, the dialogs, the screens and the navigator in that order, since later steps read fields
 * set by earlier ones. Buttons lead to Show, which switches the screen and camera, prepares the
 * screen being entered and ends in Refresh. Refresh also runs on the menu's CarShown event and
 * after purchases. Menu is the shared state: balance texts and the first set of stat bars are
 * written into its fields, and Frame copies those bars to the other cards.
 */
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage.Screens;

/// <summary>
/// The garage's screens over the showroom: the main menu, the car menu, customising (rims, spoilers,
/// paint, colours, tuning) and upgrades, with the confirmation, shortfall, sale and information
/// dialogs. Buttons call the garage components' operations; this wires them and keeps the texts.
/// </summary>
public sealed partial class GarageScreens : Component
{
    /// <summary>
    /// Main is the zero value, so Current already reads Main before the first Show, and that call
    /// sees Main as the screen it came from.
    /// </summary>
    public enum Screen { Main, Car, Customise, Upgrades }

    [NotCloned] Menu _menu = null!;
    [NotCloned] MenuKamera _camera = null!;
    [NotCloned] Platform _platform = null!;
    [NotCloned] MenuAudio _audio = null!;
    [NotCloned] readonly Dictionary<Screen, GameObject> _screens = new();
    [NotCloned] Text _carName = null!, _carClass = null!, _mainCarName = null!, _mainCarClass = null!, _lockText = null!;
    /// <summary>
    /// Runs parallel to _statBars: each Stats call appends four entries to both, in the same order.
    /// Entries 0 to 3 belong to the card built first, and Frame copies them to the rest.
    /// </summary>
    [NotCloned] readonly List<Text> _statValues = new();
    [NotCloned] readonly List<Slider> _statBars = new();
    [NotCloned] FiyatiAl _carPrice = null!;
    /// <summary>
    /// The main menu's counterpart to _carPrice: it holds the locked notice and the buttons for an
    /// owned car, and Refresh calls it while that screen is active.
    /// </summary>
    [NotCloned] FiyatAlAnamenu _mainLook = null!;
    [NotCloned] Button _select = null!;
    [NotCloned] GameObject _confirm = null!, _shortfall = null!, _sell = null!, _info = null!;
    [NotCloned] Text _confirmItem = null!, _shortfallText = null!;
    [NotCloned] Transform _confirmStack = null!;
    /// <summary>
    /// Set by MainMenu from its links and null until then; Make adds it to the navigator's dialogs
    /// only if it is a component.
    /// </summary>
    [NotCloned] ISettingsScreen? _settings;

    public Screen Current { get; private set; }
    public Menu Menu => _menu;

    static readonly Vector2 TL = Anchors.TopLeft, TR = Anchors.TopRight, BL = Anchors.BottomLeft, BR = Anchors.BottomRight;

    public static GarageScreens Build(Scene scene, Menu menu, MenuKamera camera, Platform platform, MenuAudio audio)
    {
        var canvas = UiBuild.Canvas(scene, "GarageCanvas").GameObject;
        var screens = canvas.AddComponent<GarageScreens>();
        // The fields are filled before Make, because the builders it calls use the menu and the
        // audio straight away.
        screens._menu = menu;
        screens._camera = camera;
        screens._platform = platform;
        screens._audio = audio;
        screens.Make(canvas);
        return screens;
    }

    void Make(GameObject canvas)
    {
        // Comes first because it creates the balance texts that the buyers, the sale and the video
        // rewards are given later.
        TopBar(canvas);
        // The dialogs get a canvas of their own with a higher sort order, so they draw over the
        // screens. They are built before the screens, whose buyers take references to them.
        var dialogs = UiBuild.Canvas(Scene, "GarageDialogs", sortOrder: 10).GameObject;
        Dialogs(dialogs);
        // The main menu is built before the other screens so that its stat card is the one wired
        // to the menu; see Stats.
        _screens[Screen.Main] = MainMenu(canvas);
        _screens[Screen.Car] = CarMenu(canvas);
        _screens[Screen.Customise] = Customise(canvas);
        _screens[Screen.Upgrades] = Upgrades(canvas);
        var nav = canvas.AddComponent<MenuNavigator>();
        nav.dialogs = new List<GameObject> { _confirm, _shortfall, _sell, _info };
        // The settings panel over the garage holds the focus too.
        if (_settings is Component settings) nav.dialogs.Add(settings.GameObject);
        // Subscribed only once the screens exist, since Refresh writes to labels and buttons that
        // they create.
        _menu.CarShown += Refresh;
        // Without the glide, the first showing leaves the camera where it is.
        Show(Screen.Main, glide: false);
    }

    // Console-friendly ways to the screens and tabs.
    public void ShowMain() => Show(Screen.Main);
    public void ShowCar() => Show(Screen.Car);
    public void ShowCustomise() => Show(Screen.Customise);
    public void ShowUpgrades() => Show(Screen.Upgrades);
    /// <summary>
    /// Out of range numbers go to the nearest end: -1 opens the first tab and 99 opens Tuning. It
    /// selects the tab only and does not switch to the customise screen.
    /// </summary>
    public void ShowTab(int tab) => SelectTab((Tab)Math.Clamp(tab, 0, (int)Tab.Tuning));

    /// <summary>Shows a screen, glides the camera to its framing and sets where a drag turns the turntable.</summary>
    public void Show(Screen screen, bool glide = true)
    {
        // Read before Current is overwritten; both Enter methods need to know where the player
        // came from.
        var from = Current;
        Current = screen;
        foreach (var (s, o) in _screens) o.SetActive(s == screen);
        _platform.anaBool = screen == Screen.Main;
        if (glide)
        {
            // Main and Upgrades have framings of their own, while Car and Customise share the car
            // menu's.
            if (screen == Screen.Main) _camera.AnaMenu();
            else if (screen == Screen.Upgrades) _camera.UpgradeMenusu();
            else _camera.ArabaMenusu();
        }
        // Customise is prepared only on arrival from another screen, so showing it again does not
        // repeat the set-up. Upgrades is entered on each call, because that also refreshes its
        // rows, and EnterUpgrades itself guards the remembered origin.
        if (screen == Screen.Customise && from != Screen.Customise) EnterCustomise(from);
        if (screen == Screen.Upgrades) EnterUpgrades(from);
        // Has to come after the screens are switched, because Refresh tests which of them is
        // active.
        Refresh();
    }

    /// <summary>Texts and panels after the car on show or a balance changed.</summary>
    public void Refresh()
    {
        var record = _menu.Record;
        // An index outside the design table gives null, which ends as empty name and class texts
        // instead of an exception.
        var design = _menu.y >= 0 && _menu.y < CarDesigns.All.Length ? CarDesigns.All[_menu.y] : null;
        // While the cover is shown the name and class line are withheld, even if the index has a
        // design.
        string name = _menu.CoverShown ? "LOCKED" : design?.Name.ToUpperInvariant() ?? "";
        string cls = _menu.CoverShown ? "Win races in the city to unlock more cars" : design == null ? "" : ClassLine(design);
        _carName.Content = _mainCarName.Content = name;
        _carClass.Content = _mainCarClass.Content = cls;
        _lockText.Content = _menu.CoverShown ? "LOCKED" : "NOT OWNED";
        _carStats?.SetActive(!_menu.CoverShown);
        if (record != null && !_menu.CoverShown)
        {
            // The menu's sliders are updated first, since the figures below are read back from the
            // bars.
            _menu.SliderYenile();
            // Turns a bar's value into a mark out of ten: with StatScale at 2.5, a value of 2
            // reads "8.0" and a full bar "10.0". Bars from index 4 on may still hold the earlier
            // car's value here; Frame then copies both bar and text from the first card.
            for (int i = 0; i < _statBars.Count; i++)
                _statValues[i].Content = (_statBars[i].Value * 10f / StatScale).ToString("0.0", CultureInfo.InvariantCulture);
        }
        // Only a screen that is active has its price component updated. A hidden one catches up
        // when it is opened, because Show activates it before calling Refresh.
        if (_screens.TryGetValue(Screen.Car, out var car) && car.ActiveSelf) _carPrice.Araba();
        if (_screens.TryGetValue(Screen.Main, out var main) && main.ActiveSelf) _mainLook.Araba();
        // Compares the saved driven car with the one on the turntable. If they match, the button
        // reads SELECTED and is disabled, as there is nothing left to choose.
        bool selected = DrivenCar.Index(Prefs, _menu.arabaListe.Count) == _menu.y;
        Hud.LabelOf(_select)!.Content = selected ? "SELECTED" : "SELECT";
        _select.Interactable = !selected;
        _menu.ShowBalances();
        RefreshCustomise();
    }

    /// <summary>The bars read up to this: a car's base figure plus every upgrade.</summary>
    const float StatScale = 2.5f;

    /// <summary>
    /// Gives for example "COUPE  ·  250 KPH  ·  6 GEARS". Speed is rounded to a whole number, and
    /// the invariant culture keeps the digits the same on every system.
    /// </summary>
    static string ClassLine(CarDesign d) =>
        $"{StyleName(d.Style)}  ·  {d.TopSpeed.ToString("0", CultureInfo.InvariantCulture)} KPH  ·  {d.Gears.ToString(CultureInfo.InvariantCulture)} GEARS";

    /// <summary>
    /// A style without a case of its own reads as VAN, so a newly added style needs a line here to
    /// get its proper name.
    /// </summary>
    static string StyleName(CarStyle s) => s switch
    {
        CarStyle.Super => "SUPERCAR",
        CarStyle.Muscle => "MUSCLE",
        CarStyle.Coupe => "COUPE",
        CarStyle.Sedan => "SALOON",
        CarStyle.Hatchback => "HATCHBACK",
        CarStyle.Pickup => "PICKUP",
        CarStyle.Wagon => "ESTATE",
        CarStyle.Roadster => "ROADSTER",
        _ => "VAN",
    };

    // ---- building blocks ----

    Button Btn(GameObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, ButtonStyle style, Action click,
        IconKind icon = default, float font = 20, Vector2? pivot = null, int sound = 1)
    {
        // The pivot follows the anchor unless one is given, so pos measures from the parent's
        // corner or edge to the same corner or edge of the button: bottom right with (-16, 16)
        // leaves a margin of 16 on both sides.
        var b = UiBuild.Button(parent, name, label, anchor, pos, size, style, icon, font, pivot ?? anchor);
        b.Clicked += () =>
        {
            // Callers pass 0 for going back or closing and 2 for confirming, and leave the default
            // 1 for moving on. The sound plays before the action, so it is heard even when the
            // action changes nothing.
            if (sound == 0) _audio.Geri();
            else if (sound == 1) _audio.Ileri();
            else _audio.Tiklama();
            click();
        };
        return b;
    }

    Button IconBtn(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, float size, Action click, Vector2? pivot = null)
    {
        // The pivot can be given separately, as the car arrows do: with a centre pivot, pos places
        // the middle of the button instead of its edge.
        var b = UiBuild.IconButton(parent, name, icon, anchor, pos, size, ButtonStyle.Round, 0.45f, pivot ?? anchor);
        b.Clicked += () => { _audio.Tiklama(); click(); };
        return b;
    }

    static Text Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Left, bool bold = false, ColorF? colour = null, Vector2? pivot = null)
    {
        var t = UiBuild.Label(parent, name, text, size, anchor, pos, box, align, bold, colour, pivot ?? anchor);
        // The box is a limit, not a guess at the text's size: a long car name or price shrinks to
        // stay inside it.
        t.ShrinkToFit = true;
        return t;
    }

    static Panel Card(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string title)
    {
        var p = UiBuild.Panel(parent, name, anchor, pos, size, anchor);
        // An empty title adds no label, so the card's first child is then whatever the caller
        // creates next. The title keeps 20 free on each side, so a 300 wide card gives it 260.
        if (title.Length > 0) Label(p.GameObject, "Title", title, 15, TL, new Vector2(20, -14), new Vector2(size.X - 40, 24), bold: true, colour: UiTheme.TextSecondary).LetterSpacing = 2;
        return p;
    }

    /// <summary>A back button in a screen's top left corner, under the top bar.</summary>
    Button Back(GameObject screen, Action back) =>
        BackCap(Btn(screen, MenuNavigator.BackName, "BACK", TL, new Vector2(16, -92), new Vector2(140, 44), ButtonStyle.Ghost, back, IconKind.ArrowLeft, 17, sound: 0));

    /// <summary>A screen's or dialog's main button: Enter (A) presses it while nothing else has the focus.</summary>
    static Button Main(Button b)
    {
        KeyHints.On(b, Key.Enter, GamepadButton.A);
        return b;
    }

    /// <summary>The back button's cap: Esc (B) presses it.</summary>
    static Button BackCap(Button b)
    {
        KeyHints.On(b, Key.Escape, GamepadButton.B);
        return b;
    }

    void TopBar(GameObject canvas)
    {
        var bar = GarageTopBar.Build(canvas, "GARAGE");
        // The menu writes balances through these three fields, and later builders pass altin and
        // elmas on to other components. They must be set before any of those run.
        _menu.skor = bar.Score;
        _menu.elmas = bar.Diamonds;
        _menu.altin = bar.Money;
        _menu.altin.GameObject.Tag = "paraText";
        _menu.elmas.GameObject.Tag = "elmasText";
        Follow(_menu.altin, Currency.Money);
        Follow(_menu.elmas, Currency.Diamonds);
    }

    // The balance pills follow the wallet, written as the garage writes integers.
    static void Follow(Text text, Currency currency)
    {
        var follower = text.GameObject.AddComponent<BalanceText>();
        follower.Currency = currency;
        follower.Format = GaragePrices.Whole;
    }

    /// <summary>The four stat bars, the first time wired to the garage controller.</summary>
    GameObject Stats(GameObject parent, Vector2 anchor, Vector2 pos)
    {
        // Each call makes a separate card with four bars, and MainMenu, CarMenu and Upgrades each
        // ask for one.
        var card = Card(parent, "Stats", anchor, pos, new Vector2(300, 214), "PERFORMANCE").GameObject;
        string[] names = { "Top speed", "Acceleration", "Handling", "Drift" };
        var bars = new Slider[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Stats sit 40 apart with the bar 26 below its label. The fourth label starts at -168
            // and its bar at -194, ending at -201 inside the 214 high card.
            float y = -48 - i * 40;
            Label(card, "Stat" + i, names[i], 16, TL, new Vector2(20, y), new Vector2(170, 22));
            var value = Label(card, "Value" + i, "0.0", 16, TR, new Vector2(-20, y), new Vector2(60, 22), TextAlign.Right, bold: true, colour: UiTheme.Accent);
            // The bar's range ends at StatScale, the same number Refresh divides by, so a full bar
            // and a figure of 10.0 always go together.
            bars[i] = UiBuild.Slider(card, "Bar" + i, TL, new Vector2(20, y - 26), new Vector2(260, 7), 0, StatScale, 0, interactable: false, pivot: TL);
            _statValues.Add(value);
            _statBars.Add(bars[i]);
        }
        // Only the first card built is given to the menu. Later calls find hizSlider set and
        // return, which leaves their bars to Frame.
        if (_menu.hizSlider != null) return card;
        // The order has to match the names above: top speed, acceleration, handling, drift.
        _menu.hizSlider = bars[0];
        _menu.ivmeSlider = bars[1];
        _menu.kontrolSlider = bars[2];
        _menu.driftSlider = bars[3];
        return card;
    }

    /// <summary>The cars screen's performance card: the locked cover has no figures of its own, so it goes.</summary>
    [NotCloned] GameObject? _carStats;

    /// <summary>Keeps the other stat cards showing what the wired one shows.</summary>
    protected override void Frame()
    {
        // Fewer than eight bars means there is no second card to fill. The remainder by 4 finds
        // the source bar: bar 9 copies bar 1, acceleration. The 4 must stay equal to the number of
        // names in Stats.
        if (_statBars.Count < 8) return;
        for (int i = 4; i < _statBars.Count; i++)
        {
            _statBars[i].Value = _statBars[i % 4].Value;
            _statValues[i].Content = _statValues[i % 4].Content;
        }
    }

    // ---- main menu ----

    GameObject MainMenu(GameObject canvas)
    {
        // Builds the main menu from the top left card down to the bottom row. It relies on the
        // information dialog and the balance texts already being there.
        var screen = UiBuild.Stretch(canvas, "AnaMenu").GameObject;
        var head = Card(screen, "CarCard", TL, new Vector2(16, -92), new Vector2(420, 118), "").GameObject;
        Label(head, "Caption", "YOUR CAR", 15, TL, new Vector2(22, -14), new Vector2(200, 22), bold: true, colour: UiTheme.Accent).LetterSpacing = 2;
        _mainCarName = Label(head, "CarName", "", 40, TL, new Vector2(20, -38), new Vector2(380, 48), bold: true);
        _mainCarClass = Label(head, "CarClass", "", 15, TL, new Vector2(22, -86), new Vector2(380, 22), colour: UiTheme.TextSecondary);
        Stats(screen, TL, new Vector2(16, -222));

        var progress = Card(screen, "Progress", TL, new Vector2(16, -448), new Vector2(300, 132), "CAREER").GameObject;
        // Stretched over the whole card, so the row positions below still count from the card's
        // top left corner.
        var rows = UiBuild.Stretch(progress, "Rows").GameObject;
        // The progress rows are the card's first child, before its caption: that is where MenuProgress reads them.
        rows.Transform.SiblingIndex = 0;
        string[] series = { "Checkpoint", "Drag", "Catch" };
        for (int i = 0; i < 3; i++)
        {
            var row = UiBuild.Rect(rows, "Row" + i, TL, new Vector2(20, -44 - i * 28), new Vector2(260, 24), TL).GameObject;
            Label(row, "Name", series[i], 16, Anchors.Left, Vector2.Zero, new Vector2(130, 22));
            Label(row, "Value", "Progress: %0", 16, Anchors.Right, Vector2.Zero, new Vector2(130, 22), TextAlign.Right, bold: true);
        }
        progress.AddComponent<MenuProgress>();

        var links = screen.AddComponent<MainMenuLinks>();
        links.infoPanel = _info;
        // The dialog is inactive at this point, so the search has to include inactive objects.
        // Both labels are matched by the names given to them in Dialogs.
        links.infoTitle = _info.GetComponentsInChildren<Text>(true).First(t => t.Name == "Title");
        links.infoText = _info.GetComponentsInChildren<Text>(true).First(t => t.Name == "Text");

        // Along the bottom: the videos on the left, the ways into the garage and the start on the right;
        // the row fits a 4:3 window (960 units across). Each video button rests for five minutes after its reward.
        ShellScreens.ForGarage(Scene, links, _menu.altin, _menu.elmas);
        // Read only after ForGarage has been handed links; taken earlier, it could miss the
        // settings screen that Make adds to the navigator.
        _settings = links.settings;
        var money = ShellScreens.VideoSlot(screen, ButonDoldumu.MoneyButton, IconKind.Video, BL, new Vector2(16, 16), new Vector2(180, 56));
        // The button is a child of the slot and is handed over as doluObje, so it can be switched
        // off while the slot's own object stays active. The diamond slot below works the same way.
        money.doluObje = Btn(money.GameObject, "MoneyVideo", "FREE MONEY", Anchors.Center, Vector2.Zero, new Vector2(180, 56), ButtonStyle.Secondary, links.MoneyVideo, IconKind.Video, 18).GameObject;
        var diamonds = ShellScreens.VideoSlot(screen, ButonDoldumu.DiamondButton, IconKind.Video, BL, new Vector2(204, 16), new Vector2(200, 56));
        diamonds.doluObje = Btn(diamonds.GameObject, "DiamondVideo", "FREE DIAMONDS", Anchors.Center, Vector2.Zero, new Vector2(200, 56), ButtonStyle.Secondary, links.DiamondVideo, IconKind.Video, 18).GameObject;
        // Starts 8 after the diamond button (204 + 200 + 8 = 412) and ends at 468. In a 960 wide
        // window CARS begins at 516 (960 - 304 - 140), so the left group can grow by less than 48
        // before they touch.
        IconBtn(screen, "Settings", IconKind.Settings, BL, new Vector2(412, 16), 56, links.Settings);

        var look = screen.AddComponent<FiyatAlAnamenu>();
        look.menubilgi = _menu;
        // Covers the same area as the CUSTOMISE and UPGRADES buttons above START, so the notice
        // and those buttons have to be shown in turn. The component gets the notice as kitliPanel
        // and the buttons as its acikkenButon fields.
        var locked = Card(screen, "Locked", BR, new Vector2(-16, 84), new Vector2(470, 64), "").GameObject;
        var lt = Label(locked, "Text", "This car is not yours. Buy it or choose another in CARS.", 16, Anchors.Center, Vector2.Zero, new Vector2(430, 40), TextAlign.Center);
        lt.Icon = IconKind.Lock;
        lt.IconColor = UiTheme.Accent;
        look.kitliPanel = locked;
        Btn(screen, "CarsButton", "CARS", BR, new Vector2(-304, 16), new Vector2(140, 60), ButtonStyle.Secondary, () => Show(Screen.Car), GameIcons.Car, 20);
        look.acikkenButon = Main(Btn(screen, "StartButton", "START", BR, new Vector2(-16, 16), new Vector2(280, 60), ButtonStyle.Primary, _menu.Oyunstart, IconKind.Play, 24)).GameObject;
        look.acikkenButon2 = Btn(screen, "MainCustomise", "CUSTOMISE", BR, new Vector2(-176, 84), new Vector2(162, 48), ButtonStyle.Ghost, () => Show(Screen.Customise), IconKind.Paint, 16).GameObject;
        look.acikkenButon3 = Btn(screen, "MainUpgrades", "UPGRADES", BR, new Vector2(-16, 84), new Vector2(152, 48), ButtonStyle.Ghost, () => Show(Screen.Upgrades), IconKind.Wrench, 16).GameObject;
        _mainLook = look;
        return screen;
    }

    // ---- car menu ----

    GameObject CarMenu(GameObject canvas)
    {
        var screen = UiBuild.Stretch(canvas, "ArabaMenu").GameObject;
        // ArabaCikis runs before the switch, so the Refresh inside Show reads the menu as it
        // stands after leaving the car menu.
        Back(screen, () => { _menu.ArabaCikis(); Show(Screen.Main); });
        var plate = UiBuild.Image(screen, "NamePlate", Sprite.Rounded, new ColorF(0.03f, 0.035f, 0.05f, 0.5f), Anchors.Top, new Vector2(0, -88), new Vector2(460, 96), Anchors.Top);
        plate.CornerRadius = UiTheme.PanelRadius;
        plate.CatchesPointer = false;
        _carName = Label(screen, "CarName", "", 48, Anchors.Top, new Vector2(0, -92), new Vector2(440, 58), TextAlign.Center, bold: true);
        _carName.Shadow = true;
        _carClass = Label(screen, "CarClass", "", 15, Anchors.Top, new Vector2(0, -150), new Vector2(440, 24), TextAlign.Center, colour: UiTheme.TextSecondary);
        // Both arrows are kept in locals because _sellStep passes them to the sale at the end of
        // this method.
        var prev = IconBtn(screen, "PreviousCar", IconKind.ArrowLeft, Anchors.Left, new Vector2(460, 0), 64, () => _menu.ArabaDegistirSOL(), Anchors.Center);
        var next = IconBtn(screen, "NextCar", IconKind.ArrowRight, Anchors.Right, new Vector2(-96, 0), 64, () => _menu.ArabaDegistirSAG(), Anchors.Center);
        // Kept in a field so that Refresh can hide the card while the cover is shown.
        _carStats = Stats(screen, TL, new Vector2(16, -148));

        // The price panel, or the owned car's buttons, along the bottom.
        var price = screen.AddComponent<FiyatiAl>();
        price.n = FiyatiAl.KindCar;
        price.menubilgi = _menu;
        var textPanel = PricePanel(screen, "CarPrice", Anchors.Bottom, new Vector2(0, 92));
        price.textPanel = textPanel;
        var locked = UiBuild.Rect(screen, "CarLocked", Anchors.Bottom, new Vector2(0, 150), new Vector2(200, 32), Anchors.Bottom).GameObject;
        var li = locked.AddComponent<Image>();
        li.Sprite = Sprite.Rounded; li.CornerRadius = 16; li.Color = new ColorF(0, 0, 0, 0.55f);
        _lockText = Label(locked, "Text", "NOT OWNED", 15, Anchors.Center, Vector2.Zero, new Vector2(180, 26), TextAlign.Center, bold: true);
        _lockText.Icon = IconKind.Lock;
        _lockText.IconColor = UiTheme.Accent;
        price.kitliPanel = locked;
        // Made before the BUY button, whose click opens it. Onay also links the price component to
        // the shared confirmation.
        var buy = Onay(screen, "Car", price);
        // Buying a car also selects it: the handler calls the same ArabaIndexKaydet as SELECT. The
        // index is saved before Refresh, which compares it with the car on show and can then mark
        // it SELECTED.
        buy.Paid += () => { _menu.ArabaIndexKaydet(); price.TusYenile(); CloseConfirm(); Refresh(); };
        // BUY and SELECT share the bottom centre and the Enter key. They go into opposite fields,
        // kapaliykenButon and acikkenButon, since only one of them should be active for a given
        // car.
        price.kapaliykenButon = Main(Btn(screen, "BuyCar", "BUY", Anchors.Bottom, new Vector2(0, 16), new Vector2(260, 64), ButtonStyle.Primary, () => OpenBuy(buy), IconKind.Check, 24)).GameObject;
        _select = Main(Btn(screen, "SelectCar", "SELECT", Anchors.Bottom, new Vector2(0, 16), new Vector2(240, 64), ButtonStyle.Primary, () => { _menu.ArabaIndexKaydet(); Refresh(); }, IconKind.Check, 22));
        price.acikkenButon = _select.GameObject;
        // Positions count from the middle: half of SELECT (120), a gap of 12 and half of this
        // button (100) make 232, mirrored for UPGRADES. Changing one width means changing both
        // offsets.
        price.acikkenButon2 = Btn(screen, "CustomiseCar", "CUSTOMISE", Anchors.Bottom, new Vector2(-232, 16), new Vector2(200, 64), ButtonStyle.Secondary, () => Show(Screen.Customise), IconKind.Paint, 18).GameObject;
        price.acikkenButon3 = Btn(screen, "UpgradeCar", "UPGRADES", Anchors.Bottom, new Vector2(232, 16), new Vector2(200, 64), ButtonStyle.Secondary, () => Show(Screen.Upgrades), IconKind.Wrench, 18).GameObject;
        // Above the bottom row's right end: beside UPGRADES it would not fit a 4:3 window.
        price.acikkenButon4 = Btn(screen, "SellCar", "SELL", BR, new Vector2(-16, 96), new Vector2(150, 52), ButtonStyle.Ghost, OpenSell, GameIcons.Money, 17).GameObject;
        // Stored for Refresh, which calls its Araba while this screen is active.
        _carPrice = price;
        _sellStep = (prev, next);
        return screen;
    }

    /// <summary>
    /// The previous and next arrows, set at the end of CarMenu and read when the sale is confirmed.
    /// </summary>
    [NotCloned] (Button Left, Button Right) _sellStep;

    /// <summary>A price line: 0 diamond icon, 1 money icon, 2 the price text.</summary>
    static GameObject PricePanel(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2? pivot = null)
    {
        var r = UiBuild.Rect(parent, name, anchor, pos, new Vector2(260, 44), pivot ?? anchor).GameObject;
        var bg = r.AddComponent<Image>();
        bg.Sprite = Sprite.Rounded; bg.CornerRadius = 22; bg.Color = new ColorF(0, 0, 0, 0.5f); bg.CatchesPointer = false;
        // Both currency icons are placed on the same spot, so whoever fills in the price has to
        // leave just one of them visible.
        UiBuild.Icon(r, "Diamond", GameIcons.Diamond, Anchors.Left, new Vector2(28, 0), 26, UiTheme.DiamondBlue);
        UiBuild.Icon(r, "Money", GameIcons.Money, Anchors.Left, new Vector2(28, 0), 26, UiTheme.Accent);
        Label(r, "Price", "", 22, Anchors.Left, new Vector2(56, 0), new Vector2(192, 34), bold: true);
        return r;
    }
}
