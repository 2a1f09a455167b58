namespace Otoyol.Engine;

/// <summary>Debug log: console and, once a data folder is known, a log file there.</summary>
/// <remarks>
/// Four levels: debug lines (what a developer traces) are dropped unless <see cref="Verbose"/> is
/// on; info goes to stdout, warn and error to stderr, all of them to the file.
/// Logging never stops the game: a log file that cannot be written (a full disk, a folder
/// without permission) is dropped after one notice on stderr, and the lines go on to the console.
/// </remarks>
public static class Log
{
    public const string FileName = "otoyol.log";

    /// <summary>The previous run's log, kept so a line about its start survives the next one.</summary>
    public const string PreviousFileName = FileName + ".1";

    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Debug lines are written only while this is on (the game's --verbose).</summary>
    public static bool Verbose { get; set; }

    /// <summary>When false, lines go only to the file (tests keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lines since start, newest last; the console overlay shows the tail.</summary>
    public static readonly List<string> Recent = new();
    const int RecentMax = 200;

    public static event Action<string>? LineWritten;

    /// <summary>Path of the log file being written, or null when there is none.</summary>
    public static string? FilePath { get; private set; }

    public static void OpenFile(string dataDir)
    {
        lock (Gate)
        {
            CloseFileLocked();
            string path = Path.Combine(dataDir, FileName);
            try
            {
                Directory.CreateDirectory(dataDir);
                KeepPrevious(path);
                _file = new StreamWriter(path, append: false) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Notice($"[warn] log file {path} unavailable ({e.Message}); logging to the console only.");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    public static void Debug(string message)
    {
        if (Verbose) Write("debug", message, toConsole: true);
    }

    public static void Info(string message) => Write("info", message, toConsole: true);
    public static void Warn(string message) => Write("warn", message, toConsole: true);
    public static void Error(string message) => Write("error", message, toConsole: true);

    /// <summary>An error for the file and the overlay only: the caller tells the terminal in its own words.</summary>
    public static void ErrorToFile(string message) => Write("error", message, toConsole: false);

    static void Write(string level, string message, bool toConsole)
    {
        string line = $"[{level}] {message}";
        lock (Gate)
        {
            if (ToConsole && toConsole)
            {
                try
                {
                    if (level is "info" or "debug") Console.WriteLine(line); else Console.Error.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed console is no reason to stop.
                }
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    string? path = FilePath;
                    CloseFileLocked();
                    Notice($"[warn] log file {path} could not be written ({e.Message}); logging to the console only from now on.");
                }
            }
            Recent.Add(line);
            if (Recent.Count > RecentMax) Recent.RemoveRange(0, Recent.Count - RecentMax);
        }
        LineWritten?.Invoke(line);
    }

    // A rename needs no free space, so the old log is kept even on a full disk. An empty log (a
    // run on a full disk could write none) is not worth the previous one it would replace.
    static void KeepPrevious(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return;
        try
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notice($"[warn] the previous log {path} could not be kept as {PreviousFileName} ({e.Message}).");
        }
    }

    static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        if (file == null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The unflushed tail is lost with the file; the console still has it.
        }
    }

    static void Notice(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
