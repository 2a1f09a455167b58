using System.Diagnostics.CodeAnalysis;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Navigation;

/// <summary>
/// The arrow's switch: shows or hides the guidance arrow by "yonArrowPasif" (0 shown, 1 hidden);
/// its text names what a press does. It can also aim the arrow at a mission's run object.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Given names of the design.")]
public sealed class ArrowButon : Component
{
    /// <summary>Wired: the arrow object.</summary>
    public GameObject? arrow;
    /// <summary>Wired: the button's sprite while the arrow is shown.</summary>
    public Sprite? acik;
    /// <summary>Wired: the button's sprite while the arrow is hidden.</summary>
    public Sprite? kapali;
    /// <summary>Wired: the button's text.</summary>
    public Text? textOnoff;
    /// <summary>Wired: the run objects the arrow can be aimed at, one per mission kind.</summary>
    public Transform? checkpoint, drag, drift, yakala, yaris;
    /// <summary>Wired: the image that shows the sprite; the button's own image when not wired.</summary>
    public Image? ikon;

    public static readonly ColorF OffColour = new(0.95f, 0.23f, 0.15f), OnColour = new(0.38f, 0.95f, 0.15f);

    protected override void Activated()
    {
        if (Prefs.GetInt(PrefKeys.YonArrowPasif) == 0) Show(acik, "OFF", OffColour);
        else
        {
            Show(kapali, "ON", OnColour);
            arrow?.SetActive(false);
        }
    }

    /// <summary>Toggles the arrow and stores the choice.</summary>
    public void Switch()
    {
        if (Prefs.GetInt(PrefKeys.YonArrowPasif) != 0)
        {
            Show(acik, "OFF", OffColour);
            Prefs.SetInt(PrefKeys.YonArrowPasif, 0);
            arrow?.SetActive(true);
        }
        else
        {
            Show(kapali, "ON", OnColour);
            Prefs.SetInt(PrefKeys.YonArrowPasif, 1);
            arrow?.SetActive(false);
        }
    }

    public void CheckHedef() => Aim(checkpoint);
    public void DragHedef() => Aim(drag);
    public void DriftHedef() => Aim(drift);
    public void YakalaHedef() => Aim(yakala);
    public void YarisHedef() => Aim(yaris);

    /// <summary>The arrow points at the run object when that object is itself active.</summary>
    void Aim(Transform? target)
    {
        if (target == null || !target.GameObject.ActiveSelf) return;
        if (arrow?.GetComponent<Arrow>() is { } a) a.hedef = target;
    }

    void Show(Sprite? sprite, string text, ColorF colour)
    {
        var image = ikon ?? GetComponent<Image>();
        if (image != null && sprite != null) image.Sprite = sprite;
        if (textOnoff != null)
        {
            textOnoff.Content = text;
            textOnoff.Color = colour;
        }
    }
}
