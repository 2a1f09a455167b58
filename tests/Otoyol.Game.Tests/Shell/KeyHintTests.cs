/*
 * Reads the captions that KeyHint puts on buttons in headless garage and city scenes, and drives
 * those scenes with scripted keys and pad input. A caption depends on the device last used, the
 * player's bindings and the menu focus, so tests change one of these, step frames and read it
 * again through Cap. Others press the named key and look at panels, the time scale and the gas
 * flag to see what the press did and what it left alone.
 */
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Tests.Garage;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Shell;

/// <summary>Key caps name the key that presses their button, or the pad's button while a pad is in use, and that key does press it.</summary>
public class KeyHintTests
{
    /// <summary>
    /// Button names can repeat across panels, so the match must also be active and carry a KeyHint.
    /// With no such button First throws and the test fails; an empty string therefore means a hint
    /// that is present but has nothing to say.
    /// </summary>
    static string Cap(Scene scene, string button) =>
        scene.AllObjects.First(o => o.Name == button && o.ActiveInHierarchy && o.GetComponent<KeyHint>() != null).GetComponent<KeyHint>()!.Shown;

    /// <summary>
    /// Brings the pad into use with an analogue axis, so no pad button is tapped that might press
    /// something on the screen. The trigger is released again before returning, while the pad stays
    /// connected.
    /// </summary>
    static void PullTrigger(ScriptedInput input, HeadlessHost host)
    {
        input.GamepadConnected = true;
        input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        host.Step(2);
        input.SetAxis(GamepadAxis.LeftTrigger, 0f);
        host.Step(1);
    }

    [Fact]
    public void Garage_caps_name_the_pad_button_while_a_pad_is_in_use_and_the_key_again_after_a_key()
    {
        using var g = new GarageFixture(played: true);
        var scene = g.Host.Scene;
        Assert.Equal("ENTER", Cap(scene, "StartButton"));
        PullTrigger(g.Host.Input, g.Host);
        Assert.Equal("A", Cap(scene, "StartButton"));
        g.Screens.ShowCar();
        g.Host.Step(1);
        Assert.Equal("B", Cap(scene, MenuNavigator.BackName));
        // Shift changes the device back to the keyboard without leaving the car screen: the same
        // Back button is still there, now captioned ESC.
        g.Host.Input.Tap(Key.LeftShift);
        g.Host.Step(2);
        Assert.Equal("ESC", Cap(scene, MenuNavigator.BackName));
    }

    [Fact]
    public void Driving_caps_follow_the_pad_and_the_player_s_bindings()
    {
        using var f = new ShellFixture().City();
        var scene = f.Scene;
        Assert.Equal("ESC", Cap(scene, "Durdur"));
        Assert.Equal("R", Cap(scene, "ResAt"));
        Assert.Equal("Q", Cap(scene, "Drift"));
        var bindings = DrivingBindings.Of(f.Host.Engine);
        // Bound is asserted so that a refused binding fails here and not later as a puzzling
        // caption. The pad binding made next has no visible effect until the trigger is pulled.
        Assert.True(bindings.Bind(DrivingAction.Reset, BindingSlot.Key, InputBinding.Of(Key.T)).Bound);
        Assert.True(bindings.Bind(DrivingAction.Reset, BindingSlot.Pad, InputBinding.Of(GamepadButton.B)).Bound);
        f.Host.Step(1);
        Assert.Equal("T", Cap(scene, "ResAt"));
        PullTrigger(f.Host.Input, f.Host);
        Assert.Equal("START", Cap(scene, "Durdur"));
        Assert.Equal("B", Cap(scene, "ResAt"));
        // Drift was not rebound, so its pad caption is still the default Y, while the reset button
        // shows the new B.
        Assert.Equal("Y", Cap(scene, "Drift"));
    }

