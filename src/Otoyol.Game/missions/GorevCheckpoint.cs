using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

/// <summary>
/// A mission start marker (tag "gorevler"): stands at the start of the current mission of its
/// kind, hides itself by the mission counters, and opens the intro panel when the car drives in.
/// The marker's name tells its kind.
/// </summary>
public sealed class GorevCheckpoint : Component, IMissionMarker
{
    public const string CheckpointName = "GOREVCHECKPOINT", DragName = "GOREVDRAG", YakalaName = "GOREVYAKALA",
        DragParaName = "GORAVDRAGpara", DriftName = "GOREVDRIFT", YarisName = "GOREVYARIS", TutorialName = "GOREVTutorial", RadarName = "GOREVRADAR";
    /// <summary>Children of the intro panel holding its texts: title, money, diamonds, traffic or drift score, gear or drift mode.</summary>
    public const int TitleChild = 0, MoneyChild = 1, DiamondChild = 2, TrafficChild = 3, ModeChild = 4;
    public static readonly string[] TrafficNames = { "None", "Low", "Medium", "High", "Ultra" };

    /// <summary>Wired: the progress panel carrying SliderGorev.</summary>
    public GameObject? progressPanel;
    /// <summary>Wired: the mission catalogue.</summary>
    public Gorev? gorevBilgi;
    /// <summary>Wired: the minimap, pointed at the mission's targets at the start.</summary>
    public IMissionTargets? minimapBilgi;
    /// <summary>Wired: the run object of this kind.</summary>
    public GameObject? oc;
    /// <summary>Wired: the intro panel; children 0–4 each hold a text.</summary>
    public GameObject? girisPanel;
    /// <summary>Wired: the marker's minimap icon.</summary>
    public Sprite? sss;
    /// <summary>Wired: the tutorial page.</summary>
    public GameObject? tutorialSayfa;
    /// <summary>The checkpoint, drag, catch and drift counters as last read.</summary>
    public int i, y, z, x;
    /// <summary>Traffic level 0–4 of the mission offered.</summary>
    public int trafikLevel;
    /// <summary>The traffic level's name.</summary>
    public string trafikDurum = "";
    /// <summary>The last ground distance.</summary>
    public float uzaklik;

    /// <summary>The kind this marker offers, by its name.</summary>
    public MissionKind Kind => Name switch
    {
        CheckpointName => MissionKind.Checkpoint,
        DragName => MissionKind.Drag,
        YakalaName => MissionKind.Yakala,
        DragParaName => MissionKind.DragPara,
        DriftName => MissionKind.Drift,
        YarisName => MissionKind.Yaris,
        TutorialName => MissionKind.Tutorial,
        RadarName => MissionKind.Radar,
        _ => MissionKind.None,
    };

    protected override void FirstFrame()
    {
        PlaceAndFilter(firstFrame: true);
        // Placing again may lift the marker off the ground (the race waypoints stand above the road),
        // and the city's restore pass may already have run: set it down here too.
        if (GameObject.ActiveSelf) YereGoreHizaAl();
    }

    protected override void Activated()
    {
        PlaceAndFilter(firstFrame: false);
        if (GameObject.ActiveSelf) YereGoreHizaAl();
    }

    void PlaceAndFilter(bool firstFrame)
    {
        i = Prefs.GetInt(PrefKeys.KacinciGorev);
        y = Prefs.GetInt(PrefKeys.KacinciGorevDrag);
        z = Prefs.GetInt(PrefKeys.KacinciGorevYakala);
        x = Prefs.GetInt(PrefKeys.KacinciGorevDrift);
        int r = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
        int t = Prefs.GetInt(PrefKeys.TutorialYapildi);
        Place(r);
        if (Hidden(Kind, i, y, z, x, r, t, firstFrame)) GameObject.SetActive(false);
    }

    void Place(int r)
    {
        var g = gorevBilgi;
        if (g == null) return;
        switch (Kind)
        {
            case MissionKind.Checkpoint when i <= Gorev.CheckpointCap:
                MoveTo(g.anlikGorev);
                trafikLevel = Gorev.Entry(g.setTrafik, i);
                break;
            case MissionKind.Drag when y <= Gorev.DragCap:
                MoveTo(g.anlikGorevDrag);
                trafikLevel = Gorev.Entry(g.setTrafik, y);
                break;
            case MissionKind.Yakala when z <= Gorev.YakalaCap:
                MoveTo(g.anlikGorevYakala);
                trafikLevel = Gorev.Entry(g.setTrafik, z);
                break;
            case MissionKind.Drift when x <= Gorev.DriftCap:
                MoveTo(g.anlikGorevDrift);
                break;
            case MissionKind.Yaris when r <= Gorev.YarisCap:
                var network = Scene.FindWithTag(GorevKontrol.RaceWaypointTag);
                if (g.anlikGorevYaris is { Length: > 0 } race && network != null && race[0] >= 0 && race[0] < network.ChildCount)
                    Transform.Position = network.GetChild(race[0]).Transform.Position;
                trafikLevel = 1;
                break;
        }
    }

    void MoveTo(Vector3[]? table)
    {
        if (table is { Length: > 0 }) Transform.Position = table[0];
    }

