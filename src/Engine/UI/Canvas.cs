using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// The root of an interface layer. A canvas at the top of the interface tree is the whole screen:
/// 1080×1920 reference pixels, which the window scales to fit. Canvases draw above the world in ascending
/// <see cref="sortingOrder"/>; the pointer goes to the highest one first.
/// A canvas inside another canvas draws with its parent unless <see cref="overrideSorting"/> makes it a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour, IScreenLayer
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static readonly Vector2 ReferenceResolution = new(ReferenceWidth, ReferenceHeight);

    public int sortingOrder;

    /// <summary>For a nested canvas: draw as its own layer at its own sorting order.</summary>
    public bool overrideSorting;

    [Runtime] readonly List<UIItem> items = new();

    public RectTransform rectTransform
    {
        get
        {
            if (transform is RectTransform rt) return rt;
            return gameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The canvas whose layer this one's graphics belong to.</summary>
    public Canvas rootLayer
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.ParentCanvas() is { } p) c = p;
            return c;
        }
    }

    internal bool DrawsAsLayer => overrideSorting || isRootCanvas;

    public int SortingOrder => rootLayer.sortingOrder;

    public override void Awake()
    {
        // Puts the screen's centre at the canvas's position, so children's world positions are canvas pixels.
        rectTransform.Push();
    }

    public override void OnEnable() => UIModule.For(EngineHost.Current);

    public void DrawScreen(IDrawContext ctx)
    {
        if (!isActiveAndEnabled || !DrawsAsLayer) return;
        UIModule.For(EngineHost.Current).lastContext = ctx;
        foreach (var item in Collect())
        {
            if (item.clipStep > 0)
            {
                var r = item.clip!.Value;
                ctx.PushClip(new Vector2(r.x, ReferenceHeight - r.yMax), r.size);
                continue;
            }
            if (item.clipStep < 0) { ctx.PopClip(); continue; }
            if (!item.Visible) continue;
            var rt = item.graphic!.rectTransform;
            var args = new UIDrawArgs(UIGeometry.QuadToScreen(rt.rect, item.toCanvas), rt.Size, item.alpha);
            if (args.alpha <= 0f) continue;
            item.graphic.Draw(ctx, args);
        }
    }

    /// <summary>Runs layout groups and size fitters below this canvas now (they also run before every draw and pointer test).</summary>
    public void UpdateLayout() => UILayout.Update(transform);

    /// <summary>Every graphic of this layer in drawing order (last = on top).</summary>
    internal List<UIItem> Collect()
    {
        items.Clear();
        if (!isActiveAndEnabled) return items;
        UpdateLayout();
        var parentMatrix = transform.parent is RectTransform p ? p.LocalToCanvas() : Matrix3x2.Identity;
        var (alpha, blocks) = InheritedGroups(transform.parent);
        Walk(transform, parentMatrix, alpha, blocks, null, true);
        return items;
    }

    void Walk(Transform t, Matrix3x2 parentMatrix, float alpha, bool blocks, Rect? clip, bool start)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        if (t is RectTransform rt) rt.Push();
        var m = RectTransform.LocalMatrixOf(t) * parentMatrix;
        bool clips = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !start && nested.enabled && nested.overrideSorting:
                    return; // it draws as a layer of its own
                case CanvasGroup g when g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Mask mask when mask.enabled && t is RectTransform mrt:
                    var bounds = UIGeometry.Bounds(mrt.rect, m);
                    clip = clip is { } cl ? UIGeometry.Intersect(cl, bounds) : bounds;
                    clips = true;
                    break;
            }
        }
        // The mask's own graphic is drawn unclipped; its children inside the clip.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic gr && gr.isActiveAndEnabled && t is RectTransform)
                items.Add(new UIItem(gr, m, alpha, blocks, clip));
        if (clips) items.Add(UIItem.PushClip(clip!.Value));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], m, alpha, blocks, clip, false);
        if (clips) items.Add(UIItem.PopClip);
    }

    static (float alpha, bool blocks) InheritedGroups(Transform? from)
    {
        float alpha = 1f;
        bool blocks = true;
        for (var t = from; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (alpha, blocks);
    }

    /// <summary>The topmost graphic of this layer under a point in canvas pixels (y up), if any.</summary>
    internal Graphic? Raycast(Vector2 canvasPoint)
    {
        var list = Collect();
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Hit(canvasPoint)) return list[i].graphic;
        return null;
    }

    Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }
}
