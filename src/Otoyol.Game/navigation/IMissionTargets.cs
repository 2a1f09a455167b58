using Otoyol.Engine;

namespace Otoyol.Game.Navigation;

/// <summary>What a start marker and the race ask of the minimap when a mission starts: point at its targets; and what a run asks when it ends.</summary>
public interface IMissionTargets
{
    void HedefAlCheckpoint();
    void HedefAlDrag();
    void HedefAlDragPara();
    void HedefAlYaris();
    /// <summary>An ended run object is no target any more: its marker goes.</summary>
    void ForgetTarget(GameObject target);
}
