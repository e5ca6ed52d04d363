namespace FuseOut.Engine;

/// <summary>
/// The window as the game sees it: its drawable size in pixels and whether it fills the monitor, kept up to
/// date by the window backend every frame (a portrait phone, windowed, where there is no window).
/// Setting <see cref="fullScreen"/> asks the backend to switch; it does so before the next frame.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    // The current host's (a new host starts with its maker's size): a test's window size is its own.
    public static int width
    {
        get => HostValues.Current.screenWidth;
        set => HostValues.Current.screenWidth = value;
    }

    public static int height
    {
        get => HostValues.Current.screenHeight;
        set => HostValues.Current.screenHeight = value;
    }

    /// <summary>
    /// Reference pixels kept free below the 1080×1920 picture (a banner's strip): the window fits the picture
    /// and the strip together, so nothing of the picture is covered and it keeps its shape.
    /// </summary>
    public static float reservedBelow
    {
        get => HostValues.Current.reservedBelow;
        set => HostValues.Current.reservedBelow = Math.Max(0f, value);
    }

    // Per host: a test's game going fullscreen must not change what another host's game sees.
    static readonly PerHostFlag fullScreenFlag = new();

    public static bool fullScreen
    {
        get => fullScreenFlag.Value;
        set => fullScreenFlag.Value = value;
    }
}
