/*
 * Brings a car up to speed on the throttle, then brakes it and measures how far it travels, how
 * much it turns and slides, and whether the rear wheels stop. GasTo does the run-up and lets go of
 * the throttle, so braking is measured without drive. Speeds are in the controller's hiz, which is
 * divided by 3.2 to get metres per second.
 */
using System.Numerics;
using Otoyol.Game.Generation.Cars;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The foot brake stops a car within a city block, steerable; the handbrake locks the rear.</summary>
public class BrakingTests
{
    /// <summary>
    /// Gives up after 1200 frames, so a car that cannot reach the speed does not hang the test.
    /// </summary>
    static void GasTo(CarFixture f, float hiz)
    {
        f.K.GazPedal();
        for (int i = 0; i < 60 * 20 && f.K.hiz < hiz; i++) f.Host.Step(1);
        f.K.GazCek();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(18)]
    public void Foot_brake_stops_from_100_in_about_40_m_at_the_designed_deceleration(int car)
    {
        using var f = new CarFixture(car: car);
        GasTo(f, 100f);
        float v0 = f.K.hiz / 3.2f;
        var start = f.K.tempOlusturulan!.Transform.Position;
        f.K.Fren();
        for (int i = 0; i < 60 * 10 && f.K.hiz > 1f; i++) f.Host.Step(1);
        float d = Vector3.Distance(start, f.K.tempOlusturulan.Transform.Position);
        // Constant deceleration a stops a car in v² / 2a; a hiz of 100 makes v0 31.25. The
        // measured speed is used because the run-up may end slightly above its target.
        float ideal = v0 * v0 / (2f * CarDesign.BrakeDeceleration);
        Assert.InRange(d, ideal * 0.9f, ideal * 1.15f);
        // Fixed limits are needed as well, because the ideal moves along with BrakeDeceleration.
        Assert.InRange(d, 30f, 45f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    public void Braking_hard_the_car_still_turns_without_sliding(int car)
    {
        using var f = new CarFixture(car: car);
        GasTo(f, 100f);
        var tr = f.K.tempOlusturulan!.Transform;
        float yaw0 = tr.EulerAngles.Y;
        f.K.Fren();
        f.K.SagaDon();
        float slide = 0f;
        for (int i = 0; i < 90 && f.K.hiz > 5f; i++)
        {
            f.Host.Step(1);
            slide = MathF.Max(slide, f.K.angle);
        }
        // DeltaAngle takes the short way round, so going from 350 to 10 degrees counts as 20.
        float turned = Otoyol.Engine.GameMath.DeltaAngle(yaw0, tr.EulerAngles.Y);
        Assert.True(turned > 8f, $"turned {turned}°");
        Assert.True(slide < 10f, $"slide {slide}°");
    }

    [Fact]
    public void Handbrake_locks_the_rear_wheels()
    {
        using var f = new CarFixture(car: 1);
        GasTo(f, 60f);
        f.K.elFreni();
        f.Seconds(0.25f);
        Assert.Equal(0f, f.K.tekerWheelColl[2].Rpm);
        Assert.Equal(0f, f.K.tekerWheelColl[3].Rpm);
        // The remaining speed shows that the wheels locked on a moving car and did not just stop
        // with it.
        Assert.True(f.K.hiz > 30f, "still sliding on");
    }
}
