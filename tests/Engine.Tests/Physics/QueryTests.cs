/*
 * Checks what point, circle, distance and ray queries find and in which order they return it. The
 * scenes are mostly 2 by 2 squares with known edges, so the expected gaps and hits follow from
 * simple arithmetic. Overlap queries list the topmost collider first, while ray casts list by
 * distance. Many queries run with no step before them, so newly added colliders have to be found
 * at once.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

public class QueryTests
{
    readonly EngineHost host = TestHost.Create();

    /// <summary>
    /// Puts a square of half-width 1 at the given point. A null sortingOrder adds no renderer at
    /// all, which is a different case from order 0.
    /// </summary>
    static BoxCollider2D Square(string name, Vector2 at, int? sortingOrder = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 2);
        box.isTrigger = trigger;
        if (sortingOrder != null) go.AddComponent<SpriteRenderer>().sortingOrder = sortingOrder.Value;
        return box;
    }

    /// <summary>
    /// A higher sorting order comes first and equal orders keep creation order. The last row shows
    /// that a collider without a renderer isn't placed below one with order -1.
    /// </summary>
    [Theory]
    // sorting orders of the first and second collider (null: no renderer); expected names, topmost first
    [InlineData(null, null, "first,second")]
    [InlineData(0, 0, "first,second")]
    [InlineData(1, 5, "second,first")]
    [InlineData(5, 1, "first,second")]
    [InlineData(null, -1, "first,second")]
    public void PointQueryReturnsOverlappingCollidersInDocumentedOrder(int? firstOrder, int? secondOrder, string expected)
    {
        // The squares cover x from -1 to 1 and from 0 to 2, so (0.5, 0.5) lies in both. The second
        // is a trigger, which point queries must report as well.
        Square("first", new Vector2(0, 0), firstOrder);
        Square("second", new Vector2(1, 0), secondOrder, trigger: true);
        Square("elsewhere", new Vector2(10, 0));

        // Repeated across steps: the order does not depend on the broad phase.
        for (int i = 0; i < 3; i++)
        {
            var hits = Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f));
            Assert.Equal(expected, string.Join(",", hits.Select(h => h.name)));
            host.RunFrames(5);
        }
    }

    [Fact]
    public void Point_query_misses_and_finds_rotated_shapes()
    {
        var box = Square("turned", Vector2.Zero);
        // The turn is set after the collider was added, and the queries must see it without a
        // step. The edges are then 1 from the centre and the corners 1.41, so (0.95, 0.95), at
        // 1.34 along an edge's normal, is outside while (1.35, 0) is inside.
        box.transform.eulerAngles = new Vector3(0, 0, 45);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0.95f, 0.95f))); // a corner of the unturned square
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(1.35f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(0, 1.35f)));
    }

    [Theory]
    // a point's distance to a 2×2 square at the origin, turned by the given degrees
    [InlineData(0.5f, 0.5f, 0f, 0f)]        // inside
    [InlineData(1.3f, 0f, 0f, 0.3f)]        // beside an edge
    [InlineData(2f, 2f, 0f, 1.4142f)]       // off a corner
    [InlineData(1.3f, 0f, 45f, 0f)]         // the turned square's corner reaches out to 1.41
    public void DistanceToAColliderIsZeroInsideAndTheGapOutside(float x, float y, float turn, float expected)
    {
        var box = Square("box", Vector2.Zero);
        box.transform.eulerAngles = new Vector3(0, 0, turn);
        // The 3 is a number of decimal places, not a tolerance as in the float comparisons of
        // other tests.
        Assert.Equal(expected, box.Distance(new Vector2(x, y)), 3);
    }

    [Fact]
    public void Circle_query_finds_colliders_near_the_point_in_point_query_order()
    {
        Square("left", new Vector2(-1.2f, 0));      // its edge 0.2 from the origin
        Square("right", new Vector2(1.5f, 0), 3);   // 0.5 away, drawn on top
        Square("far", new Vector2(5, 0));

        Assert.Equal("left", string.Join(",", Physics2D.OverlapCircleAll(Vector2.Zero, 0.3f).Select(c => c.name)));
        // The right square is farther away but comes first, so distance decides only whether a
        // collider is found, not its rank.
        Assert.Equal("right,left", string.Join(",", Physics2D.OverlapCircleAll(Vector2.Zero, 0.6f).Select(c => c.name)));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(0, 5), 0.6f));
    }

    [Fact]
    public void Ray_cast_returns_every_hit_by_distance()
    {
        // The far square is created first, so creation order can't produce the expected result by
        // chance.
        Square("far", new Vector2(8, 0));
        Square("near", new Vector2(3, 0));
        Square("sensor", new Vector2(5.5f, 0), trigger: true);
        Square("behind", new Vector2(-4, 0));

        var all = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1, 0), 20f);
        Assert.Equal("near,sensor,far", string.Join(",", all.Select(h => h.collider!.name)));
        // The near square's left edge is at x = 2, so the fraction is 2 / 20 = 0.1 of the ray's
        // length, and the normal faces back along the ray.
        Assert.Equal(2f, all[0].distance, 0.02f);
        Assert.Equal(0.1f, all[0].fraction, 0.002f);
        Assert.Equal(new Vector2(2, 0), all[0].point, new Vec2Tolerance(0.02f));
        Assert.Equal(new Vector2(-1, 0), all[0].normal, new Vec2Tolerance(0.001f));

        var solid = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1, 0), 20f, hitTriggers: false);
        Assert.Equal("near,far", string.Join(",", solid.Select(h => h.collider!.name)));
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        // A hit converts to bool, and a miss gives false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 3f));
        // A length of 2.5 reaches the near square at 2 but not the sensor at 4.5.
        Assert.Single(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 2.5f));
    }

    [Fact]
    public void Edge_and_split_polygon_count_as_one_collider_each()
    {
        var edgeGo = new GameObject("edge");
        edgeGo.AddComponent<EdgeCollider2D>().points = new() { new(-2, 1), new(0, 1.5f), new(2, 1), new(4, 1.5f) };
        var polyGo = new GameObject("L");
        // The L is concave, so it is held as several convex pieces, and a ray or point touching
        // more than one must still report it once. At x = -0.5 the ray meets the edge at y = 1.375
        // and then the top of the L at 0.
        polyGo.AddComponent<PolygonCollider2D>().points = new() { new(-1, -3), new(1, -3), new(1, -2), new(0, -2), new(0, 0), new(-1, 0) };

        var down = Physics2D.RaycastAll(new Vector2(-0.5f, 5), new Vector2(0, -1), 20f);
        Assert.Equal("edge,L", string.Join(",", down.Select(h => h.collider!.name)));
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(-0.5f, -1)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0.5f, -1))); // the notch of the L
    }

    sealed class Vec2Tolerance(float tol) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tol;
        /// <summary>
        /// Vectors that compare as equal must share a hash code, and closeness within a tolerance
        /// leaves a constant as the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
