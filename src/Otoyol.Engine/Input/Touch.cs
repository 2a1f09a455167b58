using System.Numerics;

namespace Otoyol.Engine;

/// <summary>One touch; the mouse's left button is touch 0. Positions are window pixels, y down.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
