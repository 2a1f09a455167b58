using System.Numerics;
using Otoyol.Game.Missions;

namespace Otoyol.Play;

/// <summary>A sample of a run: when, where, how fast (the speedometer) and what the driver aimed at.</summary>
public readonly record struct TraceSample(float Seconds, Vector2 At, int Speedometer, float Limit);

/// <summary>How a run went, as the player saw it.</summary>
public sealed record RunReport(string Mission, bool Finished, bool Failed, float Seconds, int? SecondsLeft, string Place, int Recoveries, IReadOnlyList<TraceSample> Trace)
{
    /// <summary>Which try this was: a failed run is restarted from its failure panel, as a player would.</summary>
    public int Attempt { get; init; } = 1;

    /// <summary>The fastest the speedometer read.</summary>
    public int TopSpeed => Trace.Count == 0 ? 0 : Trace.Max(s => s.Speedometer);
}

public sealed partial class Player
{
    /// <summary>Metres the driver takes the road to run on past the last gate it sees, where no route line shows, and before the next one.</summary>
    const float RoadBeyond = 120f, RoadBefore = 30f;
    /// <summary>How far to the side of the route line the driver goes to pass another car, and how fast it moves across, m/s.</summary>
    const float PassingSide = 4.5f, SideSpeed = 3f;
    /// <summary>Another car nearer than this across the line is in the way; a pass looks this far ahead, metres.</summary>
    const float InTheWay = 3.2f, PassingLook = 45f;
    /// <summary>The farthest the driver goes from the line, metres: within an avenue's carriageway.</summary>
    const float FarthestSide = 5f;

    /// <summary>The driver keeps this far right of the route line (which runs down the road's middle): in its own half, clear of the oncoming cars.</summary>
    const float OwnHalf = 1.75f;

    /// <summary>After a knock the driver goes this far to the side it was pushed to, for this long, seconds: round what it hit.</summary>
    const float DodgeSide = 3.5f, DodgeTime = 2.5f;

    /// <summary>The most the driver takes on into road it cannot see yet, m/s.</summary>
    const float UnseenRoad = 25f;
    /// <summary>A route line shorter than this ends where the route ends (the minimap draws about 300 m of it), metres.</summary>
    const float MinimapReach = 250f;

    float _side, _dodge, _dodgeFor;

    /// <summary>How far right of the route line the driver keeps just now, metres.</summary>
    public float Side => _side;

    /// <summary>
    /// The way ahead as the screen shows it: the minimap's route line when it draws one; else the
    /// next gate and the one after it in the camera's view (and the road on past them, straight);
    /// else the guidance arrow's way. The line is moved to the side while passing another car.
    /// </summary>
    public (List<Vector2> Line, float EndSpeed) WayAhead()
    {
        var (line, end) = RouteLine();
        KeepClear(line);
        return (Math.Abs(_side) > 0.05f ? Geometry.Shifted(line, _side) : line, end);
    }

    (List<Vector2> Line, float EndSpeed) RouteLine()
    {
        var car = View.CarAt;
        var route = Thinned(View.RouteAhead());
        var gates = View.Gates();
        if (route.Count >= 2)
        {
            // The line runs to the finish when the chequered gate stands at its end, or when it ends short of
            // the minimap's reach; else the route goes on past what the minimap draws.
            float length = 0f;
            for (int i = 0; i + 1 < route.Count; i++) length += Vector2.Distance(route[i], route[i + 1]);
            bool toFinish = length < MinimapReach || gates.Any(g => g.Role == GateRole.Finish && Vector2.Distance(g.At, route[^1]) < 40f);
            return (route, toFinish ? float.PositiveInfinity : UnseenRoad);
        }
        var target = gates.Where(g => g.Role != GateRole.Preview).OrderBy(g => Vector2.Distance(g.At, car)).Select(g => (SeenGate?)g).FirstOrDefault();
        if (target is { } t)
        {
            // The road comes into the gate the way the gate faces.
            var line = new List<Vector2> { t.At - t.Along * RoadBefore, t.At };
            if (t.Role == GateRole.Finish) return (line, float.PositiveInfinity);
            var last = t;
            if (gates.Where(g => g.Role == GateRole.Preview).Select(g => (SeenGate?)g).FirstOrDefault() is { } p) { line.Add(p.At); last = p; }
            line.Add(last.At + last.Along * RoadBeyond);
            return (line, float.PositiveInfinity);
        }
        var dir = View.ArrowDirection ?? View.CarForward;
        return (new List<Vector2> { car, car + dir * 40f }, 15f);
    }

    /// <summary>The route line without its first point (the car itself: the line proper starts at the car's foot on the route) and without points on top of each other.</summary>
    static List<Vector2> Thinned(List<Vector2> route)
    {
        var kept = new List<Vector2>(route.Count);
        for (int i = route.Count > 2 ? 1 : 0; i < route.Count; i++)
            if (kept.Count == 0 || Vector2.Distance(kept[^1], route[i]) > 0.5f) kept.Add(route[i]);
        return kept;
    }

