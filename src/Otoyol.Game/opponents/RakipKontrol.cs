using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Opponents;

/// <summary>
/// Drives one race opponent along its route: five times a second it steers at its waypoint with a
/// nudge away from what its three rays see, picks full drive or braking by the waypoint's speed
/// limit and backs off when blocked; every 5 seconds it puts itself back on the route if it has not
/// moved. Reaching the last waypoint loses the player the race.
/// </summary>
public sealed partial class RakipKontrol : Component, IOpponentDriver
{
    /// <summary>Tag of the running race's run object, whose mission is lost when an opponent finishes.</summary>
    public const string RaceRunTag = "checkpoint";
    /// <summary>Within this horizontal distance of the last waypoint the opponent has finished.</summary>
    public const float FinishDistance = 20f;
    /// <summary>Rear brake torque that parks the car after a stop.</summary>
    public const float ParkingBrake = 8000f;

    /// <summary>The waypoint driven to; none while stopped.</summary>
    public Transform? anlikWaypoint;
    /// <summary>The route in driving order, handed over by the race run.</summary>
    public Transform[] gorevWaypointler = Array.Empty<Transform>();
    /// <summary>Index of <see cref="anlikWaypoint"/> in the route; the race run ranks the player by it.</summary>
    public int anlikWaypointIndex;
    /// <summary>Signed angle, degrees, from the direction to the target to the heading: negative with the target on the right.</summary>
    public float anaAci;
    /// <summary>Horizontal offset from the car to the target.</summary>
    public Vector3 vektorFark;
    /// <summary>The steering routine (<see cref="YonTayin"/>), created on the first frame.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The given name.")]
    public IEnumerator? yontyn;
    /// <summary>The stuck-check routine (<see cref="Takildimi"/>), created on the first frame.</summary>
    public IEnumerator? takildimi;
    /// <summary>Steer angle of the front wheels, degrees; positive turns right.</summary>
    public float anlikAci;
    /// <summary>Obstacle correction added to the steer angle, degrees.</summary>
    public float hizaAci;
    /// <summary>The four wheel colliders, in wheel order.</summary>
    public WheelCollider?[] tekerCollider = new WheelCollider?[CarLayout.WheelCount];
    /// <summary>The spinning parts of the four wheels.</summary>
    public Transform?[] tekerler = new Transform?[CarLayout.WheelCount];
    /// <summary>The steering parts of the front wheels.</summary>
    public Transform?[] onTeker = new Transform?[2];
    /// <summary>The car's rigid body.</summary>
    public RigidBody? rbRakip;
    /// <summary>Last hit of the forward ray (cleared before each cast).</summary>
    public RaycastHit onHit;
    /// <summary>Last hit of the right ray.</summary>
    public RaycastHit sagHit;
    /// <summary>Last hit of the left ray.</summary>
    public RaycastHit solHit;
    /// <summary>Ground contact of wheel 0 at the last steering update.</summary>
    public WheelHit yerdemi;
    /// <summary>The forward ray of the last update.</summary>
    public SightRay onRay;
    /// <summary>The right ray of the last update.</summary>
    public SightRay sagRay;
    /// <summary>The left ray of the last update.</summary>
    public SightRay solRay;
    /// <summary>Hit distance of the right ray; 0 when it hit nothing.</summary>
    public float anlikSagdanUzaklik;
    /// <summary>Hit distance of the left ray; 0 when it hit nothing.</summary>
    public float anlikSoldanUzaklik;
    /// <summary>Hit distance of the forward ray; 0 when it hit nothing.</summary>
    public float ondekiNesneUzaklik;
    /// <summary>Speed: the body's speed in m/s × 3.2.</summary>
    public float hiz;
    /// <summary>Camber tilt, degrees, kept on the front steering parts; set by the race field.</summary>
    public float kamber;
    /// <summary>Drive torque on each rear wheel; set by the race field.</summary>
    public float tork;
    /// <summary>Position at the last stuck check; the world origin after creation and after a stop.</summary>
    public Vector3 oncekiPozisyon;
    /// <summary>The four wheel-mark trails, in wheel order.</summary>
    public TrailRenderer?[] tekerIz = new TrailRenderer?[CarLayout.WheelCount];
    /// <summary>The four tyre-smoke systems.</summary>
    public ParticleSystem?[] dumanIz = new ParticleSystem?[CarLayout.WheelCount];

    /// <summary>How many times the stuck check has put the car back on the route (for the race's statistics and tests).</summary>
    public int Recoveries { get; private set; }

    int IOpponentDriver.AnlikWaypointIndex => anlikWaypointIndex;

