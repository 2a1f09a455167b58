
namespace Otoyol.Game.Generation.Roads;

/// <summary>Widths and heights of the city's roads, lanes, pavements and kerbs, in metres.</summary>
public static class RoadDimensions
{
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 3.5f;
    public const float KerbHeight = 0.15f;

    public static float Width(RoadKind k) => k switch
    {
        RoadKind.Street => 8f,
        RoadKind.Avenue => 15f,
        RoadKind.Boulevard => 16f,
        RoadKind.DragStrip => 18f,
        RoadKind.Winding => 10f,
        _ => 8f,
    };

    public static int LanesPerDirection(RoadKind k) => k is RoadKind.Street or RoadKind.Winding ? 1 : 2;
}
