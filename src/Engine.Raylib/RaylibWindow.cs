using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The game window. The game lays out one portrait picture of 1080×1920 reference pixels; the window draws it
/// straight at its own pixel size, scaled by the smaller ratio and centred, with a soft backdrop in the bars,
/// so any window shape keeps the 9:16 view and a small window costs little to fill.
/// With <see cref="WindowSettings.fixedPicture"/> the picture is drawn instead into a 1080×1920 texture that
/// can be read back (level thumbnails), and the window shows that texture.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    RenderTexture2D target;
    bool fixedPicture;
    bool drawing;
    bool open;

    RaylibWindow() { }

    /// <summary>Where the picture sits in the window now (updated when the window is resized).</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Where the picture's reference pixels land on the surface drawn into: the window, or the fixed texture.</summary>
    public Letterbox Picture => fixedPicture ? Letterbox.Fit(Camera.ReferenceWidth, Camera.ReferenceHeight) : Letterbox;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Bars are this colour, shaded into a gentle vertical gradient.</summary>
    public Engine.Color Backdrop { get; set; } = new(0.55f, 0.78f, 0.93f);

    public bool ShouldClose => !open || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// Whether the window has the keyboard focus and is not minimised (a hidden test window counts as focused).
    /// </summary>
    public bool IsFocused => !open || Raylib_cs.Raylib.IsWindowHidden()
        || (Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized());

    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen();

    /// <summary>
    /// Why a window cannot open here, or null. Raylib crashes (rather than failing) without a display.
    /// </summary>
    public static string? CannotOpenReason()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display (DISPLAY is not set); run under a desktop or xvfb-run, or use --headless";
        return null;
    }

    // Asked on the thread that opens the window, as GLFW will: Xlib and the driver are set up there once.
    static readonly Lazy<string?> graphicsProblem = new(GraphicsProbe.Problem);

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when it cannot.</summary>
    public static RaylibWindow Open(WindowSettings settings)
    {
        if (CannotOpenReason() is { } reason) throw new InvalidOperationException(reason);
        if (graphicsProblem.Value is { } graphics) throw new InvalidOperationException(graphics);
        RaylibLog.Configure();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (settings.hidden) flags |= ConfigFlags.HiddenWindow;
        // On a Retina screen the window's sizes are points and its framebuffer has twice the pixels: asked for,
        // the picture is drawn at the framebuffer's own resolution. Elsewhere the flag mixes the mouse's pixels
        // with the window's points in this raylib, so Windows and Linux keep the system's scaling.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (settings.hidden || settings.targetFrameRate == 0) flags &= ~ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);

        int w = settings.width ?? 540, h = settings.height ?? 960;
        Raylib_cs.Raylib.InitWindow(w, h, settings.title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");

        var window = new RaylibWindow { open = true, fixedPicture = settings.fixedPicture };
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        SessionFacts.Gpu = GraphicsProbe.Describe();
        SessionFacts.Screen = FormattableString.Invariant($"{mw}x{mh}");
        if (settings.width == null || settings.height == null)
        {
            var (dw, dh) = Letterbox.DefaultWindow(mw, mh);
            Raylib_cs.Raylib.SetWindowSize(dw, dh);
            if (mw > 0 && mh > 0) Raylib_cs.Raylib.SetWindowPosition((mw - dw) / 2, (mh - dh) / 2);
        }
        else if (settings.x is int x && settings.y is int y)
        {
            Raylib_cs.Raylib.SetWindowPosition(x, y);
        }
        if (settings.fullscreen) window.SetFullscreen(true);
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(settings.targetFrameRate);
        if (settings.iconPath != null) SetIcon(settings.iconPath);

        if (window.fixedPicture)
        {
            window.target = Raylib_cs.Raylib.LoadRenderTexture(Camera.ReferenceWidth, Camera.ReferenceHeight);
            Raylib_cs.Raylib.SetTextureFilter(window.target.Texture, TextureFilter.Bilinear);
        }
        window.UpdateSize();
        return window;
    }

    static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"window: icon '{path}' not found; the window keeps the system's icon");
            return;
        }
        var icon = Raylib_cs.Raylib.LoadImage(path);
        if (!Raylib_cs.Raylib.IsImageValid(icon))
        {
            Log.Warning($"window: icon '{path}' is not a readable picture; the window keeps the system's icon");
            return;
        }
        Raylib_cs.Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(icon);
        Raylib_cs.Raylib.UnloadImage(icon);
    }

    /// <summary>Frame pacing; 0 means as fast as possible.</summary>
    public void SetTargetFrameRate(int fps) => Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>Where the window sits on the desktop (its top-left corner) and how big it is, in screen pixels.</summary>
    public (int x, int y, int width, int height) Placement
    {
        get
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
    }

    /// <summary>
    /// Fills the current monitor, or goes back to a window. Fullscreen is borderless at the monitor's size, so
    /// the switch never changes the display mode; the window returns to the size and place it had.
    /// </summary>
    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on)
        {
            windowed = Placement;
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            if (windowed is { } w)
            {
                Raylib_cs.Raylib.SetWindowSize(w.width, w.height);
                Raylib_cs.Raylib.SetWindowPosition(w.x, w.y);
            }
        }
        UpdateSize();
    }

    (int x, int y, int width, int height)? windowed;

    /// <summary>The desktop's monitors, each as its place and size in screen pixels.</summary>
    public static List<RectInt> Monitors()
    {
        var list = new List<RectInt>();
        int n = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            int w = Raylib_cs.Raylib.GetMonitorWidth(i), h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new RectInt((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>Puts the (windowed) window at a size and place on the desktop.</summary>
    public void Place(int x, int y, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        Raylib_cs.Raylib.SetWindowPosition(x, y);
        UpdateSize();
    }

    bool handCursor;

    /// <summary>The pointing hand or the arrow; only a change reaches the system.</summary>
    public void SetHandCursor(bool hand)
    {
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib_cs.Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>The size and place the window has when not fullscreen (what is remembered for the next start).</summary>
    public (int x, int y, int width, int height) WindowedPlacement => IsFullscreen && windowed is { } w ? w : Placement;

    /// <summary>
    /// Framebuffer pixels per window point (2 on a Retina screen, else 1): text is rasterised this much finer
    /// than its size in points, so it stays sharp where the picture is drawn at full resolution.
    /// </summary>
    public float PixelDensity { get; private set; } = 1f;

    void UpdateSize()
    {
        Width = Raylib_cs.Raylib.GetScreenWidth();
        Height = Raylib_cs.Raylib.GetScreenHeight();
        int renderWidth = Raylib_cs.Raylib.GetRenderWidth();
        // The fixed picture is drawn into a texture of its own pixels, whatever the screen.
        PixelDensity = !fixedPicture && Width > 0 && renderWidth > Width ? renderWidth / (float)Width : 1f;
        Letterbox = Letterbox.Fit(Width, Height, below: Screen.reservedBelow);
    }

    /// <summary>
    /// Starts drawing a frame's picture and clears it to <paramref name="background"/>: into the window (bars
    /// drawn first) or into the fixed texture. The frame is shown by <see cref="Present"/>.
    /// </summary>
    public void BeginPicture(Engine.Color background)
    {
        if (!open) return;
        Backdrop = background;
        var clear = ToRaylib(background with { a = 1f });
        if (fixedPicture)
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(clear);
            return;
        }
        UpdateSize();
        if (!drawing)
        {
            Raylib_cs.Raylib.BeginDrawing();
            drawing = true;
        }
        var lb = Letterbox;
        int x = (int)lb.offset.X, y = (int)lb.offset.Y, w = (int)MathF.Ceiling(lb.size.X), h = (int)MathF.Ceiling(lb.size.Y);
        // A window of the picture's own shape has no bars: filling it twice a frame is wasted work on software GL.
        if (x <= 0 && y <= 0 && x + w >= Width && y + h >= Height) Raylib_cs.Raylib.ClearBackground(clear);
        else
        {
            DrawBars();
            Raylib_cs.Raylib.DrawRectangle(x, y, w, h, clear);
        }
    }

    /// <summary>Ends the picture; in the window the frame stays open until <see cref="Present"/>.</summary>
    public void EndPicture()
    {
        if (open && fixedPicture) Raylib_cs.Raylib.EndTextureMode();
    }

    void DrawBars()
    {
        var bg = Backdrop;
        var top = Engine.Color.Lerp(bg, Engine.Color.black, 0.30f);
        var bottom = Engine.Color.Lerp(bg, Engine.Color.black, 0.55f);
        Raylib_cs.Raylib.ClearBackground(ToRaylib(bottom));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Width, Height, ToRaylib(top), ToRaylib(bottom));
    }

    /// <summary>
    /// Shows the frame drawn. With <paramref name="screenshotPath"/>, also writes the whole window (bars
    /// included) as a PNG; returns false only if that write failed.
    /// </summary>
    public bool Present(string? screenshotPath = null)
    {
        if (!open) return false;
        if (!drawing)
        {
            UpdateSize();
            Raylib_cs.Raylib.BeginDrawing();
            DrawBars();
            if (fixedPicture) ShowFixedPicture();
        }
        bool ok = true;
        if (screenshotPath != null) ok = WriteScreen(screenshotPath);
        Raylib_cs.Raylib.EndDrawing();
        drawing = false;
        return ok;
    }

    void ShowFixedPicture()
    {
        // The picture is opaque by design: copy its colours without blending, so alpha that translucent
        // drawing left in the texture cannot let the bars show through.
        var lb = Letterbox;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(lb.offset.X, lb.offset.Y, lb.size.X, lb.size.Y), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes what the window shows now as a PNG at an absolute path (folders are created).</summary>
    static bool WriteScreen(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib_cs.Raylib.ExportImage(image, full);
            if (!ok) Log.Error($"screenshot: could not write '{full}'");
            return ok;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads back the 1080×1920 picture of a <see cref="WindowSettings.fixedPicture"/> window.</summary>
    public Image ReadPicture()
    {
        if (!fixedPicture) throw new InvalidOperationException("only a fixed-picture window keeps its picture to read back");
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        return image;
    }

    internal static RColor ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }
}
