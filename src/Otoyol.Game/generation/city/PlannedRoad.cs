using System.Numerics;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.City;

/// <summary>A road as laid out before crossings are worked out: a centre line and its kind.</summary>
public sealed class PlannedRoad
{
    public PlannedRoad(string name, RoadKind kind, bool required, List<Vector2> points)
    {
        Name = name; Kind = kind; Required = required; Points = points;
    }

    public string Name { get; }
    public RoadKind Kind { get; }
    /// <summary>Carries fixed mission points; never thinned out by the layout.</summary>
    public bool Required { get; }
    public List<Vector2> Points { get; }
}
