/*
 * Drives cloned traffic cars along a straight test lane in a headless scene and checks where they
 * come to rest. Each test builds its own Lane, places cars or obstacles in it, lets simulated
 * seconds pass, then reads positions, speed and the driver's Blocker. A car given a node drives
 * towards it, while one given null stands and serves as something to queue behind. Gaps run from
 * bumper to bumper, so centre positions are always corrected by half lengths. Disposing the Lane
 * disposes the host it loaded.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Tests.City;

/// <summary>Traffic cars look ahead in their lane: they queue behind what stands there, stop at red lights, and go on.</summary>
public class TrafficDriverTests
{
    /// <summary>A straight lane along +Z from the origin, the real traffic templates, and their layer rules.</summary>
    sealed class Lane : IDisposable
    {
        public HeadlessHost Host { get; }
        public PathNode Stop = null!, End = null!;
        PedestrianObject[] _templates = null!;

        public Lane(float stopAt = 50f)
        {
            Host = LifeFixtures.Load(s =>
            {
                CityLife.SetLayerRules(s);
                var holder = s.Create("sablonlar");
                // Switched off before the templates are built under it, so they take no part in
                // the scene themselves; Car has to switch each clone on.
                holder.SetActive(false);
                _templates = TrafficCars.Build(s, holder);
                Stop = LifeFixtures.Node(s, new Vector3(0, 0, stopAt), "stop");
                End = LifeFixtures.Node(s, new Vector3(0, 0, 400f), "end");
                // The link runs one way, from Stop to End, so a car let past Stop still has
                // somewhere to go and the tests can look for it well beyond that node.
                Stop.Link(End);
            });
        }

        /// <summary>A sedan of the fleet at <paramref name="at"/>, heading +Z, walking to <paramref name="node"/> (none: it stands).</summary>
        public PedestrianObject Car(Vector3 at, PathNode? node)
        {
            var o = Host.Scene.Clone(_templates[0].GameObject, at, Quaternion.Identity);
            o.Layer = GameLayers.Traffic;
            o.SetActive(true);
            var w = o.GetComponent<PedestrianObject>()!;
            w.m_currentNode = node;
            return w;
        }

        /// <summary>A standing obstacle the size of a car on <paramref name="layer"/>.</summary>
        public GameObject Obstacle(Vector3 at, int layer, string tag = "Untagged")
        {
            var o = Host.Scene.Create("engel");
            o.Transform.Position = at;
            o.Layer = layer;
            o.Tag = tag;
            var rb = o.AddComponent<RigidBody>();
            // Kinematic, so neither gravity nor a bump from the car shifts it, and the gap can be
            // measured from the position it was given.
            rb.IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.4f, 4.2f);
            // Half the height, so the box stands on y = 0. Its length of 4.2 reaches 2.1 either
            // side of the position, a figure the gap test relies on.
            box.Center = new Vector3(0, 0.7f, 0);
            return o;
        }

        public void Dispose() => Host.Dispose();
    }

    static float Z(PedestrianObject w) => w.Transform.Position.Z;
    static float HalfLength(PedestrianObject w) => w.GetComponent<TrafficDriver>()!.HalfLength;

    [Theory]
    [InlineData(GameLayers.Traffic)]
    [InlineData(GameLayers.Player)]
    [InlineData(GameLayers.Opponent)]
    [InlineData(GameLayers.Pedestrian)]
    public void A_car_stops_a_gap_behind_what_stands_in_its_lane_and_goes_on_when_it_clears(int layer)
    {
        // The node lies far past the obstacle at 80, so a car that stops early can only have
        // stopped for the obstacle.
        using var lane = new Lane(stopAt: 300f);
        var car = lane.Car(Vector3.Zero, lane.Stop);
        var obstacle = lane.Obstacle(new Vector3(0, 0, 80f), layer);
        lane.Host.Seconds(14f);
        // The obstacle's near face is at 80 - 2.1 = 77.9, and the car's front is its centre plus
        // its half length.
        float gap = 80f - 2.1f - (Z(car) + HalfLength(car));
        Assert.InRange(gap, TrafficDriver.StopGap - 0.6f, TrafficDriver.StopGap + 0.8f);
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.1f);
        Assert.Same(obstacle, car.GetComponent<TrafficDriver>()!.Blocker);

        obstacle.SetActive(false);
        lane.Host.Seconds(6f);
        // Beyond 100 the car has driven through the place at 80 where the obstacle stood, not
        // merely crept forward.
        Assert.True(Z(car) > 100f, $"the car stayed at {Z(car)}");
    }

    [Fact]
    public void A_car_in_the_next_lane_does_not_hold_it_up()
    {
        using var lane = new Lane(stopAt: 300f);
        var car = lane.Car(Vector3.Zero, lane.Stop);
        // One lane width to the side and 40 ahead: passing 70 below proves the car went by it
        // without queuing.
        lane.Car(new Vector3(RoadDimensions.LaneWidth, 0, 40f), null);
        lane.Host.Seconds(10f);
        Assert.True(Z(car) > 70f, $"the car stopped at {Z(car)}");
        Assert.Null(car.GetComponent<TrafficDriver>()!.Blocker);
    }

    [Fact]
    public void A_car_queues_behind_a_standing_car_and_follows_it_off()
    {
        using var lane = new Lane(stopAt: 300f);
        var front = lane.Car(new Vector3(0, 0, 60f), null);
        var back = lane.Car(Vector3.Zero, lane.Stop);
        lane.Host.Seconds(12f);
        float gap = Z(front) - HalfLength(front) - (Z(back) + HalfLength(back));
        Assert.InRange(gap, TrafficDriver.StopGap - 0.6f, TrafficDriver.StopGap + 0.8f);
        Assert.Same(front.GameObject, back.GetComponent<TrafficDriver>()!.Blocker);

        // Sent on its way again, as a spawn point sends a car off.
        front.m_currentNode = lane.Stop;
        front.DetermineSpeed(10f, false);
        lane.Host.Seconds(8f);
        Assert.True(Z(back) > 70f, $"the queued car stayed at {Z(back)}");
        // The difference is signed, so this also fails if the back car has passed the front one.
        Assert.True(Z(front) - Z(back) > HalfLength(front) + HalfLength(back), "the cars overlap");
    }

    [Fact]
    public void Cars_waiting_at_a_red_light_stop_at_its_node_body_and_all_and_queue_apart()
    {
        using var lane = new Lane(stopAt: 60f);
        lane.Stop.Wait = true;
        var first = lane.Car(Vector3.Zero, lane.Stop);
        // Both cars head for the same node, so the second has to stop for the first car and not
        // for the light.
        var second = lane.Car(new Vector3(0, 0, -15f), lane.Stop);
        lane.Host.Seconds(14f);
        // The walker counts the node reached 0.6 m short of it; nothing coasts past it.
        Assert.InRange(Z(first), 60f - 0.7f, 60f + 0.05f);
        Assert.Equal(Vector3.Zero, first.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(0f, first.m_currentSpeed);
        float gap = Z(first) - HalfLength(first) - (Z(second) + HalfLength(second));
        Assert.InRange(gap, TrafficDriver.StopGap - 0.6f, TrafficDriver.StopGap + 0.8f);
        // Three more seconds at red must leave the car where it was to three decimals, which rules
        // out a slow creep over the line.
        float held = Z(first);
        lane.Host.Seconds(3f);
        Assert.Equal(held, Z(first), 3);

        lane.Stop.Wait = false;
        lane.Host.Seconds(8f);
        // Both limits lie past the node at 60, so the second car must also have gone through the
        // light.
        Assert.True(Z(first) > 100f && Z(second) > 80f, $"{Z(first)} {Z(second)}");
    }
}
