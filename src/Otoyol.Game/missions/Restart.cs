using Otoyol.Engine;
using Otoyol.Game.City;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// The restart and leave buttons of a running or failed mission: restarting switches the running
/// run object off and, a tenth of a second later, on again, which sets the same mission up from
/// its start; leaving switches it off and puts the city back.
/// </summary>
public sealed class Restart : Component, IMissionRestart
{
    /// <summary>How long a restarted run object stays off, seconds.</summary>
    public const float RestartDelay = 0.1f;

    /// <summary>Wired: the checkpoint run object.</summary>
    public GameObject? checkpoint;
    /// <summary>Wired: the drag run object.</summary>
    public GameObject? drag;
    /// <summary>Wired: the catch run object.</summary>
    public GameObject? yakala;
    /// <summary>Wired: the money drag run object.</summary>
    public GameObject? dragPara;
    /// <summary>Wired: the drift run object.</summary>
    public GameObject? drift;
    /// <summary>Wired: the race run object.</summary>
    public GameObject? yaris;
    /// <summary>The run object last restarted or left.</summary>
    public GameObject? temp;
    /// <summary>The vehicle controller, found by its tag on the first frame.</summary>
    public DegerKontrol? a;

    protected override void FirstFrame() => a = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();

    /// <summary>The active run object, the last active one in the wired order, or null.</summary>
    GameObject? Running()
    {
        GameObject? found = null;
        foreach (var r in new[] { checkpoint, drag, yakala, dragPara, drift, yaris })
            if (r.Exists() && r!.ActiveSelf) found = r;
        return found;
    }

    public void TekerIzDeaktif()
    {
        foreach (var o in Scene.FindAllWithTag("kapatAc")) o.SetActive(false);
    }

    public void ResetAt()
    {
        TekerIzDeaktif();
        // With nothing running there is nothing to restart: a left mission does not come back.
        if (Running() is not { } run) return;
        temp = run;
        if (run == yaris && run.GetComponent<GorevKontrol>() is { } race) race.YarisRes();
        run.SetActive(false);
        CancelCallLater(nameof(Reactivate));
        CallLater(nameof(Reactivate), RestartDelay);
    }

    /// <summary>The second half of a restart: the same run object on again, unless another mission started meanwhile.</summary>
    public void Reactivate()
    {
        if (temp.Exists() && Running() == null) temp!.SetActive(true);
    }

    public void LeaveYap()
    {
        if (Running() is { } run) temp = run;
        Prefs.SetInt(PrefKeys.ParaGoreviAcik, 0);
        CancelCallLater(nameof(Reactivate));
        temp?.SetActive(false);
        (a ?? Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>())?.GetComponent<SehirOptimize>()?.SehirTazele();
    }
}
