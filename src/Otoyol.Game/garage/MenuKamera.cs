using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Garage;

/// <summary>
/// The garage camera: glides between the main-menu, car-menu and upgrade framings, and in the car
/// menu orbits and rises as the player drags.
/// </summary>
public sealed class MenuKamera : Component
{
    /// <summary>The rig's follow offset on first frame: the main-menu framing.</summary>
    public Vector3 anaMenu;
    /// <summary>Follow offset being moved to.</summary>
    public Vector3 tempVelo;
    /// <summary>Follow offset being moved from, updated each step.</summary>
    public Vector3 anlikVelo;
    /// <summary>Share of the remaining way covered per step.</summary>
    public float kamerahizi = 0.15f;
    /// <summary>Current and target roll, degrees.</summary>
    public float anlikTempFlo, hedefFlo;
    /// <summary>Current and target orbit angle, degrees.</summary>
    public float anlikXvalue, hedefXvalue;
    /// <summary>Orbit angle and follow height set by dragging.</summary>
    public float curX, curY;
    /// <summary>Dragging the camera is allowed.</summary>
    public bool aktifmi;
    /// <summary>A drag is in progress.</summary>
    public bool kontrolBool;
    /// <summary>Last and current touch position.</summary>
    public Vector2 vectorBaslangic, vectorislenmemis;
    /// <summary>Pixels per degree of orbit (width × 0.005) and per unit of height (height × 0.1).</summary>
    public float ekranPixelX, ekranPixelY;
    /// <summary>The three glides: follow offset, roll, orbit angle.</summary>
    public IEnumerator? kaydirSmooth, duchSmooth, xValueSmooth;
    /// <summary>The orbiting follow rig on this object.</summary>
    public OrbitFollowCamera? orbit;

    /// <summary>Aim offsets of the framings.</summary>
    public static readonly Vector3 MainMenuAim = new(-1.68f, 0.24f, 4.32f);
    public static readonly Vector3 CarMenuOffset = new(0f, 1.6f, -4f), UpgradeOffset = new(0f, 0.67f, -4.3f);
    /// <summary>Lowest and highest follow height a drag reaches.</summary>
    public const float MinHeight = 0f, MaxHeight = 2.7f;

    protected override void FirstFrame()
    {
        aktifmi = false;
        var screen = Scene.GetSystem<UiSystem>().ScreenSize;
        ekranPixelX = screen.X * 0.005f;
        ekranPixelY = screen.Y * 0.1f;
        kaydirSmooth = OffsetGlide();
        duchSmooth = RollGlide();
        xValueSmooth = OrbitGlide();
        orbit ??= GetComponent<OrbitFollowCamera>();
        if (orbit != null) anaMenu = orbit.FollowOffset;
    }

    IEnumerator OffsetGlide()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            if (orbit == null) continue;
            anlikVelo = Vector3.Lerp(orbit.FollowOffset, tempVelo, Math.Clamp(kamerahizi, 0f, 1f));
            orbit.FollowOffset = anlikVelo;
            if ((tempVelo - anlikVelo).Length() < 0.012f) StopRoutine(kaydirSmooth);
        }
    }

    IEnumerator RollGlide()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            if (orbit == null) continue;
            anlikTempFlo = GameMath.Lerp(orbit.LensRoll, hedefFlo, kamerahizi);
            orbit.LensRoll = anlikTempFlo;
            if (MathF.Abs(hedefFlo - anlikTempFlo) < 0.012f) StopRoutine(duchSmooth);
        }
    }

    IEnumerator OrbitGlide()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            if (orbit == null) continue;
            anlikXvalue = GameMath.Lerp(orbit.OrbitAngle, hedefXvalue, kamerahizi);
            orbit.OrbitAngle = anlikXvalue;
            if (MathF.Abs(hedefXvalue - anlikXvalue) < 0.01f) StopRoutine(xValueSmooth);
        }
    }

    void Glide(Vector3 offset, float roll, float orbitAngle)
    {
        tempVelo = offset;
        hedefFlo = roll;
        hedefXvalue = orbitAngle;
        foreach (var r in new[] { kaydirSmooth, duchSmooth, xValueSmooth })
            if (r != null) { StopRoutine(r); StartRoutine(r); }
    }

    public void AnaMenu()
    {
        aktifmi = false;
        CancelCallLater(nameof(AktifEt));
        if (orbit != null) orbit.AimOffset = MainMenuAim;
        Glide(anaMenu, -20f, 0f);
    }

    public void ArabaMenusu()
    {
        aktifmi = false;
        if (orbit != null) orbit.AimOffset = Vector3.Zero;
        Glide(CarMenuOffset, 0f, 220f);
        curX = 220f;
        curY = 1.6f;
        CancelCallLater(nameof(AktifEt));
        CallLater(nameof(AktifEt), 2f);
    }

    public void UpgradeMenusu()
    {
        aktifmi = false;
        CancelCallLater(nameof(AktifEt));
        if (orbit != null) orbit.AimOffset = Vector3.Zero;
        Glide(UpgradeOffset, 0f, 220f);
    }

    /// <summary>Allows dragging the camera.</summary>
    public void AktifEt() => aktifmi = true;

    protected override void Frame()
    {
        if (!aktifmi || Input.TouchCount < 1 || orbit == null) return;
        var t = Input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            // A press on the interface is a press, not a drag.
            if (Scene.GetSystem<UiSystem>().TargetAt(t.Position) != null) return;
            foreach (var r in new[] { kaydirSmooth, duchSmooth, xValueSmooth }) StopRoutine(r);
            vectorBaslangic = vectorislenmemis = t.Position;
            kontrolBool = true;
        }
        else if (t.Phase == TouchPhase.Moved && kontrolBool)
        {
            vectorislenmemis = t.Position;
            curX = orbit.OrbitAngle + (vectorislenmemis.X - vectorBaslangic.X) / ekranPixelX;
            // Screen y grows downwards here: dragging up lowers the camera, as dragging the car's view up would.
            curY = Math.Clamp(orbit.FollowOffset.Y - (vectorBaslangic.Y - vectorislenmemis.Y) / ekranPixelY, MinHeight, MaxHeight);
            vectorBaslangic = vectorislenmemis;
        }
        else if (t.Phase == TouchPhase.Ended) kontrolBool = false;
        orbit.FollowOffset = new Vector3(0f, curY, -4f);
        orbit.OrbitAngle = curX;
    }
}
