using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>What a ground probe found below a point.</summary>
public readonly record struct GroundHit(Vector3 Point, Vector3 Normal);
