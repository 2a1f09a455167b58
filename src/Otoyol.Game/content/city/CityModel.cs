using System.Collections.Concurrent;
using System.Diagnostics;

namespace Otoyol.Game.Content.City;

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
        var sw = Stopwatch.StartNew();
        var times = new List<(string, double)>();
        void Lap(string stage) { times.Add((stage, sw.Elapsed.TotalMilliseconds)); sw.Restart(); }

        var roads = RoadNetworkBuilder.Build(CityPlan.Roads(seed));
        Lap("roads");
        var model = new CityModel(seed, roads)
        {
            Lanes = WalkGraphBuilder.Lanes(roads, new Random(seed ^ 0x5eed)),
            Pavements = WalkGraphBuilder.Pavements(roads),
        };
        Lap("walks");
        var lots = new LotBuilder(roads, new Random(seed ^ 0x1075));
        lots.Build(FixedPoints.All.Select(f => new System.Numerics.Vector2(f.Position.X, f.Position.Z)).ToList());
        model.Buildings = lots.Buildings;
        model.Props = lots.Props;
        model.Trees = lots.Trees;
        model.Dirt = lots.Dirt;
        model.Parks = lots.Parks;
        Lap("lots");
        model.Race = RaceRouteBuilder.Build(roads);
        Lap("race");
        model.CatchSpawners = CatchSpawnerPlan.Place(model.Pavements, new Random(seed ^ 0xca7c));
        Lap("catch");
        model.StageTimes = times;
        model.GenerationMs = total.Elapsed.TotalMilliseconds;
        return model;
    }
}
