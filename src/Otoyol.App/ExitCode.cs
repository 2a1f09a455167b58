namespace Otoyol.App;

/// <summary>What the game's process returns, for whoever starts it (scripts, tests).</summary>
static class ExitCode
{
    public const int Normal = 0;

    /// <summary>A line of the --script file failed.</summary>
    public const int ScriptFailed = 1;

    /// <summary>A bad option, or a --data-dir that can never be a folder.</summary>
    public const int BadOption = 2;

    /// <summary>No display to open the window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another copy of the game is running on the same save folder.</summary>
    public const int FolderInUse = 4;
}
