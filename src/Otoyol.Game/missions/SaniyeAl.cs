using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>
/// The extra-time offer: opened over a running mission, it stops time; buying sets the seconds
/// left to six for three diamonds. However the panel closes, time runs again.
/// </summary>
public sealed class SaniyeAl : Component
{
    /// <summary>The price in diamonds, and the seconds left after buying.</summary>
    public const int Price = 3, Seconds = 6;

    /// <summary>Wired (or set when offered): the run whose time is extended.</summary>
    public GorevKontrol? aktifGorev;

    protected override void Activated() => Time.TimeScale = 0f;

    // Buying hides the panel without touching the time scale; the closing panel lets time run again.
    protected override void Deactivated() => Time.TimeScale = 1f;

    public void SnAl() => SnAlici();

    public void SnAlici()
    {
        if (aktifGorev != null && Wallet.Of(Engine).Charge(Currency.Diamonds, Price)) aktifGorev.saniye = Seconds;
        GameObject.SetActive(false);
    }

    public void Hayir()
    {
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }
}
