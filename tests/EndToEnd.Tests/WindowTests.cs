namespace FuseOut.Tests;

/// <summary>
/// The real executable in a real window (under Xvfb in CI), driven by input scripts and judged by its screenshots.
/// The showcase scene's swatch starts orange and turns blue on the first press of its button.
/// </summary>
public class WindowTests
{
    const string Orange = "#F25F3A";
    const string Blue = "#3AB0F2";

    static Png Shoot(string window, string? script = null, float at = 2f) => ShootAndLog(window, script, at).png;

    static (Png png, string log) ShootAndLog(string window, string? script = null, float at = 2f)
    {
        var (png, log, _) = GameProcess.Shoot("Showcase", window, script, at);
        return (png, log);
    }

    [WindowFact]
    public void A_scripted_click_on_the_button_changes_the_swatch()
    {
        // Reference pixels: swatch centre (910, 350), button centre (910, 865); the window is half size.
        var before = Shoot("540x960");
        Assert.True(before.IsNear(455, 175, Orange), $"swatch before the click is {before.Hex(455, 175)}");

        var after = Shoot("540x960", "0.8 tap 910 865\n");
        Assert.True(after.IsNear(455, 175, Blue, tolerance: 40), $"swatch after the click is {after.Hex(455, 175)}");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silent_with_one_warning()
    {
        // Build machines have no sound card; where one exists the game simply plays and says nothing.
        var (_, log) = ShootAndLog("540x960", at: 1f);
        var audioLines = log.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(audioLines.Length <= 1, string.Join('\n', audioLines));
        if (audioLines.Length == 1) Assert.Equal("warning: audio: no device, running silent", audioLines[0].Trim());
    }

    [WindowFact]
    public void A_wide_window_keeps_the_picture_9_by_16_between_bars()
    {
        // 1200×900: the picture is 506×900 centred, so x 347..853 is the game and the sides are backdrop.
        var shot = Shoot("1200x900");
        Assert.Equal(1200, shot.Width);
        Assert.Equal(900, shot.Height);
        double scale = 900 / 1920.0;
        int left = (int)((1200 - 1080 * scale) / 2);
        int swatchX = left + (int)(910 * scale), swatchY = (int)(350 * scale);
        Assert.True(shot.IsNear(swatchX, swatchY, Orange), $"swatch inside the letterbox is {shot.Hex(swatchX, swatchY)}");

        // Both side bars hold the same backdrop, and it is not the game's picture.
        var leftBar = shot.Hex(left / 2, 450);
        Assert.Equal(leftBar, shot.Hex(1200 - left / 2, 450));
        Assert.NotEqual(leftBar, shot.Hex(600, 450));
    }
}

public class RenderCheckTests
{
    [WindowFact]
    public void The_window_backend_draws_known_pixels()
    {
        Assert.True(GameProcess.HasDisplay, "window tests need a display: run them under xvfb-run");
        var png = Path.Combine(GameProcess.TempDir(), "check.png");
        var r = GameProcess.Run(new[] { "render-check", png });
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.True(new FileInfo(png).Length > 0);
    }
}
