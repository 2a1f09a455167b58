using System.Numerics;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>
/// What sets one kind of mission run apart from the others: where its data comes from, what its
/// set-up shows and places, what ends it and what its finish pays and writes. The run looks its
/// kind's record up once, when it is set up, and takes its steps with these values.
/// The catalogue selectors are handed the run's catalogue, which may be missing.
/// </summary>
public sealed record MissionRules
{
    public required MissionKind Kind { get; init; }
    /// <summary>False for a run object of no kind: it is neither set up nor paid.</summary>
    public bool Runs { get; init; } = true;

    // ---- the mission's data ----

    /// <summary>The store key of the kind's counter.</summary>
    public required string CounterKey { get; init; }
    /// <summary>The mission number run at counter n (`i`): its grades, its tables' entries; the counter written back is i + 1.</summary>
    public Func<int, int> MissionAt { get; init; } = n => n;
    /// <summary>The kind's point table (start, orientation, targets); null for a run on waypoints.</summary>
    public Func<Gorev?, Vector3[]?>? Points { get; init; }
    /// <summary>The race route: indices into the opponents' waypoint network; null for a run on a point table.</summary>
    public Func<Gorev?, int[]?>? Waypoints { get; init; }
    /// <summary>Time limits by mission; null for a run without a timer (the race runs its position routine instead).</summary>
    public Func<Gorev?, int[]?>? TimeLimits { get; init; }
    /// <summary>Traffic levels by mission.</summary>
    public required Func<Gorev?, int[]?> TrafficLevels { get; init; }
    /// <summary>Traffic cars per traffic level.</summary>
    public required int TrafficFactor { get; init; }
    /// <summary>Drift points to reach by mission; null for a run that scores no drifts.</summary>
    public Func<Gorev?, int[]?>? DriftTargets { get; init; }
    /// <summary>The money race: its own grades (on the race counter), the previous race's route.</summary>
    public bool MoneyRace { get; init; }
    /// <summary>The kind's money race, run instead while "paraGoreviAcik" is 1 at the set-up.</summary>
    public MissionRules? MoneyRaceRules { get; init; }

    // ---- set-up ----

    /// <summary>The guidance arrow points at the run object.</summary>
    public bool Arrow { get; init; } = true;
    /// <summary>The run object is a trigger volume that the car drives into; a failure switches it off.</summary>
    public bool Gate { get; init; } = true;
    /// <summary>Targets are fleeing walkers that the car catches, released by the catch spawners.</summary>
    public bool Catch { get; init; }
    /// <summary>The counter text (targets passed of the route's) shows.</summary>
    public bool ShowsCount { get; init; }
    /// <summary>Three opponents race on the route; they start when the countdown ends.</summary>
    public bool Opponents { get; init; }
    /// <summary>The index in the route of the first target.</summary>
    public int FirstTarget { get; init; } = 2;
    /// <summary>The car is put two units above the ground under the start, or else at the start itself; then raised by <see cref="StartLift"/>.</summary>
    public bool AlignStart { get; init; } = true;
    public Vector3 StartLift { get; init; }
    /// <summary>`gradeElmas`: the diamond grade of the kind's missions.</summary>
    public required int GradeElmas { get; init; }

    // ---- finish ----

    /// <summary>The kind's name in its next-reward keys ("sıradaki" + name + "RewardPARA").</summary>
    public required string RewardName { get; init; }
    /// <summary>The value of the next-reward diamond key.</summary>
    public required int NextDiamonds { get; init; }
    /// <summary>At a success the counter text reads (route length − this) of (route length − 2); null leaves it.</summary>
    public int? FinishCount { get; init; }
    /// <summary>A success raises the tier when the counter is a multiple of this; null never.</summary>
    public int? TierEvery { get; init; }
    /// <summary>A success adds to the score.</summary>
    public bool Scored { get; init; } = true;
    /// <summary>A fixed pay by band instead of the grades (no diamonds), and the next-reward money it shows, by band.</summary>
    public Func<int, int>? FixedPay { get; init; }
    public Func<int, int>? FixedNextPay { get; init; }
    /// <summary>A success writes the counter as i + 1.</summary>
    public bool AdvancesCounter { get; init; } = true;
    /// <summary>The reward panel shows its double-reward caption.</summary>
    public bool DoubleReward { get; init; } = true;

    /// <summary>A timer runs, and the seconds left count in the score and the pay.</summary>
    public bool Timed => TimeLimits != null;
    /// <summary>The run counts drift points towards a target; the finish fails below it.</summary>
    public bool ScoresDrift => DriftTargets != null;

    // ---- the table ----

    static readonly int[] DriftTrafficLevel = { 1 };

