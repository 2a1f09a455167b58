using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Missions;

namespace Otoyol.Game.Opponents;

public sealed partial class RakipKontrol
{
    /// <summary>Seconds between steering updates.</summary>
    public const float SteerInterval = 0.2f;
    /// <summary>Seconds between stuck checks.</summary>
    public const float StuckInterval = 5f;
    /// <summary>A car that moved less than this between two checks is stuck.</summary>
    public const float StuckDistance = 10f;
    /// <summary>A car below this height has fallen out of the city.</summary>
    public const float FallenHeight = -100f;
    /// <summary>Angle, degrees, of the side rays off the heading.</summary>
    public const float SideRayAngle = 22f;
    /// <summary>
    /// Height above the car's origin (which sits at the road) that the rays start from: bonnet
    /// height, so that the road ahead, kerbs and slopes do not read as obstacles.
    /// </summary>
    public const float RayHeight = 0.6f;

    /// <summary>Steering bands by |<see cref="anaAci"/>|: from each lower bound up, the turn k and whether smoke and marks show.</summary>
    static readonly (float From, float K, bool Smoke)[] Bands =
    {
        (35f, 25f, true), (25f, 20f, true), (20f, 15f, true), (15f, 12f, true),
        (10f, 8f, false), (5f, 6f, false), (2f, 3f, false), (0f, 0f, false),
    };

    /// <summary>The turn k and the smoke of the band that an angle off the target falls in.</summary>
    public static (float K, bool Smoke) BandOf(float angle)
    {
        float a = MathF.Abs(angle);
        foreach (var b in Bands) if (a >= b.From) return (b.K, b.Smoke);
        return (0f, false);
    }

    /// <summary>The steering routine: an update every 0.2 s, the first one 0.2 s after the start; resumed after a stop, it updates at once.</summary>
    public IEnumerator YonTayin()
    {
        while (true)
        {
            yield return Wait.ForSeconds(SteerInterval);
            SteerUpdate();
        }
    }

    /// <summary>The stuck check: every 5 s, the first 5 s after the start; resumed after a stop, it checks at once.</summary>
    public IEnumerator Takildimi()
    {
        while (true)
        {
            yield return Wait.ForSeconds(StuckInterval);
            StuckCheck();
        }
    }

    /// <summary>One steering update: progress on the route, speed choice, the three rays, the steer angle.</summary>
    internal void SteerUpdate()
    {
        if (anlikWaypoint == null || gorevWaypointler.Length == 0) return;
        var pos = Transform.Position;
        var target = anlikWaypoint.Position;
        vektorFark = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float d = vektorFark.Length();
        anaAci = GameMath.SignedAngle(vektorFark, Transform.Forward, Vector3.UnitY);

        // The last waypoint is never passed: near it, the race is lost, every update.
        if (anlikWaypointIndex == gorevWaypointler.Length - 1)
        {
            if (d < FinishDistance)
                Seam.On<IRaceMission>(Scene.FindWithTag(RaceRunTag), "the tag " + RaceRunTag)?.GorevFail();
        }
        else if (d < WaypointValues(anlikWaypoint).maxRange)
        {
            SiradakiWaypoint();
        }

        HizTayin();
        CastRays();

        var (k, smoke) = BandOf(anaAci);
        float f = 100f / (hiz + 100f);
        float s = GameMath.Sign(anaAci);
        HizaAl();
        anlikAci = hizaAci - s * k * f;
        if (smoke) DumanTekerIzOynat();
        else DumanTekerIzDurdur();

        // Blocked (a forward ray that saw nothing counts): back off for one update with the steering mirrored.
        if (hiz < 30f && ondekiNesneUzaklik < 4f)
        {
            anlikAci = -anlikAci;
            SetDrive(-10000f);
            DumanTekerIzDurdur();
        }

        if (tekerCollider[0] is { } front && !front.GetGroundHit(out yerdemi)) DumanTekerIzDurdur();

        if (onTeker[0] != null) onTeker[0]!.LocalRotation = GameMath.Euler(0f, anlikAci, kamber);
        if (onTeker[1] != null) onTeker[1]!.LocalRotation = GameMath.Euler(0f, -anlikAci, kamber);
    }

