/*
 * Checks the life of a rewarded clip in RewardedVideoService: load, show, then either the end with
 * a reward or a skip without one. Each test takes the service from a headless engine and moves
 * time by stepping frames, 60 to the second. Rewards and closings are counted through the Rewarded
 * and Closed events, which must be subscribed before the clip is shown.
 */
using Otoyol.Engine.Services;

namespace Otoyol.Engine.Tests.Services;

public class RewardedVideoTests
{
    static IEnumerable<float> Empty(Scene s) { yield return 1f; }

    [Fact]
    public void Load_then_show_plays_the_clip_and_rewards_once_at_its_end()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        host.Load("garage", Empty);
        var ads = RewardedVideoService.Of(host.Engine);
        bool initialised = false;
        ads.Initialize("app", () => initialised = true);
        Assert.True(initialised);
        var rewards = new List<AdReward>();
        ads.Rewarded += (_, r) => rewards.Add(r);
        int closed = 0;
        ads.Closed += () => closed++;

        ads.Show(); // nothing loaded: nothing happens
        Assert.False(ads.IsShowing);
        ads.Load(ads.CreateRequest(), "money");
        Assert.False(ads.IsLoaded);
        Assert.True(host.StepUntil(() => ads.IsLoaded, 5f));
        ads.Show();
        Assert.True(ads.IsShowing);
        Assert.False(ads.IsLoaded); // consumed
        // Stops 5 frames before the end, where no reward is due yet; the 10 frames that follow
        // pass the end by about 5.
        host.Step((int)(ads.ClipSeconds * 60) - 5);
        Assert.Empty(rewards);
        Assert.True(ads.SecondsLeft > 0f);
        host.Step(10);
        Assert.False(ads.IsShowing);
        Assert.Equal(new[] { new AdReward("money", 1) }, rewards);
        Assert.Equal(1, closed);
        // Two more seconds show that the reward is not repeated.
        host.Step(120);
        Assert.Single(rewards);
    }

    [Fact]
    public void The_clip_runs_on_real_time_and_survives_a_scene_load()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        host.Load("garage", Empty);
        var ads = RewardedVideoService.Of(host.Engine);
        ads.LoadSeconds = 0.1f;
        ads.ClipSeconds = 1f;
        int rewarded = 0;
        ads.Rewarded += (_, _) => rewarded++;
        ads.Load(ads.CreateRequest(), "diamonds");
        // Stops scaled game time, so neither the load nor the clip could finish if it counted
        // that.
        host.Engine.Clock.TimeScale = 0f;
        // 10 frames cover the load time of 0.1 s, which is 6 frames.
        host.Step(10);
        ads.Show();
        host.Step(30);
        // The scene changes halfway through the 60-frame clip. The 40 frames after it bring the
        // total to 70, enough to end the clip only if the first 30 still count.
        host.Load("city", Empty);
        host.Step(40);
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void The_pointer_does_not_reach_the_interface_while_the_clip_plays()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        host.Load("ui", UiScene);
        var ads = RewardedVideoService.Of(host.Engine);
        ads.LoadSeconds = 0f;
        ads.Load(ads.CreateRequest(), "money");
        // Gives the load a frame to finish, because Show does nothing while no clip is loaded.
        host.Step();
        ads.Show();
        var button = host.Scene.Find("Button")!.GetComponent<Otoyol.Engine.UI.Button>()!;
        int presses = 0;
        button.Pressed += () => presses++;
        host.Input.PointerDown(new System.Numerics.Vector2(640, 360));
        // Press and release get a frame each, so that the interface has the chance to see both as
        // a click.
        host.Step();
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(0, presses);
    }

    static IEnumerable<float> UiScene(Scene s)
    {
        var c = Otoyol.Engine.UI.UiBuild.Canvas(s).GameObject;
        Otoyol.Engine.UI.UiBuild.Button(c, "Button", "b", Otoyol.Engine.UI.Anchors.Center, System.Numerics.Vector2.Zero, new(200, 100));
        yield return 1f;
    }

    [Fact]
    public void Skipping_closes_the_clip_without_a_reward_and_does_nothing_when_none_plays()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        host.Load("garage", Empty);
        var ads = RewardedVideoService.Of(host.Engine);
        int rewarded = 0, closed = 0;
        ads.Rewarded += (_, _) => rewarded++;
        ads.Closed += () => closed++;
        // Nothing is playing yet, so this must not raise Closed.
        ads.Skip();
        Assert.Equal(0, closed);
        ads.Load(ads.CreateRequest(), "money");
        Assert.True(host.StepUntil(() => ads.IsLoaded, 5f));
        ads.Show();
        host.Step(30);
        ads.Skip();
        Assert.False(ads.IsShowing);
        Assert.Equal(1, closed);
        // Runs beyond the point where the clip would have ended, to show that a skipped clip
        // neither pays out later nor closes twice.
        host.Step((int)(ads.ClipSeconds * 60) + 30);
        Assert.Equal(0, rewarded);
        Assert.Equal(1, closed);
    }
}
