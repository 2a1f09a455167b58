/*
 * Puts an unusable prefs.db in a temp folder, opens it through PrefsStore and checks that the old
 * bytes were moved to a new name while an empty store took their place. MakeDamage prepares one
 * kind of damage per theory row, and the test records the bytes before opening, since opening is
 * what moves the file. A second test damages the store twice to show that both moved files
 * survive.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

public class PrefsStoreDamageTests
{
    /// <summary>
    /// Eight digits, six digits and an optional counter. The end anchor keeps the "-wal" companion
    /// from matching, so Assert.Single counts moved databases only.
    /// </summary>
    private static readonly Regex MovedName = new(@"^prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$");

    public static TheoryData<string> Damages => new() { "garbage", "foreign database", "corrupt pages" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_file_is_moved_aside_intact_and_a_fresh_store_works(string damage)
    {
        using var folder = new TempFolder();
        string dbPath = folder.File(PrefsStore.FileName);
        MakeDamage(damage, folder);
        byte[] dbBytes = File.ReadAllBytes(dbPath);
        // Null when the damage left no WAL behind; the comparison further down is then skipped.
        byte[]? walBytes = File.Exists(dbPath + "-wal") ? File.ReadAllBytes(dbPath + "-wal") : null;

        var log = new List<string>();
        using (var store = PrefsStore.Open(folder.Path, log.Add))
        {
            Assert.Empty(store.Keys);
            store.SetInt("ilkGiriş", 1);
        }

        string moved = Assert.Single(Directory.GetFiles(folder.Path), f => MovedName.IsMatch(Path.GetFileName(f)));
        Assert.Equal(dbBytes, File.ReadAllBytes(moved));
        if (walBytes is not null)
            Assert.Equal(walBytes, File.ReadAllBytes(moved + "-wal"));

        string line = Assert.Single(log);
        Assert.Contains(dbPath, line);
        Assert.Contains(moved, line);

        using var reopened = PrefsStore.Open(folder.Path, log.Add);
        Assert.Equal(1, reopened.GetInt("ilkGiriş"));
        // The same log served both opens, so a count of one shows that the second open had nothing
        // to report about the fresh store.
        Assert.Single(log);
    }

    [Fact]
    public void Second_damage_does_not_replace_the_first_moved_file()
    {
        using var folder = new TempFolder();
        string dbPath = folder.File(PrefsStore.FileName);
        File.WriteAllBytes(dbPath, "first"u8.ToArray());
        // Opening is enough to move the file. Both opens may fall in the same second, where the
        // time in the name alone could not keep the two apart.
        PrefsStore.Open(folder.Path).Dispose();
        File.WriteAllBytes(dbPath, "second"u8.ToArray());
        PrefsStore.Open(folder.Path).Dispose();

        // Directory order is not fixed, so the contents are sorted before they are compared.
        var moved = Directory.GetFiles(folder.Path)
            .Where(f => MovedName.IsMatch(Path.GetFileName(f)))
            .Select(File.ReadAllText)
            .Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], moved);
    }

    private static void MakeDamage(string damage, TempFolder folder)
    {
        string dbPath = folder.File(PrefsStore.FileName);
        // A fixed seed gives the same damage on each run.
        var random = new Random(20240611);
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(dbPath, RandomBytes(random, 8192));
                // A stray WAL must go with it, or SQLite would try to replay it into the fresh file.
                File.WriteAllBytes(dbPath + "-wal", RandomBytes(random, 3000));
                break;

            case "foreign database":
                // Without pooling, disposing the connection really closes the file before the test
                // reads its bytes.
                using (var db = new SqliteConnection($"Data Source={dbPath};Pooling=False"))
                {
                    db.Open();
                    using var cmd = db.CreateCommand();
                    cmd.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ali', 10);";
                    cmd.ExecuteNonQuery();
                }
                break;

            case "corrupt pages":
                // A real store, big enough for several pages, whose pages after the first are overwritten.
                using (var store = PrefsStore.Open(folder.Path))
                {
                    for (int i = 0; i < 2000; i++)
                        store.SetInt($"anahtar-{i}", i);
                }
                // Read only after the store is disposed, so that the rows are in prefs.db itself
                // and not still in the WAL.
                byte[] bytes = File.ReadAllBytes(dbPath);
                Assert.True(bytes.Length > 4 * 4096, "store too small to corrupt");
                // The first 4096 bytes hold the SQLite header and stay as they were, so the file
                // still looks like a database until later pages are read.
                random.NextBytes(bytes.AsSpan(4096));
                File.WriteAllBytes(dbPath, bytes);
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
