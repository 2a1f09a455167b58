/*
 * Builds the garage's customising screen, a card with five tabs, and keeps its labels, prices and
 * buttons in step with the garage controller in _menu. Customise has to run first, since it fills
 * the tab table, strips and price components the other methods read. EnterCustomise then opens the
 * rims tab, SelectTab moves between tabs and LeaveCustomise goes back. Arrows, tiles, pickers and
 * sliders change only a preview held by _menu, and RefreshCustomise compares that preview with the
 * saved values. Leaving a tab reverts its preview through RevertTab, so a choice stays only once
 * it has been bought, fitted or saved.
 */
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage.Screens;

public sealed partial class GarageScreens
{
    /// <summary>
    /// The order matters: Customise casts its loop index to Tab, and SelectTab compares a button's
    /// index with the tab's number. The names and widths arrays in Customise must follow the same
    /// order.
    /// </summary>
    public enum Tab { Rims, Spoiler, Paint, Colours, Tuning }

    /// <summary>The colour tab's ready-made colours, left to right.</summary>
    public static readonly ColorF[] Swatches =
    {
        ColorF.FromBytes(230, 40, 40), ColorF.FromBytes(248, 181, 0), ColorF.FromBytes(250, 250, 250), ColorF.FromBytes(30, 30, 34),
        ColorF.FromBytes(30, 110, 230), ColorF.FromBytes(40, 190, 110), ColorF.FromBytes(150, 80, 220), ColorF.FromBytes(150, 156, 168),
    };

    /// <summary>The colour panels in tab order, by the names that pick their part.</summary>
    public static readonly string[] ColourPanels = { "GovdeRenk", "JantRenk", "SpoilerRenk", "WindowRenk", "NeonRenk" };
    /// <summary>
    /// Runs parallel to ColourPanels: one index means the same part in both, and RevertColour,
    /// SaveColour and Finish switch on that number (0 body, 1 rims, 2 spoiler, 3 glass, 4 neon).
    /// Reordering one list alone would revert or save the wrong part.
    /// </summary>
    static readonly string[] ColourTabs = { "BODY", "RIMS", "SPOILER", "GLASS", "NEON" };
    /// <summary>The paint finishes' names on the screen, in the finish list's order.</summary>
    public static readonly string[] FinishLabels = { "Gloss", "Metallic", "Matte", "Pearl", "Chrome", "Satin", "Ceramic", "Velvet", "Carbon", "Chameleon", "Ruby" };
    /// <summary>What a colour change costs.</summary>
    public const int ColourPrice = 500, PaintPrice = 2500;

    [NotCloned] readonly Dictionary<Tab, GameObject> _tabs = new();
    /// <summary>
    /// In Tab order, because SelectTab finds the lit button by index.
    /// </summary>
    [NotCloned] readonly List<Button> _tabButtons = new();
    [NotCloned] butonlar _slides = null!;
    [NotCloned] FiyatiAl _rimPrice = null!, _spoilerPrice = null!, _paintPrice = null!, _colourPrice = null!;
    [NotCloned] MagzaButon _rimStrip = null!, _sizeStrip = null!, _spoilerStrip = null!, _paintStrip = null!;
    /// <summary>
    /// _rimFit also tells RefreshCustomise whether the tabs have been built; it is null until
    /// RimTab has run.
    /// </summary>
    [NotCloned] Button _rimFit = null!, _spoilerFit = null!, _paintFit = null!;
    [NotCloned] Text _sizeName = null!, _spoilerName = null!, _paintName = null!, _heightValue = null!, _camberValue = null!;
    /// <summary>
    /// Indexed by part number, as is _colourTabButtons; SelectColourPart walks both lists with one
    /// index.
    /// </summary>
    [NotCloned] readonly List<GameObject> _colourPanels = new();
    [NotCloned] readonly List<Button> _colourTabButtons = new();
    [NotCloned] GameObject _finishRow = null!;
    /// <summary>
    /// The open colour part, 0 to 4. It is kept when the colour tab is left, so coming back opens
    /// the same part.
    /// </summary>
    [NotCloned] int _colourPart;
    /// <summary>
    /// The screen customising was entered from, which decides where LeaveCustomise returns.
    /// </summary>
    [NotCloned] Screen _customiseFrom = Screen.Car;

