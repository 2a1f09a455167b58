using System.Buffers.Binary;

namespace Otoyol.Engine.Store;

/// <summary>
/// The pages of an SQLite database as SQLite would read them (the main file with the committed
/// frames of its WAL laid over it), read straight from the bytes so that damage anywhere stops
/// only what it touches. A page cut short gives only the bytes that are there.
/// </summary>
internal sealed class SqliteImage
{
    private readonly byte[] _file;
    private readonly Dictionary<uint, byte[]> _walPages = [];

    private SqliteImage(byte[] file, int pageSize, int usable)
    {
        _file = file;
        PageSize = pageSize;
        Usable = usable;
    }

    public int PageSize { get; }

    /// <summary>Bytes of a page that hold content (the page less its reserved tail).</summary>
    public int Usable { get; }

    /// <summary>Pages the database has, by its header or its last WAL commit; some may be missing from a cut file.</summary>
    public uint PageCount { get; private set; }

    /// <summary>The text encoding is UTF-8 (the only one the store writes).</summary>
    public bool Utf8 { get; private set; }

    /// <summary>Null when the main file's header gives no page size to read it by.</summary>
    public static SqliteImage? Read(byte[] file, byte[]? wal)
    {
        int pageSize = StoreFiles.PageSize(file);
        if (pageSize == 0 || file.Length < 100)
            return null;
        int reserved = file[20];
        var image = new SqliteImage(file, pageSize, pageSize - reserved);
        uint inHeader = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(28));
        bool headerSizeValid = inHeader > 0 &&
            BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(24)) == BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(92));
        image.PageCount = headerSizeValid ? inHeader : (uint)((file.Length + pageSize - 1) / pageSize);
        if (wal is not null)
            image.LayWal(wal);
        var page1 = image.Page(1);
        image.Utf8 = page1.Length >= 60 && BinaryPrimitives.ReadUInt32BigEndian(page1[56..]) is 0 or 1;
        return image;
    }

    /// <summary>Page <paramref name="number"/> (from 1); shorter than a page where the file was cut, empty when missing.</summary>
    public ReadOnlySpan<byte> Page(uint number)
    {
        if (number == 0 || number > PageCount)
            return [];
        if (_walPages.TryGetValue(number, out byte[]? fromWal))
            return fromWal;
        long start = (number - 1) * (long)PageSize;
        if (start >= _file.Length)
            return [];
        return _file.AsSpan((int)start, (int)Math.Min(PageSize, _file.Length - start));
    }

    // The frames SQLite would replay: those whose salts and running checksum hold, up to the last
    // commit among them. A WAL of another page size, or with a bad header, SQLite ignores too.
    private void LayWal(byte[] wal)
    {
        const int headerSize = 32, frameHeaderSize = 24;
        if (wal.Length < headerSize)
            return;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (0x377F0682 or 0x377F0683) || BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8)) != PageSize)
            return;
        bool bigEndian = (magic & 1) != 0;
        (uint s0, uint s1) = Checksum(wal.AsSpan(0, 24), bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return;
        ReadOnlySpan<byte> salts = wal.AsSpan(16, 8);

        var uncommitted = new List<(uint Page, byte[] Data)>();
        for (long at = headerSize; at + frameHeaderSize + PageSize <= wal.Length; at += frameHeaderSize + PageSize)
        {
            var frame = wal.AsSpan((int)at, frameHeaderSize + PageSize);
            if (!frame.Slice(8, 8).SequenceEqual(salts))
                break;
            (s0, s1) = Checksum(frame[..8], bigEndian, s0, s1);
            (s0, s1) = Checksum(frame[frameHeaderSize..], bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..]))
                break;
            uint page = BinaryPrimitives.ReadUInt32BigEndian(frame);
            uncommitted.Add((page, frame[frameHeaderSize..].ToArray()));
            uint sizeAfterCommit = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]);
            if (sizeAfterCommit == 0)
                continue;
            foreach (var (p, data) in uncommitted)
                _walPages[p] = data;
            uncommitted.Clear();
            PageCount = sizeAfterCommit;
        }
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }

    /// <summary>
    /// The payload of the cell at <paramref name="at"/> on <paramref name="page"/>, following its
    /// overflow pages; null when any byte of it is missing or out of place. <paramref name="tableLeaf"/>
    /// is for the cells of a table's leaf (a rowid after the size, other limits on what stays local).
    /// </summary>
    public byte[]? Payload(ReadOnlySpan<byte> page, int at, bool tableLeaf, out long rowid)
    {
        rowid = 0;
        if (!Varint(page, ref at, out long size) || size < 0 || size > 1 << 30)
            return null;
        if (tableLeaf && !Varint(page, ref at, out rowid))
            return null;
        int u = Usable;
        int maxLocal = tableLeaf ? u - 35 : (u - 12) * 64 / 255 - 23;
        int minLocal = (u - 12) * 32 / 255 - 23;
        int local = (int)size;
        if (size > maxLocal)
        {
            int k = minLocal + (int)((size - minLocal) % (u - 4));
            local = k <= maxLocal ? k : minLocal;
        }
        if (at + local > Math.Min(page.Length, u))
            return null;
        var payload = new byte[size];
        page.Slice(at, local).CopyTo(payload);
        if (local == size)
            return payload;

        if (at + local + 4 > Math.Min(page.Length, u))
            return null;
        uint next = BinaryPrimitives.ReadUInt32BigEndian(page[(at + local)..]);
        int filled = local;
        for (int hops = 0; filled < size; hops++)
        {
            var overflow = Page(next);
            if (overflow.Length < u || hops > PageCount)
                return null;
            int take = (int)Math.Min(u - 4, size - filled);
            overflow.Slice(4, take).CopyTo(payload.AsSpan(filled));
            filled += take;
            next = BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    /// <summary>SQLite's variable-length integer (1 to 9 bytes, big-endian); false when it runs off the data.</summary>
    public static bool Varint(ReadOnlySpan<byte> data, ref int at, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= data.Length)
                return false;
            byte b = data[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0)
                return true;
        }
        return true;
    }

    /// <summary>
    /// The columns of a record: null, long, double, string (UTF-8, checked) or byte[]; null when the
    /// record does not hold together (its header and body disagree, text that is not UTF-8).
    /// </summary>
    public static object?[]? Record(byte[] payload, out byte[]? firstText)
    {
        firstText = null;
        int at = 0;
        if (!Varint(payload, ref at, out long headerSize) || headerSize < at || headerSize > payload.Length)
            return null;
        var types = new List<long>();
        while (at < headerSize)
        {
            if (!Varint(payload.AsSpan(0, (int)headerSize), ref at, out long type))
                return null;
            types.Add(type);
        }
        var columns = new object?[types.Count];
        int body = (int)headerSize;
        for (int c = 0; c < types.Count; c++)
        {
            long t = types[c];
            int length = t switch
            {
                0 or 8 or 9 => 0,
                >= 1 and <= 4 => (int)t,
                5 => 6,
                6 or 7 => 8,
                >= 12 => (int)((t - 12) / 2),
                _ => -1, // 10 and 11 are reserved
            };
            if (length < 0 || body + length > payload.Length)
                return null;
            var bytes = payload.AsSpan(body, length);
            body += length;
            switch (t)
            {
                case 0:
                    columns[c] = null;
                    break;
                case 8 or 9:
                    columns[c] = t - 8;
                    break;
                case 7:
                    columns[c] = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64BigEndian(bytes));
                    break;
                case <= 6:
                    long v = (sbyte)bytes[0];
                    for (int i = 1; i < length; i++)
                        v = (v << 8) | bytes[i];
                    columns[c] = v;
                    break;
                default:
                    if (t % 2 == 0)
                    {
                        columns[c] = bytes.ToArray();
                        break;
                    }
                    try
                    {
                        columns[c] = StrictText.GetString(bytes);
                    }
                    catch (System.Text.DecoderFallbackException)
                    {
                        return null;
                    }
                    if (c == 0)
                        firstText = bytes.ToArray();
                    break;
            }
        }
        return body == payload.Length ? columns : null;
    }

    private static readonly System.Text.UTF8Encoding StrictText = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
