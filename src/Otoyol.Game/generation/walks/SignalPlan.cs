using System.Numerics;

namespace Otoyol.Game.Generation.Walks;

/// <summary>One junction's light plan: the stop-line nodes of each phase.</summary>
public sealed class SignalPlan
{
    public int Junction { get; init; }
    public List<List<int>> Phases { get; } = new();
    public float GreenSeconds { get; init; }
    public float ClearSeconds { get; init; }
    public float Offset { get; init; }
    /// <summary>Travel direction (x, z) of the approaches phase 0 releases; the others are across it.</summary>
    public Vector2 Axis { get; set; }
}
