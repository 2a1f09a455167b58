/*
 * Checks that a saved choice of car parts gives the same car wherever it is dressed. A Choice
 * writes itself into a host's prefs, and the scene is loaded after that, so the car is built from
 * it. The rim and camber tests measure the city's car against written-out formulas. The other two
 * flatten a car's visible state into strings with Wheel and Look and compare the city's car with
 * the garage's, or with a clone dressed by hand. Each test owns the hosts it makes and disposes
 * them.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Store;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The one dressing path: the city's car, the garage's car on show and a dressed clone agree on the saved choice.</summary>
public class DressingTests
{
    /// <summary>Saved choices for one car: rim, rim size, spoiler, paint finish, ride height, camber and neon.</summary>
    public sealed record Choice(int Car, int Rim, int Size, int Spoiler, int Finish, float RideHeight, float Camber, bool Neon)
    {
        public string Name => CarDesigns.All[Car].Name;

        /// <summary>
        /// Part keys are the car's name plus a suffix, so a choice belongs to one car only. Must
        /// run before the scene loads. Neon is written only when on; a choice without it leaves the
        /// colour key unset, which has to read as no neon.
        /// </summary>
        public void Save(PrefsStore p)
        {
            p.SetInt("TutorialYapildi", 1);
            p.SetInt("sonAraba", Car);
            p.SetInt(Name + "Jant", Rim);
            p.SetInt(Name + "JantBoy", Size);
            p.SetInt(Name + "Spoiler", Spoiler);
            p.SetInt(Name + "Boya", Finish);
            p.SetFloat(Name + "Tuning", RideHeight);
            p.SetFloat(Name + "TuningTeker", Camber);
            p.SetFloat(Name + "Red", 0.8f);
            p.SetFloat(Name + "GreenJant", 0.6f);
            p.SetFloat(Name + "BlueSpoiler", 0.4f);
            if (Neon) p.SetFloat(Name + "GreenNeon", 1f);
        }
    }

    /// <summary>
    /// The second row is the plain car with all choices at zero; the others mix part indices, both
    /// signs of ride height and camber, and neon on and off.
    /// </summary>
    public static TheoryData<Choice> Choices => new()
    {
        new Choice(1, 5, 4, 5, 0, -0.0006f, 3.6f, true),
        new Choice(0, 0, 0, 0, 0, 0f, 0f, false),
        new Choice(3, 2, 1, 3, 2, 0.004f, -12f, false),
        new Choice(8, 9, 3, 8, 5, -0.01f, 30f, true),
        new Choice(14, 7, 2, 1, 10, 0.0012f, 15f, true),
    };

    /// <summary>
    /// Returns the host along with its controller, and the caller has to dispose it.
    /// </summary>
    static (HeadlessHost host, DegerKontrol k) City(Choice c)
    {
        var host = new HeadlessHost(new SceneRegistry());
        c.Save(host.Prefs);
        host.Load("test", ProvingGround.Build);
        return (host, host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!);
    }

    [Theory]
    [InlineData(0, 76f)]
    [InlineData(1, 82f)]
    [InlineData(2, 88f)]
    [InlineData(3, 94f)]
    [InlineData(4, 100f)]
    public void Rims_scale_to_76_plus_6_per_rim_size_and_right_hand_rims_are_mirrored(int size, float across)
    {
        // Only the rim size varies. The expected scale is 76 + 6 × size, so size 2 gives 88.
        var (host, k) = City(new Choice(1, 3, size, 0, 0, 0f, 0f, false));
        using var _ = host;
        var car = k.tempOlusturulan!;
        Assert.Equal(across, CarDresser.RimScale(size));
        for (int p = 0; p < 4; p++)
        {
            var rim = CarLayout.RimOf(car, p)!;
            Assert.Equal(CarTemplates.RimNames[3] + "(Clone)", rim.Name);
            // Wheels 1 and 3 are the right-hand ones; a scale of -1 on X turns the same rim model
            // to face outwards there.
            Assert.Equal(p is 1 or 3 ? new Vector3(-1, 1, 1) : Vector3.One, rim.Transform.LocalScale);
            var spin = CarLayout.SpinningPartOf(rim);
            // Only Y and Z follow the rim size. X stays at 100, so a larger rim grows in diameter
            // but not in width.
            Assert.Equal(new Vector3(100, across, across), spin.GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
            Assert.Equal(new Vector3(100, across, across), spin.GetChild(CarLayout.SpinPart.Lip).Transform.LocalScale);
            // The brake disc keeps its own scale whatever the rim size is.
            Assert.Equal(Vector3.One, spin.GetChild(CarLayout.SpinPart.Disc).Transform.LocalScale);
            // The tyre is the fourth child of the spinning part. Its size comes from picking
            // another template by rim size, so its scale stays at 100 on all axes.
            var tyre = spin.GetChild(3);
            Assert.Equal(CarTemplates.TyreNames[size] + "(Clone)", tyre.Name);
            Assert.Equal(new Vector3(100, 100, 100), tyre.Transform.LocalScale);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.6f)]
    [InlineData(15f)]
    [InlineData(-30f)]
    public void Camber_leans_caliper_and_steering_part_and_moves_them_out_by_the_tyre_width_and_the_camber(float camber)
    {
        var (host, k) = City(new Choice(5, 1, 2, 0, 0, 0f, camber, false));
        using var _ = host;
        float thickness = k.fiyatBilgi!.tekerKalinligi.X;
        // The first term is zero for a tyre thickness of 0.01 and grows by 0.12 for each further
        // 0.01. The second moves against the camber's sign: 15 gives -0.09 and -30 gives 0.18.
        float offset = (thickness - 0.01f) * 12f + camber / -15f * 0.09f;
        Assert.Equal(offset, k.tekerEG, 5);
        Assert.Equal(-camber, k.tekerCamber);
        for (int p = 0; p < 4; p++)
        {
            var rim = CarLayout.RimOf(k.tempOlusturulan!, p)!;
            foreach (var part in new[] { CarLayout.CaliperOf(rim), CarLayout.SteeringPartOf(rim) })
            {
                Assert.Equal(offset, part.Transform.LocalPosition.X, 5);
                // The lean is the saved camber negated. Signed is needed because an angle of -3.6
                // can be read back as 356.4.
                Assert.Equal(-camber, Signed(part.Transform.LocalEulerAngles.Z), 3);
            }
            // The spinning part must keep no rotation of its own at rest; it leans through its
            // parents, so the camber is not applied twice.
            Assert.Equal(Quaternion.Identity, CarLayout.SpinningPartOf(rim).Transform.LocalRotation);
        }
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_garage_fits_the_rims_and_tyres_the_city_fits_from_the_same_saved_choice(Choice c)
    {
        var (cityHost, k) = City(c);
        using var _ = cityHost;
        using var garage = new HeadlessHost(GameScenes.CreateRegistry());
        // Both stores get the same choice before either car is compared, and the garage's store is
        // filled before its scene loads.
        c.Save(garage.Prefs);
        // A store past its first run, so the garage shows the saved choice as it stands.
        garage.Prefs.SetInt("ilkGiriş", 1);
        garage.Prefs.SetInt("yeniGirildi", 1);
        var scene = garage.Load("garage");
        garage.Step(1);
        // Single makes the test fail if the garage shows no such car or two of them. The filter
        // passes over destroyed objects and ones that hang under a parent.
        var shown = scene.AllObjects.Single(o => o.Name == c.Name + "(Clone)" && o.IsAlive && o.Parent == null);
        // The garage's calipers are polished where the city's are plastic; the fit itself is the same.
        for (int p = 0; p < 4; p++)
            Assert.Equal(Wheel(k.tempOlusturulan!, p, colours: false, materials: false), Wheel(shown, p, colours: false, materials: false));
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void Dressing_a_clone_from_the_saved_choice_gives_the_city_cars_look(Choice c)
    {
        var (host, k) = City(c);
        using var _ = host;
        var city = k.tempOlusturulan!;
        var holder = host.Scene.Create("holder");
        // With the holder switched off the clone is inactive in the scene, so the neon checks
        // below read ActiveSelf, the object's own switch.
        holder.SetActive(false);
        // Templates are children of arabaObje in car order, so the saved car index picks the one
        // to clone.
        var clone = host.Scene.Clone(k.arabaObje!.GetChild(c.Car), holder.Transform);
        var look = CarLook.Saved(host.Prefs, k.TemplateLists, c.Car);
        // Starts from the city's shared materials and swaps in separate paints for this look, so
        // dressing the clone does not recolour the city's car.
        var palette = CarPalette.FromShared(k.materyaller, null).WithOwnPaints(look, k.secilmisGovdeMaterial);
        var dressed = CarDresser.Dress(host.Scene, clone, look, k.TemplateLists, palette);

        // Comparing whole strings covers all the listed parts at once, and a failure shows where
        // the two texts part.
        Assert.Equal(Look(city), Look(clone));
        for (int p = 0; p < 4; p++) Assert.Equal(Wheel(city, p), Wheel(clone, p));
        Assert.Equal(k.tempSpoiler!.Name, dressed.Spoiler!.Name);
        Assert.Equal(c.Neon, dressed.NeonLights.ActiveSelf);
        Assert.Equal(k.neonVarmi, dressed.NeonLights.ActiveSelf);
        // Its own paints: the shared ones are not the clone's.
        Assert.NotSame(k.materyaller[CarPalette.RimPaintSlot], palette.RimPaint);
        Assert.Equal(k.materyaller[CarPalette.RimPaintSlot].Color, palette.RimPaint!.Color);
    }

    /// <summary>What a wheel's dressing shows: rim and tyre, their scales and materials (with or without their colours), the camber parts' pose.</summary>
    static string Wheel(GameObject car, int p, bool colours = true, bool materials = true)
    {
        // Without colours only the material's name is compared. The local function hides the
        // class's Mat, hence the qualified call. When materials is false it is not called at all,
        // and colours has no effect.
        string Mat(GameObject o) => colours ? DressingTests.Mat(o) : o.GetComponent<MeshRenderer>()?.SharedMaterial?.Name ?? "-";
        var rim = CarLayout.RimOf(car, p)!;
        var spin = CarLayout.SpinningPartOf(rim);
        var tyre = spin.GetChild(3);
        return string.Join(" | ",
            rim.Name, rim.Transform.LocalScale, Pose(CarLayout.CaliperOf(rim)), Pose(CarLayout.SteeringPartOf(rim)),
            materials ? string.Join(" ", Mat(CarLayout.CaliperOf(rim)), Mat(spin.GetChild(0)), Mat(spin.GetChild(1)), Mat(spin.GetChild(2))) : "",
            spin.GetChild(0).Transform.LocalScale, spin.GetChild(1).Transform.LocalScale,
            tyre.Name, tyre.Transform.LocalScale, tyre.Transform.LocalRotation);
    }

    /// <summary>What the body, spoiler and neon show.</summary>
    static string Look(GameObject car)
    {
        // Reads the body's first seven children by index, so both cars must keep the same child
        // order for the strings to match.
        var body = CarLayout.BodyOf(car);
        var mount = CarLayout.SpoilerMountOf(car);
        var spoiler = mount.GetChild(0);
        var neon = CarLayout.NeonOf(car);
        var parts = Enumerable.Range(0, 7).Select(i => Mat(body.GetChild(i)));
        return string.Join(" | ", parts.Concat(new object[]
        {
            body.Transform.LocalPosition, body.GetChild(CarLayout.BodyPart.Underside).Transform.LocalPosition, mount.Transform.LocalPosition,
            spoiler.Name, Mat(spoiler.GetChild(0)), Mat(spoiler.GetChild(1)),
            neon.GetChild(0).ActiveSelf, neon.GetChild(1).ActiveSelf,
            neon.GetChild(0).GetComponent<Projector>()!.Material!.Color,
        }));
    }

    static string Pose(GameObject o) => $"{o.Transform.LocalPosition} {o.Transform.LocalRotation}";

    /// <summary>
    /// An object with no renderer, or a renderer with no material, reads as a dash, so a missing
    /// material shows up as a difference.
    /// </summary>
    static string Mat(GameObject o) => o.GetComponent<MeshRenderer>() is { SharedMaterial: { } m } ? $"{m.Name} {m.Color}" : "-";

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180: 356.4 becomes -3.6, while 180 stays 180.
    /// </summary>
    static float Signed(float deg) => deg > 180f ? deg - 360f : deg;
}
