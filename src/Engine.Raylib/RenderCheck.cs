/*
 * Draws one fixed scene through the whole engine path (host, scene, render module, raylib window)
 * and then judges the picture by its pixels. Run opens the window, lets Build fill the scene,
 * advances three frames and has the last one saved as a PNG. Verify reads that file back and
 * compares it with colours and positions that Build, the sprite builders and TextLayer also use,
 * so a change to the layout must be made on both sides. CompareAtlases is a separate test of the
 * font loader against raylib's own. Both return lists of failures, which Run prints and turns into
 * the exit code.
 */
using System.Numerics;
using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// A small drawing self-test in a real (normally hidden) window: a code-built scene with sprites (plain,
/// rotated, mirrored), shapes and a line of text in each of the ten languages; it writes a screenshot and
/// checks known pixels of the picture. Returns 0 when every check passes, 1 otherwise (failures on stderr).
/// </summary>
public static class RenderCheck
{
    /// <summary>One line per language; tools/fonts/build_fonts.py keeps these glyphs in the fonts.</summary>
    public static readonly (string language, string text)[] Samples =
    {
        ("English", "Tap to bring the rain!"),
        ("Portuguese", "Toque para trazer a chuva!"),
        ("Spanish", "¡Toca para traer la lluvia!"),
        ("German", "Tippe, um den Regen zu holen!"),
        ("French", "Touchez pour faire pleuvoir !"),
        ("Russian", "Нажми, чтобы вызвать дождь!"),
        ("Japanese", "タップして雨を降らせよう！"),
        ("Korean", "탭해서 비를 내리게 하세요!"),
        ("Chinese", "点击让雨落下！"),
        ("ChineseTraditional", "點擊讓雨落下！"),
    };

    /// <summary>The languages' own names, as a language list shows them.</summary>
    public static readonly string[] Names =
        { "ENGLISH", "PORTUGUÊS", "ESPAÑOL", "DEUTSCH", "FRANÇAIS", "РУССКИЙ", "日本語", "한국어", "简体中文", "繁體中文" };

    /// <summary>
    /// Shared by the drawing and the pixel checks: the camera clears to Background and Verify
    /// expects it, while CountNear looks for TextColor. They must stay far apart, or empty
    /// background would count as text.
    /// </summary>
    public static readonly Engine.Color Background = new(0.85f, 0.93f, 0.98f);
    public static readonly Engine.Color TextColor = new(0.10f, 0.12f, 0.20f);

    /// <summary>
    /// Row i of the samples starts at FirstTextY + i * TextStep, so the ten rows begin at 520, 632
    /// and so on to 1528, above the shapes that start at 1610. TextLayer draws and Verify searches
    /// with these same values, in reference pixels.
    /// </summary>
    public const float TextSize = 52f;
    public const float FirstTextY = 520f;
    public const float TextStep = 112f;

