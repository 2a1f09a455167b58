using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Getting the car out of trouble: a reset whose spot is taken (a pile of traffic, a knocked-over
/// car) or off the road puts the car upright on the nearest free lane point instead of dropping it
/// back where it was stuck, and a car that has fallen through the world is put back on the road.
/// </summary>
public sealed partial class DegerKontrol
{
    /// <summary>How far the reset lifts the car.</summary>
    public const float ResetLift = 3.5f;
    /// <summary>Radius around the car that must hold nothing movable for a reset in place, m.</summary>
    public const float ResetClearance = 2.8f;
    /// <summary>A car put on a lane point starts this far above it, m, and settles onto its wheels.</summary>
    public const float LaneDropHeight = 0.6f;
    /// <summary>Seconds of falling with no ground anywhere below before the car is put back on the road.</summary>
    public const float FallenThroughSeconds = 1f;

    /// <summary>What makes a reset spot blocked: traffic, opponents, pedestrians, knocked-over bodies.</summary>
    public static readonly int ResetObstacleMask = (1 << GameLayers.Traffic) | (1 << GameLayers.Opponent)
        | (1 << GameLayers.Pedestrian) | (1 << Layers.TransparentFX);

    [Otoyol.Engine.NotCloned] List<Collider>? _nearby;
    [Otoyol.Engine.NotCloned] float _fallingFor;

    /// <summary>A reset lifts the car in place when it stands on the road (or the city has no lanes) and the spot is free.</summary>
    public bool ResetInPlace(Vector3 at)
    {
        var lanes = Scene.FindComponent<RoadPoints>();
        if (lanes == null) return true;
        // Still where the last reset left it: lifting it again would drop it against the same wall.
        var since = at - tempPoz;
        if (timee > 0f && since.X * since.X + since.Z * since.Z < StillThere * StillThere) return false;
        return lanes.DistanceToLane(at) <= RoadPoints.OnRoadDistance && ResetSpotFree(at);
    }

    /// <summary>A car within this distance of where the last reset put it has not got away from it, m.</summary>
    public const float StillThere = 3f;

    /// <summary>
    /// True when the car can be reset where it stands: nothing movable around it, and nothing but
    /// the ground under the spot it would drop from.
    /// </summary>
    public bool ResetSpotFree(Vector3 at)
    {
        if (!SpotFree(at)) return false;
        var world = Scene.Physics();
        int mask = Layers.DefaultRaycast & ~(1 << GameLayers.Player);
        if (world.Raycast(at + Vector3.UnitY * ResetLift, -Vector3.UnitY, out var hit, ResetLift + 5f, mask, arabaRB))
            return hit.Body == null || hit.Body.IsKinematic && hit.GameObject.Layer == Layers.Default;
        return true;
    }

    /// <summary>Nothing movable (other than the car itself) within <see cref="ResetClearance"/> of <paramref name="at"/>.</summary>
    bool SpotFree(Vector3 at)
    {
        _nearby ??= new List<Collider>(8);
        Scene.Physics().CollidersInSphere(at + Vector3.UnitY * 0.8f, ResetClearance, _nearby, ResetObstacleMask);
        foreach (var c in _nearby)
        {
            if (tempOlusturulan != null && (c.GameObject == tempOlusturulan || c.Transform.IsChildOf(tempOlusturulan.Transform))) continue;
            return false;
        }
        return true;
    }

    /// <summary>Puts the car, still and upright, on the free lane point nearest to <paramref name="near"/>; false when the city has no lanes.</summary>
    public bool PutOnRoad(Vector3 near)
    {
        var car = tempOlusturulan;
        var lanes = Scene.FindComponent<RoadPoints>();
        if (car == null || lanes == null) return false;
        var spot = lanes.NearestFree(near, SpotFree);
        if (spot is not { } s) return false;
        if (arabaRB != null)
        {
            arabaRB.Velocity = Vector3.Zero;
            arabaRB.AngularVelocity = Vector3.Zero;
        }
        car.Transform.SetPositionAndRotation(s.Position + Vector3.UnitY * LaneDropHeight, GameMath.Euler(0, s.Heading, 0));
        return true;
    }

    /// <summary>Watches for a car that fell through the world (no ground below, falling) and puts it back on the road.</summary>
    protected override void PhysicsStep()
    {
        var car = tempOlusturulan;
        var rb = arabaRB;
        if (car == null || rb == null) return;
        if (rb.Velocity.Y > -2f) { _fallingFor = 0f; return; }
        int mask = Layers.DefaultRaycast & ~(1 << GameLayers.Player);
        bool ground = Scene.Physics().Raycast(car.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out _, 2000f, mask, rb);
        _fallingFor = ground ? 0f : _fallingFor + Time.FixedDeltaTime;
        if (_fallingFor < FallenThroughSeconds) return;
        _fallingFor = 0f;
        var at = car.Transform.Position;
        Log.Warn($"DegerKontrol: the car fell through the world at ({at.X:0}, {at.Z:0}); putting it back on the road.");
        if (!PutOnRoad(at))
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            car.Transform.SetPositionAndRotation(SpawnPoint + Vector3.UnitY * LaneDropHeight, Quaternion.Identity);
        }
    }
}
