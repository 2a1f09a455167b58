/*
 * Exercises the garage's upgrade shop and its tuning controls, partly as bare arithmetic in
 * GaragePrices and partly through a played GarageFixture whose preferences are seeded first. The
 * scene tests open a screen, press a row's handler or a menu step, then read back preferences, row
 * texts or car transforms. Buying takes two presses of the same handler: the first asks, the
 * second pays. Levels are saved under the car's name plus "upgrade1" to "upgrade6", while money
 * and diamonds sit under "para" and "elmas".
 */
using Otoyol.Game.Garage;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Garage;

/// <summary>The six upgrades, their prices and levels, and the suspension and camber.</summary>
public class UpgradeTests
{
    /// <summary>
    /// The index counts from 0 while the saved keys count from 1, so index 1 at 0.045 prices
    /// "upgrade2". The level passed in is the one already owned: index 0 at level 1 costs 25000 *
    /// 0.07 * 2 = 3500.
    /// </summary>
    [Theory]
    [InlineData(0, 0.07)]
    [InlineData(1, 0.045)]
    [InlineData(2, 0.02)]
    [InlineData(3, 0.025)]
    [InlineData(4, 0.065)]
    public void A_money_upgrade_costs_the_car_price_times_its_factor_times_the_next_level(int upgrade, double factor)
    {
        for (int level = 0; level < 3; level++)
            Assert.Equal(25000 * factor * (level + 1), GaragePrices.UpgradePrice(upgrade, 25000, level));
    }

    /// <summary>
    /// Index 5 is priced as 5 plus the owned level; the car price of 25000 leaves no trace in the
    /// result.
    /// </summary>
    [Fact]
    public void Nitro_costs_5_6_and_7_diamonds()
        => Assert.Equal(new double[] { 5, 6, 7 }, Enumerable.Range(0, 3).Select(l => GaragePrices.UpgradePrice(5, 25000, l)));

    /// <summary>
    /// Finds a row even while it is switched off. Single throws when the name is missing or occurs
    /// twice, so a renamed row fails here and not in a later assertion.
    /// </summary>
    static Onaylama Item(GarageFixture g, string name) => g.Host.Scene.FindComponents<Onaylama>(includeInactive: true).Single(o => o.Name == name);

