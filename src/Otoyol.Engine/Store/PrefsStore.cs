using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Otoyol.Engine.Store;

/// <summary>
/// Integer and float values under string keys, kept in <c>prefs.db</c> in the data folder.
/// Everything is loaded at open; reads are served from memory and never touch the disk. Every
/// set or delete is committed to the file before it returns.
/// </summary>
/// <remarks>
/// A key never written reads 0. Each key remembers whether it was last set as an integer or a
/// float; setting it as the other kind replaces it. A float read of an integer key gives the
/// integer as a float. An integer read of a float key truncates toward zero; NaN reads as 0 and
/// values beyond the int range (including infinities) saturate to <see cref="int.MinValue"/> or
/// <see cref="int.MaxValue"/>. Floats come back bit for bit except that -0 reads as 0 and any NaN
/// as <see cref="float.NaN"/>. Keys are compared exactly (ordinal, no case folding or Unicode
/// normalisation). Calls are serialised by a lock, so any thread may use the store.
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    // 'OTOY' in the header marks a database as ours, so any other SQLite file is seen as foreign.
    private const int ApplicationId = 0x4F544F59;
    private const int SchemaVersion = 1;
    private const long KindInt = 1;
    private const long KindFloat = 2;

    // Lone surrogates would be replaced when the key is encoded to UTF-8, silently merging
    // distinct keys on disk, so sets refuse them.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string[] OurColumns = ["key", "kind", "ival", "fval"];

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values;
    private readonly SqliteConnection? _db;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private readonly SqliteParameter? _upsertKey;
    private readonly SqliteParameter? _upsertKind;
    private readonly SqliteParameter? _upsertInt;
    private readonly SqliteParameter? _upsertFloat;
    private readonly SqliteParameter? _deleteKey;
    private bool _disposed;

    private PrefsStore(SqliteConnection? db, string filePath, Dictionary<string, Entry> values)
    {
        _db = db;
        FilePath = filePath;
        _values = values;
        if (db is null)
            return;

        // Prepared once and reused for every write.
        _upsert = db.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, ival, fval) VALUES ($key, $kind, $ival, $fval) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertInt = _upsert.Parameters.Add("$ival", SqliteType.Integer);
        _upsertFloat = _upsert.Parameters.Add("$fval", SqliteType.Real);
        _upsertKey.Value = string.Empty;
        _upsertKind.Value = KindInt;
        _upsertInt.Value = DBNull.Value;
        _upsertFloat.Value = DBNull.Value;
        _upsert.Prepare();

        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = string.Empty;
        _delete.Prepare();

        _deleteAll = db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>Full path of the database file; empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>A snapshot of the keys present, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                var keys = _values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>A store with the same behaviour that keeps nothing on disk.</summary>
    public static PrefsStore InMemory() => new(null, string.Empty, new Dictionary<string, Entry>(StringComparer.Ordinal));

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataDir"/>, creating the folder if
    /// needed. A file that is not a valid store (not an SQLite database, damaged, or some other
    /// program's database) is renamed to <c>prefs.db.damaged-yyyyMMdd-HHmmss</c>, together with
    /// its -wal and -shm files, one line is sent to <paramref name="log"/>, and a fresh store is
    /// started. Other failures (permissions, a full disk, a directory in the way) are thrown.
    /// </summary>
    public static PrefsStore Open(string dataDir, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        string path = Path.GetFullPath(Path.Combine(dataDir, FileName));

        var store = TryOpenFile(path, log, out string? problem);
        if (store is not null)
            return store;

        string movedTo = MoveAside(path, out string sidecars);
        log?.Invoke(
            $"Preferences file {path} is not a valid store ({OneLine(problem ?? "")}); moved it{sidecars} " +
            $"to {movedTo} and started with empty preferences.");

        return TryOpenFile(path, log, out problem)
            ?? throw new IOException($"Could not create a fresh preferences store at {path}: {problem}");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.TryGetValue(key, out var e))
                return 0;
            return e.IsFloat ? Truncate(e.Float) : e.Int;
        }
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.TryGetValue(key, out var e))
                return 0f;
            return e.IsFloat ? e.Float : e.Int;
        }
    }

    public void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.ContainsKey(key))
                return;
            if (_delete is not null)
            {
                _deleteKey!.Value = key;
                _delete.ExecuteNonQuery();
            }
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.Count == 0)
                return;
            _deleteAll?.ExecuteNonQuery();
            _values.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            // Closing the last connection checkpoints the WAL into the main file.
            _db?.Dispose();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            StrictUtf8.GetByteCount(key);
        }
        catch (EncoderFallbackException ex)
        {
            throw new ArgumentException("Key is not valid Unicode text (lone surrogate).", nameof(key), ex);
        }

        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Game code tends to store the same value again and again; that must not cost a commit.
            if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
                return;

            if (_upsert is not null)
            {
                _upsertKey!.Value = key;
                _upsertKind!.Value = entry.IsFloat ? KindFloat : KindInt;
                _upsertInt!.Value = entry.IsFloat ? DBNull.Value : entry.Int;
                // SQLite has no NaN, so NaN is kept as NULL and read back as NaN.
                _upsertFloat!.Value = entry.IsFloat && !float.IsNaN(entry.Float) ? (double)entry.Float : DBNull.Value;
                _upsert.ExecuteNonQuery();
            }
            // Only after the commit, so memory never holds what the file does not.
            _values[key] = entry;
        }
    }

    // Toward zero like a C# cast, but with NaN and out-of-range values pinned down here rather
    // than left to the runtime.
    private static int Truncate(float f)
    {
        if (float.IsNaN(f))
            return 0;
        if (f >= 2147483648f)
            return int.MaxValue;
        if (f <= -2147483648f)
            return int.MinValue;
        return (int)f;
    }

    private static PrefsStore? TryOpenFile(string path, Action<string>? log, out string? problem)
    {
        // Checked before SQLite sees the file: on a file it cannot read, SQLite still takes the
        // -wal beside it for its own and deletes it on close, which would lose that file.
        problem = CheckHeader(path);
        if (problem is not null)
            return null;

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after a failed check, and the file
            // has to be closed before it can be moved aside.
            Pooling = false,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            PrepareSchema(db);

            string mode = Scalar(db, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                log?.Invoke($"Preferences file {path}: WAL mode unavailable, using journal mode '{mode}'.");

            // FULL, not NORMAL: with WAL, NORMAL already keeps every commit when the process is
            // killed (the WAL write has reached the OS before the call returns), but a power cut
            // could roll back the last few. FULL syncs the WAL on each commit, so a set that
            // returned stays set either way. Sets happen on game events, not per frame, so the
            // extra sync is affordable.
            Execute(db, "PRAGMA synchronous = FULL");

            var values = LoadAll(db);
            problem = null;
            return new PrefsStore(db, path, values);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            db.Dispose();
            problem = ex.Message;
            return null;
        }
        catch (DamagedStoreException ex)
        {
            db.Dispose();
            problem = ex.Message;
            return null;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static string? CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
                return null; // SQLite starts an empty file as a new database
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        return read == head.Length && head.SequenceEqual(magic) ? null : "it is not an SQLite database";
    }

    private static bool IsDamage(SqliteException ex)
    {
        // Primary result codes: SQLITE_CORRUPT and SQLITE_NOTADB. Anything else (busy, I/O,
        // permissions, disk full) says nothing about the file's content and must not move it.
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary is 11 or 26;
    }

    private static void PrepareSchema(SqliteConnection db)
    {
        // Also the first read of the file, so a non-database fails here.
        string check = Scalar(db, "PRAGMA quick_check")?.ToString() ?? "";
        if (check != "ok")
            throw new DamagedStoreException($"integrity check failed: {OneLine(check)}");

        long objects = (long)(Scalar(db, "SELECT count(*) FROM sqlite_schema") ?? 0L);
        if (objects == 0)
        {
            using var tx = db.BeginTransaction();
            Execute(db,
                // The CHECK keeps the table to exactly what the loader understands.
                "CREATE TABLE prefs (" +
                " key TEXT PRIMARY KEY NOT NULL," +
                " kind INTEGER NOT NULL," +
                " ival INTEGER," +
                " fval REAL," +
                " CHECK ((kind = 1 AND ival BETWEEN -2147483648 AND 2147483647 AND fval IS NULL)" +
                "     OR (kind = 2 AND ival IS NULL))" +
                ") WITHOUT ROWID", tx);
            Execute(db, $"PRAGMA application_id = {ApplicationId}", tx);
            Execute(db, $"PRAGMA user_version = {SchemaVersion}", tx);
            tx.Commit();
            return;
        }

        long appId = (long)(Scalar(db, "PRAGMA application_id") ?? 0L);
        if (appId != ApplicationId)
            throw new DamagedStoreException($"it is another program's database (application id 0x{appId:X8})");

        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(OurColumns, StringComparer.Ordinal))
            throw new DamagedStoreException("its prefs table is missing or has unexpected columns");
    }

    private static Dictionary<string, Entry> LoadAll(SqliteConnection db)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, fval FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            if (kind == KindInt && !reader.IsDBNull(2))
            {
                long v = reader.GetInt64(2);
                if (v is < int.MinValue or > int.MaxValue)
                    throw new DamagedStoreException($"integer out of range under key '{key}'");
                values[key] = Entry.OfInt((int)v);
            }
            else if (kind == KindFloat)
            {
                values[key] = Entry.OfFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
            }
            else
            {
                throw new DamagedStoreException($"unreadable row under key '{key}'");
            }
        }
        return values;
    }

    // SQLite's reports can run to many lines; the log gets one.
    private static string OneLine(string text)
    {
        const int maxLength = 160;
        string flat = string.Join(" / ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return flat.Length <= maxLength ? flat : string.Concat(flat.AsSpan(0, maxLength), "…");
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static string MoveAside(string path, out string sidecars)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = $"{path}.damaged-{stamp}-{n}";

        // Side files first: a -wal left beside the fresh prefs.db would be replayed into it.
        var moved = new List<string>(2);
        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
                moved.Add(suffix);
            }
        }
        sidecars = moved.Count == 0 ? "" : $" (with its {string.Join(" and ", moved)} file{(moved.Count > 1 ? "s" : "")})";
        if (File.Exists(path))
            File.Move(path, target);
        return target;
    }

    private readonly struct Entry
    {
        public readonly bool IsFloat;
        public readonly int Int;
        public readonly float Float;

        private Entry(bool isFloat, int i, float f)
        {
            IsFloat = isFloat;
            Int = i;
            Float = f;
        }

        public static Entry OfInt(int value) => new(false, value, 0f);

        // The file cannot keep a NaN payload or the sign of zero (SQLite stores -0.0 as 0), so
        // memory gets the same normalised value; otherwise a reopen would change what reads see.
        public static Entry OfFloat(float value) =>
            new(true, 0, float.IsNaN(value) ? float.NaN : value == 0f ? 0f : value);

        // Bitwise for floats, so NaN equals NaN.
        public bool SameAs(Entry other) =>
            IsFloat == other.IsFloat &&
            (IsFloat
                ? BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
                : Int == other.Int);
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
