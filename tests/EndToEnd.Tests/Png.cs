/*
 * Decodes a screenshot into one RGBA byte array, from which tests read single pixels, either
 * compared within a tolerance of a colour or as an exact hex string.
 */
using StbImageSharp;

namespace FuseOut.Tests;

/// <summary>A screenshot's pixels, to check colours at known places.</summary>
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
            // Rows follow one another from the top, four bytes a pixel: at width 540, pixel (270,
            // 770) starts at byte (770 * 540 + 270) * 4 = 1664280.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        using var file = File.OpenRead(path);
        // Forcing four channels keeps the indexer's stride right for an image stored without
        // alpha.
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        return new Png(image.Width, image.Height, image.Data);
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
