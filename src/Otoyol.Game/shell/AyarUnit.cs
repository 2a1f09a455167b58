using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>The speed-unit row: child 0 KPH, 1 MPH.</summary>
public sealed class AyarUnit : Component
{
    /// <summary>The speedometer's factor with MPH: a round 0.6, not the exact mile.</summary>
    public const float MphFactor = 0.6f;

    /// <summary>Scratch object.</summary>
    public GameObject? a;
    /// <summary>Scratch image.</summary>
    public Image? temp;

    protected override void FirstFrame()
    {
        int u = Prefs.GetInt(PrefKeys.Uzunluk);
        if (u is 0 or 1) SelectionColours.Paint(GameObject, u);
    }

    public void KPHyap() => Apply(0, "KPH", 1f);
    public void MPHyap() => Apply(1, "MPH", MphFactor);

    void Apply(int unit, string text, float factor)
    {
        Prefs.SetInt(PrefKeys.Uzunluk, unit);
        SelectionColours.Paint(GameObject, unit);
        if (!CityState.InCity(Scene) || CityState.Controller(Scene) is not { } k) return;
        if (k.kmTur != null) k.kmTur.Content = text;
        k.hizCarpan = factor;
    }
}
