using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Opponents;

/// <summary>
/// A race without a mission, for trying the opponents out (console, bench, tests): lines the
/// player's car and three opponents up at the start of a stretch of the race route as the race run
/// does, thins the traffic to an early race's, counts three seconds with the player's rear
/// wheels braked, then sends the opponents off
/// and notes when each reaches the finish. Nothing is paid and nobody fails.
/// </summary>
public sealed class RaceRehearsal : Component
{
    /// <summary>Where the three opponents stand in the car's frame (the car is scaled ×100): right, right and behind, behind.</summary>
    public static readonly Vector3[] Slots = { new(0.03f, 0.01f, 0f), new(0.03f, 0.01f, 0.08f), new(0f, 0.01f, 0.08f) };
    public const float Countdown = 3f;
    /// <summary>Traffic during a rehearsal: what the early races run with (level 1, ten cars a level).</summary>
    public const int RaceTraffic = 10;

    /// <summary>The route of the staged race.</summary>
    public Transform[] Route = Array.Empty<Transform>();
    /// <summary>The opponents, in slot order.</summary>
    public GameObject?[] Opponents = Array.Empty<GameObject?>();
    /// <summary>Seconds from the start to each opponent's finish; NaN until it finishes.</summary>
    public float[] FinishSeconds = Array.Empty<float>();
    /// <summary>How many times each opponent had been put back on the route when it finished.</summary>
    public int[] RecoveriesAtFinish = Array.Empty<int>();
    /// <summary>The race is on (the countdown is over).</summary>
    public bool Running;
    /// <summary>Seconds since the start.</summary>
    public float Elapsed;

    /// <summary>Stages a race over waypoints <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 of the route, in order.</summary>
    public void StageRace(int first, int count) => Stage(Enumerable.Range(first, count).ToArray());

    /// <summary>Stages a race over the route's waypoints at <paramref name="indices"/>; restaging reuses the opponents, held and lined up again.</summary>
    public void Stage(int[] indices)
    {
        var network = Scene.FindWithTag("RakipWaypoint");
        var controller = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        var car = controller?.tempOlusturulan;
        var field = GetComponent<OlusturRakip>();
        if (network == null || car == null || field == null || indices.Length < 2) return;
        Route = indices.Where(k => k >= 0 && k < network.ChildCount).Select(k => network.Transform.GetChild(k)).ToArray();
        if (Route.Length < 2) return;

        // The player's car on the start, 2 above the ground and one more, facing the first checkpoint.
        if (car.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var start = Route[0].Position;
        if (Scene.Physics().Raycast(start, -Vector3.UnitY, out var ground)) start += new Vector3(0, 2f - ground.Distance, 0);
        start += Vector3.UnitY;
        var ahead = Route[1].Position - start;
        car.Transform.SetPositionAndRotation(start, GameMath.LookRotation(new Vector3(ahead.X, 0, ahead.Z), Vector3.UnitY));

        bool reuse = Opponents.Length == Slots.Length && Opponents.All(o => o is { IsAlive: true });
        if (!reuse)
        {
            field.SpawnEt(Slots.Length);
            Opponents = field.olusturulanlar.ToArray();
        }
        for (int k = 0; k < Opponents.Length; k++)
        {
            var o = Opponents[k];
            if (o == null) continue;
            if (reuse) o.GetComponent<RakipKontrol>()?.BotuDurdur();
            o.SetParent(car, keepWorldPose: true);
            o.Transform.LocalPosition = Slots[k];
            o.Transform.LocalRotation = Quaternion.Identity;
            o.SetParent(null, keepWorldPose: true);
            o.Tag = PedestrianObject.OpponentTag;
        }
        FinishSeconds = Opponents.Select(_ => float.NaN).ToArray();
        RecoveriesAtFinish = new int[Opponents.Length];
        Running = false;
        Elapsed = 0f;

        if (controller!.GetComponent<SehirOptimize>() is { } streaming)
        {
            streaming.AktifEt();
            streaming.SetYarisAraba(Opponents);
            streaming.YarisaGec();
        }
        Scene.FindComponent<spawnerKontrolcu>()?.TrafikOlustur(RaceTraffic);
        SetPlayerBrake(controller, 3000f);
        CancelCallLater(nameof(Go));
        CallLater(nameof(Go), Countdown);
    }

    /// <summary>The end of the countdown: the player's brakes off, each opponent given its own copy of the route and started.</summary>
    public void Go()
    {
        if (Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>() is { } controller) SetPlayerBrake(controller, 0f);
        foreach (var o in Opponents)
        {
            if (o?.GetComponent<RakipKontrol>() is not { } driver) continue;
            IOpponentDriver d = driver;
            d.SetRoute((Transform[])Route.Clone(), Route[0]);
            d.BotuBaslat();
        }
        Running = true;
        Elapsed = 0f;
    }

    protected override void Frame()
    {
        if (!Running) return;
        Elapsed += Time.DeltaTime;
        var finish = Route[^1].Position;
        for (int k = 0; k < Opponents.Length; k++)
        {
            if (!float.IsNaN(FinishSeconds[k]) || Opponents[k]?.GetComponent<RakipKontrol>() is not { } driver) continue;
            var p = driver.Transform.Position;
            if (driver.anlikWaypointIndex == Route.Length - 1 && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(finish.X, finish.Z)) < RakipKontrol.FinishDistance)
            {
                FinishSeconds[k] = Elapsed;
                RecoveriesAtFinish[k] = driver.Recoveries;
            }
        }
    }

    static void SetPlayerBrake(DegerKontrol controller, float torque)
    {
        for (int w = CarLayout.WheelRearLeft; w <= CarLayout.WheelRearRight; w++)
            if (controller.tekerWheelColl[w] is { } wc) wc.BrakeTorque = torque;
    }
}
