using Otoyol.Engine;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell;

/// <summary>
/// The on-screen controls row: child 0 AUTO (they step aside for keys and the pad), 1 ALWAYS,
/// 2 NEVER, stored in "otoyol.controls.onscreen"; the driving screen follows it at once.
/// </summary>
public sealed class OnScreenControlsRow : Component
{
    protected override void Activated()
    {
        SelectionColours.Paint(GameObject, Prefs.GetIntWithin(PrefKeys.OnScreenControls, OnScreenControls.Auto, OnScreenControls.Never, outside: OnScreenControls.Auto));
    }

    public void Auto() => Choose(OnScreenControls.Auto);
    public void Always() => Choose(OnScreenControls.Always);
    public void Never() => Choose(OnScreenControls.Never);

    void Choose(int mode)
    {
        Prefs.SetInt(PrefKeys.OnScreenControls, mode);
        SelectionColours.Paint(GameObject, mode);
    }
}
