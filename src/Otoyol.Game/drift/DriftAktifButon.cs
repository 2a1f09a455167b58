using System.Collections;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Drift;

/// <summary>
/// Shows the drift mode on the drift button: its sprite, and a label ("DRIFT ON" / "DRIFT OFF")
/// that flashes in the mode's colour and fades out.
/// </summary>
public sealed class DriftAktifButon : Component
{
    /// <summary>Wired: the button's sprite with drift mode off.</summary>
    public Sprite? normal;
    /// <summary>Wired: the button's sprite with drift mode on.</summary>
    public Sprite? drift;
    /// <summary>The vehicle controller, found on activation.</summary>
    public DegerKontrol? a;
    /// <summary>Wired: the label that flashes the mode.</summary>
    public Text? text;
    /// <summary>Wired: label colours for drift mode off and on.</summary>
    public ColorF mavi = ColorF.Blue, kirmizi = ColorF.Red;
    /// <summary>The label's current colour.</summary>
    public ColorF renk;
    /// <summary>Handle of the label's fade routine.</summary>
    public IEnumerator? num;
    /// <summary>Wired: the image whose sprite shows the mode (the button's own image when not wired).</summary>
    public Image? IconImage;
    /// <summary>Wired: the button's icon colours with drift mode off and on.</summary>
    public ColorF IconOff = ColorF.White, IconOn = ColorF.White;

    protected override void Activated()
    {
        a = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        num = Fade();
        if (a != null && a.driftBool) Show(drift, IconOn);
    }

    /// <summary>Called by the drift button after the mode toggle: shows the mode and flashes its label.</summary>
    public void Yaz()
    {
        bool on = a != null && a.driftBool;
        renk = on ? kirmizi : mavi;
        if (text != null)
        {
            text.Color = renk;
            text.Content = on ? "DRIFT ON" : "DRIFT OFF";
        }
        Show(on ? drift : normal, on ? IconOn : IconOff);
        if (num != null) StartRoutine(num);
    }

    void Show(Sprite? sprite, ColorF tint)
    {
        var image = IconImage ?? GetComponent<Image>();
        if (image == null) return;
        if (sprite != null) image.Sprite = sprite;
        image.Color = tint;
    }

    // Lowers the label's alpha by 0.01 every 0.01 s and stops itself at 0, so the next start resumes the loop.
    IEnumerator Fade()
    {
        while (true)
        {
            if (text != null)
            {
                text.GameObject.SetActive(true);
                var c = text.Color;
                c.A -= 0.01f;
                text.Color = c;
                if (c.A <= 0f) StopRoutine(num);
            }
            yield return Wait.ForSeconds(0.01f);
        }
    }
}
