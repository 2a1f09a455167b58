using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>The notice that new cars are open: shown once after the race that opened a tier.</summary>
public sealed class UnlockPanle : Component
{
    protected override void Activated()
    {
        if (Prefs.GetInt(PrefKeys.Tier) <= 7 && Prefs.GetInt(PrefKeys.TierPanelAc) == 1)
        {
            Prefs.SetInt(PrefKeys.TierPanelAc, 0);
            if (Prefs.GetInt(PrefKeys.KacinciGorevYaris) % 8 == 1) return;
        }
        GameObject.SetActive(false);
    }
}
