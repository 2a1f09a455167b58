/*
 * Checks the fixed mission points against the generated road network by querying its surfaces and
 * routes. Each point is looked up by X and Z and its stated road height compared with the surface
 * found, in the default city and in cities generated from three other seeds. The remaining tests
 * walk the mission legs, the drag strip and the first drift over the same network, so moving a
 * point or a road can fail several of them at once.
 */
using System.Numerics;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Tests.City;

public class FixedPointTests
{
    static CityModel City => CityModel.Default;

    public static TheoryData<string> PointNames()
    {
        var d = new TheoryData<string>();
        foreach (var f in FixedPoints.All) d.Add(f.Name);
        return d;
    }

    /// <summary>
    /// Single throws when a name is missing or used twice, so the lookup also relies on names being
    /// unique.
    /// </summary>
    static FixedPoint Named(string name) => FixedPoints.All.Single(f => f.Name == name);

    [Theory]
    [MemberData(nameof(PointNames))]
    public void Every_fixed_point_lies_on_carriageway_at_its_height(string name)
    {
        var f = Named(name);
        Assert.True(City.Roads.TryGetSurface(f.Position.X, f.Position.Z, out var hit), $"{name} is off the road");
        Assert.InRange(hit.Height, f.RoadHeight - 1f, f.RoadHeight + 1f);
    }

    // The layout seed only moves grid streets: the mission roads must hold for any seed.
    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(123456)]
    public void Fixed_points_stay_on_road_whatever_the_seed(int seed)
    {
        var city = CityModel.Generate(seed);
        // A missing surface short-circuits the height check. Names are gathered so that one
        // failure lists all the points that are off.
        var off = FixedPoints.All.Where(f => !city.Roads.TryGetSurface(f.Position.X, f.Position.Z, out var h) || MathF.Abs(h.Height - f.RoadHeight) > 1f)
            .Select(f => f.Name).ToList();
        Assert.Empty(off);
    }

    [Fact]
    public void Consecutive_mission_points_are_joined_by_road_without_long_detours()
    {
        foreach (var (from, to) in FixedPoints.Legs())
        {
            var route = City.Roads.Route(from.Position, to.Position);
            Assert.True(route.Count >= 2, $"no road from {from.Name} to {to.Name}");
            float straight = Vector2.Distance(new(from.Position.X, from.Position.Z), new(to.Position.X, to.Position.Z));
            float driven = 0f;
            for (int i = 1; i < route.Count; i++) driven += Vector2.Distance(new(route[i - 1].X, route[i - 1].Z), new(route[i].X, route[i].Z));
            // The fixed 80 m keeps short legs from failing over one detour: 100 m straight may
            // take just under 240 m by road, 1000 m just under 1680 m.
            Assert.True(driven < straight * 1.6f + 80f, $"{from.Name} → {to.Name}: {driven:F0} m by road for {straight:F0} m straight");
        }
    }

    [Fact]
    public void The_drag_strip_runs_straight_and_sunken_from_the_start_past_every_finish()
    {
        var start = FixedPoints.Drag[0].Position;
        // Yaw turns from +Z towards +X: 0° gives (0, 1) and 90° gives (1, 0). The vector's Y holds
        // world Z.
        var heading = new Vector2(MathF.Sin(CityTerrain.DragYaw * MathF.PI / 180f), MathF.Cos(CityTerrain.DragYaw * MathF.PI / 180f));
        // The car starts with no ground alignment: every metre ahead along the heading is strip at −1.5.
        for (float d = 0f; d <= 1480f; d += 4f)
        {
            var p = new Vector2(start.X, start.Z) + heading * d;
            Assert.True(City.Roads.TryGetSurface(p, out var hit), $"off the strip {d} m from the start");
            Assert.InRange(hit.Height, -1.6f, -1.4f);
        }
        // Each finish is within a lane of the heading line.
        foreach (var f in FixedPoints.Drag.Skip(1))
        {
            var rel = new Vector2(f.Position.X - start.X, f.Position.Z - start.Z);
            // The heading has unit length, so this cross product is the sideways distance from its
            // line in metres, on either side.
            Assert.InRange(MathF.Abs(rel.X * heading.Y - rel.Y * heading.X), 0f, 4f);
        }
    }

    [Fact]
    public void The_first_drift_starts_on_the_hilltop_and_runs_downhill_to_level_ground()
    {
        var route = City.Roads.RouteThrough(FixedPoints.DriftRoute0.Select(f => f.Position).ToList());
        Assert.InRange(route[0].Y, 9f, 11f);
        Assert.InRange(City.Roads.Route(FixedPoints.DriftRoute0[0].Position, FixedPoints.DriftRoute0[1].Position).Max(p => p.Y), 9f, 11f);
        Assert.All(route.SkipWhile(p => p.Y > 0.01f), p => Assert.InRange(p.Y, -0.01f, 0.01f));
    }
}
