/*
 * Covers the showroom from the first run to leaving it. GarageFixture fills the store and runs the
 * first frames, in which the garage writes its first-run values or reads the saved ones and puts a
 * car on show. The tests then step with ArabaDegistirSAG and ArabaDegistirSOL and check three
 * things that must agree: the index y, the car object tempOlsturulan and the cover gizliAraba,
 * which replaces the car when the next one is still locked by tier. Stepping is mere browsing; the
 * saved car is the key sonAraba.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Garage;

/// <summary>The first run, the car on show, stepping through the cars and leaving.</summary>
public class ShowroomTests
{
    /// <summary>
    /// Compares to five decimals, enough to absorb float rounding, and leaves alpha out.
    /// </summary>
    static void Same(ColorF expected, ColorF actual)
    {
        Assert.Equal(expected.R, actual.R, 5);
        Assert.Equal(expected.G, actual.G, 5);
        Assert.Equal(expected.B, actual.B, 5);
    }

    [Fact]
    public void A_fresh_store_gets_every_first_run_value_and_no_tier()
    {
        // No setup and no played flag, so the store is empty when the garage loads and the first
        // run fills it.
        using var g = new GarageFixture();
        var p = g.Prefs;
        Assert.Equal(10000, p.GetInt("para"));
        Assert.Equal(15, p.GetInt("elmas"));
        Assert.Equal(1, p.GetInt("sonAraba"));
        Assert.Equal(1, p.GetInt("ilkGiriş"));
        Assert.Equal(1, p.GetInt("yeniGirildi"));
        Assert.False(p.HasKey("tier"));
        Assert.Equal(1, p.GetInt("GrafikAyar"));
        Assert.Equal(3, p.GetInt("isinlanmaHakki"));
        // The reward keys of the five race series share one pattern, with the series name in the
        // middle.
        foreach (var kind in new[] { "Check", "Drag", "Yakala", "Drift", "Yaris" })
        {
            Assert.Equal(600, p.GetInt("sıradaki" + kind + "RewardPARA"));
            Assert.Equal(1, p.GetInt("sıradaki" + kind + "RewardELMAS"));
        }
        Assert.False(p.HasKey("sıradakiDragparaRewardPARA"));
        string first = GarageFixture.CarName(1);
        // Car 1 is the starting car and comes fitted: spoiler 5 and rim 5 at size 4. Their owned
        // flags are checked below, since a fitted part without its flag would have to be bought
        // again.
        Assert.Equal(5, p.GetInt(first + "Spoiler"));
        Assert.Equal(5, p.GetInt(first + "Jant"));
        Assert.Equal(4, p.GetInt(first + "JantBoy"));
        Assert.Equal(0, p.GetInt(first + "Boya"));
        Assert.Equal(-0.0006f, p.GetFloat(first + "Tuning"));
        Assert.Equal(3.6f, p.GetFloat(first + "TuningTeker"));
        Assert.Equal(1, p.GetInt(first + CarTemplates.RimNames[5] + "JantAcikmi"));
        Assert.Equal(1, p.GetInt(first + CarTemplates.SpoilerNames[5] + "SpoilerAcikmi"));
        for (int u = 1; u <= 6; u++) Assert.True(p.HasKey(first + "upgrade" + u));
        Assert.Equal(1f, p.GetFloat(first + "GreenNeon"));
        // The remaining cars get rim size 2 and stay locked, except car 0, which is open beside
        // car 1. Just car 1 has neon keys.
        for (int c = 0; c < CarDesigns.All.Length; c++)
        {
            string name = GarageFixture.CarName(c);
            Assert.Equal(c == 1 ? 4 : 2, p.GetInt(name + "JantBoy"));
            Assert.Equal(c <= 1 ? 1 : 0, p.GetInt(name + "ArabaAcikmi"));
            if (c != 1) Assert.False(p.HasKey(name + "GreenNeon"));
        }
    }

    [Theory]
    [InlineData(0, 0.0629f, 0.0629f, 0.0629f)]
    [InlineData(3, 0.1415474f, 0.4336742f, 0.7978147f)]
    [InlineData(6, 0f, 0.09407806f, 0.3242352f)]
    [InlineData(8, 0.9796692f, 0.8514342f, 0.04989224f)]
    [InlineData(10, 0f, 0f, 0f)]
    [InlineData(13, 0.935701f, 0.3007126f, 0.07113031f)]
    [InlineData(14, 0.8470669f, 0.04893083f, 0.04893083f)]
    public void The_first_run_paints_the_fifteen_cars_their_given_colours(int car, float r, float gr, float b)
    {
        using var g = new GarageFixture();
        string name = GarageFixture.CarName(car);
        // Exact equality is meant here: the colours are stored as given, with no arithmetic
        // between.
        Assert.Equal((r, gr, b), (g.Prefs.GetFloat(name + "Red"), g.Prefs.GetFloat(name + "Green"), g.Prefs.GetFloat(name + "Blue")));
        float part = car == 1 ? 0f : 0.5f;
        Assert.Equal(part, g.Prefs.GetFloat(name + "RedJant"));
        Assert.Equal(part, g.Prefs.GetFloat(name + "BlueSpoiler"));
        Assert.Equal(part, g.Prefs.GetFloat(name + "GreenCam"));
        // Cars past the fifteenth keep no colour keys.
        Assert.False(g.Prefs.HasKey(GarageFixture.CarName(15) + "Red"));
    }

    [Fact]
    public void A_fresh_garage_shows_car_1_grey_with_green_rims_and_spoiler_black_glass_green_neon_spoiler_5_rim_5_at_size_4_lowered_and_cambered()
    {
        // Checks that the first-run values reach the objects in the scene, not just the store.
        using var g = new GarageFixture();
        var m = g.Menu;
        Assert.Equal(1, m.y);
        var car = m.tempOlsturulan!;
        Assert.Equal(GarageFixture.CarName(1) + "(Clone)", car.Name);
        Same(new ColorF(0.5f, 0.5f, 0.5f), m.govdeMateryal!.Color);
        Same(new ColorF(0f, 0.5f, 0f), m.jantMateryal!.Color);
        Same(new ColorF(0f, 0.5f, 0f), m.spoilerMateryal!.Color);
        Same(new ColorF(0f, 0f, 0f), m.camMateryal!.Color);
        Same(new ColorF(0f, 1f, 0f), m.neon!.Color);
        Assert.Equal(CarTemplates.SpoilerNames[5] + "(Clone)", m.tempSpoiler!.Name);
        var rim = CarLayout.RimOf(car, 0)!;
        Assert.Equal(CarTemplates.RimNames[5] + "(Clone)", rim.Name);
        Assert.Equal(new Vector3(100, 100, 100), CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
        // The lowering is the stored Tuning value, used directly as the body's local Y.
        Assert.Equal(-0.0006f, CarLayout.BodyOf(car).Transform.LocalPosition.Y, 6);
        // The stored TuningTeker of 3.6 is applied as a negative tilt about Z on this wheel.
        Assert.Equal(-3.6f, Signed(CarLayout.SteeringPartOf(rim).Transform.LocalEulerAngles.Z), 3);
        Assert.Equal(10000, int.Parse(m.altin!.Content));
        Assert.Equal(15, int.Parse(m.elmas!.Content));
        // The rim parts the camber moves, per wheel.
        Assert.Same(CarLayout.SpinningPartOf(rim).GetChild(0), m.jant_aci[0]);
        Assert.Same(CarLayout.CaliperOf(rim), m.balata_aci[0]);
    }

    /// <summary>
    /// Turns an angle between 0 and 360 into one between -180 and 180, so a tilt read back as 356.4
    /// compares as -3.6; 180 itself stays.
    /// </summary>
    static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    [Theory]
    [InlineData(false, false, -1)]   // fresh: the first run writes "yeniGirildi", no tier
    [InlineData(true, false, 8)]     // "ilkGiriş" without "yeniGirildi": tier 8
    [InlineData(true, true, 2)]      // both: the stored tier stands
    public void A_store_with_ilkGiris_but_no_yeniGirildi_gets_tier_8(bool ilkGiris, bool yeniGirildi, int tier)
    {
        // The played flag is left off because it would write both keys itself. In the second row
        // the store holds tier 2, so the 8 shows that the garage overwrote it.
        using var g = new GarageFixture(p =>
        {
            if (ilkGiris) p.SetInt("ilkGiriş", 1);
            if (yeniGirildi) p.SetInt("yeniGirildi", 1);
            if (ilkGiris) p.SetInt("tier", 2);
        });
        // An expected tier of -1 stands for a key that must not exist, which GetInt alone could
        // not tell from a stored 0.
        if (tier < 0) Assert.False(g.Prefs.HasKey("tier"));
        else Assert.Equal(tier, g.Prefs.GetInt("tier"));
    }

    [Fact]
    public void With_tier_0_stepping_right_from_car_2_shows_the_cover_and_a_left_step_shows_car_2_again()
    {
        using var g = new GarageFixture(p => { p.SetInt("sonAraba", 2); p.SetInt("tier", 0); }, played: true);
        var m = g.Menu;
        Assert.Equal(2, m.y);
        m.ArabaDegistirSAG();
        Assert.Equal(3, m.y);
        // The cover takes index 3 but no car 3 is shown: the car from before is merely switched
        // off.
        Assert.True(m.gizliAraba!.ActiveSelf);
        Assert.False(m.tempOlsturulan!.ActiveSelf);
        m.ArabaDegistirSAG();
        // A further step right from the cover is ignored, so y can't run on past the first locked
        // car.
        Assert.Equal(3, m.y);
        m.ArabaDegistirSOL();
        Assert.Equal(2, m.y);
        Assert.False(m.gizliAraba.ActiveSelf);
        Assert.Equal(GarageFixture.CarName(2) + "(Clone)", m.tempOlsturulan!.Name);
        Assert.True(m.tempOlsturulan.ActiveSelf);
    }

    /// <summary>
    /// The last open car is 2 + 2 * tier, held at 18: tier 1 gives 4 and tier 8 gives 18. The
    /// largest int is there for overflow, as plain int arithmetic would wrap 2 * tier + 2 round to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(8, 18)]
    [InlineData(int.MaxValue, 18)]
    public void Stepping_right_reaches_car_2_tier_plus_2_and_no_further(int tier, int last)
    {
        using var g = new GarageFixture(p => { p.SetInt("sonAraba", 0); p.SetInt("tier", tier); }, played: true);
        var m = g.Menu;
        // 25 steps are more than the 18 needed, so the surplus ones press against the end.
        for (int i = 0; i < 25; i++) { m.ArabaDegistirSAG(); g.Host.Step(1); }
        // A cover appears only if the list has a car after the last open one; then y stands one
        // too far and a left step returns to the open car.
        if (last + 1 < m.arabaListe.Count)
        {
            Assert.True(m.CoverShown);
            Assert.Equal(last + 1, m.y);
            m.ArabaDegistirSOL();
        }
        Assert.Equal(last, m.y);
        Assert.False(m.CoverShown);
        // Only one car stands in the showroom.
        g.Host.Step(1);
        // A car on show is a root object named as a clone that carries Fiyat. One left behind by a
        // step would make this count two.
        Assert.Single(g.Host.Scene.AllObjects, o => o.Parent == null && o.IsAlive && o.GetComponent<Otoyol.Game.Saved.Fiyat>() != null && o.Name.EndsWith("(Clone)"));
    }

    [Fact]
    public void Leaving_the_car_screen_after_browsing_restores_the_saved_car_even_when_it_is_not_adjacent()
    {
        // Tier 8 opens the cars up to 18, so five steps from car 1 reach car 6 without meeting the
        // cover.
        using var g = new GarageFixture(p => { p.SetInt("sonAraba", 1); p.SetInt("tier", 8); }, played: true);
        var m = g.Menu;
        for (int i = 0; i < 5; i++) m.ArabaDegistirSAG();
        Assert.Equal(6, m.y);
        // Leaving goes straight to the saved car, five places back, rather than one step left.
        m.ArabaCikis();
        Assert.Equal(1, m.y);
        Assert.Equal(GarageFixture.CarName(1) + "(Clone)", m.tempOlsturulan!.Name);
        m.ArabaDegistirSAG();
        // This call is what makes the browsed car the saved one.
        m.ArabaIndexKaydet();
        Assert.Equal(2, g.Prefs.GetInt("sonAraba"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_stored_car_beyond_the_list_shows_car_0(int stored)
    {
        // Fills the store with values out of range. Bad indices fall back to the first item and a
        // negative career counter reads as 0%, but negative money is shown as it stands.
        using var g = new GarageFixture(p =>
        {
            p.SetInt("sonAraba", stored);
            p.SetInt(GarageFixture.CarName(0) + "Jant", 400);
            p.SetInt(GarageFixture.CarName(0) + "JantBoy", -3);
            p.SetInt("para", -50);
            p.SetInt("KacinciGorev", -7);
        }, played: true);
        Assert.Equal(0, g.Menu.y);
        Assert.NotNull(g.Menu.tempOlsturulan);
        Assert.Equal(CarTemplates.RimNames[0] + "(Clone)", CarLayout.RimOf(g.Menu.tempOlsturulan!, 0)!.Name);
        Assert.Equal("-50", g.Menu.altin!.Content);
        Assert.Contains(g.Host.Scene.FindComponents<Otoyol.Engine.UI.Text>(), t => t.Content == "Progress: %0");
    }

    /// <summary>The main menu's career card: each series' counter times its share, truncated (checkpoint and drag 2.381, catch 3.03).</summary>
    [Fact]
    public void The_career_card_reads_each_series_counter_times_its_share()
    {
        // The products are 10 * 2.381 = 23.81, 21 * 2.381 = 50.001 and 11 * 3.03 = 33.33, cut to
        // 23, 50 and 33. The texts are expected in that order on the card.
        using var g = new GarageFixture(p =>
        {
            p.SetInt("KacinciGorev", 10);
            p.SetInt("KacinciGorevDrag", 21);
            p.SetInt("KacinciGorevYakala", 11);
        }, played: true);
        var card = g.Host.Scene.FindComponents<Otoyol.Game.Garage.MenuProgress>(includeInactive: true).Single().GameObject;
        var shown = card.GetComponentsInChildren<Otoyol.Engine.UI.Text>(true).Where(t => t.Content.StartsWith("Progress", StringComparison.Ordinal)).Select(t => t.Content);
        Assert.Equal(new[] { "Progress: %23", "Progress: %50", "Progress: %33" }, shown);
    }

    [Fact]
    public void A_car_with_the_thinnest_tyres_gets_no_rim_offset_so_camber_alone_moves_the_rims()
    {
        using var g = new GarageFixture(played: true);
        var record = g.Menu.Record!;
        // The offset grows with the tyre width above 0.01, times 12, so a width of exactly 0.01
        // gives 0. The next assert confirms this with a camber of 0.
        Assert.Equal((record.tekerKalinligi.X - 0.01f) * 12f, g.Menu.jantOffset, 6);
        Assert.Equal(0f, CarDresser.CamberOffset(new Otoyol.Game.Saved.Fiyat { tekerKalinligi = new Vector3(0.01f, 0.01f, 0.01f) }, 0f));
    }

    [Fact]
    public void The_locked_cover_shows_no_performance_figures_and_the_next_car_shows_its_own()
    {
        using var g = new GarageFixture(p => p.SetInt("sonAraba", 1), played: true);
        g.Click("CarsButton");
        var card = g.Host.Scene.AllObjects.Single(o => o.Name == "Stats" && o.Parent?.Name == "ArabaMenu");
        // Reads the figures afresh at each call, so the text kept for car 2 can be compared after
        // the cover has come and gone.
        string Figures() => string.Join(" ", card.GetComponentsInChildren<Otoyol.Engine.UI.Text>(false).Where(t => t.Name.StartsWith("Value", StringComparison.Ordinal)).Select(t => t.Content));
        g.Click("NextCar");
        string car2 = Figures();
        Assert.True(card.ActiveInHierarchy);
        // Car 2 is the last open one at tier 0; one more step shows the cover of a car not yet unlocked.
        g.Click("NextCar");
        Assert.True(g.Menu.CoverShown);
        // Hiding the card is the requirement, since its texts could otherwise still describe car 2
        // while the cover stands for car 3.
        Assert.False(card.ActiveInHierarchy, $"the cover shows the figures {Figures()} of the car before it");
        g.Click("PreviousCar");
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(car2, Figures());
    }
}
