using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed against its parent's rectangle by anchors,
/// a pivot, a size delta and an anchored position, all in canvas reference pixels (origin bottom-left, y up,
/// as in the rest of the engine; the canvas flips to screen space only when it draws).
/// <para>
/// <see cref="anchoredPosition"/> is the source of truth; <see cref="Transform.localPosition"/> follows it so
/// that world positions, tweens and game code reading <c>transform.position</c> agree (a root canvas puts its
/// children's world positions in canvas pixels). Writing <c>localPosition</c> directly is honoured too: the next
/// read turns it back into an anchored position against the current anchors.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector2 anchoredValue;
    // The localPosition we last wrote; a different value means somebody else moved us.
    Vector2 lastPushed;
    bool pushed;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { anchorMinValue = value; Refresh(true); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { anchorMaxValue = value; Refresh(true); }
    }

    /// <summary>The point (0..1 of the rect, bottom-left origin) that sits at the anchored position and that scale and rotation turn about.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { pivotValue = value; Refresh(true); }
    }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { sizeDeltaValue = value; Refresh(true); }
    }

    /// <summary>Offset of the pivot from the pivot-weighted point of the anchor rectangle, in parent pixels (y up).</summary>
    public Vector2 anchoredPosition
    {
        get { Pull(); return anchoredValue; }
        set { Pull(); anchoredValue = value; Refresh(false); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDeltaValue -= delta;
            anchoredValue += delta * (Vector2.One - pivot);
            Refresh(true);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDeltaValue += delta;
            anchoredValue += delta * pivot;
            Refresh(true);
        }
    }

    /// <summary>The rectangle in this element's own space (origin at the pivot, y up).</summary>
    public Rect rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along both axes, whatever the anchors.</summary>
    public void SetSize(Vector2 size) => sizeDelta = size - (anchorMaxValue - anchorMinValue) * ParentSize();

    /// <summary>Places the element as a fixed-size box: both anchors at <paramref name="anchor"/>.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMinValue = anchor;
        anchorMaxValue = anchor;
        Refresh(true);
    }

    /// <summary>Layout groups place a child in one go: anchors at one point, a size and an anchored position.</summary>
    internal void SetLayout(Vector2 anchor, Vector2 size, Vector2 anchored)
    {
        if (anchorMinValue == anchor && anchorMaxValue == anchor && sizeDeltaValue == size && anchoredPosition == anchored) return;
        anchorMinValue = anchor;
        anchorMaxValue = anchor;
        sizeDeltaValue = size;
        anchoredValue = anchored;
        Refresh(true);
    }

    /// <summary>Anchors to the parent's edges with no margins: the element fills its parent.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        sizeDeltaValue = Vector2.Zero;
        anchoredValue = Vector2.Zero;
        Refresh(true);
    }

    /// <summary>
    /// The four corners in canvas pixels (origin bottom-left, y up), clockwise from the lower-left,
    /// with every scale and rotation between here and the canvas applied.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var m = LocalToCanvas();
        var r = rect;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    /// <summary>Bounds in canvas pixels (origin bottom-left, y up).</summary>
    public Rect GetCanvasRect() => UIGeometry.Bounds(rect, LocalToCanvas());

    /// <summary>Bounds in screen space as drawn (reference pixels, origin top-left, y down): x, y is the top-left corner.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        return new Rect(r.x, Canvas.ReferenceHeight - r.yMax, r.width, r.height);
    }

    /// <summary>Maps a point in canvas pixels (y up) into this element's own space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(LocalToCanvas(), out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    /// <summary>Whether a point in canvas pixels falls inside the rect as drawn.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => rect.Contains(CanvasToLocal(canvasPoint));

    // ---- layout maths ----

    /// <summary>A canvas whose parent is not a rect is the whole screen; it ignores its own layout values.</summary>
    internal bool IsScreenRoot => parent is not RectTransform && gameObject.GetComponent<Canvas>() != null;

    internal Vector2 Size
    {
        get
        {
            if (IsScreenRoot) return Canvas.ReferenceResolution;
            return (anchorMaxValue - anchorMinValue) * ParentSize() + sizeDeltaValue;
        }
    }

    Vector2 ParentSize() => parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Where the pivot belongs in the parent's space, given the anchors and the anchored position.</summary>
    Vector2 AnchorReference()
    {
        if (IsScreenRoot) return pivotValue * Canvas.ReferenceResolution;
        if (parent is not RectTransform p) return Vector2.Zero;
        var ps = p.Size;
        var parentMin = -p.pivotValue * ps;
        var aMin = parentMin + anchorMinValue * ps;
        var aMax = parentMin + anchorMaxValue * ps;
        return aMin + (aMax - aMin) * pivotValue;
    }

    /// <summary>The local position the layout values call for.</summary>
    internal Vector2 ComputedLocalPosition()
    {
        Pull();
        return IsScreenRoot ? AnchorReference() : AnchorReference() + anchoredValue;
    }

    void Pull()
    {
        if (!pushed) return;
        var lp = localPosition;
        if (lp.X == lastPushed.X && lp.Y == lastPushed.Y) return;
        anchoredValue = new Vector2(lp.X, lp.Y) - AnchorReference();
        lastPushed = new Vector2(lp.X, lp.Y);
    }

    /// <summary>Writes the layout into localPosition (only when it moved, so nothing is marked changed needlessly).</summary>
    internal void Push()
    {
        var target = ComputedLocalPosition();
        var lp = localPosition;
        if (!pushed || lp.X != target.X || lp.Y != target.Y)
            localPosition = new Vector3(target, lp.Z);
        lastPushed = target;
        pushed = true;
    }

    void Refresh(bool sizeMayChange)
    {
        Push();
        if (!sizeMayChange) return;
        foreach (var c in children)
            if (c is RectTransform rt) rt.RefreshTree();
    }

    void RefreshTree()
    {
        Push();
        foreach (var c in children)
            if (c is RectTransform rt) rt.RefreshTree();
    }

    /// <summary>Local matrix as the layout places it (row vectors, p' = p × M), matching Transform's own.</summary>
    internal static Matrix3x2 LocalMatrixOf(Transform t)
    {
        Vector2 pos;
        Vector3 euler = t.localEulerAngles;
        Vector3 scale = t.localScale;
        if (t is RectTransform rt)
        {
            pos = rt.ComputedLocalPosition();
            if (rt.IsScreenRoot) return Matrix3x2.CreateTranslation(pos);
        }
        else pos = new Vector2(t.localPosition.X, t.localPosition.Y);
        float mirrorX = MathF.Cos(euler.Y * Mathf.Deg2Rad);
        float mirrorY = MathF.Cos(euler.X * Mathf.Deg2Rad);
        return Matrix3x2.CreateScale(scale.X, scale.Y)
             * Matrix3x2.CreateRotation(euler.Z * Mathf.Deg2Rad)
             * Matrix3x2.CreateScale(mirrorX, mirrorY)
             * Matrix3x2.CreateTranslation(pos);
    }

    /// <summary>Maps this element's space into canvas pixels, stopping at the screen-root canvas.</summary>
    internal Matrix3x2 LocalToCanvas()
    {
        var m = Matrix3x2.Identity;
        for (Transform? t = this; t != null; t = t.parent)
        {
            m *= LocalMatrixOf(t);
            if (t is RectTransform rt && rt.IsScreenRoot) break;
        }
        return m;
    }
}
