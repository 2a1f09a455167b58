namespace Otoyol.Game.Navigation;

/// <summary>What a catch spawner asks of the minimap when it releases a target: mark it.</summary>
public interface ICatchTargetMarker
{
    void HedefAlYakala();
}
