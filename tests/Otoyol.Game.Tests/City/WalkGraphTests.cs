/*
 * Checks the networks of the default city model that cars and walkers follow: lanes with their
 * signals and spawns, pavements, and catch spawners. The tests only read the shared model, so they
 * do not depend on one another's order. Links are indices into a graph's node positions, and the
 * lane and pavement tests compare those positions with the road surface. Traps supplies the
 * reachability check for lanes.
 */
using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;
using Otoyol.Game.Generation.Walks;

namespace Otoyol.Game.Tests.City;

public class WalkGraphTests
{
    static CityModel City => CityModel.Default;

    /// <summary>Nodes from which the largest strongly connected part cannot be reached: places a walker would be stuck in.</summary>
    static List<int> Traps(NodeGraph g)
    {
        g.LargestStronglyConnected(out var comp);
        // The component label that occurs most often marks the main part. A graph without nodes
        // would make First throw.
        int main = comp.GroupBy(c => c).OrderByDescending(x => x.Count()).First().Key;
        // Links turned round: walking them backwards from the main part finds every node that can
        // reach it in one sweep, instead of a search from each node.
        var reverse = new List<int>[g.Count];
        for (int i = 0; i < g.Count; i++) reverse[i] = new List<int>();
        for (int i = 0; i < g.Count; i++) foreach (int k in g.LinksOf(i)) reverse[k].Add(i);
        var ok = new bool[g.Count];
        var stack = new Stack<int>();
        for (int i = 0; i < g.Count; i++) if (comp[i] == main) { ok[i] = true; stack.Push(i); }
        // Nodes are marked as they are pushed, so each goes on the stack once and loops end. With
        // 0→1, 1→2, 2→1 and 2→3, the main part is 1 and 2; the sweep adds 0 but not 3, so 3 is the
        // trap.
        while (stack.Count > 0) foreach (int u in reverse[stack.Pop()]) if (!ok[u]) { ok[u] = true; stack.Push(u); }
        return Enumerable.Range(0, g.Count).Where(i => !ok[i]).ToList();
    }

    [Fact]
    public void Lanes_have_no_dead_ends_and_no_part_that_traps_a_car()
    {
        var lanes = City.Lanes;
        Assert.Empty(lanes.DeadEnds());
        Assert.Empty(Traps(lanes));
        // Lanes that no junction feeds may start outside the main part, but only a handful.
        Assert.True(lanes.LargestStronglyConnected(out _) > lanes.Count * 0.99);
    }

    [Fact]
    public void Lane_nodes_lie_on_the_carriageway_and_traffic_keeps_right()
    {
        var lanes = City.Lanes;
        var net = City.Roads;
        for (int i = 0; i < lanes.Count; i++)
        {
            var p = lanes.Positions[i];
            Assert.True(net.TryGetSurface(p.X, p.Z, out var hit), $"lane node {i} off the road");
            Assert.InRange(p.Y - hit.Height, -0.3f, 0.3f);
            foreach (int k in lanes.LinksOf(i))
            {
                // A link onto another edge is skipped, because the side is judged against the
                // centre line of one edge only.
                if (lanes.EdgeOf[k] != lanes.EdgeOf[i]) continue;
                // Along an edge, the centre line is on the driver's left.
                var e = net.Edges[lanes.EdgeOf[i]];
                var dir = new Vector2(lanes.Positions[k].X - p.X, lanes.Positions[k].Z - p.Z);
                var centre = e.PointAt(e.Nearest(new Vector2(p.X, p.Z), out _));
                var toCentre = new Vector2(centre.X - p.X, centre.Z - p.Z);
                Assert.True(dir.X * toCentre.Y - dir.Y * toCentre.X > 0f, $"lane {i}→{k} drives on the left");
            }
        }
    }

    [Fact]
    public void Signals_stop_whole_approaches_in_two_phases_and_never_on_the_drag_strip()
    {
        var lanes = City.Lanes;
        Assert.NotEmpty(lanes.Signals);
        foreach (var s in lanes.Signals)
        {
            Assert.Equal(2, s.Phases.Count);
            Assert.All(s.Phases, p => Assert.NotEmpty(p));
            // No stop line may belong to both phases, or the two would not be separate turns.
            Assert.Empty(s.Phases[0].Intersect(s.Phases[1]));
            foreach (int n in s.Phases.SelectMany(p => p)) Assert.True(lanes.IsStopLine[n]);
            Assert.DoesNotContain(City.Roads.Junctions[s.Junction].Edges, e => City.Roads.Edges[e].Kind == RoadKind.DragStrip);
        }
    }

    [Fact]
    public void Traffic_spawns_stand_on_a_lane_node_that_leads_to_their_start_node()
    {
        var lanes = City.Lanes;
        Assert.True(lanes.Spawns.Count > 100);
        foreach (var s in lanes.Spawns)
        {
            Assert.Equal(lanes.Positions[s.Node], s.Position);
            // The start node must be one direct link on from the node where the car appears, so it
            // sets off along the lane.
            Assert.Contains(s.StartNode, lanes.LinksOf(s.Node));
        }
    }

    [Fact]
    public void Pavements_form_one_two_way_network_beside_the_roads()
    {
        var pav = City.Pavements;
        // The largest strongly connected part holds every node, so any pavement node can be
        // reached from any other.
        Assert.Equal(pav.Count, pav.LargestStronglyConnected(out _));
        for (int i = 0; i < pav.Count; i++)
        {
            // A walker never has to turn back: two ways on from every node.
            Assert.True(pav.LinksOf(i).Count >= 2, $"pavement node {i} is a dead end");
            foreach (int k in pav.LinksOf(i)) Assert.Contains(i, pav.LinksOf(k));
            var p = pav.Positions[i];
            Assert.False(City.Roads.TryGetSurface(p.X, p.Z, out _), $"pavement node {i} stands on the carriageway");
        }
        Assert.NotEmpty(pav.Crossings);
    }

    [Fact]
    public void Catch_spawners_start_on_pavement_and_the_quoted_missions_find_theirs_nearby()
    {
        var spawners = City.CatchSpawners;
        Assert.True(spawners.Count >= 32);
        Assert.Equal(spawners.Count, spawners.Select(s => s.StartNode).Distinct().Count());
        foreach (var s in spawners) Assert.Equal(City.Pavements.Positions[s.StartNode], s.Position);
        // Spawners are picked by index here, so their order in the list matters: 2 belongs to the
        // first catch start and 27 to the second.
        Assert.InRange(Vector3.Distance(spawners[2].Position, FixedPoints.CatchStarts[0].Position), 0f, 150f);
        Assert.InRange(Vector3.Distance(spawners[27].Position, FixedPoints.CatchStarts[1].Position), 0f, 150f);
    }
}
