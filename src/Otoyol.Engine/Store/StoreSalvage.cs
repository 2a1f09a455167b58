using System.Buffers.Binary;
using Entry = Otoyol.Engine.Store.PrefsStore.Entry;

namespace Otoyol.Engine.Store;

/// <summary>
/// Reads back every row that can still be trusted from a damaged store, page by page from its
/// bytes (and its WAL's committed frames), and counts the rows it held that could not be.
/// </summary>
/// <remarks>
/// The prefs tree is walked from its root, so only pages in use are read (a freed page may still
/// hold old values). A page gives its rows only when every key on it decodes, in order, within
/// the bounds its parent sets; otherwise all the rows its header counts are lost. A page that is
/// missing (cut off), or whose header cannot be read, is uncounted: how many rows it held is unknown.
/// </remarks>
internal static class StoreSalvage
{
    /// <param name="Rows">Rows read back whole.</param>
    /// <param name="Lost">Rows that readable pages say they held and that did not come back (damaged, or not a value).</param>
    /// <param name="UncountedPages">Pages of the tree missing or unreadable: rows in them could not even be counted (0: Lost is exact).</param>
    public sealed record Result(Dictionary<string, Entry> Rows, int Lost, int UncountedPages);

    private const byte IndexInterior = 0x02, IndexLeaf = 0x0A, TableInterior = 0x05, TableLeaf = 0x0D;
    private const int MaxDepth = 40;

    public static Result Read(string damaged)
    {
        byte[] bytes;
        byte[]? wal;
        try
        {
            bytes = File.ReadAllBytes(damaged);
            wal = File.Exists(damaged + "-wal") ? File.ReadAllBytes(damaged + "-wal") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(NewMap(), 0, 1);
        }
        var image = SqliteImage.Read(bytes, wal);
        if (image is null || !image.Utf8)
            return new Result(NewMap(), 0, 1);

        var walk = new Walk(image);
        switch (walk.FindRoot())
        {
            case null:
                return new Result(NewMap(), 0, 1); // the schema itself cannot be read
            case 0:
                return new Result(NewMap(), 0, 0); // no prefs table: nothing of ours was in it
            case uint root:
                walk.Visit(root, null, null, 0);
                return new Result(walk.Rows, walk.Counted - walk.Rows.Count, walk.Uncounted);
        }
    }

    private static Dictionary<string, Entry> NewMap() => new(StringComparer.Ordinal);

    private sealed class Walk(SqliteImage image)
    {
        public readonly Dictionary<string, Entry> Rows = NewMap();
        public int Counted;
        public int Uncounted;
        private readonly HashSet<uint> _visited = [];

        // The prefs table's root page; 0 when the schema has no such table, null when the schema cannot be read.
        public uint? FindRoot()
        {
            uint? found = 0;
            bool readable = WalkSchema(1, 0, ref found);
            return readable ? found : null;
        }

        private bool WalkSchema(uint number, int depth, ref uint? found)
        {
            var page = image.Page(number);
            int h = number == 1 ? 100 : 0;
            if (depth > MaxDepth || page.Length < h + 12)
                return false;
            byte type = page[h];
            int count = BinaryPrimitives.ReadUInt16BigEndian(page[(h + 3)..]);
            int header = type == TableLeaf ? 8 : 12;
            if (type is not (TableLeaf or TableInterior) || h + header + 2 * count > page.Length)
                return false;
            for (int i = 0; i < count; i++)
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(page[(h + header + 2 * i)..]);
                if (type == TableInterior)
                {
                    if (at + 4 > page.Length || !WalkSchema(BinaryPrimitives.ReadUInt32BigEndian(page[at..]), depth + 1, ref found))
                        return false;
                    continue;
                }
                byte[]? payload = image.Payload(page, at, tableLeaf: true, out _);
                var columns = payload is null ? null : SqliteImage.Record(payload, out _);
                if (columns is not { Length: >= 4 })
                    return false;
                if (columns[0] is "table" && columns[1] is "prefs")
                {
                    if (columns[3] is not long root || root < 2 || root > image.PageCount)
                        return false;
                    found = (uint)root;
                }
            }
            return type == TableLeaf || WalkSchema(BinaryPrimitives.ReadUInt32BigEndian(page[(h + 8)..]), depth + 1, ref found);
        }

