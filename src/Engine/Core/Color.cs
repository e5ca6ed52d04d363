/*
 * Holds colours as float channels and converts them to and from bytes and hex text. TryParse packs
 * the hex digits into one uint and passes its four bytes to FromBytes, while ToHex goes the other
 * way through the byte properties. Arithmetic does not limit its results, so a channel may leave
 * 0..1 until ToByte clamps it.
 */
using System.Globalization;

namespace FuseOut.Engine;

/// <summary>A colour with float channels 0..1, written in content files as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Limiting t keeps the result between x and y; t = 1.5 gives y.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    /// <summary>
    /// Rounds to nearest, then clamps, so 0.5 becomes 127.5 and then 128, and 1.2 becomes 306 and
    /// then 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static bool TryParse(string text, out Color color)
    {
        // Callers that ignore a false result get white.
        color = white;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte: FF8000 becomes FF8000FF, matching the eight-digit
        // layout.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string text)
        => TryParse(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

    public string ToHex() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
