using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A player spends coins on a skin from the win dialog and sees the man wear it in the next level.</summary>
public class CharacterTests
{
    // Skin "16" is the pirate, 1000 coins, listed right after the worn skin; its body colour:
    const string PirateBody = "#7C2D12";

    [WindowFact]
    public void From_a_win_a_bought_skin_is_worn_in_the_next_level()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var first = GameProcess.Run(new[] { "--headless", "--frames", "200", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Stderr);
        using (var store = KeyValueStore.Open(Path.Combine(data, "prefs.db")))
            store.SetInt("coin", 1000);

        // Reference pixels. The level's one tappable block, then on the win dialog the character button; in the
        // character dialog the second tile (with the promotion panel shown), TRY IT ON, the close button; NEXT.
        var (bx, by) = LevelTaps.FirstTapOf("shower_1");
        var script = Path.Combine(dir, "buy.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
            $"1.0 tap {bx} {by}\n10.0 tap 840 1220\n11.5 tap 420 870\n13.0 tap 540 1350\n14.5 tap 960 220\n16.0 tap 540 1430\n"));
        var png = Path.Combine(dir, "next.png");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "shower_1", "--window", "540x960",
            "--script", script, "--screenshot", png, "--at", "19.5" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("info: scene: shower_2", r.Stderr);

        using (var store = KeyValueStore.Open(Path.Combine(data, "prefs.db")))
        {
            Assert.Equal("16", store.GetString("manStyle"));
            Assert.Equal(0, store.GetInt("coin"));
        }
        var shot = Png.Read(png);
        int pirate = 0;
        for (int y = shot.Height / 3; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (shot.IsNear(x, y, PirateBody, tolerance: 18)) pirate++;
        Assert.True(pirate > 300, $"only {pirate} pixels of the pirate's colour in the next level");
    }
}
