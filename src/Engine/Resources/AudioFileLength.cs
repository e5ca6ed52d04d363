using System.Buffers.Binary;

namespace FuseOut.Engine;

/// <summary>
/// The play length of a sound file read from its headers, without decoding: WAV from the format
/// and data chunks, Ogg (Vorbis or Opus) from the last page's granule position.
/// </summary>
internal static class AudioFileLength
{
    public static float Seconds(string file)
        => Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? Ogg(file) : Wav(file);

    static float Wav(string file)
    {
        using var f = File.OpenRead(file);
        Span<byte> head = stackalloc byte[12];
        if (f.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");

        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[12];
        while (f.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long bodyStart = f.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 12 || f.ReadAtLeast(fmt, 12, throwOnEndOfStream: false) < 12) throw new InvalidDataException("WAV format chunk too short");
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new InvalidDataException("WAV data before its format, or a zero byte rate");
                // Streaming writers leave the size as 0 or 0xFFFFFFFF; then the data runs to the end of the file.
                long available = f.Length - bodyStart;
                long dataSize = size == 0 || size == uint.MaxValue || size > available ? available : size;
                return (float)((double)dataSize / byteRate);
            }
            f.Position = bodyStart + size + (size & 1);
        }
        throw new InvalidDataException("WAV without a data chunk");
    }

    static float Ogg(string file)
    {
        using var f = File.OpenRead(file);
        var first = new byte[(int)Math.Min(f.Length, 4096)];
        f.ReadExactly(first);
        if (first.Length < 4 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg file");

        double rate;
        long preSkip = 0;
        int vorbis = first.AsSpan().IndexOf("\u0001vorbis"u8);
        int opus = first.AsSpan().IndexOf("OpusHead"u8);
        if (vorbis >= 0 && vorbis + 16 <= first.Length)
            rate = BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(vorbis + 12));
        else if (opus >= 0 && opus + 12 <= first.Length)
        {
            rate = 48000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(first.AsSpan(opus + 10));
        }
        else
            return 0f; // another codec in Ogg: the backend still plays it, the length is just unknown
        if (rate <= 0) throw new InvalidDataException("Ogg stream with a zero sample rate");

        int tailLength = (int)Math.Min(f.Length, 65536);
        var tail = new byte[tailLength];
        f.Position = f.Length - tailLength;
        f.ReadExactly(tail);
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0) continue; // -1: no packet ends on this page
            return (float)(Math.Max(0, granule - preSkip) / rate);
        }
        return 0f;
    }
}
