using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Shows that a tap only hides its part for a while (<see cref="TimeDismissAppear"/>): a turning-arrow badge on
/// the part while it stands, and while it is away a dashed outline where it stood with a clock that fills as its
/// return nears, so the player can see it will come back and time the rest of the play against it. Drawing only.
/// </summary>
public sealed class ComingBackMark : Renderer
{
    static readonly Color Dark = new(0.13f, 0.13f, 0.23f, 0.9f);
    static readonly Color Light = new(1f, 1f, 1f, 0.95f);
    static readonly Color Ghost = new(1f, 1f, 1f, 0.7f);

    /// <summary>The part that comes back.</summary>
    [Runtime] public TimeDismissAppear? part;

    [Runtime] readonly Vector2[] corners = new Vector2[4];

    public override void Draw(IDrawContext ctx)
    {
        if (part == null)
        {
            Destroy(gameObject);
            return;
        }
        var obj = part.gameObject;
        if (obj.activeInHierarchy)
        {
            if (obj.GetComponent<Collider2D>() is not { } c) return;
            ColliderOutline.Corners(c, corners);
            Badge(ctx, corners[2] - Vector2.Normalize(corners[2] - corners[0]) * 0.05f);
        }
        else if (part.hiddenFor >= 0f)
        {
            // Where it stood when it went: a hidden part does not move.
            ColliderOutline.DrawDashedFrame(ctx, corners, inset: 0.02f, dash: 0.16f, width: 0.05f, Ghost);
            var centre = (corners[0] + corners[2]) * 0.5f;
            Clock(ctx, centre, Math.Clamp(part.hiddenFor / MathF.Max(part.disAppearTime, 1e-3f), 0f, 1f));
        }
    }

    /// <summary>A dark disc with a white arrow turning round it.</summary>
    static void Badge(IDrawContext ctx, Vector2 at)
    {
        const float r = 0.22f;
        ctx.DrawCircle(at, r + 0.03f, Dark);
        const int segments = 9;
        // Three quarters of a turn, from the top clockwise, with its head at the end.
        Vector2 Point(float k) => at + new Vector2(MathF.Sin(k * MathF.PI * 1.5f), MathF.Cos(k * MathF.PI * 1.5f)) * (r * 0.62f);
        for (int i = 0; i < segments; i++) ctx.DrawLine(Point(i / (float)segments), Point((i + 1) / (float)segments), 0.045f, Light);
        var tip = Point(1f);
        var back = Vector2.Normalize(tip - Point(0.9f));
        var side = new Vector2(-back.Y, back.X);
        Span<Vector2> head = stackalloc Vector2[] { tip + back * 0.07f, tip - back * 0.03f + side * 0.07f, tip - back * 0.03f - side * 0.07f };
        ctx.DrawPolygon(head, Light);
    }

    /// <summary>A clock face whose white wedge grows from twelve o'clock clockwise to full at the return.</summary>
    static void Clock(IDrawContext ctx, Vector2 at, float share)
    {
        const float r = 0.2f;
        ctx.DrawCircle(at, r + 0.03f, Dark);
        int steps = Math.Max(1, (int)MathF.Ceiling(share * 24));
        Span<Vector2> wedge = stackalloc Vector2[3];
        for (int i = 0; i < steps; i++)
        {
            float a0 = share * i / steps * MathF.Tau, a1 = share * (i + 1) / steps * MathF.Tau;
            wedge[0] = at;
            wedge[1] = at + new Vector2(MathF.Sin(a1), MathF.Cos(a1)) * r;
            wedge[2] = at + new Vector2(MathF.Sin(a0), MathF.Cos(a0)) * r;
            ctx.DrawPolygon(wedge, Light);
        }
    }
}
