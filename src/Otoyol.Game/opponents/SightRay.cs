using System.Numerics;

namespace Otoyol.Game.Opponents;

/// <summary>A ray an opponent looks along: where it starts and which way it points (unit length).</summary>
public readonly record struct SightRay(Vector3 Origin, Vector3 Direction);
