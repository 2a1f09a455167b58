/*
 * Checks that choices in the settings panel are stored, highlighted and put into effect, in the
 * garage and in the city. The usual path is to seed the saved preferences, load a scene, open the
 * panel, step a frame and press a button, then compare the stored value, the tints of the row and
 * the state of the controller, camera or audio listener. Loading another scene on the same host
 * keeps the preferences, which is how a choice made in the garage reaches the city. Other tests
 * cover the 16:9 viewport and the help page reached from the pause overlay.
 */
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Shell;

public class SettingsTests
{
    static ColorF Tint(ShellFixture f, string row, int child) => f.Object(row).GetChild(child).GetComponent<Image>()!.Color;

    /// <summary>
    /// Goes through the whole row, so it fails both when the chosen child lacks the selected colour
    /// and when a second child still has it.
    /// </summary>
    static void AssertSelected(ShellFixture f, string row, int selected)
    {
        int n = f.Object(row).ChildCount;
        for (int i = 0; i < n; i++)
            Assert.Equal(i == selected ? SelectionColours.Selected : SelectionColours.NotSelected, Tint(f, row, i));
    }

    [Fact]
    public void The_selection_colours_are_amber_and_grey()
    {
        // The other tests compare tints with these same constants and would not notice a changed
        // colour, so the actual bytes are pinned here.
        Assert.Equal(ColorF.FromBytes(248, 181, 0, 255), SelectionColours.Selected);
        Assert.Equal(ColorF.FromBytes(137, 137, 137, 255), SelectionColours.NotSelected);
    }

