/*
 * Plays rewarded videos in a headless game and checks what they pay and how long their buttons
 * rest afterwards. A request starts with a button press or a direct call on a component, the clip
 * runs as frames are stepped, and the outcome is read back from the saved preferences. Balances
 * and cooldown counts both live there, so a test sets its starting point before the scene loads.
 * Further tests run the cooldown ticker through whole minutes and read the analytics flags after
 * launch.
 */
using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Game.Garage;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Tests.Shell;

public class RewardedVideoTests
{
    static RewardedVideoService Ads(ShellFixture f) => RewardedVideoService.Of(f.Host.Engine);

    /// <summary>The garage with its videos loaded (the first frame asks for them).</summary>
    static ShellFixture Garage(Action<Engine.Store.PrefsStore>? prefs = null)
    {
        // The defaults go in before the caller's own action runs, so a test can override them: one
        // that stores Para again starts from its own amount, not from 1000.
        var f = new ShellFixture(p => { p.SetInt(PrefKeys.Para, 1000); p.SetInt(PrefKeys.Elmas, 10); prefs?.Invoke(p); }).Garage();
        // Without a loaded video a request would go through the waiting panel instead of playing
        // at once, so a test starts only after the load and fails here if that takes over five
        // seconds.
        Assert.True(f.Host.StepUntil(() => Ads(f).IsLoaded, 5f));
        return f;
    }

