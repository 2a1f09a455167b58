using System.Collections;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Missions;

/// <summary>
/// The radar's notice: flashes the passed notice (text and image, children 0 and 1) or the
/// not-passed one (child 2) and fades it out; a crossing while it fades changes nothing.
/// </summary>
public sealed class RadarPara : Component
{
    /// <summary>Children of the panel: the passed text, the image shown with it, the not-passed text.</summary>
    public const int PassedChild = 0, ImageChild = 1, FailedChild = 2;
    /// <summary>Alpha taken off at each fade step; a full fade takes 100 steps.</summary>
    public const float FadeStep = 0.01f;

    /// <summary>Set by the radar before it shows the panel: true when the radar was passed.</summary>
    public bool gectimi;
    /// <summary>The passed and not-passed colours, taken from the texts.</summary>
    public ColorF yesil, kirmizi;
    /// <summary>The colour being faded.</summary>
    public ColorF renk;
    /// <summary>The text being faded.</summary>
    public Text? text;
    /// <summary>The image faded with the passed text.</summary>
    public Image? image;
    /// <summary>The running fade routine.</summary>
    public IEnumerator? num;

    bool _remembered;

    protected override void FirstFrame() => Remember();

    // The panel's first activation comes before its first frame: the colours are taken then too,
    // or the first notice would start out transparent and vanish at once.
    void Remember()
    {
        if (_remembered) return;
        _remembered = true;
        if (TextOf(PassedChild) is { } p) yesil = p.Color;
        if (TextOf(FailedChild) is { } f) kirmizi = f.Color;
    }

    Text? TextOf(int child) => GameObject.ChildCount > child ? GameObject.GetChild(child).GetComponent<Text>() : null;

    void Show(int child, bool on)
    {
        if (GameObject.ChildCount > child) GameObject.GetChild(child).SetActive(on);
    }

    protected override void Activated()
    {
        Remember();
        if (num != null) StopRoutine(num);
        if (gectimi)
        {
            text = TextOf(PassedChild);
            image = GameObject.ChildCount > ImageChild ? GameObject.GetChild(ImageChild).GetComponent<Image>() : null;
            if (text != null) text.Color = yesil;
            Show(PassedChild, true);
            Show(ImageChild, true);
            Show(FailedChild, false);
            Fade();
        }
        else
        {
            text = TextOf(FailedChild);
            image = null;
            if (text != null) text.Color = kirmizi;
            Show(FailedChild, true);
            Show(PassedChild, false);
            Show(ImageChild, false);
            FadeIki();
        }
    }

    public void Fade() => StartRoutine(num = Fading(withImage: true));
    public void FadeIki() => StartRoutine(num = Fading(withImage: false));

    IEnumerator Fading(bool withImage)
    {
        while (text != null)
        {
            text.GameObject.SetActive(true);
            renk = text.Color.WithAlpha(text.Color.A - FadeStep);
            if (withImage && image != null) image.Color = renk;
            text.Color = renk;
            // Held to a hair above zero, so that float steps of 0.01 end on the hundredth.
            if (renk.A <= FadeStep * 0.01f)
            {
                num = null;
                GameObject.SetActive(false);
                yield break;
            }
            yield return Wait.ForSeconds(0.01f);
        }
    }
}
