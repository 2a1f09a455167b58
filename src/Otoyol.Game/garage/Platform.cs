using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Garage;

/// <summary>
/// The turntable: a drag across the screen turns it, a degree per three pixels, and the car on show
/// turns with it. In the main menu a drag starts anywhere above the bottom strip, in the
/// customising screens right of the left third (where their panels are).
/// </summary>
public sealed class Platform : Component
{
    /// <summary>Its own transform.</summary>
    public Transform? platformTransform;
    /// <summary>Wired: the garage controller.</summary>
    public Menu? menu;
    /// <summary>The car on show, refreshed on each touch.</summary>
    public GameObject? araba;
    /// <summary>True in the main menu, false in the customising screens.</summary>
    public bool anaBool;
    /// <summary>Platform angle, degrees.</summary>
    public float curX;
    /// <summary>The angle when the last drag ended.</summary>
    public float platformAcieski;
    /// <summary>Drag start and current touch.</summary>
    public Vector2 vectorBaslangic, vectorislenmemis;
    /// <summary>Screen width ÷ 3 and screen height ÷ 4.2.</summary>
    public float ekranX, ekrayY;
    /// <summary>A drag is in progress.</summary>
    public bool kontrolBool;
    /// <summary>Wired: the garage camera; while it may be dragged the drag is the camera's, not the platform's.</summary>
    public MenuKamera? kamera;

    /// <summary>Pixels of drag per degree of turn.</summary>
    public const float PixelsPerDegree = 3f;

    protected override void FirstFrame()
    {
        platformTransform ??= Transform;
        anaBool = true;
        kontrolBool = false;
        var screen = Scene.GetSystem<UiSystem>().ScreenSize;
        ekranX = screen.X / 3f;
        ekrayY = screen.Y / 4.2f;
        araba = menu?.tempOlsturulan;
    }

    protected override void Frame()
    {
        if (Input.TouchCount < 1) return;
        araba = menu?.tempOlsturulan;
        var t = Input.GetTouch(0);
        var screen = Scene.GetSystem<UiSystem>().ScreenSize;
        if (t.Phase == TouchPhase.Began)
        {
            if (kamera != null && kamera.aktifmi) return;
            if (Scene.GetSystem<UiSystem>().TargetAt(t.Position) != null) return;
            // Screen y grows downwards here: "above the bottom strip" is y below height − height / 4.2.
            bool inArea = anaBool ? t.Position.Y < screen.Y - ekrayY : t.Position.X > ekranX;
            if (!inArea) return;
            vectorBaslangic = t.Position;
            kontrolBool = true;
        }
        else if (t.Phase == TouchPhase.Moved && kontrolBool)
        {
            vectorislenmemis = t.Position;
            curX = platformAcieski + (vectorislenmemis.X - vectorBaslangic.X) / PixelsPerDegree;
        }
        else if (t.Phase == TouchPhase.Ended && kontrolBool)
        {
            kontrolBool = false;
            platformAcieski = curX;
        }
    }

    protected override void AfterFrame()
    {
        var rotation = GameMath.Euler(0f, -curX, 0f);
        (platformTransform ?? Transform).Rotation = rotation;
        // The car stands on the turntable's centre and turns with it.
        if (araba != null && araba.IsAlive && araba.ActiveSelf)
        {
            var p = araba.Transform.Position;
            araba.Transform.SetPositionAndRotation(new Vector3(0f, p.Y, 0f), rotation);
        }
    }

    /// <summary>Switches between the main menu's drag area and the customising screens'.</summary>
    public void BoolDondur() => anaBool = !anaBool;
}
