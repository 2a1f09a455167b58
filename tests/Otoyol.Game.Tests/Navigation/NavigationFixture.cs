using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Map;
using Otoyol.Game.Navigation;
using Otoyol.Game.Navigation.Screens;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Navigation;

/// <summary>
/// The player's rig with the navigation on a flat plate, built through the real scene code,
/// headless; the map picture is blank. Targets are plain objects made by the tests.
/// </summary>
sealed class NavigationFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public DegerKontrol K { get; }
    public NavigationScreen.Parts Nav { get; private set; } = null!;
    public Scene Scene => Host.Scene;
    public GameObject Car => K.tempOlusturulan!;

    static MapPicture? _blank;

    public NavigationFixture(Action<Engine.Store.PrefsStore>? prefs = null)
    {
        Host = new HeadlessHost(new SceneRegistry());
        Host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        Host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        prefs?.Invoke(Host.Prefs);
        Host.Load("navigation", Build);
        K = Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        Host.Step(40); // the car settles and the controller marks the start markers
    }

    IEnumerable<float> Build(Scene scene)
    {
        var ground = scene.Create("plate");
        ground.Transform.Position = DegerKontrol.SpawnPoint with { Y = -0.5f };
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
        var rig = PlayerRig.Build(scene);
        _blank ??= new MapPicture(new byte[MapPicture.Width * MapPicture.Height * 4]);
        Nav = NavigationScreen.Build(scene, rig.Controller, rig.Screen, _blank, rig.Controller.GetComponent<DrivingKeys>());
        yield return 1f;
    }

    /// <summary>A target: an object with the tag and name at a world position, under the scene root.</summary>
    public GameObject Target(string tag, string name, Vector3 at, Sprite? icon = null)
    {
        var o = Scene.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        if (icon != null) o.AddComponent<IconHolder>().Icon = icon;
        return o;
    }

    /// <summary>Holds the car still with the given yaw (time stopped, so physics leaves it there).</summary>
    public void Pose(float yaw)
    {
        Host.Engine.Clock.TimeScale = 0f;
        Car.Transform.Rotation = GameMath.Euler(0f, yaw, 0f);
        Host.Step(1);
    }

    public Vector2 MarkerAt(int i) => Local(Nav.MiniMap.haritaNoktalar[i]!);

    public static Vector2 Local(UiRect r) => new(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Y);

    public void Dispose() => Host.Dispose();
}

/// <summary>A target's map icon, standing in for a mission object's.</summary>
public sealed class IconHolder : Component, IMapIcon
{
    public Sprite? Icon;
    public Sprite? MapIcon => Icon;
}