    /// <summary>Full drive below the target's speed limit; at or above it, no drive and the rear brakes on.</summary>
    public void HizTayin()
    {
        if (anlikWaypoint == null) return;
        if (hiz < WaypointValues(anlikWaypoint).maxHiz)
        {
            SetDrive(tork);
            SetBrake(0f);
        }
        else
        {
            SetDrive(0f);
            SetBrake(2000f);
        }
    }

    /// <summary>Edges toward the side whose ray reaches farther whenever something ahead is nearer than one of the side hits.</summary>
    public void HizaAl()
    {
        if (ondekiNesneUzaklik < anlikSoldanUzaklik || ondekiNesneUzaklik < anlikSagdanUzaklik)
            hizaAci = 150f / (hiz + 150f) * (anlikSoldanUzaklik > anlikSagdanUzaklik ? -5f : 5f);
        else
            hizaAci = 0f;
    }

    void CastRays()
    {
        var physics = Scene.Physics();
        var up = Transform.Up;
        var origin = Transform.Position + up * RayHeight;
        var forward = Transform.Forward;
        onRay = new SightRay(origin, forward);
        sagRay = new SightRay(origin, Vector3.Transform(forward, GameMath.AngleAxis(SideRayAngle, up)));
        solRay = new SightRay(origin, Vector3.Transform(forward, GameMath.AngleAxis(-SideRayAngle, up)));
        ondekiNesneUzaklik = Cast(physics, onRay, out onHit);
        anlikSagdanUzaklik = Cast(physics, sagRay, out sagHit);
        anlikSoldanUzaklik = Cast(physics, solRay, out solHit);
    }

    float Cast(PhysicsWorld physics, SightRay ray, out RaycastHit hit)
    {
        hit = default;
        return physics.Raycast(ray.Origin, ray.Direction, out hit, float.PositiveInfinity, Layers.DefaultRaycast, rbRakip) ? hit.Distance : 0f;
    }

    /// <summary>One stuck check: a car that has hardly moved, or has fallen out of the city, is put back on the route.</summary>
    internal void StuckCheck()
    {
        var pos = Transform.Position;
        if (gorevWaypointler.Length > 0 && (Vector3.Distance(pos, oncekiPozisyon) < StuckDistance || pos.Y < FallenHeight))
        {
            SiradakiWaypoint();
            var from = anlikWaypointIndex - 1 > 0 ? gorevWaypointler[anlikWaypointIndex - 1] : gorevWaypointler[0];
            var at = from.Position;
            if (rbRakip != null)
            {
                rbRakip.Velocity = Vector3.Zero;
                rbRakip.AngularVelocity = Vector3.Zero;
            }
            Transform.SetPositionAndRotation(at, GameMath.LookRotation(RecoveryHeading(at), Vector3.UnitY));
            Recoveries++;
        }
        oncekiPozisyon = Transform.Position;
    }

    /// <summary>
    /// Which way a recovered car faces: at its target, level. After the wrap-around the car stands on
    /// its target (the first waypoint), so it faces the waypoint after that instead.
    /// </summary>
    Vector3 RecoveryHeading(Vector3 at)
    {
        for (int step = 0; step < gorevWaypointler.Length; step++)
        {
            var p = gorevWaypointler[(anlikWaypointIndex + step) % gorevWaypointler.Length].Position;
            var flat = new Vector3(p.X - at.X, 0f, p.Z - at.Z);
            if (flat.LengthSquared() > 0.25f) return flat;
        }
        return Transform.Forward;
    }

    /// <summary>A waypoint's limit and reach; a waypoint without them (a wiring fault, logged once) is reached only on top and brakes.</summary>
    static (int maxHiz, int maxRange) WaypointValues(Transform waypoint) =>
        Seam.On<WaypointDegerAta>(waypoint.GameObject, "the race route") is { } v ? (v.maxHiz, v.maxRange) : (0, 0);
}
