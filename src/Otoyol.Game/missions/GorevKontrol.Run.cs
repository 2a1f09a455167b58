using System.Collections;
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.City;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

public sealed partial class GorevKontrol
{
    /// <summary>Brake torque on the rear wheels while the countdown runs.</summary>
    public const float CountdownBrake = 3000f;
    public const string PositionSuffix = "th.";
    public const string DriftDoneText = "COMPLETED";

    // ---- routines ----

    /// <summary>The countdown: 3, 2, 1, a second of real time each, shown only while the game runs at normal speed.</summary>
    public IEnumerator GeriSayim()
    {
        SetRearBrake(CountdownBrake);
        int count = 3;
        geriyeSayisPanel?.SetActive(true);
        var text = geriyeSayisPanel != null && geriyeSayisPanel.ChildCount > 0 ? geriyeSayisPanel.GetChild(0).GetComponent<Text>() : null;
        while (true)
        {
            while (Time.TimeScale != 1f) yield return Wait.OneFrame;
            if (text != null) text.Content = count.ToString(CultureInfo.InvariantCulture);
            yield return Wait.ForRealSeconds(1f);
            count--;
            if (count <= 0) break;
        }
        geriyeSayisPanel?.SetActive(false);
        SetRearBrake(0f);
        if (Rules.Opponents) StartOpponents();
        StopRoutine(rutinGerisayim);
        if (rutin != null) StartRoutine(rutin);
    }

    void StartOpponents()
    {
        var route = RouteWaypoints(Prefs.GetInt(PrefKeys.ParaGoreviAcik) == 1 ? gorevBilgi?.anlikGorevYarisONCEKI : gorevBilgi?.anlikGorevYaris);
        foreach (var o in rakipListe)
        {
            if (!o.Exists() || route.Length == 0) continue;
            if (Seam.On<IOpponentDriver>(o, "the race's opponents") is not { } driver) continue;
            driver.SetRoute((Transform[])route.Clone(), route[0]);
            driver.BotuBaslat();
        }
        if (Prefs.GetInt(PrefKeys.ParaGoreviAcik) == 1) Log.Debug("PARA GİRDİ");
    }

    /// <summary>The timer: a second of real time per step, counted only while the time scale is exactly 1.</summary>
    public IEnumerator Sayac()
    {
        while (saniye > 0)
        {
            yield return Wait.ForRealSeconds(1f);
            if (Time.TimeScale == 1f)
            {
                saniye--;
                ShowSeconds();
            }
            if (saniye <= 0) Fail(TimeUpText());
        }
    }

    /// <summary>The race position, once a second.</summary>
    public IEnumerator SetSira()
    {
        while (true)
        {
            ShowPosition(Place());
            yield return Wait.ForSeconds(1f);
        }
    }

    /// <summary>The player's place now: one down for every opponent ahead on the route, or on the same leg and nearer the next checkpoint.</summary>
    int Place()
    {
        int place = 1;
        var car = Car;
        foreach (var o in rakipListe)
        {
            if (!o.Exists()) continue;
            if (Seam.On<IOpponentDriver>(o, "the race's opponents") is not { } driver) continue;
            int theirs = driver.AnlikWaypointIndex;
            if (checkpointDurum < theirs) place++;
            else if (checkpointDurum == theirs && car != null
                && Vector3.Distance(car.Transform.Position, Transform.Position) > Vector3.Distance(o!.Transform.Position, Transform.Position))
                place++;
        }
        return place;
    }

    void ShowPosition(int place)
    {
        siralama = place;
        if (yarisSiraText != null) yarisSiraText.Content = siralama.ToString(CultureInfo.InvariantCulture) + PositionSuffix;
    }

    /// <summary>The drift slider climbs a step every 0.01 s of real time towards the share of the target reached.</summary>
    public IEnumerator SliderArtir()
    {
        while (true)
        {
            if (driftSlider != null && driftHedefSkor > 0f)
            {
                if (driftSlider.Value <= driftSkor / driftHedefSkor * 100f)
                {
                    driftSlider.Value += 1f;
                    Log.Debug("girdi");
                }
                if (driftSlider.Value >= 100f)
                {
                    if (driftText != null) driftText.Content = DriftDoneText;
                    StopRoutine(rutinSlider);
                }
            }
            yield return Wait.ForRealSeconds(0.01f);
        }
    }

    /// <summary>Restarts the drift slider so it climbs towards the score just banked.</summary>
    public void SliderDuzelt()
    {
        if (rutinSlider == null) return;
        StopRoutine(rutinSlider);
        StartRoutine(rutinSlider);
    }

    public void YarisRes() => yarisRes = true;

    /// <summary>Destroys the race's opponents.</summary>
    public void YarisArabaSil()
    {
        foreach (var o in rakipListe) if (o.Exists()) o!.Destroy();
    }

    public void TrafikNormal() => spawnerBilgi?.TrafikOlustur(City.spawnerKontrolcu.NormalPoolSize);

    // ---- progress ----

