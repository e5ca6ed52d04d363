using System.Diagnostics;
using FuseOut.Engine;
using FuseOut.Engine.Raylib;

namespace FuseOut;

/// <summary>
/// Runs a host in a real window: Raylib input, sound and drawing installed on it, one host frame per window
/// frame at the host's target frame rate, until the window closes, the game quits or the screenshot is taken.
/// </summary>
public static class WindowRunner
{
    /// <summary>Milliseconds from process start to the first presented frame of the last run (0 before one).</summary>
    public static double FirstFrameMs { get; private set; }

    /// <summary>0 when the window closed normally or the screenshot was written; 1 when it could not open or write.</summary>
    public static int Run(EngineHost host, WindowOptions options)
    {
        if (RaylibWindow.CannotOpenReason() is { } reason)
        {
            Console.Error.WriteLine($"error: {reason}");
            return 1;
        }
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new WindowSettings
            {
                width = options.width,
                height = options.height,
                fullscreen = options.fullscreen,
                hidden = options.hidden,
                targetFrameRate = host.Time.targetFrameRate,
            });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }

        var ctx = new RaylibDrawContext(window, options.fontDirectory);
        var previousBackend = host.Input.Backend;
        var previousAudio = host.Audio;
        var audio = RaylibAudio.Create();
        host.Input.Backend = new RaylibInput(window);
        host.Audio = audio;
        var render = RenderModule.For(host);
        var previousContext = render.Context;
        render.Context = ctx;
        try
        {
            return Loop(host, window, options);
        }
        finally
        {
            render.Context = previousContext;
            host.Input.Backend = previousBackend;
            host.Audio = previousAudio;
            (audio as IDisposable)?.Dispose();
            ctx.Dispose();
            window.Dispose();
        }
    }

    static int Loop(EngineHost host, RaylibWindow window, WindowOptions options)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int fps = host.Time.targetFrameRate;
        bool first = true;
        while (!window.ShouldClose)
        {
            double now = clock.Elapsed.TotalSeconds;
            // A stall (a breakpoint, a dragged window) must not fast-forward the game.
            float dt = first ? 1f / Math.Max(1, fps) : (float)Math.Min(now - last, 0.1);
            last = now;

            options.beforeFrame?.Invoke(host, (float)now);
            host.MakeCurrent();
            Application.SetFocused(window.IsFocused);
            host.Frame(dt);

            if (host.Time.targetFrameRate != fps)
            {
                fps = host.Time.targetFrameRate;
                window.SetTargetFrameRate(fps);
            }

            bool shoot = options.screenshotPath != null && clock.Elapsed.TotalSeconds >= (options.screenshotAtSeconds ?? 0f);
            bool written = window.Present(shoot ? options.screenshotPath : null);
            if (first)
            {
                first = false;
                FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info($"window: first frame after {FirstFrameMs:0} ms");
                // The startup benchmark runs the game as a child and reads the figure from here.
                if (Environment.GetEnvironmentVariable("FUSEOUT_FIRST_FRAME_FILE") is { Length: > 0 } file)
                    File.WriteAllText(file, FirstFrameMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            }
            if (shoot)
            {
                if (written) Log.Info($"screenshot: {Path.GetFullPath(options.screenshotPath!)}");
                return written ? 0 : 1;
            }
            if (Application.isQuitRequested || options.shouldQuit?.Invoke() == true) break;
        }
        return 0;
    }
}
