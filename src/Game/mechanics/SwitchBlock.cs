using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A block that a switch makes shrink away towards its left edge (the object's origin) in 0.3 s, then
/// removes. Its sprite is drawn from the left edge, and its box collider sits to the right of the origin.
/// </summary>
public sealed class SwitchBlock : Behaviour
{
    public const float ShrinkTime = 0.3f;
    const float MinWidth = 0.02f;

    [Runtime] bool dismissing;

    public void dismiss()
    {
        if (dismissing) return;
        dismissing = true;
        var sprite = GetComponent<SpriteRenderer>();
        var box = GetComponent<BoxCollider2D>();
        var size = sprite != null ? sprite.drawnSize : box != null ? box.size : Vector2.Zero;
        float w = size.X, h = size.Y;
        float oy = box != null ? box.offset.Y : 0f;
        float width = w;
        Tween.To(() => width, x =>
            {
                width = x;
                if (sprite != null) sprite.size = new Vector2(x, h);
                // The last steps of the shrink leave a sliver too thin for a shape: nothing is left to collide with, so the collider
                // goes off rather than being rebuilt with nothing in it.
                if (box != null && x <= MinWidth) box.enabled = false;
                else if (box != null)
                {
                    box.size = new Vector2(x, h);
                    box.offset = new Vector2(x * 0.5f, oy);
                }
            }, 0f, ShrinkTime)
            .SetTarget(this)
            .OnComplete(() => Destroy(gameObject));
    }
}
