/*
 * Tests how a PathNode picks the next node for a walker and how links are added. A RingWalker
 * supplies the visited nodes by hand, and ChooseNext is called many times with the scene's random
 * source, because one draw can't show which nodes are possible. The tests compare the set of nodes
 * drawn, or how often each came up, with what the links allow.
 */
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Tests.Core;

namespace Otoyol.Engine.Tests.PathNodes;

public class NextNodeChoiceTests
{
    // links: letters of the linked nodes; visited: letters in the ring; '-' a link to a destroyed node, '0' a null link.
    [Theory]
    [InlineData("a", "a", "")]          // the only link was just visited: stop
    [InlineData("", "", "")]            // no links at all
    [InlineData("abc", "ab", "c")]
    [InlineData("abc", "", "abc")]
    [InlineData("ab-", "a", "b")]       // a destroyed node is never chosen
    [InlineData("a-0", "a", "")]        // nothing left once the dead and the visited are out
    [InlineData("0b", "", "b")]
    public void Chooses_only_among_live_links_outside_the_ring(string links, string visited, string possible)
    {
        using var f = new SceneFixture();
        var s = f.Scene;
        var from = s.CreateWith<PathNode>("from");
        var byName = new Dictionary<char, PathNode>();
        foreach (char c in "abc") byName[c] = s.CreateWith<PathNode>(c.ToString());
        var dead = s.CreateWith<PathNode>("dead");
        foreach (char c in links)
            from.Links.Add(c switch { '-' => dead, '0' => null, _ => byName[c] });
        // Destroyed only after it was linked, and stepped once, so the choice is made with a
        // destroyed node among the links.
        dead.GameObject.Destroy();
        f.Step();

        var walker = new RingWalker();
        foreach (char c in visited) walker.Visited.Add(byName[c]);
        var seen = new HashSet<char>();
        // With three open links the chance that 300 even draws miss one of them is about 3 ×
        // (2/3)^300, which is practically zero.
        for (int i = 0; i < 300; i++)
        {
            var next = from.ChooseNext(walker, s.Random);
            // '_' records a null result, so a case with open links also fails if a single draw
            // comes back null.
            seen.Add(next == null ? '_' : next.Name[0]);
        }
        var expected = possible.Length == 0 ? new HashSet<char> { '_' } : possible.ToHashSet();
        // Sets have no order, so both sides are sorted before they are compared as sequences.
        Assert.Equal(expected.OrderBy(c => c), seen.OrderBy(c => c));
    }

    [Fact]
    public void Open_links_are_drawn_evenly()
    {
        using var f = new SceneFixture();
        var s = f.Scene;
        var from = s.CreateWith<PathNode>("from");
        var open = new[] { s.CreateWith<PathNode>("a"), s.CreateWith<PathNode>("b"), s.CreateWith<PathNode>("c") };
        var visited = s.CreateWith<PathNode>("v");
        // The visited node comes first in the list, so a draw that doesn't filter it out would add
        // a fourth key to counts.
        from.Links.AddRange(new PathNode?[] { visited, open[0], open[1], open[2] });
        var walker = new RingWalker();
        walker.Visited.Add(visited);
        var counts = new Dictionary<PathNode, int>();
        for (int i = 0; i < 3000; i++)
        {
            var n = from.ChooseNext(walker, s.Random)!;
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        Assert.Equal(3, counts.Count);
        // Each node expects 1000 of 3000 draws with a standard deviation near 26, so a margin of
        // 150 is almost six deviations wide.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void A_walker_not_walking_at_random_gets_no_node()
    {
        using var f = new SceneFixture();
        var from = f.Scene.CreateWith<PathNode>("from");
        from.Link(f.Scene.CreateWith<PathNode>("a"));
        // 99 stands for a mode other than Random. The link is live and unvisited, so only the mode
        // can be the reason for null.
        Assert.Null(from.ChooseNext(new RingWalker { PathingMode = (PathingMode)99 }, f.Scene.Random));
    }

    [Fact]
    public void Linking_twice_keeps_one_link_and_both_ways_links_each_side()
    {
        using var f = new SceneFixture();
        var a = f.Scene.CreateWith<PathNode>("a");
        var b = f.Scene.CreateWith<PathNode>("b");
        a.Link(b);
        // a already links to b, so this call may add only the missing link from b to a.
        a.LinkBothWays(b);
        Assert.Equal(new PathNode?[] { b }, a.Links);
        Assert.Equal(new PathNode?[] { a }, b.Links);
    }
}
