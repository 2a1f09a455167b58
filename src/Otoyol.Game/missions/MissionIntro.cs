using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>
/// The shared intro panel: remembers which marker opened it, so its start button starts that
/// marker's kind, and offers the money race beside the race.
/// </summary>
public sealed class MissionIntro : Component
{
    /// <summary>The marker that opened the panel.</summary>
    public GorevCheckpoint? Marker;
    /// <summary>Wired: the money-race offer.</summary>
    public ParaGoreviVer? MoneyRace;
    /// <summary>Wired: the button that takes the money race, shown on the race marker's panel while a previous race exists.</summary>
    public GameObject? MoneyRaceButton;
    /// <summary>Wired: the stripe that takes the colour of the marker's kind.</summary>
    public Otoyol.Engine.UI.Image? Stripe;
    /// <summary>Wired: the colour of each kind.</summary>
    public Func<MissionKind, ColorF>? Colours;

    public void Open(GorevCheckpoint marker)
    {
        Marker = marker;
        if (Stripe != null && Colours != null) Stripe.Color = Colours(marker.Kind);
        MoneyRaceButton?.SetActive(marker.Kind == MissionKind.Yaris && MoneyRace is { Offered: true });
    }

    /// <summary>The start button.</summary>
    public void Baslat() => Marker?.Baslat();

    /// <summary>The money-race button.</summary>
    public void ParaYarisi()
    {
        GameObject.SetActive(false);
        MoneyRace?.RastgeleGorevVer();
    }
}
