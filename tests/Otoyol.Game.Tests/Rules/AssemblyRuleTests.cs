/*
 * Builds a car through a CarFixture in every test and compares the finished DegerKontrol with its
 * record fiyatBilgi, the authored car template and the shared materials. Saved choices go in
 * through the fixture's prefs callback, so they are in the store for the build to read. Most
 * expected numbers are worked out again in the test from the record or the template, so new car
 * data leaves those tests valid while a changed formula fails them. Parts are reached by fixed
 * child index, which makes the child order of the templates part of the contract. Small helpers
 * fetch the template and compare friction curves within a tolerance.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Dev;
using Otoyol.Game.Tests.Vehicle;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Rules;

/// <summary>How the city builds the saved car: parts, materials, tables, curves and settings, read from the built car.</summary>
public class AssemblyRuleTests
{
    /// <summary>Every upgrade at its own level, so a level read through the wrong key shows.</summary>
    static void DistinctLevels(Otoyol.Engine.Store.PrefsStore p)
    {
        // Levels are 0..3: the torque reads u1, u2, u5 and the grip u2, u3, each at a different level.
        int[] levels = { 0, 1, 2, 3, 0, 3, 2 };
        // Upgrade numbers start at 1, so entry 0 of the array is only padding: upgrade 1 gets
        // level 1, upgrade 2 level 2, upgrade 3 level 3, upgrade 4 level 0.
        for (int u = 1; u <= 6; u++) p.SetInt("Tosunupgrade" + u, levels[u]);
    }

    // The shift table reads u1, u3, u5: here each at a different level.
    static void DistinctShiftLevels(Otoyol.Engine.Store.PrefsStore p)
    {
        // Upgrades 2, 4 and 6 stay at 0, so they add nothing, and the three that count hold 1, 3
        // and 2. Swapping any two of those keys changes the expected sum.
        int[] levels = { 0, 1, 0, 3, 0, 2, 0 };
        for (int u = 1; u <= 6; u++) p.SetInt("Tosunupgrade" + u, levels[u]);
    }

    /// <summary>
    /// The car number is the child index under arabaObje. The built car is a separate object,
    /// tempOlusturulan, so the template serves as the reference for authored values.
    /// </summary>
    static GameObject Template(DegerKontrol k, int car = 1) => k.arabaObje!.GetChild(car);
    static WheelFrictionCurve Authored(DegerKontrol k, int wheel, bool sideways)
    {
        // Wheels are children 0 to 3 of the template: 0 and 1 in front, 2 and 3 at the rear.
        var w = Template(k).GetChild(wheel).GetComponent<WheelCollider>()!;
        return sideways ? w.SidewaysFriction : w.ForwardFriction;
    }
    /// <summary>
    /// Gives null when the object has no MeshRenderer, so an Assert.Same against a real material
    /// fails there instead of throwing.
    /// </summary>
    static Material? MaterialOf(GameObject o) => o.GetComponent<MeshRenderer>()?.SharedMaterial;

    /// <summary>
    /// Recomputes every cell of the torque table. The plain value is gear factor × rpm factor ×
    /// tork, and the upgrades add a share that shrinks as the gear index rises.
    /// </summary>
    [Fact]
    public void Upgrade_levels_reach_the_torque_table_through_upgrades_1_2_and_5()
    {
        using var f = new CarFixture(car: 1, prefs: DistinctLevels);
        var k = f.K;
        var r = k.fiyatBilgi!;
        int gearCount = r.m_vitesSayisi, rpmSteps = r.m_devirSayisi;
        Assert.Equal(gearCount, k.torkmatris.GetLength(0));
        Assert.Equal(rpmSteps, k.torkmatris.GetLength(1));
        // With levels 1, 2 and 3 this is 0.1 + 0.06 + 0.3 = 0.46.
        const float upgrades = 0.1f * 1 + 0.03f * 2 + 0.1f * 3;   // u1, u2, u5
        for (int i = 0; i < gearCount; i++)
        {
            // The upgrade share fades with the gear index: 1 for the first gear, 0.667 for the
            // second, 0.5 for the third.
            float h = 1f / (0.5f * i + 1f);
            // The two lowest gears get an additional push from the level-3 upgrade, 2.25 in the
            // first and 1.5 in the second. It is added to the gear factor before the upgrade share
            // multiplies it, so with no upgrades it would vanish too.
            float extra = i == 0 ? 0.75f * 3 : i == 1 ? 0.5f * 3 : 0f;
            for (int j = 0; j < rpmSteps; j++)
            {
                float plain = r.matris_vites[i] * r.matris_devir[j] * r.tork;
                float expected = plain + h * upgrades * (r.matris_vites[i] + extra) * r.matris_devir[j] * r.tork;
                Assert.Equal(expected, k.torkmatris[i, j], 2);
            }
        }
    }

    [Fact]
    public void Upgrade_levels_reach_the_shift_table_through_upgrades_1_3_and_5_growing_with_the_gear()
    {
        using var f = new CarFixture(car: 1, prefs: DistinctShiftLevels);
        var k = f.K;
        var r = k.fiyatBilgi!;
        int rpmSteps = r.m_devirSayisi;
        // The table has one row more than there are gears because rows are indexed by gear number
        // and row 0 belongs to no forward gear.
        Assert.Equal(r.m_vitesSayisi + 1, k.matris_vitesartirND.GetLength(0));
        Assert.Equal(0f, k.matris_vitesartirND[0, 0]);
        // 0.3 + 0.36 + 0.36 = 1.02 for each gear above the first.
        const float perGear = 0.3f * 1 + 0.12f * 3 + 0.18f * 2;   // u1, u3, u5
        for (int i = 1; i < r.matris_vitesartirN.Length; i++)
        {
            // Dividing by vitesArtirmaDevir turns the record's entry into a fraction. Column 0
            // uses that fraction directly and column 1 scales it by the number of rpm steps. The
            // upgrade term is added unscaled to both and is zero for gear 1, so gear 3 gains 2.04
            // in each column.
            float basis = r.matris_vitesartirN[i] / r.vitesArtirmaDevir;
            Assert.Equal(basis + perGear * (i - 1), k.matris_vitesartirND[i, 0], 3);
            Assert.Equal(basis * rpmSteps + perGear * (i - 1), k.matris_vitesartirND[i, 1], 3);
        }
        // Downshifts exist only between neighbouring gears, hence one speed fewer than there are
        // gears.
        Assert.Equal(r.m_vitesSayisi - 1, k.vitesDusurmeHizi.Length);
    }

    [Fact]
    public void The_record_fills_the_steering_and_shift_fields()
    {
        using var f = new CarFixture(car: 1);
        var k = f.K;
        var r = k.fiyatBilgi!;
        Assert.Equal(r.vitesArtirmaSN, k.vitesArtirmaSN);
        Assert.Equal(r.maxAci, k.tempAci);
        Assert.Equal(r.m_vitesSayisi, k.m_vitesSayisi);
        Assert.Equal(r.m_devirSayisi, k.m_devirSayisi);
        Assert.Equal(r.normal_DonmeCarpan, k.donmeHizi);
        Assert.Equal(r.drif_DonmeCarpan, k.donmeHiziDrift);
        Assert.Equal(r.normal_ArtiDonme, k.artiDonme);
        Assert.Equal(r.normal_HizaGoreAciFaktor, k.hizaGoreFaktor);
    }

    /// <summary>
    /// Each group of curves has its own source wheel and its own change. Grip upgrades raise the
    /// peak of the sideways curves but the tail of the forward ones, while drift, handbrake and
    /// anti-spin curves start from the authored values.
    /// </summary>
    [Fact]
    public void Friction_curves_come_from_the_authored_wheels_with_grip_upgrades_2_and_3()
    {
        using var f = new CarFixture(car: 1, prefs: DistinctLevels);
        var k = f.K;
        // 0.06 + 0.06 = 0.12, added as an absolute amount and not as a percentage.
        const float d = 0.02f * 3 + 0.03f * 2;   // u3, u2
        var side0 = Authored(k, 0, true); var fwd0 = Authored(k, 0, false);
        var side2 = Authored(k, 2, true); var fwd2 = Authored(k, 2, false);
        var side3 = Authored(k, 3, true); var fwd3 = Authored(k, 3, false);

        AssertCurve(Values(side0, side0.ExtremumValue + d, side0.AsymptoteValue), k.gercekSideslipON);
        AssertCurve(Values(side2, side2.ExtremumValue + d, side2.AsymptoteValue), k.gercekSideslipARKA);
        AssertCurve(Values(fwd0, fwd0.ExtremumValue, fwd0.AsymptoteValue + d), k.gercekForwardslipON);
        AssertCurve(Values(fwd2, fwd2.ExtremumValue, fwd2.AsymptoteValue + d), k.gercekForwardslipARKA);

        var r = k.fiyatBilgi!;
        // Drift replaces both sideways values with the record's, so the grip upgrades have no
        // effect on them. The forward drift curves are the upgraded normal ones, unchanged.
        AssertCurve(Values(side0, r.drift_extremum, r.drift_asimtot), k.driftSideslipON);
        AssertCurve(Values(side2, r.drift_extremum, r.drift_asimtot), k.driftSideslipARKA);
        AssertCurve(k.gercekForwardslipON, k.driftForwardslipON);
        AssertCurve(k.gercekForwardslipARKA, k.driftForwardslipARKA);

        // Handbrake curves scale rear wheel 3 and the anti-spin curve scales front wheel 0, all
        // from the authored values without the 0.12 of the upgrades.
        AssertCurve(Values(side3, side3.ExtremumValue * 0.7f, side3.AsymptoteValue * 0.7f), k.elFrenSideslip);
        AssertCurve(Values(fwd3, fwd3.ExtremumValue * 0.5f, fwd3.AsymptoteValue * 0.5f), k.elFrenForwardslip);
        AssertCurve(Values(side0, side0.ExtremumValue * 0.2f, side0.AsymptoteValue * 0.2f), k.antiSpinSide);

        // Until drift mode is first switched the wheels drive on the authored curves: front from wheel 0, rear from wheel 3.
        AssertCurve(side0, k.gecerlitekerslipSideON);
        AssertCurve(fwd0, k.gecerlitekerslipForwardON);
        AssertCurve(side3, k.gecerlitekerslipSideARKA);
        AssertCurve(fwd3, k.gecerlitekerslipForwardARKA);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(7, 4)]
    public void Rims_and_tyres_fit_every_wheel_with_a_76_plus_6_per_size_scale_and_mirrored_right_rims(int rim, int size)
    {
        using var f = new CarFixture(car: 1, prefs: p => { p.SetInt("TosunJant", rim); p.SetInt("TosunJantBoy", size); });
        var k = f.K;
        var mats = k.materyaller;
        // Size 0 gives 76, size 2 gives 88 and size 4 gives 100. Only the two axes across the
        // rim's width use it; X stays at 100.
        float s = 76f + 6f * size;
        for (int p = 0; p < 4; p++)
        {
            // Under each wheel hangs one fitted rim. Its child 0 stands still, child 1 turns with
            // the steering, and the rolling part is child 0 of that, so steering and rolling
            // rotations stay on separate objects.
            var fitted = k.tempOlusturulan!.GetChild(p).GetChild(0);
            Assert.Equal(CarTemplates.RimNames[rim] + "(Clone)", fitted.Name);
            // Wheels 1 and 3 reuse the same rim model flipped along X, so its outer face points
            // outward on both sides of the car.
            Assert.Equal(p is 1 or 3 ? new Vector3(-1, 1, 1) : Vector3.One, fitted.Transform.LocalScale);
            Assert.Same(mats[6], MaterialOf(fitted.GetChild(0)));
            var steer = fitted.GetChild(1);
            var spin = steer.GetChild(0);
            Assert.Same(steer, k.jantContTransformY[p]);
            Assert.Same(spin, k.jantContTransformX[p]);
            Assert.Equal(new Vector3(100, s, s), spin.GetChild(0).Transform.LocalScale);
            Assert.Equal(new Vector3(100, s, s), spin.GetChild(1).Transform.LocalScale);
            Assert.Same(mats[8], MaterialOf(spin.GetChild(0)));
            Assert.Same(mats[3], MaterialOf(spin.GetChild(1)));
            Assert.Same(mats[6], MaterialOf(spin.GetChild(2)));
            // The tyre is looked up by name among the rolling part's children, and Single fails
            // the test when it is missing or fitted twice. Its scale stays at 100 whatever the
            // size, because the size already selects a different tyre model.
            var tyre = Enumerable.Range(0, spin.ChildCount).Select(spin.GetChild).Single(c => c.Name == CarTemplates.TyreNames[size] + "(Clone)");
            Assert.Equal(new Vector3(100, 100, 100), tyre.Transform.LocalScale);
            // The wheel itself takes the record's tyre thickness.
            Assert.Equal(k.fiyatBilgi!.tekerKalinligi, k.tempOlusturulan.GetChild(p).Transform.LocalScale);
        }
    }

    [Fact]
    public void Body_parts_spoiler_and_colours_take_their_shared_materials_and_the_saved_finish()
    {
        using var f = new CarFixture(car: 1, prefs: p =>
        {
            p.SetInt("TosunSpoiler", 3);
            p.SetInt("TosunBoya", 4);
            p.SetFloat("TosunRed", 0.2f); p.SetFloat("TosunGreen", 0.4f); p.SetFloat("TosunBlue", 0.6f);
            p.SetFloat("TosunRedJant", 0.7f); p.SetFloat("TosunGreenJant", 0.1f); p.SetFloat("TosunBlueJant", 0.3f);
            p.SetFloat("TosunRedSpoiler", 0.9f); p.SetFloat("TosunGreenSpoiler", 0.8f); p.SetFloat("TosunBlueSpoiler", 0.05f);
        });
        var k = f.K;
        var mats = k.materyaller;
        var body = k.tempOlusturulan!.GetChild(4);
        Assert.Same(k.govdeMateryal[0], MaterialOf(body.GetChild(0)));
        // Part and material numbers differ only for body child 4, which takes material 3. Child 3
        // is left out of the list, and child 0 wears the paint checked above.
        int[] part = { 1, 2, 4, 5, 6 }, entry = { 1, 2, 3, 5, 6 };
        for (int i = 0; i < part.Length; i++) Assert.Same(mats[entry[i]], MaterialOf(body.GetChild(part[i])));
        Assert.Same(body.GetChild(7), k.bloom1);

        // The paint is the chosen finish in the saved colour.
        var finish = k.secilmisGovdeMaterial[4];
        Assert.Equal(finish.GetFloat(Material.Metallic), k.govdeMateryal[0].GetFloat(Material.Metallic));
        Assert.Equal(finish.Smoothness, k.govdeMateryal[0].Smoothness);
        Assert.Equal(new ColorF(0.2f, 0.4f, 0.6f, 1f), k.govdeMateryal[0].Color);
        Assert.Equal(new ColorF(0.7f, 0.1f, 0.3f, 1f), mats[8].Color);
        Assert.Equal(new ColorF(0.9f, 0.8f, 0.05f, 1f), mats[7].Color);

        var spoiler = k.tempSpoiler!;
        Assert.Equal(CarTemplates.SpoilerNames[3] + "(Clone)", spoiler.Name);
        Assert.Same(k.tempOlusturulan.GetChild(5).Transform, spoiler.Transform.Parent);
        Assert.Equal(Vector3.Zero, spoiler.Transform.LocalPosition);
        Assert.Same(mats[7], MaterialOf(spoiler.GetChild(0)));
        Assert.Same(mats[6], MaterialOf(spoiler.GetChild(1)));
        Assert.Same(mats[6], MaterialOf(spoiler.GetChild(2)));
    }

    [Fact]
    public void Ride_height_lifts_body_spoiler_mount_and_nitro_and_camber_tilts_and_pushes_out_the_wheel_parts()
    {
        const float t = 0.001f, camber = 6f;   // inside the garage's ride-height range
        using var f = new CarFixture(car: 1, prefs: p => { p.SetFloat("TosunTuning", t); p.SetFloat("TosunTuningTeker", camber); });
        var k = f.K;
        var car = k.tempOlusturulan!;
        var template = Template(k);
        var body = car.GetChild(4);
        Assert.Equal(new Vector3(0, t, 0), body.Transform.LocalPosition);
        // Body child 3 moves down by the amount the body went up, which cancels the lift for that
        // one part.
        Assert.Equal(new Vector3(0, -t, 0), body.GetChild(3).Transform.LocalPosition);
        // Spoiler mount and nitro group hang on the car and not on the body, so each needs its own
        // lift on top of its authored position.
        Assert.Equal(template.GetChild(5).Transform.LocalPosition + new Vector3(0, t, 0), car.GetChild(5).Transform.LocalPosition);
        Assert.Equal(template.GetChild(8).Transform.LocalPosition + new Vector3(0, t, 0), car.GetChild(8).Transform.LocalPosition);

        // The offset has two parts: tyre thickness above 0.01, times 12, and a camber share. For
        // camber 6 the share is 6 ÷ −15 × 0.09 = −0.036. A negative saved camber would make it
        // positive.
        float eg = (k.fiyatBilgi!.tekerKalinligi.X - 0.01f) * 12f + camber / -15f * 0.09f;
        Assert.Equal(eg, k.tekerEG, 5);
        Assert.Equal(-camber, k.tekerCamber);
        for (int p = 0; p < 4; p++)
        {
            var caliper = car.GetChild(p).GetChild(0).GetChild(0);
            // A quaternion and its negative describe the same rotation, so the absolute dot
            // product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(GameMath.Euler(0, 0, -camber), caliper.Transform.LocalRotation)) > 0.99999f);
            Assert.Equal(new Vector3(eg, 0, 0), caliper.Transform.LocalPosition);
            Assert.Equal(new Vector3(eg, 0, 0), k.jantContTransformY[p].Transform.LocalPosition);
        }
    }

    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(1, 3, 2)]
    [InlineData(8, 2, 4)]
    public void Nitro_flames_are_the_nitro_childs_first_children_grown_by_a_hundredth_per_nitro_level(int carIndex, int level, int flames)
    {
        using var f = new CarFixture(car: carIndex, level: level);
        var k = f.K;
        var group = k.tempOlusturulan!.GetChild(8);
        var template = Template(k, carIndex).GetChild(8);
        // Cars differ in how many flames they carry, two on car 1 and four on car 8. The child
        // right after the last flame is the NitroEffect object, so the count also fixes its index.
        Assert.Equal(flames, k.nitro.Count);
        float grow = 0.01f * level;
        for (int i = 0; i < flames; i++)
        {
            Assert.Same(group.GetChild(i).GetComponent<ParticleSystem>(), k.nitro[i]);
            Assert.Equal(template.GetChild(i).Transform.LocalScale + new Vector3(grow, grow, grow), group.GetChild(i).Transform.LocalScale);
            Assert.False(k.nitro[i].IsPlaying);
        }
        Assert.Same(group.GetChild(flames), k.NitroEffect);
        // Nitro level: refill level, boost × (level ÷ 3 + 1), tank level × 20 + 5.
        Assert.Equal(level, k.nitroDolum);
        // Level 0 gives factor 1 and tank 5, level 2 gives 1.667 and 45, level 3 gives 2 and 65.
        Assert.Equal(level / 3f + 1f, k.nitroCarpan, 5);
        Assert.Equal(level * 20 + 5, k.nitroTime);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0f, 0.01f, 0f, true)]
    [InlineData(0f, 0f, 1f, true)]
    public void Neon_shows_the_lit_variant_with_any_neon_colour_and_the_plain_one_otherwise(float red, float green, float blue, bool lit)
    {
        using var f = new CarFixture(car: 1, prefs: p => { p.SetFloat("TosunRedNeon", red); p.SetFloat("TosunGreenNeon", green); p.SetFloat("TosunBlueNeon", blue); });
        var k = f.K;
        var group = k.tempOlusturulan!.GetChild(12);
        // One channel above zero is enough, even 0.01. The two variants are children 0 and 1 of
        // the neon group, and exactly one of them is active.
        Assert.Equal(lit, k.neonVarmi);
        Assert.Equal(lit, group.GetChild(0).ActiveSelf);
        Assert.Equal(!lit, group.GetChild(1).ActiveSelf);
        if (lit) Assert.Same(group.GetChild(0), k.neon);
        // Without neon, the rim face of every wheel goes to layer 8.
        for (int p = 0; p < 4; p++) Assert.Equal(!lit, k.jantContTransformX[p].GetChild(0).Layer == 8);
    }

    [Fact]
    public void Smoke_trails_and_sounds_are_taken_from_their_fixed_children()
    {
        using var f = new CarFixture(car: 1, level: 1);
        var k = f.K;
        var car = k.tempOlusturulan!;
        var smoke = car.GetChild(10);
        Assert.Same(smoke.GetChild(0).GetComponent<ParticleSystem>(), k.sagDumanArka);
        Assert.Same(smoke.GetChild(1).GetComponent<ParticleSystem>(), k.solDumanArka);
        Assert.Same(smoke.GetChild(2).GetComponent<ParticleSystem>(), k.sagDumanOn);
        Assert.Same(smoke.GetChild(3).GetComponent<ParticleSystem>(), k.solDumanOn);

        var trails = car.GetChild(9);
        // Listed in wheel order 0 to 3, so entry p must be the trail from child p and sit under
        // wheel p.
        var byWheel = new[] { k.solonTekeriz, k.sagonTekeriz, k.solTekeriz, k.sagTekeriz };
        for (int p = 0; p < 4; p++)
        {
            Assert.Same(trails.GetChild(p).GetComponent<TrailRenderer>(), byWheel[p]);
            // Each mark sits at its wheel, just under it.
            var expected = car.GetChild(p).Transform.LocalPosition - new Vector3(0, 0.00342f, 0);
            Assert.True(Vector3.Distance(expected, trails.GetChild(p).Transform.LocalPosition) < 1e-5f);
        }

        var sounds = car.GetChild(11);
        // The engine sound sits on the car object itself, the others under child 11. Child 2 of
        // that group is not checked here.
        Assert.Same(car.GetComponent<Otoyol.Engine.Audio.AudioSource>(), k.devirSes);
        Assert.Same(sounds.GetChild(0).GetComponent<Otoyol.Engine.Audio.AudioSource>(), k.nitroSes);
        Assert.Same(sounds.GetChild(1).GetComponent<Otoyol.Engine.Audio.AudioSource>(), k.kaymaSes);
        Assert.Same(sounds.GetChild(3).GetComponent<Otoyol.Engine.Audio.AudioSource>(), k.turboSes);
        Assert.Same(sounds.GetChild(4).GetComponent<Otoyol.Engine.Audio.AudioSource>(), k.turboEfekt);
        foreach (var s in new[] { k.devirSes!, k.kaymaSes!, k.nitroSes! })
        {
            Assert.False(s.Mute);
            Assert.True(s.IsPlaying);
        }
    }

    /// <summary>The turbo sounds (sound children 3 and 4) come with any level of upgrade 5, and always on the tutorial car.</summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(0, false, true)]
    public void Turbo_sounds_come_with_upgrade_5(int u5, bool tutorialDone, bool turbo)
    {
        using var f = new CarFixture(car: 1, tutorialDone: tutorialDone, prefs: p => p.SetInt("Tosunupgrade5", u5));
        var sounds = f.K.tempOlusturulan!.GetChild(11);
        // Level 0 leaves both objects inactive, unless the tutorial is still unfinished.
        Assert.Equal(turbo, sounds.GetChild(3).ActiveSelf);
        Assert.Equal(turbo, sounds.GetChild(4).ActiveSelf);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(8, true, true)]
    [InlineData(8, false, true)]    // the tutorial car too, when the saved car is 8
    [InlineData(1, false, false)]
    public void Car_eight_has_its_centre_of_mass_moved_to_z_minus_0_6(int saved, bool tutorialDone, bool lowered)
    {
        using var f = new CarFixture(car: saved, tutorialDone: tutorialDone);
        var k = f.K;
        // With the tutorial unfinished the built car is TutorialCar, whatever was saved. The shift
        // still follows the saved number, so the reference has to be the template of the car
        // really built, and only Z may differ from it.
        int built = tutorialDone ? saved : DegerKontrol.TutorialCar;
        var templateCom = Template(k, built).GetComponent<RigidBody>()!.CenterOfMass;
        var com = k.arabaRB!.CenterOfMass;
        Assert.Equal(lowered ? -0.6f : templateCom.Z, com.Z, 5);
        Assert.Equal(templateCom.X, com.X, 5);
        Assert.Equal(templateCom.Y, com.Y, 5);
    }

    [Fact]
    public void The_car_is_built_at_184_366_facing_north()
    {
        using var f = new CarFixture(car: 1);
        var p = f.K.tempOlusturulan!.Transform.Position;
        Assert.Equal(184f, p.X, 1);
        Assert.Equal(366f, p.Z, 1);
        // A forward Z above 0.999 allows a heading error of about 2.5 degrees.
        Assert.True(f.K.tempOlusturulan.Transform.Forward.Z > 0.999f);
    }

    [Fact]
    public void The_tutorial_car_wears_yellow_with_black_rims_and_spoiler_and_a_full_level_3_nitro()
    {
        // The saved rim colour and finish are set to values the tutorial car must ignore; without
        // them the test would also pass if the saved look were used.
        using var f = new CarFixture(car: 1, tutorialDone: false, prefs: p => { p.SetFloat("TosunRedJant", 1f); p.SetInt("TosunBoya", 3); });
        var k = f.K;
        Assert.Equal(new ColorF(0.94f, 0.66f, 0.031f, 1f), k.govdeMateryal[0].Color);
        Assert.Equal(ColorF.Black.R, k.materyaller[8].Color.R);
        Assert.Equal(ColorF.Black, k.materyaller[8].Color);
        Assert.Equal(ColorF.Black, k.materyaller[7].Color);
        // Finish 0, whatever the saved one.
        Assert.Equal(k.secilmisGovdeMaterial[0].GetFloat(Material.Metallic), k.govdeMateryal[0].GetFloat(Material.Metallic));
        Assert.Equal(k.secilmisGovdeMaterial[0].Smoothness, k.govdeMateryal[0].Smoothness);
        Assert.Equal(3, k.nitroDolum);
        // The factor is 4 here, not the 2 that the level formula gives for level 3. Only the tank
        // follows the formula: 3 × 20 + 5 = 65.
        Assert.Equal(4f, k.nitroCarpan);
        Assert.Equal(65f, k.nitroTime);
    }

    /// <summary>"TusStili" picks exactly one control style (values outside 0..2 the arrows); "Uzunluk" 1 shows MPH at 0.6.</summary>
    [Theory]
    [InlineData(0, 0, true, false, false, 1f)]
    [InlineData(1, 1, false, true, false, 0.6f)]
    [InlineData(2, 0, false, false, true, 1f)]
    [InlineData(3, 1, true, false, false, 0.6f)]
    [InlineData(-1, 0, true, false, false, 1f)]
    public void Settings_pick_the_control_style_and_the_speed_unit(int style, int unit, bool arrows, bool wheel, bool tilt, float factor)
    {
        // paraGoreviAcik starts at 1 so that the last assertion can show the build writing it back
        // to 0.
        using var f = new CarFixture(car: 1, prefs: p => { p.SetInt("TusStili", style); p.SetInt("Uzunluk", unit); p.SetInt("paraGoreviAcik", 1); });
        var k = f.K;
        Assert.Equal(arrows, k.arrowStil);
        Assert.Equal(wheel, k.direksiyonStil);
        Assert.Equal(tilt, k.gyroStil);
        Assert.Equal(factor, k.hizCarpan);
        Assert.False(k.driftBool);
        Assert.True(k.tututu);
        Assert.Equal(0, f.Host.Prefs.GetInt("paraGoreviAcik"));
    }

    [Theory]
    [InlineData(0, 200f)]
    [InlineData(1, 500f)]
    [InlineData(2, 1000f)]
    public void Graphics_setting_sets_the_driving_cameras_far_clip_and_60_frames_without_vsync(int quality, float farClip)
    {
        // This test asks for the DrivingGround scene because it reads the driving camera, and the
        // setting is applied to that camera's far clip.
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build, prefs: p => p.SetInt("GrafikAyar", quality));
        Assert.Equal(farClip, f.K.DrivingCamera!.FarClip);
        var display = Display.Of(f.Host.Engine);
        Assert.False(display.VSync);
        Assert.Equal(60, display.TargetFrameRate);
    }

    // ---- helpers ----

    static WheelFrictionCurve Values(WheelFrictionCurve c, float extremum, float asymptote)
    {
        // Only the two values are replaced; slips and stiffness stay as given. Callers go on using
        // the curve they passed in, so this relies on WheelFrictionCurve being passed by value.
        c.ExtremumValue = extremum;
        c.AsymptoteValue = asymptote;
        return c;
    }

    /// <summary>
    /// Compares field by field to five decimals, because sums and products of floats rarely match
    /// bit for bit.
    /// </summary>
    static void AssertCurve(WheelFrictionCurve expected, WheelFrictionCurve actual)
    {
        Assert.Equal(expected.ExtremumSlip, actual.ExtremumSlip, 5);
        Assert.Equal(expected.ExtremumValue, actual.ExtremumValue, 5);
        Assert.Equal(expected.AsymptoteSlip, actual.AsymptoteSlip, 5);
        Assert.Equal(expected.AsymptoteValue, actual.AsymptoteValue, 5);
        Assert.Equal(expected.Stiffness, actual.Stiffness, 5);
    }
}
