/*
 * Checks an on-screen steering wheel that feeds the Horizontal axis. Wheel builds it in a fixture,
 * a press on the rim at At(90) takes hold, Turn drags along a circle, and the result is read from
 * the input axis or the wheel's angle. The two have opposite signs: turning clockwise makes the
 * angle negative and the axis positive, and the axis is the turned angle divided by MaxAngle.
 */
using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class SteeringWheelTests
{
    static readonly Vector2 Centre = new(640, 360);

    static (UiFixture F, SteeringWheel W) Wheel()
    {
        SteeringWheel? w = null;
        var f = new UiFixture(s => w = UiBuild.SteeringWheel(UiBuild.Canvas(s).GameObject, "SteeringWheel", Anchors.Center, Vector2.Zero, 200));
        return (f, w!);
    }

    /// <summary>A point on a circle round the centre at a screen angle (0 right, 90 up).</summary>
    static Vector2 At(float degrees, float radius = 80f)
    {
        float a = degrees * MathF.PI / 180f;
        // The sine is negated because screen y grows downwards: At(90) is (640, 280), above the
        // centre.
        return Centre + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
    }

    /// <summary>
    /// Goes in small steps, since one jump can't show which way round the pointer went: 340 degrees
    /// clockwise ends where 20 counter-clockwise does. Forty steps make that 8.5 degrees each. The
    /// wheel must already be pressed.
    /// </summary>
    static void Turn(UiFixture f, float from, float to, int steps = 12)
    {
        for (int i = 1; i <= steps; i++) f.Drag(At(from + (to - from) * i / steps));
    }

    [Fact]
    public void Turning_clockwise_steers_right_in_proportion()
    {
        var (f, w) = Wheel();
        using var _ = f;
        f.Press(At(90));
        Turn(f, 90, 10); // 80 degrees clockwise
        Assert.Equal(80f / w.MaxAngle, f.Input.GetAxis("Horizontal"), 3);
        // Euler angles may read back as 0..360, so 280 is folded to −80 before comparing.
        Assert.Equal(-80f, w.Transform.LocalEulerAngles.Z is var z && z > 180 ? z - 360 : z, 1);
    }

    [Fact]
    public void Turning_counter_clockwise_steers_left()
    {
        var (f, w) = Wheel();
        using var _ = f;
        f.Press(At(90));
        Turn(f, 90, 130);
        Assert.Equal(-40f / w.MaxAngle, f.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void The_axis_stops_at_full_lock_even_when_turned_past_it_and_round_the_back()
    {
        var (f, w) = Wheel();
        using var _ = f;
        f.Press(At(90));
        Turn(f, 90, -250, steps: 40); // 340 degrees clockwise, through the bottom and past the left
        Assert.Equal(1f, f.Input.GetAxis("Horizontal"));
        Assert.Equal(-w.MaxAngle, w.Angle, 3);
        // Travel beyond the lock is dropped, so turning back bites at once. Without the clamp, 340
        // − 150 = 190 degrees would be left.
        Turn(f, -250, -100, steps: 20); // back 150 degrees: from the clamp, not from where the pointer went
        Assert.Equal((w.MaxAngle - 150f) / w.MaxAngle, f.Input.GetAxis("Horizontal"), 1e-3f);
    }

    [Fact]
    public void Released_it_springs_back_to_centre()
    {
        var (f, w) = Wheel();
        using var _ = f;
        f.Press(At(90));
        Turn(f, 90, 0);
        f.Release();
        float first = f.Input.GetAxis("Horizontal");
        // A range, not an exact value, as the spring may already have moved during the release.
        Assert.InRange(first, 0.01f, 90f / w.MaxAngle);
        f.Host.Step(5);
        Assert.InRange(f.Input.GetAxis("Horizontal"), 0f, first - 0.01f); // on its way back
        f.Host.Step(60);
        // Exactly 0: the spring has to arrive at the centre, not just come close.
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, w.Angle);
    }

    [Fact]
    public void Held_still_it_stays_turned()
    {
        var (f, w) = Wheel();
        using var _ = f;
        f.Press(At(90));
        Turn(f, 90, 45);
        float held = f.Input.GetAxis("Horizontal");
        f.Host.Step(60);
        Assert.Equal(held, f.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_spring_works_while_the_game_is_paused()
    {
        var (f, w) = Wheel();
        using var _ = f;
        // Stops scaled game time, so the wheel can only return if its spring runs on unscaled
        // time.
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Press(At(90));
        Turn(f, 90, 0);
        f.Release();
        f.Host.Step(60);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Hiding_the_wheel_centres_the_axis()
    {
        var (f, w) = Wheel();
        using var _ = f;
        f.Press(At(90));
        Turn(f, 90, 30);
        w.GameObject.SetActive(false);
        // Read without stepping a frame and with the pointer still down, so hiding must reset the
        // axis by itself.
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Wiggling_over_the_hub_does_not_spin_it()
    {
        var (f, w) = Wheel();
        using var _ = f;
        // Grips the rim 80 pixels out. The drags that follow advance by one radian each, over
        // three full turns in all, but so near the centre they must not count as turning.
        f.Press(At(90));
        // Round and round within a few pixels of the centre.
        for (int i = 0; i < 24; i++) f.Drag(Centre + new Vector2(MathF.Cos(i), MathF.Sin(i)) * 3f);
        Assert.Equal(0f, w.Angle, 3);
    }
}
