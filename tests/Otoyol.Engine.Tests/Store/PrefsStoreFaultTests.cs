/*
 * Checks how the preferences store copes with bad contents and with a full disk. Unreadable rows
 * and values out of bounds must be logged and replaced only in what is read, without stopping the
 * store. The disk tests use a small disk that Fill can use up: changes are then kept in memory,
 * Fault reports the problem, and the next change after space is freed writes them all. The last
 * two tests run the whole game as a separate process and judge it by its exit code, its output and
 * the files it leaves.
 */
using Microsoft.Data.Sqlite;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

public class PrefsStoreFaultTests
{
    /// <summary>
    /// Each row gives the columns after the key: the kind, then the integer value, then the float
    /// value. Kind 1 is an int and 2 a float. 4294967296 is 2 to the power of 32, a proper integer
    /// in SQLite but too large for an int.
    /// </summary>
    [Theory]
    // what the row holds (as SQL values), and the reason the log gives
    [InlineData("1, 'bin', NULL", "an integer stored as text")]
    [InlineData("2, NULL, 'yüz'", "a float stored as text")]
    [InlineData("2, NULL, x'0102'", "a float stored as blob")]
    [InlineData("3, 5, NULL", "unknown kind 3")]
    [InlineData("1, 4294967296, NULL", "beyond the int range")]
    public void Value_of_unknown_type_is_logged_reads_zero_and_stays_in_the_file(string row, string reason)
    {
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
            store.SetInt("para", 900);
        using (var db = new SqliteConnection($"Data Source={folder.File(PrefsStore.FileName)};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Another tool writing past the table's own check.
            cmd.CommandText = $"PRAGMA ignore_check_constraints = 1; INSERT INTO prefs VALUES ('elmas', {row});";
            cmd.ExecuteNonQuery();
        }

        var log = new List<string>();
        using (var store = PrefsStore.Open(folder.Path, log.Add))
        {
            Assert.Equal(0, store.GetInt("elmas"));
            Assert.Equal(0f, store.GetFloat("elmas"));
            Assert.False(store.HasKey("elmas"));
            Assert.Equal(900, store.GetInt("para"));
            // One line in all, although the key has been read as an int and as a float by now.
            string line = Assert.Single(log);
            Assert.Contains("\"elmas\"", line);
            Assert.Contains(reason, line);
            Assert.Null(store.Fault);
        }
        // One bad row is no reason to set the whole file aside as damaged: para is still read from
        // it above.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));

        // Setting the key again replaces the row, and the next open has nothing to say.
        using (var store = PrefsStore.Open(folder.Path))
            store.SetInt("elmas", 12);
        log.Clear();
        using var reopened = PrefsStore.Open(folder.Path, log.Add);
        Assert.Equal(12, reopened.GetInt("elmas"));
        Assert.Empty(log);
    }

    /// <summary>
    /// With bounds 0 to 2, a stored 7 reads as the nearer bound 2 when no fallback is given, but as
    /// 0 when the fallback is 0. A value inside the bounds is read as it is, and nothing is logged.
    /// </summary>
    [Theory]
    // stored, min, max, fallback (null = the nearer bound), read
    [InlineData(2, 0, 3, null, 2)]
    [InlineData(int.MinValue, 0, 3, null, 0)]
    [InlineData(int.MaxValue, 0, 3, null, 3)]
    [InlineData(-1, 0, 2, null, 0)]
    [InlineData(3, 0, 2, null, 2)]
    [InlineData(7, 0, 2, 0, 0)]
    [InlineData(-4, 0, 2, 0, 0)]
    public void Read_within_bounds_leaves_the_stored_value_and_logs_each_key_once_per_run(int stored, int min, int max, int? outside, int expected)
    {
        var store = PrefsStore.InMemory();
        store.SetInt("upgrade1", stored);
        var lines = new List<string>();
        // The event belongs to the static Log, so lines from other tests running at the same time
        // may arrive here, on other threads. Hence the filter on the key and the lock.
        void Take(string line) { if (line.Contains("\"upgrade1\"")) lock (lines) lines.Add(line); }
        Log.LineWritten += Take;
        try
        {
            Assert.Equal(expected, store.GetIntWithin("upgrade1", min, max, outside));
            // The second read must give the same result without logging again.
            Assert.Equal(expected, store.GetIntWithin("upgrade1", min, max, outside));
        }
        finally
        {
            // The event is static and would keep calling the handler after the test.
            Log.LineWritten -= Take;
        }
        // Only the result is bounded. A plain read still gives the stored number.
        Assert.Equal(stored, store.GetInt("upgrade1"));
        bool inside = stored >= min && stored <= max;
        Assert.Equal(inside ? 0 : 1, lines.Count);
    }

    [SmallDiskFact]
    public void Saving_goes_on_for_thousands_of_commits_on_a_disk_with_300_KB_free()
    {
        using var disk = new SmallDisk(300);
        string dir = Path.Combine(disk.Path, "otoyol");
        const int commits = 3000;
        using (var store = PrefsStore.Open(dir))
        {
            for (int i = 0; i < commits; i++)
            {
                // The value differs each time, so each call is a real change. The 150 keys are
                // rewritten 20 times over, which keeps the data small while the number of commits
                // grows.
                store.SetInt($"anahtar-{i % 150}", i);
                Assert.True(store.Fault is null, $"saving stopped after {i} commits: {store.Fault}");
            }
            // The WAL is folded back and cut down, never left to grow toward megabytes.
            Assert.InRange(new FileInfo(Path.Combine(dir, "prefs.db-wal")).Length, 0, 128 * 1024);
        }
        using var reopened = PrefsStore.Open(dir);
        // The last pass writes i from 2850 to 2999, so anahtar-0 ends at 2850 and anahtar-149 at
        // 2999.
        for (int k = 0; k < 150; k++)
            Assert.Equal(commits - 150 + k, reopened.GetInt($"anahtar-{k}"));
    }

    [SmallDiskFact]
    public void Disk_filling_during_play_keeps_values_in_memory_and_writes_them_once_there_is_room()
    {
        using var disk = new SmallDisk(300);
        string dir = Path.Combine(disk.Path, "otoyol");
        using (var store = PrefsStore.Open(dir))
        {
            store.SetInt("para", 100);
            string filler = disk.Fill();

            // Enough changes to need new pages: a full disk cannot take them.
            for (int i = 0; i < 400; i++)
                store.SetFloat($"dolu-{i:D3}", i + 0.5f);
            // A delete has to be remembered as well as the sets. If it were not, para would come
            // back from the file on the next open.
            store.DeleteKey("para");
            Assert.Equal(StoreProblem.DiskFull, store.Fault?.Problem);
            Assert.Equal(dir, store.Fault!.Folder);
            Assert.Equal(399.5f, store.GetFloat("dolu-399"));
            Assert.False(store.HasKey("para"));

            File.Delete(filler);
            // Setting one unrelated key is enough to write the backlog of 400 floats and the
            // delete, and to clear Fault.
            store.SetInt("elmas", 3);
            Assert.Null(store.Fault);
        }
        using var reopened = PrefsStore.Open(dir);
        Assert.Equal(3, reopened.GetInt("elmas"));
        Assert.False(reopened.HasKey("para"));
        for (int i = 0; i < 400; i++)
            Assert.Equal(i + 0.5f, reopened.GetFloat($"dolu-{i:D3}"));
    }

    [SmallDiskFact]
    public void Game_started_twice_on_a_full_disk_leaves_the_store_and_the_last_log_as_they_were()
    {
        using var disk = new SmallDisk(300);
        string dir = Path.Combine(disk.Path, "otoyol");
        string[] args = ["--headless", "--frames", "5", "--data-dir", dir];
        // The first run has room on the disk, and so leaves a valid store and a complete log to
        // compare with.
        Assert.Equal(0, GameProcess.Run(args).Exit);
        string lastLog = File.ReadAllText(Path.Combine(dir, Log.FileName));
        Assert.Contains("Scene 'garage' loaded", lastLog);
        byte[] store = File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName));
        disk.Fill();

