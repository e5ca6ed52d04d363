/*
 * Tests the ad service from the game's side: when ads are ready, who gets paid, how long it waits
 * between tries and shows, and what it logs. WithAds picks the network's mode and starts
 * analytics; most tests then run two seconds of frames so that the first ads can load, show one
 * and inspect the overlay, the callbacks and the event file. Two clocks are in play: frames move
 * loading and countdowns, while SetNow moves the date that spacing between interstitials is
 * measured by.
 */
using System.Numerics;
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;
using FuseOut.Tests.Dialogs;

namespace FuseOut.Tests.Monetization;

public class AdServiceTests
{
    /// <summary>A game whose ad network runs in <paramref name="mode"/>, with the ad service started.</summary>
    static GameTestHost WithAds(AdMode mode = AdMode.House)
    {
        // The host comes first, then the mode, and then the singletons are touched, so the service
        // comes up with the mode the test asked for.
        var t = GameTestHost.Create();
        AdNetwork.DefaultMode = mode;
        _ = AnalyticsManager.instance;
        return t;
    }

    /// <summary>
    /// Rounded up to whole frames at 60 a second, so a wait is not shorter than asked: 5.5 s is 330
    /// frames.
    /// </summary>
    static void Seconds(GameTestHost t, float seconds) => t.Host.RunFrames((int)MathF.Ceiling(seconds * 60));

    static List<JsonElement> Lines(GameTestHost t, string file) => AnalyticsFiles.Lines(t, file);

    /// <summary>
    /// An event with an adsType parameter is written as name:type, such as "LoadFailAds:Video", and
    /// any other by its name alone. Lines of another kind are dropped.
    /// </summary>
    static List<string> Events(GameTestHost t) => Lines(t, "primary.jsonl")
        .Where(l => l.GetProperty("kind").GetString() == "event")
        .Select(l => l.GetProperty("name").GetString() + (l.TryGetProperty("params", out var p) && p.TryGetProperty("adsType", out var k) ? ":" + k.GetString() : ""))
        .ToList();

