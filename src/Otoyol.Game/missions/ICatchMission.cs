namespace Otoyol.Game.Missions;

/// <summary>
/// The catch mission's run object (tag "yakalacheckpoint"): told when the player's car runs down
/// the fleeing target. The mission run's controller implements it.
/// </summary>
public interface ICatchMission
{
    void YakalaOnTr();
}
