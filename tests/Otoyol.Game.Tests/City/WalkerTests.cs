using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;

namespace Otoyol.Game.Tests.City;

/// <summary>Stands in for the mission run: counts the catches it is told about.</summary>
public sealed class GorevKontrol : Component
{
    public int caught;
    public void YakalaOnTr() => caught++;
}

public class WalkerTests
{
    static (HeadlessHost Host, Scene Scene) World(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneRegistry());
        var scene = host.Load("walk", s => Build(s, build));
        return (host, scene);
    }

    static IEnumerable<float> Build(Scene s, Action<Scene> build) { build(s); yield return 1f; }

    static PathNode Node(Scene s, string name, float x, float z)
    {
        var n = s.CreateWith<PathNode>(name);
        n.Transform.Position = new Vector3(x, 0, z);
        return n;
    }

    static PedestrianObject Walker(Scene s, Vector3 at, PathNode start, float speed = 4f)
    {
        var o = s.Create("walker");
        o.Transform.Position = at;
        var w = o.AddComponent<PedestrianObject>();
        w.m_minSpeed = w.m_maxSpeed = speed;
        w.m_nodeThreshold = 0.2f;
        w.m_currentNode = start;
        return w;
    }

    [Fact]
    public void A_walker_stops_on_a_node_whose_only_link_leads_back()
    {
        PedestrianObject w = null!;
        PathNode a = null!, b = null!;
        var (host, _) = World(s =>
        {
            a = Node(s, "a", 0, 0);
            b = Node(s, "b", 0, 10);
            a.LinkBothWays(b);
            w = Walker(s, new Vector3(0, 0, -5), a);
        });
        using var _h = host;
        host.Step(60 * 8);
        // a, then b; back to a is in the ring: no next node, standing still at b.
        Assert.Null(w.m_currentNode);
        Assert.Equal(0f, w.m_currentSpeed);
        Assert.InRange(Vector3.Distance(w.Transform.Position, b.Position), 0f, 0.3f);
    }

    [Fact]
    public void With_a_ring_of_two_a_walker_never_returns_to_its_last_two_nodes_while_it_has_another_way()
    {
        PedestrianObject w = null!;
        var nodes = new List<PathNode>();
        var (host, _) = World(s =>
        {
            // A square with both diagonals: from every corner three ways on.
            var c = new[] { (0f, 0f), (20f, 0f), (20f, 20f), (0f, 20f) };
            foreach (var (x, z) in c) nodes.Add(Node(s, $"n{x}{z}", x, z));
            for (int i = 0; i < 4; i++)
                for (int k = i + 1; k < 4; k++) nodes[i].LinkBothWays(nodes[k]);
            w = Walker(s, new Vector3(0, 0, -3), nodes[0], 10f);
        });
        using var _h = host;
        var visits = new List<PathNode>();
        for (int f = 0; f < 60 * 60; f++)
        {
            var before = w.m_currentNode;
            host.Step();
            if (w.m_currentNode != before && before != null) visits.Add(before);
        }
        Assert.True(visits.Count > 20);
        for (int i = 2; i < visits.Count; i++)
        {
            Assert.NotEqual(visits[i - 1], visits[i]);
            Assert.NotEqual(visits[i - 2], visits[i]);
        }
    }

    [Fact]
    public void A_walker_waits_on_a_flagged_node_and_goes_on_at_its_own_speed_when_it_clears()
    {
        PedestrianObject w = null!;
        PathNode a = null!, b = null!;
        var (host, _) = World(s =>
        {
            a = Node(s, "a", 0, 0);
            b = Node(s, "b", 0, 30);
            a.Link(b);
            a.Wait = true;
            w = Walker(s, new Vector3(0, 0, -5), a, 5f);
        });
        using var _h = host;
        host.Step(60 * 3);
        Assert.Same(a, w.m_currentNode);
        Assert.Equal(0f, w.m_currentSpeed);
        Assert.Equal(5f, w.m_speedStoredWhileWaiting);
        a.Wait = false;
        host.Step(2);
        Assert.Same(b, w.m_currentNode);
        Assert.Equal(5f, w.m_currentSpeed);
        Assert.Equal(0f, w.m_speedStoredWhileWaiting);
    }

    [Theory]
    [InlineData(0f, "idle")]
    [InlineData(0.34f, "walk")]
    [InlineData(0.35f, "walk")]
    [InlineData(0.36f, "run")]
    public void The_run_clip_starts_above_035_of_the_top_speed(float share, string clip)
    {
        PedestrianObject w = null!;
        AnimationController anim = null!;
        var (host, _) = World(s =>
        {
            var o = s.Create("person");
            anim = o.AddComponent<AnimationController>();
            foreach (var st in new[] { "idle", "walk", "run" }) anim.AddState(st, null);
            w = o.AddComponent<PedestrianObject>();
            w.m_animation = anim;
            w.m_maxSpeed = 3f;
            w.m_speedVariation = 1f;
        });
        using var _h = host;
        w.Enabled = false;
        w.m_currentSpeed = share * 4f;
        w.DetermineAnimation();
        Assert.True(anim.IsPlaying(clip), $"{anim.CurrentState} playing for {share}");
    }

    static (PedestrianObject Target, GorevKontrol Run, RigidBody Ram) Chase(Scene s, string ramTag)
    {
        var run = s.Create("YakalaHedef");
        run.Tag = "yakalacheckpoint";
        var ctl = run.AddComponent<GorevKontrol>();
        var t = s.Create("hedef");
        t.Tag = "hedef";
        s.Create("isaret", t);
        t.AddComponent<CapsuleCollider>().Height = 1.8f;
        var rb = t.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 70f;
        t.Transform.Position = new Vector3(0, 0.95f, 0);
        var w = t.AddComponent<PedestrianObject>();
        var ram = s.Create("ram");
        ram.Tag = ramTag;
        ram.Transform.Position = new Vector3(0, 0.95f, -6);
        ram.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var rr = ram.AddComponent<RigidBody>();
        rr.Mass = 1200f;
        rr.UseGravity = false;
        return (w, ctl, rr);
    }

    [Fact]
    public void The_player_catches_the_target_once_however_often_it_is_hit()
    {
        var box = new (PedestrianObject Target, GorevKontrol Run, RigidBody Ram)[1];
        var (host, _) = World(s => box[0] = Chase(s, "Player"));
        var c = box[0];
        using var _h = host;
        host.Step();
        c.Ram.Velocity = new Vector3(0, 0, 10);
        host.Step(60);
        Assert.Equal(1, c.Run.caught);
        Assert.Equal("silinecekhedef", c.Target.Tag);
        Assert.False(c.Target.Enabled);
        Assert.False(c.Target.GameObject.GetChild(0).ActiveSelf);
        Assert.True(c.Target.GetComponent<RigidBody>()!.UseGravity);
        Assert.Equal(Layers.TransparentFX, c.Target.GameObject.Layer);
        // Hit again: knocked about, but the mission hears nothing more.
        c.Ram.Transform.Position = c.Target.Transform.Position + new Vector3(0, 0, -5);
        c.Ram.Velocity = new Vector3(0, 0, 12);
        host.Step(60);
        Assert.Equal(1, c.Run.caught);
    }

    [Fact]
    public void An_opponent_knocks_the_target_over_without_catching_it()
    {
        var box = new (PedestrianObject Target, GorevKontrol Run, RigidBody Ram)[1];
        var (host, _) = World(s => box[0] = Chase(s, "rakip"));
        var c = box[0];
        using var _h = host;
        host.Step();
        c.Ram.Velocity = new Vector3(0, 0, 10);
        host.Step(60);
        Assert.Equal(0, c.Run.caught);
        Assert.Equal("hedef", c.Target.Tag);
        Assert.False(c.Target.Enabled);
        Assert.True(c.Target.GetComponent<RigidBody>()!.UseGravity);
    }

    [Fact]
    public void Walkers_take_their_variations_from_the_registry_and_register_each_time_they_are_switched_on()
    {
        PedestrianObject w = null!;
        PathRegistry reg = null!;
        var (host, _) = World(s =>
        {
            reg = s.CreateWith<PathRegistry>("registry");
            reg.SpeedVariation = 0.5f;
            reg.LaneVariation = 0.3f;
            w = Walker(s, Vector3.Zero, Node(s, "a", 0, 50));
        });
        using var _h = host;
        host.Step(3);
        Assert.Contains(w, reg.Walkers);
        Assert.InRange(w.m_speedVariation, 0f, 0.5f);
        Assert.InRange(w.m_lanePosXVariation, -0.3f, 0.3f);
        Assert.InRange(w.m_lanePosZVariation, -0.3f, 0.3f);
        w.Destroy();
        Assert.DoesNotContain(w, reg.Walkers);
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        Assert.Single(reg.Walkers);
    }
}
