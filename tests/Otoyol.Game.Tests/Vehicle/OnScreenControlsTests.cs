/*
 * Runs the driving scene headless and checks when the touch controls fade out and return. Most
 * tests build a car fixture, feed its fake input a key, pad axis or pointer press, step the host,
 * then read the controls component, the images of the named objects and the key hint tiles under
 * them. SteppedAside flips as soon as the input is handled, while Visibility and the alphas follow
 * over a fade, so tests let about half a second pass before they compare exact alphas. The last
 * test goes through the shell's settings screen instead, to show that a stored choice reaches a
 * running city.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Dev;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The touch controls step aside for keys and the pad, leave key hints in their place, and come back when pressed where they stand.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// Builds the car on the driving ground with a steering style. A null mode leaves the on-screen
    /// preference unwritten, so the controls start from whatever default they read.
    /// </summary>
    static CarFixture Ground(int style = 0, int? mode = null) => new(car: 1, scene: DrivingGround.Build, prefs: p =>
    {
        p.SetInt(PrefKeys.TusStili, style);
        if (mode is { } m) p.SetInt(PrefKeys.OnScreenControls, m);
    });

    /// <summary>
    /// Looked up afresh on every call, so the helper still finds the right component after a test
    /// has loaded another scene.
    /// </summary>
    static OnScreenControls Controls(CarFixture f) => f.Host.Scene.FindComponent<OnScreenControls>()!;
    /// <summary>
    /// Takes the first living object of that name and throws when there is none. It does not ask
    /// whether the object is active.
    /// </summary>
    static GameObject Named(CarFixture f, string name) => f.Host.Scene.AllObjects.First(o => o.Name == name && o.IsAlive);
    static Vector2 Centre(CarFixture f, string name) => Named(f, name).GetComponent<UiRect>()!.ScreenCenter;
    /// <summary>
    /// Reads the alpha of the control's own image, whereas TileAlpha reads the rect alpha of the
    /// hint tile beneath it. The two are expected to move in opposite directions.
    /// </summary>
    static float OwnAlpha(CarFixture f, string name) => Named(f, name).GetComponent<Image>()!.Color.A;
    static KeyHint Tile(CarFixture f, string control) => Named(f, control).FindChild(KeyHints.TileName)!.GetComponent<KeyHint>()!;
    static float TileAlpha(CarFixture f, string control) => Named(f, control).FindChild(KeyHints.TileName)!.GetComponent<UiRect>()!.Alpha;

    [Fact]
    public void A_key_puts_the_controls_aside_with_lit_hints_and_a_press_where_one_stands_brings_them_back_and_works_it()
    {
        using var f = Ground();
        var input = f.Host.Input;
        var c = Controls(f);
        Assert.False(c.SteppedAside);
        Assert.True(OwnAlpha(f, "Gaz") > 0.3f);
        Assert.Equal(0f, TileAlpha(f, "Gaz"));

        input.Hold(Key.W);
        // Half a second lets the fade run out, which the exact comparisons with 0 and 1 below
        // depend on.
        f.Seconds(0.5f);
        Assert.True(c.SteppedAside);
        Assert.Equal(0f, c.Visibility);
        Assert.Equal(0f, OwnAlpha(f, "Gaz"));
        Assert.Equal(0f, Named(f, "Gaz").FindChild("Icon")!.GetComponent<UiRect>()!.Alpha);
        Assert.Equal(1f, TileAlpha(f, "Gaz"));
        // The key's presses show on the control and light its hint.
        Assert.True(Named(f, "Gaz").GetComponent<Button>()!.ShownHeld);
        Assert.True(Tile(f, "Gaz").IsLit);
        Assert.False(Tile(f, "Fren").IsLit);
        Assert.Equal("W", Tile(f, "Gaz").Shown);
        input.Release(Key.W);
        f.Seconds(0.2f);
        Assert.False(f.K.gazBool);

        // A press away from the controls leaves them aside.
        input.PointerDown(new Vector2(640, 300));
        // Two frames with the pointer down and two after its release give the press time to be
        // handled before the state is read.
        f.Host.Step(2);
        input.PointerUp();
        f.Host.Step(2);
        Assert.True(c.SteppedAside);

        // A press on the faded pedal works it and brings the controls back.
        input.PointerDown(Centre(f, "Gaz"));
        // Two frames are enough for the pedal to work and the flag to flip, but not assumed enough
        // for the fade, so Visibility is only read after the half second below.
        f.Host.Step(2);
        Assert.True(f.K.gazBool);
        Assert.False(c.SteppedAside);
        f.Seconds(0.5f);
        Assert.Equal(1f, c.Visibility);
        Assert.True(OwnAlpha(f, "Gaz") > 0.3f);
        Assert.Equal(0f, TileAlpha(f, "Gaz"));
        input.PointerUp();
        f.Host.Step(2);
        Assert.False(f.K.gazBool);
    }

    [Fact]
    public void The_pad_puts_them_aside_too_and_its_hints_name_the_pad()
    {
        using var f = Ground();
        var input = f.Host.Input;
        input.GamepadConnected = true;
        // Only the trigger is pulled, yet the steering and handbrake hints must name the pad too:
        // the labels follow the device in use, not the control being worked.
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        f.Seconds(0.5f);
        Assert.True(Controls(f).SteppedAside);
        Assert.True(f.K.gazBool);
        Assert.Equal("RT", Tile(f, "Gaz").Shown);
        Assert.Equal("LS \u2192", Tile(f, "SAG").Shown);
        Assert.Equal("A", Tile(f, "ElFreni").Shown);
    }

    [Theory]
    [InlineData(0, "SOL")]
    [InlineData(0, "SAG")]
    [InlineData(1, "SteeringWheel")]
    public void The_steering_controls_keep_their_activation_throughout(int style, string name)
    {
        using var f = Ground(style);
        var input = f.Host.Input;
        var control = Named(f, name);
        Assert.NotNull(control.GetComponent<Aktifmi>());
        // Gathers the state of every single frame. A look at the end alone would miss a control
        // that was switched off and on again in between.
        bool alwaysOn = true;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++) { f.Host.Step(1); alwaysOn &= control.ActiveInHierarchy; }
        }
        input.Hold(Key.D);
        Run(30);
        Assert.True(Controls(f).SteppedAside);
        input.Release(Key.D);
        input.PointerDown(control.GetComponent<UiRect>()!.ScreenCenter);
        // Three frames with the pointer held on the faded control bring it back; the 30 frames
        // after the release cover the fade in.
        Run(3);
        input.PointerUp();
        Run(30);
        Assert.False(Controls(f).SteppedAside);
        Assert.True(alwaysOn, name + " was switched off on the way");
    }

    [Fact]
    public void With_the_wheel_style_the_keys_turn_the_faded_wheel_and_light_its_hints()
    {
        using var f = Ground(style: 1);
        var input = f.Host.Input;
        input.Hold(Key.D);
        f.Seconds(0.5f);
        Assert.True(Controls(f).SteppedAside);
        Assert.Equal(0f, OwnAlpha(f, "SteeringWheel"));
        Assert.True(f.Host.Engine.Input.GetAxis("Horizontal") > 0.5f);
        // The hints are direct children of the wheel style's tagged object, in child order. With D
        // held, the first must be dark and the second lit.
        var hints = f.Host.Scene.FindWithTag("tusStilDIREKSIYON")!.Transform.Children.Select(t => t.GameObject.GetComponent<KeyHint>()).Where(h => h != null).ToList();
        Assert.Equal(2, hints.Count);
        Assert.Equal(new[] { false, true }, hints.Select(h => h!.IsLit));
    }

    [Fact]
    public void Always_keeps_them_on_screen_whatever_the_keys()
    {
        using var f = Ground(mode: OnScreenControls.Always);
        f.Host.Input.Hold(Key.W);
        f.Seconds(0.5f);
        Assert.False(Controls(f).SteppedAside);
        Assert.Equal(1f, Controls(f).Visibility);
        Assert.Equal(0f, TileAlpha(f, "Gaz"));
    }

    [Fact]
    public void Never_keeps_them_aside_and_a_press_where_they_stood_neither_brings_them_back_nor_drives()
    {
        // No input is given before the first checks: with this mode the controls have to be aside
        // from the start, with their hints already showing.
        using var f = Ground(mode: OnScreenControls.Never);
        var input = f.Host.Input;
        Assert.True(Controls(f).SteppedAside);
        Assert.Equal(0f, Controls(f).Visibility);
        Assert.Equal(1f, TileAlpha(f, "Gaz"));
        input.PointerDown(Centre(f, "Gaz"));
        f.Host.Step(3);
        Assert.False(f.K.gazBool);
        Assert.True(Controls(f).SteppedAside);
        input.PointerUp();
        // The keys still drive.
        input.Hold(Key.W);
        f.Host.Step(2);
        Assert.True(f.K.gazBool);
    }

    [Fact]
    public void A_scene_started_after_the_keys_were_used_starts_with_the_controls_aside()
    {
        using var f = Ground();
        f.Host.Input.Tap(Key.C);
        // The tap has to be processed in the first scene before the load, because the test is
        // about that use of the keys carrying over to the next scene.
        f.Host.Step(2);
        f.Host.Load("again", DrivingGround.Build);
        f.Host.Step(2);
        Assert.True(Controls(f).SteppedAside);
        Assert.Equal(0f, Controls(f).Visibility);
    }

    [Theory]
    [InlineData("Otomatik", OnScreenControls.Auto, true)]
    [InlineData("Hep", OnScreenControls.Always, false)]
    [InlineData("Asla", OnScreenControls.Never, true)]
    public void The_settings_row_stores_the_choice_and_the_city_follows_it_at_once(string button, int stored, bool asideAfterAKey)
    {
        // The store is seeded with a different choice from the one to be clicked, so the click has
        // to change it: Always starts from Never, while Auto and Never start from Always.
        using var f = new Otoyol.Game.Tests.Shell.ShellFixture(p => p.SetInt(PrefKeys.OnScreenControls, stored == OnScreenControls.Always ? OnScreenControls.Never : OnScreenControls.Always)).City();
        f.Click("Durdur");
        f.Click(ShellScreens.SettingsButton);
        f.Click(button);
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.OnScreenControls));
        var row = f.Object(SettingsPanel.OnScreenRow);
        // The row's children stand in the order of the stored numbers, so child i is the button
        // for value i and just one may wear the selected colour.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == stored ? SelectionColours.Selected : SelectionColours.NotSelected, row.GetChild(i).GetComponent<Image>()!.Color);
        f.Click("AyarlarTamam");
        f.Click("Devam");
        // The key is tapped after both panels are closed, in the same city that was running before
        // the change, so the new choice must take effect without a reload.
        f.Host.Input.Tap(Key.C);
        f.Seconds(0.5f);
        var c = f.Scene.FindComponent<OnScreenControls>()!;
        Assert.Equal(asideAfterAKey, c.SteppedAside);
        Assert.Equal(asideAfterAKey ? 0f : 1f, c.Visibility);
    }
}
