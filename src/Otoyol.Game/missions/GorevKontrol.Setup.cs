using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.City;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Drift;
using Otoyol.Game.Navigation;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

public sealed partial class GorevKontrol
{
    /// <summary>Traffic cars per traffic level: checkpoint, drag and catch missions, and races.</summary>
    public const int TrafficFactor = 20, RaceTrafficFactor = 10;
    /// <summary>The pool of a drift mission, which runs at traffic level 1.</summary>
    public const int DriftTraffic = 10;
    /// <summary>Drags put the car this far above the start, without looking for the ground.</summary>
    public static readonly Vector3 DragLift = new(0, 0.5f, 0);

    protected override void Activated()
    {
        // Reset, for every kind first.
        failBool = false;
        _paid = false;
        StopTrails();
        _rules = MissionRules.For(Kind);
        if (_rules.MoneyRaceRules is { } money && Prefs.GetInt(PrefKeys.ParaGoreviAcik) == 1) _rules = money;
        if (_rules.Runs) SetUp();
        Streaming?.AktifEt();
    }

    /// <summary>The set-up of a run, step by step; the kind's rules say which steps it takes and with what.</summary>
    void SetUp()
    {
        var rules = Rules;
        if (rules.Arrow) Arrow();
        ShowHud(timer: rules.Timed);
        if (rules.Opponents) yarisSiraText?.GameObject.SetActive(true);
        else CounterText(on: rules.ShowsCount);
        if (rules.ScoresDrift) EnterDriftMode();
        ReadMission();
        if (rules.TimeLimits is { } limits) TimerText(limits(gorevBilgi));
        Traffic();
        Arm(rules.FirstTarget);
        if (rules.ScoresDrift) SetDriftTarget();
        HideMarkers();
        if (rules.Catch) ClearCatchTargets();
        PlaceTrigger();
        StopCar();
        PlaceCar();
        if (rules.Opponents)
        {
            PlaceOpponents();
            yarisRes = false;
            // A restarted race shows the new start, not the place the last run ended on.
            ShowPosition(Place());
        }
        FinishFlag(RouteLength);
        StartCountdown();
        if (rules.ScoresDrift) rutinSlider = SliderArtir();
        if (rules.ShowsCount) ShowCount();
        // The first target of a catch run.
        if (rules.Catch) Respawn(SpawnerFor(0));
        if (rules.Opponents)
        {
            Streaming?.SetYarisAraba(rakipListe);
            Streaming?.YarisaGec();
        }
    }

    /// <summary>The mission number from the kind's counter, and its grades.</summary>
    void ReadMission()
    {
        var rules = Rules;
        paragorev = rules.MoneyRace;
        i = rules.MissionAt(Prefs.GetInt(rules.CounterKey));
        // The money race's grades run on the race counter, one above the race it replays.
        if (rules.MoneyRace) MoneyRaceGrades(i + 1);
        else Grades(i);
        gradeElmas = rules.GradeElmas;
    }

    /// <summary>Drift mode on, the drift score text shown and the scorer told a mission runs; the drift button hides.</summary>
    void EnterDriftMode()
    {
        var hud = saniyeText?.GameObject;
        driftText = hud != null && hud.ChildCount > 2 ? hud.GetChild(2).GetComponent<Text>() : null;
        driftSlider = driftText != null && driftText.GameObject.ChildCount > 0 ? driftText.GameObject.GetChild(0).GetComponent<Slider>() : null;
        driftText?.GameObject.SetActive(true);
        if (Drifts is { } dm)
        {
            dm.gecerliPuan = dm.tempPuan = dm.araPuan = 0;
            dm.gorevdeBool = true;
        }
        if (degerBilgi != null && !degerBilgi.driftBool) degerBilgi.DriftSwitch();
        d = Scene.FindWithTag(DriftButtonTag);
        d?.SetActive(false);
    }

