using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

/// <summary>Sells the car on show back: three quarters of its price and of what its upgrades cost.</summary>
public sealed class MenuSatis : Component
{
    /// <summary>Wired: the resale value's text.</summary>
    public Text? fiyatText;
    /// <summary>Wired: the money display (it follows the wallet's changes).</summary>
    public Text? para;
    /// <summary>Wired: the garage's step-left and step-right buttons.</summary>
    public Button? sol, sag;
    /// <summary>The interface's event system (found on activation).</summary>
    public UiSystem? eventSystem;
    /// <summary>Wired: the garage controller.</summary>
    public Menu? a;
    /// <summary>Three quarters of the car's price.</summary>
    public float arabaFiyat;
    /// <summary>The resale value.</summary>
    public int fiyat;
    /// <summary>The money balance after the last sale.</summary>
    public int temp;

    protected override void Activated()
    {
        eventSystem ??= Scene.GetSystem<UiSystem>();
        Value();
    }

    /// <summary>Computes the resale value of the car on show and shows it.</summary>
    public void Value()
    {
        if (a?.Record is not { } r) return;
        arabaFiyat = r.fiyat * 0.75f;
        Span<int> levels = stackalloc int[5];
        for (int k = 0; k < 5; k++) levels[k] = Math.Max(0, Prefs.GetInt(a.CarKey(PrefKeys.Upgrade(k + 1))));
        fiyat = GaragePrices.Resale(r.fiyat, levels);
        if (fiyatText != null) fiyatText.Content = GaragePrices.Whole(fiyat);
    }

    /// <summary>Sells: pays the value, clears the car's ownership and upgrades 1 to 5 (nitro and parts stay) and selects car 0, in one commit, and steps away.</summary>
    public void Sat()
    {
        if (a == null || !a.CarOwned) return;
        Value();
        int y = a.y;
        var wallet = Wallet.Of(Engine);
        // The payment and the car given up, in one commit: a sale half saved pays twice.
        wallet.Batch(() =>
        {
            temp = wallet.Pay(Currency.Money, fiyat);
            for (int k = 5; k >= 1; k--) Prefs.SetInt(a.CarKey(PrefKeys.Upgrade(k)), 0);
            Prefs.SetInt(a.CarKey(PrefKeys.ArabaAcikmi), 0);
            Prefs.SetInt(PrefKeys.SonAraba, 0);
        });
        var step = y != 0 ? sol : sag;
        if (step != null) (eventSystem ?? Scene.GetSystem<UiSystem>()).Submit(step);
    }
}