        /// <summary>Reads the subtree at <paramref name="number"/>, whose keys lie strictly between the bounds (null: open).</summary>
        public void Visit(uint number, byte[]? lower, byte[]? upper, int depth)
        {
            if (depth > MaxDepth || !_visited.Add(number))
            {
                Uncounted++;
                return;
            }
            var page = image.Page(number);
            if (page.Length < 12 || page[0] is not (IndexLeaf or IndexInterior))
            {
                Uncounted++;
                return;
            }
            bool leaf = page[0] == IndexLeaf;
            int header = leaf ? 8 : 12;
            int count = BinaryPrimitives.ReadUInt16BigEndian(page[3..]);
            if (header + 2 * count > image.Usable)
            {
                Uncounted++; // a count no page could hold: the header is damaged
                return;
            }
            Counted += count;

            // Each cell: its key and value when it decodes, and (inside the tree) the child left of it.
            var keys = new byte[]?[count];
            var entries = new Entry?[count];
            var children = new uint?[count];
            for (int i = 0; i < count; i++)
            {
                int pointer = header + 2 * i;
                if (pointer + 2 > page.Length)
                    continue; // cut off with the page's tail
                int at = BinaryPrimitives.ReadUInt16BigEndian(page[pointer..]);
                if (at < header + 2 * count || at >= image.Usable)
                    continue;
                if (!leaf)
                {
                    if (at + 4 > page.Length)
                        continue;
                    children[i] = BinaryPrimitives.ReadUInt32BigEndian(page[at..]);
                    at += 4;
                }
                byte[]? payload = image.Payload(page, at, tableLeaf: false, out _);
                var columns = payload is null ? null : SqliteImage.Record(payload, out keys[i]);
                if (columns is not { Length: <= 4 } || keys[i] is null)
                {
                    keys[i] = null;
                    continue;
                }
                var row = new object?[4];
                columns.CopyTo(row, 0);
                if (PrefsStore.TryDecode(row, out _, out var entry, out _))
                    entries[i] = entry;
            }

            // Damage that still decodes shows as keys out of order or outside the parent's bounds.
            byte[]? previous = lower;
            foreach (byte[]? key in keys)
            {
                if (key is null)
                    continue;
                if (previous is not null && Compare(previous, key) >= 0)
                {
                    if (!leaf)
                        Uncounted++; // its child pointers cannot be trusted either
                    return;
                }
                previous = key;
            }
            if (previous is not null && upper is not null && Compare(previous, upper) >= 0)
            {
                if (!leaf)
                    Uncounted++;
                return;
            }

            for (int i = 0; i < count; i++)
                if (entries[i] is { } e)
                    Rows[System.Text.Encoding.UTF8.GetString(keys[i]!)] = e;
            if (leaf)
                return;
            if (keys.Any(k => k is null))
            {
                // A cell that does not decode may hold a wrong child pointer, and a wrong one can
                // lead to a freed page with old values: none of this page's children are followed.
                Uncounted++;
                return;
            }

            // Children, each between the keys on either side of it.
            for (int i = 0; i <= count; i++)
            {
                uint? child = i < count ? children[i] : RightMost(page);
                byte[]? left = i == 0 ? lower : keys[i - 1];
                byte[]? right = i < count ? keys[i] : upper;
                if (child is uint c && c >= 2 && c <= image.PageCount)
                    Visit(c, left, right, depth + 1);
                else
                    Uncounted++;
            }
        }

        private static uint? RightMost(ReadOnlySpan<byte> page) =>
            page.Length >= 12 ? BinaryPrimitives.ReadUInt32BigEndian(page[8..]) : null;

        // SQLite's BINARY collation: the UTF-8 bytes compared as they are.
        private static int Compare(byte[] a, byte[] b) => a.AsSpan().SequenceCompareTo(b);
    }
}
