using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A cable drawn from a switch to what it opens, so the player sees which button frees which glass: a dark
/// outline around a coloured core along <see cref="points"/> (world positions, switch end first). When the
/// switch has fired (its object is gone) the core lights up, the moment the glass starts to shrink.
/// </summary>
public sealed class Wire : Renderer
{
    static readonly Color Outline = new(0x22 / 255f, 0x22 / 255f, 0x3B / 255f, 1f);

    public List<Vector2> points = new();

    public float width = 0.12f;

    /// <summary>The switch at the near end; while it exists the wire is unlit.</summary>
    public GameObject? source;

    /// <summary>The core's colour once the switch has fired.</summary>
    public Color litColor = new(1f, 0.95f, 0.55f, 1f);

    public override void Draw(IDrawContext ctx)
    {
        if (points.Count < 2) return;
        bool lit = source == null || !source.IsAlive;
        Stroke(ctx, width + 0.08f, Outline);
        Stroke(ctx, width, lit ? litColor : color);
        if (PrefManager.isColourBlindSafe()) Marks(ctx);
    }

    /// <summary>
    /// The colour-blind-safe look: a shape of this wire's own (circle, square, triangle, diamond, by its place
    /// among the scene's wires) at both ends and along it, so wires are told apart without their colours.
    /// </summary>
    void Marks(IDrawContext ctx)
    {
        shape ??= Array.IndexOf(FindObjectsOfType<Wire>(), this) % PairMark.ShapeCount;
        float r = width * 1.6f;
        Mark(ctx, points[0], r);
        Mark(ctx, points[^1], r);
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            int n = (int)(Vector2.Distance(a, b) / 1.2f);
            for (int k = 1; k <= n; k++) Mark(ctx, Vector2.Lerp(a, b, k / (n + 1f)), r);
        }
    }

    [Runtime] int? shape;

    void Mark(IDrawContext ctx, Vector2 at, float r) => PairMark.Draw(ctx, at, r, shape ?? 0);

    void Stroke(IDrawContext ctx, float w, Color c)
    {
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0) ctx.DrawLine(points[i - 1], points[i], w, c);
            // Round ends and bends, so the cable reads as one piece.
            ctx.DrawCircle(points[i], w / 2f, c);
        }
    }
}
