using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;

namespace Otoyol.Game.Navigation;

/// <summary>
/// What the full map adds while a mission runs, under its markers: the route from the car through
/// the targets left, a chequered flag at the finish and, in a race, a small arrow per opponent
/// pointing its way. Drawn in the map's own units (<see cref="Harita.MapPosition"/>).
/// </summary>
public sealed class MapRoute : Component, IUiCustomDraw
{
    /// <summary>Wired: the running mission's route.</summary>
    public IMissionRoute? Route;
    /// <summary>Wired: draws the line (on this object).</summary>
    public RouteLine? Line;

    /// <summary>The route's map points: the car first, then the path to the finish.</summary>
    public IReadOnlyList<Vector2> Points => _points;
    /// <summary>The finish's map point, while a route is shown.</summary>
    public Vector2? FinishAt { get; private set; }
    /// <summary>Each opponent's map point and heading in degrees (0 up the map, clockwise).</summary>
    public IReadOnlyList<(Vector2 At, float Heading)> Opponents => _opponents;

    /// <summary>Size of the flag and of an opponent's arrow, map units.</summary>
    public const float FlagSize = 11f, OpponentSize = 9f;

    /// <summary>Opponents by their place in the field, told apart by colour.</summary>
    public static readonly ColorF[] OpponentColours =
    {
        ColorF.FromBytes(255, 82, 82), ColorF.FromBytes(74, 196, 255), ColorF.FromBytes(214, 102, 255), ColorF.FromBytes(255, 160, 60),
    };

    readonly List<Vector2> _points = new();
    readonly List<(Vector2, float)> _opponents = new();

    protected override void AfterFrame() => Refresh();

    /// <summary>Reads the route now (the game stands still while the map is open).</summary>
    public void Refresh()
    {
        _points.Clear();
        _opponents.Clear();
        FinishAt = null;
        var route = Route;
        if (route is not { Active: true })
        {
            if (Line != null) Line.Points = _points;
            return;
        }
        if (MapMarkers.PlayerCar(Scene) is { } car) _points.Add(Map(car.Transform.Position));
        foreach (var p in route.Ahead) _points.Add(Map(p));
        if (route.Finish is { } f) FinishAt = Map(f);
        foreach (var o in route.Opponents)
        {
            if (o == null || !o.IsAlive) continue;
            var fwd = o.Transform.Forward;
            _opponents.Add((Map(o.Transform.Position), MathF.Atan2(fwd.X, fwd.Z) * GameMath.Rad2Deg));
        }
        if (Line != null)
        {
            Line.Points = _points;
            Line.Colour = route.Colour;
        }
    }

    static Vector2 Map(Vector3 p) => Harita.MapPosition(p.X, p.Z);

    void IUiCustomDraw.Draw(UiPainter painter, UiRect rect)
    {
        for (int i = 0; i < _opponents.Count; i++)
        {
            var (at, heading) = _opponents[i];
            OpponentArrow(painter, at, heading, OpponentColours[i % OpponentColours.Length]);
        }
        if (FinishAt is { } f) Flag(painter, f);
    }

    /// <summary>An arrowhead pointing along <paramref name="heading"/> with a dark edge.</summary>
    static void OpponentArrow(UiPainter painter, Vector2 at, float heading, ColorF colour)
    {
        float a = heading * GameMath.Deg2Rad;
        // Map y runs up (north); heading 0 is north, positive to the east (map +x).
        var f = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var r = new Vector2(f.Y, -f.X);
        void Head(float size, ColorF c)
        {
            var tip = at + f * size;
            var back = at - f * size * 0.7f;
            painter.Quad(tip, back + r * size * 0.75f, at - f * size * 0.3f, back - r * size * 0.75f, c);
        }
        Head(OpponentSize + 1.6f, new ColorF(0.05f, 0.06f, 0.08f, 0.9f));
        Head(OpponentSize, colour);
    }

    /// <summary>A chequered flag on a pole whose foot stands at <paramref name="at"/>.</summary>
    static void Flag(UiPainter painter, Vector2 at)
    {
        float s = FlagSize;
        var dark = new ColorF(0.05f, 0.06f, 0.08f);
        painter.Disc(at, s * 0.28f, dark);
        painter.Fill(new RectF(at.X - s * 0.09f, at.Y, at.X + s * 0.09f, at.Y + s * 2.1f), dark);
        var flag = new RectF(at.X, at.Y + s * 1.05f, at.X + s * 1.6f, at.Y + s * 2.1f);
        painter.Fill(new RectF(flag.XMin - s * 0.12f, flag.YMin - s * 0.12f, flag.XMax + s * 0.12f, flag.YMax + s * 0.12f), dark);
        const int cols = 4, rows = 3;
        float w = (flag.XMax - flag.XMin) / cols, h = (flag.YMax - flag.YMin) / rows;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                painter.Fill(new RectF(flag.XMin + x * w, flag.YMin + y * h, flag.XMin + (x + 1) * w, flag.YMin + (y + 1) * h),
                    (x + y) % 2 == 0 ? ColorF.White : dark);
    }
}
