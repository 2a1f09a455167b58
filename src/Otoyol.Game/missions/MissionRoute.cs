using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Generation.Roads;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// Shows the running mission's route on the road and tells the maps where it goes: a gate at the
/// target the run object stands on, a fainter one at the target after it, chevron boards at the
/// sharp corners of the stretch ahead, and the path from the car through the targets left to the
/// finish. It only reads the run's own fields (which run is active, <c>checkpointDurum</c>,
/// <c>temp</c> or <c>tempWaypoint</c>, <c>bittimi</c>), so the gates follow the run object from
/// target to target.
/// </summary>
public sealed class MissionRoute : Component, IMissionRoute
{
    /// <summary>Wired: the run objects whose routes are shown (the catch has none).</summary>
    public GorevKontrol?[] Runs = Array.Empty<GorevKontrol?>();
    /// <summary>Wired: the vehicle controller, whose car the path starts from.</summary>
    public DegerKontrol? Controller;
    /// <summary>Wired: the city's roads, for the gates' spans and the legs' bends; without them gates get <see cref="OpenSpan"/> and legs run straight.</summary>
    public RoadNetwork? Roads;
    /// <summary>Wired: the gate at the current target and the preview gate after it.</summary>
    public RouteGate? Current, Preview;
    /// <summary>Wired: the chevron boards, as many as the corners shown at once can need.</summary>
    public TurnBoard?[] Boards = Array.Empty<TurnBoard?>();
    /// <summary>Wired: each kind's colour.</summary>
    public Dictionary<MissionKind, ColorF> Colours = new();

    /// <summary>Span of a gate that stands off the road network (and the car's trigger covers it), metres.</summary>
    public const float OpenSpan = 14f;
    /// <summary>Posts stand this much beyond the carriageway's width, on the kerb.</summary>
    public const float KerbAllowance = 1f;
    /// <summary>A target farther than this from the road it is on gets a gate of its own centred on it.</summary>
    public const float OnRoad = 7f;
    /// <summary>A board stands this far beyond the far kerb of the road the route turns into.</summary>
    public const float BoardSetback = 2.5f;
    /// <summary>A corner just passed keeps its board while the car is this near it.</summary>
    public const float PassedCornerReach = 40f;
    /// <summary>Seconds between fresh looks at the car's way to its target when it has left the path.</summary>
    public const float RerouteInterval = 0.5f;

    GorevKontrol? _run;
    object? _source;
    int _progress = -1;
    bool _finishShown;
    List<PathPoint> _path = new();
    List<RouteCorner> _corners = new();
    readonly List<Vector3> _ahead = new();
    readonly List<GameObject> _opponents = new();
    IReadOnlyList<Vector3> _route = Array.Empty<Vector3>();
    float _rerouteAt;
    // Off the path (a wrong turn, a teleport): the way to the target along the roads, looked up now and then.
    List<Vector3> _detour = new();
    // The corners whose boards stand now, so that they are placed only when that changes.
    readonly List<int> _boarded = new(), _toBoard = new();

    /// <inheritdoc />
    public bool Active => _run != null;
    /// <inheritdoc />
    public ColorF Colour => _run != null && Colours.TryGetValue(_run.Kind, out var c) ? c : ColorF.White;
    /// <inheritdoc />
    public IReadOnlyList<Vector3> Ahead => _ahead;
    /// <inheritdoc />
    public Vector3? Finish => _run != null && _route.Count > 0 ? _route[^1] : null;
    /// <inheritdoc />
    public IReadOnlyList<GameObject> Opponents => _opponents;
    /// <summary>The run whose route is shown, or null.</summary>
    public GorevKontrol? Run => _run;
    /// <summary>The whole path of the shown run, start to finish.</summary>
    public IReadOnlyList<PathPoint> Path => _path;
    /// <summary>The sharp corners of the shown run's path.</summary>
    public IReadOnlyList<RouteCorner> Corners => _corners;

    protected override void Frame() => Refresh();