    [Fact]
    public void Buying_the_engine_three_times_charges_each_level_then_shows_MAX_and_LV3_and_ignores_presses()
    {
        // Car 1 is the one on show, so its price and its name are the ones used for the charges
        // and keys below.
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 1); p.SetInt("para", 100000); });
        g.Screens.ShowUpgrades();
        int price = CarDesigns.All[1].Price;
        int money = 100000;
        for (int level = 0; level < 3; level++)
        {
            Assert.Equal("LV" + level, Item(g, "motor").levelText!.Content);
            g.Click("Buy");  // the first row's button: the engine
            Assert.True(g.Live("Onaylama"));
            g.Click("Yesmotor");
            // The cast drops the fraction at each purchase, so the expected balance has to be
            // truncated level by level and not once over the sum.
            money -= (int)(price * 0.07 * (level + 1));
            Assert.Equal(money, g.Prefs.GetInt("para"));
            Assert.Equal(level + 1, g.Prefs.GetInt(GarageFixture.CarName(1) + "upgrade1"));
        }
        var item = Item(g, "motor");
        Assert.Equal("MAX", item.fiyatText!.Content);
        Assert.Equal("LV3", item.levelText!.Content);
        Assert.False(item.GameObject.GetChild(0).GetChild(0).ActiveSelf);
        // The handler is called directly, past the part of the row that is now switched off, and
        // the balance must still hold.
        item.UpgradeBuyButon();
        Assert.Equal(money, g.Prefs.GetInt("para"));
    }

    [Fact]
    public void Nitro_takes_diamonds_and_a_shortfall_changes_nothing()
    {
        // Five diamonds pay for level 1 and nothing more. Two presses ask and pay, then the third
        // meets a price of 6 with 0 left and opens Satilacaklar. The 777 shows that money is not
        // touched.
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("elmas", 5); p.SetInt("para", 777); });
        g.Screens.ShowUpgrades();
        var nitro = Item(g, "nitro");
        nitro.UpgradeBuyButon();
        nitro.UpgradeBuyButon();
        Assert.Equal(0, g.Prefs.GetInt("elmas"));
        Assert.Equal(777, g.Prefs.GetInt("para"));
        nitro.UpgradeBuyButon();
        Assert.True(g.Live("Satilacaklar"));
        Assert.Equal(1, g.Prefs.GetInt(GarageFixture.CarName(1) + "upgrade6"));
    }

    [Fact]
    public void An_upgrade_confirmed_after_the_balance_fell_is_not_bought()
    {
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("para", 100000));
        g.Screens.ShowUpgrades();
        var turbo = Item(g, "turbo");
        turbo.UpgradeBuyButon();
        // The balance drops between the asking press and the paying press, so the second press has
        // to check it again and not rely on the first.
        g.Prefs.SetInt("para", 10);
        turbo.UpgradeBuyButon();
        Assert.Equal(10, g.Prefs.GetInt("para"));
        Assert.Equal(0, g.Prefs.GetInt(GarageFixture.CarName(1) + "upgrade5"));
        Assert.True(g.Live("Satilacaklar"));
    }

    [Fact]
    public void A_negative_level_is_priced_and_bought_as_level_0()
    {
        // The stored -5 counts as 0 throughout: the label reads LV0, the price uses a factor of 1,
        // and the purchase writes 1, not -4.
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("para", 100000); p.SetInt(GarageFixture.CarName(1) + "upgrade2", -5); });
        g.Screens.ShowUpgrades();
        var tyres = Item(g, "teker");
        Assert.Equal("LV0", tyres.levelText!.Content);
        tyres.UpgradeBuyButon();
        tyres.UpgradeBuyButon();
        Assert.Equal(1, g.Prefs.GetInt(GarageFixture.CarName(1) + "upgrade2"));
        Assert.Equal(100000 - (int)(CarDesigns.All[1].Price * 0.045), g.Prefs.GetInt("para"));
    }

    [Fact]
    public void The_stat_bars_add_the_upgrades_to_the_record()
    {
        var r = new Otoyol.Game.Saved.Fiyat { hizSlider = 0.3f, accelSlider = 0.4f, kontrolSlider = 0.5f, driftSlider = 0.6f };
        var bars = GaragePrices.Bars(r, 1, 2, 3, 1, 2, 3);
        // Terms run in upgrade order after the record's own value: 1 * 0.3, 3 * 0.1, 2 * 0.1 and 3
        // * 0.2 give 1.7. The sum passes 1, so the bars are not capped here.
        Assert.Equal(0.3f + 0.3f + 0.3f + 0.2f + 0.6f, bars.Speed, 5);
        Assert.Equal(0.4f + 0.3f + 0.4f + 0.6f + 0.6f, bars.Acceleration, 5);
        Assert.Equal(0.5f + 0.4f + 0.9f + 0.3f, bars.Handling, 5);
        Assert.Equal(0.6f, bars.Drift);
    }

    /// <summary>Each upgrade at level 3 alone: its own share on each bar, so no two upgrades' factors can trade places.</summary>
    [Theory]
    [InlineData(1, 0.9f, 0.9f, 0f)]
    [InlineData(2, 0f, 0.6f, 0.6f)]
    [InlineData(3, 0.3f, 0f, 0.9f)]
    [InlineData(4, 0f, 0f, 0.9f)]
    [InlineData(5, 0.3f, 0.9f, 0f)]
    [InlineData(6, 0.6f, 0.6f, 0f)]
    public void Each_upgrade_adds_its_own_share_to_each_bar(int upgrade, float speed, float acceleration, float handling)
    {
        var r = new Otoyol.Game.Saved.Fiyat { hizSlider = 0.3f, accelSlider = 0.4f, kontrolSlider = 0.5f, driftSlider = 0.6f };
        // Slot 0 stays unused so that the index equals the upgrade's number, 1 to 6.
        var u = new int[7];
        u[upgrade] = 3;
        var bars = GaragePrices.Bars(r, u[1], u[2], u[3], u[4], u[5], u[6]);
        Assert.Equal(0.3f + speed, bars.Speed, 5);
        Assert.Equal(0.4f + acceleration, bars.Acceleration, 5);
        Assert.Equal(0.5f + handling, bars.Handling, 5);
        Assert.Equal(0.6f, bars.Drift);
    }

    [Fact]
    public void Stepping_the_suspension_takes_eleven_centimetre_steps_each_way_and_stops_past_ten()
    {
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("sonAraba", 0));
        var m = g.Menu;
        int steps = 0;
        // NaN equals nothing, so the first pass is certain to run; after that the loop ends at the
        // first step that leaves the value unchanged. That last step is counted too.
        for (float before = float.NaN; before != m.itemindexTuning; steps++) { before = m.itemindexTuning; m.TuningindexArtir(); }
        Assert.Equal(12, steps); // eleven that moved, one that did not
        Assert.Equal(-0.0011f, m.itemindexTuning, 6);
        Assert.True(m.itemindexTuning >= -CarLook.MaxRideHeight);
        Assert.Equal(m.itemindexTuning, CarLayout.BodyOf(m.tempOlsturulan!).Transform.LocalPosition.Y);
        m.TuningAyarla();
        // Thirty presses exceed the 22 steps from one end to the other, so the upper stop is
        // reached wherever the stepping begins.
        for (int i = 0; i < 30; i++) m.TuningindexAzalt();
        Assert.Equal(0.0011f, m.itemindexTuning, 6);
        // Saving after only the steps keeps the saved camber.
        g.Prefs.SetFloat(GarageFixture.CarName(0) + "TuningTeker", 7.5f);
        m.TuningAyarla();
        m.TuningindexArtir();
        m.TuningKaydet();
        Assert.Equal(7.5f, g.Prefs.GetFloat(GarageFixture.CarName(0) + "TuningTeker"));
        Assert.Equal(m.itemindexTuning, g.Prefs.GetFloat(GarageFixture.CarName(0) + "Tuning"));
    }

    [Fact]
    public void The_city_shows_the_ride_height_the_garage_saves_and_holds_a_damaged_one_to_the_garage_range()
    {
        var lists = new CarTemplateLists(null, null, null, null, Array.Empty<Otoyol.Engine.Rendering.Material>());
        using var store = Otoyol.Engine.Store.PrefsStore.InMemory();
        store.SetFloat("Tuning", -0.0011f);
        Assert.Equal(-0.0011f, CarLook.Saved(store, lists, 0).RideHeight);
        // A value far outside the range comes back as the nearest limit; it is not reset to 0.
        store.SetFloat("Tuning", -0.5f);
        Assert.Equal(-CarLook.MaxRideHeight, CarLook.Saved(store, lists, 0).RideHeight);
    }

    [Fact]
    public void A_camber_of_15_degrees_moves_the_rim_parts_009_inwards_from_the_rim_offset()
    {
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("sonAraba", 0));
        var m = g.Menu;
        g.Screens.ShowCustomise();
        g.Screens.ShowTab(4);
        // Assigning the slider's value runs its handler at once, so the rim part has moved with no
        // frame stepped in between.
        m.tekerSlider!.Value = 15f;
        Assert.Equal(m.jantOffset - 0.09f, m.tempPozisyonTuningTeker.X, 6);
        var rim = CarLayout.RimOf(m.tempOlsturulan!, 0)!;
        Assert.Equal(m.jantOffset - 0.09f, CarLayout.SteeringPartOf(rim).Transform.LocalPosition.X, 6);
        Assert.Equal(15f, m.itemindexTuningTeker);
        // Leaving unsaved puts the saved camber back.
        g.Click("Back");
        // No camber was seeded, so the saved one that returns is 0.
        Assert.Equal(0f, m.itemindexTuningTeker);
    }
}