    [Fact]
    public void A_style_change_in_the_garage_only_stores_it_and_the_city_picks_it_up_at_its_start()
    {
        using var f = new ShellFixture().Garage();
        f.Component<MainMenuLinks>().Settings();
        f.Host.Step(1);
        Assert.True(f.Live(SettingsPanel.RootName));
        AssertSelected(f, SettingsPanel.ControlsRow, AyarKontrol.ArrowsChild);
        f.Click("Direksiyon");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TusStili));
        AssertSelected(f, SettingsPanel.ControlsRow, AyarKontrol.WheelChild);

        // The city loads on the same host with the same preferences; its controller takes the
        // stored 1 and raises only the wheel flag.
        f.City();
        Assert.True(f.K.direksiyonStil);
        Assert.False(f.K.arrowStil || f.K.gyroStil);
        Assert.True(f.Live("SteeringWheel"));
        Assert.False(f.Live("SOL") || f.Live("SAG"));
    }

    /// <summary>
    /// Each row gives the button, the style number it stores, its place in the controls row, and
    /// whether the wheel and the arrows are then live; tilt shows neither. The starting style is
    /// (style + 1) % 3, so the row for style 2 starts from 0.
    /// </summary>
    [Theory]
    [InlineData("Arrow", 0, AyarKontrol.ArrowsChild, false, true)]
    [InlineData("Direksiyon", 1, AyarKontrol.WheelChild, true, false)]
    [InlineData("Gyro", 2, AyarKontrol.TiltChild, false, false)]
    public void In_the_city_a_style_shows_its_controls_and_sets_exactly_its_flag(string button, int style, int child, bool wheel, bool arrows)
    {
        // Start from another style so that every control has to change.
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.TusStili, (style + 1) % 3)).City();
        f.Component<SettingsScreen>().Open();
        f.Host.Step(1);
        f.Click(button);
        Assert.Equal(style, f.Prefs.GetInt(PrefKeys.TusStili));
        AssertSelected(f, SettingsPanel.ControlsRow, child);
        Assert.Equal(wheel, f.Live("SteeringWheel"));
        Assert.Equal(arrows, f.Live("SOL"));
        Assert.Equal(arrows, f.Live("SAG"));
        // Comparing the three flags together also catches an old flag left raised beside the new
        // one.
        Assert.Equal((style == 0, style == 1, style == 2), (f.K.arrowStil, f.K.direksiyonStil, f.K.gyroStil));
    }

    [Fact]
    public void Low_graphics_in_the_city_hides_the_reflection_at_once_and_reopening_sets_the_far_clip_but_leaves_the_reflection()
    {
        using var f = new ShellFixture().City();
        var reflection = f.Scene.Create("reflection");
        // The fixture's city is a bare plate, so the test makes its own reflection object and
        // gives it to the controller before a button is pressed.
        f.K.reflectionTransform = reflection;
        var cam = f.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        var settings = f.Component<SettingsScreen>();
        settings.Open();
        f.Host.Step(1);
        AssertSelected(f, SettingsPanel.GraphicsRow, 1);
        f.Click("Low");
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.GrafikAyar));
        Assert.Equal(0, f.Host.Engine.QualityLevel);
        Assert.Equal(200f, cam.FarClip);
        Assert.False(reflection.ActiveSelf);

        settings.Close();
        // Both effects of Low are undone by hand before reopening, to see which of them opening
        // restores: the far clip goes back to 200, the reflection stays on.
        reflection.SetActive(true);
        cam.FarClip = 900f;
        settings.Open();
        f.Host.Step(1);
        AssertSelected(f, SettingsPanel.GraphicsRow, 0);
        Assert.Equal(200f, cam.FarClip);
        Assert.True(reflection.ActiveSelf);
    }

    [Theory]
    [InlineData("Medium", 1, 500f)]
    [InlineData("High", 2, 1000f)]
    public void Medium_and_high_graphics_set_the_far_clip_show_the_reflection_and_the_quality_level(string button, int level, float far)
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.GrafikAyar, 0)).City();
        var reflection = f.Scene.Create("reflection");
        // Starting hidden, from stored level 0, makes sure that the press is what brings the
        // reflection back.
        reflection.SetActive(false);
        f.K.reflectionTransform = reflection;
        f.Component<SettingsScreen>().Open();
        f.Host.Step(1);
        f.Click(button);
        Assert.Equal(level, f.Prefs.GetInt(PrefKeys.GrafikAyar));
        Assert.Equal(level, f.Host.Engine.QualityLevel);
        Assert.Equal(far, f.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!.FarClip);
        Assert.True(reflection.ActiveSelf);
        AssertSelected(f, SettingsPanel.GraphicsRow, level);
    }

    [Fact]
    public void Graphics_in_the_garage_store_the_level_and_set_the_quality_without_a_driving_camera()
    {
        using var f = new ShellFixture().Garage();
        var cam = f.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        // High sets 1000 on the city's camera; the garage camera must keep its own distance after
        // the same press.
        float far = cam.FarClip;
        f.Component<MainMenuLinks>().Settings();
        f.Host.Step(1);
        f.Click("High");
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.GrafikAyar));
        Assert.Equal(2, f.Host.Engine.QualityLevel);
        Assert.Equal(far, cam.FarClip);
    }

    /// <summary>
    /// The scene starts in the other unit, 1 - stored, so the press has to change the text, the
    /// factor and the highlight. With MPH a speed of 100 is shown as about 60.
    /// </summary>
    [Theory]
    [InlineData("MPH", 1, "MPH", 0.6f)]
    [InlineData("KPH", 0, "KPH", 1f)]
    public void The_unit_sets_its_text_and_the_speedometer_factor(string button, int stored, string text, float factor)
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.Uzunluk, 1 - stored)).City();
        f.Component<SettingsScreen>().Open();
        f.Host.Step(1);
        AssertSelected(f, SettingsPanel.UnitRow, 1 - stored);
        f.Click(button);
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.Uzunluk));
        Assert.Equal(text, f.K.kmTur!.Content);
        Assert.Equal(factor, f.K.hizCarpan);
        AssertSelected(f, SettingsPanel.UnitRow, stored);
        // The speedometer shows the speed times the factor (read a frame before the last physics step).
        f.K.GazPedal();
        f.Seconds(2f);
        // Above 20 the two units are far enough apart to tell: at 20 the MPH case allows 10 to 13,
        // while an unscaled reading would be 20.
        Assert.True(f.K.hiz > 20f);
        int shown = int.Parse(f.K.km!.Content, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, f.K.hiz * factor - 2f, f.K.hiz * factor + 1f);
    }

    /// <summary>
    /// The window's aspect divided by 16/9 gives r. Below 1 the height shrinks to r and the rest is
    /// split above and below: r = 0.75 leaves (1 - 0.75) / 2 = 0.125. Above 1 the width becomes 1 /
    /// r: r = 1.125 gives 0.8888889, with 0.0555556 on each side.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)]                         // 4:3, r = 0.75
    [InlineData(2000, 1000, 0.0555556f, 0f, 0.8888889f, 1f)]                // 2:1, r = 2 / (16 / 9)
    [InlineData(1280, 720, 0f, 0f, 1f, 1f)]                                // 16:9
    public void The_picture_keeps_sixteen_by_nine_with_bands_on_the_long_sides(int w, int h, float x, float y, float vw, float vh)
    {
        var v = EkranRatio.ViewportFor(w, h);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(vw, v.Width, 5);
        Assert.Equal(vh, v.Height, 5);
    }

    [Fact]
    public void Both_scenes_fit_their_camera_on_the_first_frame_and_follow_a_resized_window()
    {
        using var f = new ShellFixture();
        Display.Of(f.Host.Engine).SetHeadlessSize(1024, 768);
        foreach (var scene in new[] { "garage", "city" })
        {
            f.Host.Load(scene);
            f.Host.Step(2);
            var cam = f.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
            Assert.Equal(EkranRatio.ViewportFor(1024, 768), cam.Viewport);
        }
        // No reload follows this resize: the city's camera must refit within one frame.
        Display.Of(f.Host.Engine).SetHeadlessSize(2000, 1000);
        f.Host.Step(1);
        Assert.Equal(EkranRatio.ViewportFor(2000, 1000), f.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!.Viewport);
    }

    [Fact]
    public void Muting_persists_across_a_reload_of_the_city_and_one_press_turns_the_sound_back_on()
    {
        using var f = new ShellFixture().City();
        var listener = GameAudio.Listener(f.Host.Engine);
        f.Component<SettingsScreen>().Open();
        f.Host.Step(1);
        Assert.True(f.Live("Acik"));
        f.Click(SettingsPanel.SoundButton);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.OyuniciMute));
        Assert.True(listener.Paused);
        Assert.True(f.Live("Kapali") && !f.Live("Acik"));

        // Reloading builds a new scene, so the settings screen is looked up again below, while the
        // listener comes from the engine and is kept from before the load.
        f.City();
        Assert.True(listener.Paused);
        f.Component<SettingsScreen>().Open();
        f.Host.Step(1);
        Assert.True(f.Live("Kapali") && !f.Live("Acik"));
        // A button that ignored the stored mute would pause the sound again on this press, and a
        // second one would be needed.
        f.Click(SettingsPanel.SoundButton);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.OyuniciMute));
        Assert.False(listener.Paused);
        Assert.True(f.Live("Acik") && !f.Live("Kapali"));
    }

    [Fact]
    public void The_city_pause_overlay_opens_the_settings_and_the_help_page_lists_steering_for_the_stored_style()
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.TusStili, 2)).City();
        f.Click("Durdur");
        f.Click(ShellScreens.SettingsButton);
        Assert.True(f.Live(SettingsPanel.RootName));
        f.Click("Kontroller");
        Assert.True(f.Live("KontrolYardim") && !f.Live("Secenekler"));
        var help = f.Component<ControlsHelp>();
        Assert.Equal(ControlsHelp.Steering(2).Action, help.steerAction!.Content);
        Assert.Equal(ControlsHelp.Bindings.Length, ControlsHelp.Bindings.Select(b => b.Action).Distinct().Count());
        // Hidden objects are searched too, so what is required is a text with exactly the
        // binding's keys somewhere in the scene.
        Assert.All(ControlsHelp.Bindings, b => Assert.Contains(f.Scene.AllObjects, o => o.GetComponent<Text>()?.Content == b.Keys));
        f.Click("KontrolGeri");
        Assert.True(f.Live("Secenekler"));
        f.Click("AyarlarTamam");
        Assert.False(f.Live(SettingsPanel.RootName));
        Assert.True(f.Live("DurdurPaneli"));
    }
}
