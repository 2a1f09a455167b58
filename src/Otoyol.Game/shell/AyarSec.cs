/*
 * Applies one of three graphics levels, 0 to 2, which double as the row's child indices. A button
 * press saves the level, highlights its child and sets the engine's quality level; in the city it
 * also sets the main camera's far clip and switches the controller's reflection object. Activation
 * reads the saved level back, but restores only the highlight and, in the city, the far clip.
 */
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>The graphics row: child 0 low, 1 medium, 2 high.</summary>
public sealed class AyarSec : Component
{
    /// <summary>The camera object found by the tag "MainCamera".</summary>
    public GameObject? a;
    /// <summary>Scratch image.</summary>
    public Image? temp;

    static float FarClipFor(int level) => level switch { 0 => 200f, 1 => 500f, _ => 1000f };

    protected override void Activated()
    {
        bool city = CityState.InCity(Scene);
        if (city) a = Scene.FindWithTag(Camera.MainCameraTag);
        int g = Prefs.GetInt(PrefKeys.GrafikAyar);
        // A stored number outside 0 to 2 has no child to highlight, so the row and the camera stay
        // as they are.
        if (g is < 0 or > 2) return;
        SelectionColours.Paint(GameObject, g);
        if (city) SetFarClip(a, FarClipFor(g));
    }

    public void LowAyar()
    {
        Prefs.SetInt(PrefKeys.GrafikAyar, 0);
        SelectionColours.Paint(GameObject, 0);
        if (CityState.InCity(Scene))
        {
            SetFarClip(Scene.FindWithTag(Camera.MainCameraTag), 200f);
            // The reflection object is off at low only; medium and high switch it on again.
            CityState.Controller(Scene)?.reflectionTransform?.SetActive(false);
        }
        Engine.SetQualityLevel(0);
    }

    public void MedAyar() => Higher(1);
    public void HighAyar() => Higher(2);

    void Higher(int level)
    {
        SelectionColours.Paint(GameObject, level);
        Prefs.SetInt(PrefKeys.GrafikAyar, level);
        if (CityState.InCity(Scene))
        {
            // After a scene change the kept camera object may be gone: look it up again.
            if (a == null || !a.IsAlive) a = Scene.FindWithTag(Camera.MainCameraTag);
            SetFarClip(a, FarClipFor(level));
            a = Scene.FindWithTag(Camera.MainCameraTag);
            CityState.Controller(Scene)?.reflectionTransform?.SetActive(true);
        }
        // Runs outside the city check, so a choice made in the garage takes effect there too.
        Engine.SetQualityLevel(level);
    }

    /// <summary>
    /// Does nothing when the object is null or carries no Camera.
    /// </summary>
    static void SetFarClip(GameObject? cameraObject, float far)
    {
        var cam = cameraObject?.GetComponent<Camera>();
        if (cam != null) cam.FarClip = far;
    }
}
