using System.Collections;
using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>The video buttons' cooldown ticker: every minute of scaled time lowers both counts by one.</summary>
public sealed class ReklamSayaci : Component
{
    /// <summary>Its running timed routine.</summary>
    [NotCloned] public Routine? a;
    /// <summary>Last value written (the money count).</summary>
    public int x;

    protected override void FirstFrame() => a = StartRoutine(Tick());

    IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.ForSeconds(60f);
            Prefs.SetInt(PrefKeys.ElmasSureKalan, Prefs.GetInt(PrefKeys.ElmasSureKalan) - 1);
            x = Prefs.GetInt(PrefKeys.ParaSureKalan) - 1;
            Prefs.SetInt(PrefKeys.ParaSureKalan, x);
        }
    }
}
