using Otoyol.Engine;

namespace Otoyol.Game.Navigation;

/// <summary>The guidance arrow (tag "yonARROW"): a running mission points it at its run object.</summary>
public interface IGuidanceArrow
{
    /// <summary>What the arrow points at.</summary>
    Transform? Hedef { get; set; }
}
