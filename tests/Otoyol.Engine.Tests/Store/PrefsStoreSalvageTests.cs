using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

/// <summary>
/// A store with known rows, damaged in one way, opened: what comes back must be right, and the
/// log's figures must be what was truly lost (or say the loss cannot be counted).
/// </summary>
public class PrefsStoreSalvageTests
{
    private const int Page = 4096;
    private const int Rows = 1503;

    private static readonly Regex Figures = new(
        @"(?:(?<back>\d+) rows came back into a fresh store, |no row could be read back \()" +
        @"(?:(?<lost>\d+) lost[.)]|(?<unknown>an unknown number lost|at least (?<least>\d+) lost, and an unknown number more): (?<pages>\d+) of its pages)");

    /// <param name="Damage">Changes the file's bytes; returns how many rows must come back, or null when that is left to the check.</param>
    public sealed record Case(string Name, Func<byte[], (byte[] Bytes, int? Back)> Damage, bool Counted);

    private static readonly Case[] Cases =
    [
        new("leaf holding para and elmas", b => (Scramble(b, LeafHolding(b, "para")), Rows - Cells(b, LeafHolding(b, "para"))), Counted: true),
        new("first and last leaves", b =>
        {
            int first = Leaves(b).First(), last = Leaves(b).Last();
            return (Scramble(Scramble(b, first), last), Rows - Cells(b, first) - Cells(b, last));
        }, Counted: true),
        // Whole pages only, so nothing tells SQLite the file is short until it reads past the end.
        new("cut at a page boundary after the first leaf", b =>
        {
            int first = Leaves(b).First();
            Assert.Equal(2, first); // the tree's root is page 1 (counting from 0), its first leaf the next
            return (b[..((first + 1) * Page)], Cells(b, 1) + Cells(b, first));
        }, Counted: false),
        new("cut through the last page", b => (b[..^1000], null), Counted: true),
        new("root page damaged", b => (Scramble(b, 1), 0), Counted: false),
    ];

