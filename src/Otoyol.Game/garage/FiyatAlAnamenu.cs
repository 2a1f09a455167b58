using Otoyol.Engine;

namespace Otoyol.Game.Garage;

/// <summary>The main menu's look for the car on show: its buttons when the car is owned, the locked panel when not.</summary>
public sealed class FiyatAlAnamenu : Component
{
    /// <summary>Price of the car on show, last read.</summary>
    public int fiyat;
    /// <summary>The price last read is in diamonds.</summary>
    public bool elmasmi;
    /// <summary>Wired: the garage controller.</summary>
    public Menu? menubilgi;
    /// <summary>Wired: the locked panel.</summary>
    public GameObject? kitliPanel;
    /// <summary>Wired: the buttons shown for an owned car.</summary>
    public GameObject? acikkenButon, acikkenButon2, acikkenButon3;

    protected override void Activated() => Araba();

    public void Araba()
    {
        var m = menubilgi;
        if (m == null) return;
        bool owned = m.CarOwned;
        if (!owned && m.Record is { } r)
        {
            fiyat = r.fiyat;
            elmasmi = r.elmasmi;
        }
        kitliPanel?.SetActive(!owned);
        acikkenButon?.SetActive(owned);
        acikkenButon2?.SetActive(owned);
        acikkenButon3?.SetActive(owned);
    }
}
