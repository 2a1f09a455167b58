using Otoyol.Engine;

namespace Otoyol.Game.Opponents;

/// <summary>An opponent's driver, as the race run sees it: given a route, started, held, asked how far it is.</summary>
public interface IOpponentDriver
{
    /// <summary>Gives the route and the waypoint to drive to first.</summary>
    void SetRoute(Transform[] gorevWaypointler, Transform anlikWaypoint);
    void BotuBaslat();
    void BotuDurdur();
    /// <summary>Index in the route of the waypoint the opponent drives to.</summary>
    int AnlikWaypointIndex { get; }
}
