using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>Where a part stands, as the four corners of its outline in the world: a tilted plank's own edges,
/// not the upright box around it.</summary>
public static class ColliderOutline
{
    /// <summary>Fills <paramref name="corners"/> counter-clockwise from the lower left: a box collider's own corners,
    /// anything else's world box.</summary>
    public static void Corners(Collider2D collider, Span<Vector2> corners)
    {
        if (collider is BoxCollider2D box)
        {
            var half = box.size * 0.5f;
            var o = box.offset;
            var t = box.transform;
            corners[0] = World(t, o + new Vector2(-half.X, -half.Y));
            corners[1] = World(t, o + new Vector2(half.X, -half.Y));
            corners[2] = World(t, o + new Vector2(half.X, half.Y));
            corners[3] = World(t, o + new Vector2(-half.X, half.Y));
            return;
        }
        var b = collider.bounds;
        corners[0] = new Vector2(b.xMin, b.yMin);
        corners[1] = new Vector2(b.xMax, b.yMin);
        corners[2] = new Vector2(b.xMax, b.yMax);
        corners[3] = new Vector2(b.xMin, b.yMax);
    }

    /// <summary>A dashed frame just inside the outline <paramref name="corners"/>; false (nothing drawn) when the
    /// part is too thin to hold it.</summary>
    public static bool DrawDashedFrame(IDrawContext ctx, ReadOnlySpan<Vector2> corners, float inset, float dash, float width, Color color)
    {
        var across = corners[1] - corners[0];
        var up = corners[3] - corners[0];
        if (across.Length() <= 2 * inset || up.Length() <= 2 * inset) return false;
        var a = Vector2.Normalize(across) * inset;
        var u = Vector2.Normalize(up) * inset;
        var p0 = corners[0] + a + u;
        var p1 = corners[1] - a + u;
        var p2 = corners[2] - a - u;
        var p3 = corners[3] + a - u;
        Dashed(ctx, p0, p1, dash, width, color);
        Dashed(ctx, p1, p2, dash, width, color);
        Dashed(ctx, p2, p3, dash, width, color);
        Dashed(ctx, p3, p0, dash, width, color);
        return true;
    }

    static void Dashed(IDrawContext ctx, Vector2 a, Vector2 b, float dash, float width, Color color)
    {
        float length = Vector2.Distance(a, b);
        if (length <= 0) return;
        var dir = (b - a) / length;
        for (float t = 0; t < length; t += dash * 2)
            ctx.DrawLine(a + dir * t, a + dir * MathF.Min(t + dash, length), width, color);
    }

    static Vector2 World(Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }
}
