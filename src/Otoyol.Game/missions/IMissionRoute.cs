using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>What the minimap and the map ask of the running mission's route to draw it.</summary>
public interface IMissionRoute
{
    /// <summary>A mission with a route runs (not the catch, not once paid or failed).</summary>
    bool Active { get; }
    /// <summary>The kind's colour.</summary>
    ColorF Colour { get; }
    /// <summary>The path from just ahead of the car through the targets left to the finish, world points.</summary>
    IReadOnlyList<Vector3> Ahead { get; }
    /// <summary>Where the finish stands, while a route is active.</summary>
    Vector3? Finish { get; }
    /// <summary>The race's opponents (none for the other kinds).</summary>
    IReadOnlyList<GameObject> Opponents { get; }
}