    void SetDriftTarget()
    {
        driftSkor = 0f;
        var targets = Rules.DriftTargets!(gorevBilgi);
        driftHedefSkor = targets != null ? Gorev.Entry(targets, i) : 0f;
        if (driftText != null) driftText.Content = "0/" + driftHedefSkor.ToString(CultureInfo.InvariantCulture);
        if (driftSlider != null) { driftSlider.MinValue = 0f; driftSlider.MaxValue = 100f; driftSlider.Value = 0f; }
    }

    /// <summary>The catch spawners off and the targets of an earlier catch run gone.</summary>
    void ClearCatchTargets()
    {
        foreach (var s in Scene.FindAllWithTag(CatchSpawnerTag)) s.SetActive(false);
        foreach (var t in Scene.FindAllWithTag(PedestrianObject.CaughtTargetTag)) t.Destroy();
        foreach (var t in Scene.FindAllWithTag(PedestrianObject.CatchTargetTag)) t.Destroy();
    }

    void PlaceOpponents()
    {
        var field = Seam.On<IRaceField>(Scene.FindWithTag(RaceFieldTag), "the tag " + RaceFieldTag);
        // Leaving here keeps rakipListe as it was.
        if (field == null || Car == null) return;
        bool fresh = !yarisRes;
        if (fresh)
        {
            rakipListe = new GameObject?[3];
            field.SpawnEt(3);
        }
        var spawned = field.Olusturulanlar;
        for (int k = 0; k < 3; k++)
        {
            // The field may hold fewer than three cars; the missing slots stay null in rakipListe
            // and are skipped.
            var o = k < spawned.Count ? spawned[k] : null;
            rakipListe[k] = o;
            if (!o.Exists()) continue;
            // Reused opponents may still be driving, so each is told to stop before it is moved.
            if (!fresh) Seam.On<IOpponentDriver>(o, "the race field")?.BotuDurdur();
            // Parented to the car only long enough to set the slot in the car's frame, then
            // released with its world pose kept, so it does not move along with the car. At the
            // car's scale a slot value of 0.03 is 3 units.
            o!.SetParent(Car, keepWorldPose: true);
            o.Transform.LocalPosition = OpponentSlots[k];
            o.Transform.LocalRotation = Quaternion.Identity;
            o.SetParent(null, keepWorldPose: true);
            if (fresh) o.Tag = OpponentTag;
        }
        if (fresh) Minimap?.HedefAlYaris();
    }

    /// <summary>Where the three opponents stand in the car's frame (the car is scaled ×100): right, right and behind, behind.</summary>
    public static readonly Vector3[] OpponentSlots = { new(0.03f, 0.01f, 0f), new(0.03f, 0.01f, 0.08f), new(0f, 0.01f, 0.08f) };

    Transform[] RouteWaypoints(int[]? route)
    {
        var network = Scene.FindWithTag(RaceWaypointTag);
        if (route == null || network == null) return Array.Empty<Transform>();
        var list = new List<Transform>(route.Length);
        // Indices outside the network are dropped, so the result can be shorter than the route,
        // with later waypoints moved up.
        foreach (int k in route)
            if (k >= 0 && k < network.ChildCount) list.Add(network.Transform.GetChild(k));
        return list.ToArray();
    }

    // ---- common steps ----

    /// <summary>The route's length: the race's waypoints, or the point table of every other kind.</summary>
    int RouteLength => Rules.Waypoints != null ? tempWaypoint.Length : temp.Length;

    /// <summary>Point k of the route: 0 the start, targets from the kind's first target on.</summary>
    Vector3 RoutePoint(int k) => Rules.Waypoints != null ? tempWaypoint[k].Position : temp[k];

    Vector3 Start => temp.Length > 0 ? temp[0] : Transform.Position;

    void StopTrails()
    {
        var car = Car;
        if (car == null || car.ChildCount <= CarLayout.WheelMarks) return;
        var marks = car.GetChild(CarLayout.WheelMarks);
        for (int k = 0; k < Math.Min(8, marks.ChildCount); k++)
            if (marks.GetChild(k).GetComponent<TrailRenderer>() is { } t) t.Emitting = false;
    }

