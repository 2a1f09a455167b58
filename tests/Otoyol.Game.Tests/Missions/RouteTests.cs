using System.Numerics;
using Otoyol.Game.Missions;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

/// <summary>The route shown on the road and on the maps, in the real city, as a player drives a run through its gates.</summary>
public class RouteTests : IClassFixture<SharedMissionCity>
{
    readonly MissionCity _city;
    public RouteTests(SharedMissionCity shared) { _city = shared.City; }

    MissionRoute Route => _city.Scene.FindComponents<MissionRoute>().Single();
    MiniMap MiniMap => _city.Scene.FindComponents<MiniMap>().Single();

    GorevKontrol Start(MissionKind kind, string counter, int n)
    {
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        _city.Parts.Screens.Reward.SetActive(false);
        _city.Parts.Screens.Progress.SetActive(false);
        // Back to free driving, as the reward panel leaves it, and past what that leaves pending (the markers come back a second later).
        MiniMap.GorevHedefAl();
        _city.Seconds(1.5f);
        _city.Host.Prefs.SetInt(PrefKeys.ParaGoreviAcik, 0);
        _city.Host.Prefs.SetInt(counter, n);
        _city.Parts.Catalogue.GorevleriGuncelle();
        var run = _city.Run(kind);
        run.GameObject.SetActive(true);
        _city.Seconds(3.1f);
        return run;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    IReadOnlyList<Vector3> Targets(GorevKontrol run)
        => run.Kind == MissionKind.Yaris ? run.tempWaypoint.Select(t => t.Position).ToArray() : run.temp;

    /// <summary>The active gates of the scene, as the driver finds them.</summary>
    List<RouteGate> Gates() => _city.Scene.FindComponents<RouteGate>().ToList();

    void AssertGateAt(RouteGate gate, Vector3 target, GateRole role)
    {
        Assert.Equal(role, gate.role);
        // Across the road the target is on: its centre on the road's centre line near the target.
        Assert.InRange(Vector2.Distance(Flat(gate.Transform.Position), Flat(target)), 0f, MissionRoute.OnRoad);
        Assert.InRange(gate.Width, 8f, 20f);
    }

    [Theory]
    [InlineData(MissionKind.Checkpoint, PrefKeys.KacinciGorev, 1)]
    [InlineData(MissionKind.Yaris, PrefKeys.KacinciGorevYaris, 2)]
    public void The_gates_move_with_the_run_next_then_preview_and_the_last_target_reads_finish(MissionKind kind, string counter, int n)
    {
        var run = Start(kind, counter, n);
        var targets = Targets(run);
        int first = RoutePlan.FirstTarget(kind);
        Assert.Equal(first, run.checkpointDurum);
        int reached = 0;
        while (true)
        {
            var gates = Gates();
            int k = run.checkpointDurum;
            bool last = k + 1 >= targets.Count;
            var current = Assert.Single(gates, g => g.role != GateRole.Preview);
            AssertGateAt(current, targets[k], last ? GateRole.Finish : GateRole.Next);
            // Facing along the route: the way its path comes into the target.
            var path = Route.Path;
            int at = path.ToList().FindIndex(p => p.Leg == k && p.Position == targets[k]);
            var way = Vector2.Normalize(Flat(path[at].Position - path[at - 1].Position));
            Assert.True(Vector2.Dot(Flat(current.Transform.Forward), way) > 0.5f, $"gate {k} faces {current.Transform.Forward}, the way is {way}");
            if (last)
            {
                Assert.DoesNotContain(gates, g => g.role == GateRole.Preview);
                break;
            }
            var preview = Assert.Single(gates, g => g.role == GateRole.Preview);
            AssertGateAt(preview, targets[k + 1], GateRole.Preview);
            Assert.True(preview.Dim && !current.Dim);
            _city.PlaceCar(run.Transform.Position);
            Assert.Equal(k + 1, run.checkpointDurum);
            if (++reached > 60) break;
        }
        // The gates are looks only: nothing of theirs can be hit.
        foreach (var g in _city.Scene.FindComponents<RouteGate>(includeInactive: true))
            Assert.Empty(g.GameObject.GetComponentsInChildren<Otoyol.Engine.Physics.Collider>(includeInactive: true));
        // Paid: the gates go.
        _city.PlaceCar(run.Transform.Position);
        _city.Seconds(0.1f);
        Assert.Empty(Gates());
    }

    [Fact]
    public void Chevron_boards_stand_beyond_each_sharp_corner_of_the_next_two_legs_facing_the_car_and_pointing_the_turn()
    {
        var run = Start(MissionKind.Checkpoint, PrefKeys.KacinciGorev, 1);
        var route = Route;
        Assert.NotEmpty(route.Corners);
        int shown = 0;
        for (int guard = 0; guard < 40 && !run.bittimi; guard++)
        {
            int k = run.checkpointDurum;
            var boards = _city.Scene.FindComponents<TurnBoard>().ToList();
            foreach (var corner in route.Corners.Where(c => c.Leg == k || c.Leg == k + 1))
            {
                var board = Assert.Single(boards, b => Vector2.Dot(Flat(b.Transform.Position - corner.At), corner.In) > MissionRoute.BoardSetback
                    && MathF.Abs(Geo(Flat(b.Transform.Position - corner.At), corner.In)) < 0.5f);
                Assert.Equal(corner.Direction, board.direction);
                Assert.Equal(MathF.Sign(corner.Turn), board.direction);
                // Its face looks back along the way in, at the car coming to it.
                Assert.True(Vector2.Dot(Flat(board.Transform.Forward), corner.In) < -0.95f);
                shown++;
            }
            // No board for a corner further on.
            foreach (var b in boards)
                Assert.Contains(route.Corners, c => c.Leg >= k - 1 && c.Leg <= k + 1 && Vector2.Distance(Flat(c.At), Flat(b.Transform.Position)) < 20f);
            _city.PlaceCar(run.Transform.Position);
        }
        Assert.True(shown > 0);
        // Seen from a long way off: nothing of a board is culled before the far clip.
        foreach (var r in _city.Scene.FindComponents<TurnBoard>(includeInactive: true).SelectMany(b => b.GameObject.GetComponentsInChildren<Otoyol.Engine.Rendering.MeshRenderer>(includeInactive: true)))
            Assert.Equal(0f, r.MaxDrawDistance);
    }

    /// <summary>How far <paramref name="d"/> lies to the side of the unit direction <paramref name="along"/>.</summary>
    static float Geo(Vector2 d, Vector2 along) => d.X * along.Y - d.Y * along.X;

    [Fact]
    public void The_minimap_draws_the_route_from_the_car_through_the_targets_left_to_the_finish()
    {
        var run = Start(MissionKind.Checkpoint, PrefKeys.KacinciGorev, 1);
        _city.PlaceCar(run.Transform.Position);
        _city.PlaceCar(run.Transform.Position);
        _city.Seconds(0.05f);
        int k = run.checkpointDurum;
        var mini = MiniMap;
        var points = mini.routePoints;
        var car = _city.Car.Transform.Position;
        Assert.Equal(Vector2.Zero, points[0]);
        // Every target left within the drawn reach is on the line, in order, in the minimap's own scale
        // and heading-up turn; the line runs on past the rim.
        var targets = Targets(run);
        int at = 0, onLine = 0;
        float along = 0f;
        for (int i = 1; i < points.Count; i++) along += Vector2.Distance(points[i], points[i - 1]);
        Assert.InRange(along, MiniMap.RouteReach * mini.radius, float.MaxValue);
        Assert.True(points[^1].Length() > mini.radius);
        for (int j = k; j < targets.Count; j++)
        {
            var want = mini.TakipGunclle(car, targets[j]);
            int found = -1;
            for (int i = at; i < points.Count; i++) if (Vector2.Distance(points[i], want) < 0.01f) { found = i; break; }
            if (found < 0) break;
            Assert.True(found > at, $"target {j} at {want} is on the line after point {at}");
            at = found;
            onLine++;
        }
        Assert.True(onLine >= 2, $"{onLine} targets on the line");
        // The targets passed are not.
        for (int j = RoutePlan.FirstTarget(MissionKind.Checkpoint); j < k - 1; j++)
        {
            var passed = mini.TakipGunclle(car, targets[j]);
            Assert.DoesNotContain(points, p => Vector2.Distance(p, passed) < 0.01f);
        }
        // The route follows the roads between targets: more points than targets.
        Assert.True(points.Count > onLine + 1);
        // The map draws the same route, from the car to the finish, and flags the finish.
        var map = OpenMap();
        try
        {
            Assert.Equal(Harita.MapPosition(car.X, car.Z), map.Points[0]);
            var finish = targets[^1];
            Assert.Equal(Harita.MapPosition(finish.X, finish.Z), map.Points[^1]);
            Assert.Equal(Harita.MapPosition(finish.X, finish.Z), map.FinishAt);
            // The map draws it all the way: every target left, in order.
            int mapAt = 0;
            for (int j = k; j < targets.Count; j++)
            {
                var want = Harita.MapPosition(targets[j].X, targets[j].Z);
                int found = map.Points.ToList().FindIndex(mapAt, p => Vector2.Distance(p, want) < 0.01f);
                Assert.True(found > mapAt, $"target {j} on the map's line");
                mapAt = found;
            }
            Assert.Empty(map.Opponents);
        }
        finally { CloseMap(); }
    }

    [Fact]
    public void In_a_race_the_map_shows_each_opponent_where_it_is_pointing_its_way()
    {
        var run = Start(MissionKind.Yaris, PrefKeys.KacinciGorevYaris, 2);
        _city.Seconds(1f);
        var map = OpenMap();
        try
        {
            Assert.Equal(3, map.Opponents.Count);
            for (int i = 0; i < 3; i++)
            {
                var o = run.rakipListe[i]!.Transform;
                Assert.Equal(Harita.MapPosition(o.Position.X, o.Position.Z), map.Opponents[i].At);
                var f = o.Forward;
                Assert.Equal(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, map.Opponents[i].Heading, 2);
            }
            var finish = run.tempWaypoint[^1].Position;
            Assert.Equal(Harita.MapPosition(finish.X, finish.Z), map.FinishAt);
        }
        finally { CloseMap(); }
    }

    MapRoute OpenMap()
    {
        var panel = _city.Scene.AllObjects.First(o => o.Name == "HaritaPaneli");
        panel.SetActive(true);
        _city.Host.Step(1, MissionCity.Dt);
        return panel.GetComponentInChildren<MapRoute>()!;
    }

    void CloseMap()
    {
        _city.Scene.AllObjects.First(o => o.Name == "HaritaPaneli").SetActive(false);
        _city.Host.Step(1, MissionCity.Dt);
    }
}
