/*
 * Checks that the race route can be driven on the generated roads and that its speed limits and
 * reach suit its corners. The route is a list of waypoints in order plus a table of links between
 * them; races are index lists walked along those links. Geometry is tested by sampling straight
 * lines against the road surface, limits by working out braking distances from waypoint to
 * waypoint. The tests read the shared default city and change nothing in it.
 */
using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Race;

namespace Otoyol.Game.Tests.City;

public class RaceRouteTests
{
    static CityModel City => CityModel.Default;

    /// <summary>
    /// Samples the line from a to b at most 2 m apart, both ends included: 5 m gives n = 3 and four
    /// samples. Taking at least one step avoids dividing by zero when the points coincide.
    /// </summary>
    static bool StraightOnRoad(Vector3 a, Vector3 b)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 2f));
        for (int k = 0; k <= n; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)n);
            if (!City.Roads.TryGetSurface(p.X, p.Z, out _)) return false;
        }
        return true;
    }

    [Fact]
    public void Consecutive_waypoints_are_a_short_straight_drive_on_road()
    {
        var pts = City.Race.Points;
        Assert.True(pts.Count >= 500);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            Assert.True(StraightOnRoad(pts[i].Position, pts[i + 1].Position), $"waypoints {i} and {i + 1} are not joined by road");
            Assert.InRange(Vector3.Distance(pts[i].Position, pts[i + 1].Position), 5f, 90f);
        }
    }

    [Fact]
    public void Every_link_of_the_route_is_drivable_and_the_loop_closes_on_its_hub()
    {
        var r = City.Race;
        for (int i = 0; i < r.Points.Count; i++)
            foreach (int k in r.Links[i]) Assert.True(StraightOnRoad(r.Points[i].Position, r.Points[k].Position), $"link {i}–{k}");
        Assert.True(r.AreJoined(RaceRoute.LoopEnd, RaceRoute.LoopStart));
    }

    // The second race as the catalogue quotes it: every step a straight drive on road.
    [Fact]
    public void The_quoted_second_race_is_drivable_step_by_step()
    {
        int[] yaris1 = { 498, 496, 495, 494, 493, 487, 489, 490, 492, 447, 446, 444 };
        for (int i = 0; i + 1 < yaris1.Length; i++)
            Assert.True(StraightOnRoad(City.Race.Points[yaris1[i]].Position, City.Race.Points[yaris1[i + 1]].Position), $"{yaris1[i]} → {yaris1[i + 1]}");
    }

    /// <summary>
    /// Corners (a turn above 60° along the route's order) are slower and reached closer than open
    /// road: straights more than a braking distance from anywhere a race can turn.
    /// </summary>
    [Fact]
    public void Speed_limits_fall_and_reach_shrinks_at_corners()
    {
        var r = City.Race;
        var pts = r.Points;
        float Turn(int i) => i <= 0 || i >= pts.Count - 1 ? 0f : r.TurnThrough(i - 1, i, i + 1);
        // The sharpest turn a race may make at i, over all pairs of different links that MayTurn
        // allows. A dead end has no such pair, so the default of 0 keeps Max from throwing.
        float Sharpest(int i) => r.Links[i].SelectMany(a => r.Links[i].Where(b => b != a && r.MayTurn(a, i, b)).Select(b => r.TurnThrough(a, i, b))).DefaultIfEmpty(0f).Max();
        var turning = Enumerable.Range(0, pts.Count).Where(i => Sharpest(i) > RaceRouteBuilder.GentleTurn).Select(i => pts[i].Position).ToList();
        var corners = Enumerable.Range(1, pts.Count - 2).Where(i => Turn(i) > 60f).ToList();
        float open = RaceRouteBuilder.OpenRoadLimit / 3.2f, slow = RaceRouteBuilder.CornerLimit / 3.2f;
        // Braking distance from v² − u² = 2ad, plus 10 m of margin. Limits are divided by 3.2 to
        // get metres per second.
        float braking = (open * open - slow * slow) / (2f * RaceRouteBuilder.LimitBraking) + 10f;
        // The range stops two short of the last waypoint, so that Turn(i + 1) still measures a
        // real turn and not the 0 given for the ends.
        var straights = Enumerable.Range(2, pts.Count - 4)
            .Where(i => Turn(i) < 2f && Turn(i + 1) < 2f && turning.All(p => Vector3.Distance(p, pts[i].Position) > braking)).ToList();
        Assert.NotEmpty(corners);
        Assert.NotEmpty(straights);
        Assert.True(corners.Max(i => pts[i].MaxHiz) < straights.Min(i => pts[i].MaxHiz));
        Assert.True(corners.Max(i => pts[i].MaxRange) < straights.Min(i => pts[i].MaxRange));
        Assert.All(straights, i => Assert.Equal(RaceRouteBuilder.OpenRoadLimit, pts[i].MaxHiz, 3f));
        // From 90° on the limit is exactly the corner limit; between 60° and 90° it need just be
        // lower than on the straights.
        Assert.All(corners.Where(i => Turn(i) >= 90f), i => Assert.Equal(RaceRouteBuilder.CornerLimit, pts[i].MaxHiz));
        Assert.All(pts, p => Assert.True(p.MaxRange >= 5 && p.MaxHiz >= 40));
    }

    /// <summary>No waypoint asks an opponent for more speed than it can brake off, at 5 m/s², to the limit of any waypoint a race can take next.</summary>
    [Fact]
    public void Every_limit_brakes_to_the_next_waypoints_limit_within_the_leg()
    {
        var r = City.Race;
        for (int i = 0; i < r.Points.Count; i++)
            foreach (int k in r.Links[i])
            {
                float next = r.Points[k].MaxHiz / 3.2f;
                float leg = Vector2.Distance(new Vector2(r.Points[i].Position.X, r.Points[i].Position.Z), new Vector2(r.Points[k].Position.X, r.Points[k].Position.Z));
                // The highest speed that can be braked off over the leg. With a next limit of 40
                // (12.5 m/s) and a 20 m leg: √(156.25 + 200) ≈ 18.9 m/s, a limit of about 60.
                float most = MathF.Sqrt(next * next + 2f * RaceRouteBuilder.LimitBraking * leg) * 3.2f;
                Assert.True(r.Points[i].MaxHiz <= most + 1f, $"waypoint {i} at {r.Points[i].MaxHiz} cannot brake to {k}'s {r.Points[k].MaxHiz} over {leg:0} m");
            }
        Assert.Equal(5f, RaceRouteBuilder.LimitBraking);
    }

    /// <summary>A race never doubles back onto another part of the route (but at a dead end), and the route itself never runs out and back.</summary>
    [Theory]
    [InlineData(100, 120, 7)]
    [InlineData(300, 200, 2)]
    [InlineData(0, 332, 5)]
    public void Races_and_the_route_never_double_back(int start, int length, int seed)
    {
        var r = City.Race;
        var list = City.RaceIndices(start, length, seed);
        // A waypoint with a single link is exempt, as the way back is the one way on.
        for (int q = 1; q + 1 < list.Length; q++)
            if (r.Links[list[q]].Count > 1) Assert.True(r.MayTurn(list[q - 1], list[q], list[q + 1]), $"race turns back at {list[q]}");
        for (int i = 1; i + 1 < r.Points.Count; i++)
            if (i != RaceRoute.LoopEnd + 1) Assert.True(r.TurnThrough(i - 1, i, i + 1) <= 150f, $"the route runs out and back at {i}");
    }

    [Theory]
    [InlineData(0, 31, 1)]
    [InlineData(300, 120, 2)]
    [InlineData(510, 200, 3)]   // from the spur's end the walk must turn round
    public void Race_index_lists_step_along_links_only(int start, int length, int seed)
    {
        var list = City.RaceIndices(start, length, seed);
        Assert.Equal(length, list.Length);
        Assert.Equal(start, list[0]);
        for (int i = 0; i + 1 < list.Length; i++) Assert.True(City.Race.AreJoined(list[i], list[i + 1]));
        // The same start, length and seed must give the same list again, so a race can be repeated
        // from its seed.
        Assert.Equal(list, City.RaceIndices(start, length, seed));
    }
}
