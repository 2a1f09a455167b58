using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage;
using Otoyol.Game.Garage.Screens;

namespace Otoyol.Game.Tests.Garage;

/// <summary>The menus without a pointer: arrows move the focus, Enter presses, Esc goes back and closes dialogs first.</summary>
public class NavigationTests
{
    static void Tap(GarageFixture g, Key key)
    {
        g.Host.Input.Tap(key);
        g.Host.Step(1);
    }

    [Fact]
    public void Esc_closes_an_open_dialog_before_it_leaves_the_screen()
    {
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt("sonAraba", 2); p.SetInt("para", 999999); });
        g.Screens.ShowCar();
        g.Click("BuyCar");
        Assert.True(g.Live("Onaylama"));
        Tap(g, Key.Escape);
        Assert.False(g.Live("Onaylama"));
        Assert.Equal(GarageScreens.Screen.Car, g.Screens.Current);
        Tap(g, Key.Escape);
        Assert.Equal(GarageScreens.Screen.Main, g.Screens.Current);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way_and_Enter_presses_it()
    {
        using var g = new GarageFixture(played: true);
        var nav = g.Host.Scene.FindComponent<MenuNavigator>()!;
        Tap(g, Key.Right);
        Assert.NotNull(nav.Focused);
        // From the bottom left, right along the bottom row reaches the start button last.
        var start = g.Host.Scene.Find("StartButton")!.GetComponent<Button>()!;
        nav.Focus(g.Host.Scene.Find("CarsButton")!.GetComponent<Button>()!);
        Tap(g, Key.Right);
        Assert.Same(start, nav.Focused);
        nav.Focus(g.Host.Scene.Find("CarsButton")!.GetComponent<Button>()!);
        Tap(g, Key.Enter);
        Assert.Equal(GarageScreens.Screen.Car, g.Screens.Current);
    }
}
