using System.Globalization;

namespace FuseOut.Tests;

/// <summary>
/// A desktop player's input from outside the game: a click quicker than a frame (xdotool's), the window losing
/// the focus mid-level, and levels played with the keyboard alone or a gamepad.
/// </summary>
public class DesktopInputTests
{
    static string Analytics(string data) => File.ReadAllText(Path.Combine(data, "analytics", "primary.jsonl"));

    [WindowFact]
    public void A_quick_click_wins_shower_1()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var game = GameProcess.Start(new[] { "--data-dir", data, "--scene", "shower_1", "--window", "540x960",
            "--screenshot", Path.Combine(dir, "s.png"), "--at", "14" });
        string id = WaitForWindow(game.Id);
        var (x, y) = LevelTaps.FirstTapOf("shower_1");
        // Window pixels: the 540×960 window shows the 1080×1920 picture at half size. Press and release are
        // sent back to back, so both land between two frames.
        GameProcess.XDoTool("mousemove", "--window", id, Half(x), Half(y), "click", "1");
        var r = game.Wait();
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"result\":\"win\"", Analytics(data));
    }

    [WindowFact]
    public void A_level_left_for_another_window_waits_paused_not_lost()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "script.txt");
        // Taking shower_3's lowest floating block first lights the fuse (17 s) and leaves the rain held up
        // by the two above it: the man would be lost.
        File.WriteAllText(script, "2 tap 510 840\n");
        var png = Path.Combine(dir, "back.png");
        var game = GameProcess.Start(new[] { "--data-dir", data, "--scene", "shower_3", "--window", "540x960",
            "--script", script, "--screenshot", png, "--at", "32" });
        string id = WaitForWindow(game.Id);
        string root = GameProcess.XDoTool("search", "--maxdepth", "0", "").Split('\n')[0].Trim();
        GameProcess.XDoTool("windowfocus", root);
        // Longer than the whole fuse.
        Thread.Sleep(20000);
        GameProcess.XDoTool("windowfocus", id);
        var r = game.Wait();
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("app: level paused in the background", r.Stderr);
        Assert.Contains("window: back to full pace", r.Stderr);
        Assert.DoesNotContain("level_end", Analytics(data));
        var shot = Png.Read(png);
        Assert.True(shot.IsNear(270, 350, PausePanel), $"the pause panel is {shot.Hex(270, 350)}");
    }

    const string PausePanel = "#FFF8EC";

    static string Half(int v) => (v / 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's window once it is up and taking input, as xdotool names it.</summary>
    internal static string WaitForWindow(int pid)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            string id = GameProcess.XDoTool("search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "Fuse Out").Split('\n')[0].Trim();
            if (id.Length > 0)
            {
                // The boot (store, first scene) may still hold the first frame on a busy machine.
                Thread.Sleep(4000);
                return id;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear in 30 s");
    }
}