    /// <summary>Keeps to its own half of the road; moves over to pass a car the minimap shows in the way ahead, and back once clear.</summary>
    void KeepClear(List<Vector2> line)
    {
        float want = OwnHalf;
        if (line.Count >= 2)
        {
            var (carAlong, _) = Geometry.Project(line, View.CarAt);
            float nearest = float.MaxValue;
            foreach (var mark in View.MinimapMarks())
            {
                if (!mark.IsCar || mark.Pinned) continue;
                var (along, side) = Geometry.Project(line, View.FromMinimap(mark.RightAhead));
                float ahead = along - carAlong;
                if (ahead < -6f || ahead > PassingLook || ahead > nearest) continue;
                if (MathF.Abs(side - _side) >= InTheWay && MathF.Abs(side - want) >= InTheWay) continue;
                nearest = ahead;
                // Alongside it: hold the side it is being passed on, no crossing in front of it.
                if (MathF.Abs(ahead) < 6f) { want = side > _side ? side - PassingSide : side + PassingSide; continue; }
                // Past it on the side with more room: left of a car on the line or right of it, right of a car to the left.
                want = side > -0.5f ? side - PassingSide : side + PassingSide;
            }
        }
        if (Driver.Knocked)
        {
            // Pushed aside by what it hit: on round it that way.
            _dodge = Math.Clamp(_side + (Driver.SideSpeed >= 0f ? DodgeSide : -DodgeSide), -DodgeSide, DodgeSide);
            _dodgeFor = DodgeTime;
            Note($"knock at {View.CarAt}; round it at {_dodge:0.0} m");
        }
        if (_dodgeFor > 0f)
        {
            _dodgeFor -= Dt;
            want = _dodge;
        }
        want = Math.Clamp(want, -FarthestSide, FarthestSide);
        float step = SideSpeed * Dt;
        _side += Math.Clamp(want - _side, -step, step);
    }

    /// <summary>The course for this frame: the way ahead, slowed for the turn boards in view.</summary>
    public Course CourseAhead()
    {
        var course = CourseOn(WayAhead());
        foreach (var board in View.Boards())
        {
            var to = board.At - View.CarAt;
            if (Vector2.Dot(to, View.CarForward) <= 0f) continue;
            course.SlowFor(to.Length() - 15f, CornerSpeed(BoardRadius), Braking);
        }
        return course;
    }

    Course CourseOn((List<Vector2> Line, float EndSpeed) way) => Course.Along(way.Line, View.CarAt, CornerSpeed, Braking, way.EndSpeed, smoothing: _smoothing);

    /// <summary>How much of the usual bend speed and braking the driver takes: less with a loose rear (drift mode).</summary>
    float _grip = 1f;

    /// <summary>Passes that round the way ahead's kinks, for a car that takes them wide and fast (none: the line as drawn).</summary>
    int _smoothing;

    float CornerSpeed(float radius) => Cornering.Speed(radius) * _grip;

    float Braking => Driver.Braking * _grip;

    /// <summary>The bend a chevron board stands for, as the driver takes it: a street corner.</summary>
    const float BoardRadius = 20f;

    /// <summary>Drives the running mission's route until the reward panel or the failure panel shows.</summary>
    public RunReport DriveRoute(string mission, float seconds) => DriveRoute(mission, seconds, _ => false);

    /// <summary>
    /// Drives until the reward panel or the failure panel shows; <paramref name="hands"/> may take
    /// the frame's controls over (true), and <paramref name="way"/> may say where to go instead of the route.
    /// </summary>
    public RunReport DriveRoute(string mission, float seconds, Func<Course, bool> hands, Func<(List<Vector2> Line, float EndSpeed)>? way = null)
    {
        var trace = new List<TraceSample>();
        float start = Clock, nextSample = 0f;
        int recoveries = Driver.Recoveries;
        int? lastClock = View.SecondsLeft;
        string place = View.Place;
        Until(() => View.RewardShown || View.FailedShown, seconds, () =>
        {
            var course = way == null ? CourseAhead() : CourseOn(way());
            if (!hands(course)) Driver.Follow(course);
            if (View.SecondsLeft is { } s) lastClock = s;
            if (View.Place.Length > 0) place = View.Place;
            if (Clock - start >= nextSample)
            {
                trace.Add(new TraceSample(Clock - start, View.CarAt, View.Speedometer, course.LimitAt(0f) * Cornering.SpeedometerPerMetrePerSecond));
                nextSample += 0.25f;
            }
        });
        Driver.LetGo();
        _side = _dodgeFor = 0f;
        bool won = View.RewardShown;
        var report = new RunReport(mission, won, View.FailedShown, Clock - start, lastClock, place, Driver.Recoveries - recoveries, trace);
        Note($"{mission}: {(won ? "finished" : View.FailedShown ? "failed" : "timed out")} after {report.Seconds:0.0} s, top {report.TopSpeed}");
        return report;
    }
}
