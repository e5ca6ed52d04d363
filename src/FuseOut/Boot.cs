using FuseOut.Engine;

namespace FuseOut;

/// <summary>Sets up one run of the game: data folder, log, store, content and the first scene.</summary>
public static class Boot
{
    public static bool QuitRequested => false;

    public static EngineHost CreateHost(CommandLine cl)
    {
        var host = new EngineHost();
        return host;
    }

    public static WindowOptions WindowOptionsFor(CommandLine cl, InputScript? script) => new()
    {
        width = cl.WindowWidth,
        height = cl.WindowHeight,
        fullscreen = cl.Fullscreen,
        hidden = cl.Hidden,
        screenshotPath = cl.ScreenshotPath,
        screenshotAtSeconds = cl.ScreenshotPath != null ? cl.ScreenshotAt ?? 2f : null,
        beforeFrame = script == null ? null : (h, t) => script.Apply(h.Input, t),
    };

    public static void Shutdown()
    {
        Log.CloseFile();
    }
}
