using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// Places the active children of its rect. Children are anchored at the group's top-left corner and
/// moved there every layout pass, so set their sizes, not their positions.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Size the children ask for, padding included.</summary>
    public abstract float preferredWidth { get; }

    public abstract float preferredHeight { get; }

    [Runtime] readonly List<RectTransform> layoutChildren = new();

    internal abstract void Arrange();

    /// <summary>The children the group places, in order; the list is reused, valid until the next call.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = layoutChildren;
        list.Clear();
        foreach (var c in transform.children)
        {
            if (c is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            var le = rt.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    protected static Vector2 ChildSize(RectTransform child)
    {
        var size = child.Size;
        var le = child.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's rect at (x, y) measured from this group's top-left corner, y down.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        var anchored = new Vector2(x + child.pivot.X * size.X, -(yFromTop + (1f - child.pivot.Y) * size.Y));
        child.SetLayout(new Vector2(0, 1), size, anchored);
    }
}
