using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Opponents;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Opponents;

public class DriverTests
{
    /// <summary>A point <paramref name="distance"/> from the opponent's place, <paramref name="degreesRight"/> off a heading of <paramref name="yaw"/> (+Z), at ground height.</summary>
    static Vector3 Off(float degreesRight, float distance, float yaw = 0f)
    {
        float r = (degreesRight + yaw) * GameMath.Deg2Rad;
        return new Vector3(OpponentFixture.Place.X + MathF.Sin(r) * distance, 0.5f, OpponentFixture.Place.Z + MathF.Cos(r) * distance);
    }

    /// <summary>Aims the opponent at the first waypoint of a route and runs one steering update at the given speed.</summary>
    static void SteerOnce(RakipKontrol d, Transform[] route, float hiz, int target = 0)
    {
        d.gorevWaypointler = route;
        d.anlikWaypointIndex = target;
        d.anlikWaypoint = route[target];
        d.hiz = hiz;
        d.SteerUpdate();
    }

    // Band by |angle off the target| (a degree inside each), its turn k and whether smoke and marks show.
    public static TheoryData<float, float, bool, float> Bands()
    {
        var data = new TheoryData<float, float, bool, float>();
        (float Angle, float K, bool Smoke)[] bands =
        {
            (1f, 0f, false), (3f, 3f, false), (6f, 6f, false), (11f, 8f, false),
            (16f, 12f, true), (21f, 15f, true), (26f, 20f, true), (60f, 25f, true),
        };
        foreach (var b in bands)
            foreach (float hiz in new[] { 0f, 100f, 300f })
                data.Add(b.Angle, b.K, b.Smoke, hiz);
        // And a degree inside the top of each band, so that every bound is pinned from both sides.
        (float Angle, float K, bool Smoke)[] tops =
        {
            (4f, 3f, false), (9f, 6f, false), (14f, 8f, false), (19f, 12f, true), (24f, 15f, true), (34f, 20f, true),
        };
        foreach (var b in tops) data.Add(b.Angle, b.K, b.Smoke, 0f);
        return data;
    }

    /// <summary>The band term turns toward the target by k at a standstill, k / 2 at speed 100 and k / 4 at 300; the front steering parts show it with the camber.</summary>
    [Theory]
    [MemberData(nameof(Bands))]
    public void The_steer_angle_is_the_band_turn_scaled_by_100_over_speed_plus_100(float angle, float k, bool smoke, float hiz)
    {
        using var t = new OpponentFixture();
        t.WallAhead(60f);   // something far ahead, so the car is not blocked and does not edge aside
        var d = t.Opponent();
        d.KamberSet(-7f);
        foreach (float side in new[] { 1f, -1f })
        {
            var route = t.Route(400, 1, Off(side * angle, 40f));
            SteerOnce(d, route, hiz);
            Assert.Equal(0f, d.hizaAci);
            Assert.Equal(side * k * 100f / (hiz + 100f), d.anlikAci, 3);
            Assert.Equal(smoke, d.tekerIz[0]!.Emitting);
            Assert.Equal(smoke, d.dumanIz[0]!.IsPlaying);
            var front = d.onTeker[0]!.LocalRotation;
            Assert.True(GameMath.QuaternionAngle(front, GameMath.Euler(0, d.anlikAci, -7f)) < 0.01f);
            Assert.True(GameMath.QuaternionAngle(d.onTeker[1]!.LocalRotation, GameMath.Euler(0, -d.anlikAci, -7f)) < 0.01f);
            route[0].Parent!.GameObject.Destroy();
            t.Host.Step();
        }
    }

    /// <summary>A forward ray that meets nothing reads 0: below speed 30 the car backs off for the update with its steering mirrored; at 30 it drives on.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    [InlineData(120f, false)]
    public void Nothing_ahead_reverses_below_speed_30_with_the_steering_mirrored(float hiz, bool reverses)
    {
        using var t = new OpponentFixture();
        // Across the plate, which ends within a few hundred metres: a ray along it meets nothing.
        var d = t.Opponent(yaw: 90f);
        d.SetTork(1234f);
        var route = t.Route(400, 1, Off(8f, 40f, yaw: 90f));
        SteerOnce(d, route, hiz);
        Assert.Equal(0f, d.ondekiNesneUzaklik);
        float band = 6f * 100f / (hiz + 100f);
        Assert.Equal(reverses ? -band : band, d.anlikAci, 3);
        foreach (int w in new[] { CarLayout.WheelRearLeft, CarLayout.WheelRearRight })
            Assert.Equal(reverses ? -10000f : 1234f, d.tekerCollider[w]!.MotorTorque);
        // The next update's speed choice takes the reverse torque back.
        d.HizTayin();
        Assert.Equal(1234f, d.tekerCollider[CarLayout.WheelRearLeft]!.MotorTorque);
    }