    /// <summary>
    /// Starts as Rims, the enum's zero value, until SelectTab first sets it.
    /// </summary>
    public Tab CurrentTab { get; private set; }

    GameObject Customise(GameObject canvas)
    {
        var screen = UiBuild.Stretch(canvas, "Customise").GameObject;
        Back(screen, LeaveCustomise);
        // One controller serves both sides: _slides sets its booleans, and the PanelSlide on each
        // part panel reads them every frame.
        var anim = screen.AddComponent<AnimationController>();
        _slides = screen.AddComponent<butonlar>();
        _slides.anim = anim;
        var panel = Card(screen, "Parts", TL, new Vector2(16, -148), new Vector2(400, 556), "").GameObject;
        string[] names = { "RIMS", "SPOILER", "PAINT", "COLOURS", "TUNING" };
        float[] widths = { 64, 78, 62, 84, 70 };
        float x = 12;
        // Lays the buttons out from x = 12 with gaps of 4: they start at 12, 80, 162, 228 and 316,
        // and the last ends at 386 inside the 400 wide card. A wider caption has to take its room
        // from another.
        for (int i = 0; i < names.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own tab; capturing
            // i would leave all the handlers with its final value, 5.
            var tab = (Tab)i;
            var b = Btn(panel, "Tab" + names[i], names[i], TL, new Vector2(x, -12), new Vector2(widths[i], 36), ButtonStyle.Ghost, () => SelectTab(tab), font: 14, sound: 2);
            b.GetComponent<Image>()!.DropShadow = false;
            _tabButtons.Add(b);
            x += widths[i] + 4;
        }
        _tabs[Tab.Rims] = Sub(panel, "RimPanel", anim, "boolBoya");
        _tabs[Tab.Spoiler] = Sub(panel, "SpoilerPanel", anim, "boolSpoiler");
        _tabs[Tab.Paint] = Sub(panel, "PaintPanel", anim, "boolPaint");
        // Without a parameter Sub adds no PanelSlide, so this panel and the tuning panel appear in
        // place at once.
        _tabs[Tab.Colours] = Sub(panel, "ColourPanel", anim, null);
        _tabs[Tab.Tuning] = Sub(panel, "TuningPanel", anim, null);
        RimTab(_tabs[Tab.Rims]);
        SpoilerTab(_tabs[Tab.Spoiler]);
        PaintTab(_tabs[Tab.Paint]);
        ColourTab(_tabs[Tab.Colours]);
        TuningTab(_tabs[Tab.Tuning]);
        return screen;
    }

    /// <summary>A tab's panel under the tab row; the three part panels slide in on their boolean.</summary>
    static GameObject Sub(GameObject panel, string name, AnimationController anim, string? parameter)
    {
        var r = UiBuild.Rect(panel, name, TL, new Vector2(0, -56), new Vector2(400, 500), TL).GameObject;
        if (parameter != null)
        {
            // PanelSlide takes its home from the rectangle's position in Created, so the rectangle
            // is placed before the component is added. Code that moves the panel later must call
            // SetHome, or the next frame puts it back.
            var slide = r.AddComponent<PanelSlide>();
            slide.controller = anim;
            slide.parameter = parameter;
            // 460 is more than the panel's width of 400 plus the card's margin of 16, so nothing
            // of the panel is left in view when it is out.
            slide.outOffset = new Vector2(-460, 0);
        }
        // Panels start hidden; SelectTab switches on the chosen one.
        r.SetActive(false);
        return r;
    }

    /// <summary>
    /// Revert is off because CurrentTab may still name the tab of the last visit, which
    /// LeaveCustomise has already put back.
    /// </summary>
    void EnterCustomise(Screen from)
    {
        _customiseFrom = from;
        SelectTab(Tab.Rims, revert: false);
    }

    /// <summary>Leaves customising: every preview not paid for goes back to the saved choice.</summary>
    void LeaveCustomise()
    {
        // Reverting the current tab is enough, because SelectTab reverts each other tab at the
        // moment it is left.
        RevertTab(CurrentTab);
        _slides.RimboolCikis();
        _slides.SpoilerboolCikis();
        _slides.PaintboolCikis();
        // Any origin other than the main menu leads back to the car screen.
        Show(_customiseFrom == Screen.Main ? Screen.Main : Screen.Car);
    }

