namespace FuseOut.Tests;

public class StartUpTests
{
    static string[] Scenes(string dataDir)
    {
        var r = GameProcess.Run(new[] { "--headless", "--frames", "900", "--data-dir", dataDir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(dataDir, "fuseout.log"));
        return log.Where(l => l.Contains("info: scene: ")).Select(l => l[(l.IndexOf("scene: ", StringComparison.Ordinal) + 7)..]).ToArray();
    }

    [WindowFact]
    public void The_first_frame_already_shows_the_first_screen_as_later_frames_do()
    {
        // The logo screen is built, and its title's font made, while the window opens. Its very first picture
        // must be the whole screen: the title drawn in the game's font, at the size and place of later frames.
        const string TitleYellow = "#FFC93C";
        var first = GameProcess.Shoot("Logo", "540x960", null, at: 0f).png;
        var later = GameProcess.Shoot("Logo", "540x960", null, at: 0.5f).png;
        int title = 0, differing = 0;
        for (int y = 480; y < 660; y++)
            for (int x = 0; x < first.Width; x++)
            {
                if (first.IsNear(x, y, TitleYellow, tolerance: 40)) title++;
                if (first.Hex(x, y) != later.Hex(x, y)) differing++;
            }
        Assert.True(title > 1500, $"the first frame's title has {title} yellow pixels");
        Assert.True(differing == 0, $"{differing} pixels of the title band differ from a later frame's");
    }

    [Fact]
    public void A_new_player_goes_straight_into_the_first_level_and_comes_back_home()
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        Assert.Equal(new[] { "Logo", "Splash", "shower_1" }, Scenes(data));
        Assert.Equal(new[] { "Logo", "Splash", "Home" }, Scenes(data));
    }
}
