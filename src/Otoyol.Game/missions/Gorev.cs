using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>
/// The mission catalogue: every mission's tables, and per kind a current view, the table of the
/// mission whose number is that kind's counter in the store.
/// </summary>
public sealed class Gorev : Component
{
    /// <summary>Highest counter for which a kind's refresher still moves its view.</summary>
    public const int CheckpointCap = 42, DragCap = 42, YakalaCap = 37, DriftCap = 37, RadarCap = 45, YarisCap = 42;

    /// <summary>Prefix of the checkpoint tables.</summary>
    public string grv = "gorevici";
    /// <summary>Prefix of the drag tables.</summary>
    public string drag = "drag";
    /// <summary>Prefix of the catch tables.</summary>
    public string yakala = "yakala";
    /// <summary>Prefix of the drift tables.</summary>
    public string drift = "drift";
    /// <summary>Prefix of the radar tables.</summary>
    public string radarS = "radar";
    /// <summary>Prefix of the race index lists.</summary>
    public string yarisS = "yaris";
    /// <summary>The table name last looked up.</summary>
    public string son = "";

    /// <summary>Checkpoint time limits, seconds.</summary>
    public int[] saniye =
    {
        40, 70, 68, 52, 91, 64, 36, 112, 77, 135, 169, 101, 125, 175, 27, 86, 101, 83, 68, 170, 78, 165, 113, 91, 102, 163, 205,
        195, 125, 129, 95, 117, 203, 175, 235, 190, 102, 233, 215, 118, 270, 280, 215, 350, 350,
    };
    /// <summary>Drag time limits, seconds.</summary>
    public int[] saniyeDrag =
    {
        19, 19, 25, 32, 12, 17, 25, 31, 10, 18, 21, 25, 9, 14, 18, 24, 9, 12, 17, 19, 9, 13, 19, 22, 9, 12, 18, 22, 8, 11, 16, 20,
        7, 12, 16, 18, 8, 11, 14, 19, 7, 10, 12, 12,
    };
    /// <summary>Catch time limits, seconds.</summary>
    public int[] saniyeYakala =
    {
        70, 50, 70, 55, 50, 38, 45, 55, 110, 105, 95, 112, 130, 180, 150, 120, 100, 60, 140, 95, 125, 115, 180, 200, 125, 140, 135,
        250, 250, 250, 250, 250, 250, 250, 250, 300, 300, 300,
    };
    /// <summary>Drift time limits, seconds.</summary>
    public int[] saniyeDrift =
    {
        25, 70, 100, 90, 125, 155, 140, 65, 68, 315, 220, 150, 160, 90, 110, 100, 210, 220, 120, 225, 100, 155, 160, 200, 235, 130,
        150, 175, 135, 220, 220, 265, 145, 250, 165, 330, 190, 315, 500,
    };
    /// <summary>Drift score targets, points.</summary>
    public int[] skorDrift =
    {
        750, 3000, 6000, 8000, 12000, 28000, 32000, 8500, 10000, 55000, 60000, 30000, 40000, 16000, 22000, 16000, 40000, 40000,
        25000, 240000, 24000, 40000, 35000, 40000, 45000, 50000, 40000, 20000, 35000, 35000, 60000, 50000, 32000, 40000, 55000,
        95000, 40000, 100000,
    };
    /// <summary>Radar speed thresholds, in the controller's speed unit.</summary>
    public int[] radarEsik =
    {
        170, 150, 190, 120, 170, 190, 210, 100, 120, 100, 230, 210, 150, 250, 250, 250, 150, 170, 100, 285, 285, 250, 285, 150, 120,
        250, 120, 100, 170, 335, 190, 285, 300, 335, 230, 210, 190, 335, 285, 230, 250, 350, 350, 350, 350, 350, 380,
    };
    /// <summary>Traffic level 0–4 of checkpoint, drag and catch missions, each by its own counter.</summary>
    public int[] setTrafik =
    {
        1, 1, 2, 2, 3, 2, 4, 2, 3, 2, 2, 1, 0, 1, 0, 4, 3, 0, 1, 2, 3, 2, 1, 0, 4, 4, 0, 1, 2, 2, 1, 2, 4, 1, 3, 0, 2, 2, 1, 1, 1, 4,
        2, 0,
    };
    /// <summary>Traffic level 0–4 of races.</summary>
    public int[] setTrafikYaris =
    {
        1, 1, 2, 2, 3, 2, 2, 1, 1, 2, 2, 1, 3, 1, 0, 2, 3, 0, 1, 2, 3, 2, 1, 1, 4, 4, 1, 1, 2, 2, 1, 2, 1, 1, 2, 1, 2, 2, 3, 1, 1, 2,
        1, 0,
    };
    /// <summary>Child index in the catch-spawner group: entry 3n at the start of catch mission n, 3n + k after the k-th catch.</summary>
    public int[] yakalaSpawnerSec =
    {
        2, 9, 9, 23, 9, 9, 4, 9, 9, 18, 9, 9, 10, 9, 9, 27, 9, 9, 0, 9, 9, 19, 9, 9, 25, 16, 9, 9, 27, 9, 30, 17, 9, 23, 20, 9, 13, 6,
        9, 24, 31, 9, 12, 25, 3, 9, 11, 12, 31, 26, 28, 14, 15, 27, 4, 0, 18, 17, 20, 25, 31, 9, 5, 28, 16, 26, 18, 14, 3, 21, 31, 26,
        28, 13, 31, 9, 27, 13, 6, 2, 23, 22, 25, 4, 23, 18, 29, 7, 22, 2, 8, 30, 19, 1, 25, 6, 12, 25, 8, 16, 31, 14, 29, 6, 9, 27, 7,
        17, 0, 6, 22, 7, 3, 19, 2, 30, 25, 11, 4, 8, 0, 15, 16, 26,
    };

