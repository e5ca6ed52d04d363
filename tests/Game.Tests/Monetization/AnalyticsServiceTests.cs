/*
 * Checks the analytics manager in finer detail: the parameters and user properties of each report,
 * counters kept across restarts, remote values, and rotation of the log files. Tests call
 * AnalyticsManager.instance on a GameTestHost, then parse the lines it left in primary.jsonl and
 * secondary.jsonl, telling records apart by kind and name. Restart gives a new run over the same
 * data folder, which is how persistence is tested. Remote values take two steps: a background task
 * reads the file, and the next frame applies it.
 */
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Monetization;

public class AnalyticsServiceTests
{
    static List<JsonElement> Lines(GameTestHost t, string file) => AnalyticsFiles.Lines(t, file);

    /// <summary>
    /// Flattens the parameters to name=value pairs in file order, so the order in the expected
    /// texts counts. A line without "params" gives the same empty text as one with an empty object.
    /// </summary>
    static string Params(JsonElement line)
        => line.TryGetProperty("params", out var p) ? string.Join(";", p.EnumerateObject().Select(e => e.Name + "=" + e.Value)) : "";

    /// <summary>
    /// An empty last column means that no user property is checked for that row. The third column
    /// must match the flattened text exactly, so "location=" expects the parameter to be present
    /// with an empty value.
    /// </summary>
    public static TheoryData<string, string, string, string> AdReports => new()
    {
        // operation, event, primary parameters, user property set after it
        { "OnRewardAdsClick", "ad_rv_click", "location=Shop;button_name=Button", "" },
        { "OnRewardAdsSuccess", "ad_rv_success", "location=Shop;button_name=Button", "rv_watched" },
        { "OnRewardAdsFail", "ad_rv_fail", "location=Shop;button_name=Button", "" },
        { "OnInterAdsShow", "ad_interstitial_show", "location=Shop;button_name=Button", "" },
        { "OnInterAdsSucess", "ad_interstitial_success", "location=Shop;button_name=Button", "inter_watched" },
        { "OnInterAdsFail", "ad_interstitial_fail", "location=Shop;button_name=Button", "" },
        { "OnRewardAdsSkip", "ad_rv_skip", "", "" },
        { "OnBannerShow", "ad_banner_show", "location=", "" },
    };

    [Theory]
    [MemberData(nameof(AdReports))]
    public void Each_ad_report_is_its_named_event_with_its_parameters(string operation, string eventName, string parameters, string property)
    {
        using var t = GameTestHost.Create();
        var method = typeof(AnalyticsManager).GetMethod(operation)!;
        // The argument list follows the method's own signature: two parameters get Shop and
        // Button, anything else gets none. A report with one or three parameters would therefore
        // fail in Invoke.
        object[] args = method.GetParameters().Length == 2 ? ["Shop", "Button"] : [];
        method.Invoke(AnalyticsManager.instance, args);
        // The second call shows that the user property is a running count: it must be sent as 1
        // and then as 2.
        method.Invoke(AnalyticsManager.instance, args);

        var primary = Lines(t, "primary.jsonl");
        var events = primary.Where(l => l.GetProperty("name").GetString() == eventName).ToList();
        Assert.Equal(2, events.Count);
        Assert.Equal(parameters, Params(events[0]));
        if (property != "")
        {
            // User properties share the file with events, so both kind and name are needed to pick
            // them out.
            var values = primary.Where(l => l.GetProperty("kind").GetString() == "user_property" && l.GetProperty("name").GetString() == property)
                .Select(l => l.GetProperty("params").GetProperty("value").GetString());
            Assert.Equal(["1", "2"], values);
        }
        // The plain path skips nothing here: both back ends hear every report.
        Assert.Equal(2, Lines(t, "secondary.jsonl").Count(l => l.GetProperty("name").GetString() == eventName));
    }