    /// <summary>
    /// Opens a tab and closes the rest. With revert on, the tab being left loses its unsaved
    /// preview first; choosing the tab that is already open skips that step.
    /// </summary>
    public void SelectTab(Tab tab, bool revert = true)
    {
        // Has to come before CurrentTab is overwritten, as it needs the old tab.
        if (revert && tab != CurrentTab) RevertTab(CurrentTab);
        CurrentTab = tab;
        foreach (var (t, o) in _tabs) o.SetActive(t == tab);
        for (int i = 0; i < _tabButtons.Count; i++)
        {
            var img = _tabButtons[i].GetComponent<Image>()!;
            bool on = i == (int)tab;
            img.Color = on ? UiTheme.Accent : new ColorF(1, 1, 1, 0.04f);
            Hud.LabelOf(_tabButtons[i])!.Color = on ? UiTheme.TextOnAccent : ColorF.White;
        }
        if (tab == Tab.Rims) _slides.Rimbool(); else _slides.RimboolCikis();
        if (tab == Tab.Spoiler) _slides.Spoilerbool(); else _slides.SpoilerboolCikis();
        // The paint revert also runs on entering this tab, whatever revert says, and clicking
        // PAINT while it is open runs it too. It comes before RefreshCustomise, which reads the
        // finish index.
        if (tab == Tab.Paint) { _menu.BoyaCikis(); _slides.Paintbool(); } else _slides.PaintboolCikis();
        // RevertColours hides the colour panels when the tab is left, so the remembered part has
        // to be shown again here.
        if (tab == Tab.Colours) SelectColourPart(_colourPart);
        // Comes last because RefreshCustomise works on CurrentTab and returns early unless that
        // tab's panel is already active.
        RefreshCustomise();
    }

    /// <summary>
    /// Works through _menu and refreshes no label or price itself: SelectTab does so afterwards,
    /// and LeaveCustomise moves to another screen.
    /// </summary>
    void RevertTab(Tab tab)
    {
        switch (tab)
        {
            case Tab.Rims: _menu.JantCikis(); break;
            case Tab.Spoiler: _menu.SpoilerCikis(); break;
            case Tab.Paint: _menu.BoyaCikis(); break;
            case Tab.Colours: RevertColours(); break;
            case Tab.Tuning: _menu.TuningAyarla(); break;
        }
    }

    /// <summary>
    /// Puts back all five parts rather than the open one alone, then hides their panels.
    /// _colourPart is left as it is.
    /// </summary>
    void RevertColours()
    {
        _menu.RenkCikis();
        _menu.JantRenkCikis();
        _menu.SpoilerRenkCikis();
        _menu.CamRenkCikis();
        _menu.NeonRenkCikis();
        foreach (var p in _colourPanels) p.SetActive(false);
    }

