using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell;

/// <summary>The settings rows' look: the chosen button amber, the others grey.</summary>
public static class SelectionColours
{
    public static readonly ColorF Selected = ColorF.FromBytes(248, 181, 0, 255);
    public static readonly ColorF NotSelected = ColorF.FromBytes(137, 137, 137, 255);

    /// <summary>Tints the image on each child of <paramref name="row"/>: <paramref name="selected"/> amber, the rest grey.</summary>
    public static void Paint(GameObject row, int selected)
    {
        for (int i = 0; i < row.ChildCount; i++)
        {
            var image = row.GetChild(i).GetComponent<Image>();
            if (image != null) image.Color = i == selected ? Selected : NotSelected;
        }
    }
}
