using Otoyol.Game.Opponents;
using Xunit.Abstractions;

namespace Otoyol.Game.Tests.Opponents;

public class RaceTests
{
    readonly ITestOutputHelper _out;
    public RaceTests(ITestOutputHelper o) { _out = o; }

    [Theory]
    [InlineData(0, 1, -1, 31, 0)]
    [InlineData(0, 2, -1, 31, 0)]
    [InlineData(0, 3, -1, 31, 0)]
    [InlineData(5, 1, 100, 60, 7)]
    [InlineData(5, 2, 300, 80, 8)]
    [InlineData(20, 1, 200, 100, 9)]
    [InlineData(42, 1, 100, 60, 7)]
    [InlineData(42, 1, 0, 31, 0)]
    public void Probe(int k, int seed, int start, int length, int walkSeed)
    {
        using var r = new CityRace(k, seed);
        if (start < 0) r.Race.StageRace(0, length);
        else r.Race.Stage(Otoyol.Game.Content.City.CityModel.Default.RaceIndices(start, length, walkSeed));
        float limits = CityRace.AtLimits(r.Race.Route);
        r.Seconds(3.1f);
        for (int s = 0; s < (int)(limits * 3f) + 5; s++)
        {
            for (int q = 0; q < 2; q++)
            {
                r.Seconds(0.5f);
                if (Environment.GetEnvironmentVariable("PROBE_TRACE") is { } who && int.Parse(who) is var w && w < 3)
                {
                    var o = r.Race.Opponents[w]!;
                    var d = o.GetComponent<RakipKontrol>()!;
                    var wp = d.anlikWaypoint?.GameObject.GetComponent<WaypointDegerAta>();
                    bool road = Otoyol.Game.Content.City.CityModel.Default.Roads.TryGetSurface(o.Transform.Position.X, o.Transform.Position.Z, out _);
                    _out.WriteLine($"t={s + q * 0.5f:0.0} i={d.anlikWaypointIndex}({r.Race.Route[Math.Min(d.anlikWaypointIndex, r.Race.Route.Length - 1)].GameObject.Name}) lim={wp?.maxHiz}/{wp?.maxRange} hiz={d.hiz:0} road={road} pos=({o.Transform.Position.X:0},{o.Transform.Position.Y:0.0},{o.Transform.Position.Z:0}) ana={d.anaAci:0} aci={d.anlikAci:0.0} hiza={d.hizaAci:0.0} on={d.ondekiNesneUzaklik:0}/{(d.ondekiNesneUzaklik > 0 ? d.onHit.GameObject.Name : "-")} sag={d.anlikSagdanUzaklik:0} sol={d.anlikSoldanUzaklik:0} rec={d.Recoveries}");
                }
            }
            if (r.Race.FinishSeconds.All(f => !float.IsNaN(f))) break;
        }
        var ds = r.Race.Opponents.Select(o => o!.GetComponent<RakipKontrol>()!).ToList();
        _out.WriteLine($"K={k} seed={seed} route {start}/{length}: limits {limits:0.0}s finishes {string.Join(", ", r.Race.FinishSeconds.Select(f => (f / limits).ToString("0.00")))} rec {string.Join(",", r.Race.RecoveriesAtFinish)} at {string.Join(",", ds.Select(d => d.anlikWaypointIndex))} cars {string.Join(",", r.Race.Opponents.Select(o => o!.Name))}");
    }
}

public class RouteProbe
{
    readonly ITestOutputHelper _out;
    public RouteProbe(ITestOutputHelper o) { _out = o; }
    [Fact]
    public void Dump()
    {
        var pts = Otoyol.Game.Content.City.CityModel.Default.Race.Points;
        var c = Otoyol.Game.Content.City.CityModel.Default;
        foreach (float x in new[] { -400f, -360f, -340f, -320f, -300f })
        {
            var line = "";
            for (float z = 86; z <= 120; z += 2) line += c.Roads.TryGetSurface(x, z, out var h) ? $"{h.Height:0.0}/{h.EdgeId} " : "- ";
            _out.WriteLine($"x={x}: {line}");
        }
        var route = Otoyol.Game.Content.City.CityModel.Default.Race;
        var list = route.RaceIndices(100, 60, 7);
        for (int q = 1; q + 1 < list.Length; q++)
            _out.WriteLine($"  race {q}: {list[q]} {pts[list[q]].Position} turn={route.TurnThrough(list[q - 1], list[q], list[q + 1]):0} hiz={pts[list[q]].MaxHiz}");
        _out.WriteLine($"points with extra links: {Enumerable.Range(0, pts.Count).Count(i => route.Links[i].Count > 2)} of {pts.Count}; hiz<=80: {pts.Count(p => p.MaxHiz <= 80)}; hiz>=160: {pts.Count(p => p.MaxHiz >= 160)}");
        foreach (int i in Enumerable.Range(15, 18).Concat(Enumerable.Range(455, 32)))
        {
            _out.WriteLine($"   links {i}: {string.Join(",", route.Links[i])}");
            float d = i > 0 ? System.Numerics.Vector3.Distance(pts[i].Position, pts[i - 1].Position) : 0;
            _out.WriteLine($"{i} {pts[i].Position} hiz={pts[i].MaxHiz} range={pts[i].MaxRange} leg={d:0.0}");
        }
    }
}
