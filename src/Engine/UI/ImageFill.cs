using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// The geometry of filled images, in normalised rect coordinates: (0, 0) is the top-left corner, (1, 1)
/// the bottom-right (y down, like the screen). <see cref="ToUv"/> turns such a point into sprite texture coordinates.
/// </summary>
public static class ImageFill
{
    /// <summary>The visible part of a horizontally or vertically filled image.</summary>
    public static (Vector2 min, Vector2 max) Linear(FillMethod method, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        return method switch
        {
            FillMethod.Horizontal when origin == 1 => (new Vector2(1 - amount, 0), new Vector2(1, 1)),
            FillMethod.Horizontal => (Vector2.Zero, new Vector2(amount, 1)),
            FillMethod.Vertical when origin == 1 => (Vector2.Zero, new Vector2(1, amount)),
            FillMethod.Vertical => (new Vector2(0, 1 - amount), Vector2.One),
            _ => throw new ArgumentException($"{method} is not a linear fill", nameof(method)),
        };
    }

    /// <summary>
    /// The visible part of a radially filled image: a polygon from the centre, sweeping
    /// <paramref name="amount"/> of a full turn from the origin edge (clockwise as seen on screen when asked).
    /// Empty when nothing shows; the four corners when all of it does.
    /// </summary>
    public static List<Vector2> RadialPolygon(float amount, int origin, bool clockwise)
    {
        amount = Mathf.Clamp01(amount);
        var points = new List<Vector2>();
        if (amount <= 0f) return points;
        if (amount >= 1f)
        {
            points.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            return points;
        }
        // Angles grow clockwise on screen because y points down.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = amount * 360f;
        float a0 = clockwise ? start : start - sweep;
        float a1 = a0 + sweep;
        var centre = new Vector2(0.5f, 0.5f);
        points.Add(centre);
        points.Add(Edge(a0));
        // Every square corner the sweep passes (corners sit at 45°, 135°, 225°, 315°).
        float firstCorner = MathF.Floor((a0 - 45f) / 90f) * 90f + 45f + 90f;
        for (float c = firstCorner; c < a1; c += 90f) points.Add(Edge(c));
        points.Add(Edge(a1));
        return points;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    static Vector2 Edge(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    /// <summary>Sprite texture coordinates (origin at the picture's bottom-left) of a normalised rect point.</summary>
    public static Vector2 ToUv(Vector2 p) => new(p.X, 1f - p.Y);
}
