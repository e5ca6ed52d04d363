using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Drawing primitives in world units (y up) or, between <see cref="BeginScreen"/> and
/// <see cref="EndScreen"/>, in reference-screen pixels (origin top-left, y down).
/// The null context draws nothing; the Raylib one draws in the window.
/// </summary>
/// <remarks>
/// Pictures are always drawn upright in the current space: the top of a sprite points to +y in the
/// world and to −y (up the screen) in screen space, so UI code can think in rectangles either way.
/// Matrices are row-vector transforms (p' = p × M), the same as <see cref="Transform.localToWorldMatrix"/>.
/// </remarks>
public interface IDrawContext
{
    /// <summary>
    /// Draws a sprite's rect as a quad of the given size (in the current space) placed by the matrix:
    /// the sprite's pivot sits at the matrix origin. Flips mirror the picture inside the quad.
    /// </summary>
    void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false);

    /// <summary>
    /// Draws part of a sprite (for fills and nine-slices) on the local rectangle [offset, offset + size].
    /// uv0..uv1 are in 0..1 of the sprite's rect with the origin at the picture's bottom-left; uv0 lands on the
    /// rectangle's corner that is bottom-left on screen (offset in the world; offset + (0, size.y) in screen space).
    /// </summary>
    void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color);

    /// <summary>A filled rectangle on the local rectangle [offset, offset + size], placed by the matrix.</summary>
    void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 a, Vector2 b, float width, Color color);

    /// <summary>A filled simple polygon (convex or not, either winding).</summary>
    void DrawPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>
    /// Text whose first line's box has its top-left corner at <paramref name="position"/>; <paramref name="size"/>
    /// is the font size (em) in the current space. Lines split at '\n'. The font follows <see cref="FontGroups.language"/>.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold = false);

    /// <summary>Width of the widest line and height of all lines (each <see cref="FontGroups.LineHeight"/> × size).</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>Text in the font of a given language (a language key such as "Korean"), whatever the current one.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold, string? language)
        => DrawText(text, position, size, color, bold);

    Vector2 MeasureText(string text, float size, bool bold, string? language)
        => MeasureText(text, size, bold);

    /// <summary>
    /// Text that will be measured and drawn soon (a label just enabled): a context may start loading what it
    /// needs for it now, off the frame that draws it. Nothing is drawn.
    /// </summary>
    void PrepareText(string text, float size, bool bold, string? language) { }

    /// <summary>
    /// Draws a textured convex fan around points[0] (radial fills). Points are local, uvs as in
    /// <see cref="DrawSpriteRegion"/>; both spans have the same length.
    /// </summary>
    void DrawSpriteFan(Sprite sprite, Matrix3x2 transform, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color) { }

    /// <summary>Starts a frame: clears to the background and sets the world view (camera centre, half height in units).</summary>
    void BeginFrame(Vector2 cameraCenter, float orthographicSize, Color background) { }

    /// <summary>Ends the frame's drawing; the backend presents it afterwards.</summary>
    void EndFrame() { }

    /// <summary>
    /// Clips later drawing to a rectangle of the current space (on screen: top-left corner and size) until the
    /// matching <see cref="PopClip"/>; nested clips intersect.
    /// </summary>
    void PushClip(Vector2 topLeft, Vector2 size) { }

    void PopClip() { }

    void BeginScreen();

    void EndScreen();
}
