namespace FuseOut.Engine.UI;

internal static class UIAlign
{
    /// <summary>Share of the free space left of the content (0, 0.5, 1).</summary>
    public static float Horizontal(TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Share of the free space above the content (0 upper, 0.5 middle, 1 lower).</summary>
    public static float Vertical(TextAnchor a) => ((int)a / 3) * 0.5f;
}
