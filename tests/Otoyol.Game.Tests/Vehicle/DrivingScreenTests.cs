using Otoyol.Game.Content.Scenes;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Tests.Vehicle;

public class DrivingScreenTests
{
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
        Assert.True(f.K.anlikAci == 0f || f.K.donmuyor);

        var drift = Centre(scene, "Drift");
        input.PointerDown(drift); f.Host.Step(1); input.PointerUp(); f.Host.Step(1);
        Assert.True(f.K.driftBool);

        input.PointerDown(Centre(scene, "Durdur")); f.Host.Step(1); input.PointerUp(); f.Host.Step(1);
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.True(scene.FindIncludingInactive("DurdurPaneli")!.ActiveSelf);
        f.Host.Step(1); // lay out the panel that just opened
        var resume = Centre(scene, "Devam");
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
}
