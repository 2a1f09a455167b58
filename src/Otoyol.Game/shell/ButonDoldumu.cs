using System.Globalization;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>A video button's look: ready when its cooldown count is 0 or below, resting with the minutes left otherwise.</summary>
public sealed class ButonDoldumu : Component
{
    public const string MoneyButton = "Reklam Para", DiamondButton = "Reklam Elmas", StartButton = "Start";
    public const int WaitingTextChild = 1;

    /// <summary>The ready look.</summary>
    public GameObject? doluObje;
    /// <summary>The resting look; its child 1 holds the waiting text.</summary>
    public GameObject? bosObje;

    [NotCloned] int _shownCount = int.MinValue;

    public static string WaitingText(int minutes) => "Cooldown Time:" + minutes.ToString(CultureInfo.InvariantCulture) + " Min.";

    protected override void Activated()
    {
        _shownCount = int.MinValue;
        Refresh();
    }

    protected override void FirstFrame()
    {
        _shownCount = int.MinValue;
        Refresh();
    }

    // The count changes while the button is on screen (a reward, the ticker): keep the look with it.
    protected override void Frame() => Refresh();

    void Refresh()
    {
        string? key = Name switch { MoneyButton => PrefKeys.ParaSureKalan, DiamondButton => PrefKeys.ElmasSureKalan, _ => null };
        if (key == null)
        {
            if (Name == StartButton) Look(ready: true);
            return;
        }
        int count = Prefs.GetInt(key);
        if (count == _shownCount) return;
        _shownCount = count;
        if (count <= 0)
        {
            Look(ready: true);
            return;
        }
        Look(ready: false);
        if (bosObje is { ChildCount: > WaitingTextChild } b && b.GetChild(WaitingTextChild).GetComponent<Text>() is { } t)
            t.Content = WaitingText(count);
    }

    void Look(bool ready)
    {
        doluObje?.SetActive(ready);
        bosObje?.SetActive(!ready);
    }
}
