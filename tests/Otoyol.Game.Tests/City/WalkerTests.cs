/*
 * Runs walkers in small headless scenes and checks how they follow nodes, wait, start, animate,
 * register and react to being hit. Each test builds its scene in the callback given to Load, sets
 * the walker's fields there, then steps the host and reads the same fields back. The hit tests
 * share CatchScene, which sends a moving box at the walker, and HitWithin, which stops stepping
 * once a hit sound is playing. Timings are worked out from speed and distance, so changing either
 * in a scene means changing the step counts too.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;
using static Otoyol.Game.Tests.City.LifeFixtures;

namespace Otoyol.Game.Tests.City;

public class WalkerTests
{
    /// <summary>
    /// Two nodes joined both ways. With a ring of two, the far node's only link is the node just
    /// left, so the walker stops there for good. With a ring of one, only the node it stands on is
    /// remembered, so it walks back and keeps shuttling.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_node_whose_only_link_was_just_visited_stops_the_walker(int ring, bool stops)
    {
        // The null! locals are filled by the Load callback and must not be read before Load
        // returns.
        PedestrianObject w = null!;
        PathNode a = null!, b = null!;
        using var host = Load(s =>
        {
            a = Node(s, Vector3.Zero, "A");
            b = Node(s, new Vector3(10, 0, 0), "B");
            a.LinkBothWays(b);
            w = Walker(s, Vector3.Zero);
            w.m_nodeVisitThreshold = ring;
            w.m_currentNode = a;
        });
        // Four seconds at 4 m/s would cover 16 m, more than the 10 m to B, so the walker has
        // arrived and made its choice by now.
        host.Seconds(4f);
        if (stops)
        {
            Assert.Null(w.m_currentNode);
            Assert.Equal(0f, w.m_currentSpeed);
            Assert.InRange(Vector3.Distance(w.Transform.Position, b.Position), 0f, 1.3f);
            // Stopping is checked twice: having no node at one instant would not show that the
            // walker stays put, so its place is compared again four seconds later.
            var at = w.Transform.Position;
            host.Seconds(4f);
            Assert.Null(w.m_currentNode);
            Assert.InRange(Vector3.Distance(w.Transform.Position, at), 0f, 0.3f);
        }
        else
        {
            // 10 m at 4 m/s: back at A by now and heading out again.
            Assert.NotNull(w.m_currentNode);
            host.Seconds(8f);
            Assert.NotNull(w.m_currentNode);
            Assert.True(w.m_currentSpeed > 0f);
        }
    }

    [Fact]
    public void With_a_ring_of_two_a_walker_never_returns_to_either_of_its_last_two_nodes()
    {
        // A hexagon with its diagonals: every node has three links, so there is always one outside the ring.
        var nodes = new PathNode[6];
        PedestrianObject w = null!;
        using var host = Load(s =>
        {
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                nodes[i] = Node(s, new Vector3(MathF.Sin(a) * 12f, 0, MathF.Cos(a) * 12f), "n" + i);
            }
            // Linking needs a second loop because a node links to ones with higher indices, which
            // must exist first.
            for (int i = 0; i < 6; i++)
            {
                nodes[i].Link(nodes[(i + 1) % 6]);
                // Adding 5 modulo 6 gives the previous node without a negative index: node 0 links
                // to 1, 5 and 3.
                nodes[i].Link(nodes[(i + 5) % 6]);
                nodes[i].Link(nodes[(i + 3) % 6]);
            }
            w = Walker(s, nodes[0].Position, speed: 8f);
            w.m_currentNode = nodes[0];
        });
        var visits = new List<PathNode>();
        PathNode? last = null;
        for (int f = 0; f < 60 * 90; f++)
        {
            // One step at a time, so that no change of node slips by between two readings.
            host.Step(1, Dt);
            // Only changes are recorded. A spell with no node resets last, so returning to the
            // same node after it would be listed twice and fail the check below.
            if (w.m_currentNode != null && w.m_currentNode != last) visits.Add(w.m_currentNode);
            last = w.m_currentNode;
        }
        // Without a minimum number of visits, a walker that stood still would pass the loop below
        // without a single comparison.
        Assert.True(visits.Count > 40, $"only {visits.Count} nodes visited");
        // Starts at 2 because each visit is compared with the two before it.
        for (int i = 2; i < visits.Count; i++)
        {
            Assert.NotSame(visits[i - 1], visits[i]);
            Assert.NotSame(visits[i - 2], visits[i]);
        }
    }

    /// <summary>The clip player shows idle when standing, run above 0.35 of the top speed (with the walker's extra speed), walk up to it.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, "idle")]
    [InlineData(-0.5f, 1f, 0f, "idle")]
    [InlineData(0.35f, 1f, 0f, "walk")]
    [InlineData(0.36f, 1f, 0f, "run")]
    [InlineData(0.7f, 1.5f, 0.5f, "walk")]
    [InlineData(0.71f, 1.5f, 0.5f, "run")]
    [InlineData(0.1f, 1f, 0f, "walk")]
    public void Walk_and_run_clips_split_at_a_share_of_035(float current, float max, float variation, string clip)
    {
        PedestrianObject w = null!;
        AnimationController anim = null!;
        using var host = Load(s =>
        {
            // The node is 1000 m off, so no arrival can change the speed during these few steps.
            var far = Node(s, new Vector3(0, 0, 1000));
            w = Walker(s, Vector3.Zero, speed: 1f);
            anim = w.GameObject.AddComponent<AnimationController>();
            // The controller starts in its first state; start it somewhere that is none of the three.
            anim.AddState("start", null);
            foreach (var n in new[] { "idle", "walk", "run" }) anim.AddState(n, null);
            w.m_animation = anim;
            w.m_currentNode = far;
        });
        host.Step(5, Dt);
        // The values are set after five steps, once the walker has had time to write its own
        // starting speeds. The share is current / (max + variation): 0.7 / (1.5 + 0.5) = 0.35
        // still walks, while 0.71 / 2 = 0.355 runs. A negative speed counts as standing.
        w.m_maxSpeed = max;
        w.m_speedVariation = variation;
        w.m_currentSpeed = current;
        host.Step(4, Dt);
        Assert.Equal(clip, anim.CurrentState);
    }

    [Fact]
    public void A_walker_waits_at_a_node_while_its_flag_is_set_and_goes_on_at_its_own_pace()
    {
        PathNode a = null!, b = null!, c = null!;
        PedestrianObject w = null!;
        using var host = Load(s =>
        {
            a = Node(s, Vector3.Zero);
            b = Node(s, new Vector3(0, 0, 8));
            c = Node(s, new Vector3(0, 0, 40));
            a.Link(b);
            b.Link(c);
            b.Wait = true;
            w = Walker(s, Vector3.Zero, speed: 4f);
            w.m_percentageOfSpeedToUse = 0.5f;
            w.m_currentNode = a;
        });
        // At half of 4 m/s the walker covers the 8 m to b in about four seconds, so six leave it
        // standing there.
        host.Seconds(6f);
        Assert.Same(b, w.m_currentNode);
        Assert.Equal(0f, w.m_speed);
        Assert.Equal(0f, w.m_currentSpeed);
        // The full speed of 4 is stored, not the halved one; the share is applied again when the
        // walker sets off.
        Assert.Equal(4f, w.m_speedStoredWhileWaiting);
        Assert.InRange(w.Transform.Position.Z, 7f, 9.5f);

        b.Wait = false;
        // Clearing the flag is enough: within three steps the walker takes the next node, gets its
        // stored speed back and empties the store.
        host.Step(3, Dt);
        Assert.Same(c, w.m_currentNode);
        Assert.Equal(4f, w.m_speed);
        Assert.Equal(2f, w.m_currentSpeed);
        Assert.Equal(0f, w.m_speedStoredWhileWaiting);
        host.Seconds(2f);
        // Two seconds at 2 m/s add about 4 m to a start between 7 and 9.5, which stays inside this
        // range.
        Assert.InRange(w.Transform.Position.Z, 10f, 16f);
    }

    [Fact]
    public void Walkers_take_their_variations_from_the_registry_and_register_whenever_switched_on()
    {
        PedestrianObject w = null!;
        PathRegistry reg = null!;
        using var host = Load(s =>
        {
            reg = s.CreateWith<PathRegistry>("PathRegistry");
            reg.SpeedVariation = 0.5f;
            reg.LaneVariation = 0.3f;
            w = Walker(s, Vector3.Zero, speed: 2f);
            w.m_currentNode = Node(s, new Vector3(0, 0, 50));
        });
        host.Step(3, Dt);
        Assert.Contains(w, reg.Walkers);
        Assert.InRange(w.m_speedVariation, 0f, 0.5f);
        Assert.InRange(w.m_lanePosXVariation, -0.3f, 0.3f);
        Assert.InRange(w.m_lanePosZVariation, -0.3f, 0.3f);
        // The variation is added before the share is applied: with a variation of 0.2 and a share
        // of 1, the speed is 2.2. The last argument compares to five decimals.
        Assert.Equal((2f + w.m_speedVariation) * w.m_percentageOfSpeedToUse, w.m_currentSpeed, 5);
        // Destroy must take the walker off the list at once, since no step follows. Switching its
        // object off and on then has to leave exactly one entry, neither none nor a duplicate.
        w.Destroy();
        Assert.DoesNotContain(w, reg.Walkers);
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        Assert.Single(reg.Walkers);
    }

    [Fact]
    public void A_walker_switched_off_during_its_start_delay_finishes_it_when_switched_on_again()
    {
        PedestrianObject w = null!;
        using var host = Load(s =>
        {
            w = Walker(s, Vector3.Zero, speed: 3f);
            // Equal bounds make the delay exactly one second, leaving nothing to chance.
            w.m_startMovingDelayMin = w.m_startMovingDelayMax = 1f;
            w.m_currentNode = Node(s, new Vector3(0, 0, 80));
        });
        host.Seconds(0.5f);
        Assert.Equal(0f, w.m_currentSpeed);
        w.GameObject.SetActive(false);
        // The two seconds switched off must not count toward the delay. Active time is 0.5 + 0.4 =
        // 0.9 s at the next check, still waiting, and 1.1 s at the last, moving. A delay that
        // began afresh would still show zero there.
        host.Seconds(2f);
        w.GameObject.SetActive(true);
        host.Seconds(0.4f);
        Assert.Equal(0f, w.m_currentSpeed);
        host.Seconds(0.2f);
        Assert.Equal(3f, w.m_currentSpeed);
    }

    [Fact]
    public void A_walker_turns_toward_its_node_and_stays_upright()
    {
        PedestrianObject w = null!;
        using var host = Load(s =>
        {
            // The node lies 5 m up, so heading and movement differ: the facing must stay level
            // while the body climbs. Six metres of travel toward it raise the walker by about 1 m.
            var a = Node(s, new Vector3(30, 5, 0));
            w = Walker(s, Vector3.Zero, speed: 3f);
            w.m_currentNode = a;
        });
        host.Seconds(2f);
        var f = w.Transform.Forward;
        Assert.True(f.X > 0.95f, $"forward {f}");
        Assert.InRange(MathF.Abs(f.Y), 0f, 1e-4f);
        Assert.InRange(w.Transform.Up.Y, 0.9999f, 1.0001f);
        // The body is sent along the full direction, climbing toward the higher node.
        Assert.True(w.Transform.Position.Y > 0.5f);
    }

    /// <summary>Who hits a walker decides what becomes of it.</summary>
    [Theory]
    [InlineData("Player", true, 2)]
    [InlineData("rakip", true, 1)]
    [InlineData("Untagged", false, 1)]
    [InlineData("etraf", false, 1)]
    public void A_hit_by_the_player_or_an_opponent_knocks_a_walker_over(string tag, bool knocked, int sounds)
    {
        // A walker with the tag "Untagged" is an ordinary passer-by, so no hit here may reach the
        // catch counter.
        var (host, w, counter) = CatchScene(tag, targetTag: "Untagged");
        // CatchScene returns a live host, and this line takes over disposing it.
        using var _ = host;
        Assert.True(HitWithin(host, w, 3f), "the walker was never hit");
        // Read straight after HitWithin, because the count drops again as the clips end. The
        // player's hit starts one sound more than the others.
        Assert.Equal(sounds, w.trafikSource!.OneShotsPlaying);
        Assert.Equal(!knocked, w.Enabled);
        // Gravity is off while a walker is on its feet and on once it is knocked over, which also
        // disables the component and changes the layer.
        Assert.Equal(knocked, w.GetComponent<RigidBody>()!.UseGravity);
        Assert.Equal(knocked ? Layers.TransparentFX : Layers.Default, w.GameObject.Layer);
        Assert.Equal(0, counter.Calls);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("rakip", false)]
    public void Only_the_players_car_catches_the_target(string tag, bool caught)
    {
        var (host, w, counter) = CatchScene(tag, targetTag: "hedef");
        using var _ = host;
        Assert.True(HitWithin(host, w, 3f));
        // Two more steps let the effects of the hit take hold before tag, marker and counter are
        // read.
        host.Step(2, Dt);
        Assert.False(w.Enabled);
        Assert.True(w.GetComponent<RigidBody>()!.UseGravity);
        Assert.Equal(caught ? "silinecekhedef" : "hedef", w.Tag);
        Assert.Equal(caught ? 1 : 0, counter.Calls);
        // Child 0 is the "isaret" object that CatchScene creates under the walker; a catch hides
        // it, while an opponent's hit leaves it showing.
        Assert.Equal(!caught, w.GameObject.GetChild(0).ActiveSelf);
        if (caught) Assert.Same(host.Scene.FindWithTag("yakalacheckpoint"), w.yakalaGorev);
    }

    [Fact]
    public void A_caught_target_hit_again_by_the_player_is_not_caught_twice()
    {
        var (host, w, counter) = CatchScene("Player", targetTag: "hedef");
        using var _ = host;
        Assert.True(HitWithin(host, w, 3f));
        Assert.Equal(1, counter.Calls);
        // Let it come to rest and the first hit's sounds die away, then run it down again.
        host.Seconds(3f);
        // HitWithin accepts any playing sound as a hit, so a leftover from the first one would
        // make it return before the second car arrives.
        Assert.Equal(0, w.trafikSource!.OneShotsPlaying);
        var p = w.Transform.Position;
        // The second car comes from the +Z side, aimed at where the walker now lies rather than at
        // the origin.
        Ram(host.Scene, "Player", new Vector3(p.X, 1f, p.Z + 6f), new Vector3(0, 0, -10f));
        Assert.True(HitWithin(host, w, 3f), "the second car missed");
        // The second hit still sounds like a player's hit; only the catch itself must not repeat.
        Assert.Equal(2, w.trafikSource.OneShotsPlaying);
        host.Step(30, Dt);
        Assert.Equal("silinecekhedef", w.Tag);
        Assert.Equal(1, counter.Calls);
    }

    /// <summary>
    /// Builds a walker at the origin with a car approaching from 8 m behind at 10 m/s, so contact
    /// comes in well under a second. Whoever calls this must dispose the returned host.
    /// </summary>
    static (HeadlessHost, PedestrianObject, CatchCounter) CatchScene(string ramTag, string targetTag)
    {
        PedestrianObject w = null!;
        CatchCounter counter = null!;
        var host = Load(s =>
        {
            // The mission object carries the tag the caught walker looks up, and its CatchCounter
            // records how often it is called.
            var mission = s.Create("YakalaHedef");
            mission.Tag = "yakalacheckpoint";
            counter = mission.AddComponent<CatchCounter>();
            w = Walker(s, Vector3.Zero, name: "hedef");
            w.GameObject.Tag = targetTag;
            var ground = s.Create("ground");
            // Half a metre down with a height of 1 puts the top of the ground at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            s.Create("isaret", w.GameObject).Transform.LocalPosition = new Vector3(0, 2.3f, 0);
            w.GameObject.AddComponent<AudioSource>();
            // The clone gives this walker its own array; the clips in it are shared.
            w.trafikhitSes = (AudioClip[])s.Engine.Audio().Clips.Hits.Clone();
            Ram(s, ramTag, new Vector3(0, 1f, -8f), new Vector3(0, 0, 10f));
        });
        host.Step(2, Dt);
        return (host, w, counter);
    }

    /// <summary>
    /// Creates a car-sized box that is already moving. Its layer follows from the tag, with unknown
    /// tags on the default layer.
    /// </summary>
    static GameObject Ram(Scene s, string tag, Vector3 at, Vector3 velocity)
    {
        var o = s.Create("ram");
        o.Tag = tag;
        o.Layer = tag switch { "Player" => GameLayers.Player, "rakip" => GameLayers.Opponent, _ => Layers.Default };
        o.Transform.Position = at;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1200f;
        // Without gravity the box keeps its height, its underside 0.4 m above the ground when
        // placed at y = 1, and no friction slows it on the way.
        rb.UseGravity = false;
        rb.Velocity = velocity;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        return o;
    }

    /// <summary>Steps until the walker has been hit (a hit sound started), at most <paramref name="seconds"/>.</summary>
    static bool HitWithin(HeadlessHost host, PedestrianObject w, float seconds)
    {
        // Each round steps before it looks, so at least one step is always taken. Running out of
        // time returns false, which callers turn into a failure.
        for (float t = 0; t < seconds; t += Dt)
        {
            host.Step(1, Dt);
            // The pattern is also false while trafikSource is null, so a walker that has not set
            // it yet does not throw.
            if (w.trafikSource is { OneShotsPlaying: > 0 }) return true;
        }
        return false;
    }
}
