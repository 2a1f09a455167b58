/*
 * Checks how a car gets back to a drivable state, and that a knocked-over pedestrian does not hold
 * it up. The reset tests build the proving ground with a line of linked lane nodes, put the car or
 * wrecks where the case needs them, let physics settle, and then call ResAt or wait for the fall
 * to be caught. Expected positions are worked out from the spawn point and the 20 m spacing of the
 * nodes. The pedestrian test drives into a cloned walker and then rolls the car over the body.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Dev;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The reset frees a stuck car: in place when the spot is clear, on the nearest free lane point when it is not.</summary>
public class ResetTests
{
    static readonly Vector3 Spawn = DegerKontrol.SpawnPoint;

    /// <summary>The proving ground with a lane of nodes along +Z through the spawn point, every 20 m.</summary>
    static IEnumerable<float> WithLane(Scene s)
    {
        foreach (var p in ProvingGround.Build(s)) yield return p;
        var root = s.Create("seritler");
        var nodes = new List<PathNode>();
        // Nine nodes, from 40 m behind the spawn point to 120 m ahead of it; i = 0 lies directly
        // under the spawn point.
        for (int i = -2; i <= 6; i++)
        {
            var o = s.Create("serit", root);
            o.Transform.Position = Spawn with { Y = 0f } + new Vector3(0, 0, 20f * i);
            nodes.Add(o.AddComponent<PathNode>());
        }
        // Links run forward only, from a node to the one ahead, so the last node has no successor.
        for (int i = 0; i + 1 < nodes.Count; i++) nodes[i].Link(nodes[i + 1]);
        root.AddComponent<RoadPoints>().Lanes = nodes.ToArray();
    }

    /// <summary>A knocked-over car: a free body on the knocked-over walkers' layer.</summary>
    static GameObject Wreck(Scene s, Vector3 at)
    {
        var o = s.Create("devrik");
        o.Transform.Position = at;
        o.Layer = Layers.TransparentFX;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1200f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.4f);
        // Half the height of 1.4 m, which puts the bottom of the box at the object's own position.
        box.Center = new Vector3(0, 0.7f, 0);
        return o;
    }

    [Fact]
    public void Reset_on_a_clear_spot_lifts_the_car_in_place_keeping_its_heading()
    {
        using var f = new CarFixture(car: 1, scene: WithLane);
        // The car comes to rest first, so the height noted below is that of a standing car.
        f.Seconds(2f);
        var car = f.K.tempOlusturulan!.Transform;
        // Pitch and roll should be gone after the reset and the yaw of 37 degrees kept.
        car.Rotation = GameMath.Euler(20f, 37f, -15f);
        var before = car.Position;
        f.K.ResAt();
        Assert.Equal(before.Y + DegerKontrol.ResetLift, car.Position.Y, 3);
        Assert.Equal(before.X, car.Position.X, 3);
        Assert.Equal(37f, car.EulerAngles.Y, 1);
        Assert.Equal(0f, GameMath.Angle(car.Up, Vector3.UnitY), 1);
    }

    [Fact]
    public void Reset_on_a_blocked_spot_puts_the_car_upright_on_the_nearest_free_lane_point()
    {
        using var f = new CarFixture(car: 1, scene: WithLane);
        var car = f.K.tempOlusturulan!.Transform;
        // A wreck beside the car, and another on the lane point 20 m ahead.
        Wreck(f.Host.Scene, car.Position + new Vector3(2.2f, 0, 0));
        Wreck(f.Host.Scene, Spawn with { Y = 0f } + new Vector3(0, 0, 20f));
        // Gives the wrecks time to settle, since they are free bodies and block the spot where
        // they come to rest.
        f.Seconds(2f);
        car.Rotation = GameMath.Euler(0f, 0f, 80f); // on its side
        Assert.False(f.K.ResetSpotFree(car.Position));
        f.K.ResAt();
        // The node at the spawn point is blocked by the wreck beside the car and the one at +20 m
        // by the other wreck, which leaves the node at -20 m as the nearest free one.
        var expected = Spawn with { Y = 0f } + new Vector3(0, DegerKontrol.LaneDropHeight, -20f);
        Assert.Equal(expected, car.Position);
        Assert.Equal(0f, GameMath.Angle(car.Up, Vector3.UnitY), 1);
        Assert.Equal(0f, GameMath.Angle(car.Forward, Vector3.UnitZ), 1);
        f.Seconds(2f);
        Assert.True(f.K.arkasagTekeryerde && f.K.arkasolTekeryerde && f.K.onsagTekeryerde && f.K.onsolTekeryerde, "the car did not land on its wheels");
    }

    [Fact]
    public void A_second_reset_where_the_first_left_the_car_puts_it_on_the_nearest_free_lane_point()
    {
        using var f = new CarFixture(car: 1, scene: WithLane);
        var car = f.K.tempOlusturulan!.Transform;
        // From 3 m aside and 8 m ahead, the node at 0 is about 8.5 m away and the one at +20 m
        // about 12.4 m, so the second reset must choose the node at 0.
        car.Position += new Vector3(3f, 0, 8f);
        f.Seconds(2.5f);
        f.K.ResAt();
        var lifted = car.Position;
        Assert.Equal(DegerKontrol.SpawnPoint.Z + 8f, lifted.Z, 1);
        // The car drops back from its lift and stays where the first reset left it, which is what
        // makes the second one move it to the lane.
        f.Seconds(2.5f);
        f.K.ResAt();
        Assert.Equal(Spawn with { Y = 0f } + new Vector3(0, DegerKontrol.LaneDropHeight, 0f), car.Position);
    }

    [Fact]
    public void A_car_that_falls_through_the_world_is_put_back_on_the_road()
    {
        using var f = new CarFixture(car: 1, scene: WithLane);
        var car = f.K.tempOlusturulan!.Transform;
        // Far off to the side and below ground level. The test calls no reset itself: the
        // controller has to notice the fall within the three seconds.
        car.Position = new Vector3(Spawn.X + 2000f, -3f, Spawn.Z);
        f.Seconds(3f);
        var p = car.Position;
        Assert.True(p.Y > -1f && p.Y < 2f, $"the car is at {p}");
        Assert.InRange(p.X, Spawn.X - 0.5f, Spawn.X + 0.5f);
    }
}

/// <summary>A pedestrian the car knocks over goes down out of the way instead of lifting the car.</summary>
public class KnockedOverWalkerTests
{
    [Fact]
    public void A_knocked_over_pedestrian_comes_to_rest_out_of_the_cars_way_and_the_car_drives_on_over_it()
    {
        GameObject person = null!;
        IEnumerable<float> Scene(Scene s)
        {
            foreach (var p in ProvingGround.Build(s)) yield return p;
            Otoyol.Game.City.Wiring.CityLife.SetLayerRules(s);
            var holder = s.Create("sablonlar");
            // The templates are built under an inactive parent so that they do not act in the
            // scene themselves; only the clone is switched on.
            holder.SetActive(false);
            var (walkers, _) = Otoyol.Game.City.Wiring.Pedestrians.Build(s, holder);
            person = s.Clone(walkers[0], DegerKontrol.SpawnPoint with { Y = 0f } + new Vector3(0, 0, 18f), Quaternion.Identity);
            person.SetActive(true);
        }
        using var f = new CarFixture(car: 1, scene: Scene);
        f.K.GazPedal();
        f.Seconds(2.5f);
        var body = person.GetComponent<Otoyol.Game.City.PedestrianBody>()!;
        Assert.False(person.GetComponent<PedestrianObject>()!.Enabled);
        f.Seconds(Otoyol.Game.City.PedestrianBody.LongestTumble);
        Assert.True(body.IsDown);
        Assert.Equal(GameLayers.Fallen, person.Layer);
        // Back over the body: the car rolls across it on all four wheels.
        float lying = person.Transform.Position.Z;
        var car = f.K.tempOlusturulan!.Transform;
        // Set back 15 m behind the body at 8 m/s, the car has 25 m to cover to pass the check
        // below, a little over three seconds at that speed.
        car.Position = car.Position with { Z = lying - 15f };
        f.K.arabaRB!.Velocity = Vector3.UnitZ * 8f;
        int airborne = 0;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step(1);
            // A frame counts as airborne when either rear wheel has lost the ground.
            if (!(f.K.arkasagTekeryerde && f.K.arkasolTekeryerde)) airborne++;
        }
        Assert.True(car.Position.Z > lying + 10f, $"the car stopped at {car.Position.Z}, body at {lying}");
        Assert.Equal(0, airborne);
    }
}
