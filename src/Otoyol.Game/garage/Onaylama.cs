using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

/// <summary>
/// Buying in two presses: the first checks the balance and opens the confirmation panel (or the
/// shortfall panel), the confirming press pays. On an upgrade item it also prices and buys the next
/// level. The balance is checked again at the confirmation, so a balance that changed while the
/// panel stood open can never go below zero.
/// </summary>
public sealed class Onaylama : Component
{
    /// <summary>Wired: the shared confirmation panel.</summary>
    public GameObject? OnaylamaPanel;
    /// <summary>Wired: this item's own confirm control inside the confirmation panel, shown with it.</summary>
    public GameObject? upgrade;
    /// <summary>Wired: the shortfall panel.</summary>
    public GameObject? Satilacaklar;
    /// <summary>Wired: the category's price panel (purchases).</summary>
    public FiyatiAl? fiyatal;
    /// <summary>Wired: the garage controller.</summary>
    public Menu? menubilgi;
    /// <summary>Wired: an upgrade item's price and level texts.</summary>
    public Text? fiyatText, levelText;
    /// <summary>Wired: the confirmation panel's price text.</summary>
    public Text? onaylamaFiyatText;
    /// <summary>Wired: the balance displays (they follow the wallet's changes).</summary>
    public Text? paraText, elmasText;
    /// <summary>Working copies.</summary>
    public int cost, para, elmas, tempPara, n;
    /// <summary>The item on confirmation is priced in diamonds.</summary>
    public bool elmasmi;

    /// <summary>
    /// Runs after a confirmed purchase was paid (the scene fits the part and closes the panel),
    /// inside the purchase's batch: what it saves joins the payment's commit.
    /// </summary>
    public event Action? Paid;
    /// <summary>Runs when a press found the balance short (the scene fills the shortfall panel).</summary>
    public event Action<int, bool>? Short;

    static readonly ColorF MoneyPrice = ColorF.FromBytes(65, 203, 43), DiamondPrice = ColorF.FromBytes(65, 147, 195);

    int UpgradeIndex => GaragePrices.UpgradeOf(Name);
    bool IsUpgrade => UpgradeIndex >= 0;

    protected override void Activated()
    {
        if (IsUpgrade) FiyatYenile();
    }

    // ---- purchases ----

    /// <summary>First press: opens the confirmation when the balance covers the price, else the shortfall panel.</summary>
    public void BuyButon()
    {
        if (fiyatal == null) return;
        fiyatal.Refresh();
        ReadBalances();
        cost = fiyatal.fiyat;
        elmasmi = fiyatal.elmasmi;
        n = fiyatal.n;
        if ((elmasmi ? elmas : para) >= cost) OpenConfirmation();
        else OpenShortfall();
    }

    /// <summary>
    /// The confirmation: pays and marks the item owned (a colour is saved by its own operation), and
    /// what <see cref="Paid"/> fits with it, in one commit.
    /// </summary>
    public void FinalBuyButon()
    {
        if (fiyatal is not { } price || menubilgi is not { } m) return;
        if (!Wallet.Of(Engine).Batch(() => Buy(price, m)))
        {
            OnaylamaPanel?.SetActive(false);
            OpenShortfall();
        }
    }

    bool Buy(FiyatiAl price, Menu m)
    {
        ReadBalances();
        cost = price.fiyat;
        elmasmi = price.elmasmi;
        n = price.n;
        if (!Pay(cost, elmasmi)) return false;
        switch (n)
        {
            case FiyatiAl.KindCar: Prefs.SetInt(m.CarKey(PrefKeys.ArabaAcikmi), 1); break;
            case FiyatiAl.KindRim:
                if (m.itemindexJant < m.jantListe.Count) Prefs.SetInt(PrefKeys.RimOwned(m.CarName, m.jantListe[m.itemindexJant].Name), 1);
                break;
            case FiyatiAl.KindSpoiler:
                if (m.itemindexSpoiler < m.spoilerListe.Count) Prefs.SetInt(PrefKeys.SpoilerOwned(m.CarName, m.spoilerListe[m.itemindexSpoiler].Name), 1);
                break;
            case FiyatiAl.KindPaint:
                // Paid here once: owned from now on, so fitting it again is free.
                Prefs.SetInt(PrefKeys.PaintOwned(m.CarName, m.itemindexBoya), 1);
                break;
        }
        Paid?.Invoke();
        return true;
    }

    // ---- upgrades ----

    int Level => menubilgi == null ? 0 : Prefs.GetInt(menubilgi.CarKey(PrefKeys.Upgrade(GaragePrices.Upgrades[UpgradeIndex].Key)));
    double Price => GaragePrices.UpgradePrice(UpgradeIndex, menubilgi?.Record?.fiyat ?? 0, Level);

