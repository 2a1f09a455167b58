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

    /// <summary>Wired: the start button, which gives the money race half the card's width while it is offered.</summary>
    public Otoyol.Engine.UI.UiRect? StartButton;

    /// <summary>Where the start button stands alone and beside the money race (its pivot at the card's bottom centre).</summary>
    public static readonly System.Numerics.Vector2 StartAlone = new(0, 26), StartBeside = new(-94, 26);
    public static readonly System.Numerics.Vector2 StartAloneSize = new(300, 58), StartBesideSize = new(172, 58);

    public void Open(GorevCheckpoint marker)
    {
        Marker = marker;
        if (Stripe != null && Colours != null) Stripe.Color = Colours(marker.Kind);
        bool moneyRace = marker.Kind == MissionKind.Yaris && MoneyRace is { Offered: true };
        MoneyRaceButton?.SetActive(moneyRace);
        if (StartButton != null)
        {
            StartButton.AnchoredPosition = moneyRace ? StartBeside : StartAlone;
            StartButton.Size = moneyRace ? StartBesideSize : StartAloneSize;
        }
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
