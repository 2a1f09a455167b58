using System.Collections;
using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>Refills the teleport rights: one every five minutes of game time while there are fewer than three.</summary>
public sealed class IsinlanmaHakki : Component
{
    /// <summary>Seconds between refills, and the count a refill tops up to.</summary>
    public const float RefillSeconds = 300f;
    public const int Full = 3;

    /// <summary>The refill routine.</summary>
    [NotCloned] public Routine? b;

    protected override void FirstFrame() => b = StartRoutine(HakVer());

    public IEnumerator HakVer()
    {
        while (true)
        {
            int rights = Prefs.GetInt(PrefKeys.IsinlanmaHakki);
            if (rights <= Full - 1) Prefs.SetInt(PrefKeys.IsinlanmaHakki, rights + 1);
            yield return Wait.ForSeconds(RefillSeconds);
        }
    }
}
