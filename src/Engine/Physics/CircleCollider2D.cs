using nkast.Aether.Physics2D.Collision.Shapes;

namespace FuseOut.Engine.Physics;

/// <summary>A circle around <see cref="Collider2D.offset"/>; the radius grows with the larger of the object's scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; Reshape(); } }
    }

    internal override void AddShapes(List<Shape> shapes, in ShapeMapping map)
    {
        float r = Math.Max(Math.Abs(radiusValue) * map.radiusScale, ShapeMapping.MinExtent);
        shapes.Add(new CircleShape(r, map.density) { Position = map.Map(offset) });
    }
}
