namespace FuseOut.Tests;

/// <summary>A returning player's taps, played headless through the input layer, judged by the log and the analytics file.</summary>
public class ScreenFlowTests
{
    [Fact]
    public void Home_to_section_to_level_list_to_a_level_then_escape_closes_the_pause_dialog()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var first = GameProcess.Run(new[] { "--headless", "--frames", "900", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Stderr);

        // Reference pixels: the daily reward a returning player finds on Home is closed (its X), then LEVELS on Home,
        // the Shower tile, the Level 1 tile, then the level's pause button.
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, "4.3 tap 950 210\n5.0 tap 540 1280\n7.0 tap 540 600\n9.0 tap 210 610\n12.0 tap 110 130\n13.0 key Escape\n");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "900", "--data-dir", data, "--script", script });
        Assert.True(r.ExitCode == 0, r.Stderr);

        var scenes = r.Stderr.Split('\n').Where(l => l.StartsWith("info: scene: ", StringComparison.Ordinal)).Select(l => l[13..].Trim()).ToArray();
        Assert.Equal(new[] { "Logo", "Splash", "Home", "Section", "Level", "shower_1" }, scenes);
        var analytics = File.ReadAllText(Path.Combine(data, "analytics", "primary.jsonl"));
        Assert.Contains("\"name\":\"popup_close\",\"params\":{\"ui_name\":\"pause\"}", analytics);
    }
}
