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

    protected override void Activated()
    {
        bool city = CityState.InCity(Scene);
        if (city) a = Scene.FindWithTag(Camera.MainCameraTag);
        // A stored level outside 0–2 shows (and sets) the nearer one, as the city runs at it.
        int g = GraphicsLevel.Stored(Prefs);
        SelectionColours.Paint(GameObject, g);
        if (city) SetFarClip(a, GraphicsLevel.Of(g).FarClip);
    }

    public void LowAyar()
    {
        var low = GraphicsLevel.Of(GraphicsLevel.Low);
        Prefs.SetInt(PrefKeys.GrafikAyar, GraphicsLevel.Low);
        SelectionColours.Paint(GameObject, GraphicsLevel.Low);
        if (CityState.InCity(Scene))
        {
            SetFarClip(Scene.FindWithTag(Camera.MainCameraTag), low.FarClip);
            CityState.Controller(Scene)?.reflectionTransform?.SetActive(low.ShowsReflection);
        }
        Engine.SetQualityLevel(low.Quality);
    }

    public void MedAyar() => Higher(GraphicsLevel.Medium);
    public void HighAyar() => Higher(GraphicsLevel.High);

    void Higher(int level)
    {
        var values = GraphicsLevel.Of(level);
        SelectionColours.Paint(GameObject, level);
        Prefs.SetInt(PrefKeys.GrafikAyar, level);
        if (CityState.InCity(Scene))
        {
            // After a scene change the kept camera object may be gone: look it up again.
            if (a == null || !a.IsAlive) a = Scene.FindWithTag(Camera.MainCameraTag);
            SetFarClip(a, values.FarClip);
            a = Scene.FindWithTag(Camera.MainCameraTag);
            CityState.Controller(Scene)?.reflectionTransform?.SetActive(values.ShowsReflection);
        }
        Engine.SetQualityLevel(values.Quality);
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
