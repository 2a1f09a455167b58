using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Missions;

/// <summary>Enter presses the main button of the mission panel on top: next, continue, start.</summary>
public sealed class MissionKeys : Component
{
    /// <summary>Wired: the panels and their main buttons, the topmost first.</summary>
    public List<(GameObject Panel, Button Button)> Panels = new();

    protected override void Frame()
    {
        if (!Input.GetKeyDown(Key.Enter)) return;
        foreach (var (panel, button) in Panels)
        {
            if (!panel.ActiveInHierarchy || !button.GameObject.ActiveInHierarchy) continue;
            button.Click();
            return;
        }
    }
}
