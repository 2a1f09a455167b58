using Otoyol.Engine;
using Otoyol.Game.City;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// Restart and leave for the mission panels: restarting switches the running run object off and,
/// a tenth of a second later, on again, which sets the same mission up from its start; leaving
/// switches it off and puts the city back.
/// </summary>
public sealed class MissionExit : Component, IMissionRestart
{
    /// <summary>Wired: the six run objects, looked at in this order.</summary>
    public List<GameObject> Runs = new();
    /// <summary>The run object being restarted.</summary>
    public GameObject? Restarting;

    GameObject? Running()
    {
        GameObject? found = null;
        foreach (var r in Runs) if (r.Exists() && r.ActiveSelf) found = r;
        return found;
    }

    public void ResetAt()
    {
        var run = Running();
        if (run == null) return;
        foreach (var o in Scene.FindAllWithTag("kapatAc")) o.SetActive(false);
        if (run.GetComponent<GorevKontrol>() is { Kind: MissionKind.Yaris } race) race.YarisRes();
        Restarting = run;
        run.SetActive(false);
        CancelCallLater(nameof(Reactivate));
        CallLater(nameof(Reactivate), 0.1f);
    }

    public void Reactivate()
    {
        if (Restarting.Exists() && Running() == null) Restarting!.SetActive(true);
        Restarting = null;
    }

    public void LeaveYap()
    {
        var run = Running();
        Prefs.SetInt(PrefKeys.ParaGoreviAcik, 0);
        run?.SetActive(false);
        Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<SehirOptimize>()?.SehirTazele();
    }
}
