/*
 * Drives one ad network through load, show and close, and passes the outcomes on through the
 * events of the base class. The three load methods share Load, which either asks the network or
 * sets a retry timer; the answers come back through the four handlers attached in Subscribe.
 * Closing a full-screen ad starts loading the next one of that kind. The loading flags keep
 * requests from overlapping, while the playing flags hold back a banner that finishes loading
 * during another ad.
 */
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The second ad network behind the older ad front end (a second instance of the stand-in network):
/// interstitial, rewarded video, banner and an exit ad. Every failed load, and every load tried without a
/// network, is tried again 10 seconds of real time later, with at most one retry waiting per kind.
/// </summary>
public sealed class DuAdsController : AdsControllerBase
{
    public const string NETWORK_NAME = "second";
    public const float RETRY_SECONDS = 10f;

    // Placements of this build on the second network.
    public const string INTERSTITIAL_PLACEMENT = "318204";
    public const string REWARDED_PLACEMENT = "318205";
    public const string BANNER_PLACEMENT = "318206";
    public const string EXIT_PLACEMENT = "318207";

    static readonly PerHost<DuAdsController> current = new();

    /// <summary>
    /// Set by Load just before a request and cleared by OnLoaded or OnLoadFailed; while one is
    /// true, further loads of that kind return at once.
    /// </summary>
    public bool isLoadingInterstitial;
    public bool isLoadingRewardVideo;
    public bool isLoadingBanner;
    [Runtime] public Timer? interstitialTimer;
    [Runtime] public Timer? rewardVideoTimer;
    [Runtime] public Timer? bannerTimer;
    public bool isVideoPlaying;
    public bool isInterstitialPlaying;

    [Runtime] AdNetwork? network;
    bool exitAdLoaded;
    /// <summary>
    /// Remembers a reward from the moment the network reports it until the video is closed, when
    /// OnHidden reads and resets it.
    /// </summary>
    bool viewSuccessful;

