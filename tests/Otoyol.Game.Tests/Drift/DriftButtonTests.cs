/*
 * Checks the on-screen drift button against the controller's drift state, with the real driving
 * model running. A press goes in as pointer input or as the Q key, the controller flips driftBool,
 * and the button's icon, tint and fading label are compared with that state. Further tests change
 * the state while the button is hidden, and check that the player's car reports its collisions to
 * the same scorer the fixture holds.
 */
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Drift;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Tests.Drift;

public class DriftButtonTests
{
    static DriftAktifButon Look(DriftFixture f) => f.Scene.FindWithTag("driftButon")!.GetComponent<DriftAktifButon>()!;

    static void Press(DriftFixture f, bool byKey)
    {
        // The tap needs a single step, while the pointer branch takes two, one held down and one
        // released, so the label has had slightly longer to fade there.
        if (byKey) { f.Host.Input.Tap(Key.Q); f.Host.Step(1); }
        else
        {
            var at = f.Scene.FindWithTag("driftButon")!.GetComponent<UiRect>()!.ScreenCenter;
            f.Host.Input.PointerDown(at); f.Host.Step(1); f.Host.Input.PointerUp(); f.Host.Step(1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drift_button_shows_the_mode_and_flashes_its_label(bool byKey)
    {
        using var f = new DriftFixture(driving: true);
        var look = Look(f);
        var icon = look.IconImage!;
        Assert.Same(Sprite.Of(GameIcons.Drift), icon.Sprite);

        Press(f, byKey);
        Assert.True(f.K.driftBool);
        Assert.Same(look.drift, icon.Sprite);
        Assert.NotSame(look.normal, look.drift);
        Assert.Equal(look.IconOn, icon.Color);
        Assert.Equal("DRIFT ON", look.text!.Content);
        Assert.True(look.text.GameObject.ActiveSelf);
        // Both alphas are set to 0 so that only the hue is compared; the fade changes the alpha.
        Assert.Equal(look.kirmizi.WithAlpha(0), look.renk.WithAlpha(0));
        Assert.True(look.text.Color.A > 0.9f);

        f.Seconds(1.2f);                   // a hundredth of alpha per hundredth of a second, at most one step a frame
        Assert.True(look.text.Color.A < 0.9f);
        // At sixty steps a second the first wait can take off at most 0.72, so it cannot empty the
        // label. The second brings the total to 144 steps, more than the 100 a full fade needs.
        f.Seconds(1.2f);
        Assert.True(look.text.Color.A <= 0f);

        Press(f, byKey);
        Assert.False(f.K.driftBool);
        Assert.Same(look.normal, icon.Sprite);
        Assert.Equal(look.IconOff, icon.Color);
        Assert.Equal("DRIFT OFF", look.text.Content);
        Assert.Equal(look.mavi, look.text.Color.WithAlpha(look.mavi.A));
        Assert.True(look.text.Color.A > 0.9f);
    }

    [Fact]
    public void A_drift_button_shown_again_with_drift_on_shows_the_drift_look()
    {
        using var f = new DriftFixture(driving: true);
        var look = Look(f);
        var button = look.GameObject;
        button.SetActive(false);
        // The switch happens while the button is inactive, so the look has to come from the state
        // found when it is shown again.
        f.K.DriftSwitch();                 // as a drift mission does
        f.Host.Step(1);
        button.SetActive(true);
        f.Host.Step(1);
        Assert.Same(look.drift, look.IconImage!.Sprite);
    }

    [Fact]
    public void Q_does_nothing_while_the_drift_button_is_hidden()
    {
        using var f = new DriftFixture(driving: true);
        // Drift is turned on first because Q toggles it: if the hidden button still answered,
        // driftBool would end up false.
        f.K.DriftSwitch();
        Look(f).GameObject.SetActive(false);
        f.Host.Input.Tap(Key.Q);
        f.Host.Step(2);
        Assert.True(f.K.driftBool);
    }

    [Fact]
    public void The_players_car_carries_the_collision_report_wired_to_the_scorer()
    {
        using var f = new DriftFixture(driving: true);
        var report = f.K.tempOlusturulan!.GetComponent<DriftArabaKontrolcu>();
        Assert.NotNull(report);
        Assert.Same(f.M, report.a);
    }
}
