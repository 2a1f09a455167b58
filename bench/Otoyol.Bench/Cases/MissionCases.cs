using System.Diagnostics;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;

namespace Otoyol.Bench.Cases;

static class MissionCases
{
    /// <summary>
    /// The hitch when a mission starts: the frame that switches its run on (every district made
    /// solid, traffic cleared for it) and the longest frame of its three-second countdown, for the
    /// first start of a checkpoint run, a second one, and a race (which also brings its opponents),
    /// with the whole countdown's time.
    /// </summary>
    [BenchCase("scene.mission_start_ms")]
    internal static void MissionStart(BenchReport report)
    {
        using var host = CityCases.Host();
        host.Load("1");
        host.Step(60);
        // A player drives for a while before a mission: the build's last background work (the map
        // picture, sound clips) is done by then and does not slow the frames measured here.
        Thread.Sleep(3000);
        var parts = MissionScene.Find(host.Scene)!;
        foreach (var (kind, name) in new[] { (MissionKind.Checkpoint, "checkpoint_first"), (MissionKind.Checkpoint, "checkpoint_again"), (MissionKind.Yaris, "race") })
        {
            var run = parts.Runs[kind];
            var sw = Stopwatch.StartNew();
            run.GameObject.SetActive(true);
            host.Step(1);
            double first = sw.Elapsed.TotalMilliseconds;
            double longest = 0, total = 0;
            for (int i = 0; i < 180; i++)
            {
                sw.Restart();
                host.Step(1);
                longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
                total += sw.Elapsed.TotalMilliseconds;
            }
            report.Add($"scene.mission_start_ms.{name}", first, "ms");
            report.Add($"scene.mission_start_ms.{name}.countdown_max", longest, "ms");
            // Three seconds of play: what a second of stutter adds shows here.
            report.Add($"scene.mission_start_ms.{name}.countdown_total", total, "ms");
            run.GameObject.SetActive(false);
            host.Step(60);
            Thread.Sleep(1000);
        }
    }
}
