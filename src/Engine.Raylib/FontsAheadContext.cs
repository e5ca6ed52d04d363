using System.Numerics;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The drawing context of a scene built before its window is open (start-up builds the first screen while the
/// window opens). It draws nothing and measures as the null context does; what it is for is the labels that
/// are enabled: it starts rasterising their fonts, at the reference size and at the size the window is
/// expected to draw them, so the first frame finds them ready. Layout measured here is not kept: a label's
/// fit is remembered per context, and the window's context measures again.
/// </summary>
public sealed class FontsAheadContext(RaylibFonts fonts, float expectedPictureScale) : IDrawContext
{
    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false) { }

    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color) { }

    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color) { }

    public void DrawCircle(Vector2 center, float radius, Color color) { }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) { }

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false) { }

    public Vector2 MeasureText(string text, float size, bool bold = false) => NullDrawContext.Measure(text, size);

    public void PrepareText(string text, float size, bool bold, string? language)
        => fonts.PrepareText(text, size, bold, language, expectedPictureScale);

    public void BeginScreen() { }

    public void EndScreen() { }
}
