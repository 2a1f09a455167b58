using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Opponents;

/// <summary>A race-route waypoint: the opponents' speed limit and reach distance while it is their target.</summary>
public sealed class WaypointDegerAta : Component
{
    /// <summary>Speed limit in the game's speed unit (m/s × 3.2).</summary>
    public int maxHiz;
    /// <summary>Horizontal distance at which the waypoint counts as reached.</summary>
    public int maxRange;

    /// <summary>Settles the waypoint 3 units above the ground under it (3 higher when there is none).</summary>
    protected override void FirstFrame()
    {
        var p = Transform.Position;
        float lift = Scene.Physics().Raycast(p, -Vector3.UnitY, out var hit) ? 3f - hit.Distance : 3f;
        Transform.Position = p + new Vector3(0, lift, 0);
    }
}
