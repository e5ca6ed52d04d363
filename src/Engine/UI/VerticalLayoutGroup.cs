namespace FuseOut.Engine.UI;

/// <summary>Stacks its children top to bottom. By default it keeps their sizes and only places them.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Stretch every child to the group's inner width.</summary>
    public bool childControlWidth;

    /// <summary>Size every child to its preferred height (a LayoutElement's, else its own).</summary>
    public bool childControlHeight;

    public override float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var c in LayoutChildren()) w = MathF.Max(w, ChildSize(c).X);
            return padding.horizontal + w;
        }
    }

    public override float preferredHeight => padding.vertical + StackHeight(LayoutChildren());

    float StackHeight(List<RectTransform> children)
    {
        float h = 0;
        foreach (var c in children) h += ChildSize(c).Y;
        return h + spacing * MathF.Max(0, children.Count - 1);
    }

    internal override void Arrange()
    {
        var children = LayoutChildren();
        var size = rectTransform.Size;
        float innerW = size.X - padding.horizontal;
        float innerH = size.Y - padding.vertical;
        float y = padding.top + (innerH - StackHeight(children)) * UIAlign.Vertical(childAlignment);
        foreach (var c in children)
        {
            var s = ChildSize(c);
            if (childControlWidth) s.X = innerW;
            float x = padding.left + (innerW - s.X) * UIAlign.Horizontal(childAlignment);
            Place(c, x, y, s);
            y += s.Y + spacing;
        }
    }
}
