using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

/// <summary>Sets the tuning and rim-size sliders from the saved values of the car on show when their screen opens.</summary>
public sealed class Sliderlar : Component
{
    /// <summary>Wired: the suspension slider.</summary>
    public Slider? yaySlider;
    /// <summary>Wired: the camber slider.</summary>
    public Slider? tekerSlider;
    /// <summary>Wired: the rim-size slider.</summary>
    public Slider? jantBoySlider;
    /// <summary>Wired: the garage controller.</summary>
    public Menu? menuBilgi;

    protected override void Activated()
    {
        if (menuBilgi == null) return;
        if (yaySlider != null)
        {
            yaySlider.SetValueWithoutNotify(Prefs.GetFloat(menuBilgi.CarKey(PrefKeys.Tuning)));
            tekerSlider?.SetValueWithoutNotify(Prefs.GetFloat(menuBilgi.CarKey(PrefKeys.TuningTeker)));
        }
        // The store reads an integer key as that number when asked for a float.
        jantBoySlider?.SetValueWithoutNotify(Prefs.GetFloat(menuBilgi.CarKey(PrefKeys.JantBoy)));
    }
}
