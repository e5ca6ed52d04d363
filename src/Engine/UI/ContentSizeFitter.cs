namespace FuseOut.Engine.UI;

/// <summary>
/// Sizes its rect to what its content prefers: the layout group on the same object, or else its text.
/// Scroll list content uses it so the list knows how far it can scroll.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit;
    public FitMode verticalFit = FitMode.PreferredSize;

    internal void Fit()
    {
        if (transform is not RectTransform rt) return;
        var group = gameObject.GetComponent<LayoutGroup>();
        var text = gameObject.GetComponent<Text>();
        if (group == null && text == null) return;
        var size = rt.Size;
        if (horizontalFit == FitMode.PreferredSize) size.X = group?.preferredWidth ?? text!.preferredWidth;
        if (verticalFit == FitMode.PreferredSize) size.Y = group?.preferredHeight ?? text!.preferredHeight;
        if (size != rt.Size) rt.SetSize(size);
    }
}