    /// <summary>Follows the runs: which one is shown, where its gates and boards stand, the path ahead of the car.</summary>
    public void Refresh()
    {
        var run = ShownRun();
        if (run == null)
        {
            if (_run != null) Hide();
            return;
        }
        var source = run.Kind == MissionKind.Yaris ? (object)run.tempWaypoint : run.temp;
        if (run != _run || !ReferenceEquals(source, _source)) Start(run, source);
        if (run.checkpointDurum != _progress || run.bittimi != _finishShown) Reach(run.checkpointDurum, run.bittimi);
        Follow();
    }

    GorevKontrol? ShownRun()
    {
        foreach (var r in Runs)
        {
            if (r == null || !r.GameObject.ActiveInHierarchy || r.Kind is MissionKind.Yakala or MissionKind.None) continue;
            if (r.Paid || r.failBool) continue;
            int length = r.Kind == MissionKind.Yaris ? r.tempWaypoint.Length : r.temp.Length;
            if (length <= RoutePlan.FirstTarget(r.Kind) || r.checkpointDurum >= length) continue;
            return r;
        }
        return null;
    }

    void Start(GorevKontrol run, object source)
    {
        _run = run;
        _source = source;
        bool race = run.Kind == MissionKind.Yaris;
        _route = race ? run.tempWaypoint.Select(t => t.Position).ToArray() : run.temp;
        // Race waypoints are a road's stretch apart: straight legs follow the road. Other targets are
        // blocks apart, so their legs follow the roads between them.
        _path = RoutePlan.Path(_route, RoutePlan.FirstTarget(run.Kind), race || Roads == null ? null : RoadLeg);
        _corners = RoutePlan.SharpCorners(_path);
        _progress = -1;
        _boarded.Clear();
        foreach (var b in Boards) b?.GameObject.SetActive(false);
        _opponents.Clear();
        if (race) foreach (var o in run.rakipListe) if (o != null) _opponents.Add(o);
    }

    IReadOnlyList<Vector3>? RoadLeg(Vector3 a, Vector3 b)
    {
        var leg = Roads!.Route(a, b);
        if (leg.Count < 2) return null;
        // A detour far longer than the straight way means the road graph did not join them there.
        float length = 0f;
        for (int i = 1; i < leg.Count; i++) length += Flat(leg[i] - leg[i - 1]).Length();
        return length <= 2.5f * Flat(b - a).Length() + 60f ? leg : null;
    }

    void Reach(int progress, bool finish)
    {
        _progress = progress;
        _finishShown = finish;
        var (role, preview) = RoutePlan.Gates(progress, _route.Count);
        var colour = Colour;
        Place(Current, progress, role, role == GateRole.Finish, colour, dim: false);
        if (preview >= 0) Place(Preview, preview, GateRole.Preview, preview + 1 >= _route.Count, colour, dim: true);
        else Preview?.GameObject.SetActive(false);
        _rerouteAt = 0f;
    }

    void Place(RouteGate? gate, int index, GateRole role, bool finish, ColorF colour, bool dim)
    {
        if (gate == null) return;
        var target = _route[index];
        var heading = WayInto(index);
        var (centre, along, width) = Across(target, heading);
        gate.Transform.SetPositionAndRotation(centre, Facing(along));
        gate.Show(role, finish, colour, width, dim);
        gate.GameObject.SetActive(true);
    }

    /// <summary>The way the path comes into target <paramref name="index"/> (its last stretch before it).</summary>
    Vector2 WayInto(int index)
    {
        for (int i = 1; i < _path.Count; i++)
        {
            if (_path[i].Leg != index || Flat(_path[i].Position - _route[index]).LengthSquared() > 1e-4f) continue;
            var d = Flat(_path[i].Position - _path[i - 1].Position);
            if (d.LengthSquared() > 1e-4f) return Vector2.Normalize(d);
        }
        var car = CarPosition;
        var fallback = car is { } c ? Flat(_route[index] - c) : Vector2.UnitY;
        return fallback.LengthSquared() > 1e-4f ? Vector2.Normalize(fallback) : Vector2.UnitY;
    }