    /// <summary>The object "DuAdsController", made on first use and kept across scene changes.</summary>
    public static DuAdsController instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("DuAdsController");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<DuAdsController>();
            current.Value = made;
            return made;
        }
    }

    /// <summary>
    /// The handlers are attached on first access only, so each event reaches this controller once
    /// however often the property is read.
    /// </summary>
    public AdNetwork Network => network ??= Subscribe(AdNetwork.For(EngineHost.Current, NETWORK_NAME));

    public override void OnDestroy()
    {
        // Tests the field, not the property, because reading the property here would fetch the
        // network and subscribe to it during teardown. The list must mirror Subscribe.
        if (network != null)
        {
            network.loaded -= OnLoaded;
            network.loadFailed -= OnLoadFailed;
            network.rewardReceived -= OnReward;
            network.hidden -= OnHidden;
        }
        current.Clear(this);
    }

    AdNetwork Subscribe(AdNetwork net)
    {
        net.loaded += OnLoaded;
        net.loadFailed += OnLoadFailed;
        net.rewardReceived += OnReward;
        net.hidden += OnHidden;
        return net;
    }

    public override void loadInterstitial() => Load(AdKind.Interstitial, ref isLoadingInterstitial, ref interstitialTimer, loadInterstitial);

    public override void loadRewardedVideo() => Load(AdKind.Rewarded, ref isLoadingRewardVideo, ref rewardVideoTimer, loadRewardedVideo);

    public override void showBanner() => Load(AdKind.Banner, ref isLoadingBanner, ref bannerTimer, showBanner);

    /// <summary>
    /// The ref parameters let one routine work on the flag and timer fields of whichever kind is
    /// asked for. Cancelling the old timer first means a manual call replaces a waiting retry
    /// instead of adding a second one. When offline the loading flag stays false, so the retry is
    /// not turned away.
    /// </summary>
    void Load(AdKind kind, ref bool loading, ref Timer? retry, Action again)
    {
        if (loading) return;
        Timer.Cancel(retry);
        retry = null;
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            retry = RetryLater(again);
            return;
        }
        if (Network.IsReady(kind))
        {
            // Already loaded (a banner asked for again): nothing to wait for.
            if (kind == AdKind.Banner) OnLoaded(kind);
            return;
        }
        // Set before the request: if the network answers within Load, the handler's reset must
        // come last, or the flag would stay true and block later loads.
        loading = true;
        Network.Load(kind);
    }

    /// <summary>
    /// The callback is the public load method itself, so every check runs again. Offline at 0 s, it
    /// tries at 10 s and, if still offline, at 20 s.
    /// </summary>
    Timer RetryLater(Action again) => Timer.Register(RETRY_SECONDS, again, useRealTime: true, autoDestroyOwner: this);

    void OnLoaded(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                isLoadingInterstitial = false;
                Log.Error("baidu Interstitial loaded");
                break;
            case AdKind.Rewarded:
                isLoadingRewardVideo = false;
                Log.Error("baidu rewardVideo loaded");
                RaiseRewardVideoLoaded();
                break;
            case AdKind.Banner:
                Log.Error("baidu banner广告加载成功");
                // A banner held back here stays loaded but unshown; a later showBanner or
                // setBannerVisibility(true) can bring it up.
                if (!DialogLottery.isShowing && !DialogDailyReward.isShowing && !isVideoPlaying && !isInterstitialPlaying)
                    Network.ShowBanner();
                isLoadingBanner = false;
                break;
        }
    }

    void OnLoadFailed(AdKind kind, string code)
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                Log.Error("baidu Interstitial failed to load: " + code);
                isLoadingInterstitial = false;
                interstitialTimer = RetryLater(loadInterstitial);
                break;
            case AdKind.Rewarded:
                Log.Error("baidu rewardVideo.VideoAdError + " + code);
                isLoadingRewardVideo = false;
                rewardVideoTimer = RetryLater(loadRewardedVideo);
                break;
            case AdKind.Banner:
                Log.Error("baidu banner广告加载失败:" + code);
                isLoadingBanner = false;
                bannerTimer = RetryLater(showBanner);
                break;
        }
    }

    void OnReward(AdKind kind) => viewSuccessful = true;

    void OnHidden(AdKind kind)
    {
        if (kind == AdKind.Interstitial)
        {
            // Listeners run while isInterstitialPlaying is still true, so a banner that loads
            // during the callback stays hidden.
            RaiseInterstitialClosed();
            isInterstitialPlaying = false;
            loadInterstitial();
        }
        else if (kind == AdKind.Rewarded)
        {
            // Completion is raised before the close event and only if a reward arrived; a video
            // closed early raises the close event alone.
            if (viewSuccessful)
            {
                RaiseRewardVideoComplete();
                Log.Error("baidu rewardvideo reward");
            }
            viewSuccessful = false;
            RaiseRewardVideoClose();
            isVideoPlaying = false;
            loadRewardedVideo();
            Log.Error("baidu rewardvideo close");
        }
    }

    public override bool isInterstitialReady() => Network.IsReady(AdKind.Interstitial);

    public override bool isRewardVideoReady() => Network.IsReady(AdKind.Rewarded);

    public override bool showInterstitial()
    {
        if (!isInterstitialReady()) return false;
        // Set ahead of Show so that a close reported during the call still leaves the flag false.
        // When no ad is ready, the method returns false with the flag untouched.
        isInterstitialPlaying = true;
        Network.Show(AdKind.Interstitial);
        Log.Warning("baidu show interstitial  ");
        return true;
    }

    public override bool showRewardVideo()
    {
        if (!isRewardVideoReady()) return false;
        isVideoPlaying = true;
        // Clears any earlier reward, so only one reported during this showing counts.
        viewSuccessful = false;
        Network.Show(AdKind.Rewarded);
        return true;
    }

    public override void setBannerVisibility(bool visible)
    {
        if (Network.banner == null) return;
        if (visible) Network.ShowBanner();
        else Network.HideBanner();
    }

    public override void removeBanner()
    {
        if (Network.banner == null) return;
        Network.HideBanner();
        Network.RemoveBanner();
    }

    public void loadExitAds()
    {
        if (exitAdLoaded) return;
        // Only house mode provides an exit ad. Once true the result is kept; otherwise the next
        // call checks the mode again.
        exitAdLoaded = Network.mode == AdMode.House;
        if (exitAdLoaded) Log.Info("baidu ExitAdReceived");
        else Log.Info("baidu ExitAdError : " + (Network.mode == AdMode.Off ? "no ads" : "no fill"));
    }

    /// <summary>The exit ad: the player leaves through it, so the app quits.</summary>
    public void showExitAds()
    {
        // Without an earlier successful loadExitAds the call does nothing and the app keeps
        // running.
        if (!exitAdLoaded) return;
        Log.Info("baidu ExitAdExit");
        Application.Quit();
    }
}
