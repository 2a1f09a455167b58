using System.Numerics;

namespace Otoyol.Game.Generation.Lots;

/// <summary>A loose street object.</summary>
public readonly record struct PropSpot(PropKind Kind, Vector3 Position, float Yaw, int District);
