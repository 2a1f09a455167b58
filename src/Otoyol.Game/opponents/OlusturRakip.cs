using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Drift;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;
using static Otoyol.Game.Vehicle.CarLayout;

namespace Otoyol.Game.Opponents;

/// <summary>
/// The race field (tag "RakipOlustur"): builds opponent cars from the player's own car templates,
/// dressed at random through the car dresser on their own paint copies, with opponent grip, sound
/// and a driver whose torque, like the car picked, rises with the races won.
/// </summary>
public sealed class OlusturRakip : Component, IRaceField
{
    public const string FieldTag = "RakipOlustur";
    /// <summary>Opponents are drawn from the first 15 car templates.</summary>
    public const float TopCarBound = 14.4f;

    /// <summary>The player's vehicle controller, found by its tag at every spawn; its templates and materials dress the opponents.</summary>
    public DegerKontrol? degerBilgi;
    /// <summary>The car being built (the last one built).</summary>
    public Transform? tempOlusturulanRakip;
    /// <summary>The part being fitted: the spoiler or a rim.</summary>
    public Transform? tempTransform;
    /// <summary>The cars built by the last <see cref="SpawnEt"/>, in build order.</summary>
    public GameObject?[] olusturulanlar = Array.Empty<GameObject?>();

    IReadOnlyList<GameObject?> IRaceField.Olusturulanlar => olusturulanlar;

    /// <summary>Builds <paramref name="n"/> opponents into a new <see cref="olusturulanlar"/>; earlier cars are left alone.</summary>
    public void SpawnEt(int n)
    {
        olusturulanlar = new GameObject?[Math.Max(0, n)];
        for (int k = 0; k < olusturulanlar.Length; k++)
        {
            RakipSpawn();
            olusturulanlar[k] = tempOlusturulanRakip?.GameObject;
        }
    }

    /// <summary>Destroys every car of the last spawn.</summary>
    public void RakipSil()
    {
        foreach (var car in olusturulanlar) if (car is { IsAlive: true }) car.Destroy();
        olusturulanlar = Array.Empty<GameObject?>();
    }

    /// <summary>The range the car index is drawn from (then truncated) after <paramref name="racesWon"/> races: about K / 3, ± 2, within 0 to 14.4.</summary>
    public static (float Lo, float Hi) CarRange(int racesWon)
    {
        float centre = racesWon / 42f * 14f;
        return (Math.Clamp(centre - 2f, 0f, TopCarBound), Math.Clamp(centre + 2f, 0f, TopCarBound));
    }

    /// <summary>Drive torque per rear wheel after <paramref name="racesWon"/> races, with the draw <paramref name="u"/> (below 300, from the third race below 600).</summary>
    public static float Torque(int racesWon, int u) => racesWon >= 2 ? 1300f + 120f * racesWon + u : 1000f + 100f * racesWon + u;

    /// <summary>The upper bound (exclusive) of the torque draw after <paramref name="racesWon"/> races.</summary>
    public static int TorqueDrawBound(int racesWon) => racesWon >= 2 ? 600 : 300;

    /// <summary>Grip across the tyres: much more than the player's, so opponents hold their line.</summary>
    public static readonly WheelFrictionCurve Grip = new(0.5f, 5.5f, 0.55f, 5f, 1f);

    /// <summary>Paint colours by the second draw m of a car in one of the special finishes (5 to 9; 0 to 4 white).</summary>
    public static ColorF SpecialColour(int m) => m switch
    {
        5 => new ColorF(1f, 0f, 1f, 1f),
        6 => new ColorF(1f, 0f, 0f, 1f),
        7 => new ColorF(1f, 235f / 255f, 4f / 255f, 1f),
        8 => new ColorF(0f, 1f, 0f, 1f),
        9 => new ColorF(0f, 1f, 1f, 1f),
        _ => ColorF.White,
    };

