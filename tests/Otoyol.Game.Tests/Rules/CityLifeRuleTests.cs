/*
 * Checks walkers and the traffic pool by running real components in tiny scenes and comparing the
 * numbers they leave behind. Each test builds its scene in the callback given to Load and hands
 * the components out through locals, so they can be read and changed afterwards. The movement
 * tests then step the host by a fixed dt and read position, node or speed, while the speed,
 * animation and pool tests call one operation directly and read its result at once. Where a random
 * draw would blur a result, equal bounds or a fixed seed pin it down.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;
using static Otoyol.Game.Tests.City.LifeFixtures;

namespace Otoyol.Game.Tests.Rules;

/// <summary>The walker's and the traffic pool's numbers, on small hand-built scenes.</summary>
public class CityLifeRuleTests
{
    /// <summary>A walker exactly as a template would have it, with the component's own defaults and no body.</summary>
    static PedestrianObject PlainWalker(Scene s, Vector3 at, PathNode first)
    {
        // The caller passes the node the walker starts towards; null gives a walker with nowhere
        // to go, which is enough for a test that calls its operations directly.
        var o = s.Create("yaya");
        o.Transform.Position = at;
        var w = o.AddComponent<PedestrianObject>();
        w.m_currentNode = first;
        return w;
    }

    /// <summary>
    /// The heading is in degrees about the vertical axis, 0 along +Z and 90 along +X, which is why
    /// X comes first in the Atan2 call.
    /// </summary>
    static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// The node lies along +X, so the target heading is 90, and at 50 units away the walker's own
    /// steps hardly change that bearing. With dt 0.01 the share is 0.035: from a heading of 3.15,
    /// for example, the next frame turns 86.85 × 0.035, about 3.04 degrees.
    /// </summary>
    [Fact]
    public void A_walker_turns_toward_its_node_by_3_5_times_dt_of_the_angle_each_frame()
    {
        PedestrianObject w = null!;
        using var host = Load(s => w = PlainWalker(s, Vector3.Zero, Node(s, new Vector3(50, 0, 0))));
        host.Step(1, 0.01f);
        float before = Heading(w.Transform);
        host.Step(1, 0.01f);
        float turned = GameMath.DeltaAngle(before, Heading(w.Transform));
        // The remaining angle shrinks by the share 3.5 × dt each frame.
        Assert.Equal((90f - before) * 3.5f * 0.01f, turned, 3);
        // Without this, a walker already facing its node would pass, since both sides of the
        // comparison above would be zero.
        Assert.True(turned > 0.1f);
    }

    /// <summary>
    /// Two frame lengths show that the step scales with dt: at speed 4 a frame covers 0.04 or 0.08
    /// units.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    public void A_walker_without_a_body_moves_its_speed_times_dt_each_frame(float dt)
    {
        PedestrianObject w = null!;
        using var host = Load(s =>
        {
            w = PlainWalker(s, Vector3.Zero, Node(s, new Vector3(0, 0, 80)));
            // Equal bounds leave only one speed to choose, so the expected distance is exact.
            w.m_minSpeed = w.m_maxSpeed = 4f;
        });
        // A few frames run first so the speed has settled before one frame is measured. The node
        // is 80 units off, so it is not reached meanwhile.
        host.Step(5, dt);
        Assert.Equal(4f, w.m_currentSpeed);
        float z = w.Transform.Position.Z;
        host.Step(1, dt);
        Assert.Equal(4f * dt, w.Transform.Position.Z - z, 4);
    }

    /// <summary>With the default threshold of 0.1 the walker takes a node as reached within 0.1 of it.</summary>
    [Fact]
    public void A_node_counts_as_reached_within_0_1()
    {
        PedestrianObject w = null!;
        PathNode end = null!;
        using var host = Load(s => w = PlainWalker(s, Vector3.Zero, end = Node(s, new Vector3(0, 0, 3))));
        // The node has no links, so reaching it leaves the walker without a current node, and that
        // is the sign of arrival used here.
        Assert.True(host.StepUntil(() => w.m_currentNode == null, 10f, 0.01f));
        float gap = Vector3.Distance(w.Transform.Position, end.Position);
        // The lower bound matters too: it fails if the walker carries on to the node itself
        // instead of stopping on the first frame inside the threshold.
        Assert.InRange(gap, 0.09f, 0.1001f);
    }

    /// <summary>
    /// Three nodes all linked: a ring of two (the default) always leaves one node to go to, so the
    /// walker circles for good; a longer ring would hold all three and stop it.
    /// </summary>
    [Fact]
    public void With_the_default_ring_of_two_a_walker_circles_a_triangle_for_good()
    {
        PedestrianObject w = null!;
        var nodes = new PathNode[3];
        using var host = Load(s =>
        {
            // The angle 2.1 is close to a third of a full turn in radians, so the nodes form a
            // nearly even triangle of radius 3 with sides of about 5.2.
            for (int i = 0; i < 3; i++) nodes[i] = Node(s, new Vector3(MathF.Sin(i * 2.1f) * 3f, 0, MathF.Cos(i * 2.1f) * 3f));
            // Links are added in both directions, so from any node the other two are candidates
            // and only the ring of previous nodes narrows the choice.
            for (int i = 0; i < 3; i++) { nodes[i].Link(nodes[(i + 1) % 3]); nodes[i].Link(nodes[(i + 2) % 3]); }
            w = PlainWalker(s, nodes[0].Position, nodes[0]);
            w.m_minSpeed = w.m_maxSpeed = 6f;
        });
        host.Step(1, 0.01f);
        Assert.Equal(2, w.m_prevNodes.Length);
        var seen = new HashSet<PathNode>();
        // Ten seconds at speed 6 is about 60 units, some eleven sides. The node is checked after
        // each frame because a walker that has stopped would show null.
        for (int i = 0; i < 1000; i++)
        {
            host.Step(1, 0.01f);
            Assert.NotNull(w.m_currentNode);
            seen.Add(w.m_currentNode!);
        }
        Assert.Equal(3, seen.Count);
    }

    /// <summary>The walking reference point is the position plus the offset, for walking and for a spawn alike.</summary>
    [Fact]
    public void Walking_and_spawning_use_the_reference_point_at_the_offset_and_the_lane_offsets()
    {
        PedestrianObject w = null!;
        PathNode start = null!, end = null!;
        var offset = new Vector3(0, 1f, 0.5f);
        using var host = Load(s =>
        {
            start = Node(s, new Vector3(5, 1, 5));
            end = Node(s, new Vector3(5, 1, 25));
            start.Link(end);
            w = PlainWalker(s, Vector3.Zero, start);
            w.m_offsetPosVal = offset;
            w.m_minSpeed = w.m_maxSpeed = 5f;
        });
        // Spawn places the reference point, not the transform, on the given position: (5, 1, 5)
        // less the offset (0, 1, 0.5) puts the transform at (5, 0, 4.5).
        w.Spawn(new Vector3(5, 1, 5), start);
        Assert.Equal(new Vector3(5, 1, 5) - offset, w.Transform.Position);
        Assert.Same(start, w.m_currentNode);
        host.Step(1, 0.01f);
        // These are set after the first frame and before the walk to the end node, so they shift
        // where that node is reached.
        w.m_lanePosXVariation = 2f;
        w.m_lanePosZVariation = -1.5f;
        Assert.True(host.StepUntil(() => w.m_currentNode == null, 20f, 0.01f));
        var lane = new Vector3(2f, 0, -1.5f);
        // The point that arrives is position plus offset, and its target is the node moved by the
        // lane, here (7, 1, 23.5), within the same 0.1 threshold.
        Assert.InRange(Vector3.Distance(w.Transform.Position + offset, end.Position + lane), 0f, 0.1001f);
    }

    /// <summary>
    /// Without the override the result is (speed + variation) × share: (3 + 0.5) × 0.8 = 2.8, and
    /// (0 + 0.5) × 0.5 = 0.25. With it the given speed is used as it is. In both cases m_speed
    /// keeps the plain speed.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 0.5f, 0.8f, 3f)]
    [InlineData(3f, false, 0.5f, 0.8f, 2.8f)]
    [InlineData(0f, false, 0.5f, 0.5f, 0.25f)]
    public void Speed_is_the_chosen_speed_plus_the_walkers_variation_times_the_share_in_use(float speed, bool overrideSpeed, float variation, float share, float current)
    {
        PedestrianObject w = null!;
        using var host = Load(s => w = PlainWalker(s, Vector3.Zero, null!));
        w.m_speedVariation = variation;
        w.m_percentageOfSpeedToUse = share;
        w.DetermineSpeed(speed, overrideSpeed);
        Assert.Equal(speed, w.m_speed);
        Assert.Equal(current, w.m_currentSpeed, 5);
    }

    /// <summary>
    /// While waiting, the walker stores the plain speed 4, without the share of 0.5. On release the
    /// variation and share are applied to that stored value, (4 + 1) × 0.5 = 2.5, and the store
    /// returns to zero.
    /// </summary>
    [Fact]
    public void After_a_wait_a_walker_goes_on_at_its_stored_speed_plus_variation_times_the_share()
    {
        PathNode a = null!, b = null!, c = null!;
        PedestrianObject w = null!;
        using var host = Load(s =>
        {
            a = Node(s, Vector3.Zero);
            b = Node(s, new Vector3(0, 0, 2));
            c = Node(s, new Vector3(0, 0, 40));
            a.Link(b);
            b.Link(c);
            b.Wait = true;
            w = PlainWalker(s, Vector3.Zero, a);
            w.m_minSpeed = w.m_maxSpeed = 4f;
            w.m_percentageOfSpeedToUse = 0.5f;
        });
        Assert.True(host.StepUntil(() => w.m_speedStoredWhileWaiting > 0f, 5f, 0.01f));
        Assert.Equal(4f, w.m_speedStoredWhileWaiting);
        // Changed during the wait, so the later 2.5 can only come from working the speed out again
        // on release.
        w.m_speedVariation = 1f;
        b.Wait = false;
        host.Step(2, 0.01f);
        Assert.Same(c, w.m_currentNode);
        Assert.Equal(2.5f, w.m_currentSpeed, 5);
        Assert.Equal(0f, w.m_speedStoredWhileWaiting);
    }

    /// <summary>
    /// The share is the current speed over top speed plus variation: 1.5 / (2 + 1) = 0.5. The idle
    /// flag is set only in the row with zero speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, true, 0f)]
    [InlineData(1.5f, 2f, 1f, false, 0.5f)]
    public void The_animator_gets_idle_at_no_speed_and_the_speed_over_the_top_speed_with_variation(float current, float max, float variation, bool idle, float share)
    {
        PedestrianObject w = null!;
        AnimationController anim = null!;
        using var host = Load(s =>
        {
            w = PlainWalker(s, Vector3.Zero, Node(s, new Vector3(0, 0, 100)));
            anim = w.GameObject.AddComponent<AnimationController>();
            anim.AddState("idle", null);
            w.m_animator = anim;
        });
        w.m_maxSpeed = max;
        w.m_speedVariation = variation;
        w.m_currentSpeed = current;
        w.DetermineAnimation();
        Assert.Equal(idle, anim.GetBool("idle"));
        Assert.Equal(share, anim.GetFloat("speed"), 5);
    }

    /// <summary>A spawn point with plenty of idle cars lets one out every 4 to 6 seconds, drawn afresh each time.</summary>
    [Fact]
    public void Release_waits_are_drawn_between_4_and_6_seconds()
    {
        spawnerKontrolcu ctl = null!;
        using var host = Load(s =>
        {
            var camera = s.Create("kamera").Transform;
            var template = Walker(s, Vector3.Zero, speed: 0f, name: "tasit");
            template.GameObject.SetActive(false);
            var o = s.Create("TrafikKontrol");
            ctl = o.AddComponent<spawnerKontrolcu>();
            ctl.kamera = camera;
            ctl.trafikSablonlari = new[] { template };
            var p = s.Create("spawn", o);
            p.Transform.Position = new Vector3(250f, 0, 0);
            var sp = p.AddComponent<Spawner>();
            sp.listeAl = ctl;
            sp.kamera = camera;
            sp.baslangic = Node(s, new Vector3(250f, 0, 30f));
            ctl.spawnListe.Add(null);
        }, seed: 7);
        var releases = new List<float>();
        int last = ctl.lsite.Count;
        for (float t = 0; t < 160f; t += Dt)   // long enough that 4–6 s draws reach both ends whatever the draw order
        {
            host.Step(1, Dt);
            // A release is seen as a change in the list's count between two frames, so its time is
            // known only to the nearest frame.
            if (ctl.lsite.Count != last) releases.Add(t);
            last = ctl.lsite.Count;
        }
        // Waits of 4 s fit 40 times into 160 s, and the mean wait of 5 s gives about 32 releases.
        Assert.InRange(releases.Count, 28, 41);
        var gaps = releases.Zip(releases.Skip(1), (x, y) => y - x).ToList();
        // Each gap is the difference of two times rounded to a frame, hence the allowance of two
        // frames at either end.
        Assert.All(gaps, g => Assert.InRange(g, 4f - 2 * Dt, 6f + 2 * Dt));
        Assert.True(gaps.Max() - gaps.Min() > 1f, "the wait is not drawn afresh");
        Assert.True(gaps.Min() < 4.5f && gaps.Max() > 5.5f, "the draws do not cover 4 to 6");
    }

    [Fact]
    public void The_pool_is_made_of_inactive_clones_at_the_origin_with_the_controllers_rotation()
    {
        spawnerKontrolcu ctl = null!;
        PedestrianObject a = null!, b = null!;
        var turn = GameMath.Euler(0, 35f, 0);
        using var host = Load(s =>
        {
            s.Create("kamera");
            // The templates stand away from the origin and unrotated, so a clone that kept its
            // template's place or rotation would fail the checks below.
            a = Walker(s, new Vector3(3, 0, 3), speed: 0f, name: "otobus");
            b = Walker(s, new Vector3(4, 0, 4), speed: 0f, name: "taksi");
            a.GameObject.SetActive(false);
            b.GameObject.SetActive(false);
            var o = s.Create("TrafikKontrol");
            o.Transform.Rotation = turn;
            ctl = o.AddComponent<spawnerKontrolcu>();
            ctl.trafikSablonlari = new[] { a, b };
        });
        ctl.TrafikOlustur(30);
        Assert.Equal(30, ctl.pasifListe.Count);
        Assert.All(ctl.pasifListe, car =>
        {
            Assert.False(car.GameObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, car.Transform.Position);
            // A quaternion and its negative are the same rotation, so the absolute value of the
            // dot product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, car.Transform.Rotation)) > 0.99999f);
        });
        // Both templates are drawn from.
        var names = ctl.pasifListe.Select(c => c.GameObject.Name).Distinct().Count();
        // This relies on a clone's name following its template's: two distinct names among 30 cars
        // mean both templates were used.
        Assert.Equal(2, names);
    }
}
