using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Race;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>
/// Every mission's position data for the city: the rows the game's design fixes, and the rest
/// generated along the city's roads from the city's seed. Checkpoints stand on roads, a stretch of
/// road apart that the car of that stage covers well inside the time limit; drift routes start on
/// the winding roads; races walk the opponents' waypoint network in its road order.
/// </summary>
public static class MissionTables
{
    public static readonly int[] CheckpointLengths =
    {
        11, 18, 11, 12, 21, 12, 8, 22, 20, 32, 33, 26, 29, 31, 4, 18, 23, 12, 23, 36, 4, 29, 5, 5, 14, 6, 6, 27, 5, 6, 19, 19, 22, 12,
        44, 13, 5, 12, 30, 6, 31, 27, 13,
    };
    public static readonly int[] DriftLengths =
    {
        7, 7, 13, 13, 11, 16, 15, 9, 9, 32, 28, 17, 24, 13, 15, 15, 27, 31, 19, 34, 11, 35, 21, 26, 27, 20, 25, 26, 23, 31, 16, 25, 15,
        25, 18, 31, 21, 18,
    };
    public static readonly int[] RaceLengths =
    {
        31, 12, 28, 37, 45, 50, 65, 35, 37, 74, 37, 61, 70, 92, 57, 97, 72, 80, 108, 101, 76, 59, 120, 146, 145, 114, 79, 107, 162,
        93, 140, 145, 222, 243, 165, 129, 138, 174, 216, 219, 147, 288, 332,
    };
    public const int DragCount = 43, RadarCount = 46;

    /// <summary>Catch table length by mission: 3 for 0–7, 4 for 8–13, 5 for 14–26, 6 for 27–34, 7 for 35–37.</summary>
    public static int YakalaLength(int n) => n <= 7 ? 3 : n <= 13 ? 4 : n <= 26 ? 5 : n <= 34 ? 6 : 7;
    public const int YakalaCount = 38;

    public static readonly Vector3 DragStart = new(1040f, -1.5f, 611f);
    public const float DragYaw = 108.595f;
    public static readonly Vector3[] DragFinishes = { new(1381, 0, 495), new(1690, 0, 391), new(2094, 0, 255), new(2466, 0, 129) };

    public static readonly int[] Yaris1 = { 498, 496, 495, 494, 493, 487, 489, 490, 492, 447, 446, 444 };

    /// <summary>
    /// The average speed, m/s, that a checkpoint route of mission n asks for at most: what the car a
    /// player owns at that stage keeps up through corners and traffic, with room to spare.
    /// </summary>
    public static float CheckpointPace(int n) => 9f + 0.2f * n;
    /// <summary>The same for drift routes, driven sideways.</summary>
    public static float DriftPace(int n) => 6f + 0.1f * n;
    /// <summary>Checkpoints stand no nearer than this to one another, and no farther, so the next is in sight.</summary>
    public const float MinSpacing = 35f, MaxSpacing = 150f;
    /// <summary>Catch starts stand this high above the road (as the quoted ones do); markers and the car are set down.</summary>
    public const float CatchStartHeight = 5f;

    static readonly ConcurrentDictionary<int, Lazy<MissionTableSet>> Cache = new();

    /// <summary>The tables for a city (cached per city seed).</summary>
    public static MissionTableSet For(CityModel city) => Cache.GetOrAdd(city.Seed, _ => new Lazy<MissionTableSet>(() => Build(city))).Value;

