using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace FuseOut.Engine.Physics;

/// <summary>
/// A closed outline in local space (either winding). Concave outlines, or ones with more than eight corners,
/// are split into convex pieces; they still count as one collider for callbacks and queries.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    List<Vector2> pointList = new() { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline. Assign a new list (or call <see cref="SetPoints"/>) to reshape at run time.</summary>
    public List<Vector2> points
    {
        get => pointList;
        set { pointList = value ?? new List<Vector2>(); Reshape(); }
    }

    public void SetPoints(IEnumerable<Vector2> outline) => points = new List<Vector2>(outline);

    internal override void AddShapes(List<Shape> shapes, in ShapeMapping map)
    {
        var o = offset;
        var pts = new Vector2[pointList.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = pointList[i] + o;
        map.AddPolygon(shapes, pts);
    }
}
