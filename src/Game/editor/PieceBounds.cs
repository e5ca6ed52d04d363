using System.Numerics;

namespace FuseOut.Game;

/// <summary>
/// The box a placed piece takes in its own space (before its turn and scale), for picking it with the pointer and
/// drawing its outline: the width and height fields where it has them, else the template's usual extent.
/// </summary>
public static class PieceBounds
{
    static readonly Dictionary<string, (Vector2 size, Vector2 centre)> Usual = new(StringComparer.Ordinal)
    {
        [EditorPalette.ManTemplate] = (new(1.6f, 3.2f), new(0.3f, 1.6f)),
        ["Cloud/cloud"] = (new(3f, 1.5f), Vector2.Zero),
        ["Blocks/ball"] = (new(0.6f, 0.6f), Vector2.Zero),
        ["Blocks/spikes"] = (new(2f, 0.5f), Vector2.Zero),
        ["Blocks/thorns"] = (new(2f, 0.5f), Vector2.Zero),
        ["Balloon/pickup"] = (new(0.9f, 0.9f), Vector2.Zero),
        ["Dryer/hairdryer"] = (new(1.8f, 1.3f), Vector2.Zero),
        ["Dryer/fan"] = (new(1.4f, 1.6f), Vector2.Zero),
        ["Seesaw/seesaw"] = (new(5f, 1.2f), new(0f, -0.3f)),
        ["Movers/spinner"] = (new(2.9f, 2.9f), Vector2.Zero),
        ["Movers/spinnerTap"] = (new(2.9f, 2.9f), Vector2.Zero),
        ["Movers/mover"] = (new(6f, 0.6f), Vector2.Zero),
        ["Movers/rockEmitter"] = (new(1.4f, 1f), Vector2.Zero),
        ["Rail/rail"] = (new(5f, 0.8f), Vector2.Zero),
        ["Portal/pairBlue"] = (new(5f, 1.2f), Vector2.Zero),
        ["Portal/pairOrange"] = (new(5f, 1.2f), Vector2.Zero),
        ["Catapult/spring"] = (new(1.2f, 1.6f), new(0f, 0.8f)),
        ["Adhesive/slime"] = (new(0.8f, 0.8f), Vector2.Zero),
    };

    public static (Vector2 size, Vector2 centre) Of(LevelPiece piece)
    {
        var template = EditorPalette.Find(piece.template);
        var (size, centre) = Usual.TryGetValue(piece.template, out var usual) ? usual : (new Vector2(1f, 1f), Vector2.Zero);
        if (template?.Field("width") is { } w) size.X = piece.Value(w);
        if (template?.Field("height") is { } h) size.Y = piece.Value(h);
        return (size, centre);
    }

    /// <summary>The four corners in world space, counter-clockwise from bottom-left.</summary>
    public static Vector2[] Corners(LevelPiece piece)
    {
        var (size, centre) = Of(piece);
        var half = size / 2f;
        var turn = Matrix3x2.CreateScale(piece.scale) * Matrix3x2.CreateRotation(piece.rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(piece.x, piece.y);
        return [Vector2.Transform(centre + new Vector2(-half.X, -half.Y), turn), Vector2.Transform(centre + new Vector2(half.X, -half.Y), turn),
            Vector2.Transform(centre + half, turn), Vector2.Transform(centre + new Vector2(-half.X, half.Y), turn)];
    }

    public static bool Contains(LevelPiece piece, Vector2 world)
    {
        var (size, centre) = Of(piece);
        var local = world - new Vector2(piece.x, piece.y);
        float a = -piece.rotation * MathF.PI / 180f;
        local = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a)) / piece.scale - centre;
        // A margin, so thin planks and spikes are easy to take.
        return MathF.Abs(local.X) <= size.X / 2f + 0.15f && MathF.Abs(local.Y) <= size.Y / 2f + 0.15f;
    }

    /// <summary>The topmost piece under the point (the last placed wins, as it draws last), or -1.</summary>
    public static int Pick(IReadOnlyList<LevelPiece> pieces, Vector2 world)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
            if (Contains(pieces[i], world)) return i;
        return -1;
    }
}
