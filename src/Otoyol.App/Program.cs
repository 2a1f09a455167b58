using Otoyol.Engine;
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
            return 2;
        }
        if (options.Help) { Console.WriteLine(HostOptions.Usage); return 0; }

        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Otoyol: cannot use the data folder: {e.Message}");
            return 2;
        }
        Log.OpenFile(dataDir);
        if (options.Fresh) SetAsideStore(dataDir);

        using var prefs = PrefsStore.Open(dataDir, Log.Warn);
        var scenes = Otoyol.Game.GameScenes.CreateRegistry();
        if (!scenes.TryResolve(options.Scene, out _, out _, out _))
        {
            Console.Error.WriteLine($"Otoyol: unknown scene '{options.Scene}'. Known: {string.Join(", ", scenes.Names)}");
            return 2;
        }
        string[] scriptLines = options.Script != null ? File.ReadAllLines(options.Script) : Array.Empty<string>();

        int failures = options.Headless
            ? RunHeadless(options, prefs, scenes, scriptLines)
            : new WindowHost(options, prefs, scenes, scriptLines, dataDir).Run();
        Log.CloseFile();
        return failures > 0 ? 1 : 0;
    }

    static int RunHeadless(HostOptions o, PrefsStore prefs, SceneRegistry scenes, string[] script)
    {
        using var engine = new GameEngine(prefs, scenes, o.Seed) { Headless = true, SynchronousLoading = true };
        Otoyol.Game.GameSetup.Install(engine);
        var console = new CommandConsole(engine, Console.WriteLine);
        engine.LoadSceneNow(o.Scene);
        var runner = new ScriptRunner(console, engine, script);
        int frames = 0;
        int limit = o.Frames ?? (script.Length > 0 ? int.MaxValue : 1);
        while (frames < limit && !engine.QuitRequested && !runner.QuitRequested)
        {
            runner.BeforeFrame();
            if (runner.QuitRequested) break;
            if (runner.Done && o.Frames == null && script.Length > 0) break;
            engine.Step(1f / 60f);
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
        foreach (var suffix in new[] { "-wal", "-shm", "" })
        {
            string f = db + suffix;
            if (File.Exists(f)) File.Move(f, $"{db}.before-fresh-{stamp}{suffix}", overwrite: false);
        }
        Log.Info($"--fresh: the previous store was kept as {db}.before-fresh-{stamp}");
    }
}
