using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// Draws the game's picture at the window's own pixel size. All geometry is transformed on the CPU into
/// window pixels (y down): the world's y-up view is flipped once, in <see cref="worldToPixel"/>, and screen
/// space (1080×1920 reference pixels) is scaled into the letterbox by <see cref="screenToPixel"/>. Sprites and
/// shapes go out as raylib batch quads and triangles, so any rotation, scale or mirror of a transform draws
/// exactly. Text is measured at the reference size whatever the window, so layout never depends on it.
/// </summary>
public sealed class RaylibDrawContext : IDrawContext, IDisposable
{
    readonly RaylibWindow? window;
    readonly SpriteTextures textures = new();
    readonly List<int> triangles = new();
    readonly List<int> scratch = new();
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    Matrix3x2 worldToPixel = Matrix3x2.Identity;
    Matrix3x2 screenToPixel = Matrix3x2.Identity;
    Matrix3x2 current = Matrix3x2.Identity;
    // Pixels per unit of the current space in the window, and in the reference picture (for measuring).
    float currentScale = 1f;
    float referenceScale = 1f;
    float pictureScale = 1f;
    (int x, int y, int w, int h) pictureClip;
    int screenDepth;
    bool inFrame;

    public RaylibDrawContext(RaylibWindow window, string? fontDirectory = null) : this(fontDirectory, window) { }

    /// <summary>
    /// Draws with fonts made before the window opened, whose glyphs may be rasterised already (see
    /// <see cref="FontsAheadContext"/>); the context owns them from now on.
    /// </summary>
    public RaylibDrawContext(RaylibWindow window, RaylibFonts fonts)
    {
        this.window = window;
        Fonts = fonts;
    }

    public RaylibFonts Fonts { get; }

    /// <summary>
    /// A context that measures text with the game's real fonts and draws nothing, so layout can be checked
    /// without drawing; the fonts still need a graphics context (any window, hidden will do).
    /// </summary>
    public static RaylibDrawContext ForMeasuring(string? fontDirectory = null) => new(fontDirectory, null);

    RaylibDrawContext(string? fontDirectory, RaylibWindow? window)
    {
        this.window = window;
        Fonts = new RaylibFonts(fontDirectory ?? RaylibFonts.DefaultDirectory);
    }

    /// <summary>Primitives drawn in the last frame (for benchmarks and checks).</summary>
    public int DrawCount { get; private set; }

    bool Screen => screenDepth > 0;

    // ----- frame -----

    public void BeginFrame(Vector2 cameraCenter, float orthographicSize, Engine.Color background)
    {
        if (inFrame) EndFrame();
        if (window == null) return;
        window.BeginPicture(background);
        var picture = window.Picture;
        pictureScale = picture.scale;
        screenToPixel = Matrix3x2.CreateScale(picture.scale) * Matrix3x2.CreateTranslation(picture.offset);
        float ppu = Camera.ReferenceHeight / (2f * MathF.Max(orthographicSize, 1e-4f));
        worldToPixel = Matrix3x2.CreateTranslation(-cameraCenter)
                     * Matrix3x2.CreateScale(ppu, -ppu)
                     * Matrix3x2.CreateTranslation(Camera.ReferenceWidth / 2f, Camera.ReferenceHeight / 2f)
                     * screenToPixel;
        screenDepth = 0;
        SetSpace();
        // Mirrored transforms flip the winding of their quads; nothing here should be culled for that.
        Rlgl.DisableBackfaceCulling();
        // Nothing spills into the bars: every clip lies inside the picture.
        pictureClip = ((int)picture.offset.X, (int)picture.offset.Y, (int)MathF.Ceiling(picture.size.X), (int)MathF.Ceiling(picture.size.Y));
        Raylib_cs.Raylib.BeginScissorMode(pictureClip.x, pictureClip.y, pictureClip.w, pictureClip.h);
        inFrame = true;
        DrawCount = 0;
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        clips.Clear();
        Raylib_cs.Raylib.EndScissorMode();
        window?.EndPicture();
        inFrame = false;
        // Between frames (layout in Update) text is measured in screen pixels.
        screenDepth = 0;
        current = Matrix3x2.Identity;
        currentScale = 1f;
        referenceScale = 1f;
    }

    public void BeginScreen()
    {
        screenDepth++;
        SetSpace();
    }

    public void EndScreen()
    {
        if (screenDepth > 0) screenDepth--;
        SetSpace();
    }

    void SetSpace()
    {
        current = Screen ? screenToPixel : worldToPixel;
        currentScale = MathF.Sqrt(MathF.Abs(current.GetDeterminant()));
        referenceScale = pictureScale > 0f ? currentScale / pictureScale : 1f;
    }