    /// <summary>Shows the next level's price and the level, or "MAX" and "LV3" when complete.</summary>
    public void FiyatYenile()
    {
        if (!IsUpgrade || menubilgi == null) return;
        fiyatText ??= GameObject.ChildCount > 1 ? GameObject.GetChild(1).GetComponentInChildren<Text>(true) : null;
        levelText ??= GameObject.ChildCount > 2 ? GameObject.GetChild(2).GetComponentInChildren<Text>(true) : null;
        int l = Level;
        bool complete = l > GaragePrices.MaxLevel - 1;
        if (!complete)
        {
            if (fiyatText != null) fiyatText.Content = GaragePrices.InDiamonds(UpgradeIndex) ? GaragePrices.Whole(Math.Max(0, l) + 5) : GaragePrices.PriceText(Price);
            if (levelText != null) levelText.Content = "LV" + GaragePrices.Whole(Math.Max(0, l));
        }
        else
        {
            if (fiyatText != null) fiyatText.Content = "MAX";
            if (levelText != null) levelText.Content = "LV3";
            if (GameObject.ChildCount > 0 && GameObject.GetChild(0).ChildCount > 0) GameObject.GetChild(0).GetChild(0).SetActive(false);
        }
    }

    /// <summary>The item's button and its confirm control: the first press opens the confirmation, the press with it open buys the level.</summary>
    public void UpgradeBuyButon()
    {
        if (!IsUpgrade || menubilgi == null) return;
        ReadBalances();
        int l = Level;
        if (l > GaragePrices.MaxLevel - 1) return;
        bool diamonds = GaragePrices.InDiamonds(UpgradeIndex);
        cost = GaragePrices.Charge(Price);
        elmasmi = diamonds;
        bool covered = (diamonds ? elmas : para) >= cost;
        if (OnaylamaPanel != null && OnaylamaPanel.ActiveSelf)
        {
            var m = menubilgi;
            // The price and the level in one commit, with what Paid saves.
            bool bought = Wallet.Of(Engine).Batch(() =>
            {
                if (!Pay(cost, diamonds)) return false;
                Prefs.SetInt(m.CarKey(PrefKeys.Upgrade(GaragePrices.Upgrades[UpgradeIndex].Key)), Math.Max(0, l) + 1);
                FiyatYenile();
                Paid?.Invoke();
                return true;
            });
            if (!bought)
            {
                OnaylamaPanel.SetActive(false);
                OpenShortfall();
            }
        }
        else if (covered)
        {
            FiyatSet();
            OpenConfirmation();
        }
        else OpenShortfall();
    }

    /// <summary>Fills the confirmation panel's price for this upgrade.</summary>
    public void FiyatSet()
    {
        if (!IsUpgrade || onaylamaFiyatText == null) return;
        if (GaragePrices.InDiamonds(UpgradeIndex))
        {
            onaylamaFiyatText.Content = GaragePrices.Whole(Math.Max(0, Level) + 5);
            onaylamaFiyatText.Color = DiamondPrice;
        }
        else
        {
            onaylamaFiyatText.Content = GaragePrices.PriceText(Price);
            onaylamaFiyatText.Color = MoneyPrice;
        }
    }

    // ---- shared ----

    void ReadBalances()
    {
        var wallet = Wallet.Of(Engine);
        para = wallet.Money;
        elmas = wallet.Diamonds;
    }

    // The wallet takes the price only if the balance still covers it; the displays follow its change.
    bool Pay(int amount, bool diamonds)
    {
        var wallet = Wallet.Of(Engine);
        if (diamonds)
        {
            if (!wallet.Charge(Currency.Diamonds, amount)) return false;
            elmas = wallet.Diamonds;
        }
        else
        {
            if (!wallet.Charge(Currency.Money, amount)) return false;
            tempPara = para;
            para = wallet.Money;
        }
        return true;
    }

    void OpenConfirmation()
    {
        if (OnaylamaPanel == null) return;
        // One confirm control per buyer sits in the shared panel: only this one shows.
        if (upgrade != null && upgrade.Parent is { } stack)
            for (int i = 0; i < stack.ChildCount; i++) stack.GetChild(i).SetActive(stack.GetChild(i) == upgrade);
        OnaylamaPanel.SetActive(true);
    }

    void OpenShortfall()
    {
        Short?.Invoke(cost - (elmasmi ? elmas : para), elmasmi);
        Satilacaklar?.SetActive(true);
    }
}