    static string Name(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    static MissionTableSet Build(CityModel city)
    {
        var set = new MissionTableSet();
        Checkpoints(city, set);
        Drags(set);
        Catches(city, set);
        Drifts(city, set);
        Radars(city, set);
        Races(city, set);
        return set;
    }

    static Vector3[] Table(Vector3 start, float yaw, IEnumerable<Vector3> targets)
    {
        var list = new List<Vector3> { start, new(0f, yaw, 0f) };
        list.AddRange(targets);
        return list.ToArray();
    }

    static IEnumerable<Vector3> Positions(IEnumerable<FixedPoint> points) => points.Select(p => p.Position);

    // ---- checkpoints ----

    static void Checkpoints(CityModel city, MissionTableSet set)
    {
        var limits = new Gorev().saniye;
        var rng = new Random(city.Seed ^ 0x6c7e);
        for (int n = 0; n < CheckpointLengths.Length; n++)
        {
            int targets = CheckpointLengths[n] - 2;
            Vector3[] table = n switch
            {
                0 => Table(FixedPoints.CheckpointRoute0[0].Position, 28f, Positions(FixedPoints.CheckpointRoute0.Skip(1))),
                14 => Table(FixedPoints.AvenueRun[0].Position, -42f, Positions(FixedPoints.AvenueRun.Skip(1))),
                41 => Lap(city, 13, 12),
                42 => Circuit42(city),
                _ => Route(city, RoadStart(city, rng, avoidDragStrip: true), targets, Spacing(limits[n] * CheckpointPace(n), targets), rng.Next()),
            };
            set.Points[Name("gorevici", n)] = table;
        }
    }

    static float Spacing(float distance, int targets) => Math.Clamp(distance / Math.Max(1, targets), MinSpacing, MaxSpacing);

    static Vector3[] Route(CityModel city, (Vector3 At, float Yaw) start, int targets, float spacing, int seed)
        => city.PointTable(start.At, start.Yaw, targets, spacing, seed);

    /// <summary>A road point drawn over the whole network (by length), away from the city's edge, and a way along it.</summary>
    static (Vector3 At, float Yaw) RoadStart(CityModel city, Random rng, bool avoidDragStrip, Func<RoadEdge, bool>? edgeFilter = null)
    {
        var edges = city.Roads.Edges.Where(e => e.Length > 60f && (!avoidDragStrip || e.Kind != RoadKind.DragStrip) && (edgeFilter?.Invoke(e) ?? true)).ToList();
        float total = edges.Sum(e => e.Length);
        for (int attempt = 0; ; attempt++)
        {
            float pick = (float)rng.NextDouble() * total;
            var e = edges[^1];
            foreach (var candidate in edges)
            {
                if (pick < candidate.Length) { e = candidate; break; }
                pick -= candidate.Length;
            }
            float s = e.StartS + (float)rng.NextDouble() * (e.EndS - e.StartS);
            var at = e.PointAt(s);
            bool inside = at.X > CityPlan.MinX + 80f && at.X < CityPlan.MaxX - 80f && at.Z > CityPlan.MinZ + 80f && at.Z < CityPlan.MaxZ - 80f;
            if (!inside && attempt < 50) continue;
            var dir = e.DirectionAt(s);
            if (rng.Next(2) == 1) dir = -dir;
            return (at, Geo.Yaw(dir));
        }
    }

    /// <summary>The 13-point circuit through the lap's four corners, driven <paramref name="first"/> then <paramref name="second"/> points.</summary>
    static Vector3[] Lap(CityModel city, int first, int second)
    {
        var corners = FixedPoints.Circuit.Select(c => c.Position).ToList();
        var loop = city.Roads.RouteThrough(corners.Append(corners[0]).ToList());
        float length = 0f;
        for (int k = 1; k < loop.Count; k++) length += Vector2.Distance(Geo.Flat(loop[k - 1]), Geo.Flat(loop[k]));
        var circuit = CityModel.PointsAlong(loop, length / first);
        while (circuit.Count > first) circuit.RemoveAt(circuit.Count - 2);
        var (start, yaw) = LapStart(loop);
        return Table(start, yaw, circuit.Concat(circuit.Take(second)));
    }

    /// <summary>The four-corner circuit driven nearly three times, ending at its eastern corner.</summary>
    static Vector3[] Circuit42(CityModel city)
    {
        var c = FixedPoints.Circuit.Select(p => p.Position).ToArray();
        var loop = city.Roads.RouteThrough(c.Append(c[0]).ToList());
        var (start, yaw) = LapStart(loop);
        return Table(start, yaw, c.Concat(c).Concat(c.Take(3)));
    }

    /// <summary>The start of a lap: on the circuit, 60 m before its first corner, facing it.</summary>
    static (Vector3, float) LapStart(List<Vector3> loop)
    {
        var back = new List<Vector3>(loop);
        back.Reverse();
        var before = CityModel.PointsAlong(back, 60f);
        var start = before.Count > 0 ? before[0] : loop[0];
        return (start, Geo.Yaw(Geo.Flat(loop[0] - start)));
    }

    // ---- drags, catches, drifts, radars, races ----

    static void Drags(MissionTableSet set)
    {
        for (int n = 0; n < DragCount; n++)
        {
            var finish = n == 42 ? DragFinishes[1] : DragFinishes[n % 4];
            set.Points[Name("drag", n)] = new[] { DragStart, new Vector3(0f, DragYaw, 0f), finish };
        }
    }

    static void Catches(CityModel city, MissionTableSet set)
    {
        var spawnerTable = new Gorev().yakalaSpawnerSec;
        for (int n = 0; n < YakalaCount; n++)
        {
            Vector3 start;
            float yaw;
            if (n == 0) (start, yaw) = (FixedPoints.CatchStarts[0].Position, 6f);
            else if (n == 35) (start, yaw) = (FixedPoints.CatchStarts[1].Position, -69f);
            else
            {
                // On a road a short way from the first target's spawner, facing it.
                var spawner = city.CatchSpawners[spawnerTable[3 * n] % city.CatchSpawners.Count].Position;
                var road = city.SnapToRoad(spawner);
                var drive = city.RandomDrive(road, n * 47f, 45f, city.Seed + n);
                var at = drive.Count > 0 ? drive[^1] : road;
                yaw = Geo.Yaw(Geo.Flat(spawner - at));
                start = at + new Vector3(0f, CatchStartHeight, 0f);
            }
            var table = new Vector3[YakalaLength(n)];
            table[0] = start;
            table[1] = new Vector3(0f, yaw, 0f);
            set.Points[Name("yakala", n)] = table;
        }
    }

    static void Drifts(CityModel city, MissionTableSet set)
    {
        var limits = new Gorev().saniyeDrift;
        var rng = new Random(city.Seed ^ 0xd71f7);
        for (int n = 0; n < DriftLengths.Length; n++)
        {
            int targets = DriftLengths[n] - 2;
            set.Points[Name("drift", n)] = n == 0
                ? Table(FixedPoints.DriftRoute0[0].Position, -78f, Positions(FixedPoints.DriftRoute0.Skip(1)))
                : Route(city, RoadStart(city, rng, avoidDragStrip: true, e => e.Kind == RoadKind.Winding), targets,
                    Math.Clamp(limits[n] * DriftPace(n) / targets, MinSpacing, 90f), rng.Next());
        }
    }

    static void Radars(CityModel city, MissionTableSet set)
    {
        var rng = new Random(city.Seed ^ 0x4ad4);
        for (int n = 0; n < RadarCount; n++)
        {
            Vector3 at = n switch
            {
                0 => FixedPoints.Radars[0].Position,
                1 => FixedPoints.Radars[1].Position,
                2 => FixedPoints.Radars[2].Position,
                45 => FixedPoints.Radars[3].Position,
                // Where a fast run-up is possible: the wide roads.
                _ => RoadStart(city, rng, avoidDragStrip: false, e => e.Kind is RoadKind.Boulevard or RoadKind.Avenue or RoadKind.DragStrip).At,
            };
            set.Points[Name("radar", n)] = new[] { at };
        }
    }

    /// <summary>Waypoints nearer than this to one another are one place (where the route meets itself).</summary>
    const float SamePlace = 12f;

    /// <summary>
    /// A race list walked over the waypoint network in its road order: mostly on along the order,
    /// sometimes onto another part of the route where it meets itself, never straight back. Two
    /// waypoints at one place count as one, so consecutive entries are always a road's stretch apart
    /// and each needs its own drive through the gate.
    /// </summary>
    static int[] RaceWalk(RaceRoute route, int start, int length, Random rng)
    {
        var points = route.Points;
        bool Same(int a, int b) => Vector3.Distance(points[a].Position, points[b].Position) < SamePlace;
        List<int> Next(int cur)
        {
            var result = new List<int>();
            foreach (int k in route.Links[cur])
            {
                if (!Same(cur, k)) { result.Add(k); continue; }
                foreach (int j in route.Links[k]) if (j != cur && !Same(cur, j)) result.Add(j);
            }
            return result.Distinct().ToList();
        }
        var list = new List<int> { start };
        int prev = -1, cur = start;
        while (list.Count < length)
        {
            var options = Next(cur).Where(k => k != prev && (prev < 0 || !Same(prev, k))).ToList();
            if (options.Count == 0) options = Next(cur);
            int along = cur + (prev < 0 || cur > prev ? 1 : -1);
            int next = options.Contains(along) && rng.NextDouble() < 0.85 ? along : options[rng.Next(options.Count)];
            prev = cur;
            cur = next;
            list.Add(cur);
        }
        return list.ToArray();
    }

    static void Races(CityModel city, MissionTableSet set)
    {
        var rng = new Random(city.Seed ^ 0x7a415);
        int count = city.Race.Points.Count;
        for (int n = 0; n < RaceLengths.Length; n++)
        {
            int[] list = n switch
            {
                0 => Enumerable.Range(0, RaceLengths[0]).ToArray(),
                1 => (int[])Yaris1.Clone(),
                _ => RaceWalk(city.Race, rng.Next(count), RaceLengths[n], new Random(rng.Next())),
            };
            set.Races[Name("yaris", n)] = list;
        }
    }
}
