using System.Text;

namespace FuseOut.Engine;

/// <summary>
/// Text of content files read as UTF-8 and nothing else. The usual readers turn bad bytes into U+FFFD without
/// a word, so a damaged file would load as quietly wrong text; here the damage is found and its place named.
/// </summary>
internal static class ContentText
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The offset of the first byte that is not valid UTF-8, or -1 when all of it is.</summary>
    public static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return -1;
        // Rare (only damaged files get here): find the place by decoding ever longer prefixes' last sequence.
        try
        {
            Strict.GetCharCount(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            return Math.Max(0, ex.Index);
        }
        return 0;
    }

    /// <summary>The file's text; bad bytes throw <see cref="FormatException"/> naming <paramref name="shownName"/> and the byte.</summary>
    public static string ReadStrict(string fullPath, string shownName)
    {
        byte[] bytes = File.ReadAllBytes(fullPath);
        int bad = FirstInvalidByte(bytes);
        if (bad >= 0) throw new FormatException($"{shownName}: not valid UTF-8 text (byte {bad})");
        return Decode(bytes);
    }

    /// <summary>The file's text; bad bytes are replaced and one warning names the file and the first bad byte.</summary>
    public static string ReadLenient(string fullPath, string shownName)
    {
        byte[] bytes = File.ReadAllBytes(fullPath);
        int bad = FirstInvalidByte(bytes);
        if (bad >= 0) Log.Warning($"{shownName}: not valid UTF-8 text (byte {bad}); bad bytes read as '\uFFFD'");
        return Decode(bytes);
    }

    static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
