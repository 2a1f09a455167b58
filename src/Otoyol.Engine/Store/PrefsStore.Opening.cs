using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Otoyol.Engine.Store;

public sealed partial class PrefsStore
{
    // 'OTOY' in the header marks a database as ours, so any other SQLite file is seen as foreign.
    private const int ApplicationId = 0x4F544F59;
    private const int SchemaVersion = 1;
    internal const long KindInt = 1;
    internal const long KindFloat = 2;

    // The WAL is folded back into the file every few pages and cut back after, so on a nearly
    // full disk saving goes on while there is room for a few pages (the default lets it grow to ~4 MB).
    private const int CheckpointPages = 8;
    private const int WalSizeLimit = 64 * 1024;

    private static readonly string[] OurColumns = ["key", "kind", "ival", "fval"];

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataDir"/>, creating the folder if
    /// needed; null means there is no data folder at all. Never throws for what is found on disk:
    /// <list type="bullet">
    /// <item>A file that is not a valid store (not an SQLite database, damaged, cut short, another
    /// program's database) is moved aside byte for byte as <c>prefs.db.damaged-yyyyMMdd-HHmmss</c>
    /// with its side files, every row that can still be read is carried into a fresh store, and one
    /// line says how many rows came back and how many were lost.</item>
    /// <item>A <c>-wal</c> with no store beside it is kept as <c>prefs.db-wal.orphan-…</c>; a
    /// <c>-wal</c> that breaks a good store when replayed is kept as <c>prefs.db-wal.stale-…</c> and
    /// the store is opened without it.</item>
    /// <item>A store that cannot be written (no folder, read-only file or folder, a folder in the
    /// way, a full disk) gives a store that keeps its values in memory, with <see cref="Fault"/>
    /// saying why.</item>
    /// </list>
    /// </summary>
    public static PrefsStore Open(string? dataDir, Action<string>? log = null)
    {
        if (dataDir is null)
        {
            var none = new StoreFault(StoreProblem.NoFolder, "", "no home folder and no XDG_DATA_HOME");
            log?.Invoke("No data folder (no home folder and no XDG_DATA_HOME): preferences are kept in memory only.");
            return new PrefsStore(null, "", NewMap(), none, log);
        }
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        dataDir = Path.GetFullPath(dataDir);
        string path = Path.Combine(dataDir, FileName);
        var sideFilesBefore = StoreFiles.SideFilesPresent(path);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new Opener(path, log).Run();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            var fault = new StoreFault(Classify(path, ex), dataDir, OneLine(ex.Message));
            var values = StoreFiles.IsSqliteFile(path) ? LoadWithoutWriting(path).Values : NewMap();
            // A failed open can leave SQLite's side files behind (an empty -wal, a -shm of a few
            // bytes on a full disk); a store that saves nothing this run leaves nothing new.
            StoreFiles.RemoveNewSideFiles(path, sideFilesBefore);
            log?.Invoke(
                $"Preferences file {path} cannot be written ({fault.Problem}: {fault.Detail}); playing with " +
                $"{values.Count} stored values in memory, nothing is saved this run.");
            return new PrefsStore(null, path, values, fault, log);
        }
    }

    // One open: the decisions about the files found, in order.
    private sealed class Opener(string path, Action<string>? log)
    {
        public PrefsStore Run()
        {
            if (Directory.Exists(path))
                throw new IOException($"a folder named {FileName} is in the way");

            if (StoreFiles.IsMissingOrEmpty(path))
            {
                KeepOrphans();
                return UseOrDamage(LoadForUse(path));
            }

            string? problem = StoreFiles.CheckHeader(path);
            bool cutShort = false;
            if (problem is null && StoreFiles.CheckWholePages(path) is { } pages)
            {
                problem = pages;
                cutShort = true;
            }

            if (problem is null && !StoreFiles.CanWrite(path))
            {
                // SQLite would make a -wal and a -shm beside a read-only file, and keep them: read
                // it without writing, and play from memory unless it is damaged.
                problem = LoadWithoutWriting(path).Problem;
                if (problem is null)
                    throw new UnauthorizedAccessException("the file is read-only");
            }

            if (problem is null && !StoreFiles.HasSideFiles(path))
            {
                // Nothing beside it that SQLite would replay: checking in place changes no byte.
                var loaded = LoadForUse(path);
                if (loaded.Problem is null)
                    return Finish(loaded);
                problem = loaded.Problem;
            }
            else if (problem is null)
            {
                // Opening would replay the side files into the store and closing would fold them
                // in, so they are tried on a copy first.
                problem = CheckCopy(withSideFiles: true);
                if (problem is null)
                    return UseOrDamage(LoadForUse(path));
                if (CheckCopy(withSideFiles: false) is null)
                {
                    string kept = StoreFiles.KeepSideFilesAside(path, "stale");
                    log?.Invoke(
                        $"Preferences file {path} is good but the journal beside it is not its own ({problem}); " +
                        $"kept that journal as {kept} and opened the store without it.");
                    return UseOrDamage(LoadForUse(path));
                }
            }

            return StartAfterDamage(problem!, salvage: problem != StoreFiles.NotSqlite || cutShort);
        }

        private void KeepOrphans()
        {
            if (!StoreFiles.HasSideFiles(path))
                return;
            string kept = StoreFiles.KeepSideFilesAside(path, "orphan");
            log?.Invoke(
                $"Found a journal beside a missing or empty {path}; kept it as {kept} (nothing replays it) " +
                "and started a fresh store.");
        }

        private string? CheckCopy(bool withSideFiles)
        {
            string copy = StoreFiles.CopyForCheck(path, withSideFiles);
            try
            {
                var loaded = Load(copy, forUse: false);
                return loaded.Problem;
            }
            finally
            {
                StoreFiles.DeleteWithSideFiles(copy);
            }
        }

        private PrefsStore StartAfterDamage(string problem, bool salvage)
        {
            string movedTo = StoreFiles.MoveAside(path, out string sideFiles);
            var rescue = salvage ? StoreSalvage.Read(movedTo) : new StoreSalvage.Result(NewMap(), 0, 0);

            var fresh = LoadForUse(path);
            if (fresh.Problem is not null)
                throw new IOException($"a fresh store could not be made: {fresh.Problem}");
            string outcome;
            if (!salvage)
                outcome = "started with empty preferences";
            else if (rescue.Rows.Count == 0)
                outcome = $"no row could be read back ({LostText(rescue)}); started with empty preferences";
            else
                outcome = $"{rescue.Rows.Count} rows came back into a fresh store, {LostText(rescue)}";
            log?.Invoke($"Preferences file {path} is not a valid store ({OneLine(problem)}); moved it{sideFiles} to {movedTo}; {outcome}.");
            var store = Finish(fresh);
            store.WriteRescued(rescue.Rows);
            return store;
        }

        // Exact when every page of the tree could be counted; otherwise it says so instead of guessing.
        private static string LostText(StoreSalvage.Result rescue)
        {
            if (rescue.UncountedPages == 0)
                return $"{rescue.Lost} lost";
            string pages = $"{rescue.UncountedPages} of its pages {(rescue.UncountedPages == 1 ? "is" : "are")} missing or unreadable";
            return rescue.Lost == 0
                ? $"an unknown number lost: {pages}"
                : $"at least {rescue.Lost} lost, and an unknown number more: {pages}";
        }

        // The same bytes were just found good on a copy, so a problem here is new damage.
        private PrefsStore UseOrDamage(Loaded loaded) =>
            loaded.Problem is null ? Finish(loaded) : StartAfterDamage(loaded.Problem, salvage: true);

        private PrefsStore Finish(Loaded loaded)
        {
            var db = loaded.Db!;
            try
            {
                string mode = Scalar(db, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
                if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                    log?.Invoke($"Preferences file {path}: WAL mode unavailable, using journal mode '{mode}'.");

                // FULL, not NORMAL: with WAL, NORMAL already keeps every commit when the process is
                // killed (the WAL write has reached the OS before the call returns), but a power cut
                // could roll back the last few. FULL syncs the WAL on each commit, so a set that
                // returned stays set either way. Sets happen on game events, not per frame, so the
                // extra sync is affordable.
                Execute(db, "PRAGMA synchronous = FULL");
                Execute(db, $"PRAGMA wal_autocheckpoint = {CheckpointPages}");
                Execute(db, $"PRAGMA journal_size_limit = {WalSizeLimit}");

                // A read-only file opens without complaint, and in WAL mode even takes the write
                // lock; only a real write tells (it also finds a disk too full for one page).
                Execute(db, $"PRAGMA user_version = {SchemaVersion}");
                // Folds a crashed run's WAL in and gives its room back; harmless when it cannot.
                TryExecute(db, "PRAGMA wal_checkpoint(TRUNCATE)");
            }
            catch
            {
                db.Dispose();
                throw;
            }
            foreach (string line in loaded.Notes)
                log?.Invoke(line);
            return new PrefsStore(db, path, loaded.Values, null, log);
        }

        private Loaded LoadForUse(string file) => Load(file, forUse: true);

        private static Loaded Load(string file, bool forUse)
        {
            var db = Connect(file, SqliteOpenMode.ReadWriteCreate);
            try
            {
                db.Open();
                PrepareSchema(db, create: forUse);
                var notes = new List<string>();
                var values = LoadAll(db, file, notes);
                if (forUse)
                    return new Loaded(db, values, null, notes);
                db.Dispose();
                return new Loaded(null, values, null, notes);
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                db.Dispose();
                return new Loaded(null, NewMap(), ex.Message, []);
            }
            catch (DamagedStoreException ex)
            {
                db.Dispose();
                return new Loaded(null, NewMap(), ex.Message, []);
            }
            catch
            {
                db.Dispose();
                throw;
            }
        }
    }

    private sealed record Loaded(SqliteConnection? Db, Dictionary<string, Entry> Values, string? Problem, List<string> Notes);

    // A store that cannot be written, read without creating anything beside it: as an immutable
    // file when there is no WAL to replay, else read-only (which may make the WAL's index, removed
    // after a failed open), and immutable as a last resort where not even that index can be made.
    private static Loaded LoadWithoutWriting(string path)
    {
        string immutable = new Uri(path).AbsoluteUri + "?immutable=1";
        string[] sources = File.Exists(path + "-wal") ? [path, immutable] : [immutable];
        foreach (string source in sources)
        {
            try
            {
                using var db = Connect(source, SqliteOpenMode.ReadOnly);
                db.Open();
                PrepareSchema(db, create: false);
                var notes = new List<string>();
                return new Loaded(null, LoadAll(db, path, notes), null, notes);
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                return new Loaded(null, NewMap(), ex.Message, []);
            }
            catch (DamagedStoreException ex)
            {
                return new Loaded(null, NewMap(), ex.Message, []);
            }
            catch (SqliteException)
            {
            }
        }
        return new Loaded(null, NewMap(), null, []);
    }

    private static SqliteConnection Connect(string source, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        // A pooled connection would keep the file open after a failed check, and the file
        // has to be closed before it can be moved aside.
        Pooling = false,
    }.ToString());

    internal static StoreProblem Classify(string path, Exception ex)
    {
        string dir = Path.GetDirectoryName(path)!;
        if (Directory.Exists(path))
            return StoreProblem.FolderInTheWay;
        if (ex is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) == 13 || ex is IOException { HResult: 28 })
            return StoreProblem.DiskFull; // SQLITE_FULL, ENOSPC
        // A full disk met while making the WAL's index comes back as a plain I/O error.
        if ((ex is SqliteException { SqliteErrorCode: var io } && (io & 0xFF) == 10 || ex is IOException) && StoreFiles.IsNearlyFull(dir))
            return StoreProblem.DiskFull;
        if (!Directory.Exists(dir))
            return StoreProblem.FolderNotWritable;
        if (File.Exists(path) && !StoreFiles.CanWrite(path))
            return StoreProblem.FileNotWritable;
        if (!StoreFiles.CanCreateIn(dir))
            return StoreProblem.FolderNotWritable;
        return StoreProblem.WriteFailed;
    }

    private static bool IsDamage(SqliteException ex)
    {
        // Primary result codes: SQLITE_CORRUPT and SQLITE_NOTADB. Anything else (busy, I/O,
        // permissions, disk full) says nothing about the file's content and must not move it.
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary is 11 or 26;
    }

    private static void PrepareSchema(SqliteConnection db, bool create)
    {
        // Also the first read of the file, so a non-database fails here. The table's CHECK is
        // left out: a row another tool wrote past it is the loader's to report, not a reason to
        // move the whole store aside.
        Execute(db, "PRAGMA ignore_check_constraints = ON");
        string check = Scalar(db, "PRAGMA quick_check")?.ToString() ?? "";
        Execute(db, "PRAGMA ignore_check_constraints = OFF");
        if (check != "ok")
            throw new DamagedStoreException($"integrity check failed: {OneLine(check)}");

        long objects = (long)(Scalar(db, "SELECT count(*) FROM sqlite_schema") ?? 0L);
        if (objects == 0)
        {
            if (!create)
                return;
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

    // A row the game cannot read (a value of unknown type, an integer beyond the int range) stays
    // in the file and reads 0, with a line in the log rather than in silence.
    private static Dictionary<string, Entry> LoadAll(SqliteConnection db, string path, List<string> notes)
    {
        const int maxNamed = 10;
        var values = NewMap();
        var unreadable = new List<string>();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, fval FROM prefs";
        using var reader = cmd.ExecuteReader();
        var row = new object?[4];
        while (reader.Read())
        {
            for (int i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            if (TryDecode(row, out string? key, out var entry, out string? why))
                values[key] = entry;
            else
                unreadable.Add($"\"{key}\" ({why})");
        }
        if (unreadable.Count > 0)
        {
            string named = string.Join(", ", unreadable.Take(maxNamed)) + (unreadable.Count > maxNamed ? $" and {unreadable.Count - maxNamed} more" : "");
            notes.Add($"Preferences file {path}: {unreadable.Count} stored value(s) cannot be read and read 0 until set again: {named}.");
        }
        return values;
    }

    /// <summary>
    /// Reads one row (key, kind, ival, fval as null, long, double, string or byte[]); false with
    /// the reason for a row that is not a value.
    /// </summary>
    internal static bool TryDecode(ReadOnlySpan<object?> row, [NotNullWhen(true)] out string? key, out Entry entry, out string? why)
    {
        entry = default;
        why = null;
        key = row[0] as string;
        object? kind = row[1], i = row[2], f = row[3];
        if (key is null)
            why = $"a key stored as {TypeName(row[0])}";
        else if (kind is not long k)
            why = $"a kind stored as {TypeName(kind)}";
        else if (k == KindInt)
        {
            if (i is not long value)
                why = $"an integer stored as {TypeName(i)}";
            else if (f is not null)
                why = "an integer with a float beside it";
            else if (value is < int.MinValue or > int.MaxValue)
                why = $"integer {value} beyond the int range";
            else
                entry = Entry.OfInt((int)value);
        }
        else if (k == KindFloat)
        {
            if (i is not null)
                why = "a float with an integer beside it";
            else if (f is double d)
                entry = Entry.OfFloat((float)d);
            else if (f is long whole) // SQLite may keep a whole REAL as an integer
                entry = Entry.OfFloat(whole);
            else if (f is null)
                entry = Entry.OfFloat(float.NaN);
            else
                why = $"a float stored as {TypeName(f)}";
        }
        else
            why = $"unknown kind {k}";
        return why is null;
    }

    private static string TypeName(object? value) => value switch
    {
        null => "null",
        long => "integer",
        double => "real",
        string => "text",
        _ => "blob",
    };

    internal static object? Scalar(SqliteConnection db, string sql)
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

    private static void TryExecute(SqliteConnection db, string sql)
    {
        try
        {
            Execute(db, sql);
        }
        catch (SqliteException)
        {
        }
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
