using System.Numerics;

namespace FuseOut.Engine;

/// <summary>Draws a sprite at its transform, tinted by <see cref="Renderer.color"/>, with its pivot at the position.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Drawn size in world units; zero means the sprite's native size (pixels / pixelsPerUnit).</summary>
    public Vector2 size;

    public bool flipX;
    public bool flipY;

    /// <summary>Sliced keeps the sprite's borders (<see cref="Sprite.border"/>) at their size while the middle stretches.</summary>
    public SpriteDrawMode drawMode;

    /// <summary>The size the sprite is drawn at before the transform's scale.</summary>
    public Vector2 drawnSize => size != Vector2.Zero || sprite == null ? size : sprite.size;

    /// <summary>World-space box around the drawn sprite (axis-aligned, after rotation and scale).</summary>
    public Rect bounds
    {
        get
        {
            if (sprite == null) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            var s = drawnSize;
            var lo = new Vector2(-sprite.pivot.X * s.X, -sprite.pivot.Y * s.Y);
            var hi = lo + s;
            var m = transform.localToWorldMatrix;
            Span<Vector2> corners = stackalloc Vector2[] { lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y) };
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var w = Vector2.Transform(c, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public override void Draw(IDrawContext ctx)
    {
        if (sprite == null || color.a <= 0f) return;
        if (drawMode == SpriteDrawMode.Sliced && sprite.border != Vector4.Zero)
        {
            var s = drawnSize;
            var m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * transform.drawMatrix;
            var offset = new Vector2(-sprite.pivot.X * s.X, -sprite.pivot.Y * s.Y);
            ctx.DrawNineSlice(sprite, m, offset, s, color, 1f / sprite.pixelsPerUnit, screenSpace: false);
            return;
        }
        ctx.DrawSprite(sprite, transform.drawMatrix, drawnSize, color, flipX, flipY);
    }
}
