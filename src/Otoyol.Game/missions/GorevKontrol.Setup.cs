/*
 * Prepares a mission run each time its object comes on: Activated clears the outcome flags, then
 * the setup for the Kind fills the state the run works from. The setups share small steps that
 * pass data through fields, so order matters: i is set before the timer, traffic and spawner
 * lookups read it, and checkpointDurum before PlaceTrigger, which loads temp for Start, PlaceCar,
 * FinishFlag and ShowCount. Races use tempWaypoint in place of temp. Each setup starts only the
 * countdown; the routine kept in rutin is created here but not started.
 */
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
    /// <summary>The pool of a drift mission.</summary>
    public const int DriftTraffic = 10;
    /// <summary>Drags put the car this far above the start, without looking for the ground.</summary>
    public static readonly Vector3 DragLift = new(0, 0.5f, 0);

    protected override void Activated()
    {
        // Reset, for every kind first.
        failBool = false;
        _paid = false;
        // Done before any setup moves the car, so the wheel trails are not emitting during the
        // jump to the start.
        StopTrails();
        switch (Kind)
        {
            case MissionKind.Checkpoint: SetUpCheckpoint(); break;
            case MissionKind.Drag: SetUpDrag(gorevBilgi?.anlikGorevDrag, Prefs.GetInt(PrefKeys.KacinciGorevDrag)); break;
            case MissionKind.DragPara: SetUpDragPara(); break;
            case MissionKind.Yakala: SetUpYakala(); break;
            case MissionKind.Drift: SetUpDrift(); break;
            case MissionKind.Yaris: SetUpYaris(); break;
        }
        // Comes after the setup, when the car already stands at its start; for a race it also
        // follows YarisaGec.
        Streaming?.AktifEt();
    }

    void SetUpCheckpoint()
    {
        Arrow();
        ShowHud(timer: true);
        CounterText(on: true);
        i = Prefs.GetInt(PrefKeys.KacinciGorev);
        Grades(i);
        gradeElmas = 1;
        TimerText(gorevBilgi?.saniye);
        Traffic(gorevBilgi?.setTrafik, TrafficFactor);
        // The first target has index 2, because entries 0 and 1 of the point table hold the car's
        // start position and rotation.
        Arm(2);
        HideMarkers();
        PlaceTrigger(gorevBilgi?.anlikGorev);
        StopCar();
        PlaceCar(YereGoreHizaAl(Start));
        StartCountdown();
        FinishFlag(temp.Length);
        ShowCount();
    }

    /// <summary>
    /// Serves both drag kinds: the caller chooses the point table and the mission number n, which
    /// becomes i and so also selects the time, traffic and grades.
    /// </summary>
    void SetUpDrag(Vector3[]? table, int n)
    {
        Arrow();
        ShowHud(timer: true);
        CounterText(on: false);
        i = n;
        TimerText(gorevBilgi?.saniyeDrag);
        Traffic(gorevBilgi?.setTrafik, TrafficFactor);
        Arm(2);
        HideMarkers();
        PlaceTrigger(table);
        StopCar();
        PlaceCar(Start + DragLift);
        FinishFlag(temp.Length);
        StartCountdown();
        Grades(i);
        gradeElmas = 0;
    }

    /// <summary>
    /// The money drag is set up as a drag on the catalogue's money-drag view (drag n up to 2, then
    /// the drag before the current one), with that drag's time and traffic. It pays a fixed sum and
    /// leaves the drag counter where it is.
    /// </summary>
    void SetUpDragPara() => SetUpDrag(gorevBilgi?.anlikGorevDragPara, Gorev.DragParaMission(Prefs.GetInt(PrefKeys.KacinciGorevDrag)));

    /// <summary>
    /// Unlike the other kinds, this one neither aims the arrow at the run object nor enables its
    /// box, so it sets bittimi and checkpointDurum itself instead of calling Arm.
    /// </summary>
    void SetUpYakala()
    {
        ShowHud(timer: true);
        CounterText(on: false);
        i = Prefs.GetInt(PrefKeys.KacinciGorevYakala);
        Grades(i);
        gradeElmas = 1;
        TimerText(gorevBilgi?.saniyeYakala);
        Traffic(gorevBilgi?.setTrafik, TrafficFactor);
        bittimi = false;
        checkpointDurum = 2;
        HideMarkers();
        // Clears what an earlier catch run may have left, both spawners that are on and targets
        // caught or still fleeing, so that the Respawn at the end brings out the target of this
        // run.
        foreach (var s in Scene.FindAllWithTag(CatchSpawnerTag)) s.SetActive(false);
        foreach (var t in Scene.FindAllWithTag(PedestrianObject.CaughtTargetTag)) t.Destroy();
        foreach (var t in Scene.FindAllWithTag(PedestrianObject.CatchTargetTag)) t.Destroy();
        PlaceTrigger(gorevBilgi?.anlikGorevYakala);
        StopCar();
        PlaceCar(YereGoreHizaAl(Start));
        FinishFlag(temp.Length);
        StartCountdown();
        Respawn(SpawnerFor(0));
    }

    void SetUpDrift()
    {
        Arrow();
        ShowHud(timer: true);
        CounterText(on: true);
        var hud = saniyeText?.GameObject;
        // ShowHud has just switched child 2 off, so the drift text is looked up and switched on
        // again after it. A missing child leaves the text and slider null, and the later steps
        // skip them.
        driftText = hud != null && hud.ChildCount > 2 ? hud.GetChild(2).GetComponent<Text>() : null;
        driftSlider = driftText != null && driftText.GameObject.ChildCount > 0 ? driftText.GameObject.GetChild(0).GetComponent<Slider>() : null;
        driftText?.GameObject.SetActive(true);
        if (Drifts is { } dm)
        {
            dm.gecerliPuan = dm.tempPuan = dm.araPuan = 0;
            dm.gorevdeBool = true;
        }
        // DriftSwitch is called only while driftBool is false, so a car already in drift mode is
        // left as it is.
        if (degerBilgi != null && !degerBilgi.driftBool) degerBilgi.DriftSwitch();
        d = Scene.FindWithTag(DriftButtonTag);
        d?.SetActive(false);
        i = Prefs.GetInt(PrefKeys.KacinciGorevDrift);
        TimerText(gorevBilgi?.saniyeDrift);
        // Drift traffic does not depend on the mission number: the level is set to 1 and the pool
        // to DriftTraffic, without going through Traffic.
        trafikLevel = 1;
        spawnerBilgi?.TrafikOlustur(DriftTraffic);
        Arm(2);
        driftSkor = 0f;
        driftHedefSkor = gorevBilgi != null ? Gorev.Entry(gorevBilgi.skorDrift, i) : 0f;
        if (driftText != null) driftText.Content = "0/" + driftHedefSkor.ToString(CultureInfo.InvariantCulture);
        // The slider runs from 0 to 100 whatever the target score is, so its value is not in
        // points.
        if (driftSlider != null) { driftSlider.MinValue = 0f; driftSlider.MaxValue = 100f; driftSlider.Value = 0f; }
        HideMarkers();
        PlaceTrigger(gorevBilgi?.anlikGorevDrift);
        StopCar();
        PlaceCar(YereGoreHizaAl(Start));
        StartCountdown();
        // Only created and kept here; StartCountdown has started nothing but the countdown.
        rutinSlider = SliderArtir();
        FinishFlag(temp.Length);
        ShowCount();
        Grades(i);
        gradeElmas = 0;
    }

    void SetUpYaris()
    {
        Arrow();
        ShowHud(timer: false);
        yarisSiraText?.GameObject.SetActive(true);
        int[]? route;
        // A money race runs on the race before the current one: with the counter at 4, i and the
        // traffic entry are 3, while the grades are worked out from 4. The route comes from its
        // own catalogue view.
        if (Prefs.GetInt(PrefKeys.ParaGoreviAcik) == 1)
        {
            paragorev = true;
            int b = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
            i = b - 1;
            MoneyRaceGrades(b);
            gradeElmas = 0;
            Traffic(gorevBilgi?.setTrafikYaris, RaceTrafficFactor, b - 1);
            route = gorevBilgi?.anlikGorevYarisONCEKI;
        }
        else
        {
            paragorev = false;
            i = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
            Grades(i);
            gradeElmas = 1;
            Traffic(gorevBilgi?.setTrafikYaris, RaceTrafficFactor);
            route = gorevBilgi?.anlikGorevYaris;
        }
        // A race route has no rotation entry, so waypoint 0 is the car's start and waypoint 1 the
        // first target.
        Arm(1);
        HideMarkers();
        tempWaypoint = RouteWaypoints(route);
        if (tempWaypoint.Length > 1) Transform.Position = tempWaypoint[1].Position;
        StopCar();
        if (tempWaypoint.Length > 1 && Car != null)
        {
            // One unit on top of the ground alignment, so the car starts three units up where
            // ground is found.
            var at = YereGoreHizaAl(tempWaypoint[0].Position) + Vector3.UnitY;
            var ahead = tempWaypoint[1].Position - at;
            // The heading towards the first target, in degrees, from X and Z only: a target
            // straight along +Z gives 0, one along +X gives 90. The height difference does not
            // tilt the car.
            float yaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
            Car.Transform.SetPositionAndRotation(at, GameMath.Euler(0, yaw, 0));
        }
        // Must follow the car's placement, since the opponents are set out relative to it, and
        // must precede the next line, since it reads yarisRes to decide between spawning and
        // reusing.
        PlaceOpponents();
        yarisRes = false;
        gorevArayuzPanel?.SetActive(false);
        rutin = SetSira();
        rutinGerisayim = GeriSayim();
        StartRoutine(rutinGerisayim);
        FinishFlag(tempWaypoint.Length);
        Streaming?.SetYarisAraba(rakipListe);
        Streaming?.YarisaGec();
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

    void Traffic(int[]? levels, int factor, int? n = null)
    {
        // The level comes from entry n, or entry i when n is not given, and is multiplied by the
        // factor: level 3 asks for 60 cars in a mission and 30 in a race. Without a table the
        // level is 0.
        trafikLevel = levels != null ? Gorev.Entry(levels, n ?? i) : 0;
        spawnerBilgi?.TrafikOlustur(factor * trafikLevel);
    }

    void Arm(int k)
    {
        if (Box != null) Box.Enabled = true;
        bittimi = false;
        checkpointDurum = k;
    }

    void HideMarkers()
    {
        foreach (var marker in Scene.FindAllWithTag(MarkerTag)) marker.SetActive(false);
    }

    void PlaceTrigger(Vector3[]? table)
    {
        temp = table ?? Array.Empty<Vector3>();
        // A null or too short table leaves the run object where it stands; with an empty one,
        // Start then falls back to that position.
        if (checkpointDurum < temp.Length) Transform.Position = temp[checkpointDurum];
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

    void PlaceCar(Vector3 at)
    {
        if (Car == null || temp.Length < 2) return;
        // Entry 1 of the table is not a point but the car's start rotation as Euler angles.
        Car.Transform.SetPositionAndRotation(at, GameMath.Euler(temp[1].X, temp[1].Y, temp[1].Z));
    }

    void StartCountdown()
    {
        gorevArayuzPanel?.SetActive(false);
        rutin = Sayac();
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
