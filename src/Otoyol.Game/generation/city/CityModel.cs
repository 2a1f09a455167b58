using System.Collections.Concurrent;
using System.Diagnostics;
using Otoyol.Game.Generation.Lots;
using Otoyol.Game.Generation.Map;
using Otoyol.Game.Generation.Race;
using Otoyol.Game.Generation.Roads;
using Otoyol.Game.Generation.Walks;

namespace Otoyol.Game.Generation.City;

/// <summary>
/// Everything the city is made of, as data: roads, districts, plots, props, the walking networks,
/// the opponents' route, the catch spawners and the map picture. Generated from a layout seed,
/// the same every time for the same seed.
/// </summary>
public sealed partial class CityModel
{
    /// <summary>The layout the game ships with. The scene's own random seed does not change the city,
    /// so mission tables built along its roads stay valid from run to run.</summary>
    public const int LayoutSeed = 20240611;

    static readonly ConcurrentDictionary<int, Lazy<CityModel>> Cache = new();

    public static CityModel Default => ForSeed(LayoutSeed);

    /// <summary>The city of a seed, generated once per process and shared.</summary>
    public static CityModel ForSeed(int seed) => Cache.GetOrAdd(seed, s => new Lazy<CityModel>(() => Generate(s))).Value;

    public int Seed { get; }
    public RoadNetwork Roads { get; }
    public LaneGraph Lanes { get; private set; } = null!;
    public PavementGraph Pavements { get; private set; } = null!;
    public DistrictGrid Districts { get; } = new();
    public IReadOnlyList<BuildingPlot> Buildings { get; private set; } = Array.Empty<BuildingPlot>();
    public IReadOnlyList<PropSpot> Props { get; private set; } = Array.Empty<PropSpot>();
    public IReadOnlyList<TreeSpot> Trees { get; private set; } = Array.Empty<TreeSpot>();
    public IReadOnlyList<DirtPatch> Dirt { get; private set; } = Array.Empty<DirtPatch>();
    public IReadOnlyList<ParkArea> Parks { get; private set; } = Array.Empty<ParkArea>();
    /// <summary>The opponents' waypoints in order.</summary>
    public RaceRoute Race { get; private set; } = null!;
    /// <summary>The catch-target spawners, by child index of the spawner group.</summary>
    public IReadOnlyList<CatchSpawner> CatchSpawners { get; private set; } = Array.Empty<CatchSpawner>();
    /// <summary>Milliseconds the generation took (for the bench).</summary>
    public double GenerationMs { get; internal set; }

    readonly Lazy<MapPicture> _map;

    CityModel(int seed, RoadNetwork roads)
    {
        Seed = seed;
        Roads = roads;
        _map = new Lazy<MapPicture>(PaintMap);
    }

    /// <summary>The top-down picture, painted on first use.</summary>
    public MapPicture Map => _map.Value;

    MapPicture PaintMap()
    {
        var painter = new MapPainter();
        painter.Lots(this);
        painter.Roads(Roads);
        return painter.Finish();
    }

    /// <summary>Generates a fresh model (not cached).</summary>
    /// <summary>Milliseconds per generation stage, in order (for the bench).</summary>
    public IReadOnlyList<(string Stage, double Ms)> StageTimes { get; private set; } = Array.Empty<(string, double)>();

    public static CityModel Generate(int seed)
    {
        var total = Stopwatch.StartNew();
        var times = new List<(string, double)>();

        var sw = Stopwatch.StartNew();
        var roads = RoadNetworkBuilder.Build(CityPlan.Roads(seed));
        times.Add(("roads", sw.Elapsed.TotalMilliseconds));
        // The stages after the roads draw from their own random sources, so they run side by side and
        // come out as they would one after the other. They only read the network, but for one mark: the
        // lanes flag the signalised junctions, whose corners the lots then furnish with traffic lights.
        var lanes = Timed(() => WalkGraphBuilder.Lanes(roads, new Random(seed ^ 0x5eed)));
        var pavements = Timed(() => WalkGraphBuilder.Pavements(roads));
        var race = Timed(() => RaceRouteBuilder.Build(roads));
        sw.Restart();
        var lots = new LotBuilder(roads, new Random(seed ^ 0x1075));
        lots.BuildPlots(FixedPoints.All.Select(f => new System.Numerics.Vector2(f.Position.X, f.Position.Z)).ToList());
        double lotsMs = sw.Elapsed.TotalMilliseconds;
        var (lanesDone, lanesMs) = lanes.GetAwaiter().GetResult();
        sw.Restart();
        lots.Furnish();
        lotsMs += sw.Elapsed.TotalMilliseconds;
        var (pavementsDone, pavementsMs) = pavements.GetAwaiter().GetResult();
        var (raceDone, raceMs) = race.GetAwaiter().GetResult();
        times.Add(("walks", lanesMs + pavementsMs));
        times.Add(("lots", lotsMs));
        times.Add(("race", raceMs));
        sw.Restart();
        var catchers = CatchSpawnerPlan.Place(pavementsDone, new Random(seed ^ 0xca7c));
        times.Add(("catch", sw.Elapsed.TotalMilliseconds));

        var model = new CityModel(seed, roads)
        {
            Lanes = lanesDone,
            Pavements = pavementsDone,
            Buildings = lots.Buildings,
            Props = lots.Props,
            Trees = lots.Trees,
            Dirt = lots.Dirt,
            Parks = lots.Parks,
            Race = raceDone,
            CatchSpawners = catchers,
        };
        model.StageTimes = times;
        model.GenerationMs = total.Elapsed.TotalMilliseconds;
        return model;
    }

    /// <summary>A stage on a worker thread, with the milliseconds it took.</summary>
    static Task<(T Value, double Ms)> Timed<T>(Func<T> stage) => Task.Run(() =>
    {
        var sw = Stopwatch.StartNew();
        var value = stage();
        return (value, sw.Elapsed.TotalMilliseconds);
    });
}
