/*
 * Builds small PNG, WAV and Ogg Vorbis files byte by byte for the resource tests, with sizes and
 * lengths chosen by the caller. Each builder gathers its bytes in memory and passes them to Write,
 * which creates the folder first; Text does the same for strings. The checksum fields are left at
 * zero, so these files suit only a reader that does not verify them. Byte order matters: PNG
 * numbers are big-endian, WAV and Ogg numbers little-endian.
 */
using System.Buffers.Binary;
using System.Text;

namespace FuseOut.Tests.ResourceLoading;

/// <summary>Writes the smallest files the loader accepts: headers only, no real pixels or samples.</summary>
internal static class ResourceFiles
{
    public static void Png(string file, int width, int height)
    {
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // The IHDR length: 4 bytes of width, 4 of height and 5 single-byte fields. The checksum is
        // not counted.
        bytes.AddRange(BigEndian(13));
        bytes.AddRange("IHDR"u8.ToArray());
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        bytes.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 }); // depth, RGBA, methods, CRC (unchecked)
        Write(file, bytes.ToArray());
    }

    public static void Wav(string file, int sampleRate, int channels, int bits, int frames, bool streamingSize = false)
    {
        // Bytes per frame over all channels: 2 channels of 16 bits give 4, so 88200 frames take
        // 352800 bytes.
        int blockAlign = channels * bits / 8;
        int dataSize = frames * blockAlign;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + dataSize); w.Write("WAVE"u8);
            w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd-sized chunk with pad byte before fmt
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
            w.Write(sampleRate); w.Write(sampleRate * blockAlign); w.Write((short)blockAlign); w.Write((short)bits);
            // The maximum value is what a writer puts here when it does not know the size in
            // advance; a reader then has to go by the bytes really present.
            w.Write("data"u8); w.Write(streamingSize ? uint.MaxValue : (uint)dataSize);
            w.Write(new byte[dataSize]);
        }
        Write(file, ms.ToArray());
    }

    /// <summary>An Ogg Vorbis stream: the identification page and a last page ending at <paramref name="samples"/>.</summary>
    public static void OggVorbis(string file, int sampleRate, long samples)
    {
        var id = new List<byte>();
        id.AddRange("\u0001vorbis"u8.ToArray());
        id.AddRange(new byte[4]); // version
        id.Add(2);                // channels
        id.AddRange(LittleEndian(sampleRate));
        id.AddRange(new byte[13]);
        using var ms = new MemoryStream();
        ms.Write(OggPage(0, id.ToArray(), 2));
        // A middle page at half the count, so a reader that stops before the last page reports
        // half the length.
        ms.Write(OggPage(samples / 2, new byte[200], 0));
        // Header type 4 marks the last page of a stream, as 2 marks the first.
        ms.Write(OggPage(samples, new byte[100], 4));
        Write(file, ms.ToArray());
    }

    static byte[] OggPage(long granule, byte[] body, byte headerType)
    {
        var page = new List<byte>();
        page.AddRange("OggS"u8.ToArray());
        page.Add(0);
        page.Add(headerType);
        var g = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(g, granule);
        page.AddRange(g);
        page.AddRange(new byte[12]); // serial, sequence, CRC (unchecked)
        // Ogg stores a body's length as a run of 255s closed by a smaller value: 200 becomes 200,
        // and 600 becomes 255, 255, 90. An exact multiple needs a closing 0, hence the + 1. The
        // count must fit in one byte, so a body has to stay below 65025 bytes.
        int segments = body.Length / 255 + 1;
        page.Add((byte)segments);
        for (int i = 0; i < segments - 1; i++) page.Add(255);
        page.Add((byte)(body.Length % 255));
        page.AddRange(body);
        return page.ToArray();
    }

    public static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public static void Text(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Most significant byte first: 300 becomes 00 00 01 2C.
    /// </summary>
    static byte[] BigEndian(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        return b;
    }

    static byte[] LittleEndian(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }
}