        // Two runs are needed because each start moves the current log to the previous one. A
        // second start on the full disk must not push the last useful log out with one that could
        // not be written.
        for (int run = 0; run < 2; run++)
        {
            var (exit, output) = GameProcess.Run(args);
            Assert.True(exit == 0, output);
            Assert.Contains("The disk is full. Progress is not being saved.", output);
            // The exact list also shows that no journal or set-aside copy of the database is left
            // behind.
            Assert.Equal(["otoyol.lock", "otoyol.log", "otoyol.log.1", "prefs.db"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(store, File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName)));
            Assert.Equal(lastLog, File.ReadAllText(Path.Combine(dir, Log.PreviousFileName)));
        }
    }

    [SmallDiskFact]
    public void Game_started_on_a_full_disk_plays_and_says_so()
    {
        using var disk = new SmallDisk(300);
        string dir = Path.Combine(disk.Path, "otoyol");
        // The folder is made while there is still room. Unlike the test above, it holds no store
        // yet, so the game has to start without one.
        Directory.CreateDirectory(dir);
        disk.Fill();

        var (exit, output) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);
        Assert.True(exit == 0, output);
        Assert.DoesNotContain("Unhandled exception", output);
        // The player is told once, not again for each of the 30 frames or each failed write.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(output, "The disk is full. Progress is not being saved."));
        Assert.Contains(dir, output);
    }
}
