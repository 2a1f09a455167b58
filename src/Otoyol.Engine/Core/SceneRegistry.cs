/*
 * Maps a scene's index or name to the delegate that builds it. Registration fills two tables;
 * TryResolve searches the index table first, then the names, and leaves running the delegate to
 * its caller.
 */
namespace Otoyol.Engine;

/// <summary>Scenes by index (0 the garage, 1 the city) and by name for development scenes.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<int, (string Name, SceneBuilder Build)> _byIndex = new();
    readonly Dictionary<string, (int Index, SceneBuilder Build)> _byName = new(StringComparer.OrdinalIgnoreCase);
    int _nextNamedIndex = 100;

    public void Register(int index, string name, SceneBuilder build)
    {
        _byIndex[index] = (name, build);
        _byName[name] = (index, build);
    }

    /// <summary>A development scene reachable only by name.</summary>
    public void Register(string name, SceneBuilder build)
    {
        int index = _nextNamedIndex++;
        // The index (100 for the first such scene, then 101) is not entered in _byIndex, so it
        // cannot be used for lookup.
        _byName[name] = (index, build);
    }

    public bool TryResolve(string indexOrName, out int index, out string name, out SceneBuilder build)
    {
        // An integer with no entry falls through and is tried as a name.
        if (int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i)
            && _byIndex.TryGetValue(i, out var byIndex))
        {
            index = i; name = byIndex.Name; build = byIndex.Build; return true;
        }
        if (_byName.TryGetValue(indexOrName, out var byName))
        {
            // Returns the caller's casing, not the registered one, because keys match
            // case-insensitively.
            index = byName.Index; name = indexOrName; build = byName.Build; return true;
        }
        index = -1; name = ""; build = null!;
        return false;
    }

    public IEnumerable<string> Names => _byName.Keys;
}
