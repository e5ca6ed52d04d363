/*
 * Drives the ad and analytics managers through their static instances and judges them by return
 * values, callbacks, PlayerPrefs and the JSON lines written to the test's data folder. Tests that
 * use a manager create a GameTestHost before they first touch an instance. An event then goes from
 * the manager call to a file, and Lines reads it back so that a name lookup can pick it out. The
 * converter test needs no host, because it only calls static methods.
 */
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Monetization;

public class AdsAndAnalyticsTests
{
    static List<JsonElement> Lines(GameTestHost t, string file) => AnalyticsFiles.Lines(t, file);

    /// <summary>
    /// Evaluated lazily: a line without a "name" property throws only when the sequence is
    /// enumerated.
    /// </summary>
    static IEnumerable<string> Names(List<JsonElement> lines) => lines.Select(l => l.GetProperty("name").GetString()!);

    [Fact]
    public void The_services_report_ready_and_with_ads_off_nothing_to_show()
    {
        using var t = GameTestHost.Create();
        // The order of these three checks matters. Only AnalyticsManager.instance is touched
        // between the two reads of isInitialize, and no frame runs, so the change from 0 to 1 has
        // to happen within those accesses.
        Assert.Equal(0, AdsManager.instance.isInitialize);
        Assert.True(AnalyticsManager.instance.isInited);
        Assert.Equal(1, AdsManager.instance.isInitialize);
        t.Host.RunFrames(200);
        Assert.False(AdsManager.instance.isRewardVideoAvaiable());
        Assert.False(AdsManager.instance.isInterstalAdsReady());
        Assert.Same(AdsManager.instance, AdsManager.instance);
        // Reading instance repeatedly must not add a second component to the scene.
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void A_rewarded_video_with_none_ready_runs_no_callback_and_says_so()
    {
        using var t = GameTestHost.Create();
        int calls = 0;
        // All three callbacks raise the same counter, so a final 0 rules out each of them. The
        // three frames that follow would expose a callback that was only postponed.
        AdsManager.instance.ShowRewardVideo("hint", "Button", () => calls++, () => calls++, () => calls++);
        t.Host.RunFrames(3);
        Assert.Equal(0, calls);
        Assert.Equal(AdsManager.NO_AD_TOAST, TrelvoUtils.toastContent);
        Assert.Equal("No ad available!", AdsManager.NO_AD_TOAST);
        Assert.Contains("ad_rv_not_available", Names(Lines(t, "primary.jsonl")));
    }

    [Fact]
    public void An_interstitial_request_runs_its_close_callback_at_once_and_once()
    {
        using var t = GameTestHost.Create();
        int closed = 0;
        AdsManager.instance.ShowInterstitialAds("win", "next", () => closed++);
        // Checked before any frame runs, so the callback has to come from inside the call itself.
        // The second check, after three frames, catches a late repeat.
        Assert.Equal(1, closed);
        t.Host.RunFrames(3);
        Assert.Equal(1, closed);
        // The close callback is optional; this call passes as long as it does not throw.
        AdsManager.instance.ShowInterstitialAds("win", "next");
    }

    [Fact]
    public void firstOpen_is_0_on_the_first_run_and_1_after()
    {
        using var t = GameTestHost.Create();
        Assert.Equal(0, AnalyticsManager.instance.firstOpen);
        // Read twice on purpose: the first read must not turn the value to 1 within the same run.
        Assert.Equal(0, AnalyticsManager.instance.firstOpen);

        // The second host plays the later run. The key has to be set before
        // AnalyticsManager.instance is first read on it, and the getter then gives 1 instead of 0.
        using var second = GameTestHost.Create();
        // Same device: keep the store of the first run.
        PlayerPrefs.SetInt(AnalyticsManager.KEY_FIRST_OPEN, 1);
        Assert.Equal(1, AnalyticsManager.instance.firstOpen);
    }

    [Fact]
    public void Events_reach_both_files_with_blanks_removed_only_for_the_primary()
    {
        using var t = GameTestHost.Create();
        AnalyticsManager.instance.LogEvent("my event", new Dictionary<string, string> { ["a key"] = "a value", ["b"] = "2" });

        // The event name loses its blank in both files, so "myevent" finds either line. Keys and
        // values differ: the primary stores akey=avalue, while the secondary joins the untouched
        // pairs into one text, each closed by a semicolon.
        var primary = Lines(t, "primary.jsonl").Single(l => l.GetProperty("name").GetString() == "myevent");
        Assert.Equal("avalue", primary.GetProperty("params").GetProperty("akey").GetString());
        var secondary = Lines(t, "secondary.jsonl").Single(l => l.GetProperty("name").GetString() == "myevent");
        Assert.Equal("a key=a value;b=2;", secondary.GetProperty("params").GetProperty("text").GetString());
    }

    [Theory]
    [InlineData("OnButtonClick", "button_click", "ui_name")]
    [InlineData("OnPopupShow", "popup_show", "ui_name")]
    [InlineData("OnPopupClose", "popup_close", "ui_name")]
    [InlineData("OnPrepareLevel", "prepare_level", "level_id")]
    public void One_argument_reports_become_named_events(string operation, string eventName, string parameter)
    {
        using var t = GameTestHost.Create();
        // The method is found by its name as text, so renaming one breaks its row at run time and
        // not at compile time. An overload would make the lookup ambiguous and throw.
        typeof(AnalyticsManager).GetMethod(operation)!.Invoke(AnalyticsManager.instance, ["winNext"]);
        var line = Lines(t, "primary.jsonl").Single(l => l.GetProperty("name").GetString() == eventName);
        Assert.Equal("winNext", line.GetProperty("params").GetProperty(parameter).GetString());
    }

    [Fact]
    public void Level_starts_count_retries_per_level_id()
    {
        using var t = GameTestHost.Create();
        var a = AnalyticsManager.instance;
        a.OnStartLevel("3", "", "");
        a.OnStartLevel("3", "", "");
        a.OnLevelWin("3", "", "");
        a.OnEndLevel("3", "win", "", "");
        // The first start of level 3 reports retry 0, the second 1, and the win repeats the
        // current 1. The level_end line stays out of the filter; in these two events level_retry
        // is text, so GetString works.
        var retries = Lines(t, "primary.jsonl")
            .Where(l => l.GetProperty("name").GetString() is "level_start" or "level_win")
            .Select(l => l.GetProperty("params").GetProperty("level_retry").GetString());
        Assert.Equal(["0", "1", "1"], retries);
        Assert.Equal(2, PlayerPrefs.GetInt("gameCount"));
    }

    [Fact]
    public void The_secondary_entry_point_discards_and_converts()
    {
        // Null and an empty map both give null, so a caller cannot tell them apart.
        Assert.Null(AnalyticsImp.dictionary2Parameters(null));
        Assert.Null(AnalyticsImp.dictionary2Parameters(new()));
        var map = AnalyticsImp.dictionary2Parameters(new() { ["n"] = 2.5, ["s"] = "x", ["b"] = true });
        Assert.Equal(new Dictionary<string, string> { ["n"] = "2.5", ["s"] = "x", ["b"] = "True" }, map);
        // Nothing is asserted here: the three overloads only have to return without throwing.
        AnalyticsImp.LogAppEvent("e");
        AnalyticsImp.LogAppEvent("e", new Dictionary<string, object>());
        AnalyticsImp.LogAppEvent("e", "k", 1);
    }

    [Fact]
    public void An_unwritable_data_folder_drops_events_with_one_warning()
    {
        using var t = GameTestHost.Create();
        // A plain file takes the folder's name, so the folder cannot be created. It must exist
        // before the first event, or the log would get its folder after all.
        string blocker = Path.Combine(t.DataDir, "analytics");
        File.WriteAllText(blocker, "a file where the folder should be");
        AnalyticsManager.instance.OnButtonClick("a");
        AnalyticsManager.instance.OnButtonClick("b");
        Assert.Single(t.Warnings, w => w.StartsWith("analytics:", StringComparison.Ordinal));
    }

    [Fact]
    public void Remote_pacing_values_have_their_defaults()
    {
        using var t = GameTestHost.Create();
        Assert.Equal(45.0, AnalyticsManager.GetDoubleValue("interstitial_delay"));
        Assert.Equal(45.0, AnalyticsManager.GetDoubleValue("interstitial_rv_delay"));
    }
}