    /// <summary>A caption, a strip of three item numbers between two arrows, and an optional line under it.</summary>
    MagzaButon Strip(GameObject parent, string name, string caption, float y, Action left, Action right, out Text line)
    {
        Label(parent, name + "Caption", caption, 15, TL, new Vector2(20, y), new Vector2(200, 22), bold: true, colour: UiTheme.TextSecondary).LetterSpacing = 2;
        IconBtn(parent, name + "Left", IconKind.ArrowLeft, TL, new Vector2(20, y - 30), 48, left);
        IconBtn(parent, name + "Right", IconKind.ArrowRight, TR, new Vector2(-20, y - 30), 48, right);
        var strip = UiBuild.Rect(parent, name, Anchors.Top, new Vector2(0, y - 30), new Vector2(216, 48), Anchors.Top).GameObject;
        // Declared ahead of the loop because the tiles' click handlers capture this variable; it
        // is filled at the end of the method, before a click can use it.
        MagzaButon? logic = null;
        for (int i = 0; i < 3; i++)
        {
            // The 216 wide strip holds three slots 72 apart, centred at 36, 108 and 180. Each tile
            // is 64 wide, which leaves 8 between neighbours.
            var slot = UiBuild.Image(strip, "Slot" + i, Sprite.Rounded, new ColorF(1, 1, 1, 0.05f), Anchors.Left, new Vector2(36 + i * 72, 0), new Vector2(64, 44), Anchors.Center);
            Label(slot.GameObject, "Text", "#" + (i + 1).ToString(CultureInfo.InvariantCulture), 18, Anchors.Center, Vector2.Zero, new Vector2(60, 30), TextAlign.Center, bold: true);
            // A tile takes a click: the arrows step to its item, so the preview, price and buttons follow as they would.
            int tile = i;
            slot.GameObject.AddComponent<Button>().Clicked += () => StepTo(logic!, tile, left, right);
        }
        var marker = UiBuild.Image(strip, "Marker", Sprite.Rounded, ColorF.Clear, Anchors.Left, new Vector2(36, 0), new Vector2(64, 44), Anchors.Center);
        marker.OutlineColor = UiTheme.Accent;
        // The marker lies over a tile of the same size; if it caught the pointer, the tile beneath
        // would get no clicks.
        marker.CatchesPointer = false;
        var under = UiBuild.Image(marker.GameObject, "Bar", Sprite.Rounded, UiTheme.Accent, Anchors.Bottom, new Vector2(0, 3), new Vector2(30, 4), Anchors.Bottom);
        under.CornerRadius = 2;
        under.CatchesPointer = false;
        line = Label(parent, name + "Line", "", 16, Anchors.Top, new Vector2(0, y - 84), new Vector2(300, 24), TextAlign.Center, colour: UiTheme.TextSecondary);
        var strip0 = strip.AddComponent<MagzaButon>();
        strip0.menuBilgi = _menu;
        logic = strip0;
        return strip0;
    }

    /// <summary>Steps a strip with its own arrows until the item on <paramref name="tile"/> is the current one; a tile past either end of the list changes nothing.</summary>
    static void StepTo(MagzaButon strip, int tile, Action left, Action right)
    {
        // The furthest tile is two steps away, so the third pass only finds the target reached.
        // With First 4, Marker 0 and tile 2, current is 3 and wanted is 5; two steps that move the
        // marker right as StripLayout.StepUp does bring current to 5. The limit also stops the
        // loop if the arrows behave otherwise.
        for (int guard = 0; guard < 3; guard++)
        {
            var layout = strip.Layout;
            // Turns the 1-based item numbers into 0-based indices: First 4 with Marker 1 is item
            // #5, index 4. Both are worked out again on each pass, since a step may scroll First.
            int current = layout.First + layout.Marker - 1, wanted = layout.First + tile - 1;
            if (wanted == current) return;
            (wanted > current ? right : left)();
            // Record equality compares First and Marker, so an unchanged layout means the arrow
            // had no further item to go to.
            if (strip.Layout == layout) return;
        }
    }

    /// <summary>A part's price line and its buy and fit buttons at the bottom of a tab.</summary>
    (FiyatiAl Price, Onaylama Buy, Button Fit) Buying(GameObject tab, string what, int kind, Action fit)
    {
        // The buy and fit buttons made below take the same rectangle, and both are handed to this
        // component, which also holds the price line.
        var price = tab.AddComponent<FiyatiAl>();
        price.n = kind;
        price.menubilgi = _menu;
        price.textPanel = PricePanel(tab, what + "Price", BL, new Vector2(20, 84), BL);
        var onay = Onay(tab, what, price);
        // fit runs first so that the price and the screen are refreshed from the choice just
        // stored, not from the state before the purchase.
        onay.Paid += () => { fit(); price.Refresh(); CloseConfirm(); Refresh(); };
        price.kapaliykenButon = Main(Btn(tab, what + "Buy", "BUY", Anchors.Bottom, new Vector2(0, 16), new Vector2(360, 56), ButtonStyle.Primary, () => OpenBuy(onay), IconKind.Check, 20)).GameObject;
        var fitButton = Main(Btn(tab, what + "Fit", "FIT", Anchors.Bottom, new Vector2(0, 16), new Vector2(360, 56), ButtonStyle.Primary, () => { fit(); Refresh(); }, IconKind.Wrench, 20));
        price.acikkenButon = fitButton.GameObject;
        return (price, onay, fitButton);
    }

