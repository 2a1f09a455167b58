using Otoyol.Engine;

namespace Otoyol.Game.Shell;

/// <summary>The settings panel on its own object: opening shows it (its rows colour themselves from the store), closing hides it; a second page lists the controls.</summary>
public sealed class SettingsScreen : Component, ISettingsScreen
{
    /// <summary>Wired: the page of choices and the controls help page.</summary>
    public GameObject? choices, controlsHelp;
    /// <summary>Called after the panel closes (the city's pause overlay comes back).</summary>
    public event Action? ClosedPanel;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        choices?.SetActive(true);
        controlsHelp?.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        ClosedPanel?.Invoke();
    }

    // Esc or B leaves the panel (on the help page, back to the choices).
    protected override void Frame()
    {
        // A binding waiting for its key takes Esc itself (it cancels the wait).
        if (Input.CapturedBy != null) return;
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetButtonDown(GamepadButton.B)) return;
        Input.Take(Key.Escape);
        Input.Take(GamepadButton.B);
        if (controlsHelp != null && controlsHelp.ActiveSelf) ShowChoices();
        else Close();
    }

    public void ShowControls()
    {
        choices?.SetActive(false);
        controlsHelp?.SetActive(true);
    }

    public void ShowChoices()
    {
        controlsHelp?.SetActive(false);
        choices?.SetActive(true);
    }
}
