using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.City;

/// <summary>
/// The traffic car's eyes: its walker asks it how fast to drive. It looks a short way ahead along
/// the car's heading for anything in its own lane (another car, the player, an opponent, a
/// pedestrian, a knocked-over body) and slows to stop a car's gap behind it, brakes to a stop on a
/// node that says wait (a red light), and pulls away again once the way is clear.
/// </summary>
public sealed class TrafficDriver : Component
{
    /// <summary>Bumper-to-bumper gap a car stops at behind whatever stands in its lane, m.</summary>
    public const float StopGap = 2.2f;
    /// <summary>Braking for a queue or a red light, m/s².</summary>
    public const float Braking = 6f;
    /// <summary>Pulling away, m/s².</summary>
    public const float PullAway = 3f;
    /// <summary>How far beyond the stopping distance the car looks, m.</summary>
    public const float LookMargin = 6f;
    /// <summary>Something counts as in the lane when it comes this close sideways to the car's own side, m.</summary>
    public const float LaneMargin = 0.35f;
    /// <summary>Seconds between looks; the gap in between shrinks by the car's own travel.</summary>
    public const float LookInterval = 0.1f;

    /// <summary>Layers of what a car stops for: traffic, the player, opponents, pedestrians and knocked-over bodies.</summary>
    public static readonly int ObstacleMask = (1 << GameLayers.Traffic) | (1 << GameLayers.Player) | (1 << GameLayers.Opponent)
        | (1 << GameLayers.Pedestrian) | (1 << Layers.TransparentFX);

    /// <summary>Half the car's length and width, m (its body box).</summary>
    public float HalfLength = 2.3f, HalfWidth = 0.9f;

    /// <summary>The speed the car drives at now, m/s.</summary>
    public float Speed { get; private set; }
    /// <summary>Free road ahead in its lane as last seen, m (infinite when nothing is in reach).</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;
    /// <summary>What it stopped or slowed for at the last look; null when the lane is clear.</summary>
    public GameObject? Blocker { get; private set; }

    [NotCloned] float _nextLook;
    [NotCloned] List<Collider>? _found;

    protected override void Activated()
    {
        Speed = 0f;
        Gap = float.PositiveInfinity;
        Blocker = null;
        // Spread the looks of a fleet over the interval.
        _nextLook = Random.Range(0f, LookInterval);
    }

    /// <summary>
    /// The speed to drive toward <paramref name="node"/> this frame, wanting <paramref name="cruise"/>,
    /// with <paramref name="toNode"/> metres left before the node counts as reached.
    /// </summary>
    public float Drive(float cruise, PathNode node, float toNode)
    {
        float dt = Time.DeltaTime;
        if (Speed > 0f && float.IsFinite(Gap)) Gap -= Speed * dt;
        _nextLook -= dt;
        if (_nextLook <= 0f)
        {
            _nextLook += LookInterval;
            Look(cruise);
        }
        float cap = StoppingSpeed(Gap - StopGap);
        if (node.Wait) cap = MathF.Min(cap, StoppingSpeed(toNode));
        float want = MathF.Min(cruise, cap);
        // Slowing follows the cap at once (it already is a braking curve); speeding up is gradual.
        Speed = want < Speed ? want : MathF.Min(want, Speed + PullAway * dt);
        return Speed;
    }

    /// <summary>The speed from which the car stops within <paramref name="distance"/> at <see cref="Braking"/>.</summary>
    public static float StoppingSpeed(float distance) => distance > 0f ? MathF.Sqrt(2f * Braking * distance) : 0f;

    /// <summary>Finds the nearest thing in the car's lane within its stopping distance and a margin.</summary>
    void Look(float cruise)
    {
        float reach = cruise * cruise / (2f * Braking) + StopGap + LookMargin;
        var t = Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var centre = t.Position;
        _found ??= new List<Collider>(8);
        float radius = reach * 0.5f + HalfWidth;
        Scene.Physics().CollidersInSphere(centre + forward * (HalfLength + reach * 0.5f), radius, _found, ObstacleMask);
        float best = float.PositiveInfinity;
        GameObject? blocker = null;
        foreach (var c in _found)
        {
            var o = c.GameObject;
            if (c.AttachedBody is { } b && b.GameObject == GameObject) continue;
            if (o == GameObject || o.Transform.IsChildOf(t)) continue;
            var (alongHalf, acrossHalf, at) = Extent(c, forward, right);
            var d = at - centre;
            float ahead = Vector3.Dot(d, forward) - alongHalf - HalfLength;
            float side = MathF.Abs(Vector3.Dot(d, right)) - acrossHalf;
            if (ahead < -HalfLength || side > HalfWidth + LaneMargin) continue;
            if (ahead < best) { best = ahead; blocker = o; }
        }
        Gap = MathF.Max(best, 0f);
        Blocker = blocker;
    }

    /// <summary>Half extents of a collider along and across the car's heading, and its centre.</summary>
    static (float Along, float Across, Vector3 Centre) Extent(Collider c, Vector3 forward, Vector3 right)
    {
        var t = c.Transform;
        var at = c.WorldCenter;
        if (c is not BoxCollider box) return (0.4f, 0.4f, at);
        var half = box.Size * 0.5f * t.LossyScale;
        var rot = t.Rotation;
        var x = Vector3.Transform(Vector3.UnitX, rot) * MathF.Abs(half.X);
        var y = Vector3.Transform(Vector3.UnitY, rot) * MathF.Abs(half.Y);
        var z = Vector3.Transform(Vector3.UnitZ, rot) * MathF.Abs(half.Z);
        float Along(Vector3 axis) => MathF.Abs(Vector3.Dot(x, axis)) + MathF.Abs(Vector3.Dot(y, axis)) + MathF.Abs(Vector3.Dot(z, axis));
        return (Along(forward), Along(right), at);
    }
}