    void RimTab(GameObject tab)
    {
        // Each arrow steps the index, has _menu apply it to the car and then refreshes the labels,
        // in that order. The handlers read the _rimStrip field when clicked, because it is
        // assigned only after Strip returns.
        _rimStrip = Strip(tab, "JantIndexAzalt", "RIM", -10,
            () => { _rimStrip.JantIndexAzalt(); _menu.JantDegistir(); RefreshCustomise(); },
            () => { _rimStrip.JantIndexArtir(); _menu.JantDegistir(); RefreshCustomise(); }, out _);
        // Size has its own strip but shares JantDegistir and the one fit button with the rim, so
        // either strip can turn FITTED back to FIT.
        _sizeStrip = Strip(tab, "JantIndexBoyAzalt", "RIM SIZE", -136,
            () => { _sizeStrip.JantBOYIndexAzalt(); _menu.JantDegistir(); RefreshCustomise(); },
            () => { _sizeStrip.JantBOYIndexArtir(); _menu.JantDegistir(); RefreshCustomise(); }, out _sizeName);
        Label(tab, "RimNote", "Rims are bought for this car; sizes come free with them.", 14, Anchors.Top, new Vector2(0, -262), new Vector2(360, 40), TextAlign.Center, colour: UiTheme.TextSecondary).Wrap = true;
        (_rimPrice, _, _rimFit) = Buying(tab, "Rim", FiyatiAl.KindRim, _menu.JantSatinAl);
    }

    void SpoilerTab(GameObject tab)
    {
        _spoilerStrip = Strip(tab, "SpoIndexAzalt", "SPOILER", -10,
            () => { _spoilerStrip.SpoIndexAzalt(); _menu.SpoilerDegistir(); RefreshCustomise(); },
            () => { _spoilerStrip.SpoIndexArtir(); _menu.SpoilerDegistir(); RefreshCustomise(); }, out _spoilerName);
        (_spoilerPrice, _, _spoilerFit) = Buying(tab, "Spoiler", FiyatiAl.KindSpoiler, _menu.SpoilerSatinAl);
    }

    void PaintTab(GameObject tab)
    {
        _paintStrip = Strip(tab, "BoyaIndexAzalt", "PAINT FINISH", -10,
            () => { _paintStrip.BoyaIndexAzalt(); _menu.BoyaDegistir(); RefreshCustomise(); },
            () => { _paintStrip.BoyaIndexArtir(); _menu.BoyaDegistir(); RefreshCustomise(); }, out _paintName);
        Label(tab, "PaintNote", "A new finish starts white: colour it in COLOURS.", 14, Anchors.Top, new Vector2(0, -136), new Vector2(360, 40), TextAlign.Center, colour: UiTheme.TextSecondary).Wrap = true;
        (_paintPrice, _, _paintFit) = Buying(tab, "Paint", FiyatiAl.KindPaint, _menu.BoyaSatinAl);
        // All finishes share one price, so it comes from a fixed record. Buying creates
        // _paintPrice, so this has to follow it.
        _paintPrice.sabitfiyatPanel = FixedPrice(tab, "PaintTag", PaintPrice);
    }

    /// <summary>The record a fixed price sits on.</summary>
    static GameObject FixedPrice(GameObject parent, string name, int price)
    {
        var o = parent.Scene.Create(name, parent);
        var f = o.AddComponent<Fiyat>();
        f.fiyat = price;
        return o;
    }

