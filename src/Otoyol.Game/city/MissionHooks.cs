namespace Otoyol.Game.City;

/// <summary>
/// The catch mission's run object (tag "yakalacheckpoint"): told when the player's car runs down
/// the fleeing target. The mission run's controller implements it.
/// </summary>
public interface ICatchMission
{
    void YakalaOnTr();
}

/// <summary>
/// A mission start marker (tag "gorevler") that can set itself on the ground. The city's restore
/// pass re-seats every marker through it.
/// </summary>
public interface IMissionMarker
{
    void YereGoreHizaAl();
}
