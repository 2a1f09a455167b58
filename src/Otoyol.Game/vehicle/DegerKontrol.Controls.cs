/*
 * Turns pedal, handbrake, steering, drift, nitro and reset commands into wheel torques, friction
 * curves and flags. Created makes one enumerator each for throttle, brake and sound fade, and the
 * methods here start and stop those stored objects, so it must run first. Torque goes to the rear
 * wheels, 2 and 3, while the pedal routines rewrite it at short intervals. DriftSwitch chooses the
 * current friction curves, the handbrake overrides them on the rear wheels, and ApplyCurrentCurves
 * puts them back.
 */
using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

public sealed partial class DegerKontrol
{
    /// <summary>
    /// Negative, so as motor torque it drives the rear wheels backwards.
    /// </summary>
    public const float ReverseTorque = -2000f;
    /// <summary>
    /// Fifteen times the pedal's brake torque, per rear wheel.
    /// </summary>
    public const float HandbrakeTorque = 3000f;
    public const float BrakeRoutineTorque = 200f;

    public void GazPedal()
    {
        if (rut_gaz != null) StartRoutine(rut_gaz);
        otoFren = true;
        gazBool = true;
    }

    public void GazCek()
    {
        StopRoutine(rut_gaz);
        // Stopping the routine only ends its updates; without these zeros the last torque written
        // would keep driving the wheels.
        SetMotor(2, 0f); SetMotor(3, 0f);
        nitroBool = false;
        otoFren = false;
        gazBool = false;
        // A latch of one second: TututuDuzelt sets it again, so quick taps on the pedal don't
        // stack the turbo release sound.
        if (tututu)
        {
            if (turboEfekt != null && turboEffectClip.Count > 1) turboEfekt.PlayOneShot(turboEffectClip[1]);
            tututu = false;
            CallLater(nameof(TututuDuzelt), 1f);
        }
        foreach (var f in nitro) f.Stop();
        NitroEffect?.SetActive(false);
    }

    public void NitroVer()
    {
        nitroBool = true;
        foreach (var f in nitro) f.Play(withChildren: false);
        NitroEffect?.SetActive(true);
        ApplyCurrentCurves();
    }

    public void Fren()
    {
        if (rut_fren != null) StartRoutine(rut_fren);
        // GazVer and FrenYap both write the rear motor torque, so the throttle routine must not
        // run on during braking.
        StopRoutine(rut_gaz);
        otoFren = true;
        frenBool = true;
    }

