/*
 * Drives a pedal button through simulated pointer input and direct submits, and checks which of
 * its three events fire and in what order. Gas builds a one-button canvas inside a fixture and
 * hooks a Log to the button before input arrives; a test then moves the fixture's pointer and
 * compares the log's list with the expected sequence. The clone test builds its own scene, because
 * it counts clicks on two buttons separately. The fixture is disposable, so whoever unpacks the
 * tuple has to hold it in a using.
 */
using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

public class ButtonTests
{
    sealed class Log
    {
        public readonly List<string> Events = new();
        public void Attach(Button b)
        {
            b.Pressed += () => Events.Add("press");
            b.Released += () => Events.Add("release");
            b.Clicked += () => Events.Add("click");
        }
    }

    /// <summary>
    /// Middle of a 1280 × 720 window. The 120 × 160 pedal covers x 580..700 and y 280..440 there,
    /// so Outside at (1000, 100) misses it on both axes.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);
    static readonly Vector2 Outside = new(1000, 100);

    static (UiFixture F, Button B, Log L) Gas()
    {
        var log = new Log();
        Button? b = null;
        var f = new UiFixture(s =>
        {
            // Assigned from inside the build callback, so the tuple below relies on the fixture
            // having run the callback before its constructor returns.
            b = UiBuild.Pedal(UiBuild.Canvas(s).GameObject, "Gas", IconKind.ArrowUp, Anchors.Center, Vector2.Zero, new(120, 160));
            log.Attach(b);
        });
        return (f, b!, log);
    }

    [Fact]
    public void Holding_fires_press_then_release_and_click_when_let_go_over_it()
    {
        var (f, b, log) = Gas();
        using var _ = f;
        f.Press(Centre);
        Assert.Equal(new[] { "press" }, log.Events);
        Assert.True(b.IsHeld);
        f.Drag(Centre + new Vector2(10, 5));
        f.Host.Step(30); // held for half a second
        Assert.Equal(new[] { "press" }, log.Events);
        f.Release(Centre);
        Assert.Equal(new[] { "press", "release", "click" }, log.Events);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void Release_outside_still_releases_but_does_not_click()
    {
        var (f, b, log) = Gas();
        using var _ = f;
        f.Press(Centre);
        f.Drag(Outside);
        f.Release(Outside);
        Assert.Equal(new[] { "press", "release" }, log.Events);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void Sliding_off_and_back_on_clicks_on_release()
    {
        var (f, _, log) = Gas();
        using var __ = f;
        f.Press(Centre);
        f.Drag(Outside);
        f.Drag(Centre);
        f.Release(Centre);
        Assert.Equal(new[] { "press", "release", "click" }, log.Events);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it()
    {
        var (f, b, log) = Gas();
        using var _ = f;
        f.Press(Centre);
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { "press", "release" }, log.Events);
        // The release was logged by the hide itself; letting the pointer go afterwards must add
        // neither a second release nor a click.
        f.Release(Centre);
        Assert.Equal(new[] { "press", "release" }, log.Events);
    }

    [Fact]
    public void Pressing_elsewhere_and_sliding_onto_a_button_does_not_press_it()
    {
        var (f, _, log) = Gas();
        using var __ = f;
        f.Press(Outside);
        // A button belongs to the pointer only if the press began on it, so arriving with the
        // pointer already down leaves the log empty.
        f.Drag(Centre);
        f.Release(Centre);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Disabled_button_ignores_the_pointer_and_submits()
    {
        var (f, b, log) = Gas();
        using var _ = f;
        b.Interactable = false;
        f.Press(Centre);
        f.Release(Centre);
        Assert.False(f.Ui.Submit(b));
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Disabling_a_held_button_releases_it()
    {
        var (f, b, log) = Gas();
        using var _ = f;
        f.Press(Centre);
        b.Interactable = false;
        // The log is read only after the pointer is let go, so this checks for one release in
        // total and no click, not for the moment at which the release fires.
        f.Release(Centre);
        Assert.Equal(new[] { "press", "release" }, log.Events);
    }

    [Fact]
    public void Submit_clicks_an_active_button_only()
    {
        var (f, b, log) = Gas();
        using var _ = f;
        Assert.True(f.Ui.Submit(b));
        Assert.Equal(new[] { "click" }, log.Events);
        b.GameObject.SetActive(false);
        Assert.False(f.Ui.Submit(b));
        Assert.Equal(new[] { "click" }, log.Events);
    }

    [Fact]
    public void A_clone_keeps_the_templates_listeners_but_its_own_list_grows_alone()
    {
        int clicks = 0, cloneOnly = 0;
        Button? template = null;
        using var f = new UiFixture(s =>
        {
            template = UiBuild.Button(UiBuild.Canvas(s).GameObject, "Item", "x", Anchors.Center, Vector2.Zero, new(100, 40));
            template.Clicked += () => clicks++;
        });
        // Cloned after the template got its handler, so the copy carries that handler too: one
        // click on each brings clicks to 2. The handler added next reaches the copy's list alone,
        // which leaves cloneOnly at 1.
        var copy = f.Scene.Clone(template!.GameObject, template.Transform.Parent).GetComponent<Button>()!;
        copy.Clicked += () => cloneOnly++;
        template.Click();
        copy.Click();
        Assert.Equal(2, clicks);
        Assert.Equal(1, cloneOnly);
    }
}
