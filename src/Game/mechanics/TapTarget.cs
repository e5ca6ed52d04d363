using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Which tappable object a tap at a world point takes: the topmost one under the finger, or else the nearest
/// one within <see cref="Margin"/> of it, so a thin plank can be hit without a pixel-exact tap. The tap
/// handler and the hint recorder both ask here, so a recorded tap names the object the tap really took.
/// </summary>
public static class TapTarget
{
    /// <summary>
    /// How far outside a tappable a tap still counts, in world units: 30 px of the 1080 px wide reference
    /// picture, so a 40 px plank answers over a 100 px band, about a fingertip.
    /// </summary>
    public const float Margin = 0.3f;

    public static bool IsTappable(GameObject obj) => obj.CompareTag(ClickDismiss.ClickableTag);

    /// <summary>The topmost tappable containing the point that <paramref name="accept"/> takes, else <see cref="Near"/>.</summary>
    public static GameObject? Find(Vector2 point, Func<GameObject, bool>? accept = null)
    {
        foreach (var hit in Physics2D.OverlapPointAll(point))
            if (hit != null && IsTappable(hit.gameObject) && (accept == null || accept(hit.gameObject))) return hit.gameObject;
        return Near(point, accept);
    }

    /// <summary>
    /// The nearest tappable within <see cref="Margin"/> of the point that <paramref name="accept"/> takes
    /// (asked nearest first, once each, until one is taken). Equally near ones go in the point query's order
    /// (topmost first, then creation order), so the answer never depends on the physics tree.
    /// </summary>
    public static GameObject? Near(Vector2 point, Func<GameObject, bool>? accept = null)
    {
        var near = new List<(float distance, int order, GameObject obj)>();
        var found = Physics2D.OverlapCircleAll(point, Margin);
        for (int i = 0; i < found.Length; i++)
        {
            var c = found[i];
            if (c == null || !IsTappable(c.gameObject)) continue;
            near.Add((c.Distance(point), i, c.gameObject));
        }
        near.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.order.CompareTo(b.order));
        foreach (var (_, _, obj) in near)
            if (accept == null || accept(obj)) return obj;
        return null;
    }
}
