namespace Otoyol.App;

/// <summary>The game's exit codes, all in one place (the README lists them).</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Ok = 0;

    /// <summary>A console or script line failed (it printed an "error:" line).</summary>
    public const int ScriptFailed = 1;

    /// <summary>A bad option, or a data folder that can never be one.</summary>
    public const int BadOption = 2;

    /// <summary>No display to open the window on (and no --headless).</summary>
    public const int NoDisplay = 3;

    /// <summary>Another running copy of the game holds the save folder.</summary>
    public const int SaveFolderInUse = 4;
}
