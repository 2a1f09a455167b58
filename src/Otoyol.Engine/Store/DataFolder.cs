namespace Otoyol.Engine.Store;

/// <summary>Where the game keeps its files (the preferences store).</summary>
public static class DataFolder
{
    public const string AppFolderName = "otoyol";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (the --data-dir option), else
    /// <c>$XDG_DATA_HOME/otoyol</c>, else <c>~/.local/share/otoyol</c>. The folder is created.
    /// Returns a full path.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir,
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string home)
    {
        string dir;
        if (!string.IsNullOrEmpty(overrideDir))
            dir = overrideDir;
        // The XDG rules say a relative value is invalid and must be ignored.
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            dir = Path.Combine(xdgDataHome, AppFolderName);
        else if (!string.IsNullOrEmpty(home))
            dir = Path.Combine(home, ".local", "share", AppFolderName);
        else
            throw new InvalidOperationException(
                "Cannot find a data folder: no home directory and no XDG_DATA_HOME; pass a data folder explicitly.");

        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
