namespace FuseOut.Tests;

public class StartUpTests
{
    static string[] Scenes(string dataDir)
    {
        var r = GameProcess.Run(new[] { "--headless", "--frames", "900", "--data-dir", dataDir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(dataDir, "fuseout.log"));
        return log.Where(l => l.Contains("info: scene: ")).Select(l => l[(l.IndexOf("scene: ") + 7)..]).ToArray();
    }

    [Fact]
    public void A_new_player_goes_straight_into_the_first_level_and_comes_back_home()
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        Assert.Equal(new[] { "Logo", "Splash", "shower_1" }, Scenes(data));
        Assert.Equal(new[] { "Logo", "Splash", "Home" }, Scenes(data));
    }
}