    [Fact]
    public void Watching_the_money_video_to_the_end_pays_3000_once_despite_the_double_subscription_and_rests_the_button()
    {
        using var f = Garage(p => p.SetInt(PrefKeys.ElmasSureKalan, 2));
        var ads = f.Component<OdulluReklam>();
        Assert.Same(ads.odulReklamiPara, ads.odulReklamiElmas);
        f.Click("MoneyVideo");
        Assert.True(Ads(f).IsShowing);
        Assert.True(f.Live(ShellScreens.VideoBlocker));
        Assert.True(f.Host.StepUntil(() => !Ads(f).IsShowing, 10f));
        // The notification raises the flag; the frame step pays.
        f.Host.Step(2);
        // 1000 + 3000; a second payment for the same clip would make it 7000.
        Assert.Equal(4000, f.Prefs.GetInt(PrefKeys.Para));
        Assert.Equal("4000", ads.paraText!.Content);
        Assert.Equal(10, f.Prefs.GetInt(PrefKeys.Elmas));
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.ElmasSureKalan));
        Assert.False(ads.kazanilmisPara || ads.paraBool);
        Assert.False(f.Live(ShellScreens.VideoBlocker));
        // The button now rests with its minutes.
        var look = f.Object(ButonDoldumu.MoneyButton).GetComponent<ButonDoldumu>()!;
        Assert.False(look.doluObje!.ActiveSelf);
        Assert.True(look.bosObje!.ActiveSelf);
        // Thirty more frames would expose a flag that was left raised, since the payment is made
        // in a frame step.
        f.Host.Step(30);
        Assert.Equal(4000, f.Prefs.GetInt(PrefKeys.Para));
        // While it rests, the garage's way in plays nothing.
        f.Component<MainMenuLinks>().MoneyVideo();
        f.Seconds(4f);
        Assert.False(Ads(f).IsShowing);
        Assert.False(f.Live(ShellScreens.WaitingPanel));
    }

    /// <summary>
    /// The balance starts 647 below int.MaxValue, so adding 3000 in plain int arithmetic would wrap
    /// to a negative number. The payment has to stop at 2147483647 instead, and the purchase then
    /// shows that this balance still works as money.
    /// </summary>
    [Fact]
    public void A_money_video_at_the_top_of_the_range_leaves_the_most_money_there_is_and_the_garage_still_sells_a_car()
    {
        // Car 2, not owned, on show.
        using var f = Garage(p => { p.SetInt(PrefKeys.Para, 2_147_483_000); p.SetInt(PrefKeys.SonAraba, 2); });
        f.Component<MainMenuLinks>().MoneyVideo();
        Assert.True(f.Host.StepUntil(() => f.Prefs.GetInt(PrefKeys.Para) != 2_147_483_000, 10f));
        f.Host.Step(2);
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(PrefKeys.Para));
        Assert.Equal("2147483647", f.Component<OdulluReklam>().paraText!.Content);
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
        f.Component<Otoyol.Game.Garage.Screens.GarageScreens>().ShowCar();
        f.Click("BuyCar");
        Assert.True(f.Live("Onaylama"));
        Assert.False(f.Live("Satilacaklar"));
        f.Click("YesCar");
        Assert.Equal(int.MaxValue - Otoyol.Game.Generation.Cars.CarDesigns.All[2].Price, f.Prefs.GetInt(PrefKeys.Para));
    }

    [Fact]
    public void The_diamond_video_pays_two_diamonds_and_rests_only_its_own_button()
    {
        using var f = Garage();
        f.Component<MainMenuLinks>().DiamondVideo();
        // The wait ends once the balance changes and no frames are stepped after it, so the
        // cooldown must be stored by then too.
        Assert.True(f.Host.StepUntil(() => f.Prefs.GetInt(PrefKeys.Elmas) != 10, 10f));
        Assert.Equal(12, f.Prefs.GetInt(PrefKeys.Elmas));
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Para));
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.ElmasSureKalan));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
    }

    [Fact]
    public void Skipping_the_clip_pays_nothing_and_starts_no_cooldown()
    {
        using var f = Garage();
        f.Click("MoneyVideo");
        f.Seconds(2f);
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step(2);
        Assert.False(Ads(f).IsShowing);
        // Time for a late reward to turn up, had the skip only hidden the clip.
        f.Seconds(6f);
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Para));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
    }

    [Fact]
    public void A_request_with_no_video_loaded_shows_the_waiting_panel_for_three_seconds_then_shows_nothing_and_pays_nothing()
    {
        using var f = Garage();
        var ads = Ads(f);
        ads.Show();                        // use up the loaded video
        ads.Skip();
        ads.LoadSeconds = 30f;             // the next one will not come in time
        f.Component<OdulluReklam>().ParavideoIstek();
        Assert.True(f.Live(ShellScreens.WaitingPanel));
        // 2.9 and then 0.2 more seconds bracket the three-second wait: the panel must be up at 2.9
        // and gone at 3.1.
        f.Seconds(2.9f);
        Assert.True(f.Live(ShellScreens.WaitingPanel));
        f.Seconds(0.2f);
        Assert.False(f.Live(ShellScreens.WaitingPanel));
        Assert.False(ads.IsShowing);
        f.Seconds(10f);
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Para));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
    }

    [Fact]
    public void A_video_that_loads_within_the_wait_shows_when_the_waiting_panel_closes()
    {
        using var f = Garage();
        var ads = Ads(f);
        ads.Show();
        ads.Skip();
        ads.LoadSeconds = 1f;
        f.Component<OdulluReklam>().ElmasvideoIstek();
        f.Seconds(2f);
        // Two seconds in, the one-second load is done but the wait is not, so the video must hold
        // back until three seconds have passed.
        Assert.True(ads.IsLoaded && !ads.IsShowing);
        f.Seconds(1.1f);
        Assert.True(ads.IsShowing);
        Assert.False(f.Live(ShellScreens.WaitingPanel));
    }

    [Fact]
    public void Five_ticks_bring_a_cooldown_of_five_to_zero_and_counts_keep_falling_below_zero()
    {
        using var f = Garage(p => { p.SetInt(PrefKeys.ParaSureKalan, 5); p.SetInt(PrefKeys.ElmasSureKalan, 2); });
        var look = f.Object(ButonDoldumu.MoneyButton).GetComponent<ButonDoldumu>()!;
        Assert.True(look.bosObje!.ActiveSelf);
        // 238 seconds plus the time already run stay just under 240, so three ticks have passed
        // and 5 has become 2. Three more seconds cross the fourth minute, and sixty more the
        // fifth. Quarter-second frames keep this stretch to 952 steps.
        f.Seconds(4 * 60f - 2f, 1f / 4f);   // the scene has run about a second and a half already
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
        f.Seconds(3f, 1f / 4f);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
        f.Seconds(60f, 1f / 4f);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
        // Five ticks from 2 end at -3: the count does not stop at zero.
        Assert.Equal(-3, f.Prefs.GetInt(PrefKeys.ElmasSureKalan));
        Assert.Equal(0, f.Component<ReklamSayaci>().x);
        Assert.True(look.doluObje!.ActiveSelf);
    }

    [Fact]
    public void The_ticker_runs_in_the_city_too_and_stands_still_while_time_is_stopped()
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.ParaSureKalan, 3)).City();
        f.Seconds(61f, 1f / 4f);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
        // 120 seconds would be two more ticks at normal speed; with a time scale of zero the count
        // has to stay at 2.
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Seconds(120f, 1f / 4f);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.ParaSureKalan));
    }

    [Fact]
    public void Analytics_starts_at_launch_and_holds_nothing()
    {
        using var f = new ShellFixture().Garage();
        var analytics = AnalyticsService.Of(f.Host.Engine);
        Assert.True(analytics.DependenciesChecked);
        Assert.True(analytics.CollectionEnabled);
    }
}
