using System.IO.Compression;

namespace FuseOut.Tests;

/// <summary>Just enough PNG reading to check pixels of the game's screenshots (8-bit RGB or RGBA).</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    Png(int w, int h, byte[] data)
    {
        Width = w;
        Height = h;
        rgba = data;
    }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, colourType = 0;
        var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BigEndian(bytes, pos + 8);
                h = BigEndian(bytes, pos + 12);
                if (bytes[pos + 16] != 8) throw new NotSupportedException("only 8-bit PNGs");
                colourType = bytes[pos + 17];
            }
            else if (type == "IDAT") idat.Write(bytes, pos + 8, len);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var outp = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int filter = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                outp[o] = cur[x * channels];
                outp[o + 1] = cur[x * channels + 1];
                outp[o + 2] = cur[x * channels + 2];
                outp[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(w, h, outp);
    }

    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public bool IsNear(int x, int y, string hex, int tolerance = 24)
    {
        var (r, g, b) = this[x, y];
        int er = Convert.ToInt32(hex.Substring(1, 2), 16), eg = Convert.ToInt32(hex.Substring(3, 2), 16), eb = Convert.ToInt32(hex.Substring(5, 2), 16);
        return Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
    }

    public string Hex(int x, int y)
    {
        var (r, g, b) = this[x, y];
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
