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

    static ScreenState State(string asked) => EngineHost.For(asked).ScreenState;

    // The current host's: a test's window size is its own.
    public static int width
    {
        get => State("Screen.width").width;
        set => State("Screen.width").width = value;
    }

    public static int height
    {
        get => State("Screen.height").height;
        set => State("Screen.height").height = value;
    }

    /// <summary>
    /// Reference pixels kept free below the 1080×1920 picture (a banner's strip): the window fits the picture
    /// and the strip together, so nothing of the picture is covered and it keeps its shape.
    /// </summary>
    public static float reservedBelow
    {
        get => State("Screen.reservedBelow").reservedBelow;
        set => State("Screen.reservedBelow").reservedBelow = Math.Max(0f, value);
    }

    // Per host: a test's game going fullscreen must not change what another host's game sees.
    static readonly PerHostFlag fullScreenFlag = new();

    public static bool fullScreen
    {
        get => fullScreenFlag.Value;
        set => fullScreenFlag.Value = value;
    }
}
