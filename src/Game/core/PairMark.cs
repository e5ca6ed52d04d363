using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The shapes the colour-blind-safe look gives to the switch wires, each wire its own along its length and at both
/// ends: a circle, a square, a triangle or a diamond, white on a dark outline, so wires are told apart without
/// their colours.
/// </summary>
public static class PairMark
{
    public const int ShapeCount = 4;

    static readonly Color Outline = new(0x22 / 255f, 0x22 / 255f, 0x3B / 255f, 1f);

    public static void Draw(IDrawContext ctx, Vector2 at, float r, int shape)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        switch (shape % ShapeCount)
        {
            case 0:
                ctx.DrawCircle(at, r + 0.03f, Outline);
                ctx.DrawCircle(at, r, Color.white);
                return;
            case 1:
                p[0] = at + new Vector2(-r, -r); p[1] = at + new Vector2(r, -r); p[2] = at + new Vector2(r, r); p[3] = at + new Vector2(-r, r);
                break;
            case 2:
                p[0] = at + new Vector2(-r, -r); p[1] = at + new Vector2(r, -r); p[2] = at + new Vector2(0, r * 1.2f); p = p[..3];
                break;
            default:
                p[0] = at + new Vector2(0, -r * 1.3f); p[1] = at + new Vector2(r * 1.3f, 0); p[2] = at + new Vector2(0, r * 1.3f); p[3] = at + new Vector2(-r * 1.3f, 0);
                break;
        }
        ctx.DrawPolygon(p, Outline);
        for (int i = 0; i < p.Length; i++) p[i] = at + (p[i] - at) * 0.7f;
        ctx.DrawPolygon(p, Color.white);
    }
}
