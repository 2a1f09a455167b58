using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;
using Otoyol.Game;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;

namespace Otoyol.GameProbe;

/// <summary>The game headless over the probe's store, and the moves a player makes in it.</summary>
internal sealed class Play
{
    public const float Dt = 1f / 60f;

    private readonly PrefsStore _store;

    public Play(PrefsStore store)
    {
        _store = store;
        Host = new HeadlessHost(GameScenes.CreateRegistry(), store);
        GameSetup.Install(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public PrefsStore Prefs => _store;
    public Scene Scene => Host.Scene;
    public bool IsReady { get; private set; }

    /// <summary>Prints a marker line with the commits so far.</summary>
    public void Mark(string what)
    {
        Console.Out.Write(FormattableString.Invariant($"{what} {_store.Commits}\n"));
        Console.Out.Flush();
    }

    /// <summary>Everything before this is the state the operation starts from.</summary>
    public void Ready()
    {
        if (IsReady) throw new InvalidOperationException("ready twice");
        IsReady = true;
        Mark("ready");
    }

    public void Load(string scene, int frames)
    {
        Host.Load(scene);
        Host.Step(frames, Dt);
    }

    public void Frames(int n) => Host.Step(n, Dt);

    public void Seconds(float s) => Host.Step((int)MathF.Round(s / Dt), Dt);

    public void Until(Func<bool> done, float seconds, string what)
    {
        if (!Host.StepUntil(done, seconds, Dt)) throw new InvalidOperationException($"{what} did not happen within {seconds} s");
    }

    /// <summary>Presses the live button of that name (under <paramref name="under"/> when given), as a click would.</summary>
    public void Click(string name, string? under = null)
    {
        IEnumerable<GameObject> scope = under == null
            ? Scene.AllObjects
            : (Scene.Find(under) ?? throw new InvalidOperationException($"no live \"{under}\"")).GetComponentsInChildren<Button>(false).Select(b => b.GameObject);
        var button = scope.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b != null)
            ?? throw new InvalidOperationException($"no live button \"{name}\"");
        if (!Scene.GetSystem<UiSystem>().Submit(button)) throw new InvalidOperationException($"\"{name}\" did not take the press");
        Frames(1);
    }

    // ---- the city ----

    public MissionScene.Parts Missions => MissionScene.Find(Scene) ?? throw new InvalidOperationException("no missions in this scene");
    public AroundMissions.Parts Around => AroundMissions.Find(Scene) ?? throw new InvalidOperationException("no radar in this scene");
    public Otoyol.Game.Vehicle.DegerKontrol Controller => Scene.FindWithTag(Otoyol.Game.Vehicle.DegerKontrol.ControllerTag)!.GetComponent<Otoyol.Game.Vehicle.DegerKontrol>()!;
    public GameObject Car => Controller.tempOlusturulan!;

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
        Frames(frames);
    }

    /// <summary>Runs the fleeing target down: the car comes at it from behind at speed.</summary>
    public void Catch()
    {
        var target = Scene.FindWithTag(Otoyol.Game.City.PedestrianObject.CatchTargetTag) ?? throw new InvalidOperationException("no catch target");
        var at = target.Transform.Position;
        var rb = Controller.arabaRB!;
        Car.Transform.Position = at + new Vector3(0, 0.6f, -4f);
        Car.Transform.Rotation = Quaternion.Identity;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = new Vector3(0, 0, 12f);
        Frames(30);
    }
}
