using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Tests.Rules;

/// <summary>
/// The every-frame driving model, one rule at a time: each test sets the controller's fields and
/// the car's velocity, runs one frame without a physics step, and checks the numbers the rule gives.
/// </summary>
public class DrivingModelRuleTests
{
    [Theory]
    [InlineData(10f, 32f)]
    [InlineData(0.5f, 1.6f)]
    [InlineData(40f, 128f)]
    public void Speed_is_the_body_speed_times_3_2_and_the_rpm_step_is_speed_over_the_gears_shift_speed(float metresPerSecond, float hiz)
    {
        using var b = new FrameBench();
        b.Frame(velocity: b.Heading(metresPerSecond, 0f));
        Assert.Equal(hiz, b.K.hiz, 3);
        // rpm step: speed over gear 1's entry of the shift table, held between 1 and R.
        float expected = Math.Clamp(hiz / b.K.matris_vitesartirND[1, 0], 1f, b.K.m_devirSayisi);
        Assert.Equal(expected, b.K.devir, 3);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(100f, 60f)]        // v = 1: 90 / 1.5
    [InlineData(300f, 51.4286f)]   // v = 3: 90 / 1.75
    public void Steering_step_comes_from_the_speed_of_the_frame_before(float previousHiz, float ac)
    {
        using var b = new FrameBench();
        b.Frame(() => b.K.hiz = previousHiz, velocity: Vector3.Zero);
        Assert.Equal(ac, b.K.ac, 3);
        Assert.Equal(0f, b.K.hiz, 3);
    }

    [Theory]
    [InlineData(30f, 5f, 8.66025f, 0.1f)]
    [InlineData(-30f, -5f, 8.66025f, -0.1f)]
    [InlineData(90f, 10f, 0f, 0.4f)]
    [InlineData(180f, 0f, -10f, 0f)]
    public void Local_velocity_splits_into_sideways_and_forward_and_counter_steer_is_0_004_x_squared(float degrees, float x, float z, float assist)
    {
        using var b = new FrameBench();
        b.Frame(() => { b.K.anlikAci = 3f; b.K.ivmeicinEskiHiz = 32f; }, velocity: b.Heading(10f, degrees));
        Assert.Equal(x, b.K.asistdirection_x, 3);
        Assert.Equal(z, b.K.asistdirection_z, 3);
        Assert.Equal(assist, b.K.tekerasistAci, 4);
        // Both front wheels steer by the angle plus the counter-steer; rear wheels never steer.
        Assert.Equal(3f + assist, b.K.tekerWheelColl[0].SteerAngle, 4);
        Assert.Equal(3f + assist, b.K.tekerWheelColl[1].SteerAngle, 4);
        Assert.Equal(0f, b.K.tekerWheelColl[2].SteerAngle);
        // The steering parts follow; the right rim is mirrored so it turns the other way.
        AssertRotation(GameMath.Euler(0, 3f + assist, b.K.tekerCamber), b.K.jantContTransformY[0].Transform.LocalRotation);
        AssertRotation(GameMath.Euler(0, -(3f + assist), b.K.tekerCamber), b.K.jantContTransformY[1].Transform.LocalRotation);
    }

    [Theory]
    [InlineData(0.001f, 7f, true)]    // 300 × dt = 0.3 of the way
    [InlineData(0.002f, 4f, true)]
    [InlineData(0.004f, 0f, false)]   // 1.2 clamps to 1: straight at once, and the release ends
    public void Released_steering_eases_back_by_300_times_dt_and_stops_at_zero(float dt, float angle, bool stillReleasing)
    {
        using var b = new FrameBench();
        b.Frame(() => { b.K.anlikAci = 10f; b.K.donmuyor = true; }, dt, Vector3.Zero);
        Assert.Equal(angle, b.K.anlikAci, 4);
        Assert.Equal(stillReleasing, b.K.donmuyor);
    }

