using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>Decides which marker groups are offered: checkpoints always, drags and catches while they are not far ahead of the average.</summary>
public sealed class GorevSpawn : Component
{
    /// <summary>Its children 0, 1 and 2: the checkpoint, drag and catch marker groups.</summary>
    public GameObject? checkpointler, draglar, yakalama;
    /// <summary>The checkpoint, drag and catch counters as last read.</summary>
    public int i, y, z;

    protected override void Activated()
    {
        i = Prefs.GetInt(PrefKeys.KacinciGorev);
        y = Prefs.GetInt(PrefKeys.KacinciGorevDrag);
        z = Prefs.GetInt(PrefKeys.KacinciGorevYakala);
        if (GameObject.ChildCount > 2)
        {
            checkpointler = GameObject.GetChild(0);
            draglar = GameObject.GetChild(1);
            yakalama = GameObject.GetChild(2);
        }
        checkpointler?.SetActive(false);
        draglar?.SetActive(false);
        yakalama?.SetActive(false);
        GorevSpawnYap();
    }

    public void GorevSpawnYap()
    {
        int average = (i + y + z) / 3;
        checkpointler?.SetActive(true);
        if (y - 10 < average) draglar?.SetActive(true);
        if (z - 10 < average) yakalama?.SetActive(true);
    }
}
