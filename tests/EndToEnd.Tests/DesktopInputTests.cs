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
        string id = GameProcess.WaitForWindow(game);
        // The window shows before its first scene is built; a click then would land on the loading screen.
        // The fuse is long and the tutorial is won by its one tap at any time, so a wait costs nothing.
        Thread.Sleep(2500);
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
            "--script", script, "--screenshot", png, "--at", "32" }, new Dictionary<string, string> { ["FUSEOUT_BACKGROUND"] = "pause" });
        string id = GameProcess.WaitForWindow(game);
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

    [WindowFact]
    public void From_home_a_level_is_played_and_won_with_the_keyboard_alone()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var game = GameProcess.Start(new[] { "--data-dir", data, "--scene", "Home", "--window", "540x960",
            "--screenshot", Path.Combine(dir, "s.png"), "--at", "30" });
        string id = GameProcess.WaitForWindow(game);
        // Real key presses, each sent as a quick press and release. The first arrow shows the ring (on PLAY,
        // Home's main button); Enter presses it. In the level the ring starts on its block; on the win dialog
        // Enter presses NEXT.
        void Keys(params string[] keys)
        {
            foreach (var k in keys)
            {
                GameProcess.XDoTool("key", "--window", id, k);
                Thread.Sleep(400);
            }
        }
        Keys("Down", "Return");
        Thread.Sleep(4000);
        Keys("Down", "Return");
        Thread.Sleep(8000);
        Keys("Return");
        var r = game.Wait();
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"level_win\"", Analytics(data));
        Assert.Contains("info: scene: shower_2", r.Stderr);
    }

    [WindowFact]
    public void A_slider_level_is_won_with_a_scripted_gamepad()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "pad.txt");
        // The D-pad shows the ring on sliderA_1's slider; A held while the stick pushes left drags it along its
        // rail to the left end, where the rain passes it.
        File.WriteAllText(script, "1.5 key GamepadDown\n2.0 keydown GamepadA\n2.1 stick -1 0\n2.73 stick 0 0\n2.8 keyup GamepadA\n");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "sliderA_1", "--window", "540x960",
            "--script", script, "--screenshot", Path.Combine(dir, "won.png"), "--at", "8" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"level_win\"", Analytics(data));
    }

    const string PausePanel = "#FFF8EC";

    static string Half(int v) => (v / 2).ToString(CultureInfo.InvariantCulture);
}