    public static TheoryData<string> Names => [.. Cases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Log_gives_what_was_truly_lost_and_every_row_that_comes_back_is_right(string name)
    {
        var c = Cases.Single(x => x.Name == name);
        using var folder = new TempFolder();
        var truth = WriteStore(folder);
        string db = folder.File(PrefsStore.FileName);
        var (damaged, back) = c.Damage(File.ReadAllBytes(db));
        File.WriteAllBytes(db, damaged);

        var log = new List<string>();
        using var store = PrefsStore.Open(folder.Path, log.Add);
        CheckAgainst(truth, store, Assert.Single(log), c.Counted, back);
    }

    [Fact]
    public void Rows_whose_newest_version_is_in_the_wal_come_back_with_it()
    {
        using var folder = new TempFolder();
        string db = folder.File(PrefsStore.FileName);
        WriteStore(folder);
        byte[] before = File.ReadAllBytes(db);

        // Committed changes still in the WAL, as a crash leaves them: some rows changed, some new.
        byte[] wal;
        using (var raw = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET ival = ival + 100000 WHERE kind = 1 AND key LIKE 'anahtar-%';" +
                              "UPDATE prefs SET ival = 99 WHERE key = 'elmas'; INSERT INTO prefs (key, kind, ival) VALUES ('yeni', 1, 7);";
            cmd.ExecuteNonQuery();
            wal = File.ReadAllBytes(db + "-wal");
        }
        File.WriteAllBytes(db, before);
        File.WriteAllBytes(db + "-wal", [.. wal, .. BadFrame(wal, before, LeafHolding(before, "elmas")), .. new byte[Page / 2]]);
        var truth = ReadWithSqlite(folder); // SQLite replays neither the bad frame nor the torn one after it
        Assert.Equal(100_000 + 1442, truth["anahtar-0000"].Int);
        Assert.Equal(99, truth["elmas"].Int);

        // A leaf the WAL does not hold a newer copy of, damaged in the main file.
        var inWal = WalPages(wal);
        int leaf = Leaves(before).First(p => !inWal.Contains(p + 1) && p != LeafHolding(before, "elmas"));
        File.WriteAllBytes(db, Scramble(before, leaf));

        var log = new List<string>();
        using var store = PrefsStore.Open(folder.Path, log.Add);
        CheckAgainst(truth, store, Assert.Single(log), counted: true, back: null);
        Assert.Equal(99, store.GetInt("elmas"));
        Assert.Equal(7, store.GetInt("yeni"));
        Assert.True(store.Keys.Count(k => k.StartsWith("anahtar-", StringComparison.Ordinal)) > 500);
    }

    private static void CheckAgainst(Dictionary<string, (bool IsFloat, int Int, float Float)> truth, PrefsStore store, string line, bool counted, int? back)
    {
        // Nothing comes back that was not there, or with another value.
        foreach (string key in store.Keys)
        {
            Assert.True(truth.TryGetValue(key, out var v), $"{key} came back from nowhere");
            if (v.IsFloat)
                PrefsStoreTests.AssertSameFloat(v.Float, store.GetFloat(key));
            else
                Assert.Equal(v.Int, store.GetInt(key));
        }
        int cameBack = store.Keys.Count, lost = truth.Count - cameBack;
        if (back is { } expected)
            Assert.Equal(expected, cameBack);

        var m = Figures.Match(line);
        Assert.True(m.Success, line);
        Assert.Equal(cameBack, m.Groups["back"].Success ? int.Parse(m.Groups["back"].Value, CultureInfo.InvariantCulture) : 0);
        if (counted)
        {
            Assert.True(m.Groups["lost"].Success, line);
            Assert.Equal(lost, int.Parse(m.Groups["lost"].Value, CultureInfo.InvariantCulture));
        }
        else
        {
            Assert.True(m.Groups["unknown"].Success, line);
            int least = m.Groups["least"].Success ? int.Parse(m.Groups["least"].Value, CultureInfo.InvariantCulture) : 0;
            Assert.InRange(least, 0, lost - 1);
        }
    }

    // "para", "elmas" and the rest as the game's store holds them; floats every fifth row.
    private static Dictionary<string, (bool IsFloat, int Int, float Float)> WriteStore(TempFolder folder)
    {
        using (var store = PrefsStore.Open(folder.Path))
        {
            store.Batch(() =>
            {
                store.SetInt("para", 25_000);
                store.SetInt("elmas", 40);
                store.SetInt("ilkGiriş", 1);
                for (int i = 0; i < Rows - 3; i++)
                {
                    string key = (i % 2 == 0 ? "anahtar-" : "zanahtar-") + i.ToString("D4", CultureInfo.InvariantCulture);
                    if (i % 5 == 4)
                        store.SetFloat(key, i / 3f);
                    else
                        store.SetInt(key, 1442 + i);
                }
            });
        }
        // Packed pages in key order, with no stale bytes left in them.
        using (var raw = new SqliteConnection($"Data Source={folder.File(PrefsStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var vacuum = raw.CreateCommand();
            vacuum.CommandText = "VACUUM";
            vacuum.ExecuteNonQuery();
        }
        var truth = ReadWithSqlite(folder);
        Assert.Equal(Rows, truth.Count);
        return truth;
    }

    private static Dictionary<string, (bool IsFloat, int Int, float Float)> ReadWithSqlite(TempFolder folder)
    {
        using var copy = new TempFolder();
        foreach (string suffix in (string[])["", "-wal"])
            if (File.Exists(folder.File(PrefsStore.FileName + suffix)))
                File.Copy(folder.File(PrefsStore.FileName + suffix), copy.File(PrefsStore.FileName + suffix));
        var rows = new Dictionary<string, (bool, int, float)>(StringComparer.Ordinal);
        using var db = new SqliteConnection($"Data Source={copy.File(PrefsStore.FileName)};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, fval FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            rows[r.GetString(0)] = r.GetInt64(1) == 2 ? (true, 0, (float)r.GetDouble(3)) : (false, (int)r.GetInt64(2), 0f);
        return rows;
    }

    // Pages counted from 0 (page 0 holds the file header): leaves of the prefs tree, in file order.
    private static IEnumerable<int> Leaves(byte[] b) => Enumerable.Range(1, b.Length / Page - 1).Where(p => b[p * Page] == 0x0A);

    // The fixture is vacuumed, so no page keeps stale bytes of a key it no longer holds.
    private static int LeafHolding(byte[] b, string key) =>
        Leaves(b).Single(p => b.AsSpan(p * Page, Page).IndexOf(Encoding.UTF8.GetBytes(key)) >= 0);

    private static int Cells(byte[] b, int page) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(page * Page + 3));

    // Everything after the first 8 bytes of the page's header: its count stays readable, its cells do not.
    private static byte[] Scramble(byte[] b, int page)
    {
        byte[] copy = [.. b];
        new Random(page).NextBytes(copy.AsSpan(page * Page + 8, Page - 8));
        return copy;
    }

    // A commit frame with the WAL's salts whose checksum does not match: the old copy of a page,
    // as a crash in the middle of writing the frame could leave it.
    private static byte[] BadFrame(byte[] wal, byte[] file, int page)
    {
        byte[] frame = [.. wal.AsSpan(wal.Length - 24 - Page, 24), .. file.AsSpan(page * Page, Page)];
        BinaryPrimitives.WriteUInt32BigEndian(frame, (uint)page + 1);
        BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(4), (uint)(file.Length / Page));
        return frame;
    }

    private static HashSet<int> WalPages(byte[] wal)
    {
        var pages = new HashSet<int>();
        for (int at = 32; at + 24 + Page <= wal.Length; at += 24 + Page)
            pages.Add((int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at)));
        return pages;
    }
}