    /// <summary>Where a gate at <paramref name="target"/> stands: across the road it is on, or on its own with the open span.</summary>
    (Vector3 Centre, Vector2 Along, float Width) Across(Vector3 target, Vector2 heading)
    {
        if (Roads?.CrossSection(target, heading) is { } cs && Flat(cs.Centre - target).Length() <= OnRoad)
            return (cs.Centre, cs.Along, cs.Width + KerbAllowance);
        return (Ground(target), heading, OpenSpan);
    }

    Vector3 Ground(Vector3 p)
    {
        var from = p + new Vector3(0, 2f, 0);
        return Scene.Physics().Raycast(from, -Vector3.UnitY, out var hit, 50f, Layers.DefaultRaycast, Controller?.arabaRB)
            ? hit.Point : p;
    }

    Vector3? CarPosition => Controller?.tempOlusturulan is { IsAlive: true } car ? car.Transform.Position : null;

    void Follow()
    {
        var car = CarPosition;
        _ahead.Clear();
        if (car is { } c) _ahead.AddRange(RoutePlan.Ahead(_path, _progress, c));
        else for (int i = 0; i < _path.Count; i++) if (_path[i].Leg >= _progress) _ahead.Add(_path[i].Position);
        if (car is { } at && _ahead.Count > 0 && Roads != null && _run!.Kind != MissionKind.Yaris && FarFromPath(at)) RerouteFrom(at);
        PlaceBoards(car);
    }

    bool FarFromPath(Vector3 car) => Flat(_ahead[0] - car).Length() > 30f;

    void RerouteFrom(Vector3 car)
    {
        if (Time.RealTime >= _rerouteAt)
        {
            _rerouteAt = Time.RealTime + RerouteInterval;
            _detour = Roads!.Route(car, _route[_progress]);
        }
        if (_detour.Count < 2) return;
        var rest = _ahead.SkipWhile(p => Flat(p - _route[_progress]).LengthSquared() > 1e-4f).ToList();
        _ahead.Clear();
        _ahead.AddRange(_detour.Take(_detour.Count - 1));
        _ahead.AddRange(rest);
    }

    void PlaceBoards(Vector3? car)
    {
        _toBoard.Clear();
        for (int i = 0; i < _corners.Count && _toBoard.Count < Boards.Length; i++)
        {
            var corner = _corners[i];
            bool ahead = corner.Leg == _progress || corner.Leg == _progress + 1;
            bool justPassed = corner.Leg == _progress - 1 && car is { } c && Flat(corner.At - c).Length() < PassedCornerReach;
            if (ahead || justPassed) _toBoard.Add(i);
        }
        if (_toBoard.SequenceEqual(_boarded)) return;
        _boarded.Clear();
        _boarded.AddRange(_toBoard);
        for (int i = 0; i < Boards.Length; i++)
        {
            var board = Boards[i];
            if (board == null) continue;
            if (i >= _toBoard.Count) { board.GameObject.SetActive(false); continue; }
            var corner = _corners[_toBoard[i]];
            var outWidth = Roads?.CrossSection(corner.At, corner.Out) is { } cs && Flat(cs.Centre - corner.At).Length() <= OnRoad ? cs.Width : OpenSpan;
            var at = corner.At + new Vector3(corner.In.X, 0f, corner.In.Y) * (outWidth * 0.5f + BoardSetback);
            board.Transform.SetPositionAndRotation(new Vector3(at.X, Ground(corner.At).Y, at.Z), Facing(-corner.In));
            board.Show(corner.Direction, Colour);
            board.GameObject.SetActive(true);
        }
    }

    void Hide()
    {
        _run = null;
        _source = null;
        _progress = -1;
        _path = new List<PathPoint>();
        _corners = new List<RouteCorner>();
        _route = Array.Empty<Vector3>();
        _ahead.Clear();
        _opponents.Clear();
        _boarded.Clear();
        Current?.GameObject.SetActive(false);
        Preview?.GameObject.SetActive(false);
        foreach (var b in Boards) b?.GameObject.SetActive(false);
    }

    static Quaternion Facing(Vector2 along) => GameMath.Euler(0f, MathF.Atan2(along.X, along.Y) * GameMath.Rad2Deg, 0f);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
