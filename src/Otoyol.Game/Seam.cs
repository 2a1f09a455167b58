using Otoyol.Engine;

namespace Otoyol.Game;

/// <summary>
/// Finds a seam (an interface that a later subsystem implements) on an object found by tag or
/// name. An object found without it is a wiring fault: it is logged once per seam and object,
/// rather than leaving the feature silently idle.
/// </summary>
public static class Seam
{
    static readonly HashSet<(Type, string)> Warned = new();

    /// <param name="how">How the object was found, for the log line (e.g. the tag).</param>
    public static T? On<T>(GameObject? found, string how) where T : class
    {
        if (found == null) return null;
        var seam = found.GetComponent<T>();
        if (seam == null)
        {
            bool first;
            lock (Warned) first = Warned.Add((typeof(T), found.Name));
            if (first) Log.Warn($"\"{found.Name}\" (found by {how}) has no {typeof(T).Name}; it is left out.");
        }
        return seam;
    }
}
