using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Draws nothing and counts what it was asked to draw, for headless runs and tests.
/// Text is measured as 0.55 × size per character and <see cref="FontGroups.LineHeight"/> × size per line,
/// close enough to the game font for layout to behave the same without a window.
/// </summary>
public sealed class NullDrawContext : IDrawContext
{
    public const float CharWidth = 0.55f;

    public int Frames { get; private set; }
    public int Sprites { get; private set; }
    public int Regions { get; private set; }
    public int Fans { get; private set; }
    public int Quads { get; private set; }
    public int Circles { get; private set; }
    public int Lines { get; private set; }
    public int Polygons { get; private set; }
    public int Texts { get; private set; }
    public int ScreenDepth { get; private set; }
    public int ClipDepth { get; private set; }

    /// <summary>Every primitive drawn since the last <see cref="Reset"/>.</summary>
    public int Total => Sprites + Regions + Fans + Quads + Circles + Lines + Polygons + Texts;

    /// <summary>Texts drawn since the last reset, when <see cref="RecordTexts"/> is on (tests read what a screen shows).</summary>
    public List<string> TextLog { get; } = new();

    public bool RecordTexts { get; set; }

    public void Reset()
    {
        Frames = Sprites = Regions = Fans = Quads = Circles = Lines = Polygons = Texts = 0;
        TextLog.Clear();
    }

    public void BeginFrame(Vector2 cameraCenter, float orthographicSize, Color background) => Frames++;

    public void EndFrame() => ScreenDepth = ClipDepth = 0;

    public void PushClip(Vector2 topLeft, Vector2 size) => ClipDepth++;

    public void PopClip() => ClipDepth = Math.Max(0, ClipDepth - 1);

    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false) => Sprites++;

    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color) => Regions++;

    public void DrawSpriteFan(Sprite sprite, Matrix3x2 transform, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color) => Fans++;

    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color) => Quads++;

    public void DrawCircle(Vector2 center, float radius, Color color) => Circles++;

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Lines++;

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => Polygons++;

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        Texts++;
        if (RecordTexts) TextLog.Add(text);
    }

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold, string? language)
        => DrawText(text, position, size, color, bold);

    public Vector2 MeasureText(string text, float size, bool bold = false) => Measure(text, size);

    public Vector2 MeasureText(string text, float size, bool bold, string? language) => Measure(text, size);

    public void BeginScreen() => ScreenDepth++;

    public void EndScreen() => ScreenDepth = Math.Max(0, ScreenDepth - 1);

    /// <summary>The approximation itself, for code that measures without a context.</summary>
    public static Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size * FontGroups.LineHeight);
        int lines = 1, widest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            current++;
            if (current > widest) widest = current;
        }
        return new Vector2(widest * CharWidth * size, lines * FontGroups.LineHeight * size);
    }
}
