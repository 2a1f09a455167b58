using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.City;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// Runs one mission from its start to its success or failure. One run object per kind carries it;
/// the object's name selects the kind, and the kind's <see cref="MissionRules"/> what its steps
/// do. Except for the catch mission, the run object is a trigger volume that moves from target to
/// target; the car entering it advances the mission.
/// </summary>
public sealed partial class GorevKontrol : Component, ICatchMission, IDriftMission, IRaceMission, Otoyol.Game.Navigation.IMapIcon
{
    public const string CheckpointName = "Checkpoint", DragName = "Dragcheckpoint", DragParaName = "Dragcheckpointpara",
        YakalaName = "YakalaHedef", DriftName = "Driftcheckpoint", YarisName = "YarisCheckpoint";
    public const string CheckpointTag = "checkpoint", DragTag = "dragcheckpoint", DragParaTag = "dragcheckpointpara", YakalaTag = "yakalacheckpoint";
    public const string ArrowTag = "yonARROW", RaceWaypointTag = "RakipWaypoint", RaceFieldTag = "RakipOlustur", OpponentTag = "rakip";
    public const string CatchSpawnerTag = "yakalaspawner", DriftButtonTag = "driftButon", MarkerTag = "gorevler";

    /// <summary>Wired: sound played once at every target reached; may be empty.</summary>
    public AudioClip? ses;
    /// <summary>Wired: the mission catalogue.</summary>
    public Gorev? gorevBilgi;
    /// <summary>Wired: the vehicle controller; its car is placed and stopped by the run.</summary>
    public DegerKontrol? degerBilgi;
    /// <summary>Wired: the traffic controller, rebuilt to the mission's density.</summary>
    public spawnerKontrolcu? spawnerBilgi;
    /// <summary>Wired: the run object's minimap icon.</summary>
    public Sprite? sprite;
    Sprite? Otoyol.Game.Navigation.IMapIcon.MapIcon => sprite;
    /// <summary>Wired: the mission-failed panel; its child 2 holds a text.</summary>
    public GameObject? gorevArayuzPanel;
    /// <summary>Wired: a panel hidden on failure.</summary>
    public GameObject? gorevArayuzPanelManuel;
    /// <summary>Wired: the countdown panel; child 0 holds the countdown text.</summary>
    public GameObject? geriyeSayisPanel;
    /// <summary>Wired: the reward panel.</summary>
    public GameObject? odulPanel;
    /// <summary>Wired: the catch-spawner group.</summary>
    public GameObject? yakalaSpawnerlar;
    /// <summary>Wired: the seconds-left text; child 1 the counter text, child 2 the drift text with the slider as its child 0.</summary>
    public Text? saniyeText;
    /// <summary>Wired: the race position text.</summary>
    public Text? yarisSiraText;

    /// <summary>The mission number for grades and for the counter written back.</summary>
    public int i;
    /// <summary>Index in the route of the target the run object stands on.</summary>
    public int checkpointDurum;
    /// <summary>The target the run object stands on is the finish.</summary>
    public bool bittimi;
    /// <summary>The point table in use.</summary>
    public Vector3[] temp = Array.Empty<Vector3>();
    /// <summary>Race route: the waypoints at the race's indices.</summary>
    public Transform[] tempWaypoint = Array.Empty<Transform>();
    /// <summary>Seconds left.</summary>
    public int saniye;
    /// <summary>Drift points counted so far, and the target.</summary>
    public float driftSkor, driftHedefSkor;
    /// <summary>The counter text, the drift score text and its slider, found under the seconds text.</summary>
    public Text? checkpointText, driftText;
    /// <summary>The drift progress slider (0–100).</summary>
    public Slider? driftSlider;
    /// <summary>The running routine: the timer, or for races the position routine.</summary>
    public IEnumerator? rutin;
    /// <summary>The countdown routine.</summary>
    public IEnumerator? rutinGerisayim;
    /// <summary>The drift slider routine.</summary>
    public IEnumerator? rutinSlider;
    /// <summary>The race opponents.</summary>
    public GameObject?[] rakipListe = new GameObject?[3];
    /// <summary>Scratch list for tag searches.</summary>
    public GameObject[] objeListe = Array.Empty<GameObject>();
    /// <summary>Loop index for tag searches.</summary>
    public int y;
    /// <summary>The drift mode button, hidden during drift missions.</summary>
    public GameObject? d;
    /// <summary>The mission has failed.</summary>
    public bool failBool;
    /// <summary>The next race start reuses the existing opponents.</summary>
    public bool yarisRes;
    /// <summary>The running race is a money race.</summary>
    public bool paragorev;
    /// <summary>The player's race position.</summary>
    public int siralama;
    /// <summary>Balances being written.</summary>
    public int tempPara, tempElmas, tempscore;
    /// <summary>The reward of the last success, read by the reward panel.</summary>
    public int gonderPara, gonderElmas, gonderScore;
    /// <summary>Money grades of the four reward bands of this mission, and its diamond grade.</summary>
    public int gradeBirPara, gradeIkirPara, gradeUcPara, gradeDortPara, gradeElmas;
    /// <summary>The same money grades for the next mission of the kind.</summary>
    public int gelecekgradeBirPara, gelecekgradeIkirPara, gelecekgradeUcPara, gelecekgradeDortPara;
    /// <summary>The mission's traffic level 0–4.</summary>
    public int trafikLevel;

    /// <summary>Wired: the minimap, told when a race's opponents are placed.</summary>
    public Otoyol.Game.Navigation.IMissionTargets? Minimap;
    /// <summary>Wired: the group of mission interface shown while a mission runs (timer, counters).</summary>
    public GameObject? Hud;
    /// <summary>Wired: brings the start markers back once no mission runs.</summary>
    public MissionMarkers? Markers;

    // Set when the run has paid: later entries and catches are ignored, so a success pays once.
    bool _paid;
    BoxCollider? _box;
    int _enteredFrame = -1;
    bool _recheck;
    // The kind's rules, looked up at the set-up.
    MissionRules? _rules;

    /// <summary>The kind this run object serves, by its name.</summary>
    public MissionKind Kind => Name switch
    {
        CheckpointName => MissionKind.Checkpoint,
        DragName => MissionKind.Drag,
        DragParaName => MissionKind.DragPara,
        YakalaName => MissionKind.Yakala,
        DriftName => MissionKind.Drift,
        YarisName => MissionKind.Yaris,
        _ => MissionKind.None,
    };

    /// <summary>The rules of the run set up last; before any set-up, those of the kind.</summary>
    public MissionRules Rules => _rules ??= MissionRules.For(Kind);

    /// <summary>The run has paid its reward.</summary>
    public bool Paid => _paid;

    BoxCollider? Box => _box ??= GetComponent<BoxCollider>();
    GameObject? Car => degerBilgi?.tempOlusturulan;
    SehirOptimize? Streaming => degerBilgi?.GetComponent<SehirOptimize>();

    // ---- IDriftMission, for the drift scorer ----
    float IDriftMission.DriftScore { get => driftSkor; set => driftSkor = value; }
    float IDriftMission.DriftTarget => driftHedefSkor;
    Text? IDriftMission.DriftText => driftText;
}
