using System.Numerics;

namespace FuseOut.Engine;

/// <summary>Composite drawing built on the context's primitives, shared by every backend.</summary>
public static class DrawContextExtensions
{
    /// <summary>
    /// Draws a sprite stretched over the local rectangle [offset, offset + size] keeping its borders
    /// (<see cref="Sprite.border"/>, in sprite pixels) unscaled: <paramref name="pixelsPerBorderPixel"/> converts
    /// them into the current space (1 on screen at reference size; 1 / pixelsPerUnit in the world).
    /// Borders shrink evenly when the rectangle is smaller than both borders together.
    /// </summary>
    public static void DrawNineSlice(this IDrawContext ctx, Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size,
        Color color, float pixelsPerBorderPixel = 1f, bool screenSpace = true)
    {
        var b = sprite.border;
        float w = sprite.rect.width, h = sprite.rect.height;
        if (b == Vector4.Zero || w <= 0 || h <= 0)
        {
            ctx.DrawSpriteRegion(sprite, transform, offset, size, Vector2.Zero, Vector2.One, color);
            return;
        }
        // Borders in the current space, shrunk to fit.
        float left = b.X * pixelsPerBorderPixel, bottom = b.Y * pixelsPerBorderPixel, right = b.Z * pixelsPerBorderPixel, top = b.W * pixelsPerBorderPixel;
        float fx = left + right > MathF.Abs(size.X) && left + right > 0 ? MathF.Abs(size.X) / (left + right) : 1f;
        float fy = top + bottom > MathF.Abs(size.Y) && top + bottom > 0 ? MathF.Abs(size.Y) / (top + bottom) : 1f;
        left *= fx; right *= fx; top *= fy; bottom *= fy;

        Span<float> xs = stackalloc float[] { 0, left, size.X - right, size.X };
        Span<float> us = stackalloc float[] { 0, b.X / w, 1 - b.Z / w, 1 };
        // Rows run from the picture's bottom to its top; on screen the bottom has the larger y.
        Span<float> ys = screenSpace
            ? stackalloc float[] { size.Y, size.Y - bottom, top, 0 }
            : stackalloc float[] { 0, bottom, size.Y - top, size.Y };
        Span<float> vs = stackalloc float[] { 0, b.Y / h, 1 - b.W / h, 1 };

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = xs[col], x1 = xs[col + 1];
                float y0 = MathF.Min(ys[row], ys[row + 1]), y1 = MathF.Max(ys[row], ys[row + 1]);
                if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
                ctx.DrawSpriteRegion(sprite, transform, offset + new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), color);
            }
    }
}
