using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;

namespace Otoyol.Game.City;

/// <summary>
/// The lane nodes of the city's roads, for putting a car back on the road: the nearest lane point
/// that is free, with the lane's heading there.
/// </summary>
public sealed class RoadPoints : Component
{
    /// <summary>The lane nodes; each one's first link gives the lane's heading.</summary>
    public PathNode[] Lanes = Array.Empty<PathNode>();

    /// <summary>
    /// The lane node nearest to <paramref name="near"/> (on the ground plane) for which
    /// <paramref name="isFree"/> holds, and the lane's heading there in degrees; null when none is.
    /// Only the <paramref name="tries"/> nearest nodes are tested.
    /// </summary>
    public (Vector3 Position, float Heading)? NearestFree(Vector3 near, Func<Vector3, bool> isFree, int tries = 24)
    {
        var order = new List<(float D, PathNode N)>(Lanes.Length);
        foreach (var n in Lanes)
        {
            if (!n.Exists()) continue;
            var d = n.Position - near;
            order.Add((d.X * d.X + d.Z * d.Z, n));
        }
        order.Sort((a, b) => a.D.CompareTo(b.D));
        for (int i = 0; i < order.Count && i < tries; i++)
        {
            var n = order[i].N;
            if (!isFree(n.Position)) continue;
            return (n.Position, HeadingAt(n));
        }
        return null;
    }

    /// <summary>Degrees of yaw along the lane from <paramref name="node"/> to its first link (0 when it has none).</summary>
    public static float HeadingAt(PathNode node)
    {
        foreach (var l in node.Links)
        {
            if (!l.Exists()) continue;
            var d = l!.Position - node.Position;
            if (d.X * d.X + d.Z * d.Z > 1e-6f) return MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg;
        }
        return 0f;
    }
}
