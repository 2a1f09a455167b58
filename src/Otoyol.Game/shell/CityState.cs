using Otoyol.Engine;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell;

/// <summary>Where the settings and helpers are: the city is build index 1, the garage 0.</summary>
static class CityState
{
    public const int GarageIndex = 0;
    public const int CityIndex = 1;

    public static bool InCity(Scene scene) => scene.Index == CityIndex;
    public static bool InGarage(Scene scene) => scene.Index == GarageIndex;

    /// <summary>The vehicle controller on the object tagged "DegerKONTROL", or null.</summary>
    public static DegerKontrol? Controller(Scene scene) => scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
}