    /// <summary>
    /// Press and release get a frame each, so the game sees the finger down and then up, which
    /// makes a click.
    /// </summary>
    static void Tap(GameTestHost t, Vector2 screenTopLeft)
    {
        t.Host.Input.InjectPointer(screenTopLeft, true);
        t.Host.Frame(1 / 60f);
        t.Host.Input.InjectPointer(screenTopLeft, false);
        t.Host.Frame(1 / 60f);
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing_and_one_watched_to_the_end_grants_once()
    {
        using var t = WithAds();
        var ads = AdsManager.instance;
        Assert.False(ads.isRewardVideoAvaiable());
        Seconds(t, 2);
        Assert.True(ads.isRewardVideoAvaiable());

        int rewards = 0, closes = 0;
        ads.ShowRewardVideo("hint", "hint", () => rewards++, () => closes++);
        var overlay = ads.Network.overlay!;
        Assert.Equal(AdKind.Rewarded, overlay.kind);
        Assert.Equal("Reward in 5 s", overlay.countdownText);
        // The world stands still during the video, yet the countdown below goes from 5 to 3 in two
        // seconds, so it must run on unscaled time.
        Assert.Equal(0f, Time.timeScale);
        Seconds(t, 2);
        Assert.Equal("Reward in 3 s", overlay.countdownText);
        Tap(t, new Vector2(190, 200)); // the close button
        Assert.Null(ads.Network.overlay);
        // The close callback runs however the video ends, the reward only after the full length;
        // hence (0, 1) here and (1, 2) after the second video.
        Assert.Equal((0, 1), (rewards, closes));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, PrefManager.getVideoWatchedCount());
        Assert.Contains("ad_rv_skip", Events(t));

        // A new one loads after the show; this one is watched to the end.
        Seconds(t, 2);
        Assert.True(ads.isRewardVideoAvaiable());
        ads.ShowRewardVideo("hint", "hint", () => rewards++, () => closes++);
        Seconds(t, 5.5f);
        Assert.Null(ads.Network.overlay);
        Assert.Equal((1, 2), (rewards, closes));
        // Three more seconds pass with nothing shown, to catch a reward that is paid a second time
        // late.
        Seconds(t, 3);
        Assert.Equal((1, 2), (rewards, closes));
        // Two videos were shown and one ran to the end, so the counter holds finished videos and
        // not shows.
        Assert.Equal(1, PlayerPrefs.GetInt(AnalyticsManager.KEY_REWARD_ADS));
        Assert.Equal(["ad_rv_click", "ad_rv_skip", "ad_rv_click", "ad_rv_success"],
            Events(t).Where(e => e.StartsWith("ad_rv", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void Every_video_watched_to_the_end_counts_towards_the_video_skins()
    {
        using var t = WithAds();
        new GameObject("tips").AddComponent<ManUnlockTipManager>();
        Seconds(t, 2);
        AdsManager.instance.ShowRewardVideo("Shop", "Button", () => { });
        // Six seconds outlast the five-second reward countdown. A video closed early leaves this
        // count at 0, as the test above shows.
        Seconds(t, 6);
        Assert.Equal(1, PrefManager.getVideoWatchedCount());
    }

    [Fact]
    public void Failed_loads_wait_longer_each_time_and_start_over_after_a_success()
    {
        using var t = WithAds(AdMode.Fail);
        var net = AdsManager.instance.Network;
        var failures = new List<double>();
        // Other kinds of ad fail in this mode too, so the list keeps rewarded ones; mixed in, they
        // would spoil the gaps.
        net.loadFailed += (kind, _) => { if (kind == AdKind.Rewarded) failures.Add(t.Host.Time.unscaledTime); };
        // Eight failures give seven gaps. The waits add up to 190 s before loading time, so 260 s
        // is enough, and steps of a twentieth of a second keep the frame count down.
        t.Host.RunUntil(() => failures.Count >= 8, 260, 1 / 20f);
        // A gap is the wait plus the time the next load takes to fail; subtracting loadSeconds
        // leaves the wait, and rounding hides the frame steps.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a - net.loadSeconds)).ToList();
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], gaps);
        Assert.False(AdsManager.instance.isRewardVideoAvaiable());

        // The retry already under way may be up to 64 s off, so 70 s are allowed for the first
        // success.
        net.mode = AdMode.House;
        t.Host.RunUntil(() => AdsManager.instance.isRewardVideoAvaiable(), 70, 1 / 20f);
        Assert.Equal(0, AdsManager.instance.rewardedRetryAttempt);
        // The wait is 2 to the power of the attempt, held at 64: attempt 3 gives 8, and attempts 6
        // and 9 both give 64.
        Assert.Equal([2f, 4f, 8f, 64f, 64f], new[] { 1, 2, 3, 6, 9 }.Select(AdsManager.RetryDelay));
    }

    [Fact]
    public void Interstitials_keep_their_distance_from_each_other_and_from_a_paid_video()
    {
        using var t = WithAds();
        var ads = AdsManager.instance;
        Seconds(t, 2);
        var start = GameTestHost.DefaultNow;
        int closed = 0;

        // The first one after start-up shows at once.
        ads.ShowInterstitialAds("win", "next", () => closed++);
        Assert.Equal(AdKind.Interstitial, ads.Network.overlay!.kind);
        Assert.False(ads.Network.overlay.canClose);
        Seconds(t, 2.1f);
        Assert.True(ads.Network.overlay.canClose);
        Assert.Equal(0, closed);
        ads.Network.overlay.Close();
        Assert.Equal(1, closed);

        Seconds(t, 2);
        // Thirty seconds after the first is too soon, so nothing is shown, but the callback still
        // runs at once. The game goes on from that callback, so leaving it out would strand the
        // player after a win.
        t.SetNow(start.AddSeconds(30));
        ads.ShowInterstitialAds("win", "next", () => closed++);
        Assert.Equal(2, closed);
        Assert.Null(ads.Network.overlay);

        // 46 seconds after the first is far enough. This one is left alone and closes itself
        // within 5.5 s, which runs the callback for the third time.
        t.SetNow(start.AddSeconds(46));
        ads.ShowInterstitialAds("win", "next", () => closed++);
        Assert.NotNull(ads.Network.overlay);
        Seconds(t, 5.5f);
        Assert.Equal(3, closed);

        // A video that paid holds the next interstitial back; one closed early does not.
        Seconds(t, 2);
        t.SetNow(start.AddSeconds(200));
        ads.ShowRewardVideo("Shop", "Button", () => { });
        Seconds(t, 6);
        // The last interstitial is more than three minutes old by now, so what holds this one back
        // can only be the video that paid 40 seconds earlier.
        t.SetNow(start.AddSeconds(240));
        ads.ShowInterstitialAds("win", "next", () => closed++);
        Assert.Equal(4, closed);
        Assert.Null(ads.Network.overlay);

        t.SetNow(start.AddSeconds(400));
        Seconds(t, 2);
        ads.ShowRewardVideo("Shop", "Button", () => { });
        ads.Network.overlay!.Close();
        // Asked for right after the unpaid video, with no wait in between, and shown all the same.
        ads.ShowInterstitialAds("win", "next", () => closed++);
        Assert.Equal(AdKind.Interstitial, ads.Network.overlay!.kind);
        // Three interstitials were shown, but the third is still open, so the counter stands at 2.
        Assert.Equal(2, PlayerPrefs.GetInt(AnalyticsManager.KEY_INTER_ADS));
    }

    [Theory]
    [InlineData(AdMode.Off)]
    [InlineData(AdMode.Fail)]
    public void Without_house_ads_nothing_is_ever_ready_and_no_reward_is_paid(AdMode mode)
    {
        using var t = WithAds(mode);
        var ads = AdsManager.instance;
        Assert.Equal(1, ads.isInitialize);
        Seconds(t, 10);
        Assert.False(ads.isRewardVideoAvaiable());
        Assert.False(ads.isInterstalAdsReady());
        // The reward call's three callbacks add 1 each and the interstitial's adds 10, so a total
        // of exactly 10 means that none of the three ran and the last ran once.
        int calls = 0;
        ads.ShowRewardVideo("hint", "hint", () => calls++, () => calls++, () => calls++);
        ads.ShowInterstitialAds("win", "next", () => calls += 10);
        Seconds(t, 1);
        Assert.Equal(10, calls);
        Assert.Equal(AdsManager.NO_AD_TOAST, TrelvoUtils.toastContent);
        var events = Events(t);
        Assert.Contains("ad_interstitial_fail", events);
        // With ads off no load is tried, so no failure is logged. In Fail mode the first retry
        // comes after 2 s, well inside the ten seconds run above.
        if (mode == AdMode.Off) Assert.DoesNotContain(events, e => e.StartsWith("LoadFailAds", StringComparison.Ordinal));
        else Assert.True(events.Count(e => e == "LoadFailAds:Video") >= 2, string.Join(", ", events)); // failed, then failed again on retry
    }

    /// <summary>
    /// The main path shows the banner as soon as it has loaded, for every player (the level bound and the
    /// screen-size list are the older path's), and keeps a strip free under the picture for it while it shows.
    /// </summary>
    [Fact]
    public void The_banner_shows_once_loaded_in_a_strip_kept_free_below_the_picture()
    {
        using var t = WithAds();
        t.WriteResource("BannerConfig/bannerConfig.txt", "1080|1920\n");
        BannerConfig.Instance.refresh();
        Assert.Equal(0f, Screen.reservedBelow);
        Seconds(t, 2);
        var net = AdsManager.instance.Network;
        Assert.True(net.isBannerVisible);
        Assert.Contains("ad_banner_show", Events(t));
        Assert.Contains("LoadedAds:Banner", Events(t));
        Assert.Equal(AdBanner.Height, Screen.reservedBelow);
        var strip = net.banner!.GetComponentsInChildren<RectTransform>().Single(r => r.name == "Strip").GetScreenRect();
        // The strip begins where the picture's reference height ends, so the banner covers no part
        // of the game.
        Assert.Equal(Camera.ReferenceHeight, strip.y, 1);
        AdsManager.instance.HideBanner();
        Assert.Equal(0f, Screen.reservedBelow);
    }

    [Fact]
    public void A_listed_screen_size_gets_no_banner()
    {
        // The blank line and the Windows line ends must not count as entries, so two sizes are
        // read.
        using var t = GameTestHost.WithResources(("BannerConfig/bannerConfig.txt", "720|1280\r\n\r\n1080|1920\n"));
        Assert.False(BannerConfig.Instance.canShowBanner());
        Assert.Equal(2, BannerConfig.Instance.data.Count);
        // 800 wide matches neither entry, so the banner is allowed once refresh has looked at the
        // screen again.
        Screen.width = 800;
        BannerConfig.Instance.refresh();
        Assert.True(BannerConfig.Instance.canShowBanner());
        t.WriteResource("BannerConfig/bannerConfig.txt", "720|1280\nwide\n");
        // The text was read once already, so the cache is emptied to make refresh see the new
        // file. The width is still 800 and unlisted, so the false below comes from the malformed
        // line "wide": a list that cannot be read means no banner.
        Resources.ClearCache();
        BannerConfig.Instance.refresh();
        Assert.False(BannerConfig.Instance.canShowBanner());
    }

    [Fact]
    public void The_app_open_ad_waits_for_the_second_request_and_the_second_return()
    {
        using var t = WithAds();
        var ads = AdsManager.instance;
        Seconds(t, 2);
        // The first request shows nothing and stores a 1 in the preferences.
        ads.ShowAppOpenAds();
        Assert.Null(ads.Network.overlay);
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.KEY_NEED_SHOW_OAA));

        // Losing and regaining focus makes one return to the game.
        Application.SetFocused(false);
        Application.SetFocused(true);
        Assert.Null(ads.Network.overlay); // the first return only arms it
        Application.SetFocused(false);
        Application.SetFocused(true);
        Assert.Equal(AdKind.AppOpen, ads.Network.overlay!.kind);
        Seconds(t, 3);
        Assert.Null(ads.Network.overlay);

        // Coming back from a video is not a return to the game.
        Seconds(t, 1);
        ads.ShowRewardVideo("hint", "hint", () => { });
        ads.Network.overlay!.Close();
        // The same focus change that showed an ad above must do nothing right after a video, or
        // the player would get two ads in a row.
        Application.SetFocused(false);
        Application.SetFocused(true);
        Assert.Null(ads.Network.overlay);
    }

