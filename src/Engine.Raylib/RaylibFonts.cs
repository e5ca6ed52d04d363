using System.Globalization;
using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The game's fonts, one per group (<see cref="FontGroups"/>) and weight, loaded on demand as bitmap atlases
/// at a few pixel sizes so text stays sharp at every size drawn. Each atlas holds exactly the code points the
/// subset was cut with (its .codepoints file). A missing or broken font falls back to raylib's built-in font
/// with one warning for the whole run.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    /// <summary>Atlas heights in pixels (ascender + descender); text uses the smallest one at least as tall.</summary>
    public static readonly int[] Buckets = { 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 120, 144, 176 };

    readonly string directory;
    readonly Dictionary<(string group, bool bold, int bucket), Font> fonts = new();
    readonly Dictionary<string, HashSet<int>?> coverage = new();
    readonly Dictionary<string, int[]?> codepoints = new();
    bool warned;
    bool disposed;

    public RaylibFonts(string directory) => this.directory = directory;

    /// <summary>The directory that means "no font files": the built-in font only, without a warning (the repair screen).</summary>
    public const string BuiltInOnly = "";

    /// <summary>The folder of the default install: Resources/Fonts next to the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>Smallest bucket at least <paramref name="pixelHeight"/> tall (the largest for anything bigger).</summary>
    public static int BucketFor(float pixelHeight)
    {
        foreach (int b in Buckets)
            if (b >= pixelHeight - 0.5f) return b;
        return Buckets[^1];
    }

    /// <summary>
    /// The group to draw <paramref name="text"/> with: the language's own group when it has every character,
    /// else the first group that does (so a language list can show every name), else the language's own.
    /// </summary>
    public string GroupFor(string text, string? language)
    {
        string own = FontGroups.ForLanguage(language);
        if (Covers(own, text)) return own;
        foreach (var g in FontGroups.All)
            if (g != own && Covers(g, text)) return g;
        return own;
    }

    bool Covers(string group, string text)
    {
        var set = Coverage(group);
        if (set == null) return false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp < 0x20 || cp == '\n') continue;
            if (!set.Contains(cp)) return false;
        }
        return true;
    }

    HashSet<int>? Coverage(string group)
    {
        if (coverage.TryGetValue(group, out var set)) return set;
        var cps = Codepoints(group);
        set = cps == null ? null : new HashSet<int>(cps);
        coverage[group] = set;
        return set;
    }

    int[]? Codepoints(string group)
    {
        if (codepoints.TryGetValue(group, out var cps)) return cps;
        cps = null;
        var path = Path.Combine(directory, group + ".codepoints");
        try
        {
            if (File.Exists(path))
                cps = File.ReadAllLines(path)
                    .Where(l => l.Trim().Length > 0)
                    .Select(l => int.Parse(l.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                    .ToArray();
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            cps = null;
        }
        codepoints[group] = cps;
        return cps;
    }

    /// <summary>The atlas for a group, weight and pixel height (loaded now if needed).</summary>
    public Font Get(string group, bool bold, float pixelHeight)
    {
        int bucket = BucketFor(pixelHeight);
        var key = (group, bold, bucket);
        if (fonts.TryGetValue(key, out var font)) return font;
        font = Load(group, bold, bucket);
        fonts[key] = font;
        return font;
    }

    Font Load(string group, bool bold, int bucket)
    {
        if (directory == BuiltInOnly) return Raylib_cs.Raylib.GetFontDefault();
        string file = Path.Combine(directory, $"{group}-{(bold ? "Bold" : "Regular")}.otf");
        var cps = Codepoints(group);
        if (!File.Exists(file) || cps == null || cps.Length == 0)
            return Fallback($"font: '{file}' or its code point list is missing; using the built-in font");
        var font = Raylib_cs.Raylib.LoadFontEx(file, bucket, cps, cps.Length);
        // A font raylib cannot read comes back as its default font, still "valid": the glyph count tells.
        if (font.GlyphCount != cps.Length)
        {
            if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
            return Fallback($"font: '{file}' did not load ({font.GlyphCount} of {cps.Length} glyphs); using the built-in font");
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    Font Fallback(string warning)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(warning);
        }
        return Raylib_cs.Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        uint defaultId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != defaultId) Raylib_cs.Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
