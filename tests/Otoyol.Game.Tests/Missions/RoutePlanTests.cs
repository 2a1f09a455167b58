using System.Numerics;
using Otoyol.Game.Missions;

namespace Otoyol.Game.Tests.Missions;

public class RoutePlanTests
{
    /// <summary>A path 100 m north to a corner, then 100 m on, turned by <paramref name="turn"/> degrees (positive to the right).</summary>
    static List<PathPoint> Corner(float turn)
    {
        float a = turn * MathF.PI / 180f;
        var corner = new Vector3(0, 0, 100);
        return new List<PathPoint>
        {
            new(Vector3.Zero, 2), new(corner, 2), new(corner + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 100f, 3),
        };
    }

    [Theory]
    [InlineData(49f, 0, 0)]
    [InlineData(51f, 1, 1)]
    [InlineData(-49f, 0, 0)]
    [InlineData(-51f, 1, -1)]
    [InlineData(120f, 1, 1)]
    public void A_corner_is_sharp_past_50_degrees_either_way_and_points_the_way_it_turns(float turn, int corners, int direction)
    {
        var found = RoutePlan.SharpCorners(Corner(turn));
        Assert.Equal(corners, found.Count);
        if (corners == 0) return;
        Assert.Equal(direction, found[0].Direction);
        Assert.Equal(new Vector3(0, 0, 100), found[0].At);
        Assert.Equal(2, found[0].Leg);
        Assert.Equal(turn, found[0].Turn, 2);
    }

    [Fact]
    public void A_roads_gentle_bend_is_no_corner_however_far_it_turns_in_all()
    {
        // A quarter circle of 120 m radius sampled every 3 degrees: 90 degrees in all, 3 at each point.
        var bend = new List<PathPoint>();
        for (int d = 0; d <= 90; d += 3)
        {
            float a = d * MathF.PI / 180f;
            bend.Add(new PathPoint(new Vector3(120f - 120f * MathF.Cos(a), 0, 120f * MathF.Sin(a)), 2));
        }
        Assert.Empty(RoutePlan.SharpCorners(bend));
        // The same turn taken at a junction is one sharp corner.
        var junction = new List<PathPoint> { new(Vector3.Zero, 2), new(new Vector3(0, 0, 90), 2), new(new Vector3(90, 0, 90), 2) };
        Assert.Single(RoutePlan.SharpCorners(junction));
    }

    [Theory]
    [InlineData(2, 5, GateRole.Next, 3)]
    [InlineData(3, 5, GateRole.Next, 4)]
    [InlineData(4, 5, GateRole.Finish, -1)]
    [InlineData(1, 2, GateRole.Finish, -1)]
    public void The_gate_at_the_run_object_is_the_finish_only_on_the_last_target_and_the_preview_stands_one_target_on(
        int current, int length, GateRole role, int preview)
    {
        Assert.Equal((role, preview), RoutePlan.Gates(current, length));
    }

    [Fact]
    public void The_path_runs_from_the_start_through_every_target_with_each_legs_bends_and_tags_the_target_it_leads_to()
    {
        // A point table: start, the start's rotation (no place), then three targets.
        Vector3[] table = [new(0, 0, 0), new(0, 90, 0), new(0, 0, 50), new(50, 0, 50), new(50, 0, 100)];
        IReadOnlyList<Vector3> Leg(Vector3 a, Vector3 b) => [a, (a + b) / 2 + new Vector3(0, 0, 1), b];
        var path = RoutePlan.Path(table, RoutePlan.FirstTarget(MissionKind.Checkpoint), Leg);
        Assert.Equal(
            [new(table[0], 2), new(new Vector3(0, 0, 26), 2), new(table[2], 2), new(new Vector3(25, 0, 51), 3), new(table[3], 3),
                new(new Vector3(50, 0, 76), 4), new(table[4], 4)],
            path);
        // A race starts at waypoint 0 and its first target is waypoint 1.
        Assert.Equal(1, RoutePlan.Path(table, RoutePlan.FirstTarget(MissionKind.Yaris))[1].Leg);
    }

    [Fact]
    public void Ahead_of_the_car_the_path_starts_where_the_car_stands_on_its_leg_and_leaves_out_the_targets_passed()
    {
        Vector3[] table = [new(0, 0, 0), default, new(0, 0, 100), new(100, 0, 100), new(100, 0, 200)];
        var path = RoutePlan.Path(table, 2);
        // Driving to target 3 (the second), 40 m along its leg and 5 m off it.
        var ahead = RoutePlan.Ahead(path, 3, new Vector3(40, 0, 105));
        Assert.Equal([new(40, 0, 100), table[3], table[4]], ahead);
        // Off its leg altogether (a wrong turn), the way ahead goes from the car to the leg's own points, never back to where it began.
        Assert.Equal([table[3], table[4]], RoutePlan.Ahead(path, 3, new Vector3(40, 0, 300)));
    }
}
