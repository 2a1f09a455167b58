using System.Numerics;

namespace Otoyol.Game.Missions;

/// <summary>A point of a route's path on the ground and the index (in the run's route) of the target it leads to.</summary>
public readonly record struct PathPoint(Vector3 Position, int Leg);
