using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>The control-style row: child 0 steering wheel, 1 tilt, 2 arrow buttons.</summary>
public sealed class AyarKontrol : Component
{
    public const int WheelChild = 0, TiltChild = 1, ArrowsChild = 2;
    public const string WheelTag = "tusStilDIREKSIYON", ArrowTag = "tusStilARROW";

    /// <summary>Scratch object.</summary>
    public GameObject? a;
    /// <summary>Scratch image.</summary>
    public Image? temp;

    protected override void Activated()
    {
        int child = Prefs.GetInt(PrefKeys.TusStili) switch { 0 => ArrowsChild, 1 => WheelChild, 2 => TiltChild, _ => -1 };
        if (child >= 0) SelectionColours.Paint(GameObject, child);
    }

    public void Direksiyon() => Apply(1, wheel: true, arrows: false, WheelChild);
    public void Gyro() => Apply(2, wheel: false, arrows: false, TiltChild);
    public void Arrow() => Apply(0, wheel: false, arrows: true, ArrowsChild);

    void Apply(int style, bool wheel, bool arrows, int child)
    {
        Prefs.SetInt(PrefKeys.TusStili, style);
        if (CityState.InCity(Scene))
        {
            // A group is switched off while its style is not in use: look among hidden objects too,
            // and switch the group with its controls so that what is shown can be seen.
            if (Tagged(WheelTag) is { ChildCount: > 0 } w)
            {
                w.SetActive(wheel);
                w.GetChild(0).SetActive(wheel);
            }
            if (Tagged(ArrowTag) is { ChildCount: > 1 } r)
            {
                r.SetActive(arrows);
                r.GetChild(0).SetActive(arrows);
                r.GetChild(1).SetActive(arrows);
            }
            if (CityState.Controller(Scene) is { } k)
            {
                k.arrowStil = style == 0;
                k.direksiyonStil = style == 1;
                k.gyroStil = style == 2;
            }
        }
        SelectionColours.Paint(GameObject, child);
    }

    GameObject? Tagged(string tag) => Scene.FindWithTag(tag) ?? Scene.AllObjects.FirstOrDefault(o => o.Tag == tag && o.IsAlive);
}
