/*
 * Prints the legs and turns of some named race and mission routes to the test output for a person
 * to read; it asserts nothing, so it fails only when something it calls throws.
 */
using Otoyol.Game.Generation.City;
using Otoyol.Game.Missions.Wiring;
using Xunit.Abstractions;

namespace Otoyol.Game.Tests.Scratch;

public class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Dump()
    {
        var m = CityModel.ForSeed(CityModel.LayoutSeed);
        var t = MissionTables.For(m);
        foreach (var name in new[] { "yaris0", "yaris1", "yaris2", "yaris5" })
        {
            var idx = t.Races[name];
            var pts = idx.Select(i => m.Race.Points[i].Position).ToArray();
            var s = new System.Text.StringBuilder(name + " n=" + idx.Length + ": ");
            // The first and last points are left out because a turn needs a leg on both sides. d
            // is the length of the leg arriving at point i, and turn compares it with the leg
            // leaving.
            for (int i = 1; i + 1 < pts.Length; i++)
            {
                var a = Geo.Flat(pts[i] - pts[i - 1]); var b = Geo.Flat(pts[i + 1] - pts[i]);
                s.Append($"[{i} d={a.Length():0} turn={Geo.SignedTurn(a, b):0}] ");
            }
            o.WriteLine(s.ToString());
        }
        foreach (var name in new[] { "gorevici0", "gorevici1", "drift0", "drag0" })
        {
            var pts = t.Points[name];
            var s = new System.Text.StringBuilder(name + " n=" + pts.Length + ": ");
            // Starting at 3 makes the leg from point 2 to point 3 the first one printed. A list of
            // four points or fewer gives only its heading.
            for (int i = 3; i + 1 < pts.Length; i++)
            {
                var a = Geo.Flat(pts[i] - pts[i - 1]); var b = Geo.Flat(pts[i + 1] - pts[i]);
                s.Append($"[{i} d={a.Length():0} turn={Geo.SignedTurn(a, b):0}] ");
            }
            o.WriteLine(s.ToString());
        }
    }
}
