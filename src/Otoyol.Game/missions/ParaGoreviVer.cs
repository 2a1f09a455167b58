using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>
/// The money-race offer: replays the previous race for money. There is no previous race before the
/// first one is won, so nothing is offered while the race counter is 0 or less.
/// </summary>
public sealed class ParaGoreviVer : Component
{
    /// <summary>Wired: the race marker, whose start operation runs the race.</summary>
    public GorevCheckpoint? yaris;
    /// <summary>Wired, not used.</summary>
    public GorevCheckpoint? check, yakala;

    /// <summary>A previous race exists to replay.</summary>
    public bool Offered => Prefs.GetInt(PrefKeys.KacinciGorevYaris) > 0;

    public void RastgeleGorevVer()
    {
        if (!Offered || yaris == null) return;
        Prefs.SetInt(PrefKeys.ParaGoreviAcik, 1);
        yaris.GorevBaslatYaris();
    }
}
