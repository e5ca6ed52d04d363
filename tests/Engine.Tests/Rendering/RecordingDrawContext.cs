/*
 * Serves as the draw target in tests: it paints nothing and keeps what it was asked to draw. Each
 * drawing or bracket call adds a short text to one shared list, which fixes the order across all
 * kinds of call, while sprites, regions, lines and circles also store their geometry in lists of
 * their own. Nothing here empties the lists, so a test that looks at one frame must clear them or
 * read from the end.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Rendering;

/// <summary>Remembers every call in order, as text, plus the geometry of regions and lines.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public readonly List<string> calls = new();
    public readonly List<(Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1)> regions = new();
    public readonly List<(Vector2 a, Vector2 b, float width)> lines = new();
    public readonly List<(Vector2 center, float radius)> circles = new();
    /// <summary>
    /// The matrix is stored as passed in, so a sprite's drawn position can be read from M31 and
    /// M32.
    /// </summary>
    public readonly List<(Matrix3x2 m, Vector2 size, bool flipX, bool flipY)> sprites = new();

    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false)
    {
        calls.Add($"sprite {sprite.name}");
        sprites.Add((transform, size, flipX, flipY));
    }

    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color)
    {
        calls.Add("region");
        regions.Add((offset, size, uv0, uv1));
    }

    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color) => calls.Add("quad");

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        calls.Add("circle");
        circles.Add((center, radius));
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color)
    {
        calls.Add("line");
        lines.Add((a, b, width));
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => calls.Add("polygon");

    /// <summary>
    /// RenderModuleTests filters on the "text " prefix and cuts it off by length, so the two must
    /// change together.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false) => calls.Add($"text {text}");

    /// <summary>
    /// Adds nothing to calls, so measuring cannot disturb an order check. The size comes from the
    /// same formula as NullDrawContext.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => NullDrawContext.Measure(text, size);

    public void BeginFrame(Vector2 cameraCenter, float orthographicSize, Color background) => calls.Add($"frame {cameraCenter.X},{cameraCenter.Y} {orthographicSize}");

    public void EndFrame() => calls.Add("end");

    public void BeginScreen() => calls.Add("screen");

    public void EndScreen() => calls.Add("/screen");
}