    /// <summary>
    /// The size only scales the picture: checks are written for 1080×1920 and converted through the
    /// window's letterbox. A null fontDirectory leaves the draw context to its own default and
    /// makes CompareAtlases use RaylibFonts.DefaultDirectory.
    /// </summary>
    public static int Run(string pngPath, int width = 540, int height = 960, bool hidden = true, string? fontDirectory = null)
    {
        // Where no window can open, the check fails with the reason instead of going on to raylib
        // calls that need one.
        if (RaylibWindow.CannotOpenReason() is { } reason)
        {
            Console.Error.WriteLine($"render check: {reason}");
            return 1;
        }
        var host = new EngineHost();
        using var window = RaylibWindow.Open(new WindowSettings { width = width, height = height, hidden = hidden, targetFrameRate = 0 });
        // Declared after the window, so it is disposed before it, while the graphics context its
        // textures and fonts belong to is still open.
        using var ctx = new RaylibDrawContext(window, fontDirectory);
        host.AddModule(new RenderModule(host, ctx));
        host.Scenes.SwitchTo("render-check", Build);

        // Only the third frame (i == 2) passes a path to Present, so the screenshot shows a scene
        // that has already been through two full frames. The step is a fixed 1/60 s, independent
        // of the real time taken.
        for (int i = 0; i < 3; i++)
        {
            host.Frame(1f / 60f);
            if (!window.Present(i == 2 ? pngPath : null)) { Console.Error.WriteLine($"render check: could not write '{pngPath}'"); return 1; }
        }
        var failures = Verify(pngPath, window.Letterbox);
        // Has to run while the window is open: loading a raylib font uploads its atlas as a
        // texture, and the comparison reads textures back.
        failures.AddRange(CompareAtlases(fontDirectory ?? RaylibFonts.DefaultDirectory));
        foreach (var f in failures) Console.Error.WriteLine($"render check: {f}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Builds the check scene in the current host's active scene.</summary>
    public static void Build()
    {
        // The camera keeps its default position and size. Verify's conversion of 100 pixels a unit
        // with the world origin at (540, 960) depends on that, so moving or zooming it shifts
        // every world-space check.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Background;

        // One Sprite serves all three renderers, so its texture handle is shared and the picture
        // is uploaded once.
        var picture = TwoToneSprite();
        Place(picture, new Vector2(-3f, 7f), 0f, flipY: false);
        Place(picture, new Vector2(0f, 7f), 30f, flipY: false);
        Place(picture, new Vector2(3f, 7f), 0f, flipY: true);

        var quad = new GameObject("quad").AddComponent<QuadShape>();
        quad.transform.position = new Vector3(-4f, -8f, 0f);
        quad.color = new Engine.Color(0.1f, 0.7f, 0.2f);

        // Widens along its length from 8 to 30 picture pixels. It dips to picture y 1560 and so
        // enters the last text row, which starts at 1528; its orange is too far from TextColor to
        // be counted as ink there.
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positions.AddRange(new[] { new Vector3(-4f, -5f, 0), new Vector3(-1f, -6f, 0), new Vector3(1f, -5f, 0), new Vector3(4f, -6.5f, 0) });
        line.startWidth = 0.08f;
        line.endWidth = 0.3f;
        line.color = new Engine.Color(0.9f, 0.45f, 0.1f);

        // A region of a picture file: the right (magenta) half of a green | magenta strip.
        var strip = new Sprite("strip", StripFile(), 100, 50) { rect = new RectInt(50, 0, 50, 50) };
        // Drawn at 1 × 1 unit around picture point (540, 510), where Verify expects magenta. If
        // the region were ignored or taken from the left half, that point would not be clear
        // magenta.
        var half = new GameObject("strip").AddComponent<SpriteRenderer>();
        half.sprite = strip;
        half.size = new Vector2(1, 1);
        half.transform.position = new Vector3(0, 4.5f, 0);

        // A picture that is not there draws nothing (and warns once).
        new GameObject("missing").AddComponent<SpriteRenderer>().sprite = new Sprite("missing", "/nonexistent/missing.png", 10, 10);

        new GameObject("texts").AddComponent<TextLayer>();
    }

    /// <summary>
    /// Writes the strip to disk so that the sprite goes through file loading rather than in-memory
    /// pixels. The file must still exist when the sprite is first drawn, as that is when its
    /// texture is loaded. The process id in the name keeps runs at the same time from writing over
    /// each other.
    /// </summary>
    static string StripFile()
    {
        string path = Path.Combine(Path.GetTempPath(), $"fuseout-render-check-{Environment.ProcessId}.png");
        var image = Raylib_cs.Raylib.GenImageColor(100, 50, new Raylib_cs.Color(30, 200, 60, 255));
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, 50, 0, 50, 50, new Raylib_cs.Color(230, 40, 200, 255));
        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        return path;
    }

    /// <summary>30×30 panel: an 8 px dark frame around a light centre, with matching nine-slice borders.</summary>
    static Sprite PanelSprite()
    {
        const int n = 30;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Columns and rows 0–7 and 22–29 are dark, leaving a 14 × 14 centre. The 8 must
                // match the border given to the sprite below, and the greys 40 and 250 are the
                // ones Verify expects.
                bool frame = x < 8 || y < 8 || x >= n - 8 || y >= n - 8;
                byte v = frame ? (byte)40 : (byte)250;
                // Rows run from the top with four bytes (RGBA) a pixel: x = 1, y = 2 gives (2 * 30
                // + 1) * 4 = 244.
                int i = (y * n + x) * 4;
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = 255;
            }
        return new Sprite("panel", n, n, px) { border = new Vector4(8, 8, 8, 8) };
    }

    /// <summary>
    /// The position is the sprite's centre in world units and the angle is in degrees around Z.
    /// </summary>
    static void Place(Sprite sprite, Vector2 at, float angle, bool flipY)
    {
        var r = new GameObject("sprite").AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.flipY = flipY;
        r.transform.position = new Vector3(at, 0);
        r.transform.localEulerAngles = new Vector3(0, 0, angle);
    }

