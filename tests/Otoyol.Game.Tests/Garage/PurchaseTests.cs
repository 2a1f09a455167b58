/*
 * Covers what purchases and sales do to the store. A purchase takes two presses: a buy button
 * opens a confirmation, or the shortfall dialog when money is lacking, and the matching Yes button
 * charges and records ownership. Tests seed the balance and selected car through GarageFixture,
 * click through the screens and read the keys back. GaragePrices is also tested alone, for resale
 * values, fractions and price text.
 */
using Otoyol.Game.Garage;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Garage;

/// <summary>Prices, the two-press purchase, ownership per car, paint and colour payment, and selling.</summary>
public class PurchaseTests
{
    /// <summary>
    /// Finds a price by its kind number n, hidden ones included, since a price may sit on a tab
    /// that is not showing.
    /// </summary>
    static FiyatiAl Price(GarageFixture g, int kind) => g.Host.Scene.FindComponents<FiyatiAl>(includeInactive: true).First(f => f.n == kind);

    /// <summary>
    /// The limit is inclusive: with the balance equal to the price the purchase goes through and
    /// leaves 0, and with price - 1 the first press already leads to the shortfall.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_car_costing_exactly_the_money_opens_the_confirmation_and_one_unit_more_the_shortfall(int more, bool shortfall)
    {
        int price = CarDesigns.All[2].Price;
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 2); p.SetInt("para", price - more); });
        g.Screens.ShowCar();
        g.Click("BuyCar");
        Assert.Equal(!shortfall, g.Live("Onaylama"));
        Assert.Equal(shortfall, g.Live("Satilacaklar"));
        if (shortfall) return;
        g.Click("YesCar");
        Assert.Equal(0, g.Prefs.GetInt("para"));
        Assert.Equal(1, g.Prefs.GetInt(GarageFixture.CarName(2) + "ArabaAcikmi"));
        Assert.Equal(2, g.Prefs.GetInt("sonAraba"));
        Assert.False(g.Live("Onaylama"));
        Assert.Equal("0", g.Menu.altin!.Content);
    }

    [Fact]
    public void A_balance_that_fell_while_the_confirmation_stood_open_is_not_charged_below_zero()
    {
        int price = CarDesigns.All[2].Price;
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 2); p.SetInt("para", price); });
        g.Screens.ShowCar();
        g.Click("BuyCar");
        // The money drops after the first press passed its check. The second press therefore has
        // to check again, or the balance would end at -1.
        g.Prefs.SetInt("para", price - 1);
        g.Click("YesCar");
        Assert.Equal(price - 1, g.Prefs.GetInt("para"));
        Assert.Equal(0, g.Prefs.GetInt(GarageFixture.CarName(2) + "ArabaAcikmi"));
        Assert.True(g.Live("Satilacaklar"));
        Assert.False(g.Live("Onaylama"));
    }

    [Fact]
    public void A_diamond_rim_takes_diamonds_only_and_is_owned_on_this_car_only()
    {
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 0); p.SetInt("elmas", 100); p.SetInt("para", 5000); });
        var m = g.Menu;
        g.Screens.ShowCustomise();
        // Rim 8 is priced in diamonds. The index is set directly, so the price is refreshed by
        // hand before it is read.
        m.itemindexJant = 8;
        m.JantDegistir();
        var price = Price(g, FiyatiAl.KindRim);
        price.Refresh();
        Assert.True(price.elmasmi);
        g.Click("RimBuy");
        g.Click("YesRim");
        // The 5000 money is there to show that it stays untouched while the diamonds are charged.
        Assert.Equal(5000, g.Prefs.GetInt("para"));
        Assert.Equal(100 - price.fiyat, g.Prefs.GetInt("elmas"));
        Assert.Equal(1, g.Prefs.GetInt(GarageFixture.CarName(0) + CarTemplates.RimNames[8] + "JantAcikmi"));
        Assert.Equal(8, g.Prefs.GetInt(GarageFixture.CarName(0) + "Jant"));
        Assert.False(g.Prefs.HasKey(GarageFixture.CarName(1) + CarTemplates.RimNames[8] + "JantAcikmi"));
        Assert.Equal("FITTED", Otoyol.Game.Shell.Screens.Hud.LabelOf(g.Host.Scene.AllObjects.First(o => o.Name == "RimFit").GetComponent<Otoyol.Engine.UI.Button>()!)!.Content);
    }

    [Fact]
    public void Paint_0_is_always_owned_and_a_paint_bought_on_one_car_is_not_owned_on_another()
    {
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 0); p.SetInt("tier", 8); });
        var m = g.Menu;
        m.itemindexBoya = 0;
        Assert.True(m.PaintOwned);
        m.itemindexBoya = 3;
        Assert.False(m.PaintOwned);
        // Called without a confirmation, this just marks the paint as owned for the car on show.
        m.BoyaSatinAl();
        Assert.True(m.PaintOwned);
        m.ArabaDegistirSAG();
        // PaintOwned answers for the working index and the current car together, so the index is
        // set to 3 again after the step to car 1.
        m.itemindexBoya = 3;
        Assert.False(m.PaintOwned);
    }

    [Fact]
    public void A_paint_is_charged_once_at_its_confirmation_and_fitted_free_afterwards()
    {
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 0); p.SetInt("para", 10000); });
        g.Screens.ShowCustomise();
        g.Screens.ShowTab(2);
        // Paint 3 is three steps from paint 0, and the buy button is live because this car does
        // not own it yet.
        for (int i = 0; i < 3; i++) g.Click("BoyaIndexAzaltRight");
        Assert.Equal(3, g.Menu.itemindexBoya);
        Assert.True(g.Live("PaintBuy"));
        g.Click("PaintBuy");
        g.Click("YesPaint");
        int paid = 10000 - Otoyol.Game.Garage.Screens.GarageScreens.PaintPrice;
        Assert.Equal(paid, g.Prefs.GetInt("para"));
        Assert.Equal(3, g.Prefs.GetInt(GarageFixture.CarName(0) + "Boya"));
        // Owned now: back to paint 0 and to paint 3 again costs nothing.
        g.Click("BoyaIndexAzaltLeft"); g.Click("BoyaIndexAzaltLeft"); g.Click("BoyaIndexAzaltLeft");
        // Fitting paint 0 in between makes the later fitting of paint 3 a real change, so the
        // unchanged balance shows that ownership was remembered.
        g.Click("PaintFit");
        for (int i = 0; i < 3; i++) g.Click("BoyaIndexAzaltRight");
        Assert.False(g.Live("PaintBuy"));
        g.Click("PaintFit");
        Assert.Equal(paid, g.Prefs.GetInt("para"));
    }

    [Fact]
    public void A_colour_is_paid_on_every_change()
    {
        // Unlike paints, colours leave no owned flag to skip the payment, so two changes cost two
        // full prices.
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 0); p.SetInt("para", 2000); });
        g.Screens.ShowCustomise();
        g.Screens.ShowTab(3);
        for (int i = 0; i < 2; i++)
        {
            g.Click("Swatch" + i);
            g.Click("ColourBuy");
            g.Click("YesColour");
        }
        Assert.Equal(2000 - 2 * Otoyol.Game.Garage.Screens.GarageScreens.ColourPrice, g.Prefs.GetInt("para"));
        // Swatch 1 was bought last, so its red is the one stored.
        Assert.Equal(Otoyol.Game.Garage.Screens.GarageScreens.Swatches[1].R, g.Prefs.GetFloat(GarageFixture.CarName(0) + "Red"), 2);
    }

    /// <summary>
    /// Levels below the current one count too. Engine level 3 on a 12000 car cost 840 + 1680 +
    /// 2520, and three quarters of each gives 630 + 1260 + 1890 on top of 9000. The third and
    /// fourth levels are the ones cut to a tenth. One level of each on an 8000 car gives 7107 in
    /// all.
    /// </summary>
    [Theory]
    [InlineData(12000, new[] { 3, 0, 0, 0, 0 }, 9000 + 630 + 1260 + 1890)]
    [InlineData(12000, new[] { 0, 0, 3, 0, 0 }, 9000 + 18 + 36 + 54)]
    [InlineData(25000, new[] { 0, 0, 0, 0, 0 }, 18750)]
    [InlineData(8000, new[] { 1, 1, 1, 1, 1 }, 6000 + 420 + 270 + 12 + 15 + 390)]
    [InlineData(12345, new[] { 3, 0, 0, 0, 0 }, 9258 + 648 + 1296 + 1944)]   // 9258.75 and 648.11, 1296.23, 1944.34: each truncated
    public void A_car_resells_for_three_quarters_of_its_price_and_of_its_upgrades_with_a_tenth_for_suspension_and_brakes(int price, int[] levels, int value)
        => Assert.Equal(value, GaragePrices.Resale(price, levels));

    [Theory]
    [InlineData(0, "NextCar")]
    [InlineData(2, "PreviousCar")]
    public void Selling_car_0_steps_right_and_any_other_left_and_car_0_is_selected_after(int car, string _)
    {
        string name = GarageFixture.CarName(car);
        using var g = new GarageFixture(played: true, prefs: p =>
        {
            p.SetInt("sonAraba", car);
            p.SetInt(name + "ArabaAcikmi", 1);
            // All six upgrade keys are filled, although a sale pays for and clears just the first
            // five; the sixth has to keep its 2.
            for (int u = 1; u <= 6; u++) p.SetInt(name + "upgrade" + u, 2);
            p.SetInt("para", 100);
        });
        g.Screens.ShowCar();
        g.Click("SellCar");
        g.Click("YesSell");
        var record = CarDesigns.All[car];
        Assert.Equal(100 + GaragePrices.Resale(record.Price, new[] { 2, 2, 2, 2, 2 }), g.Prefs.GetInt("para"));
        for (int u = 1; u <= 5; u++) Assert.Equal(0, g.Prefs.GetInt(name + "upgrade" + u));
        Assert.Equal(2, g.Prefs.GetInt(name + "upgrade6"));
        Assert.Equal(0, g.Prefs.GetInt(name + "ArabaAcikmi"));
        Assert.Equal(0, g.Prefs.GetInt("sonAraba"));
        // Car 0 has no car to its left, so the showroom moves to car 1. The saved selection
        // becomes car 0 in both cases, so after selling car 2 the car on show (1) and the saved
        // one differ.
        Assert.Equal(car == 0 ? 1 : car - 1, g.Menu.y);
    }

    [Theory]
    [InlineData(12345, 864.15, 864)]
    [InlineData(25000, 1750, 1750)]
    public void A_price_with_a_fraction_shows_it_and_charges_the_whole_part(int carPrice, double shown, int charged)
    {
        // The first engine level costs 7% of the car: 12345 * 0.07 = 864.15, shown in full and
        // charged as 864.
        double p = GaragePrices.UpgradePrice(0, carPrice, 0);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), GaragePrices.PriceText(p));
        Assert.Equal(charged, GaragePrices.Charge(p));
    }

    [Fact]
    public void The_price_text_writes_up_to_15_digits_without_trailing_zeros()
    {
        Assert.Equal("0.1", GaragePrices.PriceText(0.1));
        // 0.07 has no exact binary form, so the product may carry a tiny error; 15 digits are few
        // enough to hide it. The next value has 16 digits and is rounded up to 15.
        Assert.Equal("864.15", GaragePrices.PriceText(12345 * 0.07));
        Assert.Equal("123456789012346", GaragePrices.PriceText(123456789012345.6));
    }
}
