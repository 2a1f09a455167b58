namespace Otoyol.Engine;

/// <summary>Debug log: console and, once a data folder is known, a log file there.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>When false, lines go only to the file (tests keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lines since start, newest last; the console overlay shows the tail.</summary>
    public static readonly List<string> Recent = new();
    const int RecentMax = 200;

    public static event Action<string>? LineWritten;

    public static void OpenFile(string dataDir)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(dataDir);
                _file = new StreamWriter(Path.Combine(dataDir, "otoyol.log"), append: false) { AutoFlush = true };
            }
            catch (IOException e)
            {
                _file = null;
                Console.Error.WriteLine($"[warn] log file unavailable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == "info") Console.WriteLine(line); else Console.Error.WriteLine(line);
            }
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
            Recent.Add(line);
            if (Recent.Count > RecentMax) Recent.RemoveRange(0, Recent.Count - RecentMax);
        }
        LineWritten?.Invoke(line);
    }
}
