using System.Collections;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell;

/// <summary>A black flash: on activation darkens to black in ten steps, brightens again and hides itself.</summary>
public sealed class FadePanel : Component
{
    /// <summary>The fade has reached full black.</summary>
    public bool karardimi;
    /// <summary>The image on its own object.</summary>
    public Image? a;
    /// <summary>Current colour, black with changing alpha.</summary>
    public ColorF tempRenk;
    /// <summary>Its running timed routine.</summary>
    [NotCloned] public Routine? b;

    protected override void Activated()
    {
        a ??= GetComponent<Image>();
        karardimi = false;
        tempRenk = new ColorF(0, 0, 0, 0);
        if (a != null) a.Color = tempRenk;
        b = StartRoutine(Flash());
    }

    IEnumerator Flash()
    {
        while (true)
        {
            if (!karardimi && tempRenk.A <= 1f)
            {
                tempRenk = tempRenk with { A = tempRenk.A + 0.1f };
                if (a != null) a.Color = tempRenk;
                if (tempRenk.A >= 1f) karardimi = true;
            }
            if (karardimi)
            {
                if (tempRenk.A >= 0f)
                {
                    tempRenk = tempRenk with { A = tempRenk.A - 0.1f };
                    if (a != null) a.Color = tempRenk;
                }
                if ((a?.Color.A ?? tempRenk.A) <= 0f)
                {
                    GameObject.SetActive(false);
                    yield break;
                }
            }
            yield return Wait.ForSeconds(0.01f);
        }
    }
}