    [Fact]
    public void First_open_version_is_the_apps_version_as_a_number_once_per_install()
    {
        using var t = GameTestHost.Create();
        // Set before the restart, so that the new run's manager sees it. The code is 2 * 10000 +
        // 13 * 100 + 4 = 21304.
        Application.version = "2.13.4";
        for (int run = 0; run < 2; run++)
        {
            t.Restart();
            Assert.Equal(21304, AnalyticsManager.instance.bundleVersionCode);
        }
        // Both runs append to the same data folder, so a single entry proves that the second run
        // did not send the property again.
        var sent = Lines(t, "primary.jsonl").Where(l => l.GetProperty("kind").GetString() == "user_property"
            && l.GetProperty("name").GetString() == "first_open_version").Select(Params);
        Assert.Equal(["value=21304"], sent);
    }

    /// <summary>
    /// Minor and patch get two digits each: 1.4.2 gives 10000 + 400 + 2 = 10402, with the suffix
    /// after the dash ignored. Missing parts count as zero, so "3" gives 30000. A minor of 100
    /// would give 20000, the code of 2.0.0, so it yields 0, as does text without a number.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", 10000)]
    [InlineData("1.4.2-beta+abc", 10402)]
    [InlineData("3", 30000)]
    [InlineData("1.100.0", 0)]
    [InlineData("dev", 0)]
    public void A_version_text_becomes_a_store_style_code(string version, int code)
        => Assert.Equal(code, AnalyticsManager.VersionCodeOf(version));

    [Fact]
    public void Counters_are_kept_across_runs()
    {
        using var t = GameTestHost.Create();
        AnalyticsManager.instance.OnRewardAdsSuccess("a", "b");
        AnalyticsManager.instance.OnInterAdsSucess("a", "b");
        AnalyticsManager.instance.OnStartLevel("1", "", "");
        AnalyticsManager.instance.OnEndLevel("1", "win", "", "");
        // After the restart, instance is read afresh, so the three counts of 1 have to come from
        // storage and not from the old object.
        t.Restart();
        t.Host.RunFrames(1);
        Assert.Equal((1, 1, 1), (AnalyticsManager.instance.rewardadsWatced, AnalyticsManager.instance.interadsWatched, AnalyticsManager.instance.gameCount));
    }

    [Fact]
    public void Level_end_goes_typed_to_the_primary_and_as_text_to_the_secondary()
    {
        using var t = GameTestHost.Create();
        AnalyticsManager.instance.OnStartLevel("4", "", "");
        // Moves the device clock instead of running frames, so the duration has to come from that
        // clock. The upper bound of 13 leaves half a second for time that passes by itself.
        DeviceClock.Advance(TimeSpan.FromSeconds(12.5));
        AnalyticsManager.instance.OnEndLevel("4", "lose", "", "");
        var primary = Lines(t, "primary.jsonl").Single(l => l.GetProperty("name").GetString() == "level_end").GetProperty("params");
        Assert.Equal(JsonValueKind.Number, primary.GetProperty("ingame_duration").ValueKind);
        Assert.InRange(primary.GetProperty("ingame_duration").GetDouble(), 12.5, 13);
        Assert.Equal(0, primary.GetProperty("level_retry").GetInt32());
        var secondary = Lines(t, "secondary.jsonl").Single(l => l.GetProperty("name").GetString() == "level_end");
        // Only the start of the text is compared, because the decimals after "12." may vary with
        // the time spent between the two calls.
        Assert.StartsWith("level_retry=4;character=0;result=lose;ingame_action_count=0;ingame_duration=12.",
            secondary.GetProperty("params").GetProperty("text").GetString());
        var progression = Lines(t, "secondary.jsonl").Where(l => l.GetProperty("kind").GetString() == "progression").Select(Params);
        Assert.Equal(["environment=Main;stage=4"], progression);
    }

