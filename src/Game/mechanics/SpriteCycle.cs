using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// An endless strip of sprites laid out left to right; writing <see cref="position"/> scrolls it, and a
/// sprite that leaves one end comes back at the other.
/// </summary>
public sealed class SpriteCycle : Behaviour
{
    public List<SpriteRenderer> spriteRenderers = new();

    /// <summary>Shift of the whole strip to the left, as a fraction of its width.</summary>
    public float offset;

    [Runtime] public float totalWidth = 1f;
    [Runtime] public float mPosition;

    public override void Awake() => position = 0f;

    /// <summary>Scroll position in the strip's own units (the object's x scale divides it out).</summary>
    public float position
    {
        get => mPosition;
        set => Layout(value);
    }

    void Layout(float v)
    {
        float s = transform.localScale.X;
        mPosition = s > 0f ? v / s : v;

        totalWidth = 0f;
        float x = 0f;
        foreach (var r in spriteRenderers)
        {
            if (!Shows(r)) continue;
            r.transform.localPosition = new Vector3(x, 0f, 0f);
            float w = WidthOf(r);
            x += w;
            totalWidth += w;
        }
        if (totalWidth <= 0f) return;

        float d = mPosition % totalWidth;
        foreach (var r in spriteRenderers)
        {
            if (!Shows(r)) continue;
            var local = r.transform.localPosition;
            float px = local.X + d;
            float w = WidthOf(r);
            if (px <= -w) px += totalWidth;
            else if (px > totalWidth) px -= totalWidth;
            r.transform.localPosition = new Vector3(px - totalWidth * offset, local.Y, local.Z);
        }
    }

    static bool Shows(SpriteRenderer? r) => r != null && r.sprite != null;

    // The layout is in the strip's own space: a sprite's width there is its drawn width times its own scale.
    // Its world bounds would also carry the strip's scale and spread a scaled strip apart.
    static float WidthOf(SpriteRenderer r) => r.drawnSize.X * MathF.Abs(r.transform.localScale.X);
}
