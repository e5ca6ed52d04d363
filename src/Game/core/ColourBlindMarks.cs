using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// The colour-blind-safe look: over a level's parts, marks that tell them apart by shape as well as by colour.
/// What a tap removes gets a dashed white frame and a ring at its centre; fixed stone gets diagonal hatching;
/// hazards (thorns, spikes) get a black and yellow warning band with a triangle. Switch wires carry shapes of
/// their own (see <see cref="Wire"/>). Drawn only while the setting is on. Lives on the app-wide service object.
/// </summary>
public sealed class ColourBlindMarks : Renderer
{
    static readonly Color Light = new(1f, 1f, 1f, 0.95f);
    static readonly Color Dark = new(0.08f, 0.08f, 0.12f, 0.9f);
    static readonly Color Hatch = new(0.08f, 0.08f, 0.12f, 0.45f);
    static readonly Color Warning = new(1f, 0.85f, 0.1f, 1f);

    public override void Draw(IDrawContext ctx)
    {
        if (!PrefManager.isColourBlindSafe() || Camera.main == null) return;
        foreach (var c in FindObjectsOfType<Collider2D>())
        {
            if (!c.enabled || c.isTrigger || !c.gameObject.activeInHierarchy) continue;
            var go = c.gameObject;
            var b = c.bounds;
            if (b.width <= 0 || b.height <= 0) continue;
            if (go.CompareTag(ClickDismiss.ClickableTag) || go.CompareTag(ClickAndMove.MovableTag)) Tappable(ctx, c);
            else if (go.CompareTag("thorn") || go.GetComponent<Spikes>() != null) Hazard(ctx, b);
            else if (c.attachedRigidbody == null && go.GetComponent<SpriteRenderer>() != null) Fixed(ctx, b);
        }
    }

    static void Tappable(IDrawContext ctx, Collider2D c)
    {
        // A tilted plank gets its frame along its own edges: its world box would frame a much larger square.
        Span<Vector2> corners = stackalloc Vector2[4];
        ColliderOutline.Corners(c, corners);
        if (!ColliderOutline.DrawDashedFrame(ctx, corners, inset: 0.06f, dash: 0.22f, width: 0.07f, Light)) return;
        var centre = (corners[0] + corners[2]) * 0.5f;
        float size = MathF.Min(Vector2.Distance(corners[0], corners[1]), Vector2.Distance(corners[0], corners[3]));
        float r = MathF.Min(0.2f, size * 0.3f);
        ctx.DrawCircle(centre, r + 0.05f, Dark);
        ctx.DrawCircle(centre, r, Light);
        ctx.DrawCircle(centre, r * 0.5f, Dark);
    }

    static void Fixed(IDrawContext ctx, Rect b)
    {
        // Lines at 45°, clipped to the box, every 0.3 units.
        const float step = 0.3f;
        for (float k = b.xMin - b.height; k < b.xMax; k += step)
        {
            // The line x - y = k - yMin through the box.
            float x0 = MathF.Max(b.xMin, k), x1 = MathF.Min(b.xMax, k + b.height);
            if (x1 <= x0) continue;
            ctx.DrawLine(new Vector2(x0, b.yMin + (x0 - k)), new Vector2(x1, b.yMin + (x1 - k)), 0.04f, Hatch);
        }
    }

    static void Hazard(IDrawContext ctx, Rect b)
    {
        // A band of black and yellow stripes under the hazard and a warning triangle at its middle.
        float y = b.yMin - 0.06f;
        ctx.DrawLine(new Vector2(b.xMin, y), new Vector2(b.xMax, y), 0.14f, Dark);
        for (float x = b.xMin; x < b.xMax; x += 0.24f)
            ctx.DrawLine(new Vector2(x, y), new Vector2(MathF.Min(x + 0.12f, b.xMax), y), 0.1f, Warning);
        var c = new Vector2(b.center.X, b.yMax + 0.3f);
        Span<Vector2> outer = stackalloc Vector2[] { c + new Vector2(-0.26f, -0.2f), c + new Vector2(0.26f, -0.2f), c + new Vector2(0f, 0.26f) };
        Span<Vector2> inner = stackalloc Vector2[] { c + new Vector2(-0.18f, -0.15f), c + new Vector2(0.18f, -0.15f), c + new Vector2(0f, 0.17f) };
        ctx.DrawPolygon(outer, Dark);
        ctx.DrawPolygon(inner, Warning);
        ctx.DrawLine(c + new Vector2(0, -0.02f), c + new Vector2(0, 0.1f), 0.05f, Dark);
        ctx.DrawCircle(c + new Vector2(0, -0.09f), 0.03f, Dark);
    }
}
