namespace FuseOut.Tests;

/// <summary>
/// The game as a desktop window: F11 in and out of fullscreen, Escape pausing a level, and the window's size
/// and place kept between runs (moved and resized from outside with xdotool, as a player's window manager would).
/// What depends on the screen is worked out from the screen the test runs on, whatever size it is.
/// </summary>
public class DesktopWindowTests
{
    const string PausePanel = "#FFF8EC";

    static (Png png, string log, string data) Run(string scene, string? script, float at, string? data = null, string? window = "540x960")
        => GameProcess.Shoot(scene, window, script, at, data);

    [WindowFact]
    public void F11_fills_the_screen_and_brings_the_window_back()
    {
        var (full, log, _) = Run("shower_3", "0.8 key F11\n", 1.6f);
        Assert.Equal(ScreenSize(), (full.Width, full.Height));
        Assert.Contains("window: fullscreen", log);

        var (back, log2, _) = Run("shower_3", "0.8 key F11\n1.3 key F11\n", 2f);
        Assert.Equal((540, 960), (back.Width, back.Height));
        Assert.Contains("window: windowed", log2);
    }

    [WindowFact]
    public void Escape_in_a_level_opens_the_pause_dialog()
    {
        // Reference (540, 700) is the pause panel's face; without the dialog it is the level's sky.
        var (before, _, _) = Run("shower_3", null, 1.5f);
        Assert.False(before.IsNear(270, 350, PausePanel), $"no dialog yet, but {before.Hex(270, 350)}");

        var (paused, _, data) = Run("shower_3", "0.8 key Escape\n", 1.8f);
        Assert.True(paused.IsNear(270, 350, PausePanel), $"the pause panel is {paused.Hex(270, 350)}");
        Assert.Contains("\"ui_name\":\"gameMenu\"", File.ReadAllText(Path.Combine(data, "analytics", "primary.jsonl")));
    }

    [WindowFact]
    public void A_resized_and_moved_window_comes_back_at_its_size_and_place()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        // Time enough, on a busy machine, for the window to be found and changed before this run ends.
        var first = GameProcess.Start(new[] { "--data-dir", data, "--scene", "Home", "--screenshot", Path.Combine(dir, "a.png"), "--at", "12" });
        // A size that fits below and beside the place on any screen the tests may run on.
        var (sw, sh) = ScreenSize();
        int w = Math.Min(600, sw - 200), h = Math.Min(900, sh - 100);
        string id = GameProcess.WaitForWindow(first);
        GameProcess.XDoTool("windowsize", id, Invariant(w), Invariant(h));
        GameProcess.XDoTool("windowmove", id, "100", "50");
        var r = first.Wait();
        Assert.True(r.ExitCode == 0, r.Stderr);

        var second = GameProcess.Start(new[] { "--data-dir", data, "--scene", "Home", "--screenshot", Path.Combine(dir, "b.png"), "--at", "8" });
        string geometry = GameProcess.XDoTool("getwindowgeometry", GameProcess.WaitForWindow(second));
        var r2 = second.Wait();
        Assert.True(r2.ExitCode == 0, r2.Stderr);
        Assert.Contains("Position: 100,50", geometry);
        Assert.Contains($"Geometry: {w}x{h}", geometry);
        var shot = Png.Read(Path.Combine(dir, "b.png"));
        Assert.Equal((w, h), (shot.Width, shot.Height));
    }

    /// <summary>The test's screen in pixels, as xdotool reads it (e.g. 1280x1024 under a plain xvfb-run -a).</summary>
    static (int width, int height) ScreenSize()
    {
        var wh = GameProcess.XDoTool("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    static string Invariant(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<string> BadPlacements => new()
    {
        "{\"x\":10,\"y\":10,\"wid",                                                   // cut short
        "{\"x\":0,\"y\":0,\"width\":5000,\"height\":9000,\"fullscreen\":false}",        // larger than any screen
        "{\"x\":-50,\"y\":20,\"width\":-600,\"height\":-900,\"fullscreen\":false}",     // negative
        "{\"x\":0,\"y\":0,\"width\":0,\"height\":0,\"fullscreen\":false}",              // zero
    };

    /// <summary>A window file that cannot be trusted opens the default window (85 % of the screen's height, 9:16) with one warning.</summary>
    [WindowTheory]
    [MemberData(nameof(BadPlacements))]
    public void A_bad_window_file_opens_the_default_window_with_one_warning(string content)
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), content);
        var (shot, log, _) = Run("Home", null, 1f, data, window: null);
        var (sw, sh) = ScreenSize();
        Assert.Equal(Engine.Letterbox.DefaultWindow(sw, sh), (shot.Width, shot.Height));
        Assert.Single(log.Split('\n'), l => l.StartsWith("warning: window:", StringComparison.Ordinal));
    }
}

/// <summary>A theory that opens real windows: skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.HasDisplay) Skip = "needs a display: run under xvfb-run -a";
    }
}