    /// <summary>
    /// The filter: whether a marker of <paramref name="kind"/> is hidden at these counters. The
    /// rules only hide. A negative counter is a damaged store and hides its kind, as a counter past
    /// the catalogue does.
    /// </summary>
    public static bool Hidden(MissionKind kind, int c, int d, int y, int f, int r, int t, bool firstFrame) => kind switch
    {
        MissionKind.Checkpoint => c > Gorev.CheckpointCap || c < 0 || c > d + 2 || y < c - 7 || f < c - 5 || r == 0 || c > r + 3,
        MissionKind.Drag => d > Gorev.DragCap || d < 0 || d >= c,
        MissionKind.Yakala => y > Gorev.YakalaCap || y < 0 || y > c - 3 || y > f || c <= 5,
        MissionKind.Drift => f > Gorev.DriftCap || f < 0 || f > c - 3 || f > y,
        MissionKind.Yaris => r > Gorev.YarisCap || r < 0 || r > c + 3 || (firstFrame && t == 0),
        MissionKind.DragPara => r <= 9,
        MissionKind.Tutorial => t != 0,
        MissionKind.Radar => firstFrame && t == 0,
        _ => false,
    };

    /// <summary>Sets the marker on the ground below it (also done by the city's restore pass).</summary>
    public void YereGoreHizaAl()
    {
        var below = MissionGround.DistanceBelow(Scene, Transform.Position);
        uzaklik = below is { } dist ? -dist : 0f;
        Transform.Position += new Vector3(0, uzaklik, 0);
    }

    protected override void TriggerEntered(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        if (trafikLevel >= 0 && trafikLevel < TrafficNames.Length) trafikDurum = TrafficNames[trafikLevel];
        switch (Kind)
        {
            case MissionKind.Tutorial:
                tutorialSayfa?.SetActive(true);
                return;
            case MissionKind.Radar:
            case MissionKind.None:
                return;
        }
        if (girisPanel == null) return;
        girisPanel.SetActive(true);
        girisPanel.GetComponent<MissionIntro>()?.Open(this);
        var (title, reward) = Kind switch
        {
            MissionKind.Checkpoint => ("CHECKPOINT", "Check"),
            MissionKind.Drag => ("DRAG", "Drag"),
            MissionKind.Yakala => ("CATCH", "Yakala"),
            MissionKind.DragPara => ("MONEY", "Dragpara"),
            MissionKind.Drift => ("DRIFT", "Drift"),
            _ => ("RACE", "Yaris"),
        };
        SetText(TitleChild, title);
        SetText(MoneyChild, Prefs.GetInt(PrefKeys.NextReward(reward, diamonds: false)).ToString(CultureInfo.InvariantCulture));
        SetText(DiamondChild, Prefs.GetInt(PrefKeys.NextReward(reward, diamonds: true)).ToString(CultureInfo.InvariantCulture));
        if (Kind == MissionKind.Drift)
        {
            int target = gorevBilgi != null ? Gorev.Entry(gorevBilgi.skorDrift, Prefs.GetInt(PrefKeys.KacinciGorevDrift)) : 0;
            SetText(TrafficChild, "DRIFT SCORE: " + target.ToString(CultureInfo.InvariantCulture));
            SetText(ModeChild, "DRIFT MODE: ON");
        }
        else
        {
            SetText(TrafficChild, "TRAFFIC: " + trafikDurum);
            SetText(ModeChild, "GEAR: Auto");
        }
    }

    void SetText(int child, string content)
    {
        if (girisPanel != null && girisPanel.ChildCount > child && girisPanel.GetChild(child).GetComponent<Text>() is { } t) t.Content = content;
    }

    protected override void TriggerExited(GameObject other)
    {
        if (!other.CompareTag("Player") || Kind == MissionKind.Radar) return;
        girisPanel?.SetActive(false);
    }

    // ---- start buttons ----

    public void GorevBaslatCheckpoint() { Begin(1); minimapBilgi?.HedefAlCheckpoint(); }
    public void GorevBaslatDrag() { Begin(2); minimapBilgi?.HedefAlDrag(); }
    public void GorevBaslatYakala() => Begin(3);
    public void GorevBaslatDrift() { Begin(4); minimapBilgi?.HedefAlCheckpoint(); }
    public void GorevBaslatDragPara() { Begin(9); minimapBilgi?.HedefAlDragPara(); }
    public void GorevBaslatYaris() => Begin(10);

    /// <summary>The start button of this marker's kind.</summary>
    public void Baslat()
    {
        switch (Kind)
        {
            case MissionKind.Checkpoint: GorevBaslatCheckpoint(); break;
            case MissionKind.Drag: GorevBaslatDrag(); break;
            case MissionKind.Yakala: GorevBaslatYakala(); break;
            case MissionKind.Drift: GorevBaslatDrift(); break;
            case MissionKind.DragPara: GorevBaslatDragPara(); break;
            case MissionKind.Yaris: GorevBaslatYaris(); break;
        }
    }

    void Begin(int progressMode)
    {
        girisPanel?.SetActive(false);
        // A run already going (its panel left open) is not set up twice.
        if (oc != null && !oc.ActiveSelf) oc.SetActive(true);
        if (progressPanel?.GetComponent<SliderGorev>() is { } progress) progress.n = progressMode;
    }
}
