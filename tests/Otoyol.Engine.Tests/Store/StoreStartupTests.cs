/*
 * Each FaultCase arranges a temporary folder and returns the Outcome that a run on it must give.
 * Check is the path shared by both theories: it arranges the folder, lists it, runs the game as a
 * child process, then compares exit code, output and folder contents with that Outcome. Two facts
 * run the game outside that table, one comparing the recovered values and one the logs of two
 * successive runs. The helpers lower down build the stores and read them back through SQLite
 * directly, so results do not rest on PrefsStore alone. The game must have exited before a test
 * opens or lists its folder again.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

/// <summary>
/// Every way the data folder can be found broken, through the real game started headless: does it
/// start, what is kept aside (byte for byte), how many rows come back, does the player hear of it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreStartupTests
{
    private const string Notice = "Progress is not being saved.";

    /// <param name="Aside">Names kept aside (a pattern for the moved name) and the bytes each must hold.</param>
    /// <param name="Salvaged">Rows said to come back from a damaged file; null when nothing was salvaged.</param>
    private sealed record Outcome(bool Starts, Dictionary<string, byte[]> Aside, int? Salvaged, int? Lost, string? Message);

    /// <summary>
    /// Arrange must run before the game, since it both fills the folder and captures the bytes
    /// expected back. Null Args means the temporary folder itself is the data folder; given Args
    /// take the place of the --data-dir pair, and an argument starting with @ becomes a path inside
    /// the temporary folder.
    /// </summary>
    private sealed record FaultCase(string Name, bool AsOtherUser, Func<TempFolder, Outcome> Arrange, string[]? Args = null,
        Dictionary<string, string?>? Env = null, Action<TempFolder>? AfterRun = null);

    /// <summary>
    /// Names must be unique, because the theories pass only the name and look the case up with
    /// Single. Cases that rest on file permissions run as another user, since permission bits do
    /// not hold root back.
    /// </summary>
    private static readonly FaultCase[] Cases =
    [
        new("empty folder", false, _ => new(true, [], null, null, null)),
        new("orphan WAL, no store", false, f =>
        {
            byte[] wal = Bytes(4 << 20, 1);
            File.WriteAllBytes(f.File("prefs.db-wal"), wal);
            return new(true, new() { [@"prefs\.db-wal\.orphan-[\d-]+"] = wal }, null, null, null);
        }),
        new("orphan WAL beside an empty store", false, f =>
        {
            byte[] wal = Bytes(70_000, 2);
            // A store of zero bytes holds no rows the WAL could belong to, so the WAL is expected
            // aside as an orphan, just as when there is no store.
            File.WriteAllBytes(f.File("prefs.db"), []);
            File.WriteAllBytes(f.File("prefs.db-wal"), wal);
            return new(true, new() { [@"prefs\.db-wal\.orphan-[\d-]+"] = wal }, null, null, null);
        }),
        new("stale WAL beside a restored backup", false, f =>
        {
            byte[] wal = StaleWalBesideBackup(f);
            return new(true, new() { [@"prefs\.db-wal\.stale-[\d-]+"] = wal }, null, null, null);
        }),
        new("store cut short by one byte", false, f =>
        {
            WriteStore(f, 1503);
            // SQLite fills a page with cells from its end backwards, so the missing last byte
            // belongs to a single row: 1502 of 1503 come back and 1 is lost.
            byte[] cut = File.ReadAllBytes(f.File("prefs.db"))[..^1];
            File.WriteAllBytes(f.File("prefs.db"), cut);
            return new(true, new() { [@"prefs\.db\.damaged-[\d-]+"] = cut }, 1502, 1, null);
        }),
        new("store with a damaged leaf page", false, f =>
        {
            WriteStore(f, 1503);
            byte[] bytes = File.ReadAllBytes(f.File("prefs.db"));
            int leaf = LastLeafPage(bytes);
            // Bytes 3 and 4 of a b-tree page header hold its cell count, big-endian. It is read
            // before the damage and gives the rows expected to be lost.
            int held = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(leaf * 4096 + 3));
            // Damage starts after the 8-byte leaf header and runs to the page's end (4096 - 8 =
            // 4088), so the page type and cell count stay readable and the loss can still be
            // counted.
            new Random(7).NextBytes(bytes.AsSpan(leaf * 4096 + 8, 4088));
            File.WriteAllBytes(f.File("prefs.db"), bytes);
            // Only the broken leaf's rows are lost, and the log counts them by the leaf's header.
            return new(true, new() { [@"prefs\.db\.damaged-[\d-]+"] = bytes }, 1503 - held, held, null);
        }),
        new("garbage in place of the store", false, f =>
        {
            // Neither file has a usable header, so no row count is expected. The WAL must move
            // along with the store, under the store's new name plus -wal.
            byte[] junk = Bytes(9000, 3), wal = Bytes(3000, 4);
            File.WriteAllBytes(f.File("prefs.db"), junk);
            File.WriteAllBytes(f.File("prefs.db-wal"), wal);
            return new(true, new() { [@"prefs\.db\.damaged-[\d-]+"] = junk, [@"prefs\.db\.damaged-[\d-]+-wal"] = wal }, null, null, null);
        }),
        new("folder named prefs.db", false, f =>
        {
            // Nothing is expected aside here, and AfterRun checks that the folder still stands
            // under its own name.
            Directory.CreateDirectory(f.File("prefs.db"));
            return new(true, [], null, null, "A folder named prefs.db stands where the save file belongs.");
        }, AfterRun: f => Assert.True(Directory.Exists(f.File("prefs.db")))),
        new("--data-dir ''", false, _ => new(false, [], null, null, "--data-dir was given an empty path"), Args: ["--data-dir", ""]),
        new("--data-dir through a file", false, f =>
        {
            // The data path runs through this plain file, so the folder below it cannot be created
            // and the game must refuse to start.
            File.WriteAllText(f.File("plain"), "x");
            return new(false, [], null, null, "is a file, not a folder");
        }, Args: ["--data-dir", "@plain/otoyol"]),
        new("read-only store file", true, f =>
        {
            WriteStore(f, 20);
            // Mode 0444 on the store with the folder open to all leaves the file itself as the
            // only obstacle, so the message must name the file and not the folder.
            File.SetUnixFileMode(f.File("prefs.db"), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            OpenToAll(f.Path);
            return new(true, [], null, null, "The save file is read-only.");
        }),
        new("read-only folder", true, f =>
        {
            WriteStore(f, 20);
            // The reverse of the case above: the store is writable (0666) but its folder is not
            // (0555), so SQLite could not create its journal or WAL beside it.
            File.SetUnixFileMode(f.File("prefs.db"), (UnixFileMode)0b110_110_110);
            File.SetUnixFileMode(f.Path, (UnixFileMode)0b101_101_101);
            return new(true, [], null, null, "The save folder cannot be written to.");
        }),
        new("folder that cannot be created", true, f =>
        {
            // The folder is 0555 and the data path lies two levels below it, so the first level
            // already fails to be created.
            File.SetUnixFileMode(f.Path, (UnixFileMode)0b101_101_101);
            return new(true, [], null, null, "The save folder cannot be written to.");
        }, Args: ["--data-dir", "@sub/otoyol"]),
        new("no home folder", true, _ => new(true, [], null, null, "There is no home folder to keep saves in."),
            Args: [], Env: new() { ["HOME"] = null }),
    ];

    /// <summary>
    /// Both lists are worked out from Cases, so a new case joins the right theory through its
    /// AsOtherUser value alone.
    /// </summary>
    public static TheoryData<string> AsRoot => [.. Cases.Where(c => !c.AsOtherUser).Select(c => c.Name)];
    public static TheoryData<string> AsNobody => [.. Cases.Where(c => c.AsOtherUser).Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(AsRoot))]
    public void Game_starts_or_says_why_and_keeps_every_file_it_cannot_use(string name) => Check(Cases.Single(c => c.Name == name));

    [OtherUserTheory]
    [MemberData(nameof(AsNobody))]
    public void Game_that_cannot_save_plays_from_memory_and_says_so_once(string name) => Check(Cases.Single(c => c.Name == name));

    [Fact]
    public void Stale_WAL_case_gives_back_every_value_of_the_good_store()
    {
        using var folder = new TempFolder();
        StaleWalBesideBackup(folder);
        using var elsewhere = new TempFolder();
        // Opened where it lies, the backup would have the stale WAL replayed into it, and the
        // expected values would be wrong.
        File.Copy(folder.File("prefs.db"), elsewhere.File("good.db")); // away from the WAL
        var expected = ReadAll(elsewhere.File("good.db"));
        Assert.Equal(1501, expected.Count);
        Assert.Equal(25_000, expected["para"].Int);
        Assert.Equal(40, expected["elmas"].Int);

        var (exit, output) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", folder.Path]);
        Assert.True(exit == 0, output);

        using var store = PrefsStore.Open(folder.Path);
        // Only the backup's keys are looked up, so keys the game adds during its run do not fail
        // the test.
        foreach (var (key, (isFloat, i, f)) in expected)
        {
            Assert.True(store.HasKey(key), $"{key} lost");
            if (isFloat)
                PrefsStoreTests.AssertSameFloat(f, store.GetFloat(key));
            else
                Assert.Equal(i, store.GetInt(key));
        }
    }

    [Fact]
    public void Previous_run_log_is_kept_so_the_line_about_a_moved_store_survives_the_next_start()
    {
        using var folder = new TempFolder();
        // The first start finds garbage and logs the move; the second finds a usable store and
        // logs no move. The line must therefore be in the previous log and absent from the current
        // one.
        File.WriteAllBytes(folder.File("prefs.db"), Bytes(5000, 9));
        string[] args = ["--headless", "--frames", "2", "--data-dir", folder.Path];
        Assert.Equal(0, GameProcess.Run(args).Exit);
        Assert.Equal(0, GameProcess.Run(args).Exit);

        Assert.Contains("moved it to", File.ReadAllText(folder.File(Log.PreviousFileName)));
        Assert.DoesNotContain("moved it to", File.ReadAllText(folder.File(Log.FileName)));
    }

    private static void Check(FaultCase c)
    {
        using var folder = new TempFolder();
        var expected = c.Arrange(folder);
        // Taken after Arrange and before the run, so later differences are the game's doing.
        var before = Listing(folder.Path);
        // Empty Args differs from null: it passes no --data-dir at all, which makes the game look
        // for its default folder, as the case without a home folder needs.
        string[] args = c.Args is null
            ? ["--headless", "--frames", "30", "--data-dir", folder.Path]
            : ["--headless", "--frames", "30", .. c.Args.Select(a => a.StartsWith('@') ? folder.File(a[1..]) : a)];

        var (exit, output) = GameProcess.Run(args, c.AsOtherUser, c.Env);
        try
        {
            Assert.DoesNotContain("Unhandled exception", output);
            // A run that starts must end with 0 after its frames; a refusal must exit with 2 and
            // print exactly one non-empty line.
            Assert.True(expected.Starts ? exit == 0 : exit == 2, $"exit {exit}: {output}");
            if (!expected.Starts)
                Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

            // Kept aside: each expected file by name pattern, with exactly the bytes it had.
            var names = Listing(folder.Path).Keys.ToList();
            foreach (var (pattern, bytes) in expected.Aside)
            {
                // The anchors keep the store's pattern from also matching its WAL: [\d-]+ cannot
                // take in the letters of a trailing -wal, so each pattern finds one file.
                string kept = Assert.Single(names, n => Regex.IsMatch(n, $"^{pattern}$"));
                Assert.Equal(bytes, File.ReadAllBytes(folder.File(kept)));
            }
            if (expected.Aside.Count == 0)
                Assert.DoesNotContain(names, n => n.Contains(".damaged-") || n.Contains(".orphan-") || n.Contains(".stale-"));
            Assert.DoesNotContain(names, n => n.Contains(".check-") || n.Contains(".salvage-")); // scratch copies are gone
            // The game has ended: nothing of SQLite's is left beside the store, whether it saved or not.
            Assert.DoesNotContain(names, n => n is "prefs.db-wal" or "prefs.db-shm" or "prefs.db-journal");

            // This wording appears only when the loss could be counted. Cases with null Salvaged
            // require that it is absent.
            var salvage = Regex.Match(output, @"(\d+) rows came back into a fresh store, (\d+) lost");
            if (expected.Salvaged is null)
                Assert.False(salvage.Success, output);
            else
            {
                Assert.True(salvage.Success, output);
                int back = int.Parse(salvage.Groups[1].Value), lost = int.Parse(salvage.Groups[2].Value);
                Assert.Equal((expected.Salvaged, expected.Lost), (back, lost));
                Assert.Equal(back, CountFixtureKeys(folder.File("prefs.db")));
            }

            if (expected.Message is null)
                Assert.DoesNotContain(Notice, output);
            else
            {
                Assert.Contains(expected.Message, output);
                if (expected.Starts)
                    Assert.Single(Regex.Matches(output, Regex.Escape(Notice)));
            }

            // A store that could not be written was not written, and nothing but the log (and the
            // save folder's lock) was made beside it.
            if (c.AsOtherUser && before.TryGetValue("prefs.db", out var hash))
                Assert.Equal(hash, Listing(folder.Path)["prefs.db"]);
            // The difference of names covers new files only; the store's own contents are compared
            // by hash just above.
            if (c.AsOtherUser)
                Assert.Empty(names.Except(before.Keys).Except(["otoyol.log", "otoyol.lock"]));
            c.AfterRun?.Invoke(folder);
        }
        finally
        {
            // Some cases leave the folder at 0555, where its entries could not be deleted. The
            // mode is restored even after a failed assertion, before the folder is disposed.
            File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_111_111);
        }
    }

    // A backup restored over the store, beside the WAL of a crashed run that came later: that WAL
    // replayed into the backup gives a broken file. Returns the WAL's bytes.
    internal static byte[] StaleWalBesideBackup(TempFolder folder)
    {
        WriteStore(folder, 1501);
        // Read once WriteStore has disposed its store, so the main file alone holds all 1501 rows.
        byte[] backup = File.ReadAllBytes(folder.File("prefs.db"));
        using (var store = PrefsStore.Open(folder.Path))
            for (int i = 0; i < 1000; i++)
                store.SetInt($"yeni-{i:D4}", i);

        byte[] wal;
        // The WAL has to be read while this connection is open, because closing the last
        // connection checkpoints the WAL and deletes it.
        using (var db = new SqliteConnection($"Data Source={folder.File("prefs.db")};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // With automatic checkpoints off, the 300 inserts, each its own commit, stay in the
            // WAL instead of being copied into the main file.
            cmd.CommandText = "PRAGMA wal_autocheckpoint = 0";
            cmd.ExecuteNonQuery();
            // New keys split pages, so the WAL holds tree pages that point past the backup's end.
            cmd.CommandText = "INSERT INTO prefs (key, kind, ival) VALUES ($key, 1, 7)";
            var key = cmd.Parameters.Add("$key", SqliteType.Text);
            for (int i = 0; i < 300; i++)
            {
                key.Value = $"sonra-{i:D3}";
                cmd.ExecuteNonQuery();
            }
            // What a crash at this moment leaves beside the store.
            wal = File.ReadAllBytes(folder.File("prefs.db-wal"));
        }
        // Both files are written only after the connection has closed; its closing checkpoint
        // would otherwise change the backup and remove the WAL.
        File.WriteAllBytes(folder.File("prefs.db"), backup);
        File.WriteAllBytes(folder.File("prefs.db-wal"), wal);
        return wal;
    }

    // "para", "elmas" and count - 2 more keys.
    private static void WriteStore(TempFolder folder, int count)
    {
        // Four named keys and count - 4 filler keys give exactly count rows, which the expected
        // totals rely on.
        using var store = PrefsStore.Open(folder.Path);
        store.SetInt("para", 25_000);
        store.SetInt("elmas", 40);
        // A store that has been played: the garage's first run is behind it and writes nothing over it.
        store.SetInt("ilkGiriş", 1);
        store.SetInt("yeniGirildi", 1);
        // Half the filler sorts after every game key, so damage at the store's end hits only filler.
        for (int i = 0; i < count - 4; i++)
        {
            // Even numbers take the first prefix and odd ones the second, and every fifth row is a
            // float: 0 gives anahtar-0000 = 1442, 4 gives anahtar-0004 = 4/3, 9 gives
            // zanahtar-0009 = 3.
            string key = (i % 2 == 0 ? "anahtar-" : "zanahtar-") + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            if (i % 5 == 4)
                store.SetFloat(key, i / 3f);
            else
                store.SetInt(key, 1442 + i);
        }
    }

    /// <summary>
    /// Counts only keys that WriteStore makes, because the game may have added its own to the same
    /// store.
    /// </summary>
    private static int CountFixtureKeys(string dbPath) =>
        ReadAll(dbPath).Count(kv => kv.Key is "para" or "elmas" or "ilkGiriş" or "yeniGirildi" || kv.Key.StartsWith("anahtar-", StringComparison.Ordinal) || kv.Key.StartsWith("zanahtar-", StringComparison.Ordinal));

    private static Dictionary<string, (bool IsFloat, int Int, float Float)> ReadAll(string dbPath)
    {
        var rows = new Dictionary<string, (bool, int, float)>(StringComparer.Ordinal);
        // Without pooling, disposing the connection really closes the file, so it can be moved or
        // deleted afterwards.
        using var db = new SqliteConnection($"Data Source={dbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, fval FROM prefs";
        using var r = cmd.ExecuteReader();
        // Kind 2 marks a float. SQLite stores NaN as NULL, so a NULL there is read back as NaN
        // rather than failing.
        while (r.Read())
            rows[r.GetString(0)] = r.GetInt64(1) == 2
                ? (true, 0, r.IsDBNull(3) ? float.NaN : (float)r.GetDouble(3))
                : (false, (int)r.GetInt64(2), 0f);
        return rows;
    }

    // The last page of the file that is a leaf of the prefs tree (index leaf, type 0x0A).
    private static int LastLeafPage(byte[] bytes)
    {
        // Pages count from 0, so a file of 40,960 bytes is searched from page 9 down to 1. Page 0
        // is left out because it begins with the file header, not a page type.
        for (int page = bytes.Length / 4096 - 1; page > 0; page--)
            if (bytes[page * 4096] == 0x0A)
                return page;
        throw new InvalidOperationException("no leaf page");
    }

    private static void OpenToAll(string dir) => File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);

    /// <summary>
    /// Covers the top level only, and gives a folder the fixed text "dir" since it has no bytes to
    /// hash. Reading the lock file works because the game is not running at either call.
    /// </summary>
    private static Dictionary<string, string> Listing(string dir) =>
        Directory.EnumerateFileSystemEntries(dir).ToDictionary(
            p => Path.GetFileName(p),
            p => File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "dir");

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
