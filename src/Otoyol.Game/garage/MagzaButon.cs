using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Garage;

/// <summary>
/// A three-slot strip of item numbers around a working index of the garage, with a marker on the
/// current item. The strip's object name says which index it shows: "JantIndexAzalt" rims,
/// "JantIndexBoyAzalt" rim sizes, "SpoIndexAzalt" spoilers, "BoyaIndexAzalt" paints.
/// </summary>
public sealed class MagzaButon : Component
{
    /// <summary>Labels of slots 0, 1 and 2.</summary>
    public Text? text1, text2, text3;
    /// <summary>The selection marker.</summary>
    public UiRect? secilen;
    /// <summary>The garage controller (found by its tag).</summary>
    public Menu? menuBilgi;

    /// <summary>What the strip shows now.</summary>
    public StripLayout Layout { get; private set; }

    protected override void FirstFrame()
    {
        menuBilgi ??= Scene.FindWithTag(Menu.ControllerTag)?.GetComponent<Menu>();
        Take();
        Lay();
    }

    protected override void Activated()
    {
        if (menuBilgi != null) Lay();
    }

    void Take()
    {
        if (GameObject.ChildCount < 4) return;
        text1 ??= GameObject.GetChild(0).GetComponentInChildren<Text>(true);
        text2 ??= GameObject.GetChild(1).GetComponentInChildren<Text>(true);
        text3 ??= GameObject.GetChild(2).GetComponentInChildren<Text>(true);
        secilen ??= GameObject.GetChild(3).GetComponent<UiRect>();
    }

    (int Count, int Index) List()
    {
        var m = menuBilgi;
        if (m == null) return (0, 0);
        return Name switch
        {
            "JantIndexAzalt" => (m.RimCount, m.itemindexJant),
            "JantIndexBoyAzalt" => (Menu.RimSizes, m.itemindexJantBOY),
            "SpoIndexAzalt" => (m.SpoilerCount, m.itemindexSpoiler),
            _ => (m.PaintCount, m.itemindexBoya),
        };
    }

    /// <summary>Lays the strip out for the current index.</summary>
    public void Lay()
    {
        var (count, index) = List();
        Show(StripLayout.For(count, index));
    }

    void Show(StripLayout layout)
    {
        Layout = layout;
        Take();
        if (text1 != null) text1.Content = layout.Label(0);
        if (text2 != null) text2.Content = layout.Label(1);
        if (text3 != null) text3.Content = layout.Label(2);
        if (secilen != null && GameObject.ChildCount > layout.Marker && GameObject.GetChild(layout.Marker).GetComponent<UiRect>() is { } slot)
            secilen.AnchoredPosition = slot.AnchoredPosition;
    }

    void Up(Action step)
    {
        int before = List().Index;
        step();
        if (List().Index != before) Show(Layout.StepUp(List().Index));
    }

    void Down(Action step)
    {
        int before = List().Index;
        step();
        if (List().Index != before) Show(Layout.StepDown(List().Index));
    }

    public void JantIndexArtir() { if (menuBilgi != null) Up(menuBilgi.ItemindexJantArtir); }
    public void JantIndexAzalt() { if (menuBilgi != null) Down(menuBilgi.ItemindexJantAzalt); }
    public void JantBOYIndexArtir() { if (menuBilgi != null) Up(menuBilgi.ItemindexJantArtirBOY); }
    public void JantBOYIndexAzalt() { if (menuBilgi != null) Down(menuBilgi.ItemindexJantAzaltBOY); }
    public void SpoIndexArtir() { if (menuBilgi != null) Up(menuBilgi.ItemindexSpoArtir); }
    public void SpoIndexAzalt() { if (menuBilgi != null) Down(menuBilgi.ItemindexSpoAzalt); }
    public void BoyaIndexArtir() { if (menuBilgi != null) Up(menuBilgi.ItemindexBoyaArtir); }
    public void BoyaIndexAzalt() { if (menuBilgi != null) Down(menuBilgi.ItemindexBoyaAzalt); }
}
