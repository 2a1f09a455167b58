/*
 * Feeds scripted input into a headless host and checks what the engine reports a frame later:
 * which device pressed last, whether a taken press still reads as down, and where the tilt goes.
 * Each test builds its own host, sets taps, holds or axis values on host.Input, calls Step, and
 * only then reads host.Engine.Input. The order of steps matters, because a press is judged by the
 * frame it falls in.
 */
using System.Numerics;

namespace Otoyol.Engine.Tests.Input;

/// <summary>Which device gave the latest press, presses taken by one reader, and what the tilt stand-in follows.</summary>
public class DeviceInUseTests
{
    static HeadlessHost Host()
    {
        var host = new HeadlessHost(new SceneRegistry());
        host.Load("input", static _ => new[] { 1f });
        return host;
    }

    [Fact]
    public void The_last_device_is_the_one_that_pressed_last_and_moving_the_mouse_or_a_stick_a_little_is_no_press()
    {
        using var host = Host();
        var input = host.Engine.Input;
        var source = host.Input;
        Assert.Equal(InputDevice.None, input.LastDevice);
        source.Tap(Key.W);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        source.PointerAt(new Vector2(300, 200));
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        source.TapPointer(new Vector2(310, 200));
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        source.GamepadConnected = true;
        // Plugging the pad in and pushing the stick to 0.1 under PadPressThreshold leaves the
        // pointer as last device; 0.1 over it counts as a press.
        source.SetAxis(GamepadAxis.LeftX, InputState.PadPressThreshold - 0.1f);
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        source.SetAxis(GamepadAxis.LeftX, InputState.PadPressThreshold + 0.1f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        source.Tap(Key.Space);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        source.Tap(GamepadButton.Y);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }

    [Fact]
    public void A_pad_that_is_not_connected_presses_nothing()
    {
        using var host = Host();
        // GamepadConnected is left unset here, and that alone must keep the held button from
        // counting.
        host.Input.Hold(GamepadButton.A);
        host.Step();
        Assert.Equal(InputDevice.None, host.Engine.Input.LastDevice);
    }

    [Fact]
    public void A_taken_press_reads_as_no_press_for_the_rest_of_its_frame_only()
    {
        using var host = Host();
        var input = host.Engine.Input;
        host.Input.Hold(Key.Escape);
        host.Input.GamepadConnected = true;
        host.Input.Hold(GamepadButton.B);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
        input.Take(Key.Escape);
        input.Take(GamepadButton.B);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetButtonDown(GamepadButton.B));
        Assert.True(input.GetKey(Key.Escape));
        // Escape is let go so that it can go down anew. The two steps run out the first tap, and
        // the second tap must read as down again, so the Take did not outlive its frame.
        host.Input.ReleaseAll();
        host.Input.Tap(Key.Escape);
        host.Step();
        host.Step();
        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void The_tilt_follows_the_game_s_steering_when_it_sets_one()
    {
        using var host = Host();
        var input = host.Engine.Input;
        input.TiltSteering = 1f;
        // A steers against TiltSteering: the tilt must pass 0.45 while the game's value rules,
        // then swing beyond -0.45 once null hands it back to the key.
        host.Input.Hold(Key.A);
        host.Step(120);
        Assert.True(input.Acceleration.X > 0.45f, $"tilt {input.Acceleration.X}");
        input.TiltSteering = null;
        host.Step(120);
        Assert.True(input.Acceleration.X < -0.45f, $"tilt {input.Acceleration.X}");
    }
}
