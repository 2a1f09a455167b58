/*
 * Checks how the garage camera moves between its framings and what a pointer drag does to the
 * camera and to the turntable. Each test loads a garage past its first run, switches screens
 * through GarageScreens and steps frames until the glide is done. The camera takes drags only
 * while aktifmi is set, which happens two seconds after the car menu opens, so tests that drag it
 * wait 130 frames first.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Garage;

namespace Otoyol.Game.Tests.Garage;

/// <summary>The garage camera's framings and drags, and the turntable.</summary>
public class CameraTests
{
    static MenuKamera Camera(GarageFixture g) => g.Host.Scene.FindComponent<MenuKamera>()!;
    static Platform Turntable(GarageFixture g) => g.Host.Scene.FindComponent<Platform>()!;

    /// <summary>Presses at a point, moves to another over a few frames, and lets go.</summary>
    static void Drag(GarageFixture g, Vector2 from, Vector2 to)
    {
        g.Host.Input.PointerDown(from);
        g.Host.Step(1);
        // Moves in four quarter steps with a frame after each, so the drag arrives as movement
        // between frames and not as one jump.
        for (int i = 1; i <= 4; i++) { g.Host.Input.PointerAt(Vector2.Lerp(from, to, i / 4f)); g.Host.Input.PointerDown(Vector2.Lerp(from, to, i / 4f)); g.Host.Step(1); }
        g.Host.Input.PointerUp();
        g.Host.Step(1);
    }

    [Fact]
    public void The_car_menu_glides_to_its_framing_and_allows_dragging_after_two_seconds()
    {
        using var g = new GarageFixture(played: true);
        var cam = Camera(g);
        g.Screens.ShowCar();
        Assert.False(cam.aktifmi);
        // 121 frames are one more than two seconds at sixty a second, enough for the timer to run
        // out.
        g.Host.Step(121);
        Assert.True(cam.aktifmi);
        Assert.True((cam.orbit!.FollowOffset - MenuKamera.CarMenuOffset).Length() < 0.012f);
        Assert.Equal(220f, cam.orbit.OrbitAngle, 1);
        Assert.Equal(0f, cam.orbit.LensRoll, 1);
        g.Screens.ShowUpgrades();
        Assert.False(cam.aktifmi);
        g.Host.Step(120);
        Assert.True((cam.orbit.FollowOffset - MenuKamera.UpgradeOffset).Length() < 0.012f);
        g.Screens.ShowMain();
        g.Host.Step(120);
        Assert.True((cam.orbit.FollowOffset - cam.anaMenu).Length() < 0.012f);
        Assert.Equal(-20f, cam.orbit.LensRoll, 1);
        Assert.Equal(MenuKamera.MainMenuAim, cam.orbit.AimOffset);
    }

    [Theory]
    [InlineData(-72f, 0.6f)]   // up by a tenth of the height: one unit lower
    [InlineData(-400f, 0f)]    // held at the floor
    [InlineData(300f, 2.7f)]   // held at the top
    public void Dragging_the_camera_up_lowers_it_a_unit_per_tenth_of_the_screen_within_0_and_2_7(float dy, float height)
    {
        using var g = new GarageFixture(played: true);
        var cam = Camera(g);
        g.Screens.ShowCar();
        g.Host.Step(130);
        // The screen is 720 high, so 72 pixels are one unit: from about 1.6 the camera goes down
        // to 0.6. The other two drags would carry it past the limits and are held at 0 and 2.7.
        Drag(g, new Vector2(800, 400), new Vector2(800, 400 + dy));
        Assert.Equal(height, cam.orbit!.FollowOffset.Y, 3);
        Assert.Equal(-4f, cam.orbit.FollowOffset.Z);
    }

    [Fact]
    public void After_the_upgrade_or_main_framing_touches_neither_orbit_nor_raise_the_camera()
    {
        using var g = new GarageFixture(played: true);
        var cam = Camera(g);
        g.Screens.ShowCar();
        g.Host.Step(130);
        g.Screens.ShowUpgrades();
        // Waiting out the two seconds again shows that no leftover timer turns dragging back on in
        // the upgrade screen.
        g.Host.Step(130);
        var before = (cam.orbit!.FollowOffset, cam.orbit.OrbitAngle);
        Drag(g, new Vector2(800, 400), new Vector2(1000, 300));
        Assert.Equal(before, (cam.orbit.FollowOffset, cam.orbit.OrbitAngle));
    }

    [Fact]
    public void A_300_pixel_drag_turns_the_turntable_by_minus_100_degrees_and_a_second_continues_from_there()
    {
        using var g = new GarageFixture(played: true);
        var t = Turntable(g);
        Drag(g, new Vector2(600, 300), new Vector2(900, 300));
        // A third of a degree a pixel: 300 pixels give 100. The turntable turns by the negative of
        // curX, and the second drag of -150 pixels brings it back to 50.
        Assert.Equal(100f, t.curX, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, t.Transform.Rotation);
        Assert.Equal(MathF.Sin(-100f * GameMath.Deg2Rad), forward.X, 3);
        Drag(g, new Vector2(900, 300), new Vector2(750, 300));
        Assert.Equal(50f, t.curX, 3);
        // The car turns with it.
        Assert.Equal(t.Transform.Rotation, g.Menu.tempOlsturulan!.Transform.Rotation);
    }

    [Fact]
    public void In_the_main_menu_a_touch_in_the_bottom_strip_does_not_turn_the_turntable()
    {
        using var g = new GarageFixture(played: true);
        var t = Turntable(g);
        // Height 700 of 720 is inside the strip; the sideways distance is the same as in the drag
        // that does turn it.
        Drag(g, new Vector2(600, 700), new Vector2(900, 700));
        Assert.Equal(0f, t.curX);
    }
}
