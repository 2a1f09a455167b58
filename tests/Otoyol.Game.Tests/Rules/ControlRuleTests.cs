/*
 * Presses and releases the driving controls by calling the controller's operations directly, then
 * reads wheel torques, friction curves and flags. A FrameBench supplies the car: Frame sets up
 * state and a velocity for a frame, and Host.Step moves the clock so that the repeating routines
 * get their next pass. Drive and brake act at once on the call and repeat on a timer, so the tests
 * look both right after the call and after stepping. Wheels 0 and 1 are the front pair, 2 and 3
 * the driven rear pair.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Game.Dev;

namespace Otoyol.Game.Tests.Rules;

/// <summary>The driving controls' operations and their routines, through the controller's public operations.</summary>
public class ControlRuleTests
{
    [Fact]
    public void Drive_routine_gives_the_rear_wheels_the_torque_times_the_nitro_factor_every_0_2_seconds()
    {
        using var b = new FrameBench(level: 2);
        var k = b.K;
        // Nitro level 2 gives 2 ÷ 3 + 1 = 1.667, so a torque of 300 becomes 500 at the wheels and
        // 500 becomes 833.3.
        const float boost = 2f / 3f + 1f;
        // Gear logic paused, so the torque stays what the test sets.
        b.Frame(() => { k.vitesBool = false; k.anlikTork = 300f; k.NitroVer(); }, velocity: Vector3.Zero);
        Assert.Equal(boost, k.nitroCarpanAnlik, 4);
        k.GazPedal();
        Assert.True(k.otoFren);
        Assert.True(k.gazBool);
        // uygulananTork holds the torque the routine last applied, before the nitro factor.
        Assert.Equal(300f, k.uygulananTork);
        Assert.Equal(300f * boost, k.tekerWheelColl[2].MotorTorque, 2);
        Assert.Equal(300f * boost, k.tekerWheelColl[3].MotorTorque, 2);
        Assert.Equal(0f, k.tekerWheelColl[0].MotorTorque);

        k.anlikTork = 500f;
        // After 0.15 s the routine has not run again and the wheels keep the old torque. Seven
        // more steps reach 0.22 s, past the 0.2 s interval, and the new value arrives.
        b.Host.Step(15, 0.01f);
        Assert.Equal(300f * boost, k.tekerWheelColl[2].MotorTorque, 2);
        b.Host.Step(7, 0.01f);
        Assert.Equal(500f * boost, k.tekerWheelColl[2].MotorTorque, 2);
        Assert.Equal(500f, k.uygulananTork);
    }

    /// <summary>
    /// The brake routine's first pass, by forward speed: above 2 it brakes the rear wheels with 200
    /// and lights the glow; at 2.1 or less it lets go of the brake flag and, at speed 35 or less, reverses with −2000.
    /// </summary>
    [Theory]
    // forward m/s, rear brake, rear motor, glow, brake flag kept
    [InlineData(5f, 200f, 0f, true, true)]
    [InlineData(2.05f, 200f, -2000f, false, false)]
    [InlineData(1f, 0f, -2000f, false, false)]
    [InlineData(-10.9f, 0f, -2000f, false, false)]   // speed 34.88
    [InlineData(-11f, 0f, 0f, false, false)]         // speed 35.2: no reverse
    public void Brake_routine_brakes_forward_and_reverses_once_nearly_stopped(float forward, float brake, float motor, bool glow, bool flagKept)
    {
        using var b = new FrameBench();
        var k = b.K;
        b.Frame(() =>
        {
            // The motor torque starts at 77 so that a zero afterwards proves the brake wrote it,
            // on the front wheels too.
            for (int w = 0; w < 4; w++) { k.tekerWheelColl[w].BrakeTorque = 0f; k.tekerWheelColl[w].MotorTorque = 77f; }
            // Already rolling: the standstill brake stays out of it.
            k.hiz = k.ivmeicinEskiHiz = MathF.Abs(forward) * 3.2f;
        }, velocity: b.Heading(forward, 0f));
        Assert.Equal(forward, k.asistdirection_z, 3);
        k.Fren();
        Assert.True(k.otoFren);
        // The operation sets the flag after the routine's first pass has run.
        Assert.True(k.frenBool);
        Assert.Equal(glow, k.bloom1!.ActiveSelf);
        // The two speed tests overlap between 2 and 2.1, so at 2.05 the same pass sets brake 200
        // and then reverse −2000, and the glow ends up off.
        Assert.Equal(brake, k.tekerWheelColl[2].BrakeTorque);
        Assert.Equal(brake, k.tekerWheelColl[3].BrakeTorque);
        Assert.Equal(motor, k.tekerWheelColl[2].MotorTorque);
        Assert.Equal(motor, k.tekerWheelColl[3].MotorTorque);
        Assert.Equal(0f, k.tekerWheelColl[0].MotorTorque);
        Assert.Equal(0f, k.tekerWheelColl[1].MotorTorque);
        Assert.False(k.IsRoutineRunning(k.rut_gaz!));
        // The next pass, 0.1 s on, clears it again unless the car still rolls forward above 2.1.
        b.Host.Step(11, 0.01f);
        Assert.Equal(flagKept, k.frenBool);
    }

    [Fact]
    public void Handbrake_holds_the_rear_wheels_with_3000_on_its_own_curves_and_letting_go_keeps_the_forward_curve()
    {
        using var b = new FrameBench();
        var k = b.K;
        // Gas is pressed first, so that the handbrake has a running drive routine to stop.
        k.GazPedal();
        k.elFreni();
        // The handbrake writes 2.1 into the forward speed itself, and letting go writes 0.
        Assert.Equal(2.1f, k.asistdirection_z);
        Assert.True(k.frenBool);
        Assert.False(k.IsRoutineRunning(k.rut_gaz!));
        for (int w = 2; w < 4; w++)
        {
            Assert.Equal(3000f, k.tekerWheelColl[w].BrakeTorque);
            Assert.Equal(k.elFrenSideslip.ToString(), k.tekerWheelColl[w].SidewaysFriction.ToString());
            Assert.Equal(k.elFrenForwardslip.ToString(), k.tekerWheelColl[w].ForwardFriction.ToString());
        }

        k.elFreniBirak();
        Assert.Equal(0f, k.asistdirection_z);
        Assert.False(k.frenBool);
        Assert.Equal(0f, k.tekerWheelColl[2].BrakeTorque);
        Assert.Equal(0f, k.tekerWheelColl[3].BrakeTorque);
        // Letting go clears the brake torque but not the friction, so the rear keeps the
        // handbrake's forward curve until another operation hands out the current curves, as
        // FrenCek does below.
        Assert.Equal(k.elFrenForwardslip.ToString(), k.tekerWheelColl[3].ForwardFriction.ToString());

        // Releasing the brake pedal gives every wheel the current curves again.
        k.Fren();
        k.FrenCek();
        Assert.False(k.frenBool);
        Assert.False(k.otoFren);
        Assert.False(k.bloom1!.ActiveSelf);
        Assert.False(k.IsRoutineRunning(k.rut_fren!));
        for (int w = 0; w < 4; w++)
        {
            Assert.Equal((w < 2 ? k.gecerlitekerslipForwardON : k.gecerlitekerslipForwardARKA).ToString(), k.tekerWheelColl[w].ForwardFriction.ToString());
            Assert.Equal((w < 2 ? k.gecerlitekerslipSideON : k.gecerlitekerslipSideARKA).ToString(), k.tekerWheelColl[w].SidewaysFriction.ToString());
        }
        Assert.Equal(0f, k.tekerWheelColl[2].BrakeTorque);
        Assert.Equal(0f, k.tekerWheelColl[3].MotorTorque);
    }

    [Fact]
    public void Nitro_gives_every_wheel_the_current_curves_and_gas_release_ends_the_burn()
    {
        using var b = new FrameBench(level: 2);
        var k = b.K;
        // Drift mode makes the drift curves current and the handbrake then puts its own on the
        // rear wheels. Nitro has to overwrite those, which the loop below shows.
        k.DriftSwitch();
        k.elFreni();
        k.NitroVer();
        Assert.True(k.nitroBool);
        Assert.True(k.NitroEffect!.ActiveSelf);
        Assert.True(k.nitro.TrueForAll(f => f.IsPlaying));
        for (int w = 0; w < 4; w++)
        {
            Assert.Equal((w < 2 ? k.driftForwardslipON : k.driftForwardslipARKA).ToString(), k.tekerWheelColl[w].ForwardFriction.ToString());
            Assert.Equal((w < 2 ? k.driftSideslipON : k.driftSideslipARKA).ToString(), k.tekerWheelColl[w].SidewaysFriction.ToString());
        }

        k.GazPedal();
        b.Host.Step(3);
        k.GazCek();
        Assert.False(k.nitroBool);
        Assert.False(k.gazBool);
        Assert.False(k.otoFren);
        Assert.False(k.NitroEffect.ActiveSelf);
        Assert.True(k.nitro.TrueForAll(f => !f.IsPlaying));
        Assert.Equal(0f, k.tekerWheelColl[2].MotorTorque);
        Assert.Equal(0f, k.tekerWheelColl[3].MotorTorque);
        Assert.False(k.IsRoutineRunning(k.rut_gaz!));
    }

    [Fact]
    public void Arrow_operations_set_and_clear_their_flags_and_a_release_starts_the_return()
    {
        using var b = new FrameBench();
        var k = b.K;
        // Set to true beforehand so that the press can be seen clearing it. The second press comes
        // without a release, so it must also cancel the opposite direction.
        k.donmuyor = true;
        k.SagaDon();
        Assert.True(k.sagaDonBool); Assert.False(k.solaDonBool); Assert.False(k.donmuyor);
        k.SolaDon();
        Assert.True(k.solaDonBool); Assert.False(k.sagaDonBool); Assert.False(k.donmuyor);
        k.SOLCekildi();
        Assert.False(k.solaDonBool); Assert.True(k.donmuyor);
        k.SagaDon();
        k.SAGCekildi();
        Assert.False(k.sagaDonBool); Assert.True(k.donmuyor);
    }

    [Fact]
    public void Reset_lifts_the_car_3_5_keeps_only_its_heading_stops_it_and_switches_off_kapatAc_objects()
    {
        using var b = new FrameBench();
        var k = b.K;
        var marker = b.Host.Scene.Create("gecici");
        marker.Tag = "kapatAc";
        b.F.Seconds(2.1f);
        var car = b.Car;
        car.Rotation = GameMath.Euler(12f, 40f, -8f);
        var p = car.Position;
        k.arabaRB!.Velocity = new Vector3(3, 1, 4);
        k.arabaRB.AngularVelocity = new Vector3(0.5f, 1, 0);
        k.ResAt();
        Assert.Equal(p.Y + 3.5f, car.Position.Y, 4);
        Assert.Equal(p.X, car.Position.X, 4);
        // Pitch 12 and roll −8 are gone and only the heading of 40 remains. The absolute dot
        // product accepts either sign of the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(GameMath.Euler(0, 40f, 0), car.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, k.arabaRB.Velocity);
        Assert.Equal(Vector3.Zero, k.arabaRB.AngularVelocity);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(b.Host.Engine.Clock.Time, k.timee);
        // The remembered position is the lifted one, not the place where the car stood before the
        // reset.
        Assert.Equal(car.Position, k.tempPoz);
    }

    [Fact]
    public void Sound_fades_in_from_one_second_by_a_tenth_of_the_gap_every_0_03_seconds()
    {
        using var b = new FrameBench();
        var audio = b.Host.Engine.Audio();
        // Created silent; the fixture has run half a second.
        b.Host.Step(45, 0.01f);
        Assert.Equal(0f, audio.Volume);
        var seen = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            b.Host.Step(1, 0.01f);
            // Only changes are recorded, so the list holds one entry per fade step: 0.1, 0.19,
            // 0.271 and so on. Three seconds of stepping leave ample room for 44 steps of 0.03 s.
            if (seen.Count == 0 ? audio.Volume > 0f : audio.Volume != seen[^1]) seen.Add(audio.Volume);
        }
        Assert.Equal(0.1f, seen[0], 4);
        for (int i = 1; i < seen.Count; i++) Assert.Equal(GameMath.Lerp(seen[i - 1], 1f, 0.1f), seen[i], 4);
        // It stops at the first value of 0.99 or more: 1 − 0.9^44.
        Assert.Equal(44, seen.Count);
    }

    /// <summary>The nitro key does what the button does, and only for a car with a nitro level (or the tutorial car).</summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(0, false, true)]
    public void The_nitro_key_and_button_work_only_with_a_nitro_level(int level, bool tutorialDone, bool works)
    {
        using var b = new FrameBench(level: level, tutorialDone: tutorialDone, scene: DrivingGround.Build);
        var k = b.K;
        // The lookup includes inactive objects because without a nitro level the button is
        // switched off and an ordinary search could miss it.
        Assert.Equal(works, b.Host.Scene.FindIncludingInactive("Nitro")!.ActiveSelf);
        b.Host.Input.Tap(Key.LeftShift);
        b.Host.Step(1);
        Assert.Equal(works, k.nitroBool);
    }

    [Theory]
    [InlineData(0, "KPH", 123)]
    [InlineData(1, "MPH", 74)]
    public void Gauges_show_the_last_frames_speed_in_the_chosen_unit_the_rpm_and_the_tank(int unit, string label, int shown)
    {
        using var b = new FrameBench(level: 2, scene: DrivingGround.Build, prefs: p => p.SetInt("Uzunluk", unit));
        var k = b.K;
        b.Frame(() =>
        {
            // The speed is cut to a whole number, not rounded: 123.7 shows as 123, and 123.7 × 0.6
            // = 74.22 as 74.
            k.hiz = 123.7f;
            k.devir = 3f;
            k.vites = 2;
            k.nitroKalan = 27f;
        }, velocity: Vector3.Zero);
        Assert.Equal(label, k.kmTur!.Content);
        Assert.Equal(shown.ToString(), k.km!.Content);
        Assert.Equal("2", k.vitesText!.Content);
        Assert.Equal(3f / k.m_devirSayisi * 0.75f, k.devirImage!.FillAmount, 4);
        // The tank of nitro level 2 holds 2 × 20 + 5 = 45.
        Assert.Equal(0.6f, k.nitroDoluImage!.FillAmount, 4);          // 27 of 45
        Assert.Equal(0.25f, k.nitroDoluImagebuton!.FillAmount, 4);    // less 0.35
    }
}
