/*
 * Holds a box's size and, when the base class builds the collider, hands its four local corners to
 * the shape mapping.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace FuseOut.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>; resizable at run time.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        // An equal size skips the rebuild that Reshape queues.
        set { if (sizeValue != value) { sizeValue = value; Reshape(); } }
    }

    internal override void AddShapes(List<Shape> shapes, in ShapeMapping map)
    {
        // Size (2, -4) gives half extents (1, 2); a side shorter than MinExtent is raised to it.
        var h = Vector2.Max(Vector2.Abs(sizeValue), new Vector2(ShapeMapping.MinExtent)) / 2;
        var o = offset;
        map.AddPolygon(shapes, new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) });
    }
}