    [Theory]
    [InlineData(2.9f, false, 50f)]
    [InlineData(0f, false, 50f)]
    [InlineData(2.9f, true, 0f)]
    [InlineData(3f, false, 123f)]     // at 3 and above the step leaves the brakes alone
    [InlineData(3f, true, 123f)]
    public void Standstill_brake_is_50_below_speed_3_until_a_pedal_is_held(float previousHiz, bool pedal, float brake)
    {
        using var b = new FrameBench();
        b.Frame(() =>
        {
            foreach (var w in b.K.tekerWheelColl) w.BrakeTorque = 123f;
            b.K.hiz = previousHiz;
            b.K.otoFren = pedal;
        }, velocity: Vector3.Zero);
        Assert.All(b.K.tekerWheelColl, w => Assert.Equal(brake, w.BrakeTorque));
    }

    /// <summary>share = the part of the base limit left at that speed.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(300f, 0.5f)]
    [InlineData(600f, 0f)]
    [InlineData(900f, 0f)]
    public void Drift_steering_limit_falls_linearly_to_the_extra_degrees_plus_5_at_speed_600(float previousHiz, float share)
    {
        using var b = new FrameBench();
        b.K.DriftSwitch();
        b.Frame(() => b.K.hiz = previousHiz, velocity: Vector3.Zero);
        Assert.Equal(b.K.tempAci * share + b.K.artiDonme + 5f, b.K.maxAci, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(5000f)]
    public void Normal_steering_limit_loses_speed_to_the_1_3_over_the_speed_factor(float previousHiz)
    {
        using var b = new FrameBench();
        b.Frame(() => b.K.hiz = previousHiz, velocity: Vector3.Zero);
        float expected = Math.Clamp(b.K.tempAci - MathF.Pow(previousHiz, 1.3f) / b.K.hizaGoreFaktor, 0f, b.K.tempAci) + b.K.artiDonme;
        Assert.Equal(expected, b.K.maxAci, 3);
        if (previousHiz >= 5000f) Assert.Equal(b.K.artiDonme, b.K.maxAci, 4);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(4f, 30f)]
    [InlineData(4f, -35f)]
    [InlineData(2f, 100f)]
    public void Torque_is_the_table_entry_of_gear_and_rpm_step_raised_by_the_slide_angle_in_percent(float metresPerSecond, float degrees)
    {
        using var b = new FrameBench();
        b.Frame(velocity: b.Heading(metresPerSecond, degrees));
        Assert.Equal(MathF.Abs(degrees), b.K.angle, 2);
        Assert.Equal(1, b.K.vites);
        int step = (int)b.K.devir;
        Assert.Equal(b.K.torkmatris[0, step - 1] * (MathF.Abs(degrees) + 100f) / 100f, b.K.anlikTork, 2);
    }

    [Theory]
    [InlineData(1.001f, true)]
    [InlineData(0.995f, false)]
    public void Upshift_comes_at_the_last_but_one_rpm_step_stores_the_speed_and_pauses_the_gears(float ofShiftSpeed, bool shifts)
    {
        using var b = new FrameBench(level: 1);
        var k = b.K;
        float hiz = (k.m_devirSayisi - 1) * k.matris_vitesartirND[1, 0] * ofShiftSpeed;
        b.Frame(() => k.ivmeicinEskiHiz = hiz, velocity: b.Heading(hiz / 3.2f, 0f));
        Assert.Equal(shifts ? 2 : 1, k.vites);
        Assert.Equal(!shifts, k.vitesBool);
        if (!shifts) { Assert.True(k.anlikTork > 0f); return; }
        Assert.Equal(hiz, k.vitesDusurmeHizi[0], 2);
        Assert.Equal(0f, k.anlikTork);
        Assert.Equal(1, k.turboEfekt!.OneShotsPlaying);
        // The gear logic comes back after the record's shift pause, and not before.
        // The speed is held meanwhile, so the brakes cannot bring on a downshift that pauses the gears again.
        var held = k.arabaRB!.Velocity;
        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++) { k.arabaRB!.Velocity = held; b.Host.Step(1, 0.01f); }
        }
        Hold((int)(k.vitesArtirmaSN * 100f) - 3);
        Assert.False(k.vitesBool);
        Hold(6);
        Assert.True(k.vitesBool);
    }

    [Theory]
    // gear, upshift speeds (gear 1→2, 2→3), gear after; the car runs at 20
    [InlineData(2, 28.1f, 0f, 1)]
    [InlineData(2, 27.9f, 0f, 2)]     // not 8 below yet
    [InlineData(3, 0f, 28.1f, 2)]     // gear 3 reads the speed it left gear 2 at
    [InlineData(3, 28.1f, 0f, 3)]
    [InlineData(1, 100f, 100f, 1)]    // gear 1 reads entry 0 but never shifts down
    public void Downshift_when_the_speed_falls_8_below_the_upshift_into_the_gear(int gear, float up1, float up2, int after)
    {
        using var b = new FrameBench();
        var k = b.K;
        b.Frame(() =>
        {
            k.vites = gear;
            k.vitesDusurmeHizi[0] = up1;
            k.vitesDusurmeHizi[1] = up2;
            k.ivmeicinEskiHiz = 20f;
        }, velocity: b.Heading(20f / 3.2f, 0f));
        Assert.Equal(after, k.vites);
        Assert.Equal(after == gear, k.vitesBool);
        if (after != gear) Assert.Equal(0f, k.anlikTork);
    }

    /// <summary>Level 2: refill 2 × 0.5 per second, tank 45, boost × (2/3 + 1); frames of 0.01 s.</summary>
    [Theory]
    // tank before, burning, tank after, boost on, nitro volume (from 0.5)
    [InlineData(20f, false, 20.01f, false, 0f)]
    [InlineData(45f, false, 45.01f, false, 0f)]        // a full tank may pass its size by one step
    [InlineData(45.01f, false, 45.01f, false, 0f)]     // and then stays
    [InlineData(22.5f, true, 22.44f, true, 0.4775f)]   // burns 6 a second
    [InlineData(15.75f, true, 15.69f, true, 0.4775f)]  // 35 %: still boosting
    [InlineData(11.75f, true, 11.70f, false, 0.441688f)] // falls to 26 %: the boost ends, the tank gets dt back
    [InlineData(11f, true, 11.01f, false, 0.4625f)]    // at or below 25 % nothing burns
    public void Nitro_refills_at_half_the_level_per_second_and_burns_6_a_second_down_to_26_percent(float before, bool burning, float after, bool boost, float volume)
    {
        using var b = new FrameBench(level: 2);
        var k = b.K;
        Assert.Equal(45f, k.nitroTime);
        b.Frame(() =>
        {
            if (burning) k.NitroVer();
            k.nitroKalan = before;
            k.nitroSes!.Volume = 0.5f;
        }, 0.01f, Vector3.Zero);
        Assert.Equal(after, k.nitroKalan, 4);
        Assert.Equal(boost ? 2f / 3f + 1f : 1f, k.nitroCarpanAnlik, 4);
        Assert.Equal(volume, k.nitroSes!.Volume, 4);
        Assert.Equal(burning, k.nitroBool);
        if (burning)
        {
            Assert.Equal(boost, k.nitro.TrueForAll(f => f.IsPlaying));
            Assert.Equal(boost, k.NitroEffect!.ActiveSelf);
        }
    }

    /// <summary>f = clamp(| |ratio − 0.35| − 0.7 |, 0.05, 0.7) ÷ 0.35, from the front-left ratio of the frame before.</summary>
    [Theory]
    [InlineData(1f, 0.142857f)]
    [InlineData(0.35f, 2f)]
    [InlineData(0.6f, 1.285714f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 2f)]
    public void Normal_grip_scales_both_axles_by_the_front_left_suspension_ratio(float ratio, float factor)
    {
        using var b = new FrameBench();
        var k = b.K;
        b.Frame(() => k.onSolYay = ratio, velocity: Vector3.Zero);
        AssertScaled(k.gecerlitekerslipSideON, factor, k.temptekerslipSideON);
        AssertScaled(k.gecerlitekerslipSideARKA, factor, k.temptekerslipSideARKA);
        AssertGripOnWheels(k);
    }

    /// <summary>Front × 16 ÷ (c × 0.7 × dt + 16), rear × 16 ÷ (c × 0.85 × dt + 16), c = |sideways speed| up to 8.</summary>
    [Theory]
    [InlineData(20f, 8f)]
    [InlineData(-20f, 8f)]
    [InlineData(3f, 3f)]
    public void Drift_grip_falls_with_the_sideways_speed_blended_over_16(float sideways, float c)
    {
        const float dt = 0.019f;
        using var b = new FrameBench();
        var k = b.K;
        k.DriftSwitch();
        b.Frame(() => k.ivmeicinEskiHiz = MathF.Abs(sideways) * 3.2f, dt, b.Heading(sideways, 90f));
        Assert.Equal(sideways, k.asistdirection_x, 3);
        AssertScaled(k.gecerlitekerslipSideON, 16f / (c * 0.7f * dt + 16f), k.temptekerslipSideON);
        AssertScaled(k.gecerlitekerslipSideARKA, 16f / (c * 0.85f * dt + 16f), k.temptekerslipSideARKA);
        AssertGripOnWheels(k);
    }

    /// <summary>Arrow steering adds clamp(steering step, ±limit) × dt × rate; at the limit it holds the limit.</summary>
    [Theory]
    // drift, slide angle, base limit (0: the record's), right arrow, start angle
    [InlineData(false, 0f, 100f, true, 0f)]
    [InlineData(false, 0f, 100f, false, 0f)]
    [InlineData(false, 0f, 0f, true, 0f)]
    [InlineData(false, 60f, 100f, true, 0f)]    // sliding 40° or more: both rates in one frame
    [InlineData(true, 0f, 100f, true, 0f)]
    [InlineData(false, 0f, 0f, true, 99f)]
    [InlineData(false, 0f, 0f, false, -99f)]
    public void Arrow_steering_moves_by_the_steering_step_times_dt_times_the_rate(bool drift, float slide, float baseLimit, bool right, float start)
    {
        const float dt = 0.01f;
        using var b = new FrameBench();
        var k = b.K;
        if (drift) k.DriftSwitch();
        // Distinct rates, so the test tells which one a step used.
        k.donmeHizi = 1.25f;
        k.donmeHiziDrift = 2.5f;
        b.Frame(() =>
        {
            if (baseLimit > 0f) k.tempAci = baseLimit;
            if (right) k.SagaDon(); else k.SolaDon();
            k.anlikAci = start;
            k.ivmeicinEskiHiz = 9.6f;
        }, dt, b.Heading(3f, slide));
        float sign = right ? 1f : -1f;
        if (MathF.Abs(start) >= k.maxAci) { Assert.Equal(sign * k.maxAci, k.anlikAci, 4); return; }
        float stepSize = Math.Clamp(k.ac, -k.maxAci, k.maxAci) * dt;
        float rate = drift ? 2.5f : slide >= 40f ? 2.5f + 1.25f : 1.25f;
        Assert.Equal(sign * stepSize * rate, k.anlikAci, 4);
        if (baseLimit > 0f) Assert.Equal(k.ac, stepSize / dt, 3);   // under a high limit the steering step itself counts
    }

    [Fact]
    public void The_steering_wheel_sets_15_degrees_per_unit_of_its_axis_and_tilt_sets_the_limit_per_g()
    {
        using var b = new FrameBench();
        var k = b.K;
        var input = b.Host.Engine.Input;
        b.Frame(() => { k.arrowStil = false; k.direksiyonStil = true; input.SetAxis("Horizontal", 0.6f); k.SagaDon(); }, velocity: Vector3.Zero);
        Assert.Equal(9f, k.anlikAci, 4);

        // Tilt: the accelerometer stand-in follows a held steering key.
        b.Host.Input.Hold(Key.D);
        b.Host.Step(20);
        b.Frame(() => { k.direksiyonStil = false; k.gyroStil = true; }, velocity: Vector3.Zero);
        Assert.True(input.Acceleration.X > 0.05f);
        Assert.Equal(input.Acceleration.X * k.maxAci, k.anlikAci, 4);
    }

    /// <summary>Turning the car while it slides: drift mode by (angle × dt ÷ index)^1.1, normal mode by (angle ÷ 40)^1.2 above 20 forward.</summary>
    [Theory]
    // drift, speed m/s, slide angle, turns
    [InlineData(true, 12f, 45f, true)]
    [InlineData(true, 12f, -45f, true)]
    [InlineData(true, 12f, 25f, false)]     // under 30°
    [InlineData(false, 40f, 45f, true)]
    [InlineData(false, 40f, -50f, true)]
    [InlineData(false, 40f, 35f, false)]    // under 40°
    [InlineData(false, 26f, 45f, false)]    // 18.4 forward: not above 20
    public void A_slide_yaws_the_car_toward_the_slide_by_the_assistance_rule(bool drift, float speed, float degrees, bool turns)
    {
        const float dt = 0.01f;
        using var b = new FrameBench();
        var k = b.K;
        if (drift) k.DriftSwitch();
        var v = b.Heading(speed, degrees);
        var before = Quaternion.Identity;
        b.Frame(() =>
        {
            // One physics step with the car sliding, so the tyres report their slip.
            k.arabaRB!.Velocity = v;
            b.Host.Step(1, FrameBench.FixedStep);
            // Then exactly the slide asked for, on the car as that step left it.
            k.arabaRB.Velocity = b.Heading(speed, degrees);
            k.arabaRB.AngularVelocity = Vector3.Zero;
            before = b.Car.Rotation;
            k.ivmeicinEskiHiz = speed * 3.2f;
        }, dt);
        float rr = k.arkaSagTekerhit.SidewaysSlip, rl = k.arkaSolTekerhit.SidewaysSlip;
        float a = MathF.Abs(degrees);
        float size = drift ? MathF.Pow(a * dt / k.acitaGoreIndex, 1.1f) : MathF.Pow(a / 40f, 1.2f);
        float limit = drift ? 0.1f : 0.15f;
        float expected = turns ? (rr > limit ? size : 0f) - (rl < -limit ? size : 0f) : 0f;
        if (turns) Assert.True(expected != 0f, $"the tyres did not slip: {rr} {rl}");
        // The turn is about the car's own vertical axis.
        var turn = Quaternion.Inverse(before) * b.Car.Rotation;
        Assert.Equal(expected, 2f * MathF.Atan2(turn.Y, turn.W) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void Drift_assistance_index_is_the_records_angle_index_over_60()
    {
        using var b = new FrameBench();
        Assert.Equal(b.K.fiyatBilgi!.drift_aciIndex / 60f, b.K.acitaGoreIndex, 5);
    }

    /// <summary>Every frame the wheels turn by 2 × speed degrees (forward or back), not scaled by the frame time; the rear ones stand while braking.</summary>
    [Theory]
    [InlineData(10f, 0.005f, false)]
    [InlineData(10f, 0.015f, false)]
    [InlineData(-4f, 0.01f, false)]
    [InlineData(10f, 0.01f, true)]
    public void Wheels_spin_two_degrees_per_metre_per_second_each_frame(float forward, float dt, bool braking)
    {
        using var b = new FrameBench();
        var k = b.K;
        var before = new float[4];
        b.Frame(() =>
        {
            k.frenBool = braking;
            k.ivmeicinEskiHiz = MathF.Abs(forward) * 3.2f;
            for (int p = 0; p < 4; p++) before[p] = SpinAngle(k.jantContTransformX[p].Transform.LocalRotation);
        }, dt, b.Heading(forward, 0f));
        for (int p = 0; p < 4; p++)
        {
            float expected = p >= 2 && braking ? 0f : 2f * forward;
            Assert.Equal(expected, GameMath.DeltaAngle(before[p], SpinAngle(k.jantContTransformX[p].Transform.LocalRotation)), 2);
        }
    }

    /// <summary>R = 6 steps; gas held: pitch → n + 0.3 by 0.1, turbo pitch → n + 0.3 by 0.085, turbo volume → rpm ÷ 4R; released: pitch → rpm ÷ 3.5R + 0.27.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Engine_and_turbo_sounds_follow_the_rpm_step_with_and_without_gas(bool gas, bool nitroFlames)
    {
        using var b = new FrameBench(level: 1);
        var k = b.K;
        b.Frame(() =>
        {
            if (nitroFlames) k.NitroVer();
            k.gazBool = gas;
            k.devirSes!.Pitch = 1f;
            k.turboSes!.Pitch = 1f;
            k.turboSes.Volume = 0.5f;
            k.kaymaSes!.Volume = 0.5f;
        }, velocity: Vector3.Zero);
        float rpmSteps = k.m_devirSayisi;
        Assert.Equal(1f, k.devir);
        float n = 1f / (rpmSteps * 1.5f);
        if (gas)
        {
            Assert.Equal(GameMath.Lerp(1f, n + (nitroFlames ? 0.5f : 0.3f), 0.1f), k.devirSes!.Pitch, 4);
            Assert.Equal(GameMath.Lerp(1f, n + (nitroFlames ? 0.6f : 0.3f), 0.085f), k.turboSes!.Pitch, 4);
            Assert.Equal(GameMath.Lerp(0.4f, 1f / (rpmSteps * 4f), 0.05f) + 0.1f, k.turboSes.Volume, 4);
        }
        else
        {
            Assert.Equal(GameMath.Lerp(1f, 1f / (rpmSteps * 3.5f) + 0.27f, 0.05f), k.devirSes!.Pitch, 4);
            Assert.Equal(GameMath.Lerp(1f, 0.1f, 0.05f), k.turboSes!.Pitch, 4);
            Assert.Equal(GameMath.Lerp(0.3f, 0f, 0.025f) + 0.1f, k.turboSes.Volume, 4);
        }
        Assert.Equal(0.45f, k.kaymaSes!.Volume, 4);   // no slide: the squeal fades by a tenth
    }

    /// <summary>Braking on the ground while rolling forward above 1.5 marks both rear wheels, raises the squeal to speed ÷ 600 (right) and ÷ 200 (left) and starts their smoke.</summary>
    [Theory]
    [InlineData(2f, true, false, true)]
    [InlineData(1.4f, true, true, true)]     // at 1.5 or less the marks keep their state
    [InlineData(1.4f, true, false, false)]
    [InlineData(2f, false, true, false)]    // no brake, no slide: marks off
    public void Braking_above_1_5_forward_marks_and_smokes_the_rear_wheels(float forward, bool braking, bool marksBefore, bool marksAfter)
    {
        using var b = new FrameBench();
        var k = b.K;
        float hiz = forward * 3.2f;
        b.Frame(() =>
        {
            k.frenBool = braking;
            k.ivmeicinEskiHiz = hiz;
            k.kaymaSes!.Volume = 0.2f;
            k.sagTekeriz!.Emitting = k.solTekeriz!.Emitting = marksBefore;
            k.sagonTekeriz!.Emitting = k.solonTekeriz!.Emitting = true;
        }, velocity: b.Heading(forward, 0f));
        Assert.Equal(marksAfter, k.sagTekeriz!.Emitting);
        Assert.Equal(marksAfter, k.solTekeriz!.Emitting);
        Assert.False(k.sagonTekeriz!.Emitting);
        Assert.False(k.solonTekeriz!.Emitting);
        bool raised = braking && forward > 1.5f;
        float squeal = 0.2f * 0.9f;
        if (raised) squeal = GameMath.Lerp(GameMath.Lerp(squeal, hiz / 600f, 0.05f), hiz / 200f, 0.05f);
        Assert.Equal(squeal, k.kaymaSes!.Volume, 5);
        Assert.Equal(raised, k.sagDumanArka!.IsPlaying);
        Assert.Equal(raised, k.solDumanArka!.IsPlaying);
        Assert.False(k.sagDumanOn!.IsPlaying);
        Assert.False(k.solDumanOn!.IsPlaying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void On_loose_ground_a_side_drops_its_marks_and_smokes(bool right, bool left)
    {
        using var b = new FrameBench();
        var k = b.K;
        b.Frame(() =>
        {
            k.sagToprakta = right;
            k.solToprakta = left;
            foreach (var t in new[] { k.sagTekeriz, k.solTekeriz, k.sagonTekeriz, k.solonTekeriz }) t!.Emitting = true;
            k.frenBool = true;
            k.ivmeicinEskiHiz = 6.4f;
        }, velocity: b.Heading(2f, 0f));
        // The loose side's marks go off; the other side brakes and marks as on asphalt.
        Assert.Equal(!right, k.sagTekeriz!.Emitting);
        Assert.Equal(!left, k.solTekeriz!.Emitting);
        Assert.False(k.sagonTekeriz!.Emitting);
        Assert.False(k.solonTekeriz!.Emitting);
        // Right on loose ground: both right smokes; left: only the front-left one.
        Assert.Equal(right, k.sagDumanOn!.IsPlaying);
        Assert.True(k.sagDumanArka!.IsPlaying);
        Assert.Equal(left, k.solDumanOn!.IsPlaying);
        Assert.Equal(!left, k.solDumanArka!.IsPlaying);
    }

    /// <summary>Below 100, a rise of more than 0.9 in one frame marks and smokes the grounded front wheels and raises the squeal.</summary>
    [Theory]
    [InlineData(10f, 10.95f, true)]
    [InlineData(10f, 10.85f, false)]
    [InlineData(99.5f, 100.5f, false)]
    public void A_launch_below_100_marks_and_smokes_the_front_wheels(float previous, float now, bool launch)
    {
        using var b = new FrameBench();
        var k = b.K;
        b.Frame(() => { k.ivmeicinEskiHiz = previous; k.kaymaSes!.Volume = 0.2f; }, velocity: b.Heading(now / 3.2f, 0f));
        Assert.Equal(launch, k.sagonTekeriz!.Emitting);
        Assert.Equal(launch, k.solonTekeriz!.Emitting);
        Assert.Equal(launch, k.sagDumanOn!.IsPlaying);
        Assert.Equal(launch, k.solDumanOn!.IsPlaying);
        float squeal = 0.18f;
        if (launch) squeal = GameMath.Lerp(GameMath.Lerp(squeal, (now + 75f) / 200f, 0.05f), now / 600f, 0.05f);
        Assert.Equal(squeal, k.kaymaSes!.Volume, 4);
        Assert.Equal(now, k.ivmeicinEskiHiz, 3);
    }

    /// <summary>
    /// The car straddles the plate's edge: one side's wheels hang in the air. The grounded flags,
    /// the anti-roll of 60000 × dt per unit of travel difference, the low-grip curve on the front
    /// wheel whose rear partner is airborne, the neon and the drive all follow the side.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_plates_edge_the_airborne_side_loses_grip_drive_and_neon(bool rightOff)
    {
        const float dt = 0.01f;
        using var b = new FrameBench(prefs: p => p.SetFloat("TosunBlueNeon", 1f));
        var k = b.K;
        Assert.True(k.neon!.ActiveSelf);   // all four on the ground
        float edgeX = rightOff ? 384f : -16f;
        var car = b.Car;
        car.Position = new Vector3(edgeX, car.Position.Y, car.Position.Z);
        b.Host.Step(1, FrameBench.FixedStep);
        b.Frame(() => { k.vitesBool = false; k.anlikTork = 300f; }, dt, Vector3.Zero);

        Assert.Equal(!rightOff, k.onsagTekeryerde);
        Assert.Equal(!rightOff, k.arkasagTekeryerde);
        Assert.Equal(rightOff, k.onsolTekeryerde);
        Assert.Equal(rightOff, k.arkasolTekeryerde);
        Assert.Equal((k.onSolYay - k.onSagYay) * dt * 60000f, k.onAntiroll, 2);
        Assert.Equal((k.arkaSolYay - k.arkaSagYay) * dt * 60000f, k.arkaAntiroll, 2);
        Assert.True(MathF.Abs(k.onAntiroll) > 1f);
        AssertCurve(k.antiSpinSide, k.tekerWheelColl[rightOff ? 1 : 0].SidewaysFriction);
        AssertCurve(k.temptekerslipSideON, k.tekerWheelColl[rightOff ? 0 : 1].SidewaysFriction);
        Assert.False(k.neon.ActiveSelf);

        // The drive routine feeds a rear wheel only while the front wheel on its side is grounded.
        k.GazPedal();
        Assert.Equal(rightOff ? 300f : 0f, k.tekerWheelColl[2].MotorTorque);
        Assert.Equal(rightOff ? 0f : 300f, k.tekerWheelColl[3].MotorTorque);
    }

    [Fact]
    public void Suspension_ratio_is_travel_below_the_wheel_less_the_radius_over_the_suspension_distance()
    {
        using var b = new FrameBench();
        var k = b.K;
        b.Frame(velocity: Vector3.Zero);
        var hits = new[] { k.onSolTekerHit, k.onSagTekerHit, k.arkaSolTekerhit, k.arkaSagTekerhit };
        var ratios = new[] { k.onSolYay, k.onSagYay, k.arkaSolYay, k.arkaSagYay };
        for (int p = 0; p < 4; p++)
        {
            var w = k.tekerWheelColl[p];
            float y = w.Transform.InverseTransformPoint(hits[p].Point).Y;
            Assert.Equal((-y - w.Radius) / w.SuspensionDistance, ratios[p], 3);
            Assert.InRange(ratios[p], 0.01f, 0.99f);
        }
    }

    // ---- helpers ----

    /// <summary>Angle in degrees of a rotation about the local x axis.</summary>
    static float SpinAngle(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;

    static void AssertRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");

    static void AssertScaled(WheelFrictionCurve source, float k, WheelFrictionCurve actual)
    {
        Assert.Equal(source.AsymptoteValue * k, actual.AsymptoteValue, 5);
        Assert.Equal(source.ExtremumValue * k, actual.ExtremumValue, 5);
        // Only the two values follow; slips and stiffness stay.
        Assert.Equal(source.ExtremumSlip, actual.ExtremumSlip);
        Assert.Equal(source.AsymptoteSlip, actual.AsymptoteSlip);
        Assert.Equal(source.Stiffness, actual.Stiffness);
    }

    static void AssertCurve(WheelFrictionCurve expected, WheelFrictionCurve actual) => Assert.Equal(expected.ToString(), actual.ToString());

    static void AssertGripOnWheels(Otoyol.Game.Vehicle.DegerKontrol k)
    {
        AssertCurve(k.temptekerslipSideON, k.tekerWheelColl[0].SidewaysFriction);
        AssertCurve(k.temptekerslipSideON, k.tekerWheelColl[1].SidewaysFriction);
        AssertCurve(k.temptekerslipSideARKA, k.tekerWheelColl[2].SidewaysFriction);
        AssertCurve(k.temptekerslipSideARKA, k.tekerWheelColl[3].SidewaysFriction);
    }
}
