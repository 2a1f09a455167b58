using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage.Wiring;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Shell;

/// <summary>
/// The real garage at index 0 and, at the city's index 1, the player's rig on the proving ground
/// with its driving screen (the shell treats it as the city), headless, from a played store.
/// </summary>
sealed class ShellFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public PrefsStore Prefs => Host.Prefs;
    public Scene Scene => Host.Scene;

    public ShellFixture(Action<PrefsStore>? prefs = null)
    {
        var r = new SceneRegistry();
        r.Register(0, "garage", GarageScene.Build);
        r.Register(1, "city", Plate);
        Host = new HeadlessHost(r);
        var p = Host.Prefs;
        p.SetInt(PrefKeys.IlkGiris, 2);
        p.SetInt(PrefKeys.YeniGirildi, 1);
        p.SetInt(PrefKeys.TutorialYapildi, 1);
        p.SetInt(PrefKeys.SonAraba, 1);
        p.SetInt(CarDesigns.All[0].Name + PrefKeys.ArabaAcikmi, 1);
        p.SetInt(CarDesigns.All[1].Name + PrefKeys.ArabaAcikmi, 1);
        p.SetInt(PrefKeys.GrafikAyar, 1);
        prefs?.Invoke(p);
    }

    /// <summary>A flat plate with the player's rig and its driving screen.</summary>
    static IEnumerable<float> Plate(Scene scene)
    {
        var ground = scene.Create("plate");
        ground.Transform.Position = DegerKontrol.SpawnPoint with { Y = -0.5f };
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        PlayerRig.Build(scene);
        yield return 1f;
    }

    public ShellFixture City()
    {
        Host.Load("city");
        Host.Step(3);
        return this;
    }

    public ShellFixture Garage()
    {
        Host.Load("garage");
        Host.Step(3);
        return this;
    }

    public DegerKontrol K => Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;

    /// <summary>An object of that name, shown or hidden.</summary>
    public GameObject Object(string name) => Scene.AllObjects.First(o => o.Name == name && o.IsAlive);

    public T Component<T>() where T : Component => Scene.AllObjects.Select(o => o.GetComponent<T>()).First(c => c != null)!;

    public bool Live(string name) => Scene.AllObjects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Presses the live button of that name, as a click would; fails when there is none.</summary>
    public void Click(string name)
    {
        var button = Scene.AllObjects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b != null);
        Assert.True(button != null, $"no live button \"{name}\"");
        Assert.True(Scene.GetSystem<UiSystem>().Submit(button!), $"\"{name}\" did not take the press");
        Host.Step(1);
    }

    public void Seconds(float s, float dt = 1f / 60f) => Host.Step((int)MathF.Round(s / dt), dt);

    public void Dispose() => Host.Dispose();
}
