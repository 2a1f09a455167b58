using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage;
using Otoyol.Game.Garage.Screens;
using Otoyol.Game.Generation.Cars;

namespace Otoyol.Game.Tests.Garage;

/// <summary>The garage scene built through the real game, headless, with its first frame run.</summary>
sealed class GarageFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Menu Menu { get; }
    public GarageScreens Screens { get; }
    public PrefsStore Prefs => Host.Prefs;

    /// <param name="played">A store past its first run (otherwise the first run writes over it).</param>
    public GarageFixture(Action<PrefsStore>? prefs = null, bool played = false)
    {
        Host = new HeadlessHost(GameScenes.CreateRegistry());
        if (played)
        {
            Prefs.SetInt("ilkGiriş", 1);
            Prefs.SetInt("yeniGirildi", 1);
            Prefs.SetInt("sonAraba", 1);
            Prefs.SetInt(CarName(0) + "ArabaAcikmi", 1);
            Prefs.SetInt(CarName(1) + "ArabaAcikmi", 1);
        }
        prefs?.Invoke(Prefs);
        Host.Load("garage");
        Host.Step(2);
        Menu = Host.Scene.FindWithTag(Menu.ControllerTag)!.GetComponent<Menu>()!;
        Screens = Host.Scene.FindComponent<GarageScreens>()!;
    }

    public static string CarName(int car) => CarDesigns.All[car].Name;

    /// <summary>Presses the live button of that name, as a click would; fails when there is none.</summary>
    public void Click(string name)
    {
        var button = Host.Scene.AllObjects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b != null);
        Assert.True(button != null, $"no live button \"{name}\"");
        Assert.True(Host.Scene.GetSystem<UiSystem>().Submit(button!), $"\"{name}\" did not take the press");
        Host.Step(1);
    }

    public bool Live(string name) => Host.Scene.AllObjects.Any(o => o.Name == name && o.ActiveInHierarchy);

    public void Dispose() => Host.Dispose();
}
