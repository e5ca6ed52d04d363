using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A win's free prize opens the lucky spin; the wheel turns and its prize reaches the coins.</summary>
public class LotteryTests
{
    [WindowFact]
    public void A_wins_free_prize_spins_the_wheel_and_pays_its_prize()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var first = GameProcess.Run(new[] { "--headless", "--frames", "200", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Stderr);

        // Reference pixels: the level's block, then FREE PRIZE on the win dialog, then SPIN.
        var (bx, by) = LevelTaps.FirstTapOf("shower_1");
        var script = Path.Combine(dir, "spin.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"1.0 tap {bx} {by}\n10.0 tap 540 1020\n11.5 tap 540 1390\n"));

        // The same play shot before the spin, during it and after it, each from its own copy of the store.
        var moments = new[] { 11.3, 13.0, 18.5 };
        var runs = moments.Select(at => Task.Run(() =>
        {
            string copy = Path.Combine(dir, "data-" + at.ToString(CultureInfo.InvariantCulture));
            CopyFolder(data, copy);
            string png = copy + ".png";
            var r = GameProcess.Run(new[] { "--data-dir", copy, "--scene", "shower_1", "--window", "540x960", "--script", script,
                "--screenshot", png, "--at", at.ToString(CultureInfo.InvariantCulture) });
            Assert.True(r.ExitCode == 0, r.Stderr);
            return (copy, shot: Png.Read(png));
        })).ToArray();
        Task.WaitAll(runs);
        var (_, before) = runs[0].Result;
        var (_, during) = runs[1].Result;
        var (after, rest) = runs[2].Result;

        // The wheel (centre at reference 540, 910; 380 px across at half size) turns between the shots.
        Assert.True(Differing(before, during) > 2000, "the wheel did not turn during the spin");
        Assert.True(Differing(during, rest) > 2000, "the wheel did not move on after the mid-spin shot");
        using var store = KeyValueStore.Open(Path.Combine(after, "prefs.db"));
        Assert.Equal(700, store.GetInt("coin"));
        Assert.Equal(1, store.GetInt("LotteryCount"));
    }

    static int Differing(Png a, Png b)
    {
        int n = 0;
        for (int y = 265; y < 645; y += 2)
            for (int x = 80; x < 460; x += 2)
                if (a.Hex(x, y) != b.Hex(x, y)) n++;
        return n;
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
