using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A player out of hints asks for one, watches the house video to its end and gets the hint played.</summary>
public class AdsTests
{
    // The ad overlay's backdrop; the hint button sits in the top bar's hint slot, right of the time bar.
    const string Backdrop = "#121729";
    /// <summary>
    /// Script taps use the 1080×1920 reference screen, not window pixels: in the 540×960 window
    /// this point falls on pixel (485, 160).
    /// </summary>
    const int HintX = 970, HintY = 320;

    /// <summary>
    /// GameProcess.Start turns ads off by default, then applies the caller's variables, so this
    /// entry wins.
    /// </summary>
    static readonly Dictionary<string, string> HouseAds = new() { ["FUSEOUT_ADS"] = "house" };

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list does not depend on the
    /// documents' lifetime.
    /// </summary>
    static List<JsonElement> Lines(string data, string file)
        => File.ReadAllLines(Path.Combine(data, "analytics", file)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [WindowFact]
    public void With_no_hints_left_the_hint_button_plays_a_rewarded_video_and_then_the_hint()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var first = GameProcess.Run(new[] { "--headless", "--frames", "100", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Stderr);
        using (var store = KeyValueStore.Open(Path.Combine(data, "prefs.db")))
            store.SetInt("HintCount", 0);
        var script = Path.Combine(dir, "hint.txt");
        File.WriteAllText(script, $"3.0 tap {HintX} {HintY}\n");

        // Two seconds into the video: the overlay covers the level and counts down.
        var during = Path.Combine(dir, "video.png");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "shower_3", "--window", "540x960",
            "--script", script, "--screenshot", during, "--at", "5" }, env: HouseAds);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var shot = Png.Read(during);
        // The banner shows from its load on, so the window keeps its strip free below the picture.
        var picture = Letterbox.Fit(shot.Width, shot.Height, below: AdBanner.Height);
        (int x, int y) At(float x, float y)
        {
            var p = picture.ReferenceToWindow(new System.Numerics.Vector2(x, y));
            return ((int)p.X, (int)p.Y);
        }
        var middle = At(540, 1100);
        Assert.True(shot.IsNear(middle.x, middle.y, Backdrop), shot.Hex(middle.x, middle.y));
        var playNow = At(540, 1640);
        Assert.True(shot.IsNear(playNow.x, playNow.y, "#FFC733", tolerance: 30)); // "Play now"
        // The countdown, white text in the top right corner ("Reward in 3 s"), on the dark backdrop.
        int ink = 0;
        var (left, top) = At(560, 60);
        var (right, bottom) = At(1050, 120);
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                if (shot.IsNear(x, y, "#FFFFFF", tolerance: 40)) ink++;
        Assert.True(ink > 150, $"only {ink} white pixels where the countdown is");
        using (var store = KeyValueStore.Open(Path.Combine(data, "prefs.db")))
        {
            Assert.Equal(0, store.GetInt("rewardadsWatced"));
            Assert.Equal(0, store.GetInt("HintUsed"));
        }

        // Watched to the end: the level starts again with its hint, the video counts for the skins.
        File.Delete(Path.Combine(data, "analytics", "primary.jsonl"));
        File.Delete(Path.Combine(data, "analytics", "secondary.jsonl"));
        var after = Path.Combine(dir, "after.png");
        r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "shower_3", "--window", "540x960",
            "--script", script, "--screenshot", after, "--at", "11" }, env: HouseAds);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using (var store = KeyValueStore.Open(Path.Combine(data, "prefs.db")))
        {
            Assert.Equal(1, store.GetInt("HintUsed"));
            Assert.Equal(1, store.GetInt("rewardadsWatced"));
            Assert.Equal(1, store.GetInt("VideoWatchedCount"));
            Assert.Equal(0, store.GetInt("HintCount")); // the video pays for this hint, not for the stock
        }
        Assert.False(Png.Read(after).IsNear(270, 550, Backdrop));

        var primary = Lines(data, "primary.jsonl");
        string[] expected = ["button_click", "ShowAds:Video", "ad_rv_click", "ad_impression", "ad_rv_success", "CloseAds:Video"];
        var seen = primary.Select(l => l.GetProperty("name").GetString()
                + (l.TryGetProperty("params", out var p) && p.TryGetProperty("adsType", out var k) ? ":" + k.GetString() : ""))
            .Where(n => expected.Contains(n)).ToList();
        Assert.Equal(expected, seen);
        foreach (var name in new[] { "ad_rv_click", "ad_rv_success" })
        {
            var p = primary.Single(l => l.GetProperty("name").GetString() == name).GetProperty("params");
            Assert.Equal("hint", p.GetProperty("location").GetString());
            Assert.Equal("hint", p.GetProperty("button_name").GetString());
        }
        Assert.Contains(primary, l => l.GetProperty("kind").GetString() == "user_property" && l.GetProperty("name").GetString() == "rv_watched");
        var secondary = Lines(data, "secondary.jsonl");
        Assert.Contains(secondary, l => l.GetProperty("name").GetString() == "ad_rv_success"
            && l.GetProperty("params").GetProperty("text").GetString() == "location=hint;button_name=hint;");
        Assert.Contains(secondary, l => l.GetProperty("kind").GetString() == "ad" && l.GetProperty("name").GetString() == "reward");
    }

    [Theory]
    [InlineData("house", "LoadedAds")]
    [InlineData("fail", "LoadFailAds")]
    [InlineData("off", null)]
    public void The_ads_option_sets_how_the_network_behaves(string mode, string? loadEvent)
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        // The option has to override the FUSEOUT_ADS=off that GameProcess puts in the environment.
        var r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--ads", mode, "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var names = Lines(data, "primary.jsonl").Select(l => l.GetProperty("name").GetString()).ToList();
        Assert.Contains("LoadAds", names);
        if (loadEvent != null) Assert.Contains(loadEvent, names);
        // The pattern groups as (LoadedAds or LoadFailAds) and not the expected one: "house"
        // forbids only LoadFailAds, while "off", with null, forbids both.
        Assert.DoesNotContain(names, n => n is "LoadedAds" or "LoadFailAds" && n != loadEvent);
    }
}