    void ColourTab(GameObject tab)
    {
        float x = 12;
        float[] widths = { 66, 62, 86, 70, 66 };
        for (int i = 0; i < ColourTabs.Length; i++)
        {
            int part = i;
            var b = Btn(tab, "Part" + ColourTabs[i], ColourTabs[i], TL, new Vector2(x, -4), new Vector2(widths[i], 32), ButtonStyle.Ghost, () => SelectColourPart(part), font: 13, sound: 2);
            b.GetComponent<Image>()!.DropShadow = false;
            _colourTabButtons.Add(b);
            x += widths[i] + 4;
        }
        foreach (var name in ColourPanels)
        {
            var p = UiBuild.Rect(tab, name, TL, new Vector2(12, -46), new Vector2(376, 190), TL).GameObject;
            var picker = UiBuild.ColorPicker(p, "Picker", TL, Vector2.Zero, new Vector2(376, 190));
            picker.GetComponent<UiRect>()!.Pivot = TL;
            var tester = p.AddComponent<ColorPickerTester>();
            tester.menuBilgi = _menu;
            tester.picker = picker;
            // Hidden from the start, so the first SelectColourPart finds no active panel and
            // reverts nothing.
            p.SetActive(false);
            _colourPanels.Add(p);
        }
        var swatches = Swatches;
        for (int i = 0; i < swatches.Length; i++)
        {
            var c = swatches[i];
            // The picker is looked up at the click, not when the swatch is built, so one row of
            // swatches serves whichever part is open.
            var s = IconBtn(tab, "Swatch" + i, IconKind.None, TL, new Vector2(18 + i * 46, -252), 36, () => { if (ActivePicker() is { } picker) picker.Color = c; });
            s.GetComponent<Image>()!.Color = c;
        }
        _finishRow = UiBuild.Rect(tab, "Finish", TL, new Vector2(12, -300), new Vector2(376, 40), TL).GameObject;
        Btn(_finishRow, "Glossy", "GLOSSY", TL, Vector2.Zero, new Vector2(184, 40), ButtonStyle.Secondary, () => Finish(glossy: true), font: 16, sound: 2);
        Btn(_finishRow, "Matte", "MATTE", TR, Vector2.Zero, new Vector2(184, 40), ButtonStyle.Secondary, () => Finish(glossy: false), font: 16, sound: 2);

        // Set up here without Buying: a colour gets no FIT button, and each change goes through
        // the confirm dialog at the fixed price.
        var price = tab.AddComponent<FiyatiAl>();
        price.n = FiyatiAl.KindColour;
        price.menubilgi = _menu;
        price.textPanel = PricePanel(tab, "ColourPrice", BL, new Vector2(20, 84), BL);
        price.sabitfiyatPanel = FixedPrice(tab, "ColourTag", ColourPrice);
        var onay = Onay(tab, "Colour", price);
        // One handler covers the five parts, as SaveColour reads _colourPart when the payment
        // completes.
        onay.Paid += () => { SaveColour(); CloseConfirm(); Refresh(); };
        price.kapaliykenButon = Main(Btn(tab, "ColourBuy", "APPLY", Anchors.Bottom, new Vector2(0, 16), new Vector2(360, 56), ButtonStyle.Primary, () => OpenBuy(onay), IconKind.Check, 20)).GameObject;
        _colourPrice = price;
    }

    ColorPicker? ActivePicker() => _colourPanels[_colourPart].GetComponent<ColorPickerTester>()?.picker;

    /// <summary>
    /// Opens one colour part and drops the unsaved colour of the part being left. The index is
    /// clamped, so 7 opens part 4 and -1 opens part 0. ColourTab must have filled the lists first,
    /// since Math.Clamp throws when the upper bound is below zero.
    /// </summary>
    public void SelectColourPart(int part)
    {
        _colourPart = Math.Clamp(part, 0, _colourPanels.Count - 1);
        for (int i = 0; i < _colourPanels.Count; i++)
        {
            // Only a panel that is showing can hold a preview to revert. The chosen part is
            // skipped, so picking it again keeps its unsaved colour.
            if (i != _colourPart && _colourPanels[i].ActiveSelf) { RevertColour(i); _colourPanels[i].SetActive(false); }
            var img = _colourTabButtons[i].GetComponent<Image>()!;
            img.Color = i == _colourPart ? new ColorF(1, 1, 1, 0.18f) : new ColorF(1, 1, 1, 0.04f);
            img.OutlineColor = i == _colourPart ? UiTheme.Accent : new ColorF(1, 1, 1, 0.35f);
        }
        _colourPanels[_colourPart].SetActive(true);
        // Only rims and spoiler have a gloss or matte choice; these are the same two numbers
        // Finish handles.
        _finishRow.SetActive(_colourPart is 1 or 2);
        _colourPrice.Refresh();
    }

