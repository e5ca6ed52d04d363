using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The game window. The game draws into a fixed 1080×1920 picture; each frame the window shows it scaled
/// by the smaller ratio, centred, with a soft backdrop in the bars, so any window shape keeps the 9:16 view.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    RenderTexture2D target;
    RenderTexture2D half;
    bool open;

    RaylibWindow() { }

    public RenderTexture2D Target => target;

    /// <summary>Where the picture sits in the window now (updated when the window is resized).</summary>
    public Letterbox Letterbox { get; private set; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Bars are this colour, shaded into a gentle vertical gradient.</summary>
    public Engine.Color Backdrop { get; set; } = new(0.55f, 0.78f, 0.93f);

    /// <summary>Averages the picture when the window shows it much smaller than 1080×1920.</summary>
    public bool SmoothDownscale { get; set; } = true;

    public bool ShouldClose => !open || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Whether the window has the keyboard focus (a hidden test window counts as focused).</summary>
    public bool IsFocused => !open || Raylib_cs.Raylib.IsWindowFocused() || Raylib_cs.Raylib.IsWindowHidden();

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

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when it cannot.</summary>
    public static RaylibWindow Open(WindowSettings settings)
    {
        if (CannotOpenReason() is { } reason) throw new InvalidOperationException(reason);
        RaylibLog.Configure();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (settings.hidden) flags |= ConfigFlags.HiddenWindow;
        if (settings.hidden || settings.targetFrameRate == 0) flags &= ~ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);

        int w = settings.width ?? 540, h = settings.height ?? 960;
        Raylib_cs.Raylib.InitWindow(w, h, settings.title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");

        var window = new RaylibWindow { open = true };
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (settings.fullscreen && mw > 0 && mh > 0)
        {
            Raylib_cs.Raylib.SetWindowSize(mw, mh);
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else if (settings.width == null || settings.height == null)
        {
            var (dw, dh) = Letterbox.DefaultWindow(mw, mh);
            Raylib_cs.Raylib.SetWindowSize(dw, dh);
            if (mw > 0 && mh > 0) Raylib_cs.Raylib.SetWindowPosition((mw - dw) / 2, (mh - dh) / 2);
        }
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(settings.targetFrameRate);

        window.target = Raylib_cs.Raylib.LoadRenderTexture(Camera.ReferenceWidth, Camera.ReferenceHeight);
        Raylib_cs.Raylib.SetTextureFilter(window.target.Texture, TextureFilter.Bilinear);
        window.UpdateSize();
        return window;
    }

    /// <summary>Frame pacing; 0 means as fast as possible.</summary>
    public void SetTargetFrameRate(int fps) => Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, fps));

    void UpdateSize()
    {
        Width = Raylib_cs.Raylib.GetScreenWidth();
        Height = Raylib_cs.Raylib.GetScreenHeight();
        Letterbox = Letterbox.Fit(Width, Height);
    }

    /// <summary>
    /// Shows the picture drawn this frame. With <paramref name="screenshotPath"/>, also writes the whole window
    /// (bars included) as a PNG; returns false only if that write failed.
    /// </summary>
    public bool Present(string? screenshotPath = null)
    {
        if (!open) return false;
        if (Raylib_cs.Raylib.IsWindowResized()) UpdateSize();
        var lb = Letterbox;
        // Shrinking the picture a lot with plain bilinear sampling skips texels, so thin strokes break up.
        // Halving it first (each sample falls between four texels: an exact 2×2 average) keeps them, and
        // costs far less than a mip chain on software GL.
        var tex = SmoothDownscale && lb.scale < 0.75f ? Halved() : target.Texture;

        Raylib_cs.Raylib.BeginDrawing();
        var bg = Backdrop;
        var top = Engine.Color.Lerp(bg, Engine.Color.black, 0.30f);
        var bottom = Engine.Color.Lerp(bg, Engine.Color.black, 0.55f);
        Raylib_cs.Raylib.ClearBackground(ToRaylib(bottom));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Width, Height, ToRaylib(top), ToRaylib(bottom));

        // The picture is opaque by design: copy its colours without blending, so alpha that translucent
        // drawing left in the texture cannot let the bars show through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(lb.offset.X, lb.offset.Y, lb.size.X, lb.size.Y), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        bool ok = true;
        if (screenshotPath != null) ok = WriteScreen(screenshotPath);
        Raylib_cs.Raylib.EndDrawing();
        return ok;
    }

    Texture2D Halved()
    {
        if (half.Id == 0)
        {
            half = Raylib_cs.Raylib.LoadRenderTexture(Camera.ReferenceWidth / 2, Camera.ReferenceHeight / 2);
            Raylib_cs.Raylib.SetTextureFilter(half.Texture, TextureFilter.Bilinear);
        }
        Raylib_cs.Raylib.BeginTextureMode(half);
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(0, 0, half.Texture.Width, half.Texture.Height), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib_cs.Raylib.EndTextureMode();
        return half.Texture;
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

    /// <summary>Reads back the 1080×1920 picture (for tests that want it without bars).</summary>
    public Image ReadPicture()
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        return image;
    }

    internal static RColor ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        if (half.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(half);
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }
}
