using System.Text;
using Microsoft.Data.Sqlite;

namespace Otoyol.Engine.Store;

/// <summary>
/// Integer and float values under string keys, kept in <c>prefs.db</c> in the data folder.
/// Everything is loaded at open; reads are served from memory and never touch the disk. Every
/// set or delete outside a batch is committed to the file before it returns; the changes made in a
/// <see cref="Batch(Action)"/> are committed together when it ends, so a crash keeps all of them or none.
/// </summary>
/// <remarks>
/// A key never written reads 0. Each key remembers whether it was last set as an integer or a
/// float; setting it as the other kind replaces it. A float read of an integer key gives the
/// integer as a float. An integer read of a float key truncates toward zero; NaN reads as 0 and
/// values beyond the int range (including infinities) saturate to <see cref="int.MinValue"/> or
/// <see cref="int.MaxValue"/>. Floats come back bit for bit except that -0 reads as 0 and any NaN
/// as <see cref="float.NaN"/>. Keys are compared exactly (ordinal, no case folding or Unicode
/// normalisation). Calls are serialised by a lock, so any thread may use the store, except while
/// another thread is inside a batch (see <see cref="Batch(Action)"/>).
/// <para>
/// A store that cannot write never throws at the game: sets and deletes go on in memory and
/// <see cref="Fault"/> says why nothing is being saved. A write (or a batch) that fails during play
/// is kept pending and tried again, in one transaction with the next write, so saving resumes once
/// there is room again and a batch still reaches the file as one unit.
/// </para>
/// </remarks>
public sealed partial class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    // Lone surrogates would be replaced when the key is encoded to UTF-8, silently merging
    // distinct keys on disk, so sets refuse them.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values;
    private readonly Action<string>? _log;
    private SqliteConnection? _db;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private readonly SqliteParameter? _upsertKey;
    private readonly SqliteParameter? _upsertKind;
    private readonly SqliteParameter? _upsertInt;
    private readonly SqliteParameter? _upsertFloat;
    private readonly SqliteParameter? _deleteKey;

    // Writes not yet in the file (the one being committed, and any that failed before it, tried
    // again with the next): key -> entry, null = delete. Always committed in one transaction.
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;

    // Open batches, innermost last, over _values; all belong to _batchThread.
    private readonly List<Layer> _layers = [];
    private int _batchThread;

    // Keys whose stored value was found outside its range, so each is logged once per run.
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private bool _disposed;

    private PrefsStore(SqliteConnection? db, string filePath, Dictionary<string, Entry> values, StoreFault? fault, Action<string>? log)
    {
        _db = db;
        FilePath = filePath;
        _values = values;
        Fault = fault;
        _log = log;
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

    /// <summary>Full path of the database file; empty for an in-memory store or when there is no folder.</summary>
    public string FilePath { get; }

    /// <summary>Null while every change reaches the file; otherwise why progress is not being saved.</summary>
    public StoreFault? Fault
    {
        get { lock (_gate) return _fault; }
        private set { _fault = value; }
    }
    private StoreFault? _fault;

    /// <summary>
    /// How many commits of values this store has begun since it opened: each set or delete outside a
    /// batch that changed something, each outermost batch that did, the rows carried over from a
    /// damaged store. The crash hook counts the same commits, so a crash test can tell which of them
    /// an operation makes. Always 0 for a store that keeps nothing on disk.
    /// </summary>
    public int Commits
    {
        get { lock (_gate) return _commits; }
    }
    private int _commits;

    /// <summary>A snapshot of the keys present, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                Enter();
                string[] keys = _layers.Count == 0 ? [.. _values.Keys] : [.. VisibleKeys()];
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>A store with the same behaviour that keeps nothing on disk.</summary>
    public static PrefsStore InMemory() => new(null, string.Empty, NewMap(), null, null);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Enter();
            return TryLookup(key, out _);
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Enter();
            if (!TryLookup(key, out var e))
                return 0;
            return e.IsFloat ? Truncate(e.Float) : e.Int;
        }
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Enter();
            if (!TryLookup(key, out var e))
                return 0f;
            return e.IsFloat ? e.Float : e.Int;
        }
    }

    /// <summary>
    /// The integer read of <paramref name="key"/> when it lies in <paramref name="min"/>..<paramref name="max"/>;
    /// otherwise <paramref name="outside"/>, or the nearer bound when none is given. The stored value
    /// stays as it is; the first such read of a key in a run is logged.
    /// </summary>
    public int GetIntWithin(string key, int min, int max, int? outside = null)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        int value = GetInt(key);
        if (value >= min && value <= max)
            return value;
        int used = outside ?? Math.Clamp(value, min, max);
        bool first;
        lock (_gate)
            first = _reportedKeys.Add(key);
        if (first)
            Log.Warn($"Stored \"{key}\" = {value} is outside {min}..{max}; using {used} for this run.");
        return used;
    }

    public void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Enter();
            if (!TryLookup(key, out _))
                return;
            if (_layers.Count > 0)
            {
                _layers[^1].Changes[key] = null;
                return;
            }
            _values.Remove(key);
            Record(key, null);
            Commit();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            Enter();
            if (_layers.Count > 0)
            {
                if (VisibleKeys().Count == 0)
                    return;
                var top = _layers[^1];
                top.Changes.Clear();
                top.Cleared = true;
                return;
            }
            if (_values.Count == 0)
                return;
            ClearAll();
            Commit();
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
            try
            {
                // Closing the last connection checkpoints the WAL into the main file.
                _db?.Dispose();
            }
            catch (SqliteException ex)
            {
                // What was committed is in the WAL and is replayed at the next open.
                _log?.Invoke($"Preferences file {FilePath}: closing failed ({OneLine(ex.Message)}).");
            }
            _db = null;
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
            Enter();
            // Game code tends to store the same value again and again; that must not cost a commit.
            if (TryLookup(key, out var old) && old.SameAs(entry))
                return;
            if (_layers.Count > 0)
            {
                _layers[^1].Changes[key] = entry;
                return;
            }
            _values[key] = entry;
            Record(key, entry);
            Commit();
        }
    }

    // Every call starts here, under the lock.
    private void Enter()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_layers.Count > 0 && _batchThread != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException(
                "The preferences store is inside a batch on another thread; a batch's thread is the only one that may use the store until it ends.");
    }

    // What a read sees: the innermost open batch's changes first, then the store's values.
    private bool TryLookup(string key, out Entry entry)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (_layers[i].Changes.TryGetValue(key, out var changed))
            {
                entry = changed.GetValueOrDefault();
                return changed.HasValue;
            }
            if (_layers[i].Cleared)
            {
                entry = default;
                return false;
            }
        }
        return _values.TryGetValue(key, out entry);
    }

    // The keys a read inside the open batches sees.
    private HashSet<string> VisibleKeys()
    {
        var visible = new HashSet<string>(_values.Keys, StringComparer.Ordinal);
        foreach (var layer in _layers)
        {
            if (layer.Cleared)
                visible.Clear();
            foreach (var (key, entry) in layer.Changes)
            {
                if (entry is null)
                    visible.Remove(key);
                else
                    visible.Add(key);
            }
        }
        return visible;
    }

    private void Record(string key, Entry? entry)
    {
        if (_db is not null)
            _pending[key] = entry;
    }

    private void ClearAll()
    {
        _values.Clear();
        _pending.Clear();
        _pendingDeleteAll = _db is not null;
    }

    // Commits every pending change in one transaction; a failure keeps them all pending (the
    // transaction is rolled back, so the file stays as it was) and marks the store as not saving.
    private void Commit()
    {
        if (_db is null || (_pending.Count == 0 && !_pendingDeleteAll))
            return;

        SqliteTransaction? tx = null;
        try
        {
            // Always a transaction, even for one row: the commit is then one step the crash hook
            // can stop right in front of.
            tx = _db.BeginTransaction();
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            _deleteAll!.Transaction = tx;
            if (_pendingDeleteAll)
                _deleteAll.ExecuteNonQuery();
            foreach (var (k, e) in _pending)
            {
                if (e is { } value)
                    Upsert(k, value);
                else
                {
                    _deleteKey!.Value = k;
                    _delete.ExecuteNonQuery();
                }
            }
            _commits++;
            CommitCrash.BeforeCommit();
            tx.Commit();
            _pending.Clear();
            _pendingDeleteAll = false;
            if (_fault is not null)
            {
                _fault = null;
                _log?.Invoke($"Preferences file {FilePath}: saving again; the changes kept in memory are written.");
            }
        }
        catch (SqliteException ex)
        {
            WriteFailed(ex);
        }
        finally
        {
            try
            {
                tx?.Dispose();
            }
            catch (SqliteException)
            {
                // SQLite may already have rolled back on its own after a full disk.
            }
        }
    }

    // Rows carried over from a damaged file: into memory, and committed together.
    private void WriteRescued(Dictionary<string, Entry> rows)
    {
        if (rows.Count == 0)
            return;
        lock (_gate)
        {
            foreach (var (key, entry) in rows)
            {
                _values[key] = entry;
                Record(key, entry);
            }
            Commit();
        }
    }

    private void Upsert(string key, Entry entry)
    {
        _upsertKey!.Value = key;
        _upsertKind!.Value = entry.IsFloat ? KindFloat : KindInt;
        _upsertInt!.Value = entry.IsFloat ? DBNull.Value : entry.Int;
        // SQLite has no NaN, so NaN is kept as NULL and read back as NaN.
        _upsertFloat!.Value = entry.IsFloat && !float.IsNaN(entry.Float) ? (double)entry.Float : DBNull.Value;
        _upsert!.ExecuteNonQuery();
    }

    private void WriteFailed(SqliteException ex)
    {
        if (_fault is not null)
            return; // told once; the values stay pending
        string dir = Path.GetDirectoryName(FilePath)!;
        _fault = new StoreFault(Classify(FilePath, ex), dir, OneLine(ex.Message));
        _log?.Invoke(
            $"Preferences file {FilePath} could not be written ({_fault.Detail}); progress is kept in memory " +
            "and written when a later change succeeds.");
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

    private static Dictionary<string, Entry> NewMap() => new(StringComparer.Ordinal);

    // SQLite's reports can run to many lines; the log gets one.
    private static string OneLine(string text)
    {
        const int maxLength = 160;
        string flat = string.Join(" / ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return flat.Length <= maxLength ? flat : string.Concat(flat.AsSpan(0, maxLength), "…");
    }

    internal readonly struct Entry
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
}