    // ----- clipping -----

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        if (!inFrame) return;
        var a = Vector2.Transform(topLeft, current);
        var b = Vector2.Transform(topLeft + size, current);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        var outer = clips.TryPeek(out var top) ? top : pictureClip;
        x0 = Math.Max(x0, outer.x); y0 = Math.Max(y0, outer.y);
        x1 = Math.Min(x1, outer.x + outer.w); y1 = Math.Min(y1, outer.y + outer.h);
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(clip);
        Raylib_cs.Raylib.BeginScissorMode(clip.x0, clip.y0, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        var outer = clips.TryPeek(out var top) ? top : pictureClip;
        Raylib_cs.Raylib.BeginScissorMode(outer.x, outer.y, outer.w, outer.h);
    }

    // ----- sprites -----

    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Engine.Color color, bool flipX = false, bool flipY = false)
    {
        if (!inFrame || color.a <= 0f || textures.Get(sprite) is not { } tex) return;
        float up = Screen ? -1f : 1f;
        float left = -sprite.pivot.X * size.X, right = left + size.X;
        float bottom = -up * sprite.pivot.Y * size.Y, top = bottom + up * size.Y;
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var m = transform * current;
        TexturedQuad(tex, sprite,
            Vector2.Transform(new Vector2(left, top), m), Vector2.Transform(new Vector2(left, bottom), m),
            Vector2.Transform(new Vector2(right, bottom), m), Vector2.Transform(new Vector2(right, top), m),
            u0, v0, u1, v1, color);
    }

    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Engine.Color color)
    {
        if (!inFrame || color.a <= 0f || textures.Get(sprite) is not { } tex) return;
        Corners(offset, size, out var tl, out var bl, out var br, out var tr);
        var m = transform * current;
        TexturedQuad(tex, sprite, Vector2.Transform(tl, m), Vector2.Transform(bl, m), Vector2.Transform(br, m), Vector2.Transform(tr, m),
            uv0.X, uv0.Y, uv1.X, uv1.Y, color);
    }

    public void DrawSpriteFan(Sprite sprite, Matrix3x2 transform, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Engine.Color color)
    {
        if (!inFrame || color.a <= 0f || points.Length < 3 || uvs.Length < points.Length || textures.Get(sprite) is not { } tex) return;
        var m = transform * current;
        var p0 = Vector2.Transform(points[0], m);
        var t0 = TexCoord(tex, sprite, uvs[0].X, uvs[0].Y);
        for (int i = 1; i + 1 < points.Length; i++)
            Triangle(tex.Id, p0, t0, Vector2.Transform(points[i], m), TexCoord(tex, sprite, uvs[i].X, uvs[i].Y),
                Vector2.Transform(points[i + 1], m), TexCoord(tex, sprite, uvs[i + 1].X, uvs[i + 1].Y), color);
        DrawCount++;
    }

    /// <summary>The local rectangle's corners as the picture sees them: top-left, bottom-left, bottom-right, top-right.</summary>
    void Corners(Vector2 offset, Vector2 size, out Vector2 tl, out Vector2 bl, out Vector2 br, out Vector2 tr)
    {
        float x0 = offset.X, x1 = offset.X + size.X;
        if (Screen)
        {
            float top = offset.Y, bottom = offset.Y + size.Y;
            tl = new(x0, top); bl = new(x0, bottom); br = new(x1, bottom); tr = new(x1, top);
        }
        else
        {
            float bottom = offset.Y, top = offset.Y + size.Y;
            tl = new(x0, top); bl = new(x0, bottom); br = new(x1, bottom); tr = new(x1, top);
        }
    }

    /// <summary>A sprite uv (0..1 of its rect, origin bottom-left) as a texture coordinate (origin top-left).</summary>
    static Vector2 TexCoord(Texture2D tex, Sprite sprite, float u, float v)
    {
        var r = sprite.rect;
        return new Vector2((r.x + u * r.width) / tex.Width, (r.y + (1f - v) * r.height) / tex.Height);
    }

    void TexturedQuad(Texture2D tex, Sprite sprite, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, Engine.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Vertex(tl, TexCoord(tex, sprite, u0, v1));
        Vertex(bl, TexCoord(tex, sprite, u0, v0));
        Vertex(br, TexCoord(tex, sprite, u1, v0));
        Vertex(tr, TexCoord(tex, sprite, u1, v1));
        Rlgl.End();
        DrawCount++;
    }

    /// <summary>
    /// A triangle sent as a quad with its last corner repeated, as raylib's own shapes do: the batch then never
    /// switches primitive mode, and a mode switch in rlgl silently drops the texture bound before it.
    /// </summary>
    static void Triangle(uint texture, Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, Engine.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Vertex(a, ta);
        Vertex(b, tb);
        Vertex(c, tc);
        Vertex(c, tc);
        Rlgl.End();
    }

    // Batches flush when full (CheckRenderBatchLimit before each primitive) or when the texture changes,
    // so there is no need to unbind after each quad.
    static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ----- shapes -----

    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Engine.Color color)
    {
        if (!inFrame || color.a <= 0f) return;
        Corners(offset, size, out var tl, out var bl, out var br, out var tr);
        var m = transform * current;
        SolidQuad(Vector2.Transform(tl, m), Vector2.Transform(bl, m), Vector2.Transform(br, m), Vector2.Transform(tr, m), color);
    }

    void SolidQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Engine.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Vertex(a, Vector2.Zero);
        Vertex(b, new Vector2(0, 1));
        Vertex(c, Vector2.One);
        Vertex(d, new Vector2(1, 0));
        Rlgl.End();
        DrawCount++;
    }

    public void DrawCircle(Vector2 center, float radius, Engine.Color color)
    {
        if (!inFrame || color.a <= 0f || radius <= 0f) return;
        var c = Vector2.Transform(center, current);
        float r = radius * currentScale;
        int segments = Math.Clamp((int)(MathF.Sqrt(r) * 5f), 12, 96);
        uint white = Rlgl.GetTextureIdDefault();
        var prev = c + new Vector2(r, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            Triangle(white, c, Vector2.Zero, prev, Vector2.Zero, next, Vector2.Zero, color);
            prev = next;
        }
        DrawCount++;
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Engine.Color color)
    {
        if (!inFrame || color.a <= 0f) return;
        var pa = Vector2.Transform(a, current);
        var pb = Vector2.Transform(b, current);
        var d = pb - pa;
        float len = d.Length();
        if (len < 1e-4f) return;
        // Hairlines stay visible at one pixel.
        float w = MathF.Max(width * currentScale, 1f);
        var n = new Vector2(-d.Y, d.X) / len * (w / 2f);
        SolidQuad(pa + n, pa - n, pb - n, pb + n, color);
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Engine.Color color)
    {
        if (!inFrame || color.a <= 0f || points.Length < 3) return;
        triangles.Clear();
        Triangulator.Triangulate(points, triangles, scratch);
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i + 2 < triangles.Count; i += 3)
            Triangle(white, Vector2.Transform(points[triangles[i]], current), Vector2.Zero,
                Vector2.Transform(points[triangles[i + 1]], current), Vector2.Zero,
                Vector2.Transform(points[triangles[i + 2]], current), Vector2.Zero, color);
        DrawCount++;
    }

    // ----- text -----

    public void DrawText(string text, Vector2 position, float size, Engine.Color color, bool bold = false)
        => DrawText(text, position, size, color, bold, null);

    public void DrawText(string text, Vector2 position, float size, Engine.Color color, bool bold, string? language)
    {
        if (!inFrame || string.IsNullOrEmpty(text) || color.a <= 0f || size <= 0f) return;
        var p = Vector2.Transform(position, current);
        float lineHeight = size * currentScale * FontGroups.LineHeight;
        var font = Fonts.Get(Fonts.GroupFor(text, language), bold, lineHeight * Density);
        var c = RaylibWindow.ToRaylib(color);
        float spacing = Spacing(font, lineHeight);
        if (text.IndexOf('\n') < 0)
        {
            Raylib_cs.Raylib.DrawTextEx(font, text, Snap(p), lineHeight, spacing, c);
        }
        else
        {
            int start = 0, line = 0;
            while (start <= text.Length)
            {
                int end = text.IndexOf('\n', start);
                if (end < 0) end = text.Length;
                if (end > start)
                    Raylib_cs.Raylib.DrawTextEx(font, text.Substring(start, end - start), Snap(p + new Vector2(0, line * lineHeight)), lineHeight, spacing, c);
                start = end + 1;
                line++;
            }
        }
        DrawCount++;
    }

    /// <summary>The built-in bitmap font has no spacing of its own; our fonts carry theirs in the glyphs.</summary>
    static float Spacing(Raylib_cs.Font font, float lineHeight)
        => font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id ? lineHeight / 10f : 0f;

    /// <summary>Whole pixels keep glyph edges from smearing across two texels.</summary>
    static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    public Vector2 MeasureText(string text, float size, bool bold = false) => MeasureText(text, size, bold, null);

    /// <summary>Starts the fonts it will be measured with (at its reference size) and drawn with (at the window's).</summary>
    public void PrepareText(string text, float size, bool bold, string? language)
        => Fonts.PrepareText(text, size, bold, language, (window?.Picture.scale ?? 0f) * Density);

    float Density => window?.PixelDensity ?? 1f;

    /// <summary>
    /// Measured in the current space as the reference picture draws it, whatever the window's size (so a
    /// label's fit never changes with the window); lines are split at '\n'.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold, string? language)
    {
        float lineHeightPx = size * referenceScale * FontGroups.LineHeight;
        if (string.IsNullOrEmpty(text) || size <= 0f) return new Vector2(0, size * FontGroups.LineHeight);
        var font = Fonts.GetForMeasuring(Fonts.GroupFor(text, language), bold, lineHeightPx);
        float widest = 0;
        int lines = 0, start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (end > start)
            {
                var s = end - start == text.Length ? text : text.Substring(start, end - start);
                widest = MathF.Max(widest, Raylib_cs.Raylib.MeasureTextEx(font, s, lineHeightPx, Spacing(font, lineHeightPx)).X);
            }
            lines++;
            start = end + 1;
        }
        return new Vector2(widest / referenceScale, lines * size * FontGroups.LineHeight);
    }

    public void Dispose()
    {
        EndFrame();
        Fonts.Dispose();
        textures.Dispose();
    }
}
