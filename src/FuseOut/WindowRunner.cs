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

    /// <summary>The window's pace until the host is ready: a fresh host's own frame rate.</summary>
    const int OpeningFrameRate = 60;

    /// <summary>0 when the window closed normally or the screenshot was written; 1 when it could not open or write.</summary>
    public static int Run(EngineHost host, WindowOptions options) => Run(Task.FromResult(host), options);

    /// <summary>
    /// Like <see cref="Run(EngineHost, WindowOptions)"/> for a host still being set up on another thread: the
    /// window opens meanwhile (at the default frame rate until the host says otherwise) and the first frame
    /// waits for the host.
    /// </summary>
    public static int Run(Task<EngineHost> booting, WindowOptions options)
    {
        if (RaylibWindow.CannotOpenReason() is { } reason)
        {
            booting.Wait();
            Console.Error.WriteLine($"error: {reason}");
            return 1;
        }
        // Probing the sound device and reading the fonts' code point lists touch nothing of the window: they
        // run meanwhile, off the first frame's path.
        var openingAudio = Task.Run(RaylibAudio.Create);
        RaylibFonts.ReadListsAhead(options.fontDirectory ?? RaylibFonts.DefaultDirectory);
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new WindowSettings
            {
                width = options.width,
                height = options.height,
                fullscreen = options.fullscreen,
                hidden = options.hidden,
                targetFrameRate = booting.IsCompletedSuccessfully ? booting.Result.Time.targetFrameRate : OpeningFrameRate,
                iconPath = options.iconPath,
            });
        }
        catch (InvalidOperationException ex)
        {
            booting.Wait();
            (openingAudio.Result as IDisposable)?.Dispose();
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
        var remembered = RestorePlacement(window, options);
        EngineHost host;
        try
        {
            host = booting.GetAwaiter().GetResult();
        }
        catch
        {
            (openingAudio.Result as IDisposable)?.Dispose();
            window.Dispose();
            throw;
        }
        window.SetTargetFrameRate(host.Time.targetFrameRate);
        SyncScreen(window);

        // Whether the game must show its repair screen is known once the host is built (on the boot worker).
        var ctx = new RaylibDrawContext(window, Game.RepairScreen.DamagedFile != null ? RaylibFonts.BuiltInOnly : options.fontDirectory);
        var previousBackend = host.Input.Backend;
        var previousAudio = host.Audio;
        var audio = openingAudio.GetAwaiter().GetResult();
        host.Input.Backend = new RaylibInput(window);
        host.Audio = audio;
        var render = RenderModule.For(host);
        var previousContext = render.Context;
        bool previousInterpolate = render.interpolateBodies;
        render.Context = ctx;
        render.interpolateBodies = true;
        try
        {
            return Loop(host, window, options, ref remembered);
        }
        finally
        {
            if (options.placementFile != null) Remember(window, options.placementFile, ref remembered);
            render.Context = previousContext;
            render.interpolateBodies = previousInterpolate;
            host.Input.Backend = previousBackend;
            host.Audio = previousAudio;
            (audio as IDisposable)?.Dispose();
            ctx.Dispose();
            window.Dispose();
        }
    }

    /// <summary>
    /// Opens the window where it was last time (when the command line gives no size of its own), moved onto a
    /// screen that is there now. Returns what is remembered, so only changes are written.
    /// </summary>
    static WindowPlacement? RestorePlacement(RaylibWindow window, WindowOptions options)
    {
        if (options.placementFile == null) return null;
        var stored = WindowPlacement.Read(options.placementFile);
        if (stored is not { } p || options.width != null || options.fullscreen) return stored;
        if (p.OntoScreens(RaylibWindow.Monitors()) is { } onScreen)
        {
            window.Place(onScreen.x, onScreen.y, onScreen.width, onScreen.height);
            if (onScreen.fullscreen) window.SetFullscreen(true);
            Log.Info($"window: {onScreen.width}x{onScreen.height} at ({onScreen.x},{onScreen.y}){(onScreen.fullscreen ? ", fullscreen" : "")}");
        }
        return stored;
    }

    static void Remember(RaylibWindow window, string file, ref WindowPlacement? remembered)
    {
        var (x, y, w, h) = window.WindowedPlacement;
        var now = new WindowPlacement(x, y, w, h, window.IsFullscreen);
        if (remembered == now || w < WindowPlacement.MinWidth || h < WindowPlacement.MinHeight) return;
        now.Write(file);
        remembered = now;
    }

    /// <summary>What the game reads of the window: its drawable size and whether it fills the monitor.</summary>
    static void SyncScreen(RaylibWindow window)
    {
        Screen.width = window.Width;
        Screen.height = window.Height;
        Screen.fullScreen = window.IsFullscreen;
    }

    /// <summary>Desktop habits that hold in every scene: F11 toggles fullscreen; the game may ask for either state.</summary>
    internal static void ApplyWindowRequests(EngineHost host, RaylibWindow window)
    {
        if (host.Input.KeyPressed(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen != window.IsFullscreen)
        {
            window.SetFullscreen(Screen.fullScreen);
            Log.Info(window.IsFullscreen ? "window: fullscreen" : "window: windowed");
        }
        window.SetHandCursor(Cursor.hand);
        SyncScreen(window);
    }

    static int Loop(EngineHost host, RaylibWindow window, WindowOptions options, ref WindowPlacement? remembered)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        try
        {
            return Frames(host, window, options, clock, ref frames, ref remembered);
        }
        finally
        {
            Log.Info($"window: {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }

    static int Frames(EngineHost host, RaylibWindow window, WindowOptions options, Stopwatch clock, ref int frames, ref WindowPlacement? remembered)
    {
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
            ApplyWindowRequests(host, window);

            if (host.Time.targetFrameRate != fps)
            {
                fps = host.Time.targetFrameRate;
                window.SetTargetFrameRate(fps);
            }

            bool shoot = options.screenshotPath != null && clock.Elapsed.TotalSeconds >= (options.screenshotAtSeconds ?? 0f);
            bool written = window.Present(shoot ? options.screenshotPath : null);
            frames++;
            // Twice a second is soon enough to keep a moved or resized window for a run that is killed.
            if (options.placementFile != null && frames % 30 == 0) Remember(window, options.placementFile, ref remembered);
            bool wasFirst = first;
            if (first)
            {
                first = false;
                FirstFrameMs = BenchMark.SinceProcessStart();
                Log.Info($"window: first frame after {FirstFrameMs:0} ms");
            }
            if (BenchMark.Reached(wasFirst)) return 0;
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
