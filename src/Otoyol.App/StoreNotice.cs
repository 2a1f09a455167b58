using Otoyol.Engine;
using Otoyol.Engine.Store;

namespace Otoyol.App;

/// <summary>
/// Tells the player, once a run, that progress is not being saved and why: in the log, and
/// (drawn by the window) as a panel at the top of the screen.
/// </summary>
sealed class StoreNotice(PrefsStore prefs)
{
    bool _told;

    /// <summary>The lines to show, or null while the store saves.</summary>
    public string[]? Lines { get; private set; }

    /// <summary>Looks at the store; the first fault it sees is logged and kept for the window.</summary>
    public void Poll()
    {
        if (_told || prefs.Fault is not { } fault) return;
        _told = true;
        Lines = Words(fault);
        Log.Warn(string.Join(" ", Lines));
    }

    public static string[] Words(StoreFault fault)
    {
        string what = fault.Problem switch
        {
            StoreProblem.NoFolder => "There is no home folder to keep saves in.",
            StoreProblem.FolderNotWritable => "The save folder cannot be written to.",
            StoreProblem.FileNotWritable => "The save file is read-only.",
            StoreProblem.FolderInTheWay => $"A folder named {PrefsStore.FileName} stands where the save file belongs.",
            StoreProblem.DiskFull => "The disk is full.",
            _ => "The save file cannot be written.",
        };
        string where = fault.Folder.Length > 0
            ? $"Save folder: {fault.Folder}"
            : "Start the game with --data-dir FOLDER to choose where saves go.";
        return [what, "Progress is not being saved.", where];
    }
}
