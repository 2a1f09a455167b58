using System.Numerics;
using Otoyol.Game.Content.City;

namespace Otoyol.Game.Tests.City;

public class RaceRouteTests
{
    static CityModel City => CityModel.Default;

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

    [Fact]
    public void Speed_limits_fall_and_reach_shrinks_at_corners()
    {
        var pts = City.Race.Points;
        float Turn(int i)
        {
            var a = pts[i].Position - pts[i - 1].Position;
            var b = pts[i + 1].Position - pts[i].Position;
            var fa = Vector2.Normalize(new Vector2(a.X, a.Z));
            var fb = Vector2.Normalize(new Vector2(b.X, b.Z));
            return MathF.Acos(Math.Clamp(Vector2.Dot(fa, fb), -1f, 1f)) * 180f / MathF.PI;
        }
        var corners = Enumerable.Range(1, pts.Count - 2).Where(i => Turn(i) > 60f).ToList();
        var straights = Enumerable.Range(2, pts.Count - 4).Where(i => Turn(i) < 2f && Turn(i + 1) < 2f).ToList();
        Assert.NotEmpty(corners);
        Assert.NotEmpty(straights);
        Assert.True(corners.Max(i => pts[i].MaxHiz) < straights.Min(i => pts[i].MaxHiz));
        Assert.True(corners.Max(i => pts[i].MaxRange) < straights.Min(i => pts[i].MaxRange));
        Assert.All(pts, p => Assert.True(p.MaxRange >= 5 && p.MaxHiz >= 40));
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
        Assert.Equal(list, City.RaceIndices(start, length, seed));
    }
}
