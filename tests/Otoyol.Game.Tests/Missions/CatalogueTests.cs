/*
 * Checks which table each mission kind's view points at for a given saved counter, and what the
 * tables themselves hold. The view tests seed counters, load a scene with one Gorev, step a frame
 * and identify the views by reference. A counter changed later reaches its view through a refresh
 * call such as GorevleriGuncelle, so those tests write, refresh and then look. The table tests
 * need no scene: they read one MissionTableSet built from the default city and compare lengths,
 * fixed rows and generated routes with that city's roads.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.City;

namespace Otoyol.Game.Tests.Missions;

public class CatalogueTests
{
    /// <summary>
    /// Shared by the tests of this class, so writing into one of its arrays would change what the
    /// other tests read.
    /// </summary>
    static readonly MissionTableSet Tables = MissionTables.For(CityModel.Default);

    /// <summary>
    /// Returns a running host, which the caller must dispose, and the catalogue inside it. Source
    /// is set as soon as the component is added, and one frame is stepped so that its start-up is
    /// over before a test looks at the views.
    /// </summary>
    static (HeadlessHost Host, Gorev Catalogue) Load(params (string Key, int Value)[] counters)
    {
        Gorev g = null!;
        var host = LifeFixtures.Load(s =>
        {
            g = s.Create("Gorev").AddComponent<Gorev>();
            g.Source = Tables;
        }, prefs: p => { foreach (var (k, v) in counters) p.SetInt(k, v); });
        host.Step();
        return (host, g);
    }

    /// <summary>
    /// A view is the table itself and not a copy, so identity names it. Comparing by value would be
    /// ambiguous: drag0 and drag4 hold equal points. A view that is no table of the catalogue makes
    /// Single throw.
    /// </summary>
    string NameOf(Gorev g, Vector3[]? view) => g.noktaTablolari.Single(kv => ReferenceEquals(kv.Value, view)).Key;
    string NameOf(Gorev g, int[]? view) => g.yarisTablolari.Single(kv => ReferenceEquals(kv.Value, view)).Key;

    [Fact]
    public void A_fresh_store_views_the_first_mission_of_every_kind()
    {
        var (host, g) = Load();
        using var _ = host;
        Assert.Equal("gorevici0", NameOf(g, g.anlikGorev));
        Assert.Equal("drag0", NameOf(g, g.anlikGorevDrag));
        Assert.Equal("yakala0", NameOf(g, g.anlikGorevYakala));
        Assert.Equal("drift0", NameOf(g, g.anlikGorevDrift));
        Assert.Equal("radar0", NameOf(g, g.anlikGorevRadar));
        Assert.Equal("yaris0", NameOf(g, g.anlikGorevYaris));
        // Nothing comes before race 0, so the previous race is race 0 as well and not index -1.
        Assert.Equal("yaris0", NameOf(g, g.anlikGorevYarisONCEKI));
        Assert.Equal("drag0", NameOf(g, g.anlikGorevDragPara));
    }

    /// <summary>
    /// Counters 2 and 3 both give drag2: the step back by one begins above 2, so no drag is skipped
    /// on the way up.
    /// </summary>
    [Theory]
    [InlineData(2, "drag2")]
    [InlineData(3, "drag2")]
    [InlineData(10, "drag9")]
    public void The_money_drag_replays_drag_n_up_to_2_then_the_one_before(int d, string view)
    {
        var (host, g) = Load((PrefKeys.KacinciGorevDrag, d));
        using var _ = host;
        Assert.Equal(view, NameOf(g, g.anlikGorevDragPara));
    }

    /// <summary>
    /// The index is the counter less one, held at 0: 5 gives yaris4 and 0 gives yaris0.
    /// </summary>
    [Theory]
    [InlineData(0, "yaris0")]
    [InlineData(5, "yaris4")]
    public void The_previous_race_is_the_one_before_the_counter(int r, string view)
    {
        var (host, g) = Load((PrefKeys.KacinciGorevYaris, r));
        using var _ = host;
        Assert.Equal(view, NameOf(g, g.anlikGorevYarisONCEKI));
    }

    [Fact]
    public void A_counter_past_its_cap_keeps_the_view_of_the_last_refresh_within_it()
    {
        var (host, g) = Load((PrefKeys.KacinciGorev, 42), (PrefKeys.GorevRadar, 45));
        using var _ = host;
        Assert.Equal("gorevici42", NameOf(g, g.anlikGorev));
        // Both counters now stand one past the last mission that has a view, and the refresh must
        // leave the old views in place.
        host.Prefs.SetInt(PrefKeys.KacinciGorev, 43);
        host.Prefs.SetInt(PrefKeys.GorevRadar, 46);
        g.GorevleriGuncelle();
        Assert.Equal("gorevici42", NameOf(g, g.anlikGorev));
        Assert.Equal("radar45", NameOf(g, g.anlikGorevRadar));
        // The threshold table runs one entry further than the radar views, so index 46 is still
        // valid here.
        Assert.Equal(380, g.radarEsik[46]);
        // A damaged, negative counter leaves the view too.
        host.Prefs.SetInt(PrefKeys.KacinciGorevDrift, -3);
        g.GorevGuncelleDrift();
        Assert.Equal("drift0", NameOf(g, g.anlikGorevDrift));
    }

    /// <summary>Each kind's view follows its counter up to the kind's last mission and stays there one past it.</summary>
    [Theory]
    [InlineData(PrefKeys.KacinciGorevDrag, "drag", 42)]
    [InlineData(PrefKeys.KacinciGorevYakala, "yakala", 37)]
    [InlineData(PrefKeys.KacinciGorevDrift, "drift", 37)]
    [InlineData(PrefKeys.KacinciGorevYaris, "yaris", 42)]
    public void Every_kind_refreshes_up_to_its_own_cap(string key, string prefix, int cap)
    {
        // Starting one below the cap lets the next refresh show the view moving onto the last
        // mission; the one after it shows the view staying there.
        var (host, g) = Load((key, cap - 1));
        using var _ = host;
        // Race views are lists of waypoint indices and the others are lists of points, so they go
        // through different NameOf overloads.
        string View() => prefix == "yaris" ? NameOf(g, g.anlikGorevYaris) : NameOf(g, prefix switch
        {
            "drag" => g.anlikGorevDrag,
            "yakala" => g.anlikGorevYakala,
            _ => g.anlikGorevDrift,
        });
        Assert.Equal(prefix + (cap - 1), View());
        host.Prefs.SetInt(key, cap);
        g.GorevleriGuncelle();
        Assert.Equal(prefix + cap, View());
        host.Prefs.SetInt(key, cap + 1);
        g.GorevleriGuncelle();
        Assert.Equal(prefix + cap, View());
    }

    [Fact]
    public void The_scalar_tables_have_their_lengths()
    {
        // The scalar tables are filled by construction alone, without a scene or a Source. Their
        // lengths are not the mission caps: there are 45 time limits for checkpoint missions 0 to
        // 42.
        var g = new Gorev();
        Assert.Equal(45, g.saniye.Length);
        Assert.Equal(44, g.saniyeDrag.Length);
        Assert.Equal(38, g.saniyeYakala.Length);
        Assert.Equal(39, g.saniyeDrift.Length);
        Assert.Equal(38, g.skorDrift.Length);
        Assert.Equal(47, g.radarEsik.Length);
        Assert.Equal(44, g.setTrafik.Length);
        Assert.Equal(44, g.setTrafikYaris.Length);
        Assert.Equal(124, g.yakalaSpawnerSec.Length);
        Assert.Equal((40, 350, 750, 100000, 26), (g.saniye[0], g.saniye[44], g.skorDrift[0], g.skorDrift[37], g.yakalaSpawnerSec[123]));
    }

    [Fact]
    public void Every_table_has_its_length_and_the_quoted_rows_are_as_written()
    {
        for (int n = 0; n <= 42; n++) Assert.Equal(MissionTables.CheckpointLengths[n], Tables.Points["gorevici" + n].Length);
        for (int n = 0; n <= 37; n++) Assert.Equal(MissionTables.DriftLengths[n], Tables.Points["drift" + n].Length);
        for (int n = 0; n <= 42; n++) Assert.Equal(MissionTables.RaceLengths[n], Tables.Races["yaris" + n].Length);
        for (int n = 0; n <= 45; n++) Assert.Single(Tables.Points["radar" + n]);
        // Two rows for the start and its heading, then one row per target: a length of 3 means one
        // target, 7 means five.
        int[] yakala = { 3, 3, 3, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 6, 6, 6, 6, 6, 6, 6, 6, 7, 7, 7 };
        for (int n = 0; n <= 37; n++)
        {
            var t = Tables.Points["yakala" + n];
            Assert.Equal(yakala[n], t.Length);
            // The target rows hold no places, so just their number carries meaning.
            Assert.All(t.Skip(2), v => Assert.Equal(Vector3.Zero, v));
        }
        var finishes = new Vector3[] { new(1381, 0, 495), new(1690, 0, 391), new(2094, 0, 255), new(2466, 0, 129) };
        for (int n = 0; n <= 42; n++)
        {
            var t = Tables.Points["drag" + n];
            // Start, heading in degrees about Y, finish. The finishes repeat every four missions,
            // except that drag42 takes finishes[1] where 42 % 4 would give finishes[2].
            Assert.Equal(new[] { new Vector3(1040, -1.5f, 611), new Vector3(0, 108.595f, 0), n == 42 ? finishes[1] : finishes[n % 4] }, t);
        }
        Assert.Equal(new Vector3[]
        {
            new(94, 0, 620), new(0, 28, 0), new(163, 4, 699), new(209, 2, 781), new(219, 0, 886), new(180, 0, 953), new(113, 0, 1020),
            new(35, 0, 1077), new(15, 0, 1202), new(-46, 0, 1300), new(-101, 0, 1375),
        }, Tables.Points["gorevici0"]);
        Assert.Equal(new Vector3[] { new(-315, 0, -495), new(0, -42, 0), new(-346, 0, 484), new(158, 0, 596) }, Tables.Points["gorevici14"]);
        var circuit = new Vector3[] { new(-692, 0, 113), new(9, 0, 1578), new(718, 0, 994), new(886, -7, 61) };
        // After the start and heading come two full laps of four points and three points of a
        // third, 11 checkpoints in all.
        Assert.Equal(circuit.Concat(circuit).Concat(circuit.Take(3)), Tables.Points["gorevici42"].Skip(2));
        var lap = Tables.Points["gorevici41"].Skip(2).ToArray();
        // The first 12 checkpoints come again after one extra point at index 12, which makes 25 in
        // all.
        Assert.Equal(lap.Take(12), lap.Skip(13));
        Assert.Equal((new Vector3(1021, 6, 704), new Vector3(0, 6, 0)), (Tables.Points["yakala0"][0], Tables.Points["yakala0"][1]));
        Assert.Equal((new Vector3(333, 5, 1327), new Vector3(0, -69, 0)), (Tables.Points["yakala35"][0], Tables.Points["yakala35"][1]));
        Assert.Equal(new Vector3[] { new(840, 10, 960), new(0, -78, 0), new(736, 0, 985), new(655, 0, 1033), new(588, 0, 1091), new(506, 0, 1200), new(494, 0, 1299) },
            Tables.Points["drift0"]);
        Assert.Equal(new Vector3(124, 0, 91), Tables.Points["radar0"][0]);
        Assert.Equal(new Vector3(180, 0, 722), Tables.Points["radar1"][0]);
        Assert.Equal(new Vector3(682, 0, 70), Tables.Points["radar2"][0]);
        Assert.Equal(new Vector3(2447, 0, 136), Tables.Points["radar45"][0]);
        // Entries are waypoint indices, here 0 to 30 in order.
        Assert.Equal(Enumerable.Range(0, 31), Tables.Races["yaris0"]);
        Assert.Equal(new[] { 498, 496, 495, 494, 493, 487, 489, 490, 492, 447, 446, 444 }, Tables.Races["yaris1"]);
    }

    [Fact]
    public void Generated_routes_run_on_roads_in_sight_and_within_the_pace_of_their_stage()
    {
        var city = CityModel.Default;
        var limits = new Gorev();
        foreach (var (prefix, count, pace, time) in new (string, int, Func<int, float>, int[])[]
        {
            ("gorevici", 43, MissionTables.CheckpointPace, limits.saniye), ("drift", 38, MissionTables.DriftPace, limits.saniyeDrift),
        })
            for (int n = 1; n < count; n++)
            {
                // These three are the fixed routes whose rows are compared above, so the limits
                // for generated routes are not applied to them.
                if (prefix == "gorevici" && n is 14 or 41 or 42) continue;
                var t = Tables.Points[prefix + n];
                float driven = 0f;
                for (int k = 2; k < t.Length; k++)
                {
                    // Row 1 is a heading and not a place, so the first checkpoint is measured from
                    // the start in row 0.
                    var from = k == 2 ? t[0] : t[k - 1];
                    Assert.True(city.Roads.Nearest(t[k], 8f).IsValid, $"{prefix}{n}[{k}] is off the road");
                    // Height is left out: the gap is the straight distance on the ground plane.
                    float gap = Vector2.Distance(new(from.X, from.Z), new(t[k].X, t[k].Z));
                    Assert.True(gap <= MissionTables.MaxSpacing + 1f, $"{prefix}{n}[{k}] is {gap:0} m from the one before");
                    driven += gap;
                }
                // Summed gaps over the time limit give the speed a mission asks for: mission 6
                // allows 36 seconds, so 720 m of gaps would ask for 20 m/s.
                Assert.True(driven / time[n] <= pace(n) + 0.5f, $"{prefix}{n} asks for {driven / time[n]:0.0} m/s");
                Assert.InRange(t[1].Y, -180f, 180f);
            }
        // Drift starts are looked up by their nearest road edge, which must be a winding one from
        // mission 2 on.
        for (int n = 2; n <= 37; n++)
            Assert.Contains(city.Roads.Edges[city.Roads.Nearest(Tables.Points["drift" + n][0]).EdgeId].Kind, new[] { RoadKind.Winding });
        // Race lists walk the waypoints along the roads: each entry a stretch of road from the one before.
        foreach (var (name, list) in Tables.Races.Where(r => r.Key is not ("yaris0" or "yaris1")))
            for (int k = 1; k < list.Length; k++)
            {
                float gap = Vector3.Distance(city.Race.Points[list[k - 1]].Position, city.Race.Points[list[k]].Position);
                // The lower bound rejects a waypoint listed twice in a row, whose gap would be 0;
                // the upper bound rejects a jump across the map.
                Assert.True(gap is > 12f and < 100f, $"{name}[{k}] is {gap:0} m from the one before");
            }
    }
}
