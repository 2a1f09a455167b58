using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Race;

/// <summary>
/// The opponents' waypoints, in order along the roads: a long tour of the city (indices 0 to
/// <see cref="LoopStart"/>), then a loop of a few blocks that comes back to the tour's last point
/// (<see cref="LoopStart"/> + 1 to <see cref="LoopEnd"/>; the point after <see cref="LoopEnd"/> is
/// one step from <see cref="LoopStart"/>), then a spur leaving from there. Consecutive points are
/// always joined by road, and so are <see cref="LoopEnd"/> and <see cref="LoopStart"/>.
/// </summary>
public sealed class RaceRoute
{
    public const int LoopStart = 447, LoopEnd = 492, Count = 520;

    internal RaceRoute(List<RoutePoint> points, List<(int A, int B)> extraLinks)
    {
        Points = points;
        var links = new List<int>[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            links[i] = new List<int>();
            if (i > 0) links[i].Add(i - 1);
            if (i + 1 < points.Count) links[i].Add(i + 1);
        }
        foreach (var (a, b) in extraLinks)
        {
            if (!links[a].Contains(b)) links[a].Add(b);
            if (!links[b].Contains(a)) links[b].Add(a);
        }
        Links = links;
    }

    public IReadOnlyList<RoutePoint> Points { get; }

    /// <summary>Per point, the points one can drive to directly along a road: its neighbours in the
    /// order, and points of other parts of the route at the same place (where the route meets itself).</summary>
    public IReadOnlyList<List<int>> Links { get; }

    public bool AreJoined(int a, int b) => a == b || Links[a].Contains(b);

    /// <summary>The sharpest turn, degrees, a race may take from one link onto another where the route meets itself; sharper ones would double back.</summary>
    public const float MaxRaceTurn = 120f;

    /// <summary>The turn, degrees, of a drive from point <paramref name="from"/> through <paramref name="at"/> on to <paramref name="to"/>.</summary>
    public float TurnThrough(int from, int at, int to)
    {
        var into = Geo.Flat(Points[at].Position - Points[from].Position);
        var outOf = Geo.Flat(Points[to].Position - Points[at].Position);
        return into.LengthSquared() < 1e-4f || outOf.LengthSquared() < 1e-4f ? 0f : Geo.Turn(into, outOf);
    }

    /// <summary>Whether a race may go from <paramref name="from"/> through <paramref name="at"/> on to <paramref name="to"/>: along the route's own order always, across onto another part of it only without doubling back.</summary>
    public bool MayTurn(int from, int at, int to) =>
        (Math.Abs(at - from) == 1 && Math.Abs(to - at) == 1) || TurnThrough(from, at, to) <= MaxRaceTurn;

    /// <summary>An index list for a race: a walk over <see cref="Links"/> from <paramref name="start"/>
    /// that does not turn straight back nor double back onto another part of the route (unless at a
    /// dead end), of the given length. The same seed gives the same list.</summary>
    public int[] RaceIndices(int start, int length, int seed)
    {
        var rng = new Random(seed);
        var list = new List<int> { start };
        int prev = -1, cur = start;
        var recent = new Queue<int>();
        while (list.Count < length)
        {
            bool Fits(int k) => prev < 0 || MayTurn(prev, cur, k);
            var options = Links[cur].Where(k => k != prev && !recent.Contains(k) && Fits(k)).ToList();
            if (options.Count == 0) options = Links[cur].Where(k => k != prev && Fits(k)).ToList();
            if (options.Count == 0) options = Links[cur].Where(k => k != prev).ToList();
            if (options.Count == 0) options = Links[cur].ToList();
            // Mostly keep going the way we are going along the order.
            int dir = prev < 0 ? 1 : Math.Sign(cur - prev);
            var ahead = options.Where(k => Math.Sign(k - cur) == dir && Math.Abs(k - cur) == 1).ToList();
            int next = ahead.Count > 0 && rng.NextDouble() < 0.85 ? ahead[0] : options[rng.Next(options.Count)];
            recent.Enqueue(cur);
            if (recent.Count > 6) recent.Dequeue();
            prev = cur;
            cur = next;
            list.Add(cur);
        }
        return list.ToArray();
    }
}
