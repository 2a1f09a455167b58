using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell;

/// <summary>
/// Shows or hides its object by its name and the saved state when it becomes active: the steering
/// controls by the control style, the nitro button, the first-visit help panels (which stop time
/// while open) and the pause panel. Closing a help panel or the pause panel sets time back to 1.
/// </summary>
public sealed class Aktifmi : Component
{
    public const string IlkGirisPanel = "IlkGirisPanel";
    public const string CheckPanel = "IlkGirisPanelCHECK", DragPanel = "IlkGirisPanelDRAG", CatchPanel = "IlkGirisPanelYAKALA";

    /// <summary>Clip played when a help panel opens.</summary>
    public AudioClip? cal1;
    /// <summary>Clip played whenever the object is switched off.</summary>
    public AudioClip? cal2;

    protected override void Activated()
    {
        switch (Name)
        {
            case "SteeringWheel":
                if (Prefs.GetInt(PrefKeys.TusStili) != 1) Off();
                break;
            case "SAG":
            case "SOL":
                if (Prefs.GetInt(PrefKeys.TusStili) != 0) Off();
                break;
            case "NITRO":
                if (Prefs.GetInt(PrefKeys.TutorialYapildi) != 0)
                {
                    if (Prefs.GetInt(DrivenCar.KeyPrefix(Prefs, CityState.Controller(Scene)?.arabaObje) + PrefKeys.Upgrade(6)) == 0) Off();
                }
                else GameObject.SetActive(true);
                break;
            case IlkGirisPanel:
                Play(cal1);
                Time.TimeScale = 0f;
                if (Prefs.GetInt(PrefKeys.IlkGiris) == 2) Off();
                Prefs.SetInt(PrefKeys.IlkGiris, 2);
                break;
            case CheckPanel: HelpPanel(PrefKeys.KacinciGorev); break;
            case DragPanel: HelpPanel(PrefKeys.KacinciGorevDrag); break;
            case CatchPanel: HelpPanel(PrefKeys.KacinciGorevYakala); break;
            case "DURDUR":
                Time.TimeScale = 0f;
                break;
            case "TutorialCanvas":
                if (Prefs.GetInt(PrefKeys.TutorialYapildi) != 0) Off();
                break;
        }
    }

    protected override void Deactivated()
    {
        // Only the objects that can stop time start it again: a steering button hidden by the
        // control style must not unpause a game that a help panel or the pause panel stopped.
        if (StopsTime(Name)) Time.TimeScale = 1f;
        Play(cal2);
    }

    /// <summary>The help panels and the pause panel: time stands while they are open.</summary>
    public static bool StopsTime(string name) => name is IlkGirisPanel or CheckPanel or DragPanel or CatchPanel or "DURDUR";

    void HelpPanel(string seriesKey)
    {
        Play(cal1);
        if (Prefs.GetInt(seriesKey) != 0) Off();
    }

    void Off() => GameObject.SetActive(false);

    void Play(AudioClip? clip)
    {
        if (clip == null) return;
        Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
