using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Dev;
using Otoyol.Game.Missions;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.Vehicle;

namespace Otoyol.Game.Tests.Opponents;

/// <summary>
/// The proving ground (a flat plate, nothing else in sight) with the player's car, a race field
/// and a stand-in for the running race that counts the races lost.
/// </summary>
sealed class OpponentFixture : IDisposable
{
    /// <summary>Where the opponent under test stands: on the plate, well clear of the player's car.</summary>
    public static readonly Vector3 Place = new(100f, 0.6f, 600f);

    public OpponentFixture(int racesWon = 0)
    {
        Car = new CarFixture(car: 1, prefs: p => p.SetInt(PrefKeys.KacinciGorevYaris, racesWon), scene: ProvingGround.Build);
        var f = Scene.Create("RakipOlustur");
        f.Tag = OlusturRakip.FieldTag;
        Field = f.AddComponent<OlusturRakip>();
        var run = Scene.Create("YarisCheckpoint");
        run.Tag = RakipKontrol.RaceRunTag;
        Race = run.AddComponent<RaceStandIn>();
    }

    public CarFixture Car { get; }
    public HeadlessHost Host => Car.Host;
    public Scene Scene => Host.Scene;
    public OlusturRakip Field { get; }
    public RaceStandIn Race { get; }

    /// <summary>One opponent, its first frame run, standing on its wheels at <see cref="Place"/> facing <paramref name="yaw"/> (+Z by default).</summary>
    public RakipKontrol Opponent(float yaw = 0f)
    {
        Field.SpawnEt(1);
        var car = Field.olusturulanlar[0]!;
        car.Transform.SetPositionAndRotation(Place, GameMath.Euler(0, yaw, 0));
        Host.Step(40);  // settled on its wheels
        return car.GetComponent<RakipKontrol>()!;
    }

    /// <summary>A route of waypoints at the given places (ground level; they lift themselves 3 above it on their first frame).</summary>
    public Transform[] Route(int maxHiz, int maxRange, params Vector3[] at)
    {
        var network = Scene.Create("RakipWaypoint");
        network.Tag = "RakipWaypoint";
        var route = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var w = Scene.Create("waypoint " + i, network);
            w.Transform.Position = at[i];
            var v = w.AddComponent<WaypointDegerAta>();
            v.maxHiz = maxHiz;
            v.maxRange = maxRange;
            route[i] = w.Transform;
        }
        Host.Step();
        return route;
    }

    /// <summary>A solid wall with its face <paramref name="distance"/> ahead of <see cref="Place"/> along +Z at ray height, too narrow for the side rays.</summary>
    public void WallAhead(float distance)
    {
        var w = Scene.Create("duvar");
        w.Transform.Position = Place + new Vector3(0, 1f, distance + 0.5f);
        w.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        Host.Step();
    }

    public void Dispose() => Car.Dispose();
}

/// <summary>The running race as the opponents see it: counts how often it is lost.</summary>
sealed class RaceStandIn : Component, IRaceMission
{
    public int Fails;
    public void GorevFail() => Fails++;
}
