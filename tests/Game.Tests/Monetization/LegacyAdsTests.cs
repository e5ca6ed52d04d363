/*
 * Tests the older ad front end, AdsManagerOld, together with DuAdsController and the simulated
 * AdNetwork under it. Each test picks AdNetwork.DefaultMode before it first reads the controller,
 * then loads, lets frames pass and shows. Tests run frames to let loads, retry waits and ads
 * finish, so the lengths passed to Seconds are chosen around those delays. Results are read from
 * the network's overlay, the close and complete events, and Time.timeScale.
 */
using FuseOut.Engine;
using FuseOut.Game;
using FuseOut.Tests.Flow;

namespace FuseOut.Tests.Monetization;

public class LegacyAdsTests
{
    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up so that the wait is not cut short: 9.5
    /// seconds is 570 frames.
    /// </summary>
    static void Seconds(EngineHost host, float seconds) => host.RunFrames((int)MathF.Ceiling(seconds * 60));

    [Fact]
    public void Interstitials_wait_for_enough_levels_and_come_after_the_notice()
    {
        using var f = new FlowFixture();
        AdNetwork.DefaultMode = AdMode.House;
        f.OpenSettled("Home");
        var legacy = AdsManagerOld.Instance;
        var controller = DuAdsController.instance;
        controller.loadInterstitial();
        Seconds(f.Host, 2);
        Assert.True(controller.isInterstitialReady());

        // The limit is inclusive: one level below interstitial_level_show is refused without
        // opening a dialog, and exactly that level is enough. The ad is already loaded, so only
        // the level count can explain the refusal.
        PrefManager.setLevelPassed(RemoteConfig.Instance.interstitial_level_show - 1);
        Assert.False(legacy.showInterstitial());
        Assert.Null(f.Find<DialogController>().current);

        PrefManager.setLevelPassed(RemoteConfig.Instance.interstitial_level_show);
        // True means the sequence has begun, not that the ad is visible. The adBreaker dialog
        // opens first with no overlay, and the ad follows within the next 1.1 seconds.
        Assert.True(legacy.showInterstitial(InterstitialFrom.levelFinish, "next"));
        Assert.Equal(DialogType.adBreaker, f.Find<DialogController>().current!.dialogType);
        Assert.Null(controller.Network.overlay);
        Seconds(f.Host, 1.1f);
        Assert.Equal(AdKind.Interstitial, controller.Network.overlay!.kind);
        Assert.True(controller.isInterstitialPlaying);
        Assert.Equal(Util.GetCurrentTime(), legacy.lastInterstitialShowTime);

        int closed = 0;
        legacy.onInterstitialClose += () => closed++;
        // Nobody closes the overlay here: six seconds are enough for the ad to end by itself.
        Seconds(f.Host, 6);
        Assert.Null(controller.Network.overlay);
        Assert.Equal(1, closed);
        Assert.False(controller.isInterstitialPlaying);
        Assert.Equal(1f, Time.timeScale); // the notice closed while the ad was up; the game runs again after it
        Assert.False(legacy.isInterstitialReady()); // the front end's own test never says ready
    }

    [Fact]
    public void A_video_ended_early_only_closes_and_one_watched_through_also_completes()
    {
        using var t = GameTestHost.Create();
        AdNetwork.DefaultMode = AdMode.House;
        var legacy = AdsManagerOld.Instance;
        var controller = DuAdsController.instance;
        var heard = new List<string>();
        legacy.onRewardVideoClose += from => heard.Add("close " + from);
        legacy.onRewardVideoComplete += from => heard.Add("complete " + from);
        controller.loadRewardedVideo();
        Seconds(t.Host, 2);

        Assert.True(legacy.showRewardVideo("Spin"));
        // The game is frozen while the video is up, so the video has to advance on time that
        // ignores timeScale, or it would never end.
        Assert.Equal(0f, Time.timeScale);
        controller.Network.overlay!.Close();
        Seconds(t.Host, 0.1f);
        Assert.Equal(["close Spin"], heard);
        Assert.Equal(1f, Time.timeScale);

        // No load is requested here, yet the next show succeeds, so the controller fetches a new
        // video by itself after one has been shown.
        Seconds(t.Host, 2);
        Assert.True(legacy.showRewardVideo("Shop"));
        Seconds(t.Host, 6);
        // The order is part of the contract: close is reported before complete, also for a video
        // watched to its end. A handler must not take close to mean that no reward follows.
        Assert.Equal(["close Spin", "close Shop", "complete Shop"], heard);
    }

    [Fact]
    public void Without_a_network_every_load_waits_ten_seconds_and_is_never_marked_running()
    {
        using var t = GameTestHost.Create();
        AdNetwork.DefaultMode = AdMode.House;
        Application.internetReachability = NetworkReachability.NotReachable;
        var controller = DuAdsController.instance;
        controller.loadInterstitial();
        controller.loadInterstitial();
        // While the network is unreachable the request only waits, so neither the controller nor
        // the network counts as loading.
        Assert.False(controller.isLoadingInterstitial);
        Assert.False(controller.Network.IsLoading(AdKind.Interstitial));
        // The connection returns at 9.5 seconds, before the wait is over; 0.6 more pass the
        // ten-second mark, and the load is then running.
        Seconds(t.Host, 9.5f);
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Seconds(t.Host, 0.6f);
        Assert.True(controller.isLoadingInterstitial);
        controller.loadInterstitial(); // one running: nothing more
        Seconds(t.Host, 2);
        Assert.True(controller.isInterstitialReady());
        Assert.False(controller.isLoadingInterstitial);
    }

    [Fact]
    public void Failed_loads_are_retried_every_ten_seconds()
    {
        using var t = GameTestHost.Create();
        AdNetwork.DefaultMode = AdMode.Fail;
        var controller = DuAdsController.instance;
        var failures = new List<double>();
        // Unscaled time is recorded, so a changed timeScale cannot distort the gaps.
        controller.Network.loadFailed += (kind, _) => { if (kind == AdKind.Rewarded) failures.Add(t.Host.Time.unscaledTime); };
        controller.loadRewardedVideo();
        t.Host.RunUntil(() => failures.Count >= 3, 40, 1 / 20f);
        // Pairs each failure with the next one. A gap of 11.5 is the ten-second wait plus 1.5 for
        // the attempt itself. Rounding to one decimal absorbs the 0.05-second frames used above.
        Assert.Equal([11.5, 11.5], failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a, 1)));
        Assert.Contains(t.Errors, e => e.StartsWith("baidu rewardVideo.VideoAdError + ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_waits_while_the_lottery_is_open()
    {
        using var t = GameTestHost.Create();
        AdNetwork.DefaultMode = AdMode.House;
        var controller = DuAdsController.instance;
        // The flag is static, so the test can set it without opening a dialog. It must be cleared
        // before the second showBanner, which then shows the banner without a frame in between.
        DialogLottery.isShowing = true;
        controller.showBanner();
        Seconds(t.Host, 2);
        Assert.False(controller.Network.isBannerVisible);
        DialogLottery.isShowing = false;
        controller.showBanner();
        Assert.True(controller.Network.isBannerVisible);
        controller.removeBanner();
        Assert.False(controller.Network.isBannerVisible);
    }
}
