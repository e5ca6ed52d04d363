using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>Scrolls a list so that one of its tiles sits in the middle of the view, as far as the list's ends allow.</summary>
internal static class ListCentring
{
    /// <summary>
    /// The content offset that centres a tile whose anchored y (negative, measured from the content's top)
    /// is <paramref name="tileY"/>. A list shorter than the view stays at the top.
    /// </summary>
    internal static float Offset(float tileY, float viewHeight, float contentHeight)
    {
        float offset = -viewHeight / 2f - tileY;
        offset = MathF.Min(offset, contentHeight - viewHeight);
        return MathF.Max(offset, 0f);
    }

    /// <summary>Centres the content's child number <paramref name="index"/> (clamped to the children there are).</summary>
    internal static void Centre(ScrollRect? scrollView, int index)
    {
        var content = scrollView?.content;
        if (scrollView == null || content == null || content.childCount == 0) return;
        // Tiles made this frame have no place yet; lay the list out before measuring it.
        scrollView.GetComponentInParent<Canvas>()?.UpdateLayout();
        index = Math.Clamp(index, 0, content.childCount - 1);
        if (content.GetChild(index) is not RectTransform tile) return;
        var view = scrollView.viewport ?? (RectTransform)scrollView.transform;
        float offset = Offset(tile.anchoredPosition.Y, view.rect.height, content.rect.height);
        scrollView.StopMovement();
        content.anchoredPosition = new System.Numerics.Vector2(0f, offset);
    }
}