    protected override void TriggerEntered(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        // The car has more than one collider: its entries into the gate in one frame are one passage.
        if (Time.FrameCount == _enteredFrame) return;
        _enteredFrame = Time.FrameCount;
        Entered();
    }

    protected override void Frame()
    {
        // A gate moved onto a car already standing in it (targets a few metres apart) sends no
        // entry: the car is in it, so it has passed.
        if (!_recheck) return;
        _recheck = false;
        if (CarInGate()) Entered();
    }

    void Entered()
    {
        if (!Rules.Gate || _paid || failBool || Box is not { Enabled: true }) return;
        if (!bittimi)
        {
            checkpointDurum++;
            if (checkpointDurum < RouteLength) Transform.Position = RoutePoint(checkpointDurum);
            // The counter follows a point table (hidden for a drag); a race shows its position instead.
            if (Rules.Waypoints == null) ShowCount();
            FinishFlag(RouteLength);
            PlayReached();
            _recheck = true;
            return;
        }
        FinishInOneCommit();
    }

    // Everything the finish writes (score, money, diamonds, counter, tier, next rewards, the money
    // mission closed) reaches the file together: a payout half saved would pay the same mission again.
    void FinishInOneCommit() => Wallet.Of(Engine).Batch(() =>
    {
        Prefs.SetInt(PrefKeys.ParaGoreviAcik, 0);
        Finish();
    });

    bool CarInGate()
    {
        if (Car == null || Box == null) return false;
        var local = Transform.InverseTransformPoint(Car.Transform.Position) - Box.Center;
        var half = Box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>The player's car ran down the fleeing target.</summary>
    public void YakalaOnTr()
    {
        if (failBool || _paid || !GameObject.ActiveInHierarchy) return;
        if (!bittimi)
        {
            checkpointDurum++;
            Respawn(SpawnerFor(checkpointDurum - 2));
            PlayReached();
            bittimi = checkpointDurum + 1 >= temp.Length;
            return;
        }
        FinishInOneCommit();
    }

    void PlayReached()
    {
        if (ses != null) degerBilgi?.GetComponent<AudioSource>()?.PlayOneShot(ses, 2f);
    }

    /// <summary>Failure from outside (an opponent reached the finish first); ignored once the reward panel is open or the run has already failed.</summary>
    public void GorevFail()
    {
        if (odulPanel != null && odulPanel.ActiveSelf) return;
        if (_paid || failBool) return;
        if (!Rules.Opponents)
        {
            Fail(FailureText.Default);
            return;
        }
        // The opponent that finished is ahead, whatever the last position check said.
        ShowPosition(Math.Max(2, Place()));
        Fail(FailureText.RaceLost(siralama));
    }

    /// <summary>What ran out with the time: the gates or runners still to go, or the finish line of a drag.</summary>
    string TimeUpText()
    {
        var rules = Rules;
        if (rules.Catch) return FailureText.TargetsLeft(Math.Max(1, temp.Length - checkpointDurum));
        if (rules.ShowsCount) return FailureText.GatesLeft(Math.Max(1, RouteLength - checkpointDurum));
        return rules.Gate ? FailureText.DragTimeUp : FailureText.Default;
    }

    void Fail(string reason)
    {
        ShowReason(reason);
        gorevArayuzPanel?.SetActive(true);
        gorevArayuzPanelManuel?.SetActive(false);
        if (Rules.Gate && Box != null) Box.Enabled = false;
        failBool = true;
        StopRoutine(rutin);
    }

    /// <summary>The failure panel's child 2 text.</summary>
    Text? ReasonText => gorevArayuzPanel != null && gorevArayuzPanel.ChildCount > 2 ? gorevArayuzPanel.GetChild(2).GetComponent<Text>() : null;

    void ShowReason(string reason)
    {
        if (ReasonText is { } text) text.Content = reason;
    }

    void SetRearBrake(float torque)
    {
        if (degerBilgi == null) return;
        var wheels = degerBilgi.tekerWheelColl;
        for (int w = Vehicle.CarLayout.WheelRearLeft; w <= Vehicle.CarLayout.WheelRearRight; w++)
            if (w < wheels.Length && wheels[w] != null) wheels[w].BrakeTorque = torque;
    }

    protected override void Deactivated()
    {
        if (Rules.ScoresDrift) LeaveDriftScore();
        StopAllRoutines();
        if (Rules.Catch)
            foreach (var t in Scene.FindAllWithTag(PedestrianObject.CatchTargetTag)) t.Destroy();
        // The countdown may have been cut short with the brakes still on.
        SetRearBrake(0f);
        geriyeSayisPanel?.SetActive(false);
        gorevArayuzPanel?.SetActive(false);
        Hud?.SetActive(false);
        gorevArayuzPanelManuel?.SetActive(false);
        yarisSiraText?.GameObject.SetActive(false);
        if (Scene.IsUnloaded) return;
        Streaming?.SehirTazele();
        Streaming?.NormalGec();
        Markers?.ShowLater();
    }
}
