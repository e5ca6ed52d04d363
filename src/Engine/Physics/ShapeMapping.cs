using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Collision.Shapes;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVec = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;

namespace FuseOut.Engine.Physics;

/// <summary>Maps a collider's local points into the frame of the body it joins, and builds Aether shapes there.</summary>
internal readonly struct ShapeMapping
{
    // Below this a side or radius is too small for the solver; shapes are widened to it.
    public const float MinExtent = 0.005f;

    readonly Matrix3x2 toWorld;
    readonly BodyFrame frame;
    public readonly float radiusScale;
    public readonly float density;

    public ShapeMapping(Matrix3x2 toWorld, BodyFrame frame, NVec3 lossyScale, float density)
    {
        this.toWorld = toWorld;
        this.frame = frame;
        radiusScale = Math.Max(Math.Abs(lossyScale.X), Math.Abs(lossyScale.Y));
        this.density = density;
    }

    public Vector2 Map(NVec local) => frame.ToLocal(NVec.Transform(local, toWorld)).ToAether();

    /// <summary>Adds a polygon (any winding, convex or not) split into convex pieces Aether can take.</summary>
    public void AddPolygon(List<Shape> shapes, IReadOnlyList<NVec> localPoints)
    {
        var verts = new Vertices(localPoints.Count);
        foreach (var p in localPoints)
        {
            var m = Map(p);
            if (verts.Count == 0 || DistanceSquared(verts[^1], m) > MinExtent * MinExtent) verts.Add(m);
        }
        if (verts.Count > 1 && DistanceSquared(verts[0], verts[^1]) <= MinExtent * MinExtent) verts.RemoveAt(verts.Count - 1);
        if (verts.Count < 3 || Math.Abs(verts.GetArea()) < MinExtent * MinExtent) return;
        verts.ForceCounterClockWise();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            shapes.Add(new PolygonShape(verts, density));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (piece.Count >= 3 && Math.Abs(piece.GetArea()) >= MinExtent * MinExtent)
                shapes.Add(new PolygonShape(piece, density));
    }

    static float DistanceSquared(Vector2 a, Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
