/*
 * Pins down how a stored car index turns into a car: an index outside the templates means car 0,
 * not the nearest one, and the store keeps what it held. The first two tests ask DrivenCar
 * directly, with a bare store and with a small scene of named templates. The last two load the
 * city and the garage with good and bad indices and check that both show the car this rule gives.
 */
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.City;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The one answer to which car is driven, and the city reading the car through it.</summary>
public class DrivenCarTests
{
    /// <summary>
    /// With 19 templates 18 is the last valid index and 19 the first to fall back. A count of 0
    /// still answers 0, so callers must not take the result as proof that a template exists.
    /// </summary>
    [Theory]
    [InlineData(3, 19, 3)]
    [InlineData(18, 19, 18)]
    [InlineData(19, 19, 0)]
    [InlineData(-1, 19, 0)]
    [InlineData(int.MinValue, 19, 0)]
    [InlineData(2, 0, 0)]
    public void The_driven_car_is_the_stored_index_among_the_templates_and_car_0_outside_them(int stored, int count, int index)
    {
        using var store = PrefsStore.InMemory();
        store.SetInt(PrefKeys.SonAraba, stored);
        Assert.Equal(index, DrivenCar.Index(store, count));
        Assert.Equal(stored, store.GetInt(PrefKeys.SonAraba));
    }

    [Theory]
    [InlineData(2, "Kartal")]
    [InlineData(0, "Serce")]
    [InlineData(3, "Serce")]
    public void The_driven_cars_key_prefix_is_the_name_of_its_template(int stored, string prefix)
    {
        // Filled in by the scene builder during Load, so it is set before the asserts use it.
        GameObject cars = null!;
        using var host = LifeFixtures.Load(s =>
        {
            cars = s.Create("cars");
            foreach (var name in new[] { "Serce", "Atmaca", "Kartal" }) s.Create(name, cars);
        }, prefs: p => p.SetInt(PrefKeys.SonAraba, stored));
        Assert.Equal(prefix, DrivenCar.KeyPrefix(host.Prefs, cars));
        // Without a template holder the prefix is empty instead of an exception.
        Assert.Equal("", DrivenCar.KeyPrefix(host.Prefs, null));
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(0, 0, false)]
    [InlineData(40, 0, false)]
    public void The_city_builds_and_dresses_the_driven_car_and_shows_nitro_by_its_level(int stored, int car, bool nitro)
    {
        // These prefs run after the fixture's own, so the stored index here replaces car 1.
        using var f = new CarFixture(car: 1, scene: DrivingGround.Build, prefs: p =>
        {
            p.SetInt(PrefKeys.SonAraba, stored);
            // Car 0 has no nitro; car 1 (the fixture's) and car 18 (where a clamped index would land) have it as traps.
            foreach (int c in new[] { 1, 3, 18 }) p.SetInt(CarDesigns.All[c].Name + PrefKeys.Upgrade(6), c == 3 ? 2 : 1);
        });
        Assert.Equal(CarDesigns.All[car].Name, f.K.CarKeyPrefix);
        Assert.Equal(CarDesigns.All[car].Name + "(Clone)", f.K.tempOlusturulan!.Name);
        // The button is looked up even when switched off, since two of the rows expect it hidden.
        Assert.Equal(nitro, f.Host.Scene.FindIncludingInactive("Nitro")!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 0)]
    public void The_garage_shows_the_driven_car_as_selected(int stored, int car)
    {
        using var g = new Garage.GarageFixture(played: true, prefs: p =>
        {
            p.SetInt(PrefKeys.SonAraba, stored);
            p.SetInt(CarDesigns.All[2].Name + PrefKeys.ArabaAcikmi, 1);
        });
        g.Screens.ShowCar();
        Assert.Equal(car, g.Menu.y);
        var select = g.Host.Scene.FindIncludingInactive("SelectCar")!.GetComponent<Otoyol.Engine.UI.Button>()!;
        Assert.Equal("SELECTED", Otoyol.Game.Shell.Screens.Hud.LabelOf(select)!.Content);
        Assert.False(select.Interactable);
    }
}
