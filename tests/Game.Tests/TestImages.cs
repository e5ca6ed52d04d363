/*
 * Builds PNG files in memory from a signature and three chunks, IHDR, IDAT and IEND. Png prepares
 * the contents, and Chunk frames each with its length and checksum, using WriteBE and Crc32.
 */
using System.IO.Compression;

namespace FuseOut.Tests;

/// <summary>Tiny valid PNG files for resource fixtures.</summary>
public static class TestImages
{
    public static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with filter type 0, meaning unfiltered, followed by four bytes per
            // pixel; a 2x1 image gives 9 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) raw.Write([255, 128, 0, 255]);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        // Bit depth 8 and colour type 6 mean RGBA; the three bytes left at zero select the
        // standard compression and filtering without interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes out the end of the
        // stream.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        // The checksum covers the type and the data, while the length counts the data alone.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
