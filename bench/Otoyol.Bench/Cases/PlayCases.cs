/*
 * Plays missions to their end with a scripted player and reports whether each was passed, by what
 * margin and how long the play took. Missions runs in three stages: a fresh game for the first
 * run, race and checkpoint, then one new game for each of three more kinds, then one for the
 * radar. One stopwatch is restarted between stages, so each wall figure also covers creating that
 * stage's game. Clock adds the figures shared by the missions that report time left.
 */
using System.Diagnostics;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;
using Otoyol.Play;

namespace Otoyol.Bench.Cases;

static class PlayCases
{
    /// <summary>
    /// Each first mission played through the keys, reading only the screen, from its store (the
    /// plays the tests make): the margin each is passed by — seconds ahead of the first opponent home
    /// (race), seconds left on the clock (checkpoint, drag, drift, catch), the speedometer over the
    /// radar's limit — with whether it passed, the knocks on the way and the wall time of each play.
    /// </summary>
    [BenchCase("play.missions")]
    internal static void Missions(BenchReport report)
    {
        var wall = Stopwatch.StartNew();
        using (var host = Playthroughs.NewGame())
        {
            var player = new Player(host);
            player.FirstRun();
            var race = Playthroughs.Race(player);
            report.Add("play.missions.race0.passed", race.Run.Finished ? 1 : 0, "");
            // NaN marks a race without a margin, which a zero would pass off as a dead heat.
            report.Add("play.missions.race0.margin", race.Margin ?? float.NaN, "s");
            report.Add("play.missions.race0.seconds", race.Run.Seconds, "s");
            report.Add("play.missions.race0.attempt", race.Run.Attempt, "");
            report.Add("play.missions.race0.top_speed", race.Run.TopSpeed, "kph");
            // Average throws on an empty sequence, so a race without opponents gives NaN instead.
            report.Add("play.missions.race0.opponent_mean_speed", race.Field.Count == 0 ? float.NaN : race.Field.Average(o => o.MeanSpeed), "kph");
            player.CloseReward();
            Clock(report, "checkpoint0", player, player.PlayRoute("CHECKPOINT", "checkpoint 0", 60f));
            // Covers the first run, the race and the checkpoint together, since the stopwatch has
            // not been restarted.
            report.Add("play.missions.first_run.wall", wall.Elapsed.TotalSeconds, "s");
        }
        foreach (var kind in new[] { "DRAG", "CATCH", "DRIFT" })
        {
            wall.Restart();
            using var host = Playthroughs.NewGame();
            var player = Playthroughs.FromStore(host, Playthroughs.FirstKindsStore);
            string name = kind.ToLowerInvariant() + "0";
            // Of the three kinds in the loop, only DRAG reaches the default arm.
            var run = kind switch
            {
                "CATCH" => player.PlayCatch("catch 0", 80f),
                "DRIFT" => player.PlayDrift("drift 0", 40f),
                _ => player.PlayRoute(kind, "drag 0", 40f),
            };
            Clock(report, name, player, run);
            if (kind == "DRIFT") report.Add("play.missions.drift0.banked", player.DriftSeen?.Banked ?? 0, "points");
            report.Add($"play.missions.{name}.seconds", run.Seconds, "s");
            report.Add($"play.missions.{name}.wall", wall.Elapsed.TotalSeconds, "s");
        }
        wall.Restart();
        using (var host = Playthroughs.NewGame())
        {
            var player = Playthroughs.FromStore(host, Playthroughs.RadarStore);
            // Read before the play, so the speed is compared with the limit that the stored radar
            // index selects at the start.
            int limit = MissionScene.Find(host.Scene)!.Catalogue.radarEsik[host.Prefs.GetInt(PrefKeys.GorevRadar)];
            var radar = player.PlayRadar(40f);
            report.Add("play.missions.radar0.passed", radar.Passed ? 1 : 0, "");
            // Negative when the reading stayed under the limit: 95 against 100 gives -5.
            report.Add("play.missions.radar0.over_limit", radar.Speedometer - limit, "kph");
            report.Add("play.missions.radar0.knocks", player.Driver.Knocks.Count, "");
            report.Add("play.missions.radar0.wall", wall.Elapsed.TotalSeconds, "s");
        }
    }

    /// <summary>
    /// Adds four figures under the mission's name, such as play.missions.drag0.left.
    /// </summary>
    static void Clock(BenchReport report, string name, Player player, RunReport run)
    {
        report.Add($"play.missions.{name}.passed", run.Finished ? 1 : 0, "");
        // Time left counts only for a finished run: finished with 12.5 s gives 12.5, while an
        // unfinished run or one without a reading gives NaN.
        report.Add($"play.missions.{name}.left", run.Finished && run.SecondsLeft is { } s ? s : float.NaN, "s");
        report.Add($"play.missions.{name}.knocks", player.Driver.Knocks.Count, "");
        report.Add($"play.missions.{name}.attempt", run.Attempt, "");
    }
}
