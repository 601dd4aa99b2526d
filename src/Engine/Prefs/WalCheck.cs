using System.Buffers.Binary;

namespace Rodaviv.Engine.Prefs;

/// <summary>Reads <see cref="WalState"/> for a store file; never throws for what it finds on disk.</summary>
public static class WalCheck
{
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const int WalHeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const int IndexHeaderSize = 48;
    private const uint IndexVersion = 3007000;

    // The WAL index: two copies of a 48-byte header, then the checkpoint info (nBackfill, five read marks,
    // eight lock bytes, nBackfillAttempted). Integers in the machine's own byte order.
    private const int BackfillOffset = 2 * IndexHeaderSize;
    /// <summary>
    /// Skips nBackfill (4 bytes), the read marks (20) and the lock bytes (8): 96 + 32 = 128, so 132
    /// bytes are read in all.
    /// </summary>
    private const int BackfillAttemptedOffset = BackfillOffset + 4 + 5 * 4 + 8;
    private const int IndexBytesRead = BackfillAttemptedOffset + 4;

    /// <summary>The shortest index (-shm) that can hold a header: anything shorter holds nothing of the WAL.</summary>
    internal const int IndexHeaderBytes = IndexBytesRead;

    /// <summary>Inspects the <c>-wal</c> and <c>-shm</c> files next to <paramref name="databasePath"/>.</summary>
    public static WalState Inspect(string databasePath)
    {
        ArgumentNullException.ThrowIfNull(databasePath);
        var index = ReadIndex(databasePath + "-shm");
        var wal = ReadWal(databasePath + "-wal", index.Valid ? index.Salt : null);
        return new WalState(wal.Exists, wal.HeaderValid, wal.Recoverable, wal.Uncommitted, wal.ChainBroken,
            index.Valid && (!wal.HeaderValid || wal.SaltMatchesIndex), index.MaxFrame, index.Backfill, index.Valid && index.BackfillAttempted > index.Backfill)
        {
            PageSize = wal.PageSize,
            IndexOfAnotherWal = index.Valid && wal.HeaderValid && wal.Recoverable > 0 && !wal.SaltMatchesIndex && !RestartUnderWay(index, wal.Salt),
        };
    }

    /// <summary>
    /// A writer starting the WAL over writes the index first (its first salt one higher, no frame) and the WAL's
    /// header after: a kill between the two leaves an index one step ahead of a WAL it has wholly checkpointed.
    /// </summary>
    private static bool RestartUnderWay(IndexInfo index, ulong walSalt)
    {
        Span<byte> a = stackalloc byte[8], b = stackalloc byte[8];
        BitConverter.TryWriteBytes(a, index.Salt);
        BitConverter.TryWriteBytes(b, walSalt);
        return index.MaxFrame == 0 && BinaryPrimitives.ReadUInt32BigEndian(a) == unchecked(BinaryPrimitives.ReadUInt32BigEndian(b) + 1);
    }

    private readonly record struct IndexInfo(bool Valid, long MaxFrame, long Backfill, long BackfillAttempted, ulong Salt);

    private readonly record struct WalInfo(bool Exists, bool HeaderValid, long Recoverable, long Uncommitted, bool ChainBroken, bool SaltMatchesIndex,
        int PageSize = 0, ulong Salt = 0);

    private static IndexInfo ReadIndex(string path)
    {
        byte[] b = new byte[IndexBytesRead];
        if (!TryReadStart(path, b)) return default;
        ReadOnlySpan<byte> first = b.AsSpan(0, IndexHeaderSize), second = b.AsSpan(IndexHeaderSize, IndexHeaderSize);
        // The writer keeps both copies equal whenever no write is half done; isInit (byte 12) says it was set up.
        if (!first.SequenceEqual(second) || b[12] != 1) return default;
        if (Native32(b, 0) != IndexVersion) return default;
        return new IndexInfo(true, Native32(b, 16), Native32(b, BackfillOffset), Native32(b, BackfillAttemptedOffset), BitConverter.ToUInt64(b, 32));
    }

    private static WalInfo ReadWal(string path, ulong? indexSalt)
    {
        FileStream stream;
        try
        {
            // Disposed by the using block right after the open succeeds.
#pragma warning disable CA2000
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
#pragma warning restore CA2000
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        using (stream)
        {
            byte[] header = new byte[WalHeaderSize];
            if (!ReadFull(stream, header)) return default;
            uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
            bool bigEndianSums = magic == MagicBigEndian;
            int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
            if (magic is not (MagicLittleEndian or MagicBigEndian) || pageSize is < 512 or > 65536 || (pageSize & (pageSize - 1)) != 0)
                return new WalInfo(true, false, 0, 0, false, false);
            uint s1 = 0, s2 = 0;
            Checksum(bigEndianSums, header.AsSpan(0, 24), ref s1, ref s2);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24)) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28)))
                return new WalInfo(true, false, 0, 0, false, false);

            ReadOnlySpan<byte> salt = header.AsSpan(16, 8);
            bool saltMatches = indexSalt is ulong want && BitConverter.ToUInt64(header, 16) == want;
            byte[] frame = new byte[FrameHeaderSize + pageSize];
            long frames = 0, lastCommit = 0;
            bool broken = false;
            while (ReadFull(stream, frame))
            {
                ReadOnlySpan<byte> f = frame;
                // A frame of an earlier generation (the WAL restarts from its beginning with new salts) ends the
                // log normally; a frame of this generation that fails its checksum means damage.
                if (!f.Slice(8, 8).SequenceEqual(salt)) break;
                uint c1 = s1, c2 = s2;
                Checksum(bigEndianSums, f[..8], ref c1, ref c2);
                Checksum(bigEndianSums, f[FrameHeaderSize..], ref c1, ref c2);
                if (BinaryPrimitives.ReadUInt32BigEndian(f) == 0 ||
                    c1 != BinaryPrimitives.ReadUInt32BigEndian(f[16..]) || c2 != BinaryPrimitives.ReadUInt32BigEndian(f[20..]))
                {
                    broken = true;
                    break;
                }
                s1 = c1;
                s2 = c2;
                frames++;
                if (BinaryPrimitives.ReadUInt32BigEndian(f[4..]) != 0) lastCommit = frames;
            }
            return new WalInfo(true, true, lastCommit, frames - lastCommit, broken, saltMatches, pageSize, BitConverter.ToUInt64(header, 16));
        }
    }

    /// <summary>SQLite's WAL checksum: pairs of 32-bit words summed in a running Fibonacci-like chain.</summary>
    private static void Checksum(bool bigEndian, ReadOnlySpan<byte> data, ref uint s1, ref uint s2)
    {
        // Bytes beyond the last multiple of eight are ignored; the callers pass 24, 8 or a whole
        // page, so none are left over.
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s1 += x0 + s2;
                // Uses the s1 just updated, so the order matters: from 0 and 0, the words 1 and 2
                // give s1 = 1 and s2 = 3.
                s2 += x1 + s1;
            }
        }
    }

    private static uint Native32(byte[] b, int offset) => BitConverter.ToUInt32(b, offset);

    private static bool TryReadStart(string path, byte[] into)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadFull(stream, into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool ReadFull(Stream stream, byte[] into)
    {
        try
        {
            // ReadExactly keeps reading after short reads, so true means the buffer is completely
            // filled; after false its contents must not be used.
            stream.ReadExactly(into);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
