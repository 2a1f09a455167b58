using System.Buffers.Binary;
using System.Globalization;

namespace Otoyol.Engine.Store;

/// <summary>The store's file and the files SQLite keeps beside it: checks before SQLite sees them, copies, moves.</summary>
internal static class StoreFiles
{
    public const string NotSqlite = "it is not an SQLite database";

    // Files SQLite replays into the store when it opens it (-wal, -journal) and the WAL's index.
    private static readonly string[] SideSuffixes = ["-wal", "-journal", "-shm"];
    private static readonly string[] ReplayedSuffixes = ["-wal", "-journal"];

    public static bool IsMissingOrEmpty(string path) => !File.Exists(path) || new FileInfo(path).Length == 0;

    public static bool HasSideFiles(string path) => ReplayedSuffixes.Any(s => File.Exists(path + s));

    public static bool IsSqliteFile(string path) => File.Exists(path) && !IsMissingOrEmpty(path) && CheckHeader(path) is null;

    /// <summary>Null for a file that starts as an SQLite database; checked before SQLite sees the file.</summary>
    public static string? CheckHeader(string path)
    {
        Span<byte> head = stackalloc byte[16];
        using var file = OpenRead(path);
        int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length && head.SequenceEqual("SQLite format 3\0"u8) ? null : NotSqlite;
    }

    /// <summary>The page size in an SQLite header, or 0 when it is not a valid one.</summary>
    public static int PageSize(ReadOnlySpan<byte> header)
    {
        if (header.Length < 18)
            return 0;
        int size = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (size == 1)
            size = 65536;
        return size >= 512 && (size & (size - 1)) == 0 ? size : 0;
    }

    /// <summary>
    /// A file cut short (or grown) by part of a page: SQLite reads the missing bytes as zeros and
    /// can hand back a wrong value without any error, so such a file counts as damaged.
    /// </summary>
    public static string? CheckWholePages(string path)
    {
        Span<byte> head = stackalloc byte[18];
        long length;
        using (var file = OpenRead(path))
        {
            length = file.Length;
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                return $"its {length} bytes are not a whole number of pages";
        }
        int page = PageSize(head);
        if (page == 0)
            return "its header gives no valid page size";
        return length % page == 0 ? null : $"its {length} bytes are not a whole number of {page}-byte pages";
    }

    /// <summary>Which of SQLite's side files are beside the store now (for <see cref="RemoveNewSideFiles"/>).</summary>
    public static HashSet<string> SideFilesPresent(string path) => [.. SideSuffixes.Where(s => File.Exists(path + s))];

    /// <summary>
    /// Deletes the WAL index and an empty WAL that were not there in <paramref name="before"/>:
    /// what a failed open leaves. A WAL with anything in it is kept.
    /// </summary>
    public static void RemoveNewSideFiles(string path, HashSet<string> before)
    {
        foreach (string suffix in (ReadOnlySpan<string>)["-shm", "-wal"])
        {
            string side = path + suffix;
            try
            {
                if (!before.Contains(suffix) && File.Exists(side) && (suffix == "-shm" || new FileInfo(side).Length == 0))
                    File.Delete(side);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left as it is: SQLite makes a fresh index from an empty or missing one.
            }
        }
    }

    /// <summary>Less room left on the folder's disk than the WAL's index and a few pages need.</summary>
    public static bool IsNearlyFull(string dir)
    {
        const long room = 64 * 1024;
        try
        {
            return Directory.Exists(dir) && new DriveInfo(dir).AvailableFreeSpace < room;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public static bool CanWrite(string path)
    {
        try
        {
            using var _ = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static bool CanCreateIn(string dir)
    {
        string probe = Path.Combine(dir, $".otoyol-write-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A copy of the store (and, if asked, the files SQLite would replay into it) under a scratch name beside it.</summary>
    public static string CopyForCheck(string path, bool withSideFiles)
    {
        string copy = $"{path}.check-{Guid.NewGuid():N}";
        try
        {
            File.Copy(path, copy);
            if (withSideFiles)
                foreach (string suffix in ReplayedSuffixes)
                    if (File.Exists(path + suffix))
                        File.Copy(path + suffix, copy + suffix);
            return copy;
        }
        catch
        {
            DeleteWithSideFiles(copy);
            throw;
        }
    }

    public static void DeleteWithSideFiles(string path)
    {
        foreach (string suffix in (ReadOnlySpan<string>)["", .. SideSuffixes])
        {
            try
            {
                File.Delete(path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover scratch copy is untidy, not harmful: nothing opens it.
            }
        }
    }

    /// <summary>
    /// Moves the files SQLite would replay (and the WAL index) to <c>prefs.db-wal.TAG-time</c> and
    /// the like, so a fresh or good store never takes them for its own. Returns what was kept.
    /// </summary>
    public static string KeepSideFilesAside(string path, string tag)
    {
        string stamp = Stamp();
        var kept = new List<string>(3);
        foreach (string suffix in SideSuffixes)
        {
            string side = path + suffix;
            if (!File.Exists(side))
                continue;
            string target = FreeName($"{side}.{tag}-{stamp}");
            File.Move(side, target);
            if (suffix != "-shm")
                kept.Add(target);
        }
        return string.Join(" and ", kept);
    }

    /// <summary>Moves the store and its side files, untouched, to <c>prefs.db.damaged-time</c>.</summary>
    public static string MoveAside(string path, out string sidecars)
    {
        string stamp = Stamp();
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || SideSuffixes.Any(s => File.Exists(target + s)); n++)
            target = $"{path}.damaged-{stamp}-{n}";

        // Side files first: a -wal left beside the fresh prefs.db would be replayed into it.
        var moved = new List<string>(3);
        foreach (string suffix in SideSuffixes)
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

    private static string FreeName(string name)
    {
        string target = name;
        for (int n = 2; File.Exists(target); n++)
            target = $"{name}-{n}";
        return target;
    }

    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
}
