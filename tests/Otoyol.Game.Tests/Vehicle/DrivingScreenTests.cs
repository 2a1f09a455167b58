/*
 * Drives the car through the on-screen controls and the keyboard, and checks the controller's
 * state after a few frames. Input is set between steps and read during the next one, so each press
 * or release is followed by a Step before any assert. Pointer presses aim at the centre of a
 * control's laid-out rectangle, found by object name. Further tests check that the controls stay
 * inside the window and apart from each other, and that they show what the keyboard does.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Dev;

namespace Otoyol.Game.Tests.Vehicle;

public class DrivingScreenTests
{
    /// <summary>
    /// Needs an active object that has been laid out, so step the host first; a wrong name fails
    /// here.
    /// </summary>
    static Vector2 Centre(Scene scene, string name) => scene.Find(name)!.GetComponent<UiRect>()!.ScreenCenter;

    [Fact]
    public void On_screen_pedals_and_buttons_drive_the_controller()
    {
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build);
        var scene = f.Host.Scene;
        var input = f.Host.Input;
        f.Host.Step(2);

        input.PointerDown(Centre(scene, "Gaz"));
        f.Host.Step(2);
        Assert.True(f.K.gazBool);
        input.PointerUp();
        f.Host.Step(2);
        Assert.False(f.K.gazBool);

        input.PointerDown(Centre(scene, "SAG"));
        f.Host.Step(2);
        Assert.True(f.K.sagaDonBool);
        input.PointerUp();
        f.Host.Step(2);
        Assert.False(f.K.sagaDonBool);
        // The steering need not be centred two frames after the release: either the angle is
        // exactly 0 already or donmuyor is set.
        Assert.True(f.K.anlikAci == 0f || f.K.donmuyor);

        var drift = Centre(scene, "Drift");
        // Drift is a switch, not a pedal: it is still on after the pointer has been lifted.
        input.PointerDown(drift); f.Host.Step(1); input.PointerUp(); f.Host.Step(1);
        Assert.True(f.K.driftBool);

        input.PointerDown(Centre(scene, "Durdur")); f.Host.Step(1); input.PointerUp(); f.Host.Step(1);
        // Pausing stops game time only. The host goes on stepping the interface, which lets the
        // resume button be pressed at a time scale of 0.
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.True(scene.FindIncludingInactive("DurdurPaneli")!.ActiveSelf);
        f.Host.Step(1); // lay out the panel that just opened
        var resume = Centre(scene, "Devam");
        // Noted before the click, so a failure can say which element lay under the pointer.
        var hit = scene.GetSystem<UiSystem>().TargetAt(resume);
        input.PointerDown(resume); f.Host.Step(1); input.PointerUp(); f.Host.Step(1);
        Assert.True(f.Host.Engine.Clock.TimeScale == 1f, $"resume at {resume} hits {hit}");
    }

    [Fact]
    public void Keys_press_and_release_the_same_operations_and_gas_resumes_after_the_handbrake()
    {
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build);
        var input = f.Host.Input;
        input.Hold(Key.W);
        f.Host.Step(2);
        Assert.True(f.K.gazBool);
        input.Hold(Key.Space);
        f.Host.Step(2);
        Assert.True(f.K.frenBool);
        input.Release(Key.Space);
        f.Host.Step(2);
        Assert.False(f.K.frenBool);
        // W was held all along, so letting go of the handbrake must start the gas routine again
        // without a new key press.
        Assert.True(f.K.IsRoutineRunning(f.K.rut_gaz!));
        input.Tap(Key.Q);
        f.Host.Step(1);
        Assert.True(f.K.driftBool);
        input.Release(Key.W);
        f.Host.Step(2);
        Assert.False(f.K.gazBool);
        input.Tap(Key.C);
        f.Host.Step(1);
        Assert.Equal(1, f.Host.Prefs.GetInt("kameraPoz"));
    }

    /// <summary>
    /// Press and release both fall between two frames, so reading only the current key state would
    /// miss them. The control must count as held for exactly one frame and be free on the next.
    /// </summary>
    [Fact]
    public void Taps_shorter_than_a_frame_press_the_held_controls_for_a_frame()
    {
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build);
        var input = f.Host.Input;
        f.Host.Step(2);

        input.Tap(Key.W);
        f.Host.Step(1);
        Assert.True(f.K.gazBool);
        f.Host.Step(1);
        Assert.False(f.K.gazBool);

        input.Tap(Key.D);
        f.Host.Step(1);
        Assert.True(f.K.sagaDonBool);
        f.Host.Step(1);
        Assert.False(f.K.sagaDonBool);

        input.TapPointer(Centre(f.Host.Scene, "Gaz"));
        f.Host.Step(1);
        Assert.True(f.K.gazBool);
        f.Host.Step(1);
        Assert.False(f.K.gazBool);
    }

    [Theory]
    [InlineData(800, 600, 0)]
    [InlineData(800, 600, 1)]
    [InlineData(1024, 768, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1280, 1024, 0)]
    public void The_driving_screen_controls_do_not_overlap_at_any_window_size(int width, int height, int steeringStyle)
    {
        // The steering style goes into the prefs before the scene loads, so the screen is built
        // with it.
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build, prefs: p => p.SetInt(Otoyol.Game.Saved.PrefKeys.TusStili, steeringStyle));
        var scene = f.Host.Scene;
        var ui = scene.GetSystem<UiSystem>();
        // The new size takes effect through layout, so frames are stepped before any rectangle is
        // measured.
        ui.SetScreenSize(width, height);
        f.Host.Step(2);
        var canvas = scene.Find("SurusEkrani")!;
        var controls = canvas.Transform.Children
            .Select(c => c.GameObject)
            .Where(o => o.ActiveInHierarchy && o.Name != "DurdurPaneli")
            .Select(o => (o.Name, Box: ScreenRects.Bounds(o)))
            .Where(c => c.Box.HasArea)   // frames without area hold no control
            .ToList();
        // Guards the loops below, which would pass without checking anything if the list came out
        // empty.
        Assert.Contains(controls, c => c.Name == "gosterge");
        foreach (var (name, box) in controls)
        {
            Assert.True(box.Inside(width, height), $"{name} {box} leaves the {width}x{height} window");
        }
        // Starting j after i compares each pair once and no control with itself; four controls
        // make six pairs.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i].Box, controls[j].Box);
                Assert.True(a.ApartFrom(b), $"{controls[i].Name} {a} overlaps {controls[j].Name} {b} at {width}x{height}");
            }
    }

    [Fact]
    public void Keyboard_presses_show_on_the_pedals_and_the_lever_and_reverse_reads_R()
    {
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build);
        var scene = f.Host.Scene;
        var input = f.Host.Input;
        Button Control(string name) => scene.Find(name)!.GetComponent<Button>()!;
        f.Host.Step(2);
        input.Hold(Key.W);
        input.Hold(Key.Space);
        f.Host.Step(2);
        Assert.True(Control("Gaz").ShownHeld);
        Assert.True(Control("ElFreni").ShownHeld);
        // Space lights the handbrake lever only; the brake pedal belongs to S.
        Assert.False(Control("Fren").ShownHeld);
        input.ReleaseAll();
        f.Host.Step(2);
        Assert.False(Control("Gaz").ShownHeld);
        Assert.False(Control("ElFreni").ShownHeld);

        // Held brake from standstill drives backwards: the gear reads R, then the gear again once going forward.
        input.Hold(Key.S);
        // asistdirection_z is the forward speed, so a value below -1 means the car is rolling
        // backwards.
        f.Host.StepUntil(() => f.K.asistdirection_z < -1f, 5f);
        Assert.True(Control("Fren").ShownHeld);
        // One more frame lets the gear text follow the speed that ended the wait.
        f.Host.Step(1);
        Assert.Equal("R", f.K.vitesText!.Content);
        input.ReleaseAll();
        input.Hold(Key.W);
        // Allowed longer than the reversing, because the car first has to lose its backward speed.
        f.Host.StepUntil(() => f.K.asistdirection_z > 1f, 8f);
        f.Host.Step(1);
        Assert.Equal("1", f.K.vitesText!.Content);
    }
}
