using System.Diagnostics;
using Otoyol.Engine;
using Otoyol.Engine.Platform;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;
using Otoyol.Engine.Store;

namespace Otoyol.App;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Otoyol: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitCodes.BadOption;
        }
        if (options.Help) { Console.WriteLine(HostOptions.Usage); return ExitCodes.Ok; }
        Log.Verbose = options.Verbose;

        if (!TryLocateDataFolder(options.DataDir, out string? dataDir, out string? error))
        {
            Console.Error.WriteLine($"Otoyol: {error}");
            return ExitCodes.BadOption;
        }

        // One game per save folder, taken before anything in it is touched: a second copy opens
        // no store and starts no log there.
        bool inUse = false;
        string? unlocked = null;
        using var folderLock = dataDir != null ? SaveFolderLock.TryTake(dataDir, out inUse, out unlocked) : null;
        if (inUse)
        {
            FolderInUseNotice.Tell(dataDir!, options);
            return ExitCodes.SaveFolderInUse;
        }
        if (dataDir != null) Log.OpenFile(dataDir);
        if (unlocked != null) Log.Warn($"The save folder {dataDir} could not be locked against a second copy ({unlocked}).");
        // Before anything is opened or changed: a run that cannot show a window ends here.
        if (!options.Headless && DisplayCheck.WhyNoDisplay() is string why) return NoDisplay(why);
        if (options.Fresh && dataDir != null) SetAsideStore(dataDir);

        // Whatever is found on disk, the store opens: a store that cannot save plays from memory
        // and the notice says so.
        using var prefs = PrefsStore.Open(dataDir, Log.Warn);
        var notice = new StoreNotice(prefs);
        notice.Poll();
        var scenes = Otoyol.Game.GameScenes.CreateRegistry();
        if (!scenes.TryResolve(options.Scene, out _, out _, out _))
        {
            Console.Error.WriteLine($"Otoyol: unknown scene '{options.Scene}'. Known: {string.Join(", ", scenes.Names)}");
            return ExitCodes.BadOption;
        }
        string[] scriptLines = options.Script != null ? File.ReadAllLines(options.Script) : Array.Empty<string>();

        int failures;
        if (options.Headless) failures = RunHeadless(options, prefs, scenes, scriptLines, notice);
        else
        {
            var host = new WindowHost(options, prefs, scenes, scriptLines, dataDir, notice);
            if (host.Open() is string refused) return NoDisplay(refused);
            failures = host.Run();
        }
        Log.CloseFile();
        return failures > 0 ? ExitCodes.ScriptFailed : ExitCodes.Ok;
    }

    /// <summary>One line on stderr with the way out, the same line in the log, exit code 3.</summary>
    static int NoDisplay(string why)
    {
        string line = $"no display found ({why}). Run the game from a desktop session, under Xvfb " +
            "(xvfb-run -a -s \"-screen 0 1280x720x24\" otoyol), or with --headless for no window.";
        Log.ErrorToFile(line);
        Console.Error.WriteLine("Otoyol: " + line);
        Log.CloseFile();
        return ExitCodes.NoDisplay;
    }

    /// <summary>
    /// The data folder as a full path (null when there is no home folder to put it in). A given
    /// folder that can never be one (empty, or through a file) is the user's to fix: false.
    /// </summary>
    static bool TryLocateDataFolder(string? given, out string? dataDir, out string? error)
    {
        dataDir = null;
        error = null;
        if (given is { Length: 0 })
        {
            error = "--data-dir was given an empty path; name a folder (it is created if missing).";
            return false;
        }
        // Only the exceptions that mean an unusable path become a message for the user; others
        // pass through to the caller.
        try { dataDir = DataFolder.Locate(given); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot use the data folder '{given}': {e.Message}";
            return false;
        }
        // Checked only for a folder the user named. A default location with a file in its way
        // still returns true and is left for the store to deal with.
        if (given != null && DataFolder.FileInTheWay(dataDir!) is string file)
        {
            error = $"cannot use the data folder {dataDir}: {file} is a file, not a folder.";
            return false;
        }
        return true;
    }

    static int RunHeadless(HostOptions o, PrefsStore prefs, SceneRegistry scenes, string[] script, StoreNotice notice)
    {
        using var engine = new GameEngine(prefs, scenes, o.Seed) { Headless = true, SynchronousLoading = true };
        Otoyol.Game.GameSetup.Install(engine);
        var console = new CommandConsole(engine, Console.WriteLine);
        engine.LoadSceneNow(o.Scene);
        var runner = new ScriptRunner(console, engine, script);
        var timings = FrameTimings.Of(engine);
        int frames = 0;
        int limit = o.Frames ?? (script.Length > 0 ? int.MaxValue : 1);
        while (frames < limit && !engine.QuitRequested && !runner.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            runner.BeforeFrame();
            if (runner.QuitRequested) break;
            if (runner.Done && o.Frames == null && script.Length > 0) break;
            long stepStart = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            double simMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            notice.Poll();
            // Nothing is drawn and nothing waits: a frame takes what the script line and the step took.
            timings.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, simMs, 0);
            frames++;
        }
        return console.Failures;
    }

    /// <summary>--fresh keeps the old store as a timestamped backup instead of deleting anything.</summary>
    static void SetAsideStore(string dataDir)
    {
        string db = Path.Combine(dataDir, PrefsStore.FileName);
        if (!File.Exists(db)) return;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The side files move under the same stamp and keep their suffixes, so the backup
            // stays a matching set and no old -wal is left beside the new store. With overwrite
            // off, a name already taken raises an IOException instead of replacing an earlier
            // backup.
            foreach (var suffix in new[] { "-wal", "-shm", "" })
            {
                string f = db + suffix;
                if (File.Exists(f)) File.Move(f, $"{db}.before-fresh-{stamp}{suffix}", overwrite: false);
            }
            Log.Info($"--fresh: the previous store was kept as {db}.before-fresh-{stamp}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"--fresh: the previous store {db} could not be set aside ({e.Message}); starting with it.");
        }
    }
}
