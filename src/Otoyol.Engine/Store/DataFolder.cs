namespace Otoyol.Engine.Store;

/// <summary>Where the game keeps its files (the preferences store and the log).</summary>
public static class DataFolder
{
    public const string AppFolderName = "otoyol";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (the --data-dir option), else
    /// <c>$XDG_DATA_HOME/otoyol</c>, else <c>~/.local/share/otoyol</c>, as a full path; null when
    /// there is no home folder either. Nothing is created: the store makes the folder, and says
    /// so when it cannot.
    /// </summary>
    public static string? Locate(string? overrideDir) =>
        Locate(overrideDir,
               Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
               Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string? Locate(string? overrideDir, string? xdgDataHome, string? home)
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
            return null;
        return Path.GetFullPath(dir);
    }

    /// <summary>Like <see cref="Locate(string?)"/>, and the folder is created; throws when there is none or it cannot be made.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir,
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
    {
        string dir = Locate(overrideDir, xdgDataHome, home)
            ?? throw new InvalidOperationException(
                "Cannot find a data folder: no home directory and no XDG_DATA_HOME; pass a data folder explicitly.");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The file that stops <paramref name="fullPath"/> from ever being a folder (the path itself,
    /// or a folder above it, is a file), or null when there is none.
    /// </summary>
    public static string? FileInTheWay(string fullPath)
    {
        for (string? p = Path.TrimEndingDirectorySeparator(fullPath); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p))
                return null;
            if (File.Exists(p))
                return p;
        }
        return null;
    }
}