    /// <summary>Point tables by name (checkpoint, drag, catch, drift, radar).</summary>
    public Dictionary<string, Vector3[]> noktaTablolari = new();
    /// <summary>Race index lists by name.</summary>
    public Dictionary<string, int[]> yarisTablolari = new();

    /// <summary>The current checkpoint mission.</summary>
    public Vector3[]? anlikGorev;
    /// <summary>The current drag.</summary>
    public Vector3[]? anlikGorevDrag;
    /// <summary>The current catch mission.</summary>
    public Vector3[]? anlikGorevYakala;
    /// <summary>The current drift mission.</summary>
    public Vector3[]? anlikGorevDrift;
    /// <summary>The current radar.</summary>
    public Vector3[]? anlikGorevRadar;
    /// <summary>The current money drag.</summary>
    public Vector3[]? anlikGorevDragPara;
    /// <summary>The current race.</summary>
    public int[]? anlikGorevYaris;
    /// <summary>The race before the current one (the money race's route).</summary>
    public int[]? anlikGorevYarisONCEKI;

    /// <summary>The position data the tables are built from (set by the scene).</summary>
    [NotCloned] public MissionTableSet? Source;

    bool _built;

    protected override void Created() => BuildTables();

    protected override void Activated() => GorevleriGuncelle();

    protected override void FirstFrame()
    {
        BuildTables();
        GorevGuncelle();
        GorevGuncelleDrag();
        GorevGuncelleYakala();
        GorevGuncelleDrift();
        GorevGuncelleRadar();
        GorevGuncelleYaris();
        GorevGuncelleYarisONCEKI();
        GorevGuncelleDragPara();
    }

    /// <summary>
    /// Copies the position data into the tables, once. Done on creation already, so that the start
    /// markers, whose first frame may come before this one's, find the views in place.
    /// </summary>
    void BuildTables()
    {
        if (_built || Source == null) return;
        foreach (var (name, table) in Source.Points) noktaTablolari[name] = table;
        foreach (var (name, table) in Source.Races) yarisTablolari[name] = table;
        _built = true;
    }

    // ---- refreshers ----

    public void GorevGuncelle() => Refresh(ref anlikGorev, grv, PrefKeys.KacinciGorev, CheckpointCap);
    public void GorevGuncelleDrag() => Refresh(ref anlikGorevDrag, drag, PrefKeys.KacinciGorevDrag, DragCap);
    public void GorevGuncelleYakala() => Refresh(ref anlikGorevYakala, yakala, PrefKeys.KacinciGorevYakala, YakalaCap);
    public void GorevGuncelleDrift() => Refresh(ref anlikGorevDrift, drift, PrefKeys.KacinciGorevDrift, DriftCap);
    public void GorevGuncelleRadar() => Refresh(ref anlikGorevRadar, radarS, PrefKeys.GorevRadar, RadarCap);

    public void GorevGuncelleYaris()
    {
        int n = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
        if (n > YarisCap) return;
        if (Race(n) is { } t) anlikGorevYaris = t;
    }

    public void GorevGuncelleYarisONCEKI()
    {
        int n = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
        if (Race(n <= 0 ? 0 : n - 1) is { } t) anlikGorevYarisONCEKI = t;
    }

    public void GorevGuncelleDragPara()
    {
        int n = Prefs.GetInt(PrefKeys.KacinciGorevDrag);
        if (Point(drag, DragParaMission(n)) is { } t) anlikGorevDragPara = t;
    }

    /// <summary>The drag a money drag replays at drag counter <paramref name="n"/>: drag n up to 2, drag n − 1 after.</summary>
    public static int DragParaMission(int n) => n > 2 ? n - 1 : n;

    public void GorevleriGuncelle()
    {
        GorevGuncelle();
        GorevGuncelleDrag();
        GorevGuncelleYakala();
        GorevGuncelleDragPara();
        GorevGuncelleDrift();
        GorevGuncelleRadar();
        GorevGuncelleYaris();
        GorevGuncelleYarisONCEKI();
    }

    void Refresh(ref Vector3[]? view, string prefix, string counterKey, int cap)
    {
        int n = Prefs.GetInt(counterKey);
        if (n > cap) return;
        // A name without a table (a negative counter) leaves the view as it was.
        if (Point(prefix, n) is { } t) view = t;
    }

    Vector3[]? Point(string prefix, int n)
    {
        son = prefix + n.ToString(CultureInfo.InvariantCulture);
        return noktaTablolari.TryGetValue(son, out var t) ? t : null;
    }

    int[]? Race(int n)
    {
        son = yarisS + n.ToString(CultureInfo.InvariantCulture);
        return yarisTablolari.TryGetValue(son, out var t) ? t : null;
    }

    /// <summary>Entry <paramref name="n"/> of a scalar table, held to its ends (a damaged counter reads the nearest mission).</summary>
    public static int Entry(int[] table, int n) => table.Length == 0 ? 0 : table[Math.Clamp(n, 0, table.Length - 1)];
}
