using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The fixed numbering of a level's interactive objects that hint files refer to. The walk goes through the
/// children of the root object "sprites" depth first, in stored order, each object before its children;
/// a child named "Man" or "Water" is left out with everything under it. Inactive objects are walked too, so
/// the numbers do not depend on what happens to be hidden.
/// </summary>
public static class HintNumbering
{
    public const string RootName = "sprites";

    static readonly string[] Skipped = ["Man", "Water"];

    /// <summary>The scene's root of playable objects, or null.</summary>
    public static GameObject? FindRoot() => GameObject.Find(RootName);

    /// <summary>Objects tagged "clickable", numbered from 0 in walk order (other tags, "clickable_movable" too, do not count).</summary>
    public static List<GameObject> ClickableObjects(GameObject? root)
    {
        var list = new List<GameObject>();
        if (root != null) Walk(root.transform, t => { if (t.gameObject.CompareTag(ClickDismiss.ClickableTag)) list.Add(t.gameObject); });
        return list;
    }

    /// <summary>Objects tagged "clickable_movable" (dragged along rails), numbered from 0 in the same walk; drag steps name them.</summary>
    public static List<GameObject> MovableObjects(GameObject? root)
    {
        var list = new List<GameObject>();
        if (root != null) Walk(root.transform, t => { if (t.gameObject.CompareTag(ClickAndMove.MovableTag)) list.Add(t.gameObject); });
        return list;
    }

    /// <summary>Components of type <typeparamref name="T"/> in walk order (the balloon generators), one per object.</summary>
    public static List<T> ComponentsInOrder<T>(GameObject? root) where T : class
    {
        var list = new List<T>();
        if (root != null) Walk(root.transform, t => { var c = t.gameObject.GetComponent<T>(); if (c != null) list.Add(c); });
        return list;
    }

    static void Walk(Transform parent, Action<Transform> visit)
    {
        foreach (var child in parent.Children)
        {
            if (child == null || Array.IndexOf(Skipped, child.gameObject.name) >= 0) continue;
            visit(child);
            Walk(child, visit);
        }
    }
}
