namespace Otoyol.Game.Navigation;

/// <summary>What a start marker and the race ask of the minimap when a mission starts: point at its targets.</summary>
public interface IMissionTargets
{
    void HedefAlCheckpoint();
    void HedefAlDrag();
    void HedefAlDragPara();
    void HedefAlYaris();
}
