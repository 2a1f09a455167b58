using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Missions;

/// <summary>The city scene headless with a seeded store, and the moves a player makes in it: drive into things, press buttons.</summary>
sealed class MissionCity : IDisposable
{
    public const float Dt = 1f / 60f;

    public MissionCity(Action<Otoyol.Engine.Store.PrefsStore>? prefs = null, bool tutorialDone = true)
    {
        Host = new HeadlessHost(GameScenes.CreateRegistry());
        if (tutorialDone) Host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        Host.Prefs.SetInt(PrefKeys.IlkGiris, 2);   // a played store: the garage keeps it and the city's welcome panel was seen
        prefs?.Invoke(Host.Prefs);
        Host.Load("1");
        // As a player would: past the set-up's delayed calls (the minimap marks the start markers at 0.5 s).
        Host.Step(40, Dt);
        Parts = MissionScene.Find(Host.Scene)!;
        Controller = Host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
    }

    public HeadlessHost Host { get; }
    public MissionScene.Parts Parts { get; }
    public DegerKontrol Controller { get; }
    public Scene Scene => Host.Scene;
    public GameObject Car => Controller.tempOlusturulan!;
    public int Pref(string key) => Host.Prefs.GetInt(key);

    public GorevCheckpoint Marker(MissionKind kind) => Parts.Markers[kind];
    public GorevKontrol Run(MissionKind kind) => Parts.Runs[kind];

    public void Seconds(float s) => Host.Step((int)MathF.Round(s / Dt), Dt);

    /// <summary>Puts the car at rest on the ground under <paramref name="at"/>, level, and lets physics find its triggers.</summary>
    public void PlaceCar(Vector3 at, int frames = 3)
    {
        var rb = Controller.arabaRB!;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        var below = MissionGround.DistanceBelow(Scene, at + new Vector3(0, 2f, 0));
        float y = below is { } d ? at.Y + 2f - d + 0.3f : at.Y + 1f;
        var yaw = Car.Transform.EulerAngles.Y;
        Car.Transform.SetPositionAndRotation(new Vector3(at.X, y, at.Z), GameMath.Euler(0f, yaw, 0f));
        Host.Step(frames, Dt);
    }

    /// <summary>Drives into a marker: away from it first, so that the entry is a fresh one.</summary>
    public void DriveInto(GameObject target)
    {
        PlaceCar(target.Transform.Position + new Vector3(40, 0, 40));
        PlaceCar(target.Transform.Position);
    }

    public static string TextOf(GameObject panel, int child) => panel.GetChild(child).GetComponent<Text>()!.Content;

    public void Dispose() => Host.Dispose();
}
