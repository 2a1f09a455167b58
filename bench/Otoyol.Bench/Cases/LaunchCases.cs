using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Otoyol.Engine.Store;
using Otoyol.Game.Saved;

namespace Otoyol.Bench.Cases;

/// <summary>
/// The game started as a player starts it, in a window (run under a display): from the process start to the
/// first presented frame of the city (--scene 1), for a returning player. Three launches, each with its own
/// data folder; the median is the figure. OTOYOL_APP=path/Otoyol.dll starts another build instead, OTOYOL_APP=artifacts/otoyol-linux-x64/Otoyol the installed
/// (ahead-of-time compiled) game.
/// </summary>
static partial class LaunchCases
{
    [GeneratedRegex(@"First frame of scene 'city' presented (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Scene 'city' prepared for drawing in (\d+) ms")]
    private static partial Regex Prepared();

    [BenchCase("launch.first_city_frame_ms")]
    internal static void FirstCityFrame(BenchReport report)
    {
        string app = AppPath();
        var wall = new List<double>();
        var reported = new List<double>();
        var prepared = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            string data = Directory.CreateTempSubdirectory("otoyol-launch-").FullName;
            try
            {
                using (var prefs = PrefsStore.Open(data, _ => { }))
                {
                    prefs.SetInt(PrefKeys.TutorialYapildi, 1);
                    prefs.SetInt(PrefKeys.SonAraba, 1);
                    prefs.SetInt(PrefKeys.IlkGiris, 2);
                }
                // A build's Otoyol.dll runs under dotnet; an installed folder's launcher runs by itself.
                bool dll = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
                var psi = new ProcessStartInfo(dll ? "dotnet" : app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                if (dll) psi.ArgumentList.Add(app);
                foreach (var a in new[] { "--data-dir", data, "--scene", "1", "--frames", "60" }) psi.ArgumentList.Add(a);
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                double seen = double.NaN;
                while (p.StandardOutput.ReadLine() is { } line)
                {
                    if (double.IsNaN(seen) && FirstFrame().Match(line) is { Success: true } m)
                    {
                        seen = sw.Elapsed.TotalMilliseconds;
                        reported.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                    }
                    if (Prepared().Match(line) is { Success: true } q) prepared.Add(double.Parse(q.Groups[1].Value, CultureInfo.InvariantCulture));
                }
                p.WaitForExit();
                if (double.IsNaN(seen)) throw new InvalidOperationException($"the game (exit code {p.ExitCode}) never presented a city frame: is there a display?");
                wall.Add(seen);
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        report.Add("launch.first_city_frame_ms", Measure.Percentile(wall.ToArray(), 0.5), "ms");
        // The game's own count from its process start (the runtime's start-up included, to 10 ms).
        report.Add("launch.first_city_frame_ms.reported", Measure.Percentile(reported.ToArray(), 0.5), "ms");
        report.Add("launch.city_prepare_ms", prepared.Count > 0 ? Measure.Percentile(prepared.ToArray(), 0.5) : double.NaN, "ms");
    }

    [GeneratedRegex(@"Scene 'city' loaded \(\d+ objects\) in (\d+) ms")]
    private static partial Regex CityBuilt();

    /// <summary>
    /// The city's build as the game runs it (headless, --scene 1 --frames 1, the time its log prints), five runs of
    /// the build beside the bench and, with OTOYOL_APP (e.g. artifacts/otoyol-linux-x64/Otoyol, the installed
    /// ahead-of-time compiled game), of that one in turns with it; medians.
    /// </summary>
    [BenchCase("city.build_ms.app")]
    internal static void CityBuildInApp(BenchReport report)
    {
        var apps = new List<(string Name, string Path)> { ("source", SourceAppPath()) };
        if (Environment.GetEnvironmentVariable("OTOYOL_APP") is { Length: > 0 } other) apps.Add(("other", other));
        var times = apps.ToDictionary(a => a.Name, _ => new List<double>());
        for (int run = 0; run < 5; run++)
            foreach (var (name, path) in apps) times[name].Add(BuildOnce(path));
        foreach (var (name, _) in apps) report.Add("city.build_ms.app." + name, Measure.Percentile(times[name].ToArray(), 0.5), "ms");
    }

    static double BuildOnce(string app)
    {
        string data = Directory.CreateTempSubdirectory("otoyol-build-").FullName;
        try
        {
            bool dll = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            var psi = new ProcessStartInfo(dll ? "dotnet" : app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (dll) psi.ArgumentList.Add(app);
            foreach (var a in new[] { "--data-dir", data, "--headless", "--scene", "1", "--frames", "1" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            double built = double.NaN;
            while (p.StandardOutput.ReadLine() is { } line)
                if (CityBuilt().Match(line) is { Success: true } m) built = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            p.WaitForExit();
            if (double.IsNaN(built)) throw new InvalidOperationException($"{app} (exit code {p.ExitCode}) printed no city build time: an older build?");
            return built;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The game's build beside this bench's (the bench project builds it too).</summary>
    static string AppPath()
    {
        // Another build of the game, to compare (its log must say when its first city frame was presented).
        if (Environment.GetEnvironmentVariable("OTOYOL_APP") is { Length: > 0 } other) return other;
        return SourceAppPath();
    }

    static string SourceAppPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // bench/Otoyol.Bench/bin/<configuration>/<framework>/
        string framework = dir.Name, configuration = dir.Parent!.Name;
        var root = dir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(root, "src", "Otoyol.App", "bin", configuration, framework, "Otoyol.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("The game is not built beside the bench.", path);
        return path;
    }
}
