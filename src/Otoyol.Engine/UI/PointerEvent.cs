using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>What a control is told about the pointer. Positions are window pixels, y down.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 pressPosition, bool overTarget)
    {
        Position = position;
        PressPosition = pressPosition;
        OverTarget = overTarget;
    }

    public Vector2 Position { get; }
    public Vector2 PressPosition { get; }
    /// <summary>Whether the pointer is over the control that took the press.</summary>
    public bool OverTarget { get; }
}
