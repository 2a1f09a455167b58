using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

/// <summary>
/// The price panel of one category (0 car, 1 rim, 2 spoiler, 3 colour, 4 paint): the price and a
/// buy button for an item not owned, or the buttons for an owned one.
/// </summary>
public sealed class FiyatiAl : Component
{
    public const int KindCar = 0, KindRim = 1, KindSpoiler = 2, KindColour = 3, KindPaint = 4;

    /// <summary>Wired: the category.</summary>
    public int n;
    /// <summary>Price last read.</summary>
    public int fiyat;
    /// <summary>The price last read is in diamonds.</summary>
    public bool elmasmi;
    /// <summary>Wired: the garage controller.</summary>
    public Menu? menubilgi;
    /// <summary>Wired: the record that prices colours and paints.</summary>
    public GameObject? sabitfiyatPanel;
    /// <summary>Wired: the buy button, shown while the item is not owned.</summary>
    public GameObject? kapaliykenButon;
    /// <summary>Wired: a button shown for an owned item.</summary>
    public GameObject? acikkenButon, acikkenButon2, acikkenButon3, acikkenButon4;
    /// <summary>Wired: the locked-car panel.</summary>
    public GameObject? kitliPanel;
    /// <summary>Wired: the price panel: 0 diamond icon, 1 money icon, 2 price text.</summary>
    public GameObject? textPanel;
    /// <summary>The price panel's text and icons, looked up on every refresh.</summary>
    public Text? fiyatText;
    /// <summary>The price panel's diamond and money icons.</summary>
    public GameObject? elmasResim, dolarResim;
    /// <summary>Wired: the confirmation panel's price text and currency icons.</summary>
    public Text? onaylamaFiyatText;
    /// <summary>The confirmation panel's diamond and money icons.</summary>
    public GameObject? onaylamaElmasResim, onaylamaDolarResim;
    /// <summary>Wired: colour of money prices.</summary>
    public ColorF yesil = new(0.26f, 0.8f, 0.17f);
    /// <summary>Wired: colour of diamond prices.</summary>
    public ColorF mavi = new(0.26f, 0.58f, 0.77f);

    protected override void Activated() => Refresh();

    /// <summary>Refreshes for the panel's category, then looks its texts up again.</summary>
    public void Refresh()
    {
        switch (n)
        {
            case KindCar: Araba(); break;
            case KindRim: Jant(); break;
            case KindSpoiler: Spoiler(); break;
            case KindColour: PaneldenCek(); break;
            default: Boya(); break;
        }
        LookUp();
    }

    void LookUp()
    {
        if (textPanel == null || textPanel.ChildCount < 3) return;
        elmasResim = textPanel.GetChild(0);
        dolarResim = textPanel.GetChild(1);
        fiyatText = textPanel.GetChild(2).GetComponent<Text>();
    }

    public void Araba()
    {
        var m = menubilgi;
        if (m == null) return;
        if (!m.CarOwned)
        {
            Read(m.Record);
            kitliPanel?.SetActive(true);
            textPanel?.SetActive(true);
            Owned(false);
            bool cover = m.CoverShown || m.tempOlsturulan == null;
            kapaliykenButon?.SetActive(!cover);
            ShowPrice(hidePrice: cover);
        }
        else
        {
            kitliPanel?.SetActive(false);
            kapaliykenButon?.SetActive(false);
            textPanel?.SetActive(false);
            Owned(true);
        }
    }

    public void Jant() => Part(menubilgi?.RimOwned ?? true, menubilgi?.tempJant);
    public void Spoiler() => Part(menubilgi?.SpoilerOwned ?? true, menubilgi?.tempSpoiler);

    void Part(bool owned, GameObject? clone)
    {
        if (!owned)
        {
            Read(clone?.GetComponent<Fiyat>());
            kapaliykenButon?.SetActive(true);
            acikkenButon?.SetActive(false);
            textPanel?.SetActive(true);
            ShowPrice();
        }
        else
        {
            kapaliykenButon?.SetActive(false);
            acikkenButon?.SetActive(true);
            textPanel?.SetActive(false);
        }
    }

    public void PaneldenCek()
    {
        Read(sabitfiyatPanel?.GetComponent<Fiyat>());
        textPanel?.SetActive(true);
        ShowPrice();
    }

    public void Boya()
    {
        if (menubilgi == null || menubilgi.PaintOwned)
        {
            kapaliykenButon?.SetActive(false);
            acikkenButon?.SetActive(true);
            textPanel?.SetActive(false);
        }
        else
        {
            Read(sabitfiyatPanel?.GetComponent<Fiyat>());
            kapaliykenButon?.SetActive(true);
            acikkenButon?.SetActive(false);
            textPanel?.SetActive(true);
            ShowPrice();
        }
    }

    /// <summary>The look after a purchase: the owned-item buttons on, the buy button and the lock off.</summary>
    public void TusYenile()
    {
        Owned(true);
        kapaliykenButon?.SetActive(false);
        kitliPanel?.SetActive(false);
    }

    void Owned(bool on)
    {
        acikkenButon?.SetActive(on);
        acikkenButon2?.SetActive(on);
        acikkenButon3?.SetActive(on);
        acikkenButon4?.SetActive(on);
    }

    void Read(Fiyat? record)
    {
        fiyat = record?.fiyat ?? 0;
        elmasmi = record?.elmasmi ?? false;
    }

    void ShowPrice(bool hidePrice = false)
    {
        LookUp();
        var colour = elmasmi ? mavi : yesil;
        if (fiyatText != null)
        {
            fiyatText.Color = colour;
            fiyatText.Content = hidePrice ? "" : "COST: " + GaragePrices.Whole(fiyat);
        }
        if (onaylamaFiyatText != null)
        {
            onaylamaFiyatText.Color = colour;
            onaylamaFiyatText.Content = GaragePrices.Whole(fiyat);
        }
        elmasResim?.SetActive(elmasmi);
        dolarResim?.SetActive(!elmasmi);
        onaylamaElmasResim?.SetActive(elmasmi);
        onaylamaDolarResim?.SetActive(!elmasmi);
    }
}
