using System.Buffers.Binary;

namespace FuseOut.Release;

/// <summary>The game's PNG icon wrapped as Windows and macOS want it; both formats may hold a PNG as it is.</summary>
internal static class Icons
{
    /// <summary>A .ico holding the PNG as its one image (a width or height of 256 is written as 0).</summary>
    public static byte[] Ico(byte[] png, int width, int height)
    {
        var ico = new byte[6 + 16 + png.Length];
        var s = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1);   // one image
        s[6] = (byte)(width >= 256 ? 0 : width);
        s[7] = (byte)(height >= 256 ? 0 : height);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 1);  // planes
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[18..], 22); // where the image starts
        png.CopyTo(s[22..]);
        return ico;
    }

    /// <summary>An .icns holding the PNG under the type for its size (128 px: ic07, 256: ic08, 512: ic09).</summary>
    public static byte[] Icns(byte[] png, int size)
    {
        string type = size switch { <= 128 => "ic07", <= 256 => "ic08", _ => "ic09" };
        var icns = new byte[8 + 8 + png.Length];
        var s = icns.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)icns.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)(8 + png.Length));
        png.CopyTo(s[16..]);
        return icns;
    }

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int width, int height) PngSize(byte[] png)
        => (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
}
