using Microsoft.Data.Sqlite;
using Entry = Otoyol.Engine.Store.PrefsStore.Entry;

namespace Otoyol.Engine.Store;

/// <summary>Reads back every row that can still be trusted from a damaged store, working on scratch copies only.</summary>
internal static class StoreSalvage
{
    /// <param name="Rows">Rows read back whole.</param>
    /// <param name="Lost">Rows seen but not readable, or not readable the same way twice.</param>
    /// <param name="PagesUnreadable">Some pages stopped the reading, so rows in them could not even be counted.</param>
    public sealed record Result(Dictionary<string, Entry> Rows, int Lost, bool PagesUnreadable);

    public static Result Read(string damaged)
    {
        try
        {
            return ReadCopies(damaged);
        }
        catch (IOException)
        {
            return new Result(new Dictionary<string, Entry>(StringComparer.Ordinal), 0, true); // no room even to read it
        }
    }

    private static Result ReadCopies(string damaged)
    {
        byte[] bytes = File.ReadAllBytes(damaged);
        byte[]? wal = File.Exists(damaged + "-wal") ? File.ReadAllBytes(damaged + "-wal") : null;
        string dir = Path.GetDirectoryName(damaged)!;
        int page = StoreFiles.PageSize(bytes);

        if (page == 0 || bytes.Length % page == 0)
        {
            var scan = Scan(bytes, wal, dir);
            var rows = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var (key, entry) in scan.Seen)
                if (entry is { } e)
                    rows[key] = e;
            return new Result(rows, scan.Seen.Count - rows.Count + scan.Keyless, scan.Broken);
        }

        // SQLite reads the missing tail as zeros, so a row reaching into it can come back with a
        // wrong value and no error. The file is read twice with the gap filled two ways: a row
        // that reads the same both times does not touch the gap.
        var zeros = Scan(Padded(bytes, page, 0x00), wal, dir);
        var ones = Scan(Padded(bytes, page, 0xFF), wal, dir);
        var same = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (key, entry) in zeros.Seen)
            if (entry is { } a && ones.Seen.TryGetValue(key, out var other) && other is { } b && a.SameAs(b))
                same[key] = a;
        int seen = zeros.Seen.Keys.Union(ones.Seen.Keys, StringComparer.Ordinal).Count();
        return new Result(same, seen - same.Count + Math.Max(zeros.Keyless, ones.Keyless), zeros.Broken || ones.Broken);
    }

    private sealed class ScanResult
    {
        public readonly Dictionary<string, Entry?> Seen = new(StringComparer.Ordinal);
        public int Keyless;
        public bool Broken;
    }

    private static byte[] Padded(byte[] bytes, int page, byte fill)
    {
        var padded = new byte[(bytes.Length / page + 1) * page];
        bytes.CopyTo(padded, 0);
        padded.AsSpan(bytes.Length).Fill(fill);
        return padded;
    }

    private static ScanResult Scan(byte[] bytes, byte[]? wal, string dir)
    {
        string copy = WriteScratch(bytes, wal, dir);
        var result = new ScanResult();
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            db.Open();
            // Forward until the first page that cannot be read, then backward from the end up to
            // what the forward pass already saw: both sides of a damaged stretch come back.
            bool complete = ScanInOrder(db, "ASC", result);
            if (!complete)
            {
                result.Broken = true;
                ScanInOrder(db, "DESC", result);
            }
        }
        catch (SqliteException)
        {
            result.Broken = true; // not even the schema could be read
        }
        finally
        {
            StoreFiles.DeleteWithSideFiles(copy);
        }
        return result;
    }

    // True when the pass reached the end (or rows already seen) without an error.
    private static bool ScanInOrder(SqliteConnection db, string order, ScanResult into)
    {
        bool backward = order == "DESC";
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"{PrefsStore.SelectRows} ORDER BY key {order}";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                bool ok = PrefsStore.TryDecode(reader, out string? key, out var entry, out _);
                if (key is null)
                {
                    into.Keyless++;
                    continue;
                }
                if (backward && into.Seen.ContainsKey(key))
                    return true;
                into.Seen[key] = ok ? entry : null;
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static string WriteScratch(byte[] bytes, byte[]? wal, string dir)
    {
        foreach (string folder in (ReadOnlySpan<string>)[dir, Path.GetTempPath()])
        {
            string copy = Path.Combine(folder, $"{PrefsStore.FileName}.salvage-{Guid.NewGuid():N}");
            try
            {
                File.WriteAllBytes(copy, bytes);
                if (wal is not null)
                    File.WriteAllBytes(copy + "-wal", wal);
                return copy;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StoreFiles.DeleteWithSideFiles(copy);
            }
        }
        throw new IOException("no room for a scratch copy to read the damaged store from");
    }
}