    /// <summary>Builds one opponent at the world origin, left in <see cref="tempOlusturulanRakip"/>.</summary>
    public void RakipSpawn()
    {
        // 1.
        degerBilgi = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        var lists = degerBilgi?.TemplateLists;
        if (degerBilgi == null || lists?.Cars is not { ChildCount: > 0 } cars)
        {
            Log.Warn("OlusturRakip: no vehicle controller with car templates; no opponent built.");
            tempOlusturulanRakip = null;
            return;
        }

        // 2. The car, by the races won.
        int racesWon = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
        var (lo, hi) = CarRange(racesWon);
        int index = Math.Min((int)Random.Range(lo, hi), cars.ChildCount - 1);

        // The look's draws, in the order the steps below take them.
        int b = Random.Range(0, 10);
        var accent = RandomColour();
        int finish = 0;
        ColorF paint;
        if (b >= 8)
        {
            finish = Random.Range(1, 10);
            paint = SpecialColour(Random.Range(0, 10));
        }
        else paint = RandomColour();
        int spoiler = Random.Range(0, lists.Spoilers?.ChildCount ?? 0);
        int rim = Random.Range(0, lists.Rims?.ChildCount ?? 0);
        int size = Random.Range(0, 5);
        float ride = Random.Range(-0.0007f, 0f);
        float camber = Random.Range(0f, 15f);
        int u = Random.Range(0, TorqueDrawBound(racesWon));

        // 3. The clone: continuous collision, no crash sounds and no drift reports of its own, no tag yet.
        var car = Scene.Clone(cars.GetChild(index), Vector3.Zero, Quaternion.Identity);
        if (!car.ActiveSelf) car.SetActive(true);
        car.Tag = GameObject.Untagged;
        tempOlusturulanRakip = car.Transform;
        if (car.GetComponent<RigidBody>() is { } rb) rb.ContinuousCollision = true;
        foreach (var c in CarOnlyComponents(car))
        {
            c.Enabled = false;
            car.DestroyComponent(c);
        }

        // 4–7, 12, 13: body, paint, spoiler, rims and tyres, ride height and camber through the one dressing path,
        // on the opponent's own copies of the paints.
        var look = new CarLook
        {
            Car = index, Finish = finish, Body = paint, RimColour = accent, SpoilerColour = accent,
            Spoiler = spoiler, Rim = rim, RimSize = size, RideHeight = ride, Camber = camber,
        };
        var palette = CarPalette.FromShared(degerBilgi.materyaller, null).WithOwnPaints(look, lists.Finishes);
        var dressed = CarDresser.Dress(Scene, car, look, lists, palette);
        tempTransform = dressed.Rims.Count > 0 ? dressed.Rims[^1].Transform : dressed.Spoiler?.Transform;

        // 8. Grip across the tyres. Grip this strong would roll the car over in a fast bend, so the
        // tyres push at the height of the centre of mass: they turn the car without tipping it.
        float pushHeight = car.GetComponent<RigidBody>()?.CenterOfMass.Y ?? 0f;
        for (int w = 0; w < WheelCount; w++)
            if (Wheel(car, w).GetComponent<WheelCollider>() is { } wc)
            {
                wc.SidewaysFriction = Grip;
                wc.ForceHeight = pushHeight / MathF.Max(wc.Transform.LossyScale.Y, 1e-4f);
            }

        // 9. Engine sound.
        if (car.GetComponent<AudioSource>() is { } engine)
        {
            engine.Mute = false;
            engine.Play();
            engine.Pitch = 0.85f;
            engine.DopplerLevel = 2.3f;
            engine.SpatialBlend = 1f;
            engine.MaxDistance = 55f;
            engine.Volume = 0.65f;
        }

        // 10. Effects off; the wheel marks at the tyres' contact. (11: cars cast a blob shadow, their wheels none.)
        var smoke = SmokeOf(car);
        for (int p = 0; p < WheelCount; p++) smoke.GetChild(p).GetComponent<ParticleSystem>()?.Stop();
        var nitro = NitroOf(car);
        for (int f = 0; f < nitro.ChildCount - 1; f++) nitro.GetChild(f).GetComponent<ParticleSystem>()?.Stop();
        var marks = WheelMarksOf(car);
        for (int w = 0; w < WheelCount; w++)
        {
            var trail = marks.GetChild(w);
            if (trail.GetComponent<TrailRenderer>() is { } tr) tr.Emitting = false;
            trail.Transform.LocalPosition = CarDresser.WheelMarkPosition(car, w);
        }

        // 14. The driver.
        var driver = car.AddComponent<RakipKontrol>();
        driver.SetTork(Torque(racesWon, u));
        driver.KamberSet(-camber);
    }

    ColorF RandomColour()
    {
        float h = Random.Value, s = Random.Value, v = Random.Value;
        return ColorF.FromHsv(h, s, v, 1f);
    }

    /// <summary>What the player's car carries that an opponent must not: the crash sounds and the drift report (an opponent's bump would play them and cancel the player's drift).</summary>
    static List<Component> CarOnlyComponents(GameObject car)
    {
        var list = new List<Component>();
        if (car.GetComponent<KazaSes>() is { } crash) list.Add(crash);
        if (car.GetComponent<DriftArabaKontrolcu>() is { } drift) list.Add(drift);
        return list;
    }
}