    void Arrow()
    {
        // The arrow holds the run object's transform, not a position, so it follows when the
        // trigger moves to another target.
        if (Seam.On<IGuidanceArrow>(Scene.FindWithTag(ArrowTag), "the tag " + ArrowTag) is { } arrow) arrow.Hedef = Transform;
    }

    /// <summary>
    /// Switches off the race position and drift texts for all kinds; the race and drift setups turn
    /// theirs on again, so they must call this first.
    /// </summary>
    void ShowHud(bool timer)
    {
        Hud?.SetActive(true);
        gorevArayuzPanelManuel?.SetActive(true);
        saniyeText?.GameObject.SetActive(timer);
        yarisSiraText?.GameObject.SetActive(false);
        if (saniyeText?.GameObject is { ChildCount: > 2 } hud) hud.GetChild(2).SetActive(false);
    }

    void CounterText(bool on)
    {
        var hud = saniyeText?.GameObject;
        var counter = hud != null && hud.ChildCount > 1 ? hud.GetChild(1) : null;
        // The text is looked up even when it is being hidden, so checkpointText is replaced in
        // either case.
        checkpointText = counter?.GetComponent<Text>();
        counter?.SetActive(on);
    }

    void TimerText(int[]? limits)
    {
        saniye = limits != null ? Gorev.Entry(limits, i) : 0;
        ShowSeconds();
    }

    void ShowSeconds()
    {
        if (saniyeText != null) saniyeText.Content = saniye.ToString(CultureInfo.InvariantCulture);
    }

    void Traffic()
    {
        var levels = Rules.TrafficLevels(gorevBilgi);
        trafikLevel = levels != null ? Gorev.Entry(levels, i) : 0;
        spawnerBilgi?.TrafikOlustur(Rules.TrafficFactor * trafikLevel);
    }

    void Arm(int k)
    {
        if (Rules.Gate && Box != null) Box.Enabled = true;
        bittimi = false;
        checkpointDurum = k;
    }

    void HideMarkers()
    {
        foreach (var marker in Scene.FindAllWithTag(MarkerTag)) marker.SetActive(false);
    }

    /// <summary>The kind's route (a point table, or the race's waypoints), and the run object on its first target.</summary>
    void PlaceTrigger()
    {
        if (Rules.Waypoints is { } route) tempWaypoint = RouteWaypoints(route(gorevBilgi));
        else temp = Rules.Points?.Invoke(gorevBilgi) ?? Array.Empty<Vector3>();
        if (checkpointDurum < RouteLength) Transform.Position = RoutePoint(checkpointDurum);
    }

