using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Navigation;

/// <summary>
/// A marker template's children, shared by the screen builder and the minimap and map: a round
/// backdrop, then the icon whose sprite names the target.
/// </summary>
public static class MarkerLayout
{
    public const int BackdropChild = 0, IconChild = 1;

    /// <summary>The image whose sprite a marker shows: its icon child, or its own image for a bare template.</summary>
    public static Image? ImageOf(GameObject marker)
        => marker.ChildCount > IconChild && marker.GetChild(IconChild).GetComponent<Image>() is { } icon ? icon : marker.GetComponent<Image>();
}
