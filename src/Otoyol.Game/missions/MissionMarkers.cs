using Otoyol.Engine;
using Otoyol.Game.Navigation;

namespace Otoyol.Game.Missions;

/// <summary>
/// Brings the start markers back after a mission: a moment after the last run object is switched
/// off, every marker (and the marker groups) is switched on again, and each places and filters
/// itself anew, and the minimap goes back to free driving.
/// </summary>
public sealed class MissionMarkers : Component
{
    /// <summary>How long after a mission ends the markers come back, seconds.</summary>
    public const float ReturnDelay = 1f;

    /// <summary>Wired: every start marker.</summary>
    public List<GameObject> Markers = new();
    /// <summary>Wired: the object carrying GorevSpawn, switched off and on so it chooses its groups again.</summary>
    public GameObject? Groups;
    /// <summary>Wired: the six run objects.</summary>
    public List<GameObject> Runs = new();
    /// <summary>Wired: the minimap, which marks the markers once they are back.</summary>
    public IMinimapMarkers? Minimap;

    public void ShowLater()
    {
        CancelCallLater(nameof(Show));
        CallLater(nameof(Show), ReturnDelay);
    }

    public void Show()
    {
        foreach (var run in Runs)
            if (run.Exists() && run.ActiveSelf)
            {
                // A mission is running again: its end brings the markers back.
                return;
            }
        foreach (var m in Markers) m.SetActive(true);
        if (Groups != null)
        {
            Groups.SetActive(false);
            Groups.SetActive(true);
        }
        // The minimap drops the ended mission's targets: kept, they would include its run object, and
        // the next start of that kind, switching the old targets off, would switch its own run off.
        Minimap?.GorevHedefAl();
    }
}
