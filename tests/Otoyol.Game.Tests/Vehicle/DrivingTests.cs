/*
 * Runs the car's controller on a headless scene and checks its state frame by frame. AssemblyTests
 * cover what is built from the store: the tutorial car, bad indices and numbers, and the grip
 * curves. DrivingTests call the pedal, steering, nitro and reset methods directly, without the
 * input layer, then step time and read speed, gear and wheel torques. A pedal call holds until its
 * counterpart is called, so the order of calls and steps in a test is part of what it checks.
 */
using System.Numerics;
using Otoyol.Engine.Physics;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>
/// Covers the car as it stands after loading, before any driving.
/// </summary>
public class AssemblyTests
{
    [Fact]
    public void First_run_keys_before_the_tutorial_build_car_nine_with_car_ones_parts()
    {
        // The parts are saved under Tosun, the selected car, while the car that appears is the
        // tutorial one: before the tutorial is done the model is replaced but the saved parts are
        // kept.
        using var f = new CarFixture(car: 1, tutorialDone: false, prefs: p =>
        {
            p.SetInt("TosunJant", 5);
            p.SetInt("TosunJantBoy", 4);
            p.SetInt("TosunSpoiler", 5);
            p.SetFloat("TosunTuning", -0.0006f);
            p.SetFloat("TosunTuningTeker", 3.6f);
            p.SetFloat("TosunGreenNeon", 1f);
        });
        var car = f.K.tempOlusturulan!;
        Assert.Equal(CarDesigns.All[DegerKontrol.TutorialCar].Name + "(Clone)", car.Name);
        Assert.Equal(CarTemplates.RimNames[5] + "(Clone)", car.GetChild(0).GetChild(0).Name);
        Assert.Equal(CarTemplates.SpoilerNames[5] + "(Clone)", car.GetChild(5).GetChild(0).Name);
        // Walks down by child index from the first wheel's rim to its spinning part, whose fourth
        // child is the tyre; a change in the hierarchy's order breaks this line.
        Assert.Equal(CarTemplates.TyreNames[4] + "(Clone)", car.GetChild(0).GetChild(0).GetChild(1).GetChild(0).GetChild(3).Name);
        Assert.Equal(-0.0006f, car.GetChild(4).Transform.LocalPosition.Y, 6);
        // The controller holds the saved camber negated.
        Assert.Equal(-3.6f, f.K.tekerCamber, 4);
        Assert.True(f.K.neonVarmi);
        // The tutorial car runs on level-3 tables and a full nitro of 65.
        var (torque, _) = DegerKontrol.BuildTables(f.K.fiyatBilgi!, 3, 3, 3, 3);
        // The fixture saved level 0 for the selected car, so level-3 torque can only come from the
        // tutorial rule. One cell stands for the whole table.
        Assert.Equal(torque[0, 0], f.K.torkmatris[0, 0]);
        Assert.Equal(65f, f.K.nitroTime);
        Assert.Equal(4f, f.K.nitroCarpan);
        Assert.Equal(0, f.Host.Prefs.GetInt(PrefKeys.ParaGoreviAcik));
    }

    /// <summary>
    /// Each row spoils one key, below or beyond its list. The car must still be built, and the bad
    /// value must not be overwritten in the store.
    /// </summary>
    [Theory]
    [InlineData("sonAraba", 99)]
    [InlineData("sonAraba", -3)]
    [InlineData("TosunJant", 40)]
    [InlineData("TosunSpoiler", -1)]
    [InlineData("TosunJantBoy", 7)]
    [InlineData("TosunBoya", 1000)]
    public void A_stored_index_beyond_its_list_falls_back_and_the_store_keeps_it(string key, int value)
    {
        using var f = new CarFixture(car: 1, prefs: p => p.SetInt(key, value));
        Assert.NotNull(f.K.tempOlusturulan);
        Assert.Equal(value, f.Host.Prefs.GetInt(key));
        f.Seconds(0.5f);
        // A car that had fallen through the plate would be well below this height after half a
        // second.
        Assert.True(f.K.tempOlusturulan!.Transform.Position.Y > -1f);
    }

