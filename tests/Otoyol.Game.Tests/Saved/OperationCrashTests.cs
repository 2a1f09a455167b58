using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Otoyol.Engine.Store;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Saved;

/// <summary>
/// Every operation that moves value is all or nothing. The game (Otoyol.GameProbe: the real scenes,
/// headless, over a store on disk) plays up to the operation and through it; it is killed at each
/// commit the operation makes, and the store reopened after each kill holds the state from before
/// the operation or the state after it, never a mix of the two.
/// </summary>
public class OperationCrashTests
{
    static string Car(int c) => CarDesigns.All[c].Name;

    /// <summary>Operation, the commits it makes, and keys it must change (what is paid and what it pays for).</summary>
    public static TheoryData<string, int, string[]> Operations => new()
    {
        { "first-run", 1, [PrefKeys.Para, PrefKeys.Elmas, PrefKeys.IlkGiris, PrefKeys.YeniGirildi, Car(1) + PrefKeys.ArabaAcikmi, Car(14) + "Red", PrefKeys.IsinlanmaHakki] },
        { "buy-car", 1, [PrefKeys.Para, Car(2) + PrefKeys.ArabaAcikmi, PrefKeys.SonAraba] },
        { "buy-rim", 1, [PrefKeys.Para, PrefKeys.RimOwned(Car(0), CarTemplates.RimNames[2]), Car(0) + PrefKeys.Jant, Car(0) + PrefKeys.JantBoy] },
        { "buy-spoiler", 1, [PrefKeys.Para, PrefKeys.SpoilerOwned(Car(0), CarTemplates.SpoilerNames[2]), Car(0) + PrefKeys.Spoiler] },
        { "buy-paint", 1, [PrefKeys.Para, PrefKeys.PaintOwned(Car(0), 3), Car(0) + PrefKeys.Boya, Car(0) + "Red"] },
        { "buy-colour", 1, [PrefKeys.Para, Car(0) + "RedJant", Car(0) + "PalakRenkJant"] },
        { "buy-upgrade", 1, [PrefKeys.Para, Car(0) + PrefKeys.Upgrade(1)] },
        { "buy-nitro", 1, [PrefKeys.Elmas, Car(0) + PrefKeys.Upgrade(6)] },
        { "sell-car", 1, [PrefKeys.Para, Car(2) + PrefKeys.ArabaAcikmi, Car(2) + PrefKeys.Upgrade(1), Car(2) + PrefKeys.Upgrade(5), PrefKeys.SonAraba] },
        { "money-video", 1, [PrefKeys.Para, PrefKeys.ParaSureKalan] },
        { "diamond-video", 1, [PrefKeys.Elmas, PrefKeys.ElmasSureKalan] },
        { "finish-checkpoint", 1, [PrefKeys.Para, PrefKeys.Elmas, PrefKeys.Score, PrefKeys.KacinciGorev, PrefKeys.NextReward("Check", false), PrefKeys.NextReward("Check", true)] },
        { "finish-drag", 1, [PrefKeys.Para, PrefKeys.Score, PrefKeys.KacinciGorevDrag, PrefKeys.NextReward("Drag", false)] },
        { "finish-catch", 1, [PrefKeys.Para, PrefKeys.Elmas, PrefKeys.Score, PrefKeys.KacinciGorevYakala, PrefKeys.NextReward("Yakala", false)] },
        { "finish-drift", 1, [PrefKeys.Para, PrefKeys.Score, PrefKeys.KacinciGorevDrift, PrefKeys.NextReward("Drift", false)] },
        { "finish-race-new-tier", 1, [PrefKeys.Para, PrefKeys.Elmas, PrefKeys.Score, PrefKeys.KacinciGorevYaris, PrefKeys.Tier, PrefKeys.TierPanelAc, PrefKeys.NextReward("Yaris", false)] },
        { "finish-money-race", 1, [PrefKeys.Para, PrefKeys.ParaGoreviAcik, PrefKeys.Score] },
        { "finish-money-drag", 1, [PrefKeys.Para, PrefKeys.NextReward("Dragpara", false), PrefKeys.NextReward("Dragpara", true)] },
        { "radar-pass", 1, [PrefKeys.Para, PrefKeys.GorevRadar] },
        { "drift-banking", 1, [PrefKeys.Para] },
        { "teleport", 1, [PrefKeys.IsinlanmaHakki] },
        { "extra-time", 1, [PrefKeys.Elmas] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_kill_at_any_commit_of_the_operation_leaves_the_state_before_it_or_after_it(string operation, int commits, string[] changed)
    {
        // Played through once: where the operation's commits lie, and the state it leaves.
        var (ready, done, after) = Run(operation, crashAt: null);
        Assert.True(done >= ready, $"{operation}: the run ended at commit {done}, before it was ready at {ready}");

        var states = new List<(int Commit, Dictionary<string, string> State)>();
        for (int k = ready + 1; k <= done; k++)
            states.Add((k - ready, Run(operation, crashAt: k, expectReady: ready).State));
        // The kill before the operation's first commit leaves exactly what was there before it.
        var before = states.Count > 0 ? states[0].State : after;

        var mixes = states.Where(s => !Same(s.State, before) && !Same(s.State, after))
            .Select(s => $"killed at its commit {s.Commit}: {Describe(before, s.State)}").ToList();
        Assert.True(mixes.Count == 0, $"{operation} left a mix of before and after:\n{string.Join("\n", mixes)}");
        foreach (string key in changed)
            Assert.True(before.GetValueOrDefault(key) != after.GetValueOrDefault(key),
                $"{operation} did not change \"{key}\" (before {before.GetValueOrDefault(key) ?? "absent"}, after {after.GetValueOrDefault(key) ?? "absent"})");
        Assert.True(done - ready == commits, $"{operation} made {done - ready} commits: {string.Join("; ", states.Skip(1).Select(s => $"commit {s.Commit} was reached after {Describe(before, s.State)}"))}");
    }

    // The probe's run: the commits at "ready" and at "done", and what the store holds afterwards.
    static (int Ready, int Done, Dictionary<string, string> State) Run(string operation, int? crashAt, int? expectReady = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "otoyol-ops-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, stdout, stderr) = Probe(dir, operation, crashAt);
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            int Marker(string what) =>
                lines.Where(l => l.StartsWith(what + " ", StringComparison.Ordinal)).Select(l => int.Parse(l[(what.Length + 1)..], CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).Single();
            int ready = Marker("ready"), done = Marker("done");
            if (crashAt is { } k)
            {
                Assert.True(exit == 137, $"{operation}, killed at commit {k}: exit {exit}; stdout: {stdout}; stderr: {Tail(stderr)}");
                Assert.Contains($"OTOYOL_CRASH_AT_COMMIT={k}: killed before commit {k}.", stderr);
                // The same road to the operation as the run without a kill, and the kill inside it.
                Assert.True(ready == expectReady && done < 0, $"{operation}, killed at commit {k}: stdout {stdout}");
            }
            else
            {
                Assert.True(exit == 0 && ready >= 0 && done >= 0, $"{operation}: exit {exit}; stdout: {stdout}; stderr: {Tail(stderr)}");
            }

            var log = new List<string>();
            using var store = PrefsStore.Open(dir, log.Add);
            Assert.Empty(log);
            return (ready, done, Snapshot(store));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // Every key with its integer and float reads, which together tell an int from a float value.
    static Dictionary<string, string> Snapshot(PrefsStore store) => store.Keys.ToDictionary(k => k,
        k => store.GetInt(k).ToString(CultureInfo.InvariantCulture) + "/" + BitConverter.SingleToInt32Bits(store.GetFloat(k)).ToString("X8", CultureInfo.InvariantCulture));

    static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    // What a state has that the one before the operation had not.
    static string Describe(Dictionary<string, string> before, Dictionary<string, string> state) =>
        string.Join(", ", state.Keys.Union(before.Keys).Where(k => before.GetValueOrDefault(k) != state.GetValueOrDefault(k)).Order(StringComparer.Ordinal)
            .Select(k => $"{k} {Int(before.GetValueOrDefault(k))}→{Int(state.GetValueOrDefault(k))}").Take(12));

    static string Int(string? value) => value == null ? "absent" : value[..value.IndexOf('/')];

    static string Tail(string text) => text.Length <= 2000 ? text : "…" + text[^2000..];

    static (int Exit, string Stdout, string Stderr) Probe(string dir, string operation, int? crashAt)
    {
        string probe = typeof(OperationCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameProbeDll").Value!;
        Assert.True(File.Exists(probe), $"game probe not built at {probe}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            StandardErrorEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(operation);
        start.Environment.Remove("OTOYOL_CRASH_AT_COMMIT");
        if (crashAt is { } k) start.Environment["OTOYOL_CRASH_AT_COMMIT"] = k.ToString(CultureInfo.InvariantCulture);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill();
            Assert.Fail($"{operation}: the game probe did not end");
        }
        return (process.ExitCode, stdout, stderr.Result);
    }
}
