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

    /// <summary>Within this distance of a lane's centre line a car counts as on the road, m (a lane and a half).</summary>
    public const float OnRoadDistance = 5f;

    /// <summary>Distance on the ground plane from <paramref name="p"/> to the nearest lane's centre line (infinite without lanes).</summary>
    public float DistanceToLane(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.PositiveInfinity;
        foreach (var n in Lanes)
        {
            if (!n.Exists()) continue;
            var a = new Vector2(n.Position.X, n.Position.Z);
            if (Vector2.DistanceSquared(a, q) > 10000f) continue;
            foreach (var l in n.Links)
            {
                if (!l.Exists()) continue;
                var b = new Vector2(l!.Position.X, l.Position.Z);
                var ab = b - a;
                float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
            }
        }
        return best;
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