    public static readonly MissionRules Checkpoint = new()
    {
        Kind = MissionKind.Checkpoint,
        CounterKey = PrefKeys.KacinciGorev,
        Points = g => g?.anlikGorev,
        TimeLimits = g => g?.saniye,
        TrafficLevels = g => g?.setTrafik,
        TrafficFactor = GorevKontrol.TrafficFactor,
        ShowsCount = true,
        GradeElmas = 1,
        RewardName = "Check",
        NextDiamonds = 1,
        FinishCount = 2,
    };

    public static readonly MissionRules Drag = new()
    {
        Kind = MissionKind.Drag,
        CounterKey = PrefKeys.KacinciGorevDrag,
        Points = g => g?.anlikGorevDrag,
        TimeLimits = g => g?.saniyeDrag,
        TrafficLevels = g => g?.setTrafik,
        TrafficFactor = GorevKontrol.TrafficFactor,
        AlignStart = false,
        StartLift = GorevKontrol.DragLift,
        GradeElmas = 0,
        RewardName = "Drag",
        NextDiamonds = 0,
    };

    /// <summary>
    /// The money drag runs as a drag on the catalogue's money-drag view (drag n up to 2, then the
    /// drag before the current one), with that drag's time and traffic. It pays a fixed sum and
    /// leaves the drag counter where it is.
    /// </summary>
    public static readonly MissionRules DragPara = Drag with
    {
        Kind = MissionKind.DragPara,
        MissionAt = Gorev.DragParaMission,
        Points = g => g?.anlikGorevDragPara,
        RewardName = "Dragpara",
        Scored = false,
        FixedPay = GorevKontrol.DragParaPay,
        FixedNextPay = GorevKontrol.DragParaNext,
        AdvancesCounter = false,
    };

    public static readonly MissionRules Yakala = new()
    {
        Kind = MissionKind.Yakala,
        CounterKey = PrefKeys.KacinciGorevYakala,
        Points = g => g?.anlikGorevYakala,
        TimeLimits = g => g?.saniyeYakala,
        TrafficLevels = g => g?.setTrafik,
        TrafficFactor = GorevKontrol.TrafficFactor,
        Arrow = false,
        Gate = false,
        Catch = true,
        GradeElmas = 1,
        RewardName = "Yakala",
        NextDiamonds = 1,
        DoubleReward = false,
    };

    public static readonly MissionRules Drift = new()
    {
        Kind = MissionKind.Drift,
        CounterKey = PrefKeys.KacinciGorevDrift,
        Points = g => g?.anlikGorevDrift,
        TimeLimits = g => g?.saniyeDrift,
        // A drift runs at traffic level 1 with a pool of its own size.
        TrafficLevels = _ => DriftTrafficLevel,
        TrafficFactor = GorevKontrol.DriftTraffic,
        DriftTargets = g => g?.skorDrift,
        ShowsCount = true,
        GradeElmas = 0,
        RewardName = "Drift",
        NextDiamonds = 0,
        FinishCount = 3,
    };

    /// <summary>The money race replays the race before the counter's for money: no diamonds, no tier, and the counter stays.</summary>
    public static readonly MissionRules MoneyYaris = new()
    {
        Kind = MissionKind.Yaris,
        MoneyRace = true,
        CounterKey = PrefKeys.KacinciGorevYaris,
        MissionAt = b => b - 1,
        Waypoints = g => g?.anlikGorevYarisONCEKI,
        TrafficLevels = g => g?.setTrafikYaris,
        TrafficFactor = GorevKontrol.RaceTrafficFactor,
        Opponents = true,
        FirstTarget = 1,
        StartLift = Vector3.UnitY,
        GradeElmas = 0,
        RewardName = "Yaris",
        NextDiamonds = 1,
    };

    public static readonly MissionRules Yaris = MoneyYaris with
    {
        MoneyRace = false,
        MissionAt = n => n,
        Waypoints = g => g?.anlikGorevYaris,
        GradeElmas = 1,
        TierEvery = 8,
        MoneyRaceRules = MoneyYaris,
    };

    /// <summary>A run object whose name is no kind's.</summary>
    public static readonly MissionRules None = new()
    {
        Kind = MissionKind.None,
        Runs = false,
        CounterKey = PrefKeys.KacinciGorevYaris,
        TrafficLevels = _ => null,
        TrafficFactor = 0,
        GradeElmas = 0,
        RewardName = "Yaris",
        NextDiamonds = 0,
    };

    static readonly Dictionary<MissionKind, MissionRules> Table = new[] { Checkpoint, Drag, DragPara, Yakala, Drift, Yaris }.ToDictionary(r => r.Kind);

    /// <summary>The rules of a kind's run; a kind without a run gets <see cref="None"/>.</summary>
    public static MissionRules For(MissionKind kind) => Table.TryGetValue(kind, out var rules) ? rules : None;
}