    public void FrenCek()
    {
        frenBool = false;
        StopRoutine(rut_fren);
        bloom1?.SetActive(false);
        SetBrake(3, 0f); SetBrake(2, 0f);
        // FrenYap may have left ReverseTorque on these wheels, which would keep the car backing up
        // after release.
        SetMotor(3, 0f); SetMotor(2, 0f);
        otoFren = false;
        // Also takes the handbrake's reduced curves off the rear wheels.
        ApplyCurrentCurves();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives this operation.")]
    public void elFreni()
    {
        asistdirection_z = 2.1f;
        StopRoutine(rut_gaz);
        frenBool = true;
        SetBrake(3, HandbrakeTorque); SetBrake(2, HandbrakeTorque);
        for (int w = 2; w < 4; w++)
        {
            if (tekerWheelColl[w] == null) continue;
            // TekerSlipAyarla made these from wheel 3's authored curves, at 0.7 sideways and 0.5
            // forward, so the rear slides more easily.
            tekerWheelColl[w].SidewaysFriction = elFrenSideslip;
            tekerWheelColl[w].ForwardFriction = elFrenForwardslip;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives this operation.")]
    public void elFreniBirak()
    {
        asistdirection_z = 0f;
        frenBool = false;
        SetBrake(3, 0f); SetBrake(2, 0f);
    }

    /// <summary>
    /// Each press clears the other side's flag, so the later press wins.
    /// </summary>
    public void SagaDon() { donmuyor = false; sagaDonBool = true; solaDonBool = false; }
    public void SolaDon() { donmuyor = false; solaDonBool = true; sagaDonBool = false; }
    public void SAGCekildi() { sagaDonBool = false; donmuyor = true; }
    public void SOLCekildi() { solaDonBool = false; donmuyor = true; }

    /// <summary>
    /// Only selects the current curves and the turn rate; the wheels get the curves when
    /// ApplyCurrentCurves runs.
    /// </summary>
    public void DriftSwitch()
    {
        if (driftBool)
        {
            driftBool = false;
            gecerlitekerslipForwardARKA = gercekForwardslipARKA;
            gecerlitekerslipForwardON = gercekForwardslipON;
            gecerlitekerslipSideARKA = gercekSideslipARKA;
            gecerlitekerslipSideON = gercekSideslipON;
            if (fiyatBilgi != null) donmeHizi = fiyatBilgi.normal_DonmeCarpan;
        }
        else
        {
            driftBool = true;
            gecerlitekerslipForwardARKA = driftForwardslipARKA;
            gecerlitekerslipForwardON = driftForwardslipON;
            gecerlitekerslipSideARKA = driftSideslipARKA;
            gecerlitekerslipSideON = driftSideslipON;
            if (fiyatBilgi != null) donmeHizi = fiyatBilgi.drif_DonmeCarpan;
        }
    }

    public void Durdur() => Time.TimeScale = 0f;
    public void Devam() => Time.TimeScale = 1f;

    public void ResAt()
    {
        // At most one reset in two seconds. The time is stored at the end, so a call that finds no
        // car doesn't start the wait.
        if (Time.Time - timee <= 2f) return;
        var car = tempOlusturulan;
        if (car == null) return;
        if (arabaRB != null)
        {
            // Otherwise the car would carry its old motion and spin into the new place.
            arabaRB.Velocity = Vector3.Zero;
            arabaRB.AngularVelocity = Vector3.Zero;
        }
        // Where the car stands on a pile, among knocked-over cars or off the road (against a wall,
        // on a verge), lifting it would drop it back where it was stuck: it goes upright onto the
        // nearest free lane point instead.
        if (ResetInPlace(car.Transform.Position) || !PutOnRoad(car.Transform.Position))
        {
            // Reached when the spot is fit for a reset, in which case PutOnRoad isn't called, or
            // when PutOnRoad fails.
            car.Transform.Position += new Vector3(0, ResetLift, 0);
            var e = car.Transform.EulerAngles;
            // Keeps the heading and drops pitch and roll: angles of (10, 90, 170) become (0, 90,
            // 0).
            car.Transform.Rotation = GameMath.Euler(0, e.Y, 0);
        }
        tempPoz = car.Transform.Position;
        tempQua = car.Transform.Rotation;
        timee = Time.Time;
        foreach (var o in Scene.FindAllWithTag("kapatAc")) o.SetActive(false);
    }

    public void MenuYukle()
    {
        GameAudio.Listener(Engine).Volume = 0f;
        Engine.LoadScene(0);
    }

    public void TekrarYuke()
    {
        // Created reads 0 here as "tutorial still to do", so this must be stored before the load
        // for the saved car to be built.
        Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        GameAudio.Listener(Engine).Volume = 0f;
        Engine.LoadScene(1);
    }

    public void RateSor() => ratePanel?.SetActive(true);

    /// <summary>Asks the minimap to rebuild its markers for the mission start markers.</summary>
    public void HaritaGuncelle()
    {
        minimapBilgi?.GorevHedefAl();
    }

    public void SesiDuzelt()
    {
        if (rut_sesDuzelt != null) StartRoutine(rut_sesDuzelt);
    }

    public void TututuDuzelt() => tututu = true;
    public void VitesArtirinca() => vitesBool = true;

    // ---- routines ----

    IEnumerator GazVer()
    {
        while (true)
        {
            uygulananTork = anlikTork;
            // A wheel whose flag is false gets no torque; the other still gets its full share.
            SetMotor(2, onsolTekeryerde ? anlikTork * nitroCarpanAnlik : 0f);
            SetMotor(3, onsagTekeryerde ? nitroCarpanAnlik * uygulananTork : 0f);
            yield return Wait.ForSeconds(0.2f);
        }
    }

    IEnumerator FrenYap()
    {
        while (true)
        {
            if (asistdirection_z > 2f)
            {
                for (int w = 0; w < 4; w++) SetMotor(w, 0f);
                SetBrake(3, BrakeRoutineTorque); SetBrake(2, BrakeRoutineTorque);
                bloom1?.SetActive(true);
            }
            // Not an "else": above 2 and up to 2.1 both blocks run. At 2.05 the brake torque of
            // 200 stays on, but the glow ends off and reverse may be applied.
            if (asistdirection_z <= 2.1f)
            {
                frenBool = false;
                bloom1?.SetActive(false);
                for (int w = 0; w < 4; w++) SetMotor(w, 0f);
                // Above 35 the motors stay at zero, so reverse only starts once the car is slow.
                if (hiz <= 35f) { SetMotor(3, ReverseTorque); SetMotor(2, ReverseTorque); }
            }
            yield return Wait.ForSeconds(0.1f);
        }
    }

    IEnumerator SesDuzelt()
    {
        var listener = GameAudio.Listener(Engine);
        // Each step closes a tenth of the gap, so 1 is never quite reached and the loop needs this
        // limit. From 0 it takes 44 steps, about 1.3 seconds.
        while (listener.Volume < 0.99f)
        {
            listener.Volume = GameMath.Lerp(listener.Volume, 1f, 0.1f);
            yield return Wait.ForSeconds(0.03f);
        }
    }

    void ApplyCurrentCurves()
    {
        for (int w = 0; w < 4; w++)
        {
            var c = tekerWheelColl[w];
            if (c == null) continue;
            // Wheels 0 and 1 are the front pair, 2 and 3 the rear.
            c.SidewaysFriction = w < 2 ? gecerlitekerslipSideON : gecerlitekerslipSideARKA;
            c.ForwardFriction = w < 2 ? gecerlitekerslipForwardON : gecerlitekerslipForwardARKA;
        }
    }

    /// <summary>
    /// TakeWheels stores whatever GetComponent returns, so a slot can be null despite its declared
    /// type.
    /// </summary>
    void SetMotor(int wheel, float torque) { if (tekerWheelColl[wheel] != null) tekerWheelColl[wheel].MotorTorque = torque; }
    void SetBrake(int wheel, float torque) { if (tekerWheelColl[wheel] != null) tekerWheelColl[wheel].BrakeTorque = torque; }
}