    /// <summary>Something ahead nearer than 4 below speed 30 backs the car off; at 4.5 it drives on.</summary>
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(4.5f, false)]
    public void Something_nearer_than_4_ahead_reverses_below_speed_30(float wall, bool reverses)
    {
        using var t = new OpponentFixture();
        t.WallAhead(wall);
        var d = t.Opponent();
        d.SetTork(1234f);
        var route = t.Route(400, 1, Off(8f, 40f));
        SteerOnce(d, route, 10f);
        Assert.InRange(d.ondekiNesneUzaklik, wall - 0.3f, wall + 0.3f);
        foreach (int w in new[] { CarLayout.WheelRearLeft, CarLayout.WheelRearRight })
            Assert.Equal(reverses ? -10000f : 1234f, d.tekerCollider[w]!.MotorTorque);
    }

    /// <summary>Under the limit: full drive and no brake; at or over it: no drive and the rear brakes at 2000.</summary>
    [Theory]
    [InlineData(79.9f, 1500f, 0f)]
    [InlineData(80f, 0f, 2000f)]
    [InlineData(200f, 0f, 2000f)]
    public void The_speed_choice_drives_below_the_targets_limit_and_brakes_at_it(float hiz, float motor, float brake)
    {
        using var t = new OpponentFixture();
        var d = t.Opponent();
        d.SetTork(1500f);
        d.anlikWaypoint = t.Route(80, 1, Off(0, 40f))[0];
        d.hiz = hiz;
        d.HizTayin();
        foreach (int w in new[] { CarLayout.WheelRearLeft, CarLayout.WheelRearRight })
        {
            Assert.Equal(motor, d.tekerCollider[w]!.MotorTorque);
            Assert.Equal(brake, d.tekerCollider[w]!.BrakeTorque);
        }
    }

    /// <summary>When something ahead is nearer than a side hit, the car edges 5 × 150 / (speed + 150) degrees toward the side that reaches farther.</summary>
    [Theory]
    [InlineData(10f, 30f, 20f, 0f, -5f)]
    [InlineData(10f, 20f, 30f, 0f, 5f)]
    [InlineData(10f, 20f, 20f, 150f, 2.5f)]     // equal sides: to the right
    [InlineData(10f, 5f, 30f, 0f, 5f)]          // nearer than the right hit only
    [InlineData(40f, 30f, 20f, 0f, 0f)]         // nothing nearer ahead than the sides
    [InlineData(0f, 30f, 20f, 300f, -5f / 3f)]  // a forward ray that hit nothing counts as near
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void The_obstacle_correction_edges_toward_the_farther_side(float ahead, float left, float right, float hiz, float expected)
    {
        using var t = new OpponentFixture();
        var d = t.Opponent();
        d.ondekiNesneUzaklik = ahead;
        d.anlikSoldanUzaklik = left;
        d.anlikSagdanUzaklik = right;
        d.hiz = hiz;
        d.HizaAl();
        Assert.Equal(expected, d.hizaAci, 4);
    }

    /// <summary>The last waypoint is never passed, whatever its reach; within 20 horizontally, whatever the height, every update loses the race.</summary>
    [Theory]
    [InlineData(19.9f, 0f, true)]
    [InlineData(19.9f, 40f, true)]
    [InlineData(20.1f, 0f, false)]
    public void Near_the_last_waypoint_the_race_is_lost_and_the_target_stays(float distance, float height, bool lost)
    {
        using var t = new OpponentFixture();
        t.WallAhead(60f);
        var d = t.Opponent();
        var route = t.Route(400, 50, Off(0, -30f), Off(0, distance) + new Vector3(0, height, 0));
        var finish = route[1].Position;
        route[1].Position = new Vector3(finish.X, OpponentFixture.Place.Y + height, OpponentFixture.Place.Z + distance);
        SteerOnce(d, route, 100f, target: 1);
        SteerOnce(d, route, 100f, target: 1);
        Assert.Equal(lost ? 2 : 0, t.Race.Fails);
        Assert.Equal(1, d.anlikWaypointIndex);
        Assert.Same(route[1], d.anlikWaypoint);
    }

    /// <summary>Within a waypoint's reach the target moves on to the next one, and after the last index it would come back to the first.</summary>
    [Fact]
    public void Within_reach_the_next_waypoint_becomes_the_target()
    {
        using var t = new OpponentFixture();
        t.WallAhead(60f);
        var d = t.Opponent();
        var outOfReach = t.Route(400, 15, Off(0, 15.1f), Off(0, 40f));
        SteerOnce(d, outOfReach, 100f);
        Assert.Equal(0, d.anlikWaypointIndex);   // just out of reach
        outOfReach[0].Parent!.GameObject.Destroy();
        var route = t.Route(400, 15, Off(0, 14.9f), Off(0, 40f), Off(0, 80f));
        SteerOnce(d, route, 100f);
        Assert.Equal(1, d.anlikWaypointIndex);
        SteerOnce(d, route, 100f, target: 1);
        Assert.Equal(1, d.anlikWaypointIndex);
        d.anlikWaypointIndex = 2;
        d.SiradakiWaypoint();
        Assert.Equal(0, d.anlikWaypointIndex);
        Assert.Same(route[0], d.anlikWaypoint);
    }

    /// <summary>
    /// A car stuck on its way to the last waypoint wraps round: its target becomes the first
    /// waypoint and it is put on that waypoint, at rest, facing the waypoint after it (it would
    /// otherwise be told to look at the point it stands on).
    /// </summary>
    [Fact]
    public void A_car_stuck_before_the_last_waypoint_restarts_on_the_first_facing_the_second()
    {
        using var t = new OpponentFixture();
        var d = t.Opponent();
        var route = t.Route(400, 5, Off(0, 200f), Off(90f, 30f) + new Vector3(0, 0, 200f), Off(0, 400f));
        d.gorevWaypointler = route;
        d.anlikWaypointIndex = 2;
        d.anlikWaypoint = route[2];
        d.rbRakip!.Velocity = new Vector3(0, 0, 1f);
        d.oncekiPozisyon = d.Transform.Position + new Vector3(9.9f, 0, 0);
        d.StuckCheck();
        Assert.Equal(0, d.anlikWaypointIndex);
        Assert.Same(route[0], d.anlikWaypoint);
        Assert.Equal(route[0].Position, d.Transform.Position);
        Assert.Equal(Vector3.Zero, d.rbRakip.Velocity);
        var towards = Vector3.Normalize(new Vector3(route[1].Position.X - route[0].Position.X, 0, route[1].Position.Z - route[0].Position.Z));
        Assert.True(Vector3.Dot(d.Transform.Forward, towards) > 0.999f);
        Assert.Equal(d.Transform.Position, d.oncekiPozisyon);
        Assert.Equal(1, d.Recoveries);
    }

    /// <summary>A stuck car is put on the waypoint before its new target, facing it; one that moved 10 or more stays where it is.</summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    public void A_car_that_moved_less_than_10_is_put_back_on_the_route(float moved, bool recovered)
    {
        using var t = new OpponentFixture();
        var d = t.Opponent();
        var route = t.Route(400, 5, Off(0, 100f), Off(0, 130f), Off(0, 160f), Off(30f, 60f) + new Vector3(0, 0, 160f));
        d.gorevWaypointler = route;
        d.anlikWaypointIndex = 2;
        d.anlikWaypoint = route[2];
        var at = d.Transform.Position;
        d.oncekiPozisyon = at - new Vector3(0, 0, moved);
        d.StuckCheck();
        if (recovered)
        {
            Assert.Equal(3, d.anlikWaypointIndex);
            Assert.Equal(route[2].Position, d.Transform.Position);
            var towards = Vector3.Normalize(new Vector3(route[3].Position.X - route[2].Position.X, 0, route[3].Position.Z - route[2].Position.Z));
            Assert.True(Vector3.Dot(d.Transform.Forward, towards) > 0.999f);
        }
        else
        {
            Assert.Equal(2, d.anlikWaypointIndex);
            Assert.Equal(at, d.Transform.Position);
        }
    }

    /// <summary>A car below height −100 has fallen out of the city: it is put back on the route even while it moves.</summary>
    [Theory]
    [InlineData(-100.1f, true)]
    [InlineData(-99.9f, false)]
    public void A_car_below_height_minus_100_is_put_back_even_while_moving(float height, bool recovered)
    {
        using var t = new OpponentFixture();
        var d = t.Opponent();
        var route = t.Route(400, 5, Off(0, 100f), Off(0, 130f), Off(0, 160f));
        d.gorevWaypointler = route;
        d.anlikWaypointIndex = 1;
        d.anlikWaypoint = route[1];
        d.Transform.Position = OpponentFixture.Place with { Y = height };
        d.oncekiPozisyon = OpponentFixture.Place with { Y = height + 50f };
        d.StuckCheck();
        Assert.Equal(recovered ? 2 : 1, d.anlikWaypointIndex);
        Assert.Equal(recovered, d.Transform.Position == route[1].Position);
    }

    /// <summary>
    /// Started, the first steering update comes 0.2 s later and the first stuck check 5 s later;
    /// held, the car stops, loses its target and parks on its rear brakes half a second later;
    /// started again, it steers and checks at once, the check measuring from the world origin.
    /// </summary>
    [Fact]
    public void A_restart_resumes_with_an_update_and_a_check_at_once()
    {
        using var t = new OpponentFixture();
        t.WallAhead(80f);
        var d = t.Opponent();
        d.SetTork(1200f);
        var route = t.Route(400, 5, Off(20f, 60f), Off(0, 120f), Off(0, 200f));
        IOpponentDriver driver = d;
        driver.SetRoute(route, route[0]);
        driver.BotuBaslat();
        Assert.Equal(0f, d.anaAci);
        Assert.Equal(0f, d.tekerCollider[2]!.MotorTorque);
        t.Host.Step(11);    // 0.183 s
        Assert.Equal(0f, d.anaAci);
        t.Host.Step(2);     // 0.217 s: the first update
        Assert.True(d.anaAci < -15f);
        Assert.Equal(1200f, d.tekerCollider[2]!.MotorTorque);
        // Every frame the front wheels take the steer angle and the speed follows the body.
        Assert.Equal(d.anlikAci, d.tekerCollider[0]!.SteerAngle);
        Assert.Equal(d.rbRakip!.Velocity.Length() * 3.2f, d.hiz, 3);
        t.Car.Seconds(4.7f);
        Assert.Equal(Vector3.Zero, d.oncekiPozisyon);
        t.Car.Seconds(0.2f);  // 5 s: the first check, measured from the origin (far away): no recovery
        Assert.NotEqual(Vector3.Zero, d.oncekiPozisyon);
        Assert.Equal(0, d.Recoveries);

        driver.BotuDurdur();
        Assert.Null(d.anlikWaypoint);
        Assert.Equal(0, d.anlikWaypointIndex);
        Assert.Equal(Vector3.Zero, d.oncekiPozisyon);
        Assert.Equal(Vector3.Zero, d.rbRakip.Velocity);
        for (int w = 0; w < 4; w++) Assert.Equal(0f, d.tekerCollider[w]!.MotorTorque);
        t.Car.Seconds(0.45f);
        Assert.NotEqual(RakipKontrol.ParkingBrake, d.tekerCollider[3]!.BrakeTorque);
        t.Car.Seconds(0.1f);
        Assert.Equal(RakipKontrol.ParkingBrake, d.tekerCollider[2]!.BrakeTorque);
        Assert.Equal(RakipKontrol.ParkingBrake, d.tekerCollider[3]!.BrakeTorque);
        float frozen = d.anaAci;
        t.Car.Seconds(1f);
        Assert.Equal(frozen, d.anaAci);

        // Put within 10 of the origin while held: the resumed check (against the origin) puts it back on the route at once.
        d.Transform.Position = new Vector3(3f, 0.6f, 3f);
        t.Host.Step();
        d.anaAci = 1234f;
        driver.SetRoute(route, route[0]);
        driver.BotuBaslat();
        Assert.NotEqual(1234f, d.anaAci);
        Assert.Equal(0f, d.tekerCollider[2]!.BrakeTorque);
        Assert.Equal(1, d.Recoveries);
        Assert.Equal(1, d.anlikWaypointIndex);
    }

    /// <summary>On its first frame the opponent takes its wheels, marks, smoke and wheel parts by the car layout, and shows smoke and marks.</summary>
    [Fact]
    public void On_its_first_frame_the_driver_takes_its_parts_and_shows_smoke_and_marks()
    {
        using var t = new OpponentFixture();
        var d = t.Opponent();
        var car = d.GameObject;
        Assert.Same(car.GetComponent<Otoyol.Engine.Physics.RigidBody>(), d.rbRakip);
        for (int w = 0; w < CarLayout.WheelCount; w++)
        {
            Assert.Same(CarLayout.Wheel(car, w).GetComponent<Otoyol.Engine.Physics.WheelCollider>(), d.tekerCollider[w]);
            Assert.Same(CarLayout.SpinningPartOf(CarLayout.RimOf(car, w)!).Transform, d.tekerler[w]);
            Assert.True(d.tekerIz[w]!.Emitting);
            Assert.True(d.dumanIz[w]!.IsPlaying);
        }
        Assert.Same(CarLayout.SteeringPartOf(CarLayout.RimOf(car, 1)!).Transform, d.onTeker[1]);
        Assert.False(d.IsRoutineRunning(d.yontyn!));
        Assert.False(d.IsRoutineRunning(d.takildimi!));
    }
}
