using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.City;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// A teleport button of the teleport panel, one per mission kind (told apart by its name): shows
/// the kind's counter and whether its start marker is offered, and jumps the car there.
/// </summary>
public sealed class Isinlan : Component
{
    public const string CheckName = "IsinlanCheck", DragName = "IsinlanDrag", YakalaName = "IsinlanYakala", DriftName = "IsinlanDrift", YarisName = "IsinlanYaris";
    /// <summary>Children of the button: the icon image and the counter text.</summary>
    public const int IconChild = 1, CounterChild = 2;
    /// <summary>How long after the press the jump comes, seconds; the height above the marker the car lands from.</summary>
    public const float JumpDelay = 0.1f, LandingHeight = 3f;
    public const float LockedScale = 0.75f;

    /// <summary>Wired: the start marker of the kind.</summary>
    public GameObject? gorev;
    /// <summary>Wired: the open and locked icons.</summary>
    public Sprite? acikSprite, kitliSprite;
    /// <summary>Wired: the fade overlay shown after a jump.</summary>
    public GameObject? fadePanel;
    /// <summary>Wired: the teleport panel, hidden after a jump.</summary>
    public GameObject? panel;
    /// <summary>The vehicle controller, found by its tag.</summary>
    public DegerKontrol? a;

    /// <summary>The counter this button shows, by its name.</summary>
    public string CounterKey => Name switch
    {
        DragName => PrefKeys.KacinciGorevDrag,
        YakalaName => PrefKeys.KacinciGorevYakala,
        DriftName => PrefKeys.KacinciGorevDrift,
        YarisName => PrefKeys.KacinciGorevYaris,
        _ => PrefKeys.KacinciGorev,
    };

    protected override void Activated()
    {
        a = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        if (GameObject.ChildCount > CounterChild && GameObject.GetChild(CounterChild).GetComponent<Text>() is { } counter)
            counter.Content = Prefs.GetInt(CounterKey).ToString(CultureInfo.InvariantCulture);
        if (GameObject.ChildCount <= IconChild) return;
        var icon = GameObject.GetChild(IconChild);
        bool open = gorev != null && gorev.ActiveSelf;
        if (icon.GetComponent<Image>() is { } image) image.Sprite = open ? acikSprite : kitliSprite;
        icon.Transform.LocalScale = open ? Vector3.One : new Vector3(LockedScale);
    }

    public void TekerIzDeaktif()
    {
        foreach (var o in Scene.FindAllWithTag("kapatAc")) o.SetActive(false);
    }

    public void IsinlanMetod()
    {
        TekerIzDeaktif();
        CallLater(nameof(Metod), JumpDelay);
    }

    public void Metod()
    {
        if (gorev == null || !gorev.ActiveSelf || a?.tempOlusturulan is not { } car) return;
        // Every district solid first, so that the car lands on ground wherever the marker is.
        a.GetComponent<SehirOptimize>()?.AktifEt();
        if (a.arabaRB is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.Transform.Position = gorev.Transform.Position + new Vector3(0, LandingHeight, 0);
        // The rights are not checked first: the count may fall below zero and the refill brings it back.
        Prefs.SetInt(PrefKeys.IsinlanmaHakki, Prefs.GetInt(PrefKeys.IsinlanmaHakki) - 1);
        fadePanel?.SetActive(true);
        panel?.SetActive(false);
    }
}
