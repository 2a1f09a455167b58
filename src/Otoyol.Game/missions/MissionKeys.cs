using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Missions;

/// <summary>
/// Enter presses the main button of the mission panel on top: next, continue, restart, start. On
/// the pad A does, but on the start card, which shows while driving and where A is the handbrake,
/// the d-pad's up does.
/// </summary>
public sealed class MissionKeys : Component
{
    /// <summary>The pad's button for the panels' main buttons, and for the start card's.</summary>
    public const GamepadButton PanelPad = GamepadButton.A, StartPad = GamepadButton.DPadUp;

    /// <summary>Wired: the panels and their main buttons, the topmost first.</summary>
    public List<(GameObject Panel, Button Button)> Panels = new();

    protected override void Frame()
    {
        var input = Input;
        if (input.CapturedBy != null) return;
        bool enter = input.GetKeyDown(Key.Enter);
        bool pad = input.GamepadConnected;
        foreach (var (panel, button) in Panels)
        {
            if (!panel.ActiveInHierarchy || !button.GameObject.ActiveInHierarchy) continue;
            var padButton = panel.GetComponent<MissionIntro>() != null ? StartPad : PanelPad;
            if (!enter && !(pad && input.GetButtonDown(padButton))) return;
            input.Take(Key.Enter);
            input.Take(padButton);
            button.Click();
            return;
        }
    }
}
