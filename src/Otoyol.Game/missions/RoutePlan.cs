using System.Numerics;

namespace Otoyol.Game.Missions;

/// <summary>
/// The route of a run as the player drives it, worked out from the run's own fields: where its
/// targets stand, which gate shows what as targets are reached, the path from target to target
/// and its sharp corners. Pure: the components that show the route ask it.
/// </summary>
public static class RoutePlan
{
    /// <summary>A corner turns sharply when the way out leaves the way in by more than this, degrees.</summary>
    public const float SharpTurn = 50f;
    /// <summary>Path points nearer than this to the straight line between their neighbours do not make a corner (a road's gentle bends).</summary>
    public const float Straightness = 2.5f;

    /// <summary>
    /// Index in the route of the first target: a race starts at waypoint 0 and drives to 1; the
    /// other kinds' tables hold the start and the start's rotation in entries 0 and 1.
    /// </summary>
    public static int FirstTarget(MissionKind kind) => kind == MissionKind.Yaris ? 1 : 2;

    /// <summary>
    /// The roles of the two gates at a run's progress: the gate at <paramref name="current"/> is the
    /// finish when nothing follows it, else the next target; the gate after it, when there is one,
    /// is the preview (it looks like the finish when it is the last, but reads Preview: only one gate
    /// is ever the one to drive through).
    /// </summary>
    public static (GateRole Current, int Preview) Gates(int current, int length)
    {
        bool last = current + 1 >= length;
        return (last ? GateRole.Finish : GateRole.Next, last ? -1 : current + 1);
    }

    /// <summary>
    /// The path from the run's start (<paramref name="route"/>[0]) through its targets, entry
    /// <paramref name="first"/> on: each leg as <paramref name="leg"/> lays it on the ground between
    /// its ends (road bends; straight without it), every point tagged with the target it leads to.
    /// </summary>
    public static List<PathPoint> Path(IReadOnlyList<Vector3> route, int first, Func<Vector3, Vector3, IReadOnlyList<Vector3>?>? leg = null)
    {
        var path = new List<PathPoint>();
        if (route.Count == 0 || first >= route.Count) return path;
        path.Add(new PathPoint(route[0], first));
        var from = route[0];
        for (int j = first; j < route.Count; j++)
        {
            var between = leg?.Invoke(from, route[j]);
            if (between != null)
                for (int k = 1; k + 1 < between.Count; k++) path.Add(new PathPoint(between[k], j));
            path.Add(new PathPoint(route[j], j));
            from = route[j];
        }
        return path;
    }

    /// <summary>
    /// The corners of a path that turn by more than <paramref name="threshold"/> degrees, measured
    /// between the way in and the way out once the path's gentle bends are straightened
    /// (<see cref="Straightness"/>). A corner belongs to the leg it is met on.
    /// </summary>
    public static List<RouteCorner> SharpCorners(IReadOnlyList<PathPoint> path, float threshold = SharpTurn)
    {
        var corners = new List<RouteCorner>();
        var keep = Simplified(path);
        for (int i = 1; i + 1 < keep.Count; i++)
        {
            var a = path[keep[i - 1]].Position;
            var p = path[keep[i]];
            var b = path[keep[i + 1]].Position;
            var into = Flat(p.Position - a);
            var outOf = Flat(b - p.Position);
            if (into.LengthSquared() < 1e-6f || outOf.LengthSquared() < 1e-6f) continue;
            into = Vector2.Normalize(into);
            outOf = Vector2.Normalize(outOf);
            float turn = SignedTurn(into, outOf);
            if (MathF.Abs(turn) > threshold) corners.Add(new RouteCorner(p.Position, into, outOf, turn, p.Leg));
        }
        return corners;
    }

    /// <summary>
    /// The path ahead of a car driving to target <paramref name="current"/>: from the point of that
    /// target's leg nearest the car to the finish; a car farther than <paramref name="offLeg"/> from
    /// the leg goes on from the leg's own points (never back to the target it left).
    /// </summary>
    public static List<Vector3> Ahead(IReadOnlyList<PathPoint> path, int current, Vector3 car, float offLeg = 30f)
    {
        var ahead = new List<Vector3>();
        int first = -1, end = -1;
        for (int i = 0; i < path.Count; i++)
        {
            if (path[i].Leg < current) continue;
            if (first < 0) first = i;
            if (path[i].Leg == current) end = i;
        }
        if (first < 0) return ahead;
        // The leg's segments from the point before it (the previous target) to the target itself.
        int start = first;
        if (first > 0)
        {
            float best = float.MaxValue;
            int seg = -1;
            Vector3 foot = default;
            for (int i = first - 1; i < Math.Max(end, first); i++)
            {
                var q = Closest(car, path[i].Position, path[i + 1].Position);
                float d = Flat(q - car).Length();
                if (d < best) { best = d; seg = i; foot = q; }
            }
            if (seg >= 0 && best <= offLeg)
            {
                ahead.Add(foot);
                start = seg + 1;
            }
        }
        for (int i = start; i < path.Count; i++) ahead.Add(path[i].Position);
        return ahead;
    }

    static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(Flat(p - a), ab) / len2, 0f, 1f);
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>Indices of the path points left once the points within <see cref="Straightness"/> of a straight run are dropped (Douglas–Peucker).</summary>
    static List<int> Simplified(IReadOnlyList<PathPoint> path)
    {
        var keep = new bool[path.Count];
        if (path.Count == 0) return new List<int>();
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int A, int B)>();
        stack.Push((0, path.Count - 1));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2) continue;
            var pa = Flat(path[a].Position);
            var pb = Flat(path[b].Position);
            int far = -1;
            float farthest = Straightness;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(Flat(path[i].Position), pa, pb);
                if (d > farthest) { farthest = d; far = i; }
            }
            if (far < 0) continue;
            keep[far] = true;
            stack.Push((a, far));
            stack.Push((far, b));
        }
        var list = new List<int>();
        for (int i = 0; i < keep.Length; i++) if (keep[i]) list.Add(i);
        return list;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Signed turn from a to b in degrees, positive to the right (clockwise seen from above; +x is right of +z).</summary>
    static float SignedTurn(Vector2 a, Vector2 b)
    {
        float c = Math.Clamp(Vector2.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(c) * (180f / MathF.PI);
        float cross = a.X * b.Y - a.Y * b.X;
        return cross < 0f ? angle : -angle;
    }
}