    /// <summary>
    /// Uses the part numbers of ColourPanels. Callers pass an index into the panel list, so the
    /// default case means 4, neon.
    /// </summary>
    void RevertColour(int part)
    {
        switch (part)
        {
            case 0: _menu.RenkCikis(); break;
            case 1: _menu.JantRenkCikis(); break;
            case 2: _menu.SpoilerRenkCikis(); break;
            case 3: _menu.CamRenkCikis(); break;
            default: _menu.NeonRenkCikis(); break;
        }
    }

    /// <summary>
    /// Saves only the open part; SelectColourPart has already reverted the one shown before it.
    /// _colourPart is kept in range there, so the default case means neon.
    /// </summary>
    void SaveColour()
    {
        switch (_colourPart)
        {
            case 0: _menu.RenkSatinAl(); break;
            case 1: _menu.JantRengiSatinAl(); break;
            case 2: _menu.SpoilerRengiSatinAl(); break;
            case 3: _menu.CamRengiSatinAl(); break;
            default: _menu.NeonRengiSatinAl(); break;
        }
    }

    /// <summary>
    /// Acts on _menu at once without the confirm dialog, and does nothing for parts other than rims
    /// and spoiler.
    /// </summary>
    void Finish(bool glossy)
    {
        if (_colourPart == 1) { if (glossy) _menu.MateryalParlakJant(); else _menu.MateryalMatJant(); }
        else if (_colourPart == 2) { if (glossy) _menu.MateryalParlakSpo(); else _menu.MateryalMatSpo(); }
    }

    void TuningTab(GameObject tab)
    {
        Label(tab, "HeightCaption", "RIDE HEIGHT", 15, TL, new Vector2(20, -10), new Vector2(200, 22), bold: true, colour: UiTheme.TextSecondary).LetterSpacing = 2;
        _heightValue = Label(tab, "HeightValue", "", 18, TR, new Vector2(-20, -10), new Vector2(140, 24), TextAlign.Right, bold: true);
        // The slider runs in the same units as itemindexTuning, which is why SyncHeight can copy
        // that value across unscaled.
        var height = UiBuild.Slider(tab, "Suspension", TL, new Vector2(84, -58), new Vector2(232, 8), -CarLook.MaxRideHeight, CarLook.MaxRideHeight, 0, pivot: TL);
        IconBtn(tab, "Lower", IconKind.Minus, TL, new Vector2(20, -40), 44, () => { _menu.TuningindexArtir(); SyncHeight(); });
        IconBtn(tab, "Raise", IconKind.Plus, TR, new Vector2(-20, -40), 44, () => { _menu.TuningindexAzalt(); SyncHeight(); });
        Label(tab, "CamberCaption", "CAMBER", 15, TL, new Vector2(20, -116), new Vector2(200, 22), bold: true, colour: UiTheme.TextSecondary).LetterSpacing = 2;
        _camberValue = Label(tab, "CamberValue", "", 18, TR, new Vector2(-20, -116), new Vector2(140, 24), TextAlign.Right, bold: true);
        var camber = UiBuild.Slider(tab, "Camber", TL, new Vector2(20, -160), new Vector2(360, 8), -MaxCamber, MaxCamber, 0, pivot: TL);
        Label(tab, "TuningNote", "Drag the sliders or step the height a centimetre at a time. Tuning is free.", 14, Anchors.Top, new Vector2(0, -200), new Vector2(360, 40), TextAlign.Center, colour: UiTheme.TextSecondary).Wrap = true;
        // The change handlers below discard the new value and TuningDegistir takes no argument, so
        // _menu needs its own references to the sliders. SyncHeight reaches the height slider
        // through _menu as well.
        _menu.yaySlider = height;
        _menu.tekerSlider = camber;
        height.ValueChanged += _ => { _menu.TuningDegistir(); ShowTuning(); };
        camber.ValueChanged += _ => { _menu.TuningDegistir(); ShowTuning(); };
        // Reloads both sliders from the saved values whenever this tab is activated. It does so
        // without notifying, so opening the tab does not run the handlers above.
        var sliders = tab.AddComponent<Sliderlar>();
        sliders.menuBilgi = _menu;
        sliders.yaySlider = height;
        sliders.tekerSlider = camber;
        Main(Btn(tab, "TuningSave", "SAVE", Anchors.Bottom, new Vector2(0, 16), new Vector2(360, 56), ButtonStyle.Primary, () => { _menu.TuningKaydet(); Refresh(); }, IconKind.Check, 20));
    }

