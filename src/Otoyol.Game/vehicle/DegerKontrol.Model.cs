/*
 * Advances the player's car by one frame: it reads the body's velocity and the wheels' ground
 * contacts, then derives steering, tyre grip, gauges, gear, nitro, sound and visual effects from
 * them. Frame is the only driver, and the steps pass results to one another mostly through fields
 * such as hiz, anlikAci, maxAci, angle and the four wheel hits, so moving a step changes which
 * frame's value another step sees. Steering, gauges and grip run before SpeedAndRpm and therefore
 * use the previous frame's hiz and devir, while gears, sounds and marks use the new ones. The
 * static formulas hold no state and can be worked through by hand.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

public sealed partial class DegerKontrol
{
    /// <summary>The driving model, once a frame, step by step; the order of the steps is the model's.</summary>
    protected override void Frame()
    {
        var car = tempOlusturulan;
        var rb = arabaRB;
        // Later steps index wheels 0 to 3 without testing them again, so the four colliders must
        // be assigned together before the first frame that passes this line.
        if (car == null || rb == null || tekerWheelColl[0] == null) return;
        float dt = Time.DeltaTime;
        var tr = car.Transform;
        var velocity = rb.Velocity;

        ReadLocalVelocity(tr, velocity);    // 1
        ac = SteeringStep(hiz);             // 2, from last frame's speed
        ReadGroundContact();                // 3
        ReleaseSteering(dt);                // 4
        HoldAtStandstill();                 // 5
        if (driftBool) DriftModeHandling(tr, velocity, dt);   // 6
        else NormalModeHandling(tr, velocity, dt);           // 7
        // Must precede LoosenFrontsOverAirborneRears, which replaces the front curves for the rest
        // of the frame.
        ApplyGrip();                        // 8
        CounterSteer();                     // 10
        // Kept at 1 or more because the gauges and sounds divide by it, and because SpeedAndRpm
        // uses it as the upper bound of a clamp starting at 1, which would throw if the bound were
        // lower.
        int rpmSteps = Math.Max(1, m_devirSayisi);
        ShowGauges(rpmSteps);               // 11
        SpeedAndRpm(velocity, rpmSteps);    // 12
        // A shift clears vitesBool, so Gears is skipped and neither picks a torque nor shifts
        // again until the flag is set once more.
        if (vitesBool) Gears(rpmSteps);     // 13
        Nitro(dt);                          // 14
        WheelVisuals(velocity.Length());    // 15
        Sounds(rpmSteps);                   // 16
        MarksAndSmoke();                    // 17
        Launch();                           // 18
        Steer();                            // 19
        ReadSuspension();                   // 20
        AntiRoll(rb, tr, dt);               // 21
        NeonOnGround();
        LoosenFrontsOverAirborneRears();    // 22
    }

    /// <summary>The car's velocity in its own frame: sideways and forwards.</summary>
    void ReadLocalVelocity(Transform tr, Vector3 velocity)
    {
        var local = tr.InverseTransformDirection(velocity);
        asistdirection_x = local.X;
        asistdirection_z = local.Z;
    }

    /// <summary>
    /// Stores, for each wheel, whether it touches the ground and the details of the contact. The
    /// index order used throughout the model is 0 front left, 1 front right, 2 rear left, 3 rear
    /// right.
    /// </summary>
    void ReadGroundContact()
    {
        onsagTekeryerde = tekerWheelColl[1].GetGroundHit(out onSagTekerHit);
        onsolTekeryerde = tekerWheelColl[0].GetGroundHit(out onSolTekerHit);
        arkasagTekeryerde = tekerWheelColl[3].GetGroundHit(out arkaSagTekerhit);
        arkasolTekeryerde = tekerWheelColl[2].GetGroundHit(out arkaSolTekerhit);
    }

    /// <summary>With no steering held, the wheel returns to straight ahead.</summary>
    void ReleaseSteering(float dt)
    {
        if (!donmuyor) return;
        // The factor reaches 1 once dt is 1/300 s or longer, so at 60 frames a second (300/60 = 5,
        // clamped to 1) the wheel centres in a single frame. Only at shorter frames does it glide,
        // for example by 30% a frame at 1 ms.
        anlikAci = GameMath.Lerp(anlikAci, 0f, Math.Clamp(300f * dt, 0f, 1f));
        // The exact comparison works because a factor of 1 lands on 0 itself.
        if (anlikAci == 0f) donmuyor = false;
    }

    /// <summary>Almost at rest, every wheel brakes a little unless the automatic brake is off.</summary>
    void HoldAtStandstill()
    {
        // From 3 upwards nothing is written here, so the last brake torque stays until something
        // else sets it.
        if (hiz >= 3f) return;
        // otoFren set to true gives no holding torque; false gives 50 on each wheel.
        float b = otoFren ? 0f : 50f;
        for (int i = 0; i < 4; i++) tekerWheelColl[i].BrakeTorque = b;
    }

    /// <summary>Drift mode: a wide steering limit, a slide turns the car further, and the grip follows the sideways speed.</summary>
    void DriftModeHandling(Transform tr, Vector3 velocity, float dt)
    {
        // With tempAci 30 and artiDonme 0, a hiz of 300 gives 30 - 15 + 5 = 20. SteeringInput
        // below reads maxAci, so it has to be set first.
        maxAci = DriftSteerLimit(tempAci, hiz, artiDonme);
        angle = SlideAngle(velocity, tr.Forward);
        if (angle >= 30f && !frenBool && asistdirection_z > 0.1f)
        {
            // acitaGoreIndex must be positive: a negative base raised to 1.1 gives NaN, and zero
            // gives infinity.
            float turn = MathF.Pow(angle * dt / acitaGoreIndex, 1.1f);
            // The angle says how far the car slides, the signs of the rear slips say to which
            // side. If both tests hold, the two turns cancel.
            if (arkaSagTekerhit.SidewaysSlip > 0.1f) tr.Rotate(Vector3.UnitY, turn, worldSpace: false);
            if (arkaSolTekerhit.SidewaysSlip < -0.1f) tr.Rotate(Vector3.UnitY, -turn, worldSpace: false);
        }
        SteeringInput(donmeHiziDrift, dt);
        // Sideways speed counts up to 8. At 8 with dt 0.02 the front factor is 16 / 16.112, about
        // 0.993, and the rear one 16 / 16.136, about 0.992, so the rear gives way slightly sooner
        // than the front.
        float c = Math.Clamp(MathF.Abs(asistdirection_x), 0f, 8f);
        temptekerslipSideON = WithValues(temptekerslipSideON, gecerlitekerslipSideON, 16f / (c * 0.7f * dt + 16f));
        temptekerslipSideARKA = WithValues(temptekerslipSideARKA, gecerlitekerslipSideARKA, 16f / (c * 0.85f * dt + 16f));
    }

    /// <summary>Normal mode: the steering limit falls with speed, a hard slide turns the car, and the grip follows the front-left spring.</summary>
    void NormalModeHandling(Transform tr, Vector3 velocity, float dt)
    {
        // At hiz 100 the power is about 398; with hizaGoreFaktor 20 and tempAci 30 the limit is
        // about 10.1 plus artiDonme.
        maxAci = NormalSteerLimit(tempAci, hiz, hizaGoreFaktor, artiDonme);
        angle = SlideAngle(velocity, tr.Forward);
        if (angle >= 40f)
        {
            if (asistdirection_z > 20f)
            {
                // The turn is 1 at an angle of 40 and about 2.3 at 80, applied once per frame.
                float turn = MathF.Pow(angle / 40f, 1.2f);
                if (arkaSagTekerhit.SidewaysSlip > 0.15f) tr.Rotate(Vector3.UnitY, turn, worldSpace: false);
                if (arkaSolTekerhit.SidewaysSlip < -0.15f) tr.Rotate(Vector3.UnitY, -turn, worldSpace: false);
            }
            // In a hard slide the arrows move the steering here and again below, so the two rates
            // add up. The steering wheel and tilt styles assign the angle outright, so for them
            // the second call gives the same result.
            SteeringInput(donmeHiziDrift, dt);
        }
        SteeringInput(donmeHizi, dt);
        // onSolYay comes from the previous frame's ReadSuspension. The factor peaks at 2 for a
        // value of 0.35, is 1 at 0, and drops to about 0.14 at 1, which is also the value of a
        // wheel in the air.
        float f = Math.Clamp(MathF.Abs(MathF.Abs(onSolYay - 0.35f) - 0.7f), 0.05f, 0.7f) / 0.35f;
        temptekerslipSideON = WithValues(temptekerslipSideON, gecerlitekerslipSideON, f);
        temptekerslipSideARKA = WithValues(temptekerslipSideARKA, gecerlitekerslipSideARKA, f);
    }

    /// <summary>
    /// Puts the curves prepared by the active handling mode on the wheels, one for the front pair
    /// and one for the rear. Because it runs each frame, it also undoes the anti-spin grip left on
    /// a front wheel by the previous frame.
    /// </summary>
    void ApplyGrip()
    {
        tekerWheelColl[0].SidewaysFriction = temptekerslipSideON;
        tekerWheelColl[1].SidewaysFriction = temptekerslipSideON;
        tekerWheelColl[2].SidewaysFriction = temptekerslipSideARKA;
        tekerWheelColl[3].SidewaysFriction = temptekerslipSideARKA;
    }

    /// <summary>The front wheels steer into a sideways slide, with the square of the sideways speed.</summary>
    void CounterSteer()
    {
        // Squaring drops the sign, so it is restored by the branch: 10 gives 0.4 and -10 gives
        // -0.4. Steer adds this to the driver's angle.
        float x = asistdirection_x;
        tekerasistAci = x > 0f ? 0.004f * x * x : -0.004f * x * x;
    }

    /// <summary>Speedometer, gear, rev counter and nitro gauges; the texts change only when their number does.</summary>
    void ShowGauges(int rpmSteps)
    {
        // Slots 0 and 1 of _shownNumbers remember the speed and the gear last written, so each
        // readout needs its own slot.
        SetNumber(km, 0, (int)(hiz * hizCarpan));
        SetNumber(vitesText, 1, Reversing ? ReverseGear : vites);
        // devir does not exceed the step count, so the dial fills to three quarters at most.
        if (devirImage != null) devirImage.FillAmount = devir / rpmSteps * 0.75f;
        if (nitroTime > 0f)
        {
            // This gauge stays empty until 35% of the nitro is there and reaches 0.65 when it is
            // full.
            if (nitroDoluImagebuton != null) nitroDoluImagebuton.FillAmount = Math.Clamp(nitroKalan / nitroTime - 0.35f, 0f, 1f);
            if (nitroDoluImage != null) nitroDoluImage.FillAmount = nitroKalan / nitroTime;
        }
    }

    /// <summary>This frame's speed, and the rpm step it makes in the current gear.</summary>
    void SpeedAndRpm(Vector3 velocity, int rpmSteps)
    {
        // Thresholds on hiz are on this scaled value, whereas those on asistdirection_x and
        // asistdirection_z are in plain velocity units.
        hiz = velocity.Length() * 3.2f;
        // The gear itself is the row here, while the torque table uses the gear minus one. Past
        // the last row devir keeps its old value.
        if (vites < matris_vitesartirND.GetLength(0))
        {
            float perStep = matris_vitesartirND[vites, 0];
            // With 20 per step, a hiz of 90 gives 4.5. An entry of zero or less reads as step 1
            // instead of dividing by it.
            devir = Math.Clamp(perStep > 0f ? hiz / perStep : 1f, 1f, rpmSteps);
        }
    }

    /// <summary>
    /// Gives both front wheels the same angle, the driver's steering plus the counter-steer, so it
    /// must follow the steps that compute the two.
    /// </summary>
    void Steer()
    {
        tekerWheelColl[1].SteerAngle = tekerasistAci + anlikAci;
        tekerWheelColl[0].SteerAngle = tekerasistAci + anlikAci;
    }

    /// <summary>How far each spring is compressed (1 for a wheel in the air).</summary>
    void ReadSuspension()
    {
        // AntiRoll uses these values in the same frame; the normal-mode grip reads onSolYay in the
        // next one.
        onSagYay = Ratio(1, onsagTekeryerde, onSagTekerHit);
        onSolYay = Ratio(0, onsolTekeryerde, onSolTekerHit);
        arkaSagYay = Ratio(3, arkasagTekeryerde, arkaSagTekerhit);
        arkaSolYay = Ratio(2, arkasolTekeryerde, arkaSolTekerhit);
    }

    /// <summary>The difference of the springs on each axle pushes the car level.</summary>
    void AntiRoll(RigidBody rb, Transform tr, float dt)
    {
        // Positive when the left spring is the more extended. With 0.8 left, 0.5 right and dt 0.02
        // the result is 360, which pushes up at the right wheel, where the spring is more
        // compressed.
        onAntiroll = (onSolYay - onSagYay) * dt * 60000f;
        arkaAntiroll = (arkaSolYay - arkaSagYay) * dt * 60000f;
        var up = tr.Up;
        if (onsagTekeryerde && arkasolTekeryerde)
        {
            rb.AddForceAtPosition(up * onAntiroll, tekerWheelColl[1].Transform.Position);
            rb.AddForceAtPosition(up * -arkaAntiroll, tekerWheelColl[2].Transform.Position);
        }
        if (arkasagTekeryerde && onsolTekeryerde)
            rb.AddForceAtPosition(up * arkaAntiroll, tekerWheelColl[3].Transform.Position);
    }

    /// <summary>The neon glows while the front-right and rear-left wheels are on the ground.</summary>
    void NeonOnGround()
    {
        bool frontRightRearLeft = onsagTekeryerde && arkasolTekeryerde;
        // The comparison with ActiveSelf limits SetActive to frames where the state really
        // changes.
        if (neonVarmi && neon != null && neon.ActiveSelf != frontRightRearLeft) neon.SetActive(frontRightRearLeft);
    }

    /// <summary>A rear wheel in the air: the front wheel on its side takes the anti-spin grip.</summary>
    void LoosenFrontsOverAirborneRears()
    {
        // Wheel 1 is ahead of rear wheel 3, and wheel 0 ahead of rear wheel 2.
        if (!arkasagTekeryerde) tekerWheelColl[1].SidewaysFriction = antiSpinSide;
        if (!arkasolTekeryerde) tekerWheelColl[0].SidewaysFriction = antiSpinSide;
    }

    /// <summary>Steering step: 90 at rest, approaching 45 at high speed.</summary>
    public static float SteeringStep(float hiz)
    {
        // A hiz of 100 gives 90 / 1.5 = 60, and 300 gives 90 / 1.75, about 51.4.
        float v = hiz / 100f;
        return 90f / (v / (v + 1f) + 1f);
    }

    /// <summary>Drift-mode steering limit: falls linearly to <paramref name="artiDonme"/> + 5 at 600 and stays there.</summary>
    public static float DriftSteerLimit(float tempAci, float hiz, float artiDonme)
        => Math.Clamp(tempAci - tempAci * hiz / 600f, 0f, tempAci) + artiDonme + 5f;

    /// <summary>Normal-mode steering limit: falls with speed^1.3 to <paramref name="artiDonme"/>.</summary>
    public static float NormalSteerLimit(float tempAci, float hiz, float hizaGoreFaktor, float artiDonme)
        => Math.Clamp(tempAci - MathF.Pow(hiz, 1.3f) / hizaGoreFaktor, 0f, tempAci) + artiDonme;

    /// <summary>Upshift at the last-but-one rpm step, below the top gear, with the rear-right wheel on the ground and not sliding.</summary>
    public static bool CanUpshift(float devir, int rpmSteps, int vites, int gearCount, float rearRightSideSlip, bool rearRightGrounded)
        => devir >= rpmSteps - 1 && vites < gearCount && rearRightSideSlip < 0.2f && rearRightGrounded;

    /// <summary>A sliding car gets more torque: up to twice the table value at 100°.</summary>
    public static float SlideTorque(float tableTorque, float angle) => tableTorque * (MathF.Abs(angle) + 100f) / 100f;

    /// <summary>
    /// Compares the direction of travel with the car's nose, so only direction counts, not speed.
    /// The handling modes take the side of the slide from the rear wheels' slip instead.
    /// </summary>
    static float SlideAngle(Vector3 velocity, Vector3 forward)
        => GameMath.Angle(GameMath.NormalizeSafe(velocity), forward);

    /// <summary>Copies a base curve's asymptote and extremum values, scaled, into a per-frame curve; slips and stiffness stay.</summary>
    static WheelFrictionCurve WithValues(WheelFrictionCurve target, WheelFrictionCurve source, float k)
    {
        // Scaling starts from the base curve, not from the target's current values, so factors of
        // successive frames do not multiply up.
        target.AsymptoteValue = source.AsymptoteValue * k;
        target.ExtremumValue = source.ExtremumValue * k;
        return target;
    }

    /// <summary>Step 9: arrows with rate <paramref name="k"/>, then the steering wheel or the tilt.</summary>
    void SteeringInput(float k, float dt)
    {
        if (arrowStil)
        {
            // maxAci must not be negative, or the clamp's bounds cross and it throws. With ac 60,
            // maxAci 20, dt 0.02 and k 5 the step is 2.
            float stepAmount = Math.Clamp(ac, -maxAci, maxAci) * dt * k;
            if (sagaDonBool)
            {
                // The limit is tested before the step, so the angle may pass it for one frame:
                // with a limit of 20 and steps of 2 it goes 19, 21, then 20.
                if (MathF.Abs(anlikAci) < maxAci) anlikAci += stepAmount;
                else anlikAci = maxAci;
            }
            if (solaDonBool)
            {
                if (MathF.Abs(anlikAci) < maxAci) anlikAci -= stepAmount;
                else anlikAci = -maxAci;
            }
        }
        // The steering wheel wins over the tilt when both are on, and either one replaces what the
        // arrows did. Its range is 15 at full axis, independent of maxAci.
        if (direksiyonStil) anlikAci = Input.GetAxis("Horizontal") * 15f;
        else if (gyroStil) anlikAci = Input.Acceleration.X * maxAci;
    }

    /// <summary>
    /// Looks up the torque for the current gear and rpm step, then decides on a shift. Either shift
    /// zeroes anlikTork and clears vitesBool, which keeps this method from running until after the
    /// delayed VitesArtirinca call has been scheduled and the flag is set again.
    /// </summary>
    void Gears(int rpmSteps)
    {
        int gearCount = m_vitesSayisi;
        // devir counts from 1 and is fractional, so 4.7 reads column 3; the clamp keeps both
        // indexes inside the table.
        int col = Math.Clamp((int)devir - 1, 0, torkmatris.GetLength(1) - 1);
        int row = Math.Clamp(vites - 1, 0, torkmatris.GetLength(0) - 1);
        // angle was set by the handling mode earlier in this frame; a slide of 50 gives one and a
        // half times the table value.
        anlikTork = SlideTorque(torkmatris[row, col], angle);

        bool rrGrounded = arkasagTekeryerde;
        if (CanUpshift(devir, rpmSteps, vites, gearCount, arkaSagTekerhit.SidewaysSlip, rrGrounded))
        {
            // Remembers the speed at which this gear was left; the downshift test finds it again
            // at the new gear minus two.
            vitesDusurmeHizi[vites - 1] = hiz;
            vites++;
            anlikTork = 0f;
            vitesBool = false;
            if (turboEfekt != null && turboEffectClip.Count > 0) turboEfekt.PlayOneShot(turboEffectClip[0]);
            CallLater(nameof(VitesArtirinca), vitesArtirmaSN);
        }
        int k = Math.Clamp(vites - 2, 0, 10);
        // Leaving second gear at 80 stores 80 in slot 1, and third drops back only below 72. The
        // margin of 8 stops the box from hunting between gears, and also rules out a downshift in
        // the same call as the upshift.
        if (k < vitesDusurmeHizi.Length && vitesDusurmeHizi[k] > hiz + 8f && vites >= 2 && rrGrounded)
        {
            vites--;
            anlikTork = 0f;
            vitesBool = false;
            CallLater(nameof(VitesArtirinca), vitesArtirmaSN);
        }
    }

    /// <summary>
    /// Refills the reserve while nitro is off and drains it while on, leaving the current boost in
    /// nitroCarpanAnlik, where 1 means none.
    /// </summary>
    void Nitro(float dt)
    {
        if (!nitroBool)
        {
            // The test precedes the addition, so the reserve can end up to one step above
            // nitroTime.
            if (nitroKalan <= nitroTime) nitroKalan += dt * nitroDolum * 0.5f;
            nitroCarpanAnlik = 1f;
            if (nitroSes != null) nitroSes.Volume = 0f;
            return;
        }
        if (nitroKalan > 0.25f * nitroTime)
        {
            nitroKalan -= 6f * dt;
            nitroCarpanAnlik = nitroCarpan;
            if (nitroSes != null) nitroSes.Volume = GameMath.Lerp(nitroSes.Volume, 0.2f, 0.075f);
        }
        // Overlaps the block above between 25% and 26%, and must come second so that its
        // multiplier of 1 wins. With nitroTime 10 the boost ends at 2.6; if nitroBool stays on,
        // the reserve then hovers around 2.5, falling by a net 5 a second above it and rising by 1
        // a second below.
        if (nitroKalan <= 0.26f * nitroTime)
        {
            nitroKalan += dt;
            nitroCarpanAnlik = 1f;
            if (nitroSes != null) nitroSes.Volume = GameMath.Lerp(nitroSes.Volume, 0f, 0.075f);
            foreach (var f in nitro) f.Stop();
            NitroEffect?.SetActive(false);
        }
    }

    /// <summary>
    /// Turns the visible wheels only; the colliders get their angle in Steer. It takes the unscaled
    /// speed, and the sign of the forward velocity makes the wheels roll backwards in reverse.
    /// </summary>
    void WheelVisuals(float speed)
    {
        if (jantContTransformX.Count < 4) return;
        float spin = 2f * speed * GameMath.Sign(asistdirection_z);
        float steer = anlikAci + tekerasistAci;
        jantContTransformX[0].Transform.Rotate(Vector3.UnitX, spin);
        jantContTransformY[0].Transform.LocalRotation = GameMath.Euler(0, steer, tekerCamber);
        jantContTransformX[1].Transform.Rotate(Vector3.UnitX, spin);
        // This hub takes the negated angle although both front colliders share one, while the
        // camber keeps its sign.
        jantContTransformY[1].Transform.LocalRotation = GameMath.Euler(0, -steer, tekerCamber);
        // The rear wheels stop turning while the brake is held, so they look locked.
        if (!frenBool)
        {
            jantContTransformX[2].Transform.Rotate(Vector3.UnitX, spin);
            jantContTransformX[3].Transform.Rotate(Vector3.UnitX, spin);
        }
    }

    void Sounds(int rpmSteps)
    {
        // At the top step this is about 0.67, so the engine pitch heads for 0.97, or 1.17 while
        // the first nitro emitter runs.
        float n = devir / (rpmSteps * 1.5f);
        bool e = nitro.Count > 0 && nitro[0].IsEmitting;
        if (gazBool)
        {
            if (devirSes != null) devirSes.Pitch = GameMath.Lerp(devirSes.Pitch, n + (e ? 0.5f : 0.3f), 0.1f);
            if (turboSes != null)
            {
                turboSes.Pitch = GameMath.Lerp(turboSes.Pitch, n + (e ? 0.6f : 0.3f), 0.085f);
                // The 0.1 is taken off before blending and put back after, so the volume settles
                // at the target plus 0.1, which is 0.35 at the top step.
                turboSes.Volume = GameMath.Lerp(turboSes.Volume - 0.1f, devir / (rpmSteps * 4f), 0.05f) + 0.1f;
            }
        }
        else
        {
            if (devirSes != null) devirSes.Pitch = GameMath.Lerp(devirSes.Pitch, devir / (rpmSteps * 3.5f) + 0.27f, 0.05f);
            if (turboSes != null)
            {
                turboSes.Pitch = GameMath.Lerp(turboSes.Pitch, 0.1f, 0.05f);
                turboSes.Volume = GameMath.Lerp(turboSes.Volume - 0.2f, 0f, 0.025f) + 0.1f;
            }
        }
        // Fades the squeal each frame before MarksAndSmoke and Launch can raise it, so it dies
        // away once no tyre asks for it.
        if (kaymaSes != null) kaymaSes.Volume = GameMath.Lerp(kaymaSes.Volume, 0f, 0.1f);
    }

    /// <summary>
    /// Moves the squeal 5% towards the target on each call, so several sliding wheels add up.
    /// Against the 10% fade in Sounds, one call a frame settles at about a third of the target.
    /// </summary>
    void Squeal(float target)
    {
        if (kaymaSes != null) kaymaSes.Volume = GameMath.Lerp(kaymaSes.Volume, target, 0.05f);
    }

    static void StartSmoke(ParticleSystem? ps)
    {
        // Starting only when idle keeps a running effect from being restarted each frame.
        if (ps != null && !ps.IsEmitting) ps.Play(withChildren: true);
    }

    static void Mark(TrailRenderer? t, bool on)
    {
        if (t != null) t.Emitting = on;
    }

    /// <summary>
    /// Slip counts in either direction from 0.1 upwards, and a wheel in the air never slides,
    /// whatever its hit holds.
    /// </summary>
    static bool Slides(bool grounded, in WheelHit hit) => grounded && MathF.Abs(hit.SidewaysSlip) >= 0.1f;

    /// <summary>
    /// Sets tyre marks, squeal and smoke for each side from this frame's contacts. Rear tyres mark
    /// when sliding or braking, front tyres only when sliding; with the side's toprakta flag set,
    /// marks are off and smoke starts without any slip.
    /// </summary>
    void MarksAndSmoke()
    {
        // Right side.
        if (sagToprakta)
        {
            Mark(sagTekeriz, false);
            Mark(sagonTekeriz, false);
            StartSmoke(sagDumanArka);
            StartSmoke(sagDumanOn);
        }
        else
        {
            bool slides = Slides(arkasagTekeryerde, arkaSagTekerhit);
            // Braking on the ground at a forward speed of 1.5 or less, without a slide, matches
            // neither branch, so the mark keeps its previous state.
            if (slides || (frenBool && arkasagTekeryerde && asistdirection_z > 1.5f))
            {
                Mark(sagTekeriz, true);
                Squeal(hiz / 600f);
                StartSmoke(sagDumanArka);
            }
            else if ((!slides && !frenBool) || !arkasagTekeryerde) Mark(sagTekeriz, false);

            if (Slides(onsagTekeryerde, onSagTekerHit))
            {
                Mark(sagonTekeriz, true);
                Squeal((hiz + 75f) / 200f);
                StartSmoke(sagDumanOn);
            }
            else Mark(sagonTekeriz, false);
        }

        // Left side.
        if (solToprakta)
        {
            Mark(solTekeriz, false);
            Mark(solonTekeriz, false);
            StartSmoke(solDumanOn);
        }
        else
        {
            bool slides = Slides(arkasolTekeryerde, arkaSolTekerhit);
            if (slides || (frenBool && arkasolTekeryerde && asistdirection_z > 1.5f))
            {
                Mark(solTekeriz, true);
                // Each tyre has its own squeal target: at hiz 120 this one pulls towards 0.6, the
                // front left towards 0.2.
                Squeal(hiz / 200f);
                StartSmoke(solDumanArka);
            }
            else if ((!slides && !frenBool) || !arkasolTekeryerde) Mark(solTekeriz, false);

            if (Slides(onsolTekeryerde, onSolTekerHit))
            {
                Mark(solonTekeriz, true);
                Squeal(hiz / 600f);
                StartSmoke(solDumanOn);
            }
            else Mark(solonTekeriz, false);
        }
    }

    /// <summary>
    /// Adds front tyre marks, squeal and smoke when the car gains more than 0.9 of hiz in one frame
    /// below 100: 40 to 41 counts, 40 to 40.5 does not. It has to follow SpeedAndRpm, for the new
    /// speed, and MarksAndSmoke, which would otherwise switch the marks off again.
    /// </summary>
    void Launch()
    {
        if (hiz < 100f && hiz - ivmeicinEskiHiz > 0.9f)
        {
            if (onsagTekeryerde)
            {
                Mark(sagonTekeriz, true);
                Squeal((hiz + 75f) / 200f);
                StartSmoke(sagDumanOn);
            }
            if (onsolTekeryerde)
            {
                Mark(solonTekeriz, true);
                Squeal(hiz / 600f);
                StartSmoke(solDumanOn);
            }
        }
        // Stored even when nothing fired, so that the next difference spans exactly one frame.
        ivmeicinEskiHiz = hiz;
    }

    /// <summary>
    /// Measures how far the spring is extended: 0 with the contact one radius below the wheel's
    /// origin, 1 a full suspension distance further down. A contact at -0.4 with radius 0.3 and
    /// distance 0.2 gives 0.5. The result is not clamped.
    /// </summary>
    float Ratio(int wheel, bool grounded, in WheelHit hit)
    {
        var w = tekerWheelColl[wheel];
        // Also avoids dividing by a suspension distance of zero.
        if (!grounded || w.SuspensionDistance <= 0f) return 1f;
        float y = w.Transform.InverseTransformPoint(hit.Point).Y;
        return (-y - w.Radius) / w.SuspensionDistance;
    }

    void SetNumber(Otoyol.Engine.UI.Text? text, int slot, int value)
    {
        // With no text nothing is remembered, so a text assigned later is still filled in on the
        // next call.
        if (text == null || _shownNumbers[slot] == value) return;
        _shownNumbers[slot] = value;
        text.Content = value == ReverseGear ? "R" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The gear readout's value for reverse, shown as "R".</summary>
    public const int ReverseGear = -1;
    /// <summary>Rolling backwards faster than this (m/s) reads as reverse.</summary>
    public const float ReverseSpeed = 0.5f;

    /// <summary>In reverse: the rear wheels drive backwards, or the car rolls backwards.</summary>
    public bool Reversing =>
        asistdirection_z < -ReverseSpeed || (tekerWheelColl.Length > 3 && tekerWheelColl[2] is { MotorTorque: < 0f });
}
