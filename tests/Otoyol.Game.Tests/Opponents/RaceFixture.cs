using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Opponents;

/// <summary>The city scene with the player's car 1, headless, with the races won ("KacinciGorevYaris") set.</summary>
sealed class CityRace : IDisposable
{
    public HeadlessHost Host { get; }
    public DegerKontrol Controller { get; }
    public OlusturRakip Field { get; }
    public RaceRehearsal Race { get; }

    public CityRace(int racesWon = 0, int seed = 1)
    {
        Host = new HeadlessHost(GameScenes.CreateRegistry(), seed: seed);
        Host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        Host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        Host.Prefs.SetInt(PrefKeys.KacinciGorevYaris, racesWon);
        Host.Load("1");
        Controller = Host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var fieldObject = Host.Scene.FindWithTag(OlusturRakip.FieldTag)!;
        Field = fieldObject.GetComponent<OlusturRakip>()!;
        Race = fieldObject.GetComponent<RaceRehearsal>()!;
        Host.Step(150);
    }

    public void Seconds(float s) => Host.Step((int)MathF.Round(s * 60f));

    /// <summary>Seconds the route takes driven at its waypoints' speed limits (each leg at the limit of the waypoint it leads to).</summary>
    public static float AtLimits(IReadOnlyList<Transform> route)
    {
        float t = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i].Position;
            var b = route[i + 1].Position;
            float leg = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            t += leg / (route[i + 1].GameObject.GetComponent<WaypointDegerAta>()!.maxHiz / 3.2f);
        }
        return t;
    }

    public void Dispose() => Host.Dispose();
}
