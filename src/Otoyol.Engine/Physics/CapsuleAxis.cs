/*
 * Picks the local axis along which a capsule collider's length runs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Y is Jitter's own capsule axis; X and Z add a quarter turn.
/// </summary>
public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }
