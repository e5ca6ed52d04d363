using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// The questions asked of a host's physics world: which colliders hold a point or lie near it, what a ray
/// crosses, where a particle's segment first meets something solid. Pending component changes are applied
/// first, so an answer always sees the scene as it is. The reused lists and callbacks make a query allocate
/// only its answer.
/// </summary>
internal sealed class PhysicsQueries
{
    const float MaxRayLength = 10000f;

    readonly PhysicsModule module;
    readonly QueryReportFixtureDelegate onQueryPoint;
    readonly QueryReportFixtureDelegate onQueryBox;
    readonly RayCastReportFixtureDelegate onRayAll;
    readonly RayCastReportFixtureDelegate onRayClosest;

    public PhysicsQueries(PhysicsModule module)
    {
        this.module = module;
        onQueryPoint = OnQueryPoint;
        onQueryBox = OnQueryBox;
        onRayAll = OnRayAll;
        onRayClosest = OnRayClosest;
    }

    AVec queryPoint;
    readonly List<Collider2D> queryResults = new();
    readonly List<RaycastHit2D> rayResults = new();
    bool rayHitsTriggers;
    NVec rayOrigin;
    float rayLength;

    /// <summary>
    /// Every collider containing the point (triggers included), topmost first: descending sorting order
    /// of a renderer on the collider's object (0 without one), then ascending creation index
    /// (colliders are numbered when first enabled, which for a loaded scene is hierarchy order).
    /// </summary>
    public Collider2D[] OverlapPointAll(NVec point)
    {
        module.Flush();
        queryPoint = point.ToAether();
        queryResults.Clear();
        var d = new AVec(0.001f, 0.001f);
        var box = new AABB(queryPoint - d, queryPoint + d);
        module.World.QueryAABB(onQueryPoint, ref box);
        var result = queryResults.ToArray();
        queryResults.Clear();
        if (result.Length > 1) Array.Sort(result, CompareForQuery);
        return result;
    }

    /// <summary>Every collider within <paramref name="radius"/> of the point (triggers included), in the order of <see cref="OverlapPointAll"/>.</summary>
    public Collider2D[] OverlapCircleAll(NVec point, float radius)
    {
        module.Flush();
        queryResults.Clear();
        var d = new AVec(radius + 0.001f, radius + 0.001f);
        var centre = point.ToAether();
        var box = new AABB(centre - d, centre + d);
        module.World.QueryAABB(onQueryBox, ref box);
        var result = queryResults.Where(c => c.Distance(point) <= radius).ToArray();
        queryResults.Clear();
        if (result.Length > 1) Array.Sort(result, CompareForQuery);
        return result;
    }

    bool OnQueryBox(Fixture f)
    {
        if (f.Tag is Collider2D c && !queryResults.Contains(c)) queryResults.Add(c);
        return true;
    }

    bool OnQueryPoint(Fixture f)
    {
        if (f.Tag is Collider2D c && !queryResults.Contains(c) && f.TestPoint(ref queryPoint)) queryResults.Add(c);
        return true;
    }

    static int CompareForQuery(Collider2D a, Collider2D b)
    {
        int byOrder = SortingOrderOf(b).CompareTo(SortingOrderOf(a));
        return byOrder != 0 ? byOrder : a.creationIndex.CompareTo(b.creationIndex);
    }

    static int SortingOrderOf(Collider2D c)
    {
        int best = int.MinValue;
        foreach (var r in c.gameObject.GetComponents<Renderer>()) best = Math.Max(best, r.sortingOrder);
        return best == int.MinValue ? 0 : best;
    }

    /// <summary>Every collider the ray crosses (one hit each, its nearest), by distance then creation index.</summary>
    public RaycastHit2D[] RaycastAll(NVec origin, NVec direction, float distance, bool hitTriggers)
    {
        module.Flush();
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return Array.Empty<RaycastHit2D>();
        direction = NVec.Normalize(direction);
        rayLength = Math.Min(distance, MaxRayLength);
        rayOrigin = origin;
        rayHitsTriggers = hitTriggers;
        rayResults.Clear();
        module.World.RayCast(onRayAll, origin.ToAether(), (origin + direction * rayLength).ToAether());
        var result = rayResults.ToArray();
        rayResults.Clear();
        Array.Sort(result, static (a, b) =>
        {
            int byDistance = a.distance.CompareTo(b.distance);
            return byDistance != 0 ? byDistance : a.collider!.creationIndex.CompareTo(b.collider!.creationIndex);
        });
        return result;
    }

    float OnRayAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || f.IsSensor && !rayHitsTriggers) return -1;
        var hit = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * rayLength, fraction);
        for (int i = 0; i < rayResults.Count; i++)
        {
            if (!ReferenceEquals(rayResults[i].collider, c)) continue;
            if (fraction < rayResults[i].fraction) rayResults[i] = hit;
            return 1;
        }
        rayResults.Add(hit);
        return 1;
    }

    // Closest solid hit along a segment: the particles' per-step collision test.
    Collider2D? closestCollider;
    AVec closestPoint, closestNormal;
    float closestFraction;

    public bool SegmentCastSolid(NVec from, NVec to, out Collider2D collider, out NVec point, out NVec normal)
    {
        collider = null!;
        point = normal = default;
        if (module.WorldIfMade is not { } world || (to - from).LengthSquared() < 1e-12f) return false;
        closestCollider = null;
        closestFraction = 2f;
        world.RayCast(onRayClosest, from.ToAether(), to.ToAether());
        if (closestCollider == null) return false;
        collider = closestCollider;
        point = closestPoint.ToNumerics();
        normal = closestNormal.ToNumerics();
        closestCollider = null;
        return true;
    }

    float OnRayClosest(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.IsSensor || f.Tag is not Collider2D c) return -1;
        if (fraction < closestFraction)
        {
            closestFraction = fraction;
            closestCollider = c;
            closestPoint = point;
            closestNormal = normal;
        }
        return fraction;
    }
}