    [Fact]
    public void Enter_presses_the_screen_s_main_button_while_nothing_has_the_focus_and_its_cap_hides_while_another_has_it()
    {
        // The money covers the car's price, so Enter on BuyCar can reach the confirmation dialog
        // checked at the end.
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt(PrefKeys.Para, 999999));
        var scene = g.Host.Scene;
        var nav = scene.FindComponent<MenuNavigator>()!;
        g.Screens.ShowCar();
        g.Menu.ArabaDegistirSAG();
        g.Host.Step(2);
        Assert.Equal("ENTER", Cap(scene, "BuyCar"));
        // The focus on another control: Enter presses that one, and BUY's cap says nothing.
        nav.Focus(scene.Find("PreviousCar")!.GetComponent<Button>()!);
        g.Host.Step(1);
        Assert.Equal("", Cap(scene, "BuyCar"));
        // Leaving to the main screen and coming back clears the focus set above. With nothing
        // focused, Enter belongs to BuyCar again and its caption returns.
        g.Host.Input.Tap(Key.Escape);
        g.Host.Step(3);
        Assert.Equal(Otoyol.Game.Garage.Screens.GarageScreens.Screen.Main, g.Screens.Current);
        g.Screens.ShowCar();
        g.Menu.ArabaDegistirSAG();
        g.Host.Step(2);
        Assert.Null(nav.Focused);
        Assert.Equal("ENTER", Cap(scene, "BuyCar"));
        g.Host.Input.Tap(Key.Enter);
        g.Host.Step(2);
        Assert.True(g.Live("Onaylama"));
    }

    /// <summary>
    /// A row with a pad button taps that button and ignores its key, hence Key.None; rows with a
    /// null button tap the key.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.None, GamepadButton.A)]
    public void The_welcome_panel_closes_on_its_key_and_the_game_runs_without_the_pause_opening(Key key, GamepadButton? pad)
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.IlkGiris, 1)).City();
        Assert.True(f.Live(Aktifmi.IlkGirisPanel));
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.Equal("ENTER", Cap(f.Scene, "Tamam"));
        if (pad is { } b) { f.Host.Input.GamepadConnected = true; f.Host.Input.Tap(b); }
        else f.Host.Input.Tap(key);
        f.Host.Step(2);
        Assert.False(f.Live(Aktifmi.IlkGirisPanel));
        // Escape is also the pause key, so the press that closes the panel must not go on to open
        // the pause, which would stop the clock again.
        Assert.False(f.Live("DurdurPaneli"));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_welcome_panel_names_the_keys_the_player_bound_before_the_first_visit()
    {
        // The bindings are written to the store before the city is built, under the keys and codes
        // DrivingBindings itself uses. Storing None empties a slot: without their second keys, gas
        // and brake read "W / S" with no arrows. Brake's pad slot becomes B while gas keeps RT,
        // giving "RT / B".
        using var f = new ShellFixture(p =>
        {
            p.SetInt(PrefKeys.IlkGiris, 1);
            p.SetInt(DrivingBindings.StoreKey(DrivingAction.Nitro, BindingSlot.Key), InputBinding.Of(Key.N).StoreCode);
            p.SetInt(DrivingBindings.StoreKey(DrivingAction.Gas, BindingSlot.AltKey), InputBinding.None.StoreCode);
            p.SetInt(DrivingBindings.StoreKey(DrivingAction.Brake, BindingSlot.AltKey), InputBinding.None.StoreCode);
            p.SetInt(DrivingBindings.StoreKey(DrivingAction.Brake, BindingSlot.Pad), InputBinding.Of(GamepadButton.B).StoreCode);
        }).City();
        var texts = f.Object(Aktifmi.IlkGirisPanel).GetComponentsInChildren<Text>(true).Select(t => t.Content).ToList();
        Assert.Contains("N", texts);
        Assert.DoesNotContain("Left Shift", texts);
        Assert.Contains("W / S", texts);
        Assert.Contains("RT / B", texts);
        // Rows the player left alone read as before.
        Assert.Contains("A / D   \u2190 / \u2192", texts);
        Assert.Contains("Space", texts);
    }

    [Fact]
    public void Under_a_notice_that_leaves_time_running_the_keys_still_drive_and_Esc_closes_the_notice_not_the_game()
    {
        using var f = new ShellFixture(p => { p.SetInt(PrefKeys.TierPanelAc, 1); p.SetInt(PrefKeys.KacinciGorevYaris, 1); p.SetInt(PrefKeys.Tier, 1); }).City();
        var notice = f.Object(ShellScreens.UnlockPanel);
        notice.SetActive(true);
        f.Host.Step(1);
        Assert.True(notice.ActiveSelf);
        // W is held and not tapped, so the gas flag should be on both under the notice and after
        // Escape closes it. That shows the notice neither blocks driving nor releases the key on
        // closing.
        f.Host.Input.Hold(Key.W);
        f.Host.Step(3);
        Assert.True(f.K.gazBool);
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step(2);
        Assert.False(notice.ActiveSelf);
        Assert.False(f.Live("DurdurPaneli"));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        Assert.True(f.K.gazBool);
    }
}
