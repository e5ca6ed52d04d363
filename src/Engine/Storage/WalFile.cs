using System.Buffers.Binary;

namespace FuseOut.Engine;

/// <summary>
/// Reads a write-ahead log left by a run that did not close its store, before SQLite opens it. SQLite
/// quietly stops at the first frame whose checksum is wrong and drops everything after it (and deletes
/// the log at the next clean close), so a flipped byte would lose committed progress without a word.
/// Checking the frames here first lets a bad log be moved aside as it was found.
/// A kill in the middle of writing leaves a torn last frame: that is no damage (nothing after it was
/// committed). Damage is a bad frame with sound frames after it, each judged from the sums stored in the
/// frame before it, so one bad frame does not hide the good ones that follow.
/// </summary>
internal static class WalFile
{
    const int HeaderSize = 32;
    const int FrameHeaderSize = 24;

    /// <summary>Null when the log is absent, empty or every frame of its current generation is sound.</summary>
    public static string? Check(string walPath)
    {
        byte[] wal;
        try
        {
            if (!File.Exists(walPath)) return null;
            wal = File.ReadAllBytes(walPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // unreadable is not damaged; SQLite's own open reports it
        }
        if (wal.Length == 0) return null;
        if (wal.Length < HeaderSize) return $"its log is only {wal.Length} bytes long";

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (0x377f0682 or 0x377f0683)) return "its log is not a SQLite write-ahead log";
        bool bigEndian = (magic & 1) == 1;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return $"its log names a page size of {pageSize}";

        var (s0, s1) = Checksum(wal.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return wal.Length > HeaderSize ? "its log's header fails its checksum" : null;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16));
        uint salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));

        int frameSize = FrameHeaderSize + pageSize;
        int frame = 0;
        int? firstBad = null;
        for (int at = HeaderSize; at + frameSize <= wal.Length; at += frameSize, frame++)
        {
            var head = wal.AsSpan(at, FrameHeaderSize);
            // Frames of an earlier generation (the log is reused after a checkpoint) carry other salts: not ours to judge.
            if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != salt2)
                break;
            var (c0, c1) = Checksum(head[..8], s0, s1, bigEndian);
            (c0, c1) = Checksum(wal.AsSpan(at + FrameHeaderSize, pageSize), c0, c1, bigEndian);
            bool sound = c0 == BinaryPrimitives.ReadUInt32BigEndian(head[16..]) && c1 == BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            if (!sound) firstBad ??= frame + 1;
            else if (firstBad != null) return $"its log's frame {firstBad} fails its checksum, with sound frames after it";
            (s0, s1) = (BinaryPrimitives.ReadUInt32BigEndian(head[16..]), BinaryPrimitives.ReadUInt32BigEndian(head[20..]));
        }
        return null;
    }

    /// <summary>SQLite's log checksum: two running sums over pairs of 32-bit words.</summary>
    static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += a + s1;
            s1 += b + s0;
        }
        return (s0, s1);
    }
}
