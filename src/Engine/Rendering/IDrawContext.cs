using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Drawing primitives in world units (y up) or, between <see cref="BeginScreen"/> and
/// <see cref="EndScreen"/>, in reference-screen pixels (origin top-left, y down).
/// The null context draws nothing; the Raylib one draws in the window.
/// </summary>
public interface IDrawContext
{
    /// <summary>Draws a sprite's rect as a quad of the given size (in the current space) placed by the matrix.</summary>
    void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false);

    /// <summary>Draws part of a sprite: uv0..uv1 in 0..1 of its rect (for fills and nine-slices).</summary>
    void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color);

    void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 a, Vector2 b, float width, Color color);

    void DrawPolygon(ReadOnlySpan<Vector2> points, Color color);

    void DrawText(string text, Vector2 position, float size, Color color, bool bold = false);

    Vector2 MeasureText(string text, float size, bool bold = false);

    void BeginScreen();

    void EndScreen();
}