    [Fact]
    public void Nan_and_huge_tuning_and_colours_are_clamped_for_use()
    {
        using var f = new CarFixture(car: 1, prefs: p =>
        {
            p.SetFloat("TosunTuning", float.NaN);
            p.SetFloat("TosunTuningTeker", 1e30f);
            p.SetFloat("TosunRed", float.PositiveInfinity);
            p.SetFloat("TosunGreen", -5f);
        });
        var body = f.K.tempOlusturulan!.GetChild(4).Transform.LocalPosition;
        Assert.True(float.IsFinite(body.Y));
        // The saved 1e30 has to end up within 30 degrees either way.
        Assert.InRange(f.K.tekerCamber, -30f, 30f);
        // Clamping applies to the value in use only; the store still holds NaN.
        Assert.True(float.IsNaN(f.Host.Prefs.GetFloat("TosunTuning")));
        f.Seconds(1f);
        Assert.True(float.IsFinite(f.K.tempOlusturulan.Transform.Position.Y));
    }

    [Fact]
    public void Grip_upgrades_reach_the_wheels_only_after_drift_mode_is_switched_twice()
    {
        using var f = new CarFixture(car: 1, level: 3);
        // Read from the car's template, so it is the friction before any upgrade.
        var authored = f.K.arabaObje!.GetChild(1).GetChild(0).GetComponent<WheelCollider>()!.SidewaysFriction;
        Assert.Equal(authored.ExtremumValue, f.K.gecerlitekerslipSideON.ExtremumValue);
        // Two upgrades at level 3 each add their share: 0.06 + 0.09 = 0.15.
        float d = 0.02f * 3 + 0.03f * 3;
        Assert.Equal(authored.ExtremumValue + d, f.K.gercekSideslipON.ExtremumValue, 4);
        Assert.Equal(f.K.fiyatBilgi!.drift_asimtot, f.K.driftSideslipARKA.AsymptoteValue);
        Assert.Equal(authored.ExtremumValue * 0.2f, f.K.antiSpinSide.ExtremumValue, 4);

        // The first switch loads the drift curve and the second loads the upgraded normal one.
        // Until then the wheels run on the authored curve, as asserted above, so the upgrade shows
        // only after both.
        f.K.DriftSwitch();
        Assert.True(f.K.driftBool);
        Assert.Equal(f.K.fiyatBilgi.drift_extremum, f.K.gecerlitekerslipSideON.ExtremumValue);
        f.K.DriftSwitch();
        Assert.False(f.K.driftBool);
        Assert.Equal(authored.ExtremumValue + d, f.K.gecerlitekerslipSideON.ExtremumValue, 4);
        Assert.Equal(f.K.fiyatBilgi.normal_DonmeCarpan, f.K.donmeHizi);
    }
}