    /// <summary>A 100×100 picture (1 × 1 unit): red top half, blue bottom half, white border.</summary>
    public static Sprite TwoToneSprite()
    {
        const int n = 100;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                // The border wins over the two halves. Verify samples 25 pixels above and below
                // the centre, well away from both this 4-pixel edge and the colour change in the
                // middle.
                bool border = x < 4 || y < 4 || x >= n - 4 || y >= n - 4;
                (byte r, byte g, byte b) = border ? ((byte)255, (byte)255, (byte)255) : y < n / 2 ? ((byte)220, (byte)30, (byte)30) : ((byte)30, (byte)60, (byte)220);
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        return new Sprite("two-tone", n, n, px);
    }

    /// <summary>Checks the screenshot: points are given in reference pixels and looked up where the window shows them.</summary>
    static List<string> Verify(string pngPath, Letterbox lb)
    {
        var failures = new List<string>();
        var image = Raylib_cs.Raylib.LoadImage(Path.GetFullPath(pngPath));
        try
        {
            // Converts a reference point to window pixels; the casts that follow drop the
            // fraction. At scale 0.5 without bars, (240, 235) becomes (120, 117.5) and pixel (120,
            // 117) is read.
            Vector2 At(int x, int y) => lb.ReferenceToWindow(new Vector2(x, y));
            void Expect(string what, int x, int y, Engine.Color want)
            {
                var p = At(x, y);
                var got = Raylib_cs.Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                // Sums the differences of the three channels and ignores alpha. Up to 60 is
                // accepted for filtering and rounding: (200, 40, 40) against the red is 40 and
                // passes, while the blue is 410 and fails.
                int d = Math.Abs(got.R - want.R8) + Math.Abs(got.G - want.G8) + Math.Abs(got.B - want.B8);
                if (d > 60) failures.Add($"{what} at ({x},{y}): expected {want.ToHex()}, got #{got.R:X2}{got.G:X2}{got.B:X2}");
            }
            // The same byte values as in TwoToneSprite; change them together.
            var red = new Engine.Color(220 / 255f, 30 / 255f, 30 / 255f);
            var blue = new Engine.Color(30 / 255f, 60 / 255f, 220 / 255f);
            // World (x, y) is picture (540 + 100x, 960 − 100y).
            Expect("sprite top half", 240, 235, red);
            Expect("sprite bottom half", 240, 285, blue);
            // flipY swaps the halves, so the expected colours are the reverse of the unflipped
            // sprite's.
            Expect("mirrored sprite top half", 840, 235, blue);
            Expect("mirrored sprite bottom half", 840, 285, red);
            // The quad grows from its corner at world (-4, -8) by 1.5 units, covering picture x
            // 140–290 and y 1610–1760; this is its centre.
            Expect("quad", 215, 1685, new Engine.Color(0.1f, 0.7f, 0.2f));
            // Lies in the gap just above the row that starts at 1416, whose bar begins at 1414.
            Expect("background", 540, 1400, Background);
            Expect("region of a picture file", 540, 510, new Engine.Color(230 / 255f, 40 / 255f, 200 / 255f));
            // The panel spans x 600–1020, so with 8-pixel borders the frame covers 600–608 and
            // 1012–1020. The three samples hit the left edge, the middle and the right edge.
            Expect("nine-slice frame", 603, 1670, new Engine.Color(40 / 255f, 40 / 255f, 40 / 255f));
            Expect("nine-slice centre", 810, 1670, new Engine.Color(250 / 255f, 250 / 255f, 250 / 255f));
            Expect("nine-slice right frame", 1016, 1670, new Engine.Color(40 / 255f, 40 / 255f, 40 / 255f));
            Expect("textured fan top", 390, 1760, red);
            Expect("textured fan bottom", 390, 1820, blue);
            for (int i = 0; i < Samples.Length; i++)
            {
                int y0 = (int)(FirstTextY + i * TextStep);
                var a = At(60, y0);
                var b = At(1020, y0 + (int)(TextSize * FontGroups.LineHeight));
                int inked = CountNear(image, (int)a.X, (int)a.Y, (int)b.X, (int)b.Y, TextColor);
                // Ink grows with area, so the minimum scales with the square of the scale: 200
                // pixels at full size, 50 at half size. This shows that text was drawn, not that
                // the letters are right.
                if (inked < 200 * lb.scale * lb.scale) failures.Add($"text '{Samples[i].language}' left only {inked} text-coloured pixels");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        return failures;
    }

    /// <summary>
    /// The fonts' atlases are rasterised on several threads: each must come out as raylib's own single-threaded
    /// load makes it, glyph for glyph and pixel for pixel (a glyph out of place would draw the wrong letter).
    /// </summary>
    static unsafe List<string> CompareAtlases(string directory)
    {
        var failures = new List<string>();
        foreach (var (group, weight, size) in new[] { ("Latin", "Bold", 48), ("Japanese", "Regular", 40) })
        {
            string file = Path.Combine(directory, $"{group}-{weight}.otf"), list = Path.Combine(directory, group + ".codepoints");
            // A font missing either file is skipped without adding a failure.
            if (!File.Exists(file) || !File.Exists(list)) continue;
            // One hexadecimal code point a line, without a prefix: "00E9" becomes 233. Blank lines
            // are dropped and the order is kept; both loaders get the same array, so glyph i means
            // the same character in each.
            var cps = File.ReadAllLines(list).Where(l => l.Trim().Length > 0)
                .Select(l => int.Parse(l.Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var theirs = Raylib_cs.Raylib.LoadFontEx(file, size, cps, cps.Length);
            var ours = RaylibFonts.LoadAtlas(File.ReadAllBytes(file), size, cps);
            string what = $"{group} {weight} {size} px atlas";
            // Measuring uses the glyphs alone, before any atlas is made: every sample must measure the same.
            using (var measuring = RaylibDrawContext.ForMeasuring(directory))
            {
                // Keeps only the samples that this font group would draw, since the other groups'
                // glyphs are not in its atlas.
                foreach (var (_, sample) in Samples.Where(s => measuring.Fonts.GroupFor(s.text, s.language) == group))
                {
                    var font = measuring.Fonts.GetForMeasuring(group, weight == "Bold", size);
                    // Measured at the font's own size with no extra spacing, so no scaling blurs
                    // the result and the widths can be compared exactly.
                    float a = Raylib_cs.Raylib.MeasureTextEx(font, sample, size, 0).X, b = Raylib_cs.Raylib.MeasureTextEx(theirs, sample, size, 0).X;
                    if (a != b) failures.Add($"{what}: '{sample}' measures {a} before the atlas is made, {b} with raylib's font");
                }
            }
            if (ours is not { } mine) failures.Add($"{what}: did not load");
            else
            {
                // Must come before the glyph loop, which indexes both fonts' unmanaged arrays with
                // one count; unequal counts could read past the end of the shorter one.
                if (mine.GlyphCount != theirs.GlyphCount || mine.BaseSize != theirs.BaseSize || mine.GlyphPadding != theirs.GlyphPadding)
                    failures.Add($"{what}: {mine.GlyphCount} glyphs at {mine.BaseSize} px padded {mine.GlyphPadding}, raylib's {theirs.GlyphCount} at {theirs.BaseSize} px padded {theirs.GlyphPadding}");
                else
                    for (int i = 0; i < mine.GlyphCount; i++)
                    {
                        GlyphInfo a = mine.Glyphs[i], b = theirs.Glyphs[i];
                        Rectangle ra = mine.Recs[i], rb = theirs.Recs[i];
                        if (a.Value != b.Value || a.OffsetX != b.OffsetX || a.OffsetY != b.OffsetY || a.AdvanceX != b.AdvanceX
                            || ra.X != rb.X || ra.Y != rb.Y || ra.Width != rb.Width || ra.Height != rb.Height)
                        {
                            // Stops at the first difference, as one misplaced glyph tends to shift
                            // those after it and would flood the report.
                            failures.Add($"{what}: glyph {i} (U+{b.Value:X4}) differs from raylib's");
                            break;
                        }
                    }
                var pa = Raylib_cs.Raylib.LoadImageFromTexture(mine.Texture);
                var pb = Raylib_cs.Raylib.LoadImageFromTexture(theirs.Texture);
                // The byte count comes from one image but is used for both. That holds because the
                // condition below compares size and format first and reads the pixels only when
                // they agree.
                int bytes = Raylib_cs.Raylib.GetPixelDataSize(pa.Width, pa.Height, pa.Format);
                if (pa.Width != pb.Width || pa.Height != pb.Height || pa.Format != pb.Format
                    || !new ReadOnlySpan<byte>(pa.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(pb.Data, bytes)))
                    failures.Add($"{what}: its pixels differ from raylib's");
                Raylib_cs.Raylib.UnloadImage(pa);
                Raylib_cs.Raylib.UnloadImage(pb);
                // Each font goes back through the side that loaded it: this one through
                // RaylibFonts, the other through raylib's UnloadFont, which also runs when ours
                // did not load.
                RaylibFonts.Unload(mine);
            }
            Raylib_cs.Raylib.UnloadFont(theirs);
        }
        return failures;
    }

    /// <summary>
    /// Counts pixels in the rectangle whose right and bottom edges are excluded; an empty rectangle
    /// gives 0. The limit of 90 is looser than Expect's 60 and lets in slightly blended glyph
    /// edges, but not pixels half mixed with the background.
    /// </summary>
    static int CountNear(Image image, int x0, int y0, int x1, int y1, Engine.Color want)
    {
        int count = 0;
        for (int y = y0; y < y1; y += 1)
            for (int x = x0; x < x1; x += 1)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - want.R8) + Math.Abs(c.G - want.G8) + Math.Abs(c.B - want.B8) < 90) count++;
            }
        return count;
    }

    sealed class QuadShape : Renderer
    {
        public override void Draw(IDrawContext ctx) => ctx.DrawQuad(transform.localToWorldMatrix, Vector2.Zero, new Vector2(1.5f, 1.5f), color);
    }

    /// <summary>
    /// Draws in reference pixels with y growing downwards, unlike the world-space objects in Build.
    /// </summary>
    sealed class TextLayer : Behaviour, IScreenLayer
    {
        /// <summary>
        /// Built once and kept, because the texture handle lives on the Sprite: a new one each
        /// frame would be uploaded again each frame.
        /// </summary>
        readonly Sprite panel = PanelSprite();
        readonly Sprite twoTone = TwoToneSprite();
        public int SortingOrder => 0;

        public void DrawScreen(IDrawContext ctx)
        {
            ctx.DrawText("Fuse Out", new Vector2(60, 380), 80, new Engine.Color(0.8f, 0.2f, 0.1f), true);
            for (int i = 0; i < Samples.Length; i++)
            {
                var (language, text) = Samples[i];
                var pos = new Vector2(60, FirstTextY + i * TextStep);
                // Alternates the weights, so regular and bold fonts are both exercised.
                bool bold = i % 2 == 1;
                // Takes the same text, size, weight and language as DrawText below; otherwise the
                // bar would not fit the words. It reaches 8 pixels past each end and straddles the
                // row's top, for row 0 from y 518 to 522.
                var size = ctx.MeasureText(text, TextSize, bold, language);
                ctx.DrawQuad(Matrix3x2.Identity, pos + new Vector2(-8, -2), new Vector2(size.X + 16, 4), new Engine.Color(0.9f, 0.45f, 0.1f, 0.6f));
                ctx.DrawText(text, pos, TextSize, TextColor, bold, language);
            }
            // Language names in the current language's font: each must find a font that has its glyphs.
            float x = 40, y = 30;
            foreach (var name in Names)
            {
                var w = ctx.MeasureText(name, 34).X;
                // Wraps before drawing when the name would pass x 1040: at x = 900 a name 200 wide
                // moves to x = 40, 56 pixels lower.
                if (x + w > 1040) { x = 40; y += 56; }
                ctx.DrawText(name, new Vector2(x, y), 34, TextColor);
                x += w + 36;
            }
            ctx.DrawNineSlice(panel, Matrix3x2.Identity, new Vector2(600, 1640), new Vector2(420, 60), Engine.Color.white);
            ctx.DrawCircle(new Vector2(900, 1780), 60, new Engine.Color(1f, 0.8f, 0.1f));
            Span<Vector2> star = stackalloc Vector2[10];
            for (int k = 0; k < 10; k++)
            {
                // Starts straight up, as y grows downwards, and turns 36° a step. Even points lie
                // 70 from the centre and odd ones 30, which gives five tips.
                float a = -MathF.PI / 2 + k * MathF.PI / 5;
                float r = k % 2 == 0 ? 70 : 30;
                star[k] = new Vector2(700 + MathF.Cos(a) * r, 1780 + MathF.Sin(a) * r);
            }
            ctx.DrawPolygon(star, new Engine.Color(0.95f, 0.6f, 0.05f));

            // A textured fan right after untextured shapes (the radial fill path): it must keep its texture.
            Span<Vector2> fan = stackalloc Vector2[] { new(390, 1790), new(340, 1740), new(440, 1740), new(440, 1840), new(340, 1840), new(340, 1740) };
            // The fan is its centre, then the four corners, with the first corner repeated to
            // close the last triangle. It covers x 340–440 and y 1740–1840.
            Span<Vector2> fanUv = stackalloc Vector2[fan.Length];
            // Maps the square to 0–1 with v turned over, so v = 1 is the picture's top: y = 1760
            // gives v = 0.8, in the red half that Verify expects there.
            for (int k = 0; k < fan.Length; k++) fanUv[k] = new Vector2((fan[k].X - 340) / 100f, 1f - (fan[k].Y - 1740) / 100f);
            ctx.DrawSpriteFan(twoTone, Matrix3x2.Identity, fan, fanUv, Engine.Color.white);
            ctx.DrawText("1234567890 × … ★", new Vector2(60, 1760), 28, TextColor);
        }
    }
}