    /// <summary>Widest camber either way on the slider, degrees.</summary>
    const float MaxCamber = 15f;

    /// <summary>The step buttons leave the slider behind; moving it along keeps the next slider move from throwing the steps away.</summary>
    void SyncHeight()
    {
        // Set without notifying, because a raised ValueChanged would run TuningDegistir for a step
        // that _menu has already taken.
        _menu.yaySlider?.SetValueWithoutNotify(_menu.itemindexTuning);
        ShowTuning();
    }

    void ShowTuning()
    {
        // Template units are 1/100 m under the car's ×100 root: 0.0001 is a centimetre.
        float cm = _menu.itemindexTuning * 10000f;
        // A value of 0.0001 reads "+1.0 cm" and -0.00025 reads "−2.5 cm". Anything under 0.05 cm
        // would round to zero, so it is written as a plain "0.0" without a sign.
        _heightValue.Content = (MathF.Abs(cm) < 0.05f ? "0.0" : (cm > 0 ? "+" : "−") + MathF.Abs(cm).ToString("0.0", CultureInfo.InvariantCulture)) + " cm";
        _camberValue.Content = _menu.itemindexTuningTeker.ToString("0.0", CultureInfo.InvariantCulture) + "°";
    }

    /// <summary>Labels and fit buttons of the customising tabs.</summary>
    void RefreshCustomise()
    {
        // Does nothing before the tabs are built or while the current one is hidden, so callers
        // may use it at any time, but a tab must be active before its labels can change.
        if (_rimFit == null || !_tabs.TryGetValue(CurrentTab, out var tab) || !tab.ActiveInHierarchy) return;
        var p = Prefs;
        switch (CurrentTab)
        {
            case Tab.Rims:
                _rimPrice.Refresh();
                _sizeName.Content = TyreInches(_menu.itemindexJantBOY);
                // Rim and size must both match. With rim 3 in size 1 saved, showing rim 3 in size
                // 2 reads FIT.
                Fitted(_rimFit, p.GetInt(_menu.CarKey(PrefKeys.Jant)) == _menu.itemindexJant && p.GetInt(_menu.CarKey(PrefKeys.JantBoy)) == _menu.itemindexJantBOY);
                break;
            case Tab.Spoiler:
                _spoilerPrice.Refresh();
                // Index 0 stands for no spoiler, so the name is one behind the tile's number:
                // index 2 is "Spoiler 2" on tile #3.
                _spoilerName.Content = _menu.itemindexSpoiler == 0 ? "No spoiler" : "Spoiler " + (_menu.itemindexSpoiler).ToString(CultureInfo.InvariantCulture);
                Fitted(_spoilerFit, p.GetInt(_menu.CarKey(PrefKeys.Spoiler)) == _menu.itemindexSpoiler);
                break;
            case Tab.Paint:
                _paintPrice.Refresh();
                // An index past the end of the label list leaves the line empty instead of
                // throwing.
                _paintName.Content = _menu.itemindexBoya < FinishLabels.Length ? FinishLabels[_menu.itemindexBoya] : "";
                Fitted(_paintFit, p.GetInt(_menu.CarKey(PrefKeys.Boya)) == _menu.itemindexBoya);
                break;
            case Tab.Colours:
                _colourPrice.Refresh();
                break;
            case Tab.Tuning:
                ShowTuning();
                break;
        }
    }

    /// <summary>
    /// Size index 0 is 15 inches, so index 3 gives "18 inch".
    /// </summary>
    static string TyreInches(int size) => (15 + size).ToString(CultureInfo.InvariantCulture) + " inch";

    /// <summary>A fit button reads FITTED, and waits, while what is on show is what is saved.</summary>
    static void Fitted(Button fit, bool saved)
    {
        Hud.LabelOf(fit)!.Content = saved ? "FITTED" : "FIT";
        // Disabled while nothing differs from the saved choice; the next arrow step refreshes the
        // tab and enables it again.
        fit.Interactable = !saved;
    }
}