    void StopCar()
    {
        if (degerBilgi?.arabaRB is { } rb)
        {
            // Setting a new position does not by itself stop the body, so speed and spin are
            // cleared to keep the car from carrying them into the start.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// The car at the route's start: on a point table turned by its element 1, on the race's
    /// waypoints looking at the first target.
    /// </summary>
    void PlaceCar()
    {
        if (Rules.Waypoints != null)
        {
            if (tempWaypoint.Length < 2 || Car == null) return;
            var at = CarStart(tempWaypoint[0].Position);
            var ahead = tempWaypoint[1].Position - at;
            float yaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
            Car.Transform.SetPositionAndRotation(at, GameMath.Euler(0, yaw, 0));
            return;
        }
        // Aligned car or no car: the alignment may switch on the ground of the district under the start.
        var from = CarStart(Start);
        if (Car == null || temp.Length < 2) return;
        Car.Transform.SetPositionAndRotation(from, GameMath.Euler(temp[1].X, temp[1].Y, temp[1].Z));
    }

    /// <summary>Where the car stands at a start: two units above the ground there (or on the start itself, for a drag), raised by the kind's lift.</summary>
    Vector3 CarStart(Vector3 start) => (Rules.AlignStart ? YereGoreHizaAl(start) : start) + Rules.StartLift;

    /// <summary>The failure panel hidden; the timer (for a race, the position routine) made, to start when the countdown ends; the countdown started.</summary>
    void StartCountdown()
    {
        gorevArayuzPanel?.SetActive(false);
        rutin = Rules.Timed ? Sayac() : SetSira();
        rutinGerisayim = GeriSayim();
        StartRoutine(rutinGerisayim);
    }

    /// <summary>
    /// True when no entry follows the current one: with 5 entries, index 3 gives false and index 4
    /// true. A table of 3 entries has its finish as the first target.
    /// </summary>
    void FinishFlag(int length) => bittimi = checkpointDurum + 1 >= length;

    /// <summary>The counter text: targets passed of the targets of the route.</summary>
    void ShowCount()
    {
        // Both numbers leave out the two start entries, so a table of 7 entries shows "0/5" at the
        // start.
        if (checkpointText != null) checkpointText.Content = Count(checkpointDurum - 2, temp.Length - 2);
    }

    static string Count(int passed, int of) => passed.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);

    void Grades(int n)
    {
        // The second group must equal the first group worked out for n + 1, so change the formulas
        // in pairs. For n = 0 the grades are 1200, 1750, 3800 and 900, and the next ones 1300,
        // 1875, 3950 and 1350.
        gradeBirPara = 100 * (n + 2) + 1000;
        gradeIkirPara = 125 * (n + 2) + 1500;
        gradeUcPara = 150 * n + 3800;
        gradeDortPara = 450 * n + 900;
        gelecekgradeBirPara = 100 * (n + 3) + 1000;
        gelecekgradeIkirPara = 125 * (n + 3) + 1500;
        gelecekgradeUcPara = 150 * n + 3950;
        gelecekgradeDortPara = 450 * n + 1350;
    }

    void MoneyRaceGrades(int b)
    {
        // Lower than the normal grades for the same number: b = 1 gives 1100, 1650, 3700 and 600.
        // The next-mission group, here 1400, 2000, 4100 and 1800, equals what Grades(b) puts in
        // those fields.
        gradeBirPara = 50 * (b + 1) + 1000;
        gradeIkirPara = 75 * (b + 1) + 1500;
        gradeUcPara = 100 * b + 3600;
        gradeDortPara = 300 * (b + 1);
        gelecekgradeBirPara = 100 * (b + 3) + 1000;
        gelecekgradeIkirPara = 125 * (b + 3) + 1500;
        gelecekgradeUcPara = 150 * b + 3950;
        gelecekgradeDortPara = 450 * (b + 3);
    }

    DriftManager? Drifts => degerBilgi?.GetComponent<DriftManager>();

    /// <summary>The catch spawner for the k-th target of the mission (entry 3i + k of the spawner table), or null.</summary>
    GameObject? SpawnerFor(int k)
    {
        if (gorevBilgi == null || yakalaSpawnerlar == null) return null;
        // Each mission owns three consecutive entries, so mission 2 uses 6 to 8. An entry is a
        // child index in the spawner group; one out of range gives null, which Respawn ignores.
        int entry = 3 * i + k;
        if (entry < 0 || entry >= gorevBilgi.yakalaSpawnerSec.Length) return null;
        int child = gorevBilgi.yakalaSpawnerSec[entry];
        return child >= 0 && child < yakalaSpawnerlar.ChildCount ? yakalaSpawnerlar.GetChild(child) : null;
    }

    /// <summary>
    /// Switches a spawner off and on, so it releases a target even when it is already on: the
    /// table often names the same spawner for consecutive targets.
    /// </summary>
    static void Respawn(GameObject? spawner)
    {
        if (spawner == null) return;
        spawner.SetActive(false);
        spawner.SetActive(true);
    }

    /// <summary>Ground alignment: <paramref name="p"/> two units above the ground below it, or p itself when there is none.</summary>
    public Vector3 YereGoreHizaAl(Vector3 p)
    {
        var below = MissionGround.DistanceBelow(Scene, p);
        // Moves p up or down as needed: at height 10 with ground 5 below, the result is 7, two
        // above the ground at 5.
        return below is { } dist ? p + new Vector3(0, 2f - dist, 0) : p;
    }
}
