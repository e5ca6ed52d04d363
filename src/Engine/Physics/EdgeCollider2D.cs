using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace FuseOut.Engine.Physics;

/// <summary>An open line through <see cref="points"/> (local space); it has no inside and no mass.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    List<Vector2> pointList = new() { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>The line's points. Assign a new list (or call <see cref="SetPoints"/>) to reshape at run time.</summary>
    public List<Vector2> points
    {
        get => pointList;
        set { pointList = value ?? new List<Vector2>(); Reshape(); }
    }

    public void SetPoints(IEnumerable<Vector2> line) => points = new List<Vector2>(line);

    internal override void AddShapes(List<Shape> shapes, in ShapeMapping map)
    {
        var verts = new Vertices(pointList.Count);
        foreach (var p in pointList)
        {
            var m = map.Map(p + offset);
            if (verts.Count > 0)
            {
                var last = verts[^1];
                float dx = m.X - last.X, dy = m.Y - last.Y;
                if (dx * dx + dy * dy < ShapeMapping.MinExtent * ShapeMapping.MinExtent) continue;
            }
            verts.Add(m);
        }
        if (verts.Count < 2) return;
        shapes.Add(verts.Count == 2 ? new EdgeShape(verts[0], verts[1]) : new ChainShape(verts, false));
    }
}
