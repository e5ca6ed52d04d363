using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Queries and settings of the current host's physics world. Queries see the world as of the last step plus
/// any components added or changed since (applied first), except while callbacks run.
/// </summary>
public static class Physics2D
{
    static PhysicsModule Module => PhysicsModule.Current;

    /// <summary>Gravity in m/s²; default (0, −9.81).</summary>
    public static NVec gravity
    {
        get => Module.gravity;
        set => Module.gravity = value;
    }

    /// <summary>
    /// Colliders on these two layers (0 to 30, an object's <see cref="GameObject.layer"/>) never meet: no
    /// collision and no trigger message between them. Applies to colliders already built and to later ones; an
    /// object's layer is read when its collider is built.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Module.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Module.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Every collider containing the point, triggers included, topmost first: by descending sorting order of a
    /// renderer on the collider's object (0 without one), then by ascending creation order (the order colliders
    /// were first enabled; for a loaded scene, hierarchy order).
    /// </summary>
    public static Collider2D[] OverlapPointAll(NVec point) => Module.OverlapPointAll(point);

    /// <summary>
    /// Every collider that lies within <paramref name="radius"/> of the point (touching the circle around it),
    /// triggers included, in the order of <see cref="OverlapPointAll"/>; <see cref="Collider2D.Distance"/>
    /// tells how near each one is.
    /// </summary>
    public static Collider2D[] OverlapCircleAll(NVec point, float radius) => Module.OverlapCircleAll(point, radius);

    /// <summary>The first collider of <see cref="OverlapPointAll"/>, or null.</summary>
    public static Collider2D? OverlapPoint(NVec point)
    {
        var all = Module.OverlapPointAll(point);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// Every collider the ray crosses within <paramref name="distance"/>, one hit each (its nearest), sorted by
    /// distance then creation order. A ray that starts inside a collider does not hit it.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(NVec origin, NVec direction, float distance = float.PositiveInfinity, bool hitTriggers = true)
        => Module.RaycastAll(origin, direction, distance, hitTriggers);

    /// <summary>The nearest hit of <see cref="RaycastAll"/>; a miss has no collider (and tests false).</summary>
    public static RaycastHit2D Raycast(NVec origin, NVec direction, float distance = float.PositiveInfinity, bool hitTriggers = true)
    {
        var all = Module.RaycastAll(origin, direction, distance, hitTriggers);
        return all.Length > 0 ? all[0] : default;
    }
}