    [Fact]
    public void Remote_values_are_read_off_the_main_thread_and_applied_on_it()
    {
        using var t = GameTestHost.Create();
        // Written before AnalyticsManager.instance is first read, because the fetch task already
        // exists once that instance is available. The file mixes two usable values with a negative
        // delay and a text for enablePowerBoxInBattle, which are both refused.
        File.WriteAllText(Path.Combine(t.DataDir, RemoteValues.FILE_NAME),
            """{ "interstitial_delay": 20, "interstitial_rv_delay": -5, "test_segment": "b", "enablePowerBoxInBattle": "yes" }""");
        var analytics = AnalyticsManager.instance;
        // Wait returns false after five seconds, so a stuck read fails the test instead of hanging
        // it.
        Assert.True(analytics.fetchTask!.Wait(5000));
        // Read, not yet applied: the main thread takes it at its next frame.
        Assert.Equal(45.0, AnalyticsManager.GetDoubleValue("interstitial_delay"));
        Assert.Equal(45.0, AdsManager.instance.interstitial_delay);

        t.Host.RunFrames(1);
        Assert.Equal(20.0, AnalyticsManager.GetDoubleValue("interstitial_delay"));
        Assert.Equal(20.0, AdsManager.instance.interstitial_delay);
        // Each value is judged by itself: -5 is dropped and the default of 45 stays, while the 20
        // beside it is applied. Each refused key gets a warning that names it.
        Assert.Equal(45.0, AdsManager.instance.interstitial_rv_delay);
        var warnings = t.Warnings.Where(w => w.Contains(RemoteValues.FILE_NAME)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"interstitial_rv_delay\""));
        Assert.Contains(warnings, w => w.Contains("\"enablePowerBoxInBattle\""));
        Assert.Contains(Lines(t, "primary.jsonl"), l => l.GetProperty("kind").GetString() == "user_property"
            && l.GetProperty("name").GetString() == "test_segment" && Params(l) == "value=b");
    }

    /// <summary>
    /// The second and third rows are valid JSON but not objects. The fourth holds a usable delay of
    /// 20 before a key with an unpaired surrogate, and the delay must still read 45: a file that
    /// fails midway is not applied in part.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[45]")]
    [InlineData("null")]
    [InlineData("{ \"interstitial_delay\": 20, \"\\ud800\": 1 }")]
    public void A_malformed_remote_values_file_leaves_every_default_with_one_warning(string content)
    {
        using var t = GameTestHost.Create();
        File.WriteAllText(Path.Combine(t.DataDir, RemoteValues.FILE_NAME), content);
        Assert.True(AnalyticsManager.instance.fetchTask!.Wait(5000));
        t.Host.RunFrames(1);
        Assert.Equal(45.0, AdsManager.instance.interstitial_delay);
        Assert.Equal(45.0, AdsManager.instance.interstitial_rv_delay);
        Assert.Single(t.Warnings, w => w.Contains(RemoteValues.FILE_NAME));
    }

    [Fact]
    public void A_full_analytics_file_is_rotated_keeping_the_last_few()
    {
        using var t = GameTestHost.Create();
        // A small limit makes 60 short events fill more files than are kept, so the oldest are
        // dropped as well as renamed.
        AnalyticsLog.MaxBytes = 400;
        for (int i = 0; i < 60; i++) AnalyticsManager.instance.OnButtonClick("button" + i);
        string folder = Path.Combine(t.DataDir, "analytics");
        var files = Directory.GetFiles(folder, "primary*.jsonl").Select(Path.GetFileName).Order().ToList();
        // The expected list is in sorted order, where a digit comes before the "j" of the
        // extension, so the current file stands last.
        Assert.Equal(["primary.1.jsonl", "primary.2.jsonl", "primary.3.jsonl", "primary.jsonl"], files);
        // A file may pass the limit by its last line, since lines are kept whole; the extra 300
        // bytes leave room for that one line.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(folder, f!)).Length < 400 + 300));
        // The newest event is in the current file, and nothing is split across files.
        Assert.Contains("button59", File.ReadAllText(Path.Combine(folder, "primary.jsonl")));
        // Parsing every line is the check itself: half a line at the end or start of a file would
        // throw.
        foreach (var f in files) foreach (var line in File.ReadAllLines(Path.Combine(folder, f!))) JsonDocument.Parse(line).Dispose();
    }
}
