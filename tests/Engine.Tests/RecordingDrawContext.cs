/*
 * Stands in for the real drawing target and stores what it is asked to draw, so tests can inspect
 * it. Each draw method adds to a list for its kind; most also add a line to the shared call log,
 * and sprites, sprite regions and quads add a Region with full geometry. Nothing is emptied at the
 * start of a frame, so several frames pile up until Clear is called.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>
/// Keeps every draw call for inspection: each in order as a line of text (<see cref="calls"/>), and by kind with
/// its geometry. Text measures 0.5 × size per character and one size per line unless <see cref="measure"/> says
/// otherwise.
/// </summary>
public sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// One form for three kinds of call. A null sprite means a plain quad, and a whole sprite has
    /// offset zero and uv from 0 to 1. Screen maps just two opposite corners: offset (10, 20) and
    /// size (30, 40), moved by (100, 0), give (110, 20) and (140, 60). Under a rotation those two
    /// points need not bound the picture.
    /// </summary>
    public readonly record struct Region(Sprite? sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color)
    {
        /// <summary>The region's top-left and bottom-right corners on screen.</summary>
        public (Vector2 topLeft, Vector2 bottomRight) Screen
            => (Vector2.Transform(offset, transform), Vector2.Transform(offset + size, transform));
    }

    /// <summary>
    /// The position is kept as the caller passed it; language is null when the caller gave none.
    /// </summary>
    public readonly record struct TextCall(string text, Vector2 position, float size, Color color, bool bold, string? language = null);

    /// <summary>How text measures; the engine's approximation is <see cref="NullDrawContext.Measure"/>.</summary>
    public Func<string, float, Vector2> measure = (text, size) => new(text.Length * size * 0.5f, size);

    /// <summary>
    /// Shows the order between different kinds of call. Sprite fans and clips are not logged here,
    /// so their place among the other calls cannot be read from it.
    /// </summary>
    public readonly List<string> calls = new();

    /// <summary>Sprites, sprite regions and quads alike, as drawn.</summary>
    public readonly List<Region> regions = new();

    /// <summary>Only the sprite regions (sliced and tiled pictures): where and which part of the picture.</summary>
    public readonly List<(Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1)> spriteRegions = new();

    /// <summary>
    /// Holds the flips, which a Region lacks; the colour and the sprite itself are found in the
    /// matching Region.
    /// </summary>
    public readonly List<(Matrix3x2 m, Vector2 size, bool flipX, bool flipY)> sprites = new();
    public readonly List<(Vector2 offset, Vector2 size, Color color)> quads = new();
    public readonly List<(Vector2 a, Vector2 b, float width)> lines = new();
    public readonly List<(Vector2 center, float radius)> circles = new();
    public readonly List<TextCall> texts = new();
    public readonly List<Vector2[]> polygons = new();
    public readonly List<(Vector2[] points, Vector2[] uvs)> fans = new();
    public readonly List<string> clips = new();

    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false)
    {
        calls.Add($"sprite {sprite.name}");
        sprites.Add((transform, size, flipX, flipY));
        regions.Add(new Region(sprite, transform, Vector2.Zero, size, Vector2.Zero, Vector2.One, color));
    }

    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color)
    {
        // The log line does not name the sprite; take it from the Region.
        calls.Add("region");
        spriteRegions.Add((offset, size, uv0, uv1));
        regions.Add(new Region(sprite, transform, offset, size, uv0, uv1, color));
    }

    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color)
    {
        calls.Add("quad");
        quads.Add((offset, size, color));
        // Quads have no picture, so the sprite is null and the uv range is just filled in as the
        // whole.
        regions.Add(new Region(null, transform, offset, size, Vector2.Zero, Vector2.One, color));
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        // Circles, lines and polygons are kept without their colour, so tests can check only their
        // geometry.
        calls.Add("circle");
        circles.Add((center, radius));
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color)
    {
        calls.Add("line");
        lines.Add((a, b, width));
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        calls.Add("polygon");
        // A span cannot be stored in a list, and its memory may be reused after the call, so the
        // points are copied.
        polygons.Add(points.ToArray());
    }

    /// <summary>
    /// Forwards to the longer overload, so a text is recorded once whichever one is called.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        => DrawText(text, position, size, color, bold, null);

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold, string? language)
    {
        calls.Add($"text {text}");
        texts.Add(new TextCall(text, position, size, color, bold, language));
    }

    /// <summary>
    /// Points and uvs are copied for the same reason as in DrawPolygon. The sprite, transform and
    /// colour are not kept.
    /// </summary>
    public void DrawSpriteFan(Sprite sprite, Matrix3x2 transform, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color)
        => fans.Add((points.ToArray(), uvs.ToArray()));

    /// <summary>
    /// A clip at (10, 20) of 300 by 40 reads "push 10,20 300x40"; with the "pop" lines, tests can
    /// check that pushes and pops pair up.
    /// </summary>
    public void PushClip(Vector2 topLeft, Vector2 size) => clips.Add($"push {topLeft.X},{topLeft.Y} {size.X}x{size.Y}");

    public void PopClip() => clips.Add("pop");

    /// <summary>
    /// Bold does not change the width here, so expected positions can be worked out from length and
    /// size alone.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => measure(text, size);

    public void BeginFrame(Vector2 cameraCenter, float orthographicSize, Color background) => calls.Add($"frame {cameraCenter.X},{cameraCenter.Y} {orthographicSize}");

    public void EndFrame() => calls.Add("end");

    public void BeginScreen() => calls.Add("screen");

    public void EndScreen() => calls.Add("/screen");

    /// <summary>
    /// Empties the lists in place, so a reference a test took earlier is emptied as well. A
    /// replaced measure function stays. A list added to this class needs a line here, or its calls
    /// carry over.
    /// </summary>
    public void Clear()
    {
        calls.Clear();
        regions.Clear();
        spriteRegions.Clear();
        sprites.Clear();
        quads.Clear();
        lines.Clear();
        circles.Clear();
        texts.Clear();
        polygons.Clear();
        fans.Clear();
        clips.Clear();
    }
}
