/*
 * Stands in for a real drawing surface so that tests can inspect what was drawn. Text, quad and
 * circle calls append to lists in call order, while the other drawing calls leave no trace.
 * Nothing here clears the lists, so one context used over several frames accumulates them all.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

/// <summary>Keeps what was drawn; text measures 0.5 × size per character.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    public readonly List<(string text, Vector2 position, float size, Color color)> Texts = new();
    public readonly List<(Vector2 offset, Vector2 size, Color color)> Quads = new();
    public readonly List<(Vector2 center, float radius)> Circles = new();

    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false) { }
    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color) { }
    /// <summary>
    /// The transform is not recorded, so the offset is the one passed in, before any transform.
    /// </summary>
    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color) => Quads.Add((offset, size, color));
    public void DrawCircle(Vector2 center, float radius, Color color) => Circles.Add((center, radius));
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false) => Texts.Add((text, position, size, color));
    /// <summary>
    /// Four characters at size 20 measure 40 by 20; a line break would count as one more character.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);
    public void BeginScreen() { }
    public void EndScreen() { }
}
