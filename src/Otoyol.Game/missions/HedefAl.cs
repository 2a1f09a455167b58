using Otoyol.Engine;
using Otoyol.Game.Navigation;

namespace Otoyol.Game.Missions;

/// <summary>Points the guidance arrow at its object whenever the object comes on.</summary>
public sealed class HedefAl : Component
{
    protected override void Activated()
    {
        if (Seam.On<IGuidanceArrow>(Scene.FindWithTag(NavigationTags.Arrow), "the tag " + NavigationTags.Arrow) is { } arrow) arrow.Hedef = Transform;
    }
}
