using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain colour block) over the rect: stretched, nine-sliced by the sprite's
/// border, or filled part-way (progress bars, countdown rings).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;

    /// <summary>The same as <see cref="type"/>; content files write this, since "type" names the component there.</summary>
    public ImageType imageType
    {
        get => type;
        set => type = value;
    }
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>See <see cref="FillMethod"/> for what each number means.</summary>
    public int fillOrigin;

    public float fillAmount = 1f;
    public bool fillClockwise = true;

    /// <summary>Keep the sprite's proportions, centred in the rect (simple and filled images).</summary>
    public bool preserveAspect;

    /// <summary>Sizes the rect to the sprite's pixels (at 100 pixels per unit, as the canvas counts them).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.SetSize(NativeSize(sprite));
    }

    static Vector2 NativeSize(Sprite s) => new(s.rect.width * 100f / s.pixelsPerUnit, s.rect.height * 100f / s.pixelsPerUnit);

    public override void Draw(IDrawContext ctx, in UIDrawArgs args)
    {
        var c = Faded(color, args.alpha);
        if (c.a <= 0f) return;
        var m = args.quadToScreen;
        var (offset, size) = preserveAspect && sprite != null && type != ImageType.Sliced
            ? Fitted(args.size, NativeSize(sprite))
            : (Vector2.Zero, args.size);
        switch (type)
        {
            case ImageType.Sliced when sprite != null:
                ctx.DrawNineSlice(sprite, m, Vector2.Zero, size, c, 100f / sprite.pixelsPerUnit, screenSpace: true);
                break;
            case ImageType.Filled when fillMethod == FillMethod.Radial360:
                DrawRadial(ctx, m, offset, size, c);
                break;
            case ImageType.Filled:
                var (min, max) = ImageFill.Linear(fillMethod, fillOrigin, fillAmount);
                DrawPart(ctx, m, offset, size, min, max, c);
                break;
            default:
                DrawPart(ctx, m, offset, size, Vector2.Zero, Vector2.One, c);
                break;
        }
    }

    /// <summary>Draws the part of the picture between normalised rect points min (top-left) and max (bottom-right).</summary>
    void DrawPart(IDrawContext ctx, Matrix3x2 m, Vector2 offset, Vector2 size, Vector2 min, Vector2 max, Color c)
    {
        var partSize = (max - min) * size;
        if (partSize.X <= 0 || partSize.Y <= 0) return;
        var at = offset + min * size;
        if (sprite == null) { ctx.DrawQuad(m, at, partSize, c); return; }
        // The region's uv0 is its bottom-left corner on screen.
        ctx.DrawSpriteRegion(sprite, m, at, partSize, new Vector2(min.X, 1f - max.Y), new Vector2(max.X, 1f - min.Y), c);
    }

    void DrawRadial(IDrawContext ctx, Matrix3x2 m, Vector2 offset, Vector2 size, Color c)
    {
        var polygon = ImageFill.RadialPolygon(fillAmount, fillOrigin, fillClockwise);
        if (polygon.Count == 0) return;
        if (polygon.Count == 4 && fillAmount >= 1f) { DrawPart(ctx, m, offset, size, Vector2.Zero, Vector2.One, c); return; }
        Span<Vector2> pts = stackalloc Vector2[polygon.Count];
        if (sprite == null)
        {
            for (int i = 0; i < polygon.Count; i++) pts[i] = Vector2.Transform(offset + polygon[i] * size, m);
            ctx.DrawPolygon(pts, c);
            return;
        }
        // A fan around the centre (polygon[0]): every wedge, even past half a turn, is star-shaped from there.
        Span<Vector2> uvs = stackalloc Vector2[polygon.Count];
        for (int i = 0; i < polygon.Count; i++)
        {
            pts[i] = offset + polygon[i] * size;
            uvs[i] = ImageFill.ToUv(polygon[i]);
        }
        ctx.DrawSpriteFan(sprite, m, pts, uvs, c);
    }

    /// <summary>The largest box of the native proportions that fits the rect, centred.</summary>
    internal static (Vector2 offset, Vector2 size) Fitted(Vector2 box, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0) return (Vector2.Zero, box);
        float k = MathF.Min(box.X / native.X, box.Y / native.Y);
        var size = native * k;
        return ((box - size) / 2, size);
    }
}
