/*
 * Stores a corner and a size; edges, centre and hit tests are computed from them on each call.
 */
using System.Numerics;

namespace FuseOut.Engine;

/// <summary>An axis-aligned rectangle with its origin at the lower-left corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>
    /// Strict, unlike Contains: boxes that only share an edge, such as x 0..2 and 2..4, do not
    /// overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
}
