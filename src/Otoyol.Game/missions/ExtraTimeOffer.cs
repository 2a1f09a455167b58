using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>
/// The extra-time button: shown while a mission's clock is running, it opens the extra-time panel
/// for that run. The player asks for time; nothing opens by itself over the drive.
/// </summary>
public sealed class ExtraTimeOffer : Component
{
    /// <summary>Wired: the six run objects.</summary>
    public List<GorevKontrol> Runs = new();
    /// <summary>Wired: the extra-time panel.</summary>
    public SaniyeAl? Panel;
    /// <summary>Wired: the button, shown only while a clock runs.</summary>
    public GameObject? Button;

    /// <summary>The run whose clock is running, or null.</summary>
    public GorevKontrol? Running()
    {
        GorevKontrol? running = null;
        // A failed or finished run's clock no longer runs: seconds bought for it would buy nothing.
        foreach (var r in Runs) if (r.Exists() && r.GameObject.ActiveSelf && r.saniye > 0 && !r.failBool && !r.Paid) running = r;
        return running;
    }

    protected override void Frame()
    {
        bool show = Running() != null && Panel != null && !Panel.GameObject.ActiveSelf;
        if (Button != null && Button.ActiveSelf != show) Button.SetActive(show);
    }

    /// <summary>The button: the panel opens for the running mission.</summary>
    public void Offer()
    {
        if (Panel == null || Running() is not { } run) return;
        Panel.aktifGorev = run;
        Panel.GameObject.SetActive(true);
    }
}