    [Fact]
    public void Each_impression_reports_its_revenue()
    {
        using var t = WithAds();
        Seconds(t, 2);
        AdsManager.instance.ShowRewardVideo("hint", "hint", () => { });
        // Read straight after the show with no frame in between, so the impression is logged when
        // the ad opens, whether or not it is watched. Single also fails if it is logged twice.
        var impression = Lines(t, "primary.jsonl").Single(l => l.GetProperty("name").GetString() == "ad_impression");
        // The names are compared in order, so adding or moving a parameter breaks this test.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"],
            impression.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal(AdsManager.instance.videoID, impression.GetProperty("params").GetProperty("ad_unit_name").GetString());
        Assert.Equal("USD", impression.GetProperty("params").GetProperty("currency").GetString());
    }

    [Fact]
    public void The_back_key_closes_a_video_without_pay_and_reaches_nothing_underneath()
    {
        using var t = WithAds();
        new GameObject("keys").AddComponent<DesktopKeys>();
        Seconds(t, 2);
        int rewards = 0;
        AdsManager.instance.ShowRewardVideo("hint", "hint", () => rewards++);
        t.Host.Input.InjectKey(KeyCode.Escape, true);
        t.Host.Frame(1 / 60f);
        t.Host.Input.InjectKey(KeyCode.Escape, false);
        // A few frames on, the overlay must be gone, the reward unpaid and time running again,
        // just as with the close button.
        Seconds(t, 0.1f);
        Assert.Null(AdsManager.instance.Network.overlay);
        Assert.Equal(0, rewards);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_shops_video_button_pays_once_its_video_has_run_to_the_end()
    {
        using var s = new ShippedDialogs();
        var ads = AdsManager.instance;
        _ = AnalyticsManager.instance;
        // ShippedDialogs builds its own host, so the mode is set on the live network and
        // RequestAds is called by hand to load under it.
        ads.Network.mode = AdMode.House;
        ads.RequestAds();
        s.Seconds(2);
        var shop = s.Open<DialogShop>(DialogType.shop);
        s.Seconds(0.3f);
        ShippedDialogs.Click(shop.videoBtn!.gameObject);
        Assert.Equal(AdKind.Rewarded, ads.Network.overlay!.kind);
        // Three seconds are short of the five-second countdown, so no coins yet; 2.5 more make 5.5
        // and the 400 arrive.
        s.Seconds(3);
        Assert.Equal(0, PrefManager.getCoin());
        s.Seconds(2.5f);
        Assert.Null(ads.Network.overlay);
        Assert.Equal(400, PrefManager.getCoin());
        Assert.Equal(0f, Time.timeScale); // the shop is still open, so the world stays frozen
    }
}
