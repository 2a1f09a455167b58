/*
 * Steers the chase camera around the player's car and turns flat scenery to the view. KameraBak
 * gives the rigs on its object their target, then checks the ground under the car once a second to
 * choose damping and recentring. KameraDegistir changes only the follow offset and heading bias,
 * so the two do not overwrite each other's settings. Kamera moves its own object in physics steps,
 * and the two billboard components set their rotation after the frame.
 */
using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>Aims the chase rig at the car and switches its damping by whether the car is on the ground.</summary>
public sealed class KameraBak : Component
{
    public DegerKontrol? degerBilgi;
    public IEnumerator? a;
    public RaycastHit ray;
    /// <summary>
    /// Minus the distance to the ground below the car, or 100 when the ray hits nothing.
    /// </summary>
    public float uzaklik;

    public const float AirThreshold = 1.5f;

    protected override void FirstFrame()
    {
        a = Yere();
        StartRoutine(a);
        degerBilgi = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        // Follow and look-at are set once, here, and become null if no car or camera target is
        // found; Kontrol reads the car again at each check.
        var target = degerBilgi?.tempOlusturulan is { } car ? CarLayout.CameraTargetOf(car)?.Transform : null;
        var rig = GetComponent<OrbitFollowCamera>();
        if (rig != null) { rig.Follow = target; rig.LookAt = target; }
        var free = GetComponent<FreeLookCamera>();
        if (free != null) { free.Follow = target; free.LookAt = target; }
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
        // Without a car or an orbit rig nothing changes, and the loop tries again a second later.
        if (car == null || rig == null) return;
        var world = Scene.Physics();
        uzaklik = world.Raycast(car.Transform.Position, -Vector3.UnitY, out ray, float.PositiveInfinity, IgnoreCar(car))
            ? -ray.Distance : 100f;
        // The sign is dropped before comparing: a hit 0.6 below gives -0.6 and counts as ground,
        // while a miss gives 100 and counts as air.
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

/// <summary>The camera button: cycles three chase positions and remembers the choice.</summary>
public sealed class KameraDegistir : Component
{
    public int i;

    public static readonly Vector3[] Offsets =
    {
        new(0f, 0.4f, -6f),
        new(0f, 0.4f, -5f),
        new(0f, 1.25f, -6f),
    };

    public OrbitFollowCamera? kamera;

    protected override void FirstFrame()
    {
        kamera ??= Scene.FindComponent<OrbitFollowCamera>();
        int p = Prefs.GetInt(PrefKeys.KameraPoz);
        // A stored position outside 0 to 2 falls back to the first offset, which keeps the index
        // inside the array.
        if (kamera != null) kamera.FollowOffset = Offsets[p is >= 0 and < 3 ? p : 0];
    }

    public void Degistir()
    {
        kamera ??= Scene.FindComponent<OrbitFollowCamera>();
        i = Prefs.GetInt(PrefKeys.KameraPoz);
        // Goes 0, 1, 2 and back to 0; any other stored value also leads to 0. The field i keeps
        // the position being left.
        int next = i switch { 0 => 1, 1 => 2, _ => 0 };
        if (kamera != null)
        {
            kamera.FollowOffset = Offsets[next];
            if (i == 0) kamera.HeadingBias = 0f;
        }
        Prefs.SetInt(PrefKeys.KameraPoz, next);
    }
}

/// <summary>Pulls its object after the car's camera target when it falls more than 5 m behind.</summary>
public sealed class Kamera : Component
{
    public DegerKontrol? degerkontrolBilgi;
    public Transform? hedef;
    public Transform? arabaTransform;

    protected override void FirstFrame()
    {
        var car = degerkontrolBilgi?.tempOlusturulan;
        if (car == null) return;
        car.Transform.Rotation = Quaternion.Identity;
        // A car without a camera target is followed by its own transform. With no car, hedef stays
        // null and PhysicsStep does nothing.
        hedef = CarLayout.CameraTargetOf(car)?.Transform ?? car.Transform;
        arabaTransform = car.Transform;
    }

    protected override void PhysicsStep()
    {
        if (hedef == null) return;
        var pos = Transform.Position;
        var target = hedef.Position;
        // Inside 5 m the object rests. Beyond that it closes a share of the gap: with a 0.02 s
        // step the share is 0.1, so 6 m becomes 5.4 m. The clamp stops a long step from
        // overshooting.
        if (Vector3.Distance(pos, target) > 5f)
            Transform.Position = Vector3.Lerp(pos, target, Math.Clamp(5f * Time.DeltaTime, 0f, 1f));
    }
}

/// <summary>Keeps flat scenery parallel to the screen.</summary>
public sealed class AgacBiloard : Component
{
    public Transform? kamera;

    protected override void Activated() => kamera = Scene.FindWithTag("MainCamera")?.Transform;

    protected override void AfterFrame()
    {
        if (kamera == null) return;
        // Uses the camera's direction, not its position, so objects sharing a camera get the same
        // rotation wherever they stand.
        Transform.Rotation = GameMath.LookRotation(kamera.Forward, kamera.Up);
    }
}

/// <summary>Turns its object to look at a wired transform.</summary>
public sealed class Bilboard : Component
{
    public Transform? kamera;

    protected override void AfterFrame()
    {
        // Aims at the camera's position, so the angle depends on where the object stands.
        if (kamera != null) Transform.LookAt(kamera.Position);
    }
}
