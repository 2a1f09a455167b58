/*
 * Tests the PedestrianSpawner, which puts clones of template walkers on start nodes around a
 * watcher and takes them back when they are far away. Build lays out a watcher, nodes on the X
 * axis, templates and a spawner that is switched off; a test then adjusts settings, switches it
 * on, and either steps the fixture or calls Pass directly. PlacedWalker records where and how
 * often each walker was put out, which lets the tests tell a reused object from a new clone.
 */
using System.Numerics;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Tests.Core;

namespace Otoyol.Engine.Tests.PathNodes;

public class PedestrianSpawnerTests
{
    /// <summary>
    /// Holds what Build creates inside the scene callback. It doesn't dispose the fixture itself,
    /// so each test takes Fixture into a using variable.
    /// </summary>
    sealed class World
    {
        public SceneFixture Fixture = null!;
        public PedestrianSpawner Spawner = null!;
        public GameObject Watcher = null!;
        public readonly List<PathNode> Nodes = new();
        public readonly List<GameObject> Templates = new();
    }

    // Start nodes on a line at the given distances from the watcher at the origin.
    static World Build(float[] distances, params Vector2[] templateWeights)
    {
        var w = new World();
        w.Fixture = new SceneFixture(s =>
        {
            w.Watcher = s.Create("watcher");
            foreach (var d in distances)
            {
                var n = s.CreateWith<PathNode>("n" + d);
                n.Transform.Position = new Vector3(d, 0, 0);
                w.Nodes.Add(n);
            }
            var spawner = s.CreateWith<PedestrianSpawner>("spawner");
            // Off until the test is ready, so that changes to MaxAlive or Spawned handlers are in
            // place before the first pass.
            spawner.GameObject.SetActive(false);
            for (int i = 0; i < templateWeights.Length; i++)
            {
                var t = s.Create("walker" + i);
                // X is the weight in the draw and Y the most that may be out from this template,
                // where 0 sets no such limit.
                t.AddComponent<PlacedWalker>().weighting = templateWeights[i];
                // Templates stay inactive in the scene; their clones are switched on when they are
                // put out.
                t.SetActive(false);
                w.Templates.Add(t);
                spawner.Templates.Add(t);
            }
            spawner.StartNodes.AddRange(w.Nodes);
            spawner.Watcher = w.Watcher.Transform;
            spawner.MaxAlive = 6;
            spawner.SpawnsPerPass = 3;
            w.Spawner = spawner;
        });
        return w;
    }

    [Fact]
    public void Walkers_start_only_on_nodes_inside_the_ring_and_never_exceed_the_cap()
    {
        var w = Build(new[] { 10f, 29f, 60f, 100f, 140f, 141f, 400f }, new Vector2(1, 0));
        using var _ = w.Fixture;
        w.Spawner.GameObject.SetActive(true);
        // From the distances given this leaves 60, 100 and 140. The nodes at 29 and 141 sit just
        // outside the ring on either side.
        var allowed = new HashSet<PathNode>(w.Nodes.Where(n => n.Position.X is >= 30 and <= 140));
        for (int pass = 0; pass < 10; pass++)
        {
            w.Fixture.Step(30);
            Assert.InRange(w.Spawner.Out.Count, 1, 6);
            foreach (var o in w.Spawner.Out)
            {
                var walker = o.GetComponent<PlacedWalker>()!;
                Assert.True(o.ActiveSelf);
                Assert.Contains(walker.startNode!, allowed);
                Assert.Equal(walker.startNode!.Position, o.Transform.Position);
            }
        }
        // The cap must also be reached: with 3 spawns per pass, 6 walkers take at least two
        // passes.
        Assert.Equal(6, w.Spawner.Out.Count);
    }

    [Fact]
    public void Far_walkers_are_taken_back_and_reused_without_new_clones()
    {
        var w = Build(new[] { 50f, 80f }, new Vector2(1, 0));
        using var _ = w.Fixture;
        w.Spawner.GameObject.SetActive(true);
        w.Fixture.Step(120);
        Assert.Equal(6, w.Spawner.Out.Count);
        // Taken once the cap is full, so any later growth means that a new clone was made.
        int objects = w.Fixture.Scene.ObjectCount;

        var strayed = w.Spawner.Out[0];
        // 500 from the watcher is far beyond the ring, so the next pass has to take this walker
        // back.
        strayed.Transform.Position = new Vector3(500, 0, 0);
        // Calling Pass directly runs one pass without waiting for the spawner's own timing.
        w.Spawner.Pass();
        Assert.Equal(6, w.Spawner.Out.Count);   // taken back, then put out again in the same pass
        Assert.True(strayed.GetComponent<PlacedWalker>()!.spawns >= 2);
        Assert.Equal(objects, w.Fixture.Scene.ObjectCount);

        // Moving the watcher puts all walkers and both start nodes more than 4900 away, so the
        // pass takes everyone back and has nowhere to put them.
        w.Watcher.Transform.Position = new Vector3(5000, 0, 0);
        w.Spawner.Pass();
        Assert.Empty(w.Spawner.Out);            // everyone far, no start node in range
        // Walkers that were taken back stay in the scene, switched off, ready to be reused.
        Assert.All(w.Fixture.Scene.AllObjects.Where(o => o.Name.EndsWith("(Clone)")), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Templates_follow_weight_and_per_template_cap()
    {
        // walker0 never (weight 0), walker1 at most 2 out, walker2 the rest.
        var w = Build(new[] { 50f, 60f, 70f }, new Vector2(0, 0), new Vector2(5, 2), new Vector2(1, 0));
        using var _ = w.Fixture;
        w.Spawner.MaxAlive = 8;
        w.Spawner.GameObject.SetActive(true);
        for (int pass = 0; pass < 8; pass++)
        {
            w.Fixture.Step(30);
            var names = w.Spawner.Out.Select(o => o.Name).ToList();
            Assert.DoesNotContain("walker0(Clone)", names);
            Assert.True(names.Count(n => n == "walker1(Clone)") <= 2);
        }
        // With walker1 held to 2 and walker0 never drawn, at least 6 of the 8 must be walker2, so
        // a full template doesn't stop the filling.
        Assert.Equal(8, w.Spawner.Out.Count);
    }

    [Fact]
    public void A_walker_knocked_out_of_action_is_switched_back_on_when_put_out_again()
    {
        var w = Build(new[] { 50f }, new Vector2(1, 0));
        using var _ = w.Fixture;
        w.Spawner.MaxAlive = 1;
        var told = new List<GameObject>();
        w.Spawner.Spawned += (o, _) => told.Add(o);
        w.Spawner.GameObject.SetActive(true);
        // One step is enough for the first pass after switching on.
        w.Fixture.Step();
        var o = Assert.Single(w.Spawner.Out);
        // Only the component is disabled here, not the object, so switching the object on again
        // would not be enough to restore it.
        o.GetComponent<PlacedWalker>()!.Enabled = false;
        o.Transform.Position = new Vector3(1000, 0, 0);
        w.Spawner.Pass();
        Assert.Same(o, Assert.Single(w.Spawner.Out));
        Assert.True(o.GetComponent<PlacedWalker>()!.Enabled);
        // The event fires for a reused walker as well as for a new clone, so the same object is
        // told twice.
        Assert.Equal(new[] { o, o }, told);
    }
}
