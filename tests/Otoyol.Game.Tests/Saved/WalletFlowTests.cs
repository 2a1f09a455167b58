/*
 * Drives the garage, the shell, the console and the drift score through fixtures and checks that
 * their balance writes come out as wallet changes. A test typically starts a fixture with chosen
 * preferences, opens a WalletLog on the engine's wallet, moves a balance by a click or a call, and
 * compares the logged old and new values. The log hears only what happens after it is opened, so
 * it is created after the setup whose writes should not count. Comparing the displayed text as
 * well ties the stored number to what the player sees.
 */
using Otoyol.Engine.Scripting;
using Otoyol.Engine.Services;
using Otoyol.Game.Garage;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.Drift;
using Otoyol.Game.Tests.Garage;
using Otoyol.Game.Tests.Shell;

namespace Otoyol.Game.Tests.Saved;

/// <summary>
/// Each of the garage's and the shell's balance writers moves the balance through the wallet, end
/// to end through the real components, and the balance pills follow the change.
/// </summary>
public class WalletFlowTests
{
    [Fact]
    public void The_first_run_sets_the_starting_balances_through_the_wallet()
    {
        using var g = new GarageFixture();
        Assert.Equal(("10000", "15"), (g.Menu.altin!.Content, g.Menu.elmas!.Content));
        using var log = new WalletLog(g.Host.Engine);
        g.Menu.IlkGirisSet();
        Assert.Empty(log.Seen);   // the same values again: nothing changes
        // Written straight to the store, so the log hears nothing here. The next IlkGirisSet then
        // reports 3 as the old value and 10000 as the new one.
        g.Prefs.SetInt(PrefKeys.Para, 3);
        g.Menu.IlkGirisSet();
        Assert.Equal(new[] { new BalanceChange(Currency.Money, 3, 10000) }, log.Seen);
    }

    [Fact]
    public void Buying_a_car_charges_its_price_through_the_wallet_and_the_money_pill_follows()
    {
        int price = CarDesigns.All[2].Price;
        // The balance is the price plus 1234, so a full charge leaves exactly 1234 whatever the
        // design costs. The diamonds are set to 9 to show that buying a car leaves them alone.
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 2); p.SetInt("para", price + 1234); p.SetInt("elmas", 9); });
        using var log = new WalletLog(g.Host.Engine);
        g.Screens.ShowCar();
        g.Click("BuyCar");
        Assert.Empty(log.Seen);   // the first press only checks
        g.Click("YesCar");
        Assert.Equal(new[] { new BalanceChange(Currency.Money, price + 1234, 1234) }, log.Seen);
        Assert.Equal(("1234", "9"), (g.Menu.altin!.Content, g.Menu.elmas!.Content));
    }

    [Fact]
    public void Buying_nitro_charges_diamonds_through_the_wallet_and_the_diamond_pill_follows()
    {
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("elmas", 12); p.SetInt("para", 777); });
        g.Screens.ShowUpgrades();
        var nitro = g.Host.Scene.FindComponents<Onaylama>(includeInactive: true).Single(o => o.Name == "nitro");
        using var log = new WalletLog(g.Host.Engine);
        // Two calls, yet the log below holds a single change, 12 to 7: together they charge 5
        // diamonds once.
        nitro.UpgradeBuyButon();
        nitro.UpgradeBuyButon();
        Assert.Equal(new[] { new BalanceChange(Currency.Diamonds, 12, 7) }, log.Seen);
        Assert.Equal(("777", "7"), (g.Menu.altin!.Content, g.Menu.elmas!.Content));
    }

    [Fact]
    public void Selling_a_car_pays_its_value_through_the_wallet_and_the_money_pill_follows()
    {
        string name = GarageFixture.CarName(2);
        using var g = new GarageFixture(played: true, prefs: p =>
        {
            p.SetInt("sonAraba", 2);
            p.SetInt(name + "ArabaAcikmi", 1);
            p.SetInt("para", 100);
        });
        using var log = new WalletLog(g.Host.Engine);
        g.Screens.ShowCar();
        g.Click("SellCar");
        g.Click("YesSell");
        // The expected value comes from the same price function the garage offers, with five zeros
        // as its second argument, so the test keeps holding when a design's price changes.
        int value = GaragePrices.Resale(CarDesigns.All[2].Price, new int[5]);
        Assert.Equal(new[] { new BalanceChange(Currency.Money, 100, 100 + value) }, log.Seen);
        Assert.Equal(GaragePrices.Whole(100 + value), g.Menu.altin!.Content);
    }

    [Fact]
    public void The_console_reaches_the_wallet_through_a_balance_text_and_its_pref_set_is_never_stale()
    {
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("para", 500));
        var output = new List<string>();
        var console = new CommandConsole(g.Host.Engine, output.Add);
        // This writes the preference without the wallet. The payment after it must start from
        // 25000 and not from the 500 the fixture began with, which gives 25500.
        console.Execute("pref set para int 25000");
        console.Execute("get tag:paraText BalanceText.Wallet.Money");
        console.Execute("call tag:paraText BalanceText.Wallet.Pay Money 500");
        Assert.Equal(0, console.Failures);
        Assert.Contains(output, l => l.EndsWith("25000", StringComparison.Ordinal) && l.StartsWith("tag:paraText", StringComparison.Ordinal));
        Assert.Equal(25500, g.Prefs.GetInt("para"));
        Assert.Equal("25500", g.Menu.altin!.Content);
    }

    [Fact]
    public void A_rewarded_video_pays_through_the_wallet_and_the_garage_pill_follows()
    {
        using var f = new ShellFixture(p => { p.SetInt(PrefKeys.Para, 1000); p.SetInt(PrefKeys.Elmas, 10); }).Garage();
        var ads = RewardedVideoService.Of(f.Host.Engine);
        // The video has to be loaded before the button is pressed; a load that takes too long
        // fails here and not at the payment.
        Assert.True(f.Host.StepUntil(() => ads.IsLoaded, 5f));
        using var log = new WalletLog(f.Host.Engine);
        f.Component<MainMenuLinks>().DiamondVideo();
        Assert.True(f.Host.StepUntil(() => log.Seen.Count > 0, 10f));
        // Stepping on after the first change gives a second payment the chance to show up as an
        // extra entry in the log.
        f.Host.Step(2);
        Assert.Equal(new[] { new BalanceChange(Currency.Diamonds, 10, 12) }, log.Seen);
        var menu = f.Component<Menu>();
        Assert.Equal(("1000", "12"), (menu.altin!.Content, menu.elmas!.Content));
    }

    [Fact]
    public void A_banked_drift_pays_its_twentieth_through_the_wallet_and_the_wallet_text_follows()
    {
        using var f = new DriftFixture(money: 1000);
        using var log = new WalletLog(f.Host.Engine);
        // A twentieth of 5000 is 250, so the balance goes from 1000 to 1250, while tempPara still
        // holds the 1000 from before the payment.
        f.M.araPuan = 5000;
        f.M.puanKazanildiBool = true;
        f.M.gonderilmediBool = false;
        f.M.PuanKaydet();
        Assert.Equal(new[] { new BalanceChange(Currency.Money, 1000, 1250) }, log.Seen);
        Assert.Equal(1000, f.M.tempPara);
        Assert.Equal("1250", f.K.para!.Content);
        Assert.Same(f.K.para, f.M.paraTxt);
    }
}
