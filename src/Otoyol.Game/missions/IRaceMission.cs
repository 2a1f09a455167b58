namespace Otoyol.Game.Missions;

/// <summary>
/// The running race's run object (tag "checkpoint"): told when an opponent reaches the finish,
/// which loses the player the race. The mission run's controller implements it.
/// </summary>
public interface IRaceMission
{
    void GorevFail();
}
