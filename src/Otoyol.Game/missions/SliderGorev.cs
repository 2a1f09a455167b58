using System.Collections;
using System.Globalization;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>The mission progress panel: fills a bar to the player's progress in the kind just played.</summary>
public sealed class SliderGorev : Component
{
    /// <summary>Children of the panel: the text, the slider, the checkpoint mark, and the drag, catch, drift and race icons.</summary>
    public const int TextChild = 1, SliderChild = 2, CheckpointChild = 3, FirstIconChild = 4;
    public const float CheckpointFactor = 2.326f, YakalaFactor = 2.63f;

    /// <summary>The panel's mode, set by the start buttons: 1 checkpoint, 2 drag, 3 catch, 4 drift, 10 race, 5–8 and 11 the same without restyling, 9 hide.</summary>
    public int n;
    /// <summary>Wired: bar colours yellow, red, blue, purple, green.</summary>
    public ColorF sari, kirmizi, mavi, mor, yesil;
    /// <summary>Wired: shown when the panel closes.</summary>
    public GameObject? tebrik;
    /// <summary>The bar.</summary>
    public Slider? slider;
    /// <summary>The fill routine.</summary>
    public IEnumerator? artirNum;
    /// <summary>The value the bar fills to.</summary>
    public float sliderDeger;

    /// <summary>A mode's counter key, factor, bar colour (null: unchanged) and shown icon child (null: unchanged; 3 for the checkpoint mark).</summary>
    (string Key, float Factor, ColorF? Colour, int? Shown)? Mode(int mode) => mode switch
    {
        1 => (PrefKeys.KacinciGorev, CheckpointFactor, sari, CheckpointChild),
        2 => (PrefKeys.KacinciGorevDrag, CheckpointFactor, kirmizi, FirstIconChild),
        3 => (PrefKeys.KacinciGorevYakala, YakalaFactor, mavi, FirstIconChild + 1),
        4 => (PrefKeys.KacinciGorevDrift, YakalaFactor, mor, FirstIconChild + 2),
        10 => (PrefKeys.KacinciGorevYaris, YakalaFactor, yesil, FirstIconChild + 3),
        5 => (PrefKeys.KacinciGorev, CheckpointFactor, null, null),
        6 => (PrefKeys.KacinciGorevDrag, CheckpointFactor, null, null),
        7 => (PrefKeys.KacinciGorevYakala, YakalaFactor, null, null),
        8 => (PrefKeys.KacinciGorevDrift, YakalaFactor, null, null),
        11 => (PrefKeys.KacinciGorevYaris, YakalaFactor, null, null),
        _ => null,
    };

    protected override void Activated()
    {
        if (n == 9 || Mode(n) is not { } mode)
        {
            GameObject.SetActive(false);
            return;
        }
        float value = Prefs.GetInt(mode.Key) * mode.Factor;
        if (GameObject.ChildCount > TextChild && GameObject.GetChild(TextChild).GetComponent<Text>() is { } text)
            text.Content = "Progress: %" + ((int)value).ToString(CultureInfo.InvariantCulture);
        slider = GameObject.ChildCount > SliderChild ? GameObject.GetChild(SliderChild).GetComponent<Slider>() : null;
        sliderDeger = value;
        if (slider != null)
        {
            slider.Value = 0f;
            if (mode.Colour is { } c && slider.GameObject.ChildCount > 0 && slider.GameObject.GetChild(0).GetComponent<Image>() is { } fill) fill.Color = c;
        }
        if (mode.Shown is { } shown)
            for (int k = CheckpointChild; k <= FirstIconChild + 3 && k < GameObject.ChildCount; k++) GameObject.GetChild(k).SetActive(k == shown);
        artirNum = Artir();
        StartRoutine(artirNum);
    }

    protected override void Deactivated()
    {
        if (!Scene.IsUnloaded) tebrik?.SetActive(true);
    }

    public IEnumerator Artir()
    {
        while (true)
        {
            if (slider == null) yield break;
            slider.Value += 1f;
            // A full bar stops too: 43 missions × 2.326 is a hair over 100.
            if (sliderDeger <= slider.Value || slider.Value >= slider.MaxValue)
            {
                StopRoutine(artirNum);
                yield break;
            }
            yield return Wait.ForSeconds(0.01f);
        }
    }
}
