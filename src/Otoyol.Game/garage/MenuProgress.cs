using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Garage;

/// <summary>How far the player is through the checkpoint, drag and catch series.</summary>
public sealed class MenuProgress : Component
{
    // Per mission passed: 42 checkpoint and drag missions and 33 catch missions make a series.
    const float CheckpointShare = 2.381f, DragShare = 2.381f, CatchShare = 3.03f;

    protected override void Activated()
    {
        if (GameObject.ChildCount == 0) return;
        var rows = GameObject.GetChild(0);
        int checkpoint = Prefs.GetInt(PrefKeys.KacinciGorev);
        Log.Debug(GaragePrices.Whole(checkpoint));
        Row(rows, 0, GaragePrices.Progress(checkpoint, CheckpointShare));
        Row(rows, 1, GaragePrices.Progress(Prefs.GetInt(PrefKeys.KacinciGorevDrag), DragShare));
        Row(rows, 2, GaragePrices.Progress(Prefs.GetInt(PrefKeys.KacinciGorevYakala), CatchShare));
    }

    static void Row(GameObject rows, int i, string text)
    {
        if (i >= rows.ChildCount || rows.GetChild(i).ChildCount < 2) return;
        if (rows.GetChild(i).GetChild(1).GetComponent<Text>() is { } t) t.Content = text;
    }
}
