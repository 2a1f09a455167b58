/*
 * Builds the upgrade list and the garage's dialogs, and joins each purchase to one shared
 * confirmation dialog. Dialogs has to run before any buyer is made, because Wire and Onay copy the
 * dialog objects, price text and currency icons into each Onaylama at that moment. A press on a
 * buy button writes the item's name from _describe and then calls the buyer. When the buyer raises
 * Paid, the handler closes the confirmation and refreshes the screen; when it raises Short,
 * ShowShortfall words the shortfall dialog. Selling takes its own path through OpenSell and the
 * MenuSatis component on the sale dialog.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Garage.Screens;

public sealed partial class GarageScreens
{
    /// <summary>
    /// Indexed in step with GaragePrices.Upgrades, as is UpgradeIcons below. An upgrade added to
    /// that list needs a label and an icon at the same position, or UpgradeItem runs past the end
    /// of these arrays.
    /// </summary>
    static readonly string[] UpgradeLabels = { "Engine", "Tyres", "Suspension", "Brakes", "Turbo", "Nitro" };
    static readonly IconKind[] UpgradeIcons = { GameIcons.Speedometer, GameIcons.Rim, IconKind.Wrench, GameIcons.BrakePedal, IconKind.Radar, GameIcons.Nitro };

    /// <summary>
    /// Position i holds the row of upgrade i, because Upgrades adds the rows in price list order;
    /// RefreshUpgrades relies on that when it looks up levels.
    /// </summary>
    [NotCloned] readonly List<Onaylama> _upgradeItems = new();
    /// <summary>
    /// Holds functions rather than finished strings, so the name is worked out at the press, from
    /// the car, item and level of that moment.
    /// </summary>
    [NotCloned] readonly Dictionary<Onaylama, Func<string>> _describe = new();
    /// <summary>
    /// One price text and one pair of currency icons serve the whole confirmation, so they show
    /// whatever the latest purchase put there.
    /// </summary>
    [NotCloned] Text _confirmPrice = null!;
    [NotCloned] GameObject _confirmMoney = null!, _confirmDiamond = null!;
    [NotCloned] Text _sellText = null!;
    [NotCloned] MenuSatis _sale = null!;
    /// <summary>
    /// The screen that BACK returns to, set by EnterUpgrades.
    /// </summary>
    [NotCloned] Screen _upgradesFrom = Screen.Car;

    GameObject Upgrades(GameObject canvas)
    {
        var screen = UiBuild.Stretch(canvas, "Upgrades").GameObject;
        // Anything but Main leads back to the car menu, so arriving from Customise also ends
        // there.
        Back(screen, () => Show(_upgradesFrom == Screen.Main ? Screen.Main : Screen.Car));
        var card = Card(screen, "Items", TL, new Vector2(16, -148), new Vector2(440, 556), "UPGRADES").GameObject;
        // Rows are 76 high on a step of 84, which leaves 8 between them. The sixth (i = 5) starts
        // at -464 and ends at -540, just inside the 556 high card, so a seventh needs a taller
        // card.
        for (int i = 0; i < GaragePrices.Upgrades.Count; i++) _upgradeItems.Add(UpgradeItem(card, i, -44 - i * 84));
        Stats(screen, TR, new Vector2(-16, -92));
        return screen;
    }

    void EnterUpgrades(Screen from)
    {
        // Showing the screen again while it is already open keeps the earlier origin. Without the
        // test the origin would become Upgrades itself, and BACK would go to the car menu even for
        // a player who came from the main menu.
        if (from != Screen.Upgrades) _upgradesFrom = from;
        RefreshUpgrades();
    }

    /// <summary>One upgrade row: 0 the buy area (its child 0 the buy button), 1 the price, 2 the level, then the name, icon and level pips.</summary>
    Onaylama UpgradeItem(GameObject card, int index, float y)
    {
        var (name, _, _) = GaragePrices.Upgrades[index];
        var item = UiBuild.Rect(card, name, TL, new Vector2(12, y), new Vector2(416, 76), TL).GameObject;
        var bg = item.AddComponent<Image>();
        bg.Sprite = Sprite.Rounded; bg.CornerRadius = 12; bg.Color = new ColorF(1, 1, 1, 0.045f); bg.CatchesPointer = false;
        bool diamonds = GaragePrices.InDiamonds(index);

        // This has to stay the first child, with the buy button as its own first child, because
        // RefreshUpgrades reaches the button by position and not by name.
        var area = UiBuild.Rect(item, "BuyArea", Anchors.Right, new Vector2(-10, 0), new Vector2(96, 44), Anchors.Right).GameObject;
        var priceBox = UiBuild.Rect(item, "PriceBox", Anchors.Right, new Vector2(-116, 10), new Vector2(120, 26), Anchors.Right).GameObject;
        var price = Label(priceBox, "Price", "", 18, Anchors.Right, Vector2.Zero, new Vector2(120, 26), TextAlign.Right, bold: true, colour: diamonds ? UiTheme.DiamondBlue : UiTheme.Positive);
        price.Icon = diamonds ? GameIcons.Diamond : GameIcons.Money;
        price.IconColor = diamonds ? UiTheme.DiamondBlue : UiTheme.Accent;
        var levelBox = UiBuild.Rect(item, "LevelBox", Anchors.Right, new Vector2(-116, -14), new Vector2(120, 22), Anchors.Right).GameObject;
        Label(levelBox, "Level", "", 14, Anchors.Right, Vector2.Zero, new Vector2(120, 22), TextAlign.Right, colour: UiTheme.TextSecondary);
        UiBuild.Image(item, "Bubble", Sprite.Circle, UiTheme.Accent.WithAlpha(0.16f), Anchors.Left, new Vector2(36, 0), new Vector2(48, 48)).CatchesPointer = false;
        UiBuild.Icon(item, "Icon", UpgradeIcons[index], Anchors.Left, new Vector2(36, 0), 28, UiTheme.Accent);
        Label(item, "Name", UpgradeLabels[index], 19, TL, new Vector2(72, -12), new Vector2(150, 26), bold: true);
        // Found by name in RefreshUpgrades, so its place among the children is free. There is one
        // pip per level, 28 wide on a step of 34.
        var pips = UiBuild.Rect(item, "Pips", TL, new Vector2(72, -46), new Vector2(120, 12), TL).GameObject;
        for (int p = 0; p < GaragePrices.MaxLevel; p++)
            UiBuild.Image(pips, "Pip" + p, Sprite.Rounded, UiTheme.Track, Anchors.Left, new Vector2(p * 34, 0), new Vector2(28, 8), Anchors.Left).CornerRadius = 4;

        var onay = item.AddComponent<Onaylama>();
        // The confirmation's button calls the same UpgradeBuyButon as the row's own button, unlike
        // a category's buyer, which opens with BuyButon and ends with FinalBuyButon.
        Wire(onay, "Yes" + name, () => onay.UpgradeBuyButon());
        // Names the level being bought, not the one owned: with 2 stored for the engine it reads
        // "Engine level 3".
        _describe[onay] = () => UpgradeLabels[index] + " level " + GaragePrices.Whole(UpgradeLevel(index) + 1);
        // RefreshUpgrades redraws the pips and buy buttons, while Refresh brings the balances and
        // stat bars up to date.
        onay.Paid += () => { CloseConfirm(); RefreshUpgrades(); Refresh(); };
        Btn(area, "Buy", "BUY", Anchors.Center, Vector2.Zero, new Vector2(96, 44), ButtonStyle.Primary, () =>
        {
            // Name and currency icon are set before the buyer is called. An upgrade's buyer gets
            // no price panel holding the icons, as Onay's buyers do, so the choice between money
            // and diamonds is made here.
            _confirmItem.Content = _describe[onay]();
            _confirmMoney.SetActive(!diamonds);
            _confirmDiamond.SetActive(diamonds);
            onay.UpgradeBuyButon();
        }, font: 17);
        return onay;
    }

    /// <summary>
    /// Levels are stored per car through CarKey, so the result changes with the car on show. A
    /// negative stored value counts as 0; the upper limit is left to the caller.
    /// </summary>
    int UpgradeLevel(int index) => Math.Max(0, Prefs.GetInt(_menu.CarKey(PrefKeys.Upgrade(GaragePrices.Upgrades[index].Key))));

    void RefreshUpgrades()
    {
        for (int i = 0; i < _upgradeItems.Count; i++)
        {
            var item = _upgradeItems[i];
            // A stored level above the maximum counts as the maximum, which hides the buy button
            // and lights the whole row of pips.
            int level = Math.Min(UpgradeLevel(i), GaragePrices.MaxLevel);
            // A complete item's buy button was switched off; another car may have room left.
            var buy = item.GameObject.GetChild(0).GetChild(0);
            buy.SetActive(level < GaragePrices.MaxLevel);
            item.FiyatYenile();
            var pips = item.GameObject.FindChild("Pips")!;
            // Pips count from 0, so level 2 lights pips 0 and 1 and leaves the rest in the track
            // colour.
            for (int p = 0; p < pips.ChildCount; p++) pips.GetChild(p).GetComponent<Image>()!.Color = p < level ? UiTheme.Accent : UiTheme.Track;
        }
    }

    // ---- purchases and dialogs ----

    /// <summary>A buyer for a category's price panel, on its own object under the screen.</summary>
    Onaylama Onay(GameObject owner, string what, FiyatiAl price)
    {
        var onay = Scene.Create("Onay" + what, owner).AddComponent<Onaylama>();
        onay.fiyatal = price;
        Wire(onay, "Yes" + what, () => onay.FinalBuyButon());
        // The price panel gets the confirmation's own text and icons, so a category's panel and
        // its buyer both refer to the same dialog.
        price.onaylamaFiyatText = _confirmPrice;
        price.onaylamaElmasResim = _confirmDiamond;
        price.onaylamaDolarResim = _confirmMoney;
        // The menu's rim index counts from 0 and is shown one higher (0 gives "Rim 1"), while the
        // spoiler index is shown as it stands. The car and paint indices are clamped to their
        // tables. Any other kind is taken as a colour purchase and named after the open colour
        // tab, with neon as the fallback.
        _describe[onay] = () => what switch
        {
            "Car" => CarDesigns.All[Math.Clamp(_menu.y, 0, CarDesigns.All.Length - 1)].Name,
            "Rim" => "Rim " + GaragePrices.Whole(_menu.itemindexJant + 1),
            "Spoiler" => "Spoiler " + GaragePrices.Whole(_menu.itemindexSpoiler),
            "Paint" => FinishLabels[Math.Clamp(_menu.itemindexBoya, 0, FinishLabels.Length - 1)] + " paint",
            _ => ColourTabs[_colourPart].ToLowerInvariant() switch { "body" => "Body colour", "rims" => "Rim colour", "spoiler" => "Spoiler colour", "glass" => "Window tint", _ => "Neon colour" },
        };
        return onay;
    }

    /// <summary>Gives a buyer its panels and texts, and its own confirm control in the confirmation's stack.</summary>
    void Wire(Onaylama onay, string yesName, Action confirm)
    {
        // These references are copied once, so TopBar must already have set the menu's balance
        // texts and Dialogs the panels.
        onay.OnaylamaPanel = _confirm;
        onay.Satilacaklar = _shortfall;
        onay.menubilgi = _menu;
        onay.paraText = _menu.altin;
        onay.elmasText = _menu.elmas;
        onay.onaylamaFiyatText = _confirmPrice;
        // The buyers' buttons lie on the same spot of the stack and share the Enter key. Each
        // therefore starts hidden, and its buyer holds it in upgrade; two active at once would
        // overlap and answer the same press.
        var yes = Btn(_confirmStack.GameObject, yesName, "BUY", Anchors.Center, Vector2.Zero, new Vector2(180, 52), ButtonStyle.Primary, confirm, IconKind.Check, 20, sound: 2);
        Main(yes);
        yes.GameObject.SetActive(false);
        onay.upgrade = yes.GameObject;
        onay.Short += ShowShortfall;
    }

    /// <summary>Opens a category's confirmation with the item's name.</summary>
    void OpenBuy(Onaylama onay)
    {
        // A buyer without an entry gets an empty name instead of an exception. The name is written
        // first, so the dialog does not open with the previous item's.
        _confirmItem.Content = _describe.TryGetValue(onay, out var d) ? d() : "";
        onay.BuyButon();
    }

    void CloseConfirm() => _confirm.SetActive(false);

    void ShowShortfall(int missing, bool diamonds)
    {
        // The search includes inactive objects, since the dialog may still be hidden. First throws
        // if the label is no longer called "Title".
        var title = _shortfall.GetComponentsInChildren<Text>(true).First(t => t.Name == "Title");
        title.Content = diamonds ? "NOT ENOUGH DIAMONDS" : "NOT ENOUGH MONEY";
        // The figure is never below 1, so a missing amount of 0 still reads as "You need 1 more".
        _shortfallText.Content = "You need " + GaragePrices.Whole(Math.Max(1, missing)) + (diamonds ? " more diamonds." : " more.") +
            " Win missions in the city or watch a video to earn more.";
    }

    void OpenSell()
    {
        // Value is called before fiyat is read; the other way round, the text would quote whatever
        // an earlier call had left there.
        _sale.Value();
        _sellText.Content = "You get " + GaragePrices.Whole(_sale.fiyat) + ". Its engine, tyre, suspension, brake and turbo upgrades go with it; nitro, rims, spoilers and paints stay.";
        _sell.SetActive(true);
    }

    /// <summary>A dimmed screen with a card in the middle; returns the root and the card.</summary>
    static (GameObject Root, GameObject Card) Dialog(GameObject canvas, string name, string title, float height = 270)
    {
        var root = UiBuild.Stretch(canvas, name).GameObject;
        var dim = root.AddComponent<Image>();
        dim.Sprite = Sprite.Solid;
        dim.Color = new ColorF(0, 0, 0, 0.55f);
        var card = UiBuild.Panel(root, "Card", Anchors.Center, Vector2.Zero, new Vector2(520, height)).GameObject;
        var t = Label(card, "Title", title, 26, Anchors.Top, new Vector2(0, -22), new Vector2(460, 36), TextAlign.Center, bold: true);
        t.LetterSpacing = 1.5f;
        UiBuild.Image(card, "Accent", Sprite.Rounded, UiTheme.Accent, Anchors.Top, new Vector2(0, -66), new Vector2(56, 4), Anchors.Top).CornerRadius = 2;
        // Dialogs start hidden, and the callers go on adding their labels, buttons and components
        // to the inactive root.
        root.SetActive(false);
        return (root, card);
    }

    void Dialogs(GameObject canvas)
    {
        var (confirm, card) = Dialog(canvas, "Onaylama", "CONFIRM PURCHASE");
        _confirm = confirm;
        _confirmItem = Label(card, "Item", "", 20, Anchors.Top, new Vector2(0, -84), new Vector2(460, 28), TextAlign.Center);
        var priceRow = UiBuild.Rect(card, "PriceRow", Anchors.Top, new Vector2(0, -124), new Vector2(180, 44), Anchors.Top).GameObject;
        // Both icons occupy the same place, so one of them has to be switched off whenever a price
        // is shown.
        _confirmDiamond = UiBuild.Icon(priceRow, "Diamond", GameIcons.Diamond, Anchors.Left, new Vector2(22, 0), 32, UiTheme.DiamondBlue).GameObject;
        _confirmMoney = UiBuild.Icon(priceRow, "Money", GameIcons.Money, Anchors.Left, new Vector2(22, 0), 32, UiTheme.Accent).GameObject;
        _confirmPrice = Label(priceRow, "Price", "", 32, Anchors.Left, new Vector2(50, 0), new Vector2(190, 44), bold: true);
        BackCap(Btn(card, MenuNavigator.BackName, "CANCEL", Anchors.Bottom, new Vector2(-100, 24), new Vector2(180, 52), ButtonStyle.Ghost, CloseConfirm, IconKind.Close, 18, sound: 0));
        // Left empty here; Wire adds one button to it for each buyer as the screens are built.
        _confirmStack = UiBuild.Rect(card, "YesStack", Anchors.Bottom, new Vector2(100, 24), new Vector2(180, 52), Anchors.Bottom).Transform;

        var (shortfall, scard) = Dialog(canvas, "Satilacaklar", "NOT ENOUGH MONEY");
        _shortfall = shortfall;
        _shortfallText = Label(scard, "Text", "", 18, Anchors.Top, new Vector2(0, -90), new Vector2(440, 80), TextAlign.Center);
        _shortfallText.Wrap = true;
        // With a single button, dismissing is both the back action, through its name, and the main
        // action, through Enter.
        Main(Btn(scard, MenuNavigator.BackName, "OK", Anchors.Bottom, new Vector2(0, 24), new Vector2(200, 52), ButtonStyle.Primary, () => _shortfall.SetActive(false), IconKind.Check, 20, sound: 0));

        var (sell, sellCard) = Dialog(canvas, "Satis", "SELL THIS CAR?", 290);
        _sell = sell;
        _sellText = Label(sellCard, "Text", "", 18, Anchors.Top, new Vector2(0, -88), new Vector2(440, 100), TextAlign.Center);
        _sellText.Wrap = true;
        _sale = sell.AddComponent<MenuSatis>();
        _sale.a = _menu;
        BackCap(Btn(sellCard, MenuNavigator.BackName, "KEEP IT", Anchors.Bottom, new Vector2(-100, 24), new Vector2(180, 52), ButtonStyle.Ghost, () => _sell.SetActive(false), IconKind.Close, 18, sound: 0));
        var yesSell = Btn(sellCard, "YesSell", "SELL", Anchors.Bottom, new Vector2(100, 24), new Vector2(180, 52), ButtonStyle.Danger, () =>
        {
            // Handed over at the press because _sellStep is filled by CarMenu, which runs after
            // Dialogs; reading it while building would give two null buttons.
            _sale.para = _menu.altin;
            _sale.sol = _sellStep.Left;
            _sale.sag = _sellStep.Right;
            _sale.Sat();
            _sell.SetActive(false);
            Refresh();
        }, GameIcons.Money, 18, sound: 2);
        Main(yesSell);

        // Title and text start blank. MainMenu finds both labels by the names "Title" and "Text"
        // and passes them to MainMenuLinks, so the names must stay.
        var (info, icard) = Dialog(canvas, "Bilgi", "");
        _info = info;
        var text = Label(icard, "Text", "", 18, Anchors.Top, new Vector2(0, -90), new Vector2(440, 90), TextAlign.Center);
        text.Wrap = true;
        Main(Btn(icard, MenuNavigator.BackName, "OK", Anchors.Bottom, new Vector2(0, 24), new Vector2(200, 52), ButtonStyle.Primary, () => _info.SetActive(false), IconKind.Check, 20, sound: 0));
    }
}
