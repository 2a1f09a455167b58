namespace Otoyol.Game.Missions;

/// <summary>
/// A mission start marker (tag "gorevler") that can set itself on the ground. The city's restore
/// pass re-seats every marker through it.
/// </summary>
public interface IMissionMarker
{
    void YereGoreHizaAl();
}
