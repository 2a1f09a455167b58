/*
 * Plays one shopping run from a fresh store: car 2, a rim, a spoiler and an engine level are
 * bought by clicks, then the city scene is started. The store outlives the scene change, so what
 * the clicks saved is what DegerKontrol builds the driven car from. The closing asserts check that
 * car, its parts, its torkmatris and the money left.
 */
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Garage;

/// <summary>The garage as a player goes through it, into the city.</summary>
public class GarageFlowTests
{
    [Fact]
    public void Buying_car_2_with_a_rim_a_spoiler_and_an_engine_level_drives_that_car_into_the_city()
    {
        using var g = new GarageFixture();
        // The tutorial done and money earned in the city since the first run.
        g.Prefs.SetInt("TutorialYapildi", 1);
        // Set after the fixture is built, because the first run writes its own 10000 to this key.
        g.Prefs.SetInt("para", 100000);
        g.Click("CarsButton");
        g.Click("NextCar");
        Assert.Equal(2, g.Menu.y);
        g.Click("BuyCar");
        g.Click("YesCar");
        g.Click("CustomiseCar");
        for (int i = 0; i < 3; i++) g.Click("JantIndexAzaltRight");
        g.Click("RimBuy");
        g.Click("YesRim");
        g.Click("TabSPOILER");
        for (int i = 0; i < 2; i++) g.Click("SpoIndexAzaltRight");
        g.Click("SpoilerBuy");
        g.Click("YesSpoiler");
        g.Click("Back");
        g.Click("UpgradeCar");
        g.Click("Buy");
        g.Click("Yesmotor");
        g.Click("Back");
        g.Click("Back");
        g.Click("StartButton");
        Assert.True(g.Host.StepUntil(() => g.Host.Scene.Index == 1, 30f));
        g.Host.Step(2);

        var k = g.Host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var car = k.tempOlusturulan!;
        Assert.Equal(CarDesigns.All[2].Name + "(Clone)", car.Name);
        Assert.Equal(CarTemplates.RimNames[3] + "(Clone)", CarLayout.RimOf(car, 0)!.Name);
        Assert.Equal(CarTemplates.SpoilerNames[2] + "(Clone)", k.tempSpoiler!.Name);
        // The first of the four levels is the engine's, here the one level just bought; the level
        // 0 table proves that it made a difference.
        var (faster, _) = DegerKontrol.BuildTables(k.fiyatBilgi!, 1, 0, 0, 0);
        var (stock, _) = DegerKontrol.BuildTables(k.fiyatBilgi!, 0, 0, 0, 0);
        Assert.Equal(faster, k.torkmatris);
        Assert.True(k.torkmatris[0, 0] > stock[0, 0]);
        // Rim 3 costs 1500 + 3 * 900 = 4200, spoiler 2 costs 1200 + 2 * 1100 = 3400, and the
        // engine level 7% of the car's price, truncated.
        int paid = CarDesigns.All[2].Price + 1500 + 3 * 900 + 1200 + 2 * 1100 + (int)(CarDesigns.All[2].Price * 0.07);
        Assert.Equal(100000 - paid, g.Prefs.GetInt("para"));
    }
}
