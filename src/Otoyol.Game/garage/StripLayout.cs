namespace Otoyol.Game.Garage;

/// <summary>
/// The three-slot strip of a parts list: which 1-based item numbers its slots show and which slot
/// the selection marker stands on, for a list of <c>count</c> items at index <c>index</c>.
/// </summary>
public readonly record struct StripLayout(int First, int Marker)
{
    /// <summary>The labels: "#" and the item numbers First, First + 1, First + 2.</summary>
    public string Label(int slot) => "#" + (First + slot).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The layout shown when a strip opens: the tests run in this order and each one that holds rewrites it.</summary>
    public static StripLayout For(int count, int index)
    {
        var layout = new StripLayout(index + 1, 0);
        if (index == count - 1) layout = new StripLayout(index - 1, 2);
        if (index == count - 2) layout = new StripLayout(index, 1);
        if (index < count - 2) layout = new StripLayout(index + 1, 0);
        return layout;
    }

    /// <summary>After a step up to <paramref name="index"/>: the marker moves right, and from the last slot the labels scroll so the current item is last.</summary>
    public StripLayout StepUp(int index)
    {
        int marker = Marker, first = First;
        if (marker == 1) marker = 2;
        else if (marker == 0) marker = 1;
        if (marker == 2) first = index - 1;
        return new StripLayout(first, marker);
    }

    /// <summary>After a step down to <paramref name="index"/>: the marker moves left, and from the first slot the labels scroll so the current item is first.</summary>
    public StripLayout StepDown(int index)
    {
        int marker = Marker, first = First;
        if (marker == 1) marker = 0;
        else if (marker == 2) marker = 1;
        if (marker == 0) first = index + 1;
        return new StripLayout(first, marker);
    }
}
