/*
 * Runs a copy of the built game whose Home scene has been cut short, once for a picture and once
 * with a scripted tap on Quit. Both runs use the same damaged copy and the same data folder, and
 * both must end with exit code 3.
 */
namespace FuseOut.Tests;

/// <summary>A damaged start-up file brings up the built-in repair screen; its Quit ends the run as a failure.</summary>
public class RepairScreenTests
{
    const string Accent = "#ED7333";
    const string Backdrop = "#212630";

    [WindowFact]
    public void With_Home_damaged_the_window_shows_the_repair_screen_and_Quit_exits_non_zero()
    {
        string game = GameProcess.CopyOfBuild();
        string home = Path.Combine(Path.GetDirectoryName(game)!, "Resources", "Scenes", "Home.json");
        // Keeps the first 200 characters, so the JSON breaks off in the middle; on a file shorter
        // than that the range itself would throw.
        File.WriteAllText(home, File.ReadAllText(home)[..200]);
        var dir = GameProcess.TempDir();
        string data = Path.Combine(dir, "data");

        // Half-size window: reference pixels are halved. The Quit button spans x 340..740, y 1450..1600.
        string png = Path.Combine(dir, "repair.png");
        var shot = GameProcess.Run(new[] { "--data-dir", data, "--window", "540x960", "--screenshot", png, "--at", "1" }, executable: game);
        Assert.True(shot.ExitCode == 3, $"exit {shot.ExitCode}: {shot.Stderr}");
        var errors = shot.Stderr.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
        Assert.StartsWith("error: cannot start: Scenes/Home.json is damaged", Assert.Single(errors));
        var picture = Png.Read(png);
        Assert.True(picture.IsNear(270, 770, Accent, tolerance: 30), $"Quit button is {picture.Hex(270, 770)}");
        Assert.True(picture.IsNear(20, 20, Backdrop, tolerance: 30), $"background is {picture.Hex(20, 20)}");

        string script = Path.Combine(dir, "quit.txt");
        File.WriteAllText(script, "0.5 tap 540 1525   # the Quit button\n");
        // No --at is given here, so the tap has to end the run; if it misses the button, Wait
        // kills the game after 60 s and throws a TimeoutException.
        var quit = GameProcess.Run(new[] { "--data-dir", data, "--window", "540x960", "--script", script }, timeoutSeconds: 60, executable: game);
        Assert.True(quit.ExitCode == 3, $"exit {quit.ExitCode}: {quit.Stderr}");
        Assert.Contains("repair screen: quit", quit.Stderr);
    }
}
