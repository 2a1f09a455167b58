using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Which car the player drives: the template at the stored "sonAraba". The garage and the city hold
/// the templates in the same order, so both ask here.
/// </summary>
public static class DrivenCar
{
    /// <summary>
    /// The chosen car's index among <paramref name="carCount"/> templates; a stored index outside
    /// them means car 0 for this run (the store keeps it, and the log says so once).
    /// </summary>
    public static int Index(PrefsStore prefs, int carCount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return carCount <= 0 ? 0 : prefs.GetIntWithin(PrefKeys.SonAraba, 0, carCount - 1, outside: 0);
    }

    /// <summary>The chosen car's template name, which begins every one of its store keys; empty without templates.</summary>
    public static string KeyPrefix(PrefsStore prefs, GameObject? cars)
        => cars == null || cars.ChildCount == 0 ? "" : cars.GetChild(Index(prefs, cars.ChildCount)).Name;
}
