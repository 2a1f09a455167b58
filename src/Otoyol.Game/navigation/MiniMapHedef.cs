using System.Diagnostics.CodeAnalysis;
using Otoyol.Engine;

namespace Otoyol.Game.Navigation;

/// <summary>Replaces the minimap's target list without rebuilding its markers.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Given names of the design.")]
public sealed class MiniMapHedef : Component
{
    /// <summary>Wired: the minimap whose targets are replaced.</summary>
    public MiniMap? minimapBilgi;

    protected override void Activated() => Replace(NavigationTags.StartMarker);

    /// <summary>The minimap's targets become the active objects tagged "hedefler".</summary>
    public void GoreveGirildi() => Replace(NavigationTags.Replacement);

    void Replace(string tag)
    {
        if (minimapBilgi != null) minimapBilgi.hedeflerTransform = Scene.FindAllWithTag(tag).ToArray<GameObject?>();
    }
}
