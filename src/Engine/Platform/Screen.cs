namespace FuseOut.Engine;

/// <summary>The window's size in pixels, kept up to date by the window backend (a portrait phone by default).</summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int width { get; set; } = DefaultWidth;

    public static int height { get; set; } = DefaultHeight;
}
