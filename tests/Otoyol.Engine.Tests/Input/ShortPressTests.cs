/*
 * Drives a headless host one frame at a time and reads the engine's input after each Step. Input
 * is queued on host.Input before a step and read through host.Engine.Input after it, so the order
 * of tap, step and assert is what each test is about. Keys, the pointer with its touch view, and
 * gamepad buttons are covered in turn.
 */
using System.Numerics;

namespace Otoyol.Engine.Tests.Input;

/// <summary>A press let go before the next frame still counts: it reads held for one frame, then released.</summary>
public class ShortPressTests
{
    static HeadlessHost Host()
    {
        var host = new HeadlessHost(new SceneRegistry());
        host.Load("input", static _ => new[] { 1f });
        return host;
    }

    [Fact]
    public void A_key_tapped_within_a_frame_reads_held_for_that_frame_only()
    {
        using var host = Host();
        var input = host.Engine.Input;
        host.Input.Tap(Key.W);
        host.Step();
        Assert.True(input.GetKey(Key.W));
        Assert.True(input.GetKeyDown(Key.W));
        // Nothing is queued for this step, so a key that still reads held here would be stuck.
        host.Step();
        Assert.False(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.W));
    }

    [Fact]
    public void A_click_within_a_frame_presses_in_that_frame_and_releases_in_the_next()
    {
        using var host = Host();
        var input = host.Engine.Input;
        var at = new Vector2(120, 80);
        host.Input.TapPointer(at);
        host.Step();
        Assert.True(input.GetPointer(PointerButton.Left));
        Assert.True(input.GetPointerDown(PointerButton.Left));
        Assert.False(input.GetPointerUp(PointerButton.Left));
        // The left click also shows up as touch 0, at the same position as the pointer.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(at, input.GetTouch(0).Position);
        host.Step();
        Assert.False(input.GetPointer(PointerButton.Left));
        Assert.True(input.GetPointerUp(PointerButton.Left));
        // The touch is still listed in its release frame, with phase Ended, and leaves the count
        // only one step later.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_gamepad_button_tapped_within_a_frame_presses_and_releases_like_a_held_one()
    {
        using var host = Host();
        var input = host.Engine.Input;
        // Set before the tap so that the button belongs to a connected pad when the frame reads
        // it.
        host.Input.GamepadConnected = true;
        host.Input.Tap(GamepadButton.A);
        host.Step();
        Assert.True(input.GetButton(GamepadButton.A));
        Assert.True(input.GetButtonDown(GamepadButton.A));
        host.Step();
        Assert.False(input.GetButton(GamepadButton.A));
        Assert.True(input.GetButtonUp(GamepadButton.A));

        // Held across frames it stays down, with one edge each way.
        host.Input.Hold(GamepadButton.A);
        host.Step();
        // The second step uses up the down edge: GetButton stays true while GetButtonDown goes
        // back to false.
        host.Step();
        Assert.True(input.GetButton(GamepadButton.A));
        Assert.False(input.GetButtonDown(GamepadButton.A));
        host.Input.Release(GamepadButton.A);
        host.Step();
        Assert.True(input.GetButtonUp(GamepadButton.A));
    }
}