    void IOpponentDriver.SetRoute(Transform[] route, Transform first)
    {
        gorevWaypointler = route;
        anlikWaypoint = first;
    }

    protected override void FirstFrame()
    {
        var car = GameObject;
        rbRakip = GetComponent<RigidBody>();
        var marks = CarLayout.WheelMarksOf(car);
        var smoke = CarLayout.SmokeOf(car);
        for (int w = 0; w < CarLayout.WheelCount; w++)
        {
            tekerCollider[w] = CarLayout.Wheel(car, w).GetComponent<WheelCollider>();
            tekerIz[w] = marks.GetChild(w).GetComponent<TrailRenderer>();
            dumanIz[w] = smoke.GetChild(w).GetComponent<ParticleSystem>();
            if (CarLayout.RimOf(car, w) is { } rim)
            {
                tekerler[w] = CarLayout.SpinningPartOf(rim).Transform;
                if (w < onTeker.Length) onTeker[w] = CarLayout.SteeringPartOf(rim).Transform;
            }
        }
        yontyn = YonTayin();
        takildimi = Takildimi();
        DumanTekerIzOynat();
    }

    protected override void Frame()
    {
        for (int w = 0; w < 2; w++) if (tekerCollider[w] is { } wc) wc.SteerAngle = anlikAci;
        // Per frame, not per second, from the last frame's speed: the look of a wheel rolling by.
        foreach (var t in tekerler) t?.Rotate(Vector3.UnitX, hiz / 1.6f);
        hiz = (rbRakip?.Velocity.Length() ?? 0f) * 3.2f;
    }

    /// <summary>Releases the rear brakes and starts (or resumes) steering and the stuck check.</summary>
    public void BotuBaslat()
    {
        SetBrake(0f);
        yontyn ??= YonTayin();
        takildimi ??= Takildimi();
        StartRoutine(yontyn);
        StartRoutine(takildimi);
    }

    /// <summary>Holds the car where it is: routines stopped, motion zeroed, no target; the rear brakes park it half a second later.</summary>
    public void BotuDurdur()
    {
        StopRoutine(yontyn);
        StopRoutine(takildimi);
        if (rbRakip != null)
        {
            rbRakip.Velocity = Vector3.Zero;
            rbRakip.AngularVelocity = Vector3.Zero;
        }
        foreach (var wc in tekerCollider) if (wc != null) wc.MotorTorque = 0f;
        anlikWaypoint = null;
        anlikWaypointIndex = 0;
        oncekiPozisyon = Vector3.Zero;
        CallLater(nameof(BaslangıcFreni), 0.5f);
    }

    /// <summary>Parks the car on its rear brakes.</summary>
    public void BaslangıcFreni() => SetBrake(ParkingBrake);

    /// <summary>Targets the next waypoint of the route, back to the first after the last.</summary>
    public void SiradakiWaypoint()
    {
        if (gorevWaypointler.Length == 0) return;
        anlikWaypointIndex++;
        if (anlikWaypointIndex > gorevWaypointler.Length - 1) anlikWaypointIndex = 0;
        anlikWaypoint = gorevWaypointler[anlikWaypointIndex];
    }

    /// <summary>All four wheel marks draw and the tyre smoke plays.</summary>
    public void DumanTekerIzOynat()
    {
        foreach (var t in tekerIz) if (t != null) t.Emitting = true;
        foreach (var p in dumanIz) if (p != null && !p.IsEmitting) p.Play();
    }

    /// <summary>Wheel marks and tyre smoke stop.</summary>
    public void DumanTekerIzDurdur()
    {
        foreach (var t in tekerIz) if (t != null) t.Emitting = false;
        foreach (var p in dumanIz) p?.Stop();
    }

    public void SetTork(float a) => tork = a;
    public void KamberSet(float a) => kamber = a;

    /// <summary>Front wheels without drive and rear wheels without brakes.</summary>
    public void AnlikFren()
    {
        for (int w = 0; w < 2; w++) if (tekerCollider[w] is { } wc) wc.MotorTorque = 0f;
        SetBrake(0f);
    }

    void SetBrake(float torque)
    {
        for (int w = CarLayout.WheelRearLeft; w <= CarLayout.WheelRearRight; w++)
            if (tekerCollider[w] is { } wc) wc.BrakeTorque = torque;
    }

    void SetDrive(float torque)
    {
        for (int w = CarLayout.WheelRearLeft; w <= CarLayout.WheelRearRight; w++)
            if (tekerCollider[w] is { } wc) wc.MotorTorque = torque;
    }
}
