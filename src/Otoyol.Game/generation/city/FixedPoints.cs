using System.Numerics;

namespace Otoyol.Game.Generation.City;

/// <summary>
/// The places of the city that mission data refers to: the car's spawn point, the first checkpoint
/// route, the short avenue run, the lap circuit, the first drift, the drag start and finishes, the
/// quoted radars and the two quoted catch starts. <see cref="FixedPoint.RoadHeight"/> is the ground
/// the road must have there: the table height, except on the sunken drag strip (−1.5) and at the
/// catch starts, whose markers stand above level ground and are set down on it.
/// </summary>
public static class FixedPoints
{
    static FixedPoint P(string name, float x, float y, float z) => new(name, new Vector3(x, y, z), y);
    static FixedPoint P(string name, float x, float y, float z, float road) => new(name, new Vector3(x, y, z), road);

    public static readonly FixedPoint Spawn = P("spawn", CityPlan.SpawnPoint.X, CityPlan.SpawnPoint.Y, CityPlan.SpawnPoint.Z, 0f);

    /// <summary>The first checkpoint mission: start, then its checkpoints to the finish.</summary>
    public static readonly FixedPoint[] CheckpointRoute0 =
    {
        P("gorevici0 start", 94, 0, 620), P("gorevici0 cp1", 163, 4, 699), P("gorevici0 cp2", 209, 2, 781),
        P("gorevici0 cp3", 219, 0, 886), P("gorevici0 cp4", 180, 0, 953), P("gorevici0 cp5", 113, 0, 1020),
        P("gorevici0 cp6", 35, 0, 1077), P("gorevici0 cp7", 15, 0, 1202), P("gorevici0 cp8", -46, 0, 1300),
        P("gorevici0 finish", -101, 0, 1375),
    };

    public static readonly FixedPoint[] AvenueRun =
    {
        P("gorevici14 start", -315, 0, -495), P("gorevici14 cp1", -346, 0, 484), P("gorevici14 finish", 158, 0, 596),
    };

    public static readonly FixedPoint[] Circuit =
    {
        P("circuit west", -692, 0, 113), P("circuit north", 9, 0, 1578), P("circuit east", 718, 0, 994), P("circuit bowl", 886, -7, 61),
    };

    public static readonly FixedPoint[] DriftRoute0 =
    {
        P("drift0 start", 840, 10, 960), P("drift0 cp1", 736, 0, 985), P("drift0 cp2", 655, 0, 1033), P("drift0 cp3", 588, 0, 1091),
        P("drift0 cp4", 506, 0, 1200), P("drift0 finish", 494, 0, 1299),
    };

    public static readonly FixedPoint[] Drag =
    {
        P("drag start", 1040, -1.5f, 611), P("drag finish 0", 1381, 0, 495, -1.5f), P("drag finish 1", 1690, 0, 391, -1.5f),
        P("drag finish 2", 2094, 0, 255, -1.5f), P("drag finish 3", 2466, 0, 129, -1.5f),
    };

    public static readonly FixedPoint[] Radars =
    {
        P("radar0", 124, 0, 91), P("radar1", 180, 0, 722), P("radar2", 682, 0, 70), P("radar45", 2447, 0, 136, -1.5f),
    };

    public static readonly FixedPoint[] CatchStarts =
    {
        P("yakala0 start", 1021, 6, 704, 0f), P("yakala35 start", 333, 5, 1327, 0f),
    };

    public static readonly IReadOnlyList<FixedPoint> All =
        new[] { Spawn }.Concat(CheckpointRoute0).Concat(AvenueRun).Concat(Circuit).Concat(DriftRoute0)
            .Concat(Drag).Concat(Radars).Concat(CatchStarts).ToArray();

    /// <summary>Consecutive places that must be joined by road (each route in turn, the circuit closed).</summary>
    public static IEnumerable<(FixedPoint From, FixedPoint To)> Legs()
    {
        foreach (var route in new[] { CheckpointRoute0, AvenueRun, DriftRoute0 })
            for (int i = 0; i + 1 < route.Length; i++) yield return (route[i], route[i + 1]);
        for (int i = 0; i < Circuit.Length; i++) yield return (Circuit[i], Circuit[(i + 1) % Circuit.Length]);
        for (int i = 1; i < Drag.Length; i++) yield return (Drag[0], Drag[i]);
    }
}
