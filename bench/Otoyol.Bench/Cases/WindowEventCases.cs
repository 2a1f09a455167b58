using System.Diagnostics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;

namespace Otoyol.Bench.Cases;

/// <summary>
/// Hitches in a window, as the game draws the city (see <see cref="DrawBench"/>): the frames around an event
/// against the median of the 60 frames before it. The city is prepared as the game prepares it (Preload), and
/// a few seconds pass first, as a player drives before opening the map or starting a mission.
/// </summary>
static class WindowEventCases
{
    [BenchCase("render.city.map_open_ms")]
    internal static void MapOpen(BenchReport report)
    {
        using var city = OpenCity("Otoyol map bench", out var bench, out var input);
        var engine = city.Engine;
        foreach (var name in new[] { "first", "again" })
        {
            double before = Neighbours(bench, engine);
            double sceneBefore = bench.LastSceneMs, uiBefore = bench.LastUiMs;
            input.Tap(Otoyol.Engine.Key.M);
            double opening = bench.Frame(engine);
            report.Add($"render.city.map_open_ms.{name}.scene_submit", bench.LastSceneMs, "ms");
            report.Add($"render.city.map_open_ms.{name}.ui_submit", bench.LastUiMs, "ms");
            report.Add($"render.city.map_open_ms.{name}.before.scene_submit", sceneBefore, "ms");
            report.Add($"render.city.map_open_ms.{name}.before.ui_submit", uiBefore, "ms");
            var next = new double[10];
            for (int i = 0; i < next.Length; i++) next[i] = bench.Frame(engine);
            double after = next.Max();
            report.Add($"render.city.map_open_ms.{name}", opening, "ms");
            report.Add($"render.city.map_open_ms.{name}.next_max", after, "ms");
            report.Add($"render.city.map_open_ms.{name}.neighbours", before, "ms");
            // Over the frames before it (closed map), and over the ten after it (the open map: the dimmed
            // screen and the map card over the held picture of the 3D view, taken in the frame after the opening).
            report.Add($"render.city.map_open_ms.{name}.excess", Math.Max(opening, after) - before, "ms");
            report.Add($"render.city.map_open_ms.{name}.open_frames", Measure.Percentile(next, 0.5), "ms");
            report.Add($"render.city.map_open_ms.{name}.over_open_frames", opening - Measure.Percentile(next, 0.5), "ms");
            // The opening frame against the driving frames just before it.
            report.Add($"render.city.map_open_ms.{name}.over_driving", opening - before, "ms");
            // The open map's picture (OTOYOL_SHOT), after the figures.
            if (name == "again") bench.Shot(engine);
            input.Tap(Otoyol.Engine.Key.M);
            for (int i = 0; i < 60; i++) bench.Frame(engine);
        }
    }

    [BenchCase("render.city.mission_start_ms")]
    internal static void MissionStart(BenchReport report)
    {
        using var city = OpenCity("Otoyol mission bench", out var bench, out _);
        var engine = city.Engine;
        var parts = MissionScene.Find(engine.CurrentScene!)!;
        foreach (var (kind, name) in new[] { (MissionKind.Checkpoint, "checkpoint_first"), (MissionKind.Checkpoint, "checkpoint_again"), (MissionKind.Yaris, "race") })
        {
            double before = Neighbours(bench, engine);
            var run = parts.Runs[kind];
            run.GameObject.SetActive(true);
            double start = bench.Frame(engine);
            double longest = 0;
            for (int i = 0; i < 180; i++) longest = Math.Max(longest, bench.Frame(engine));
            report.Add($"render.city.mission_start_ms.{name}", start, "ms");
            report.Add($"render.city.mission_start_ms.{name}.countdown_max", longest, "ms");
            report.Add($"render.city.mission_start_ms.{name}.neighbours", before, "ms");
            run.GameObject.SetActive(false);
            for (int i = 0; i < 60; i++) bench.Frame(engine);
        }
    }

    /// <summary>Median of the next 60 frames.</summary>
    static double Neighbours(DrawBench bench, GameEngine engine)
    {
        var t = new double[60];
        for (int i = 0; i < t.Length; i++) t[i] = bench.Frame(engine);
        return Measure.Percentile(t, 0.5);
    }

    sealed class City(DrawBench bench, GameEngine engine, RenderPipeline pipeline, UiRenderer ui) : IDisposable
    {
        public readonly GameEngine Engine = engine;

        public void Dispose()
        {
            ui.Dispose();
            pipeline.Dispose();
            Engine.Dispose();
            bench.Dispose();
        }
    }

    static City OpenCity(string title, out DrawBench bench, out Otoyol.Engine.ScriptedInput input)
    {
        bench = DrawBench.Open(title);
        var prefs = Otoyol.Engine.Store.PrefsStore.InMemory();
        prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        prefs.SetInt(PrefKeys.SonAraba, 1);
        prefs.SetInt(PrefKeys.IlkGiris, 2);
        prefs.SetInt(PrefKeys.GrafikAyar, bench.Quality);
        var engine = new GameEngine(prefs, GameScenes.CreateRegistry()) { Headless = false };
        input = new Otoyol.Engine.ScriptedInput();
        engine.InputSource = input;
        var pipeline = new RenderPipeline(engine);
        var ui = new UiRenderer();
        bench.Attach(engine, pipeline, ui);
        bench.Load(engine, "1");
        var sw = Stopwatch.StartNew();
        // Three seconds of play: the build's background work (the map picture, sound clips) is done by then.
        while (sw.Elapsed.TotalSeconds < 3) bench.Frame(engine);
        return new City(bench, engine, pipeline, ui);
    }
}
