/*
 * Checks the generated road network as a graph and as a surface, and the buildings placed around
 * it. The graph tests cover connection, extent and routing. The surface tests probe points on
 * edges, at junction borders and at junction centres, where several roads meet and the lookup has
 * to choose one. All tests read the shared default city, and positions on the ground plane are
 * often Vector2 values whose Y holds world Z.
 */
using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Tests.City;

public class RoadNetworkTests
{
    static CityModel City => CityModel.Default;

    [Fact]
    public void Every_junction_is_reachable_and_no_road_ends_blind()
    {
        var net = City.Roads;
        // As many junctions reachable from junction 0 as there are in total means the network is
        // in one piece. A degree below 2 would be a blind end.
        Assert.Equal(net.Junctions.Count, net.Reachable(0).Count);
        Assert.DoesNotContain(net.Junctions, j => j.Degree < 2);
        Assert.All(net.Edges, e => Assert.True(e.Length > 1f));
    }

    [Fact]
    public void The_grid_fills_the_whole_extent()
    {
        for (float x = CityPlan.MinX; x <= CityPlan.MaxX; x += 100f)
            for (float z = CityPlan.MinZ; z <= CityPlan.MaxZ; z += 100f)
            {
                // A 100 m sampling grid with a 130 m limit finds large holes in the network; the
                // checks after the loop cover the borders.
                var near = City.Roads.Nearest(new Vector3(x, 0, z));
                Assert.True(near.IsValid && near.Distance < 130f, $"no road near ({x}, {z})");
            }
        // Roads run to within 20 m of every edge of the extent.
        Assert.InRange(City.Roads.Edges.Min(e => e.Points.Min(p => p.X)), CityPlan.MinX, CityPlan.MinX + 20f);
        Assert.InRange(City.Roads.Edges.Max(e => e.Points.Max(p => p.X)), CityPlan.MaxX - 20f, CityPlan.MaxX);
        Assert.InRange(City.Roads.Edges.Min(e => e.Points.Min(p => p.Z)), CityPlan.MinZ, CityPlan.MinZ + 20f);
        Assert.InRange(City.Roads.Edges.Max(e => e.Points.Max(p => p.Z)), CityPlan.MaxZ - 20f, CityPlan.MaxZ);
    }

    [Fact]
    public void Junction_surfaces_meet_their_roads_and_heights_agree()
    {
        var net = City.Roads;
        foreach (var j in net.Junctions)
        {
            Assert.True(j.Outline.Length >= 3, $"junction {j.Id} has no surface");
            foreach (int eid in j.Edges)
            {
                var e = net.Edges[eid];
                // StartS and EndS are distances along the edge where its carriageway meets the
                // junctions. Half a metre inwards must be edge, half a metre outwards (q, below)
                // must be junction.
                float s = e.From == j.Id ? e.StartS + 0.5f : e.EndS - 0.5f;
                var p = e.PointAt(s);
                // Just inside the edge's own carriageway and just inside the junction: no gap, no step.
                Assert.True(net.TryGetSurface(p.X, p.Z, out var onEdge));
                var q = e.PointAt(e.From == j.Id ? e.StartS - 0.5f : e.EndS + 0.5f);
                Assert.True(net.TryGetSurface(q.X, q.Z, out var onJunction), $"gap at junction {j.Id}");
                Assert.InRange(onJunction.Height - onEdge.Height, -0.25f, 0.25f);
            }
        }
    }

    [Fact]
    public void Routes_follow_the_network_and_a_point_off_it_gives_none()
    {
        var net = City.Roads;
        var a = FixedPoints.Spawn.Position;
        var b = FixedPoints.Circuit[2].Position;
        var route = net.Route(a, b);
        Assert.True(route.Count > 2);
        for (int i = 0; i + 1 < route.Count; i++)
        {
            // The middle of a segment is where a shortcut across open ground would show. Failing a
            // surface, being within half a metre of a centre line is enough.
            var mid = (route[i] + route[i + 1]) * 0.5f;
            Assert.True(net.TryGetSurface(mid.X, mid.Z, out _) || net.Nearest(mid).Distance < 0.5f);
        }
        Assert.Empty(net.Route(new Vector3(9000, 0, 9000), a));
    }

    [Fact]
    public void Buildings_never_stand_on_a_road_or_pavement_or_on_each_other()
    {
        var net = City.Roads;
        var corners = new Vector2[4];
        foreach (var b in City.Buildings)
        {
            b.Footprint.Corners(corners);
            // The centre is tested along with the corners, to catch a road passing under the
            // middle of a footprint whose corners are all clear of it.
            foreach (var p in corners.Append(b.Footprint.Centre))
            {
                var near = net.Nearest(new Vector3(p.X, 0, p.Y), 60f);
                // No road within the 60 m search means the point is far enough away.
                if (!near.IsValid) continue;
                var e = net.Edges[near.EdgeId];
                Assert.True(near.Distance > e.HalfWidth + RoadDimensions.PavementWidth - 0.05f, $"building at {b.Footprint.Centre} reaches road {e.Road.Name}");
            }
        }
        // Grouping by 80 m cells keeps the pairwise comparison short, since just buildings whose
        // centres share a cell are compared. The cast truncates towards zero, so centres at −79
        // and 79 both fall in cell 0.
        var grid = City.Buildings.GroupBy(b => ((int)(b.Footprint.Centre.X / 80), (int)(b.Footprint.Centre.Y / 80))).ToList();
        foreach (var cell in grid)
        {
            var list = cell.ToList();
            for (int i = 0; i < list.Count; i++)
                for (int k = i + 1; k < list.Count; k++)
                    Assert.False(list[i].Footprint.Overlaps(list[k].Footprint), "two buildings overlap");
        }
    }

    [Fact]
    public void Across_a_junction_the_road_being_driven_wins_over_the_one_crossing_it_and_points_the_way_driven()
    {
        var net = City.Roads;
        int checkedJunctions = 0;
        foreach (var j in net.Junctions.Where(j => j.Degree == 4).Take(20))
        {
            var centre = j.Position;
            foreach (int id in j.Edges)
            {
                var e = net.Edges[id];
                // The way along the edge, out of the junction.
                var away = e.From == j.Id ? e.DirectionAt(0f) : -e.DirectionAt(e.Length);
                // A usable direction has a squared length of about 1; one near zero has no heading
                // to compare with.
                if (Vector2.Dot(away, away) < 0.5f) continue;
                var cs = net.CrossSection(centre, away);
                Assert.NotNull(cs);
                var along = cs.Value.Along;
                // For unit vectors a dot product above 0.9 means within about 26°. The crossing
                // road would give roughly 0, and the right road pointing backwards roughly −1.
                Assert.True(Vector2.Dot(along, away) > 0.9f, $"junction {j.Id}, edge {id}: along {along}, way {away}");
                Assert.Equal(net.Edges[cs.Value.EdgeId].Width, cs.Value.Width);
                // Driven the other way, it points the other way.
                Assert.True(Vector2.Dot(net.CrossSection(centre, -away)!.Value.Along, away) < -0.9f);
            }
            checkedJunctions++;
        }
        // Guards against passing with hardly any four-way junctions to look at.
        Assert.True(checkedJunctions > 5);
        // Far from any road there is none.
        Assert.Null(net.CrossSection(new Vector3(CityPlan.MinX - 500f, 0, CityPlan.MinZ - 500f), Vector2.UnitY));
    }
}
