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
    /// <summary>The exit code when no window can open here (no display, no OpenGL 3.3, no graphics context).</summary>
    public const int CannotOpen = 3;

    /// <summary>Milliseconds from process start to the first presented frame of the last run (0 before one).</summary>
    public static double FirstFrameMs { get; private set; }

    /// <summary>The window's pace until the host is ready: a fresh host's own frame rate.</summary>
    const int OpeningFrameRate = 60;

    /// <summary>Pictures a second while the window is in the background: enough to repaint, a sliver of the CPU.</summary>
    const int RestingFrameRate = 4;

    /// <summary>
    /// Sets up a host with <paramref name="boot"/> on a worker while the window opens, then runs it in the
    /// window. The worker also builds the host's first scene (with the sound device and the screen size the
    /// window is expected to have), so the first frame only draws. 0 when the window closed normally or the
    /// screenshot was written; <see cref="CannotOpen"/> when the window could not open; 1 when the screenshot could not be written.
    /// </summary>
    public static int Run(Func<EngineHost> boot, WindowOptions options)
    {
        if (RaylibWindow.CannotOpenReason() is { } reason)
        {
            Console.Error.WriteLine($"error: {reason}");
            return CannotOpen;
        }
        // The fonts exist before the window so the first screen's labels can start their glyphs meanwhile;
        // rasterising touches nothing of the graphics context.
        string fontDirectory = options.fontDirectory ?? RaylibFonts.DefaultDirectory;
        RaylibFonts.ReadListsAhead(fontDirectory);
        var fonts = new RaylibFonts(fontDirectory);
        var placement = Task.Run(() => options.placementFile == null ? null : WindowPlacement.Read(options.placementFile));
        // Probing the sound device touches nothing of the window either.
        var openingAudio = Task.Run(RaylibAudio.Create);
        var booting = Task.Run(() =>
        {
            var host = boot();
            var ready = new Booted(host, host.Audio);
            BuildFirstScene(host, openingAudio, fonts, ExpectedSize(options, placement));
            return ready;
        });
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new WindowSettings
            {
                width = options.width,
                height = options.height,
                fullscreen = options.fullscreen,
                hidden = options.hidden,
                targetFrameRate = booting.IsCompletedSuccessfully ? booting.Result.host.Time.targetFrameRate : OpeningFrameRate,
                iconPath = options.iconPath,
            });
        }
        catch (InvalidOperationException ex)
        {
            // The boot finishes and the caller closes its store whole; the reason goes into its log too.
            var abandoned = Abandon(booting, openingAudio, fonts);
            if (abandoned != null)
            {
                abandoned.MakeCurrent();
                Log.Error($"the window cannot open: {ex.Message}");
            }
            else Console.Error.WriteLine($"error: the window cannot open: {ex.Message}");
            return CannotOpen;
        }
        var remembered = RestorePlacement(window, options, placement.GetAwaiter().GetResult(), out string? placed);
        Booted booted;
        try
        {
            booted = booting.GetAwaiter().GetResult();
        }
        catch
        {
            Abandon(booting, openingAudio, fonts);
            window.Dispose();
            throw;
        }
        // From here this thread runs the game: its facades reach the game's host.
        var host = booted.host;
        host.MakeCurrent();
        if (placed != null) Log.Info(placed);
        Log.Info(SessionFacts.Display);
        window.SetTargetFrameRate(host.Time.targetFrameRate);
        SyncScreen(window);

        // Whether the game must show its repair screen is known once the host is built (on the boot worker).
        RaylibDrawContext ctx;
        if (Game.RepairScreen.DamagedFile != null)
        {
            fonts.Dispose();
            ctx = new RaylibDrawContext(window, RaylibFonts.BuiltInOnly);
        }
        else ctx = new RaylibDrawContext(window, fonts);
        var previousBackend = host.Input.Backend;
        var audio = openingAudio.GetAwaiter().GetResult();
        var input = new RaylibInput(window);
        host.Input.Backend = input;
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
            input.Dispose();
            host.Audio = booted.audioBefore;
            (audio as IDisposable)?.Dispose();
            ctx.Dispose();
            window.Dispose();
        }
    }

    /// <summary>The host the worker set up, and the sound it had before the window's was given to it.</summary>
    sealed record Booted(EngineHost host, IAudioBackend audioBefore);

    /// <summary>
    /// Builds the scene the host is about to switch to, as its first frame would, with the window's sound and
    /// (when it can be known) the window's size; its labels start their fonts. The window's own drawing
    /// context is installed later, on the main thread.
    /// </summary>
    static void BuildFirstScene(EngineHost host, Task<IAudioBackend> audio, RaylibFonts fonts, (int width, int height)? size)
    {
        host.Audio = audio.GetAwaiter().GetResult();
        float pictureScale = 0f;
        if (size is var (w, h))
        {
            Screen.width = w;
            Screen.height = h;
            pictureScale = Letterbox.Fit(w, h).scale;
        }
        var render = RenderModule.For(host);
        var previous = render.Context;
        render.Context = new FontsAheadContext(fonts, pictureScale);
        try
        {
            host.Scenes.ActivatePendingLoad();
        }
        finally
        {
            render.Context = previous;
        }
    }

    /// <summary>
    /// The window's size before it opens: the size asked for, else the size remembered; null when it cannot
    /// be known yet (fullscreen, or a first run, sized to fit the monitor).
    /// </summary>
    static (int width, int height)? ExpectedSize(WindowOptions options, Task<WindowPlacement?> placement)
    {
        if (options.fullscreen) return null;
        if (options.width is int w && options.height is int h) return (w, h);
        return placement.GetAwaiter().GetResult() is { fullscreen: false } p ? (p.width, p.height) : null;
    }

    /// <summary>
    /// The window did not open: let the worker finish, then free what was made for the window. Returns the host
    /// the worker made, if it made one.
    /// </summary>
    static EngineHost? Abandon(Task<Booted> booting, Task<IAudioBackend> openingAudio, RaylibFonts fonts)
    {
        EngineHost? host = null;
        try { host = booting.GetAwaiter().GetResult().host; }
        catch (Exception ex) when (ex is not OutOfMemoryException) { }
        (openingAudio.Result as IDisposable)?.Dispose();
        fonts.Dispose();
        return host;
    }

    /// <summary>
    /// Opens the window where it was last time (when the command line gives no size of its own), moved onto a
    /// screen that is there now. Returns what is remembered, so only changes are written.
    /// </summary>
    static WindowPlacement? RestorePlacement(RaylibWindow window, WindowOptions options, WindowPlacement? stored, out string? placed)
    {
        placed = null;
        if (stored is not { } p || options.width != null || options.fullscreen) return stored;
        if (p.OntoScreens(RaylibWindow.Monitors()) is { } onScreen)
        {
            window.Place(onScreen.x, onScreen.y, onScreen.width, onScreen.height);
            if (onScreen.fullscreen) window.SetFullscreen(true);
            // Said once the game's host is current here, so the line reaches its log file.
            placed = $"window: {onScreen.width}x{onScreen.height} at ({onScreen.x},{onScreen.y}){(onScreen.fullscreen ? ", fullscreen" : "")}";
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
        bool first = true, resting = false;
        while (!window.ShouldClose)
        {
            double now = clock.Elapsed.TotalSeconds;
            // A stall (a breakpoint, a dragged window) must not fast-forward the game.
            float dt = first ? 1f / Math.Max(1, fps) : (float)Math.Min(now - last, 0.1);
            last = now;

            host.MakeCurrent();
            bool focused = window.IsFocused || !options.pauseInBackground;
            Application.SetFocused(focused);
            // In the background the game rests: the frame after the focus went (the level pauses in it) is the
            // last one stepped; then only a few pictures a second are drawn, until the focus comes back.
            if (focused && resting)
            {
                resting = false;
                window.SetTargetFrameRate(fps);
                dt = 1f / Math.Max(1, fps);
                Log.Info("window: back to full pace");
            }
            if (resting)
            {
                (host.Input.Backend as RaylibInput)?.Rest();
                RenderModule.For(host).Render();
            }
            else
            {
                options.beforeFrame?.Invoke(host, (float)now);
                host.Frame(dt);
                ApplyWindowRequests(host, window);
                if (host.Time.targetFrameRate != fps)
                {
                    fps = host.Time.targetFrameRate;
                    window.SetTargetFrameRate(fps);
                }
                if (!focused && !first)
                {
                    resting = true;
                    window.SetTargetFrameRate(RestingFrameRate);
                    Log.Info($"window: resting in the background ({RestingFrameRate} pictures a second, nothing stepped)");
                }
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
