/*
 * Checks four services without a screen, a browser or a network connection. The clip tests drive
 * RewardedVideoService by stepping a headless engine at 60 frames per second and listening to its
 * events. The link tests hand LinkOpener a delegate that captures the launch, and the reachability
 * tests feed made-up interface states to AnyUsable. Analytics needs no setup, as its check answers
 * within the call.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Otoyol.Engine.Services;

namespace Otoyol.Engine.Tests.Services;

public class RewardedVideoTests
{
    /// <summary>
    /// Builds a scene with no objects, since the service is reached through the engine and not
    /// through the scene.
    /// </summary>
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
        // Subscribed before Show, so that a closing at any moment of the clip is counted.
        ads.Closed += () => closed++;

        ads.Show(); // nothing loaded: nothing happens
        Assert.False(ads.IsShowing);
        ads.Load(ads.CreateRequest(), "money");
        // Loading takes time even here: the clip becomes ready while frames are stepped, not
        // inside Load.
        Assert.False(ads.IsLoaded);
        Assert.True(host.StepUntil(() => ads.IsLoaded, 5f));
        ads.Show();
        Assert.True(ads.IsShowing);
        Assert.False(ads.IsLoaded); // consumed
        // Converts the clip's length to frames and stops 5 short of it. For a clip of 10 s that
        // would be frame 595, and the next 10 frames would reach 605, past the end at 600.
        host.Step((int)(ads.ClipSeconds * 60) - 5);
        Assert.Empty(rewards);
        Assert.True(ads.SecondsLeft > 0f);
        host.Step(10);
        Assert.False(ads.IsShowing);
        Assert.Equal(new[] { new AdReward("money", 1) }, rewards);
        Assert.Equal(1, closed);
        // A finished clip must stay finished; a second reward would show up in these 120 frames.
        host.Step(120);
        Assert.Single(rewards);
    }

    [Fact]
    public void The_clip_runs_on_real_time_and_survives_a_scene_load()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        host.Load("garage", Empty);
        var ads = RewardedVideoService.Of(host.Engine);
        // Short times keep the frame counts small: 6 frames to load and 60 to play.
        ads.LoadSeconds = 0.1f;
        ads.ClipSeconds = 1f;
        int rewarded = 0;
        ads.Rewarded += (_, _) => rewarded++;
        ads.Load(ads.CreateRequest(), "diamonds");
        // With game time frozen, only real time can carry the load and the clip forward.
        host.Engine.Clock.TimeScale = 0f;
        host.Step(10);
        ads.Show();
        host.Step(30);
        // Loaded while the clip is half played. If the scene load restarted or dropped the clip,
        // the 40 frames left would not be enough for its 60 and no reward would come.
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
        // Set before Load, so that a single step is enough to have the clip ready.
        ads.LoadSeconds = 0f;
        ads.Load(ads.CreateRequest(), "money");
        host.Step();
        ads.Show();
        // Looked up by the name that UiScene gives it; the scene holds this one button as the
        // target of the click.
        var button = host.Scene.Find("Button")!.GetComponent<Otoyol.Engine.UI.Button>()!;
        int presses = 0;
        button.Pressed += () => presses++;
        // Aimed at the button, which is anchored at the centre; the point is the middle of a 1280
        // by 720 view.
        host.Input.PointerDown(new System.Numerics.Vector2(640, 360));
        host.Step();
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(0, presses);
    }

    static IEnumerable<float> UiScene(Scene s)
    {
        // The button is created under the canvas object, so the canvas has to come first.
        var c = Otoyol.Engine.UI.UiBuild.Canvas(s).GameObject;
        Otoyol.Engine.UI.UiBuild.Button(c, "Button", "b", Otoyol.Engine.UI.Anchors.Center, System.Numerics.Vector2.Zero, new(200, 100));
        yield return 1f;
    }
}

public class AnalyticsTests
{
    [Fact]
    public void The_dependency_check_completes_locally_and_enables_collection()
    {
        var a = new AnalyticsService();
        DependencyStatus? got = null;
        // The callback both stores the status and switches collection on, so the two checks below
        // also prove that it ran before the call returned.
        a.CheckAndFixDependencies(s => { got = s; a.SetCollectionEnabled(true); });
        Assert.Equal(DependencyStatus.Available, got);
        Assert.True(a.CollectionEnabled);
        Assert.True(a.CheckAndFixDependenciesAsync().IsCompletedSuccessfully);
    }
}

public class LinkOpenerTests
{
    /// <summary>
    /// Besides plain web links, the list tries schemes that would open files, scripts or other
    /// programs, and text that could pass for a command option. IsAllowed and Open must agree on
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/app?id=com.otoyol.game", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("https://exa mple.org/", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("-https://example.org/", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_are_allowed(string url, bool allowed)
    {
        var started = new List<ProcessStartInfo>();
        // Returning true reports a successful launch, so a false from Open can only come from the
        // refusal of the link.
        var opener = new LinkOpener(psi => { started.Add(psi); return true; });
        Assert.Equal(allowed, LinkOpener.IsAllowed(url));
        Assert.Equal(allowed, opener.Open(url));
        Assert.Equal(allowed ? 1 : 0, started.Count);
    }

    [Fact]
    public void The_link_goes_to_xdg_open_as_one_argument_without_a_shell()
    {
        ProcessStartInfo? psi = null;
        var opener = new LinkOpener(p => { psi = p; return true; });
        // The ampersand, semicolon, $( ) and backquotes would split or run commands in a shell;
        // the link must stay one literal argument.
        const string url = "https://example.org/a?b=1&c=$(id);d`uname`";
        Assert.True(opener.Open(url));
        Assert.NotNull(psi);
        Assert.Equal("xdg-open", psi!.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        // Stays empty because the link travels in ArgumentList, and .NET allows only one of the
        // two to be filled.
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void A_failing_opener_reports_false()
    {
        // The allowed link gets as far as the launch, so the false below comes from the caught
        // exception.
        var opener = new LinkOpener(_ => throw new System.ComponentModel.Win32Exception("no such file"));
        Assert.False(opener.Open("https://example.org/"));
    }
}

public class ReachabilityTests
{
    static InterfaceState I(NetworkInterfaceType t, OperationalStatus s, bool addr) => new(t, s, addr);

    [Fact]
    public void Loopback_alone_is_no_network()
    {
        Assert.False(NetworkReachability.AnyUsable(new[] { I(NetworkInterfaceType.Loopback, OperationalStatus.Up, true) }));
    }

    [Fact]
    public void An_interface_that_is_down_or_has_only_link_local_addresses_is_no_network()
    {
        // Being up and having a usable address are both required; each entry meets just one of
        // these, and two halves do not add up to a network.
        Assert.False(NetworkReachability.AnyUsable(new[]
        {
            I(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true),
            I(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, false),
        }));
    }

    [Fact]
    public void An_up_interface_with_a_routable_address_is_a_network()
    {
        // One usable interface is enough, and the loopback entry beside it does not spoil the
        // result.
        Assert.True(NetworkReachability.AnyUsable(new[]
        {
            I(NetworkInterfaceType.Loopback, OperationalStatus.Up, true),
            I(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true),
        }));
    }

    [Fact]
    public void Asking_the_system_answers_without_throwing()
    {
        // No value is asserted, as it differs between machines; the call only has to return.
        _ = NetworkReachability.IsReachable();
    }
}
