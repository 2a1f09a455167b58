using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

/// <summary>Aims the chase rig at the car and switches its damping by whether the car is on the ground.</summary>
public sealed class KameraBak : Component
{
    /// <summary>The vehicle controller, found by its tag.</summary>
    public DegerKontrol? degerBilgi;
    /// <summary>Handle of the ground-check routine (every second).</summary>
    public IEnumerator? a;
    /// <summary>The last ray hit below the car.</summary>
    public RaycastHit ray;
    /// <summary>Signed distance to the ground below the car: minus the hit distance, or 100 when nothing is hit.</summary>
    public float uzaklik;

    /// <summary>Farther than this from the ground, the car counts as in the air.</summary>
    public const float AirThreshold = 1.5f;

    protected override void FirstFrame()
    {
        a = Yere();
        StartRoutine(a);
        degerBilgi = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        var target = degerBilgi?.tempOlusturulan is { } car ? CarLayout.CameraTargetOf(car)?.Transform : null;
        var rig = GetComponent<OrbitFollowCamera>();
        if (rig != null) { rig.Follow = target; rig.LookAt = target; Unblocked(rig); }
        var free = GetComponent<FreeLookCamera>();
        if (free != null) { free.Follow = target; free.LookAt = target; Unblocked(free); }
    }

    /// <summary>Radius of the sphere cast that pulls the camera in front of walls, trees, traffic and people.</summary>
    public const float ObstructionRadius = 0.25f;
    /// <summary>Closest the camera comes to the car's own box (body, spoiler, wheels), metres: beyond the near clip.</summary>
    public const float CarMargin = 0.45f;
    /// <summary>Posts, poles and signs this near the camera on its line to the car are not drawn, metres.</summary>
    public const float PassThroughReach = 12f;

    // The camera never looks through what stands between it and the car: it pulls in front of it,
    // except for thin street furniture, which it looks past; and it never sits inside the car itself.
    void Unblocked(CameraRig rig)
    {
        var car = degerBilgi?.tempOlusturulan;
        if (car == null) return;
        rig.ObstructionRadius = ObstructionRadius;
        rig.ObstructionMask = IgnoreCar(car);
        rig.ObstructionIgnore = car.GetComponent<RigidBody>();
        rig.KeepOutOf = car.Transform;
        rig.KeepOutBounds = CarBounds.Of(car);
        rig.KeepOutMargin = CarMargin;
        rig.PassThroughReach = PassThroughReach;
    }

    IEnumerator Yere()
    {
        while (true)
        {
            Kontrol();
            yield return Wait.ForSeconds(1f);
        }
    }

    /// <summary>One ground check: heavy damping in the air, light on the ground.</summary>
    public void Kontrol()
    {
        var car = degerBilgi?.tempOlusturulan;
        var rig = GetComponent<OrbitFollowCamera>();
        if (car == null || rig == null) return;
        var world = Scene.Physics();
        uzaklik = world.Raycast(car.Transform.Position, -Vector3.UnitY, out ray, float.PositiveInfinity, IgnoreCar(car))
            ? -ray.Distance : 100f;
        if (MathF.Abs(uzaklik) > AirThreshold)
        {
            rig.VerticalDamping = 3f; rig.ForwardDamping = 0.7f; rig.PitchDamping = 7f; rig.YawDamping = 7f;
            rig.HeadingFilterStrength = 10f; rig.RecenterToTargetHeading = false;
        }
        else
        {
            rig.VerticalDamping = 0.1f; rig.ForwardDamping = 0.1f; rig.PitchDamping = 1.5f; rig.YawDamping = 1.4f;
            rig.HeadingFilterStrength = 5f; rig.RecenterToTargetHeading = true;
        }
    }

    // The ray starts inside the car's own collider; keep the car's layer out of it.
    static int IgnoreCar(GameObject car) => Layers.DefaultRaycast & ~(1 << car.Layer);
}
