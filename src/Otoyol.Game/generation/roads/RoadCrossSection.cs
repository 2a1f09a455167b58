using System.Numerics;

namespace Otoyol.Game.Generation.Roads;

/// <summary>
/// A road seen across at one place: the centre-line point, the way along the road (pointing the way
/// the traveller asked for goes), and the carriageway's width there.
/// </summary>
public readonly record struct RoadCrossSection(Vector3 Centre, Vector2 Along, float Width, int EdgeId);
