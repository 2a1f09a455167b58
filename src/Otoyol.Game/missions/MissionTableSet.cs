using System.Numerics;

namespace Otoyol.Game.Missions;

/// <summary>
/// The position data of every mission, by table name ("gorevici12", "drag3", "yaris7", …): point
/// tables (start, start orientation, targets) and race index lists. Built for the city by the missions' wiring and
/// handed to the catalogue, which copies it on its first frame.
/// </summary>
public sealed class MissionTableSet
{
    /// <summary>Point tables of the checkpoint, drag, catch, drift and radar missions.</summary>
    public Dictionary<string, Vector3[]> Points { get; } = new();
    /// <summary>Race index lists into the opponent waypoint network's children.</summary>
    public Dictionary<string, int[]> Races { get; } = new();
}
