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
    readonly Dictionary<string, int[]?> coverage = new();
    readonly Dictionary<string, int[]?> codepoints = new();
    bool warned;
    bool disposed;

    public RaylibFonts(string directory)
    {
        this.directory = directory;
        lock (listsAhead) listsAhead.TryGetValue(directory, out lists);
    }

    // Every group's code point list, sorted too, read on a worker before the window's first label needs them.
    sealed class Lists
    {
        public readonly Dictionary<string, int[]?> codepoints = new(), sorted = new();
    }

    static readonly Dictionary<string, Task<Lists>> listsAhead = new();
    readonly Task<Lists>? lists;

    /// <summary>The lists read ahead (waiting for them if need be), or null: each list is then read when first asked for.</summary>
    Lists? Ahead()
    {
        try { return lists?.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>
    /// Starts reading the code point lists of a font folder on a worker (start-up calls it before opening the
    /// window); fonts made for that folder afterwards take them from there.
    /// </summary>
    public static void ReadListsAhead(string directory)
    {
        if (directory == BuiltInOnly) return;
        lock (listsAhead)
        {
            if (listsAhead.ContainsKey(directory)) return;
            listsAhead[directory] = Task.Run(() =>
            {
                var read = new Lists();
                foreach (var group in FontGroups.All)
                {
                    var cps = ReadCodepoints(directory, group);
                    read.codepoints[group] = cps;
                    read.sorted[group] = cps == null ? null : Sorted(cps);
                }
                return read;
            });
        }
    }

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
        var sorted = Coverage(group);
        if (sorted == null) return false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp < 0x20 || cp == '\n') continue;
            if (!Contains(sorted, cp)) return false;
        }
        return true;
    }

    // Sorted arrays and plain loops rather than sets and queries: the first label of a run finds its font
    // this way, and the JIT would otherwise make the generic set and query code for it there and then.
    int[]? Coverage(string group)
    {
        if (coverage.TryGetValue(group, out var sorted)) return sorted;
        if (Ahead() is not { } ahead || !ahead.sorted.TryGetValue(group, out sorted))
            sorted = Codepoints(group) is { } cps ? Sorted(cps) : null;
        coverage[group] = sorted;
        return sorted;
    }

    static int[] Sorted(int[] cps)
    {
        var sorted = (int[])cps.Clone();
        Array.Sort(sorted);
        return sorted;
    }

    static bool Contains(int[] sorted, int value)
    {
        int lo = 0, hi = sorted.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sorted[mid] == value) return true;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    int[]? Codepoints(string group)
    {
        if (codepoints.TryGetValue(group, out var cps)) return cps;
        if (Ahead() is not { } ahead || !ahead.codepoints.TryGetValue(group, out cps)) cps = ReadCodepoints(directory, group);
        codepoints[group] = cps;
        return cps;
    }

    static int[]? ReadCodepoints(string directory, string group)
    {
        int[]? cps = null;
        var path = Path.Combine(directory, group + ".codepoints");
        try
        {
            if (File.Exists(path))
            {
                var lines = File.ReadAllLines(path);
                var parsed = new int[lines.Length];
                int n = 0;
                foreach (var line in lines)
                    if (line.Trim() is { Length: > 0 } hex) parsed[n++] = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                cps = new int[n];
                Array.Copy(parsed, cps, n);
            }
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            cps = null;
        }
        return cps;
    }

    /// <summary>The atlas for a group, weight and pixel height, ready to draw with (loaded now if needed).</summary>
    public Font Get(string group, bool bold, float pixelHeight)
    {
        var key = (group, bold, BucketFor(pixelHeight));
        var font = GetForMeasuring(group, bold, pixelHeight);
        if (!HasNoAtlas(font)) return font;
        // An atlas packed ahead (a label's fonts are prepared when it is enabled) only has to be uploaded.
        if (rasterising.Remove(key, out var ahead) && ahead.Result.atlas is { } packed)
        {
            ahead.Result.atlas = null;
            font = Upload(font, packed);
        }
        else font = WithAtlas(font);
        fonts[key] = font;
        return font;
    }

    /// <summary>
    /// The same font's glyph metrics, enough to measure with; its atlas may not be made yet. Text is measured
    /// at its reference size, an atlas the window may never draw from: making and uploading that atlas was
    /// most of a first label's cost.
    /// </summary>
    public Font GetForMeasuring(string group, bool bold, float pixelHeight)
    {
        int bucket = BucketFor(pixelHeight);
        var key = (group, bold, bucket);
        if (fonts.TryGetValue(key, out var font)) return font;
        font = Load(group, bold, bucket);
        fonts[key] = font;
        return font;
    }

    /// <summary>Glyphs rasterised on a worker, and for a font to draw with its atlas packed, not yet taken.</summary>
    sealed class Rasterised
    {
        public Font? font;
        public (Image image, nint recs)? atlas;
    }

    readonly Dictionary<(string group, bool bold, int bucket), Task<Rasterised>> rasterising = new();

    /// <summary>
    /// Starts rasterising a font's glyphs on a worker, for a label about to be measured or drawn (with
    /// <paramref name="toDraw"/>, packing its atlas there too); its first use then only waits for what is left.
    /// Everything that touches the graphics context stays on the caller's thread.
    /// </summary>
    unsafe void Prefetch(string group, bool bold, float pixelHeight, bool toDraw = false)
    {
        int bucket = BucketFor(pixelHeight);
        var key = (group, bold, bucket);
        if (directory == BuiltInOnly || disposed || fonts.ContainsKey(key) || rasterising.ContainsKey(key)) return;
        string file = FontFile(group, bold);
        var cps = Codepoints(group);
        if (!File.Exists(file) || cps == null || cps.Length == 0) return;
        rasterising[key] = Task.Run(() =>
        {
            var done = new Rasterised { font = LoadGlyphs(File.ReadAllBytes(file), bucket, cps) };
            if (toDraw && done.font is { } f)
            {
                Rectangle* recs = null;
                var image = Raylib_cs.Raylib.GenImageFontAtlas(f.Glyphs, &recs, f.GlyphCount, f.BaseSize, f.GlyphPadding, 0);
                done.atlas = (image, (nint)recs);
            }
            return done;
        });
    }

    /// <summary>
    /// Starts the fonts a label will be measured with (at its reference size) and drawn with (at
    /// <paramref name="pictureScale"/> of it; none when 0, for a context that draws nowhere).
    /// </summary>
    public void PrepareText(string text, float size, bool bold, string? language, float pictureScale)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        string group = GroupFor(text, language);
        Prefetch(group, bold, size * FontGroups.LineHeight);
        if (pictureScale > 0f) Prefetch(group, bold, size * pictureScale * FontGroups.LineHeight, toDraw: true);
    }

    string FontFile(string group, bool bold) => Path.Combine(directory, $"{group}-{(bold ? "Bold" : "Regular")}.otf");

    Font Load(string group, bool bold, int bucket)
    {
        if (directory == BuiltInOnly) return Raylib_cs.Raylib.GetFontDefault();
        string file = FontFile(group, bold);
        Font? loaded;
        if (rasterising.TryGetValue((group, bold, bucket), out var started))
        {
            try
            {
                var done = started.GetAwaiter().GetResult();
                (loaded, done.font) = (done.font, null);
                if (done.atlas == null) rasterising.Remove((group, bold, bucket));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Fallback($"font: '{file}' could not be read ({ex.Message}); using the built-in font");
            }
        }
        else
        {
            var cps = Codepoints(group);
            if (!File.Exists(file) || cps == null || cps.Length == 0)
                return Fallback($"font: '{file}' or its code point list is missing; using the built-in font");
            byte[] data;
            try { data = File.ReadAllBytes(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Fallback($"font: '{file}' could not be read ({ex.Message}); using the built-in font");
            }
            loaded = LoadGlyphs(data, bucket, cps);
        }
        if (loaded is not { } font) return Fallback($"font: '{file}' did not load; using the built-in font");
        // raylib measures nothing with a font that has no texture: until its atlas is made it shows a stand-in.
        if (standIn.Id == 0)
        {
            var pixel = Raylib_cs.Raylib.GenImageColor(1, 1, Raylib_cs.Color.Blank);
            standIn = Raylib_cs.Raylib.LoadTextureFromImage(pixel);
            Raylib_cs.Raylib.UnloadImage(pixel);
        }
        font.Texture = standIn;
        return font;
    }

    Texture2D standIn;

    bool HasNoAtlas(Font font) => standIn.Id != 0 && font.Texture.Id == standIn.Id;

    /// <summary>Glyphs per rasterising thread, at least: fewer would cost more in threads than they save.</summary>
    const int GlyphsPerThread = 24;

    /// <summary>What raylib's LoadFontEx makes (the same glyphs, atlas and rectangles); null when the file is no font.</summary>
    public static Font? LoadAtlas(byte[] data, int pixelHeight, int[] cps)
        => LoadGlyphs(data, pixelHeight, cps) is { } font ? WithAtlas(font) : null;

    /// <summary>
    /// The glyphs of a font at a pixel height, rasterised on several threads (each glyph's picture depends only
    /// on the font file), with no atlas yet: each glyph's rectangle is its own picture's size, which is all
    /// measuring reads. Null when the file is no font.
    /// </summary>
    internal static unsafe Font? LoadGlyphs(byte[] data, int pixelHeight, int[] cps)
    {
        int threads = Math.Clamp(cps.Length / GlyphsPerThread, 1, Math.Min(8, Environment.ProcessorCount));
        var parts = new nint[threads];
        Parallel.For(0, threads, k =>
        {
            var (start, count) = Share(cps.Length, threads, k);
            fixed (byte* file = data)
            fixed (int* codepoints = cps)
                parts[k] = (nint)Raylib_cs.Raylib.LoadFontData(file, data.Length, pixelHeight, codepoints + start, count, FontType.Default);
        });
        if (parts.Contains(0))
        {
            for (int k = 0; k < threads; k++)
                if (parts[k] != 0) Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)parts[k], Share(cps.Length, threads, k).count);
            return null;
        }
        // One array in code point order, as one LoadFontData call would have made it.
        var glyphs = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(cps.Length * sizeof(GlyphInfo)));
        for (int k = 0; k < threads; k++)
        {
            var (start, count) = Share(cps.Length, threads, k);
            Buffer.MemoryCopy((void*)parts[k], glyphs + start, count * sizeof(GlyphInfo), count * sizeof(GlyphInfo));
            Raylib_cs.Raylib.MemFree((void*)parts[k]);
        }
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(cps.Length * sizeof(Rectangle)));
        for (int i = 0; i < cps.Length; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
        return new Font { BaseSize = pixelHeight, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
    }

    const int GlyphPadding = 4; // raylib's own for TrueType and OpenType fonts

    /// <summary>
    /// Packs the glyphs into an atlas and uploads it, as raylib's own load does. The glyphs keep their own
    /// pictures (raylib swaps in cuts of the atlas for drawing text into images, which the game never does).
    /// </summary>
    static unsafe Font WithAtlas(Font font)
    {
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, 0);
        return Upload(font, (atlas, (nint)recs));
    }

    /// <summary>Gives the font its packed atlas (the picture uploaded, the glyphs' places in it) and frees the picture.</summary>
    static unsafe Font Upload(Font font, (Image image, nint recs) atlas)
    {
        Raylib_cs.Raylib.MemFree(font.Recs);
        font.Recs = (Rectangle*)atlas.recs;
        font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas.image);
        Raylib_cs.Raylib.UnloadImage(atlas.image);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    static (int start, int count) Share(int total, int parts, int k)
    {
        int start = total * k / parts;
        return (start, total * (k + 1) / parts - start);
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
        // Glyphs still being rasterised for a label never drawn.
        foreach (var task in rasterising.Values)
            try
            {
                var unused = task.GetAwaiter().GetResult();
                if (unused.font is { } glyphs) Unload(glyphs);
                if (unused.atlas is { } atlas)
                {
                    Raylib_cs.Raylib.UnloadImage(atlas.image);
                    unsafe { Raylib_cs.Raylib.MemFree((void*)atlas.recs); }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        rasterising.Clear();
        uint defaultId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != defaultId) Unload(HasNoAtlas(f) ? f with { Texture = default } : f);
        fonts.Clear();
        if (standIn.Id != 0) Raylib_cs.Raylib.UnloadTexture(standIn);
    }

    /// <summary>Frees a font this class made, with or without its atlas.</summary>
    public static unsafe void Unload(Font font)
    {
        Raylib_cs.Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib_cs.Raylib.MemFree(font.Recs);
        if (font.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(font.Texture);
    }
}
