/*
 * Plays missions, a radar pass and an extra-time purchase in one shared city, and checks the
 * balance changes, stored values and screen texts they leave. xUnit builds the class anew for
 * every test case while the city stays, so the constructor switches off runs and panels an earlier
 * case may have left open and sets 1000 money and 10 diamonds. A WalletLog opened after the setup
 * records just the changes of the act under test. Tests that start a run switch it off again at
 * the end.
 */
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.Saved;

namespace Otoyol.Game.Tests.Missions;

/// <summary>
/// The city's balance writers move the balances through the wallet: a mission's payout, a radar
/// pass and bought extra time; the wallet text follows, and the reward panel still counts it up.
/// </summary>
public class WalletPayoutTests : IClassFixture<SharedMissionCity>
{
    readonly MissionCity _city;
    readonly AroundMissions.Parts _parts;

    public WalletPayoutTests(SharedMissionCity shared)
    {
        _city = shared.City;
        _parts = AroundMissions.Find(_city.Scene)!;
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        _city.Parts.Screens.Reward.SetActive(false);
        _city.Parts.Screens.Progress.SetActive(false);
        // The clock belongs to the shared city too; a scale left at 0 would keep game time from
        // advancing in Start.
        _city.Host.Engine.Clock.TimeScale = 1f;
        _city.Host.Prefs.SetInt(PrefKeys.Para, 1000);
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, 10);
    }

    string MoneyText => _city.Controller.para!.Content;
    string DiamondText => _city.Controller.elmas!.Content;

    GorevKontrol Start(MissionKind kind, params (string Key, int Value)[] prefs)
    {
        // The values go in before the catalogue is refreshed and the run is switched on, so both
        // start from them and not from those of an earlier case.
        foreach (var (key, value) in prefs) _city.Host.Prefs.SetInt(key, value);
        _city.Parts.Catalogue.GorevleriGuncelle();
        var run = _city.Run(kind);
        run.GameObject.SetActive(true);
        _city.Seconds(3.1f);
        return run;
    }

    [Fact]
    public void A_mission_pays_money_then_diamonds_through_the_wallet_and_the_reward_panel_counts_the_text_up_from_the_old_balance()
    {
        var run = Start(MissionKind.Checkpoint, (PrefKeys.KacinciGorev, 0));
        using var log = new WalletLog(_city.Host.Engine);
        // The run's position is read afresh on every pass, so the car follows it if it moves. The
        // bound of 400 lets a run that never sets bittimi fail at the Paid check instead of
        // hanging the test.
        for (int guard = 0; guard < 400 && !run.bittimi; guard++) _city.PlaceCar(run.Transform.Position);
        // With its routine stopped, the run keeps the 12 seconds from which the expected payout is
        // worked out.
        run.StopRoutine(run.rutin);
        run.saniye = 12;
        // One frame is enough to pay and open the panel, and short enough to catch the money text
        // before its count has ended.
        _city.PlaceCar(run.Transform.Position, frames: 1);
        Assert.True(run.Paid);
        // 2 × (200 + 1000) + 20 × 12 = 2640, so the money goes from 1000 to 3640.
        int paid = 2 * (100 * 2 + 1000) + 20 * 12;
        Assert.Equal(new[]
        {
            new BalanceChange(Currency.Money, 1000, 1000 + paid),
            new BalanceChange(Currency.Diamonds, 10, 12),
        }, log.Seen);
        Assert.Equal((1000 + paid, 12), (run.tempPara, run.tempElmas));
        // The text followed the wallet to the new balance, then the panel took it back to count from the old one.
        Assert.True(_city.Parts.Screens.Reward.ActiveSelf);
        int shown = int.Parse(MoneyText, System.Globalization.CultureInfo.InvariantCulture);
        // Strictly between the two balances and a whole number of big steps above the old one: the
        // count has begun but not finished.
        Assert.True(shown > 1000 && shown < 1000 + paid && (shown - 1000) % OdulPanel.BigStep == 0, $"money text {shown}");
        var panel = _city.Parts.Screens.RewardLogic;
        Assert.Equal((1000, 10), (panel.prefPara, panel.prefElmas));
        // The first call cuts the count short, and both texts jump to the new balances.
        panel.Gec();
        Assert.Equal(((1000 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), "12"), (MoneyText, DiamondText));
        panel.Gec();
        run.GameObject.SetActive(false);
    }

    /// <summary>
    /// With 700 to add, the second row lands exactly on int.MaxValue and the third one below it;
    /// the first would pass it by 600 and has to stop there instead of wrapping to a negative
    /// score.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue - 700, int.MaxValue)]
    [InlineData(int.MaxValue - 701, int.MaxValue - 1)]
    public void A_mission_score_added_at_the_top_of_the_range_stays_there(int score, int after)
    {
        // Checkpoint mission 0 with 12 seconds left scores 0 × 100 + 12 × 50 + 100 = 700.
        _city.Host.Prefs.SetInt(PrefKeys.Score, score);
        // This leaves room for 647 more, less than the payout, so the money has to stop at
        // int.MaxValue as well.
        _city.Host.Prefs.SetInt(PrefKeys.Para, 2_147_483_000);
        var run = Start(MissionKind.Checkpoint, (PrefKeys.KacinciGorev, 0));
        for (int guard = 0; guard < 400 && !run.bittimi; guard++) _city.PlaceCar(run.Transform.Position);
        run.StopRoutine(run.rutin);
        run.saniye = 12;
        _city.PlaceCar(run.Transform.Position);
        Assert.True(run.Paid);
        Assert.Equal(700, run.gonderScore);
        Assert.Equal(after, _city.Pref(PrefKeys.Score));
        Assert.Equal(_city.Pref(PrefKeys.Score), run.tempscore);
        Assert.Equal(int.MaxValue, _city.Pref(PrefKeys.Para));
        _city.Parts.Screens.RewardLogic.Gec();
        _city.Parts.Screens.RewardLogic.Gec();
        run.GameObject.SetActive(false);
    }

    [Fact]
    public void A_radar_pass_pays_through_the_wallet_and_the_wallet_text_follows()
    {
        _city.Host.Prefs.SetInt(PrefKeys.GorevRadar, 9);
        _city.Parts.Catalogue.GorevleriGuncelle();
        var radar = _parts.Radar;
        _parts.Notice.GameObject.SetActive(false);
        // Switching the radar off and on makes it start again after the pref and the catalogue
        // have changed.
        radar.GameObject.SetActive(false);
        radar.GameObject.SetActive(true);
        using var log = new WalletLog(_city.Host.Engine);
        radar.Cross(400f);
        // Crossing at 400 pays 4000 here, as one single change.
        Assert.Equal(new[] { new BalanceChange(Currency.Money, 1000, 5000) }, log.Seen);
        Assert.Equal("5000", MoneyText);
        _city.Seconds(0.4f);
    }

    /// <summary>
    /// The extra time costs 3 diamonds: 5 leaves 2, while a balance of 2 is too small and stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "2")]
    [InlineData(2, 2, "-")]
    public void Extra_time_charges_its_diamonds_through_the_wallet_and_the_diamond_text_follows(int diamonds, int after, string text)
    {
        _city.Host.Prefs.SetInt(PrefKeys.Elmas, diamonds);
        // The dash is a marker that no balance produces. It is still there at the end of the
        // refused purchase, which shows that the text is rewritten only when the wallet changes.
        _city.Controller.elmas!.Content = "-";
        var run = Start(MissionKind.Drag);
        run.saniye = 40;
        using var log = new WalletLog(_city.Host.Engine);
        _parts.Offer.Offer();
        _parts.Tools.Buy.Click();
        Assert.Equal(after, _city.Pref(PrefKeys.Elmas));
        Assert.Equal(after == diamonds ? Array.Empty<BalanceChange>() : new[] { new BalanceChange(Currency.Diamonds, diamonds, after) }, log.Seen);
        Assert.Equal(text, DiamondText);
        run.GameObject.SetActive(false);
    }
}
