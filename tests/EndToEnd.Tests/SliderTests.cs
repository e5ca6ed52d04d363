using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A player drags the roof along its rail with the pointer and the level is won.</summary>
public class SliderTests
{
    [WindowFact]
    public void Dragging_the_roof_along_its_rail_wins_sliderA_1()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var (from, to) = LevelTaps.FirstDragOf("sliderA_1");

        // Press on the slider, move the pointer along the rail in small steps, let go at the hint's point.
        var script = new System.Text.StringBuilder();
        script.Append(CultureInfo.InvariantCulture, $"1.5 down {from.x} {from.y}\n");
        for (int i = 1; i <= 8; i++)
        {
            int x = from.x + (to.x - from.x) * i / 8;
            script.Append(CultureInfo.InvariantCulture, $"{1.5 + i * 0.05:0.00} move {x} {from.y}\n");
        }
        script.Append(CultureInfo.InvariantCulture, $"2.0 up {to.x} {to.y}\n");
        var file = Path.Combine(dir, "drag.txt");
        File.WriteAllText(file, script.ToString());

        var png = Path.Combine(dir, "won.png");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "sliderA_1", "--window", "540x960",
            "--script", file, "--screenshot", png, "--at", "6" });
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The win dialog records the level: its best stars are stored under the section's own index.
        string config = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "Resources", "LevelConfig", "sectionConfig");
        int section = File.ReadAllLines(config).Where(l => l.Trim().Length > 0).ToList().FindIndex(l => l.Contains("\"sliderA\""));
        Assert.True(section >= 0, "sliderA is not in the section configuration");
        using var store = KeyValueStore.Open(Path.Combine(data, "prefs.db"));
        Assert.Equal(3, store.GetInt("levelStar_" + section.ToString(CultureInfo.InvariantCulture) + "_0"));
    }
}