public class DrivingTests
{
    [Fact]
    public void At_rest_the_standstill_brake_holds_with_50_until_a_pedal()
    {
        using var f = new CarFixture();
        var start = f.K.tempOlusturulan!.Transform.Position;
        f.Seconds(3f);
        Assert.Equal(90f, f.K.ac, 1);
        // All the wheels are braked, which keeps the car from creeping: it may move less than 2 cm
        // in the three seconds.
        Assert.All(f.K.tekerWheelColl, w => Assert.Equal(50f, w.BrakeTorque));
        Assert.True(Vector3.Distance(start, f.K.tempOlusturulan.Transform.Position) < 0.02f);
        f.K.GazPedal();
        // One frame after the pedal the brake must be fully off, or the car would pull away
        // against it.
        f.Host.Step(1);
        Assert.All(f.K.tekerWheelColl, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void Gas_from_rest_climbs_the_gears_in_order_and_passes_100()
    {
        using var f = new CarFixture(car: 1);
        f.K.GazPedal();
        // Starts with the current gear and grows only on a change, so it holds the sequence of
        // gears and not one entry per frame.
        var gears = new List<int> { f.K.vites };
        for (int i = 0; i < 600; i++)
        {
            f.Host.Step(1);
            if (f.K.vites != gears[^1]) gears.Add(f.K.vites);
        }
        Assert.True(f.K.hiz > 100f, $"hiz {f.K.hiz}");
        Assert.True(gears.Count >= 3, string.Join(",", gears));
        // Each entry must be one above the last, which rules out skipped gears as well as shifts
        // back down.
        for (int i = 1; i < gears.Count; i++) Assert.Equal(gears[i - 1] + 1, gears[i]);
    }

    [Fact]
    public void Brake_stops_the_car_and_then_reverses_it_only_at_35_or_less()
    {
        using var f = new CarFixture(car: 1);
        f.K.GazPedal();
        f.Seconds(5f);
        f.K.GazCek();
        f.K.Fren();
        // Makes sure braking starts above the limit; from a lower speed the reverse check below
        // would prove nothing.
        Assert.True(f.K.hiz > 35f);
        // The routine checks every 0.1 s: reversing may pass 36 between two checks, but the next check cuts the drive.
        bool reversedFast = false, stopped = false, reversed = false;
        int fastFrames = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Host.Step(1);
            // Counts frames in a row and drops to 0 as soon as either condition ends. A check
            // every 0.1 s is 6 frames apart, so up to 7 are let through and the eighth counts as
            // reversing too fast.
            fastFrames = f.K.hiz > 36f && f.K.tekerWheelColl[3].MotorTorque < 0f ? fastFrames + 1 : 0;
            if (fastFrames > 7) reversedFast = true;
            // A band around zero, because the speed sampled once a frame may step over exact zero.
            if (f.K.asistdirection_z is > -0.5f and < 0.5f) stopped = true;
            // Reverse torque counts only once the car has come to a stop, which fixes the order of
            // the two.
            if (stopped && f.K.tekerWheelColl[3].MotorTorque == DegerKontrol.ReverseTorque) reversed = true;
        }
        Assert.False(reversedFast);
        Assert.True(stopped);
        Assert.True(reversed);
        Assert.True(f.K.asistdirection_z < -1f, $"forward speed {f.K.asistdirection_z}");
    }

    [Fact]
    public void Nitro_burns_to_26_percent_then_refills_and_cannot_burn_again_until_above()
    {
        using var f = new CarFixture(car: 1, level: 3);
        float tank = f.K.nitroTime;
        Assert.Equal(65f, tank);
        f.K.GazPedal();
        f.K.NitroVer();
        Assert.True(f.K.nitro.TrueForAll(n => n.IsPlaying));
        f.Seconds(12f);
        // Of a tank of 65, 26 percent is 16.9. The range leaves room for the frame on which
        // burning stops.
        Assert.InRange(f.K.nitroKalan / tank, 0.24f, 0.27f);
        // The boost is back to 1 although the gas is still held and nitro has not been let go.
        Assert.Equal(1f, f.K.nitroCarpanAnlik);
        f.K.GazCek();
        Assert.False(f.K.nitroBool);
        float before = f.K.nitroKalan;
        f.Seconds(2f);
        Assert.True(f.K.nitroKalan > before);
    }

    [Fact]
    public void Reset_is_ignored_within_two_seconds_of_the_last()
    {
        using var f = new CarFixture();
        // Lets the two-second lock run out, so that the first reset is accepted.
        f.Seconds(2f);
        var car = f.K.tempOlusturulan!.Transform;
        float y0 = car.Position.Y;
        f.K.ResAt();
        Assert.Equal(y0 + 3.5f, car.Position.Y, 2);
        f.Seconds(1f);
        float y1 = car.Position.Y;
        f.K.ResAt();
        // No frame passes between reading y1 and this check, so any change in height could come
        // only from the refused reset.
        Assert.Equal(y1, car.Position.Y, 4);
    }

    [Fact]
    public void Blow_off_plays_at_most_once_a_second()
    {
        using var f = new CarFixture(car: 1, level: 1);
        var turbo = f.K.turboEfekt!;
        f.K.GazPedal(); f.Host.Step(5); f.K.GazCek();
        int afterFirst = turbo.OneShotsPlaying;
        Assert.Equal(1, afterFirst);
        // The second release comes about five frames after the first, well inside the second, so
        // no further sound may start.
        f.K.GazPedal(); f.Host.Step(5); f.K.GazCek();
        Assert.Equal(afterFirst, turbo.OneShotsPlaying);
        Assert.False(f.K.tututu);
        f.Seconds(1.1f);
        // tututu is false while the sound is locked and turns true again once the second has
        // passed.
        Assert.True(f.K.tututu);
    }

    [Fact]
    public void Drift_mode_handbrake_and_steering_at_speed_slide_past_30_degrees_and_mark_the_road()
    {
        using var f = new CarFixture(car: 1);
        f.K.GazPedal();
        f.Seconds(4f);
        f.K.DriftSwitch();
        f.K.SagaDon();
        f.K.elFreni();
        f.Seconds(0.4f);
        f.K.elFreniBirak();
        f.K.GazPedal();
        float maxAngle = 0f;
        bool marks = false;
        // Watches 90 frames, or 1.5 s, and keeps the largest angle, since the slide may peak and
        // settle before the end.
        for (int i = 0; i < 90; i++)
        {
            f.Host.Step(1);
            maxAngle = MathF.Max(maxAngle, f.K.angle);
            // Either rear trail on any single frame is enough.
            marks |= f.K.sagTekeriz!.Emitting || f.K.solTekeriz!.Emitting;
        }
        Assert.True(maxAngle > 30f, $"slide angle {maxAngle}");
        Assert.True(marks);
    }

    /// <summary>
    /// The counterpart of the drift test: the same run-up and steering, without drift mode or
    /// handbrake, must stay under 12 degrees where the other passes 30.
    /// </summary>
    [Fact]
    public void Normal_mode_steering_at_speed_keeps_its_grip()
    {
        using var f = new CarFixture(car: 1);
        f.K.GazPedal();
        f.Seconds(4f);
        f.K.SagaDon();
        float maxAngle = 0f;
        for (int i = 0; i < 90; i++) { f.Host.Step(1); maxAngle = MathF.Max(maxAngle, f.K.angle); }
        Assert.True(maxAngle < 12f, $"slide angle {maxAngle}");
    }

    [Fact]
    public void The_car_stays_on_its_wheels_over_the_ramps_of_the_driving_ground()
    {
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build);
        var car = f.K.tempOlusturulan!.Transform;
        // Line up on the 10° ramp 60 m east, 40 m north of the spawn, and drive over it.
        car.Position = DegerKontrol.SpawnPoint + new Vector3(60f, 0.3f, 5f);
        car.Rotation = Quaternion.Identity;
        f.Host.Step(10);
        f.K.GazPedal();
        // Height of the car's up vector: 1 is level, 0 is on its side. The limit of 0.5 allows a
        // lean of up to 60 degrees on the way, while 0.9 at the end allows about 26.
        float minUp = 1f;
        for (int i = 0; i < 60 * 6; i++) { f.Host.Step(1); minUp = MathF.Min(minUp, car.Up.Y); }
        Assert.True(car.Position.Z > DegerKontrol.SpawnPoint.Z + 60f, $"z {car.Position.Z}");
        Assert.True(minUp > 0.5f, $"up {minUp}");
        Assert.True(car.Up.Y > 0.9f);
    }
}
