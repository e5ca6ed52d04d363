namespace FuseOut.Engine.UI;

/// <summary>
/// The layout pass: size fitters from the leaves up (a parent's preferred size needs its children's),
/// then layout groups from the root down.
/// </summary>
internal static class UILayout
{
    public static void Update(Transform root)
    {
        if (!root.gameObject.activeSelf) return;
        Fit(root);
        Arrange(root);
    }

    static void Fit(Transform t)
    {
        foreach (var c in t.children)
            if (c.gameObject.activeSelf) Fit(c);
        var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.enabled) fitter.Fit();
    }

    static void Arrange(Transform t)
    {
        var group = t.gameObject.GetComponent<LayoutGroup>();
        if (group != null && group.enabled && t is RectTransform) group.Arrange();
        foreach (var c in t.children)
            if (c.gameObject.activeSelf) Arrange(c);
    }
}
