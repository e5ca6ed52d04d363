/*
 * Passes show requests to the ad controller and undoes their side effects when the controller
 * reports the ad closed. A show method's result tells whether the request was taken up; the
 * outcome comes later through the controller events attached in Awake. The close handlers post
 * their work to MainThreadDispatcher, which resumes the music, brings the banner back and tells
 * subscribers. For a rewarded video, videoFrom, TimeScalePre and rewarded carry state from the
 * show to the close.
 */
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The older ad front end over <see cref="DuAdsController"/>: interstitials only after enough levels passed and
/// announced by the short "adBreaker" notice, the game frozen and the music paused during a rewarded video,
/// banners only where the banner rules allow. Nothing in the game calls it; it runs once its object is made.
/// </summary>
public sealed class AdsManagerOld : Behaviour
{
    /// <summary>
    /// Start value of both load-failure codes; the interstitial one goes to analytics as the reason
    /// when no ad was ready.
    /// </summary>
    public const int UNLOAD = -666001;

    static readonly PerHost<AdsManagerOld> current = new();

    public event Action<string>? onRewardVideoClose;
    public event Action<string>? onRewardVideoComplete;
    public event Action? onRewardVideoLoaded;
    public event Action? onInterstitialClose;

    public long lastInterstitialShowTime;
    public float pauseStartTime;
    public bool unPauseFromAds;
    public string videoFrom = "";
    public bool rewarded;
    public float TimeScalePre = 1f;
    public int rewardVideoLoadFailReason = UNLOAD;
    public int interstitialLoadFailReasion = UNLOAD;
    [Runtime] public AdsControllerBase? adsController;

    /// <summary>A new object "AdsManager" kept across scene changes, made on first use.</summary>
    public static AdsManagerOld Instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("AdsManager");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<AdsManagerOld>();
            // Awake does not register the component, so one added by other means is not what this
            // property returns.
            current.Value = made;
            return made;
        }
    }

    public override void Awake()
    {
        Log.Info(gameObject.name);
        adsController = DuAdsController.instance;
        adsController.onInterstitialClosed += OnInterstitialClosed;
        adsController.onRewardVideoClose += OnRewardVideoClosed;
        adsController.onRewardVideoComplete += OnRewardVideoCompleted;
        adsController.onRewardVideoLoaded += OnRewardVideoLoaded;
        Application.focusChanged += OnFocusChanged;
    }

    public override void OnDestroy()
    {
        onDestory();
        Application.focusChanged -= OnFocusChanged;
        current.Clear(this);
    }

    /// <summary>
    /// Detaches the controller handlers but leaves the focus handler to OnDestroy. Removing a
    /// handler that is not attached does nothing, so a second call changes nothing.
    /// </summary>
    public void onDestory()
    {
        if (adsController == null) return;
        adsController.onInterstitialClosed -= OnInterstitialClosed;
        adsController.onRewardVideoClose -= OnRewardVideoClosed;
        adsController.onRewardVideoComplete -= OnRewardVideoCompleted;
        adsController.onRewardVideoLoaded -= OnRewardVideoLoaded;
    }

    void OnFocusChanged(bool focused)
    {
        if (!focused) pauseStartTime = Time.realtimeSinceStartup;
    }

    /// <summary>
    /// True means the ad is scheduled, not yet open. Below the level bound it returns false without
    /// logging: with a bound of 5, a player with 4 levels passed stops here and one with 5 goes on.
    /// </summary>
    public bool showInterstitial(InterstitialFrom from = InterstitialFrom.levelFinish, string condition = "")
    {
        if (PrefManager.getLevelPassed() < RemoteConfig.Instance.interstitial_level_show) return false;
        var parameters = new Dictionary<string, object> { ["From"] = from.ToString(), ["Condition"] = condition };
        if (adsController != null && adsController.isInterstitialReady())
        {
            var notice = DialogController.instance?.GetDialog(DialogType.adBreaker);
            if (notice != null) DialogController.instance!.ShowDialog(notice, DialogShow.OVER_CURRENT);
            // Counted in real time, so a frozen Time.timeScale does not hold the ad back. The
            // notice stays up about 1.5 s: 1 s before the show and 0.5 s after it.
            Timer.Register(1f, () =>
            {
                lastInterstitialShowTime = Util.GetCurrentTime();
                SoundManager.Instance.bgPause();
                adsController.showInterstitial();
                adsController.setBannerVisibility(false);
                Timer.Register(0.5f, () => { if (notice != null) notice.Close(); }, useRealTime: true);
            }, useRealTime: true, autoDestroyOwner: this);
            parameters["State"] = "success";
            AnalyticsImp.LogAppEvent("ads_interstitial", parameters);
            return true;
        }
        parameters["State"] = "failed";
        // The reason is text when offline and an int code otherwise, hence the object values.
        parameters["Reason"] = Application.internetReachability == NetworkReachability.NotReachable ? "nonetwork" : interstitialLoadFailReasion;
        AnalyticsImp.LogAppEvent("ads_interstitial", parameters);
        return false;
    }

    public bool showRewardVideo(string from)
    {
        if (adsController == null || !adsController.isRewardVideoReady()) return false;
        // Read before the show: our stand-in network freezes the game itself as the video opens.
        float scale = Time.timeScale;
        SoundManager.Instance.bgPause();
        videoFrom = from;
        adsController.showRewardVideo();
        adsController.setBannerVisibility(false);
        // Stays set until 3 real seconds after the close.
        unPauseFromAds = true;
        // The close puts this value back, so a game running at 0.5 returns to 0.5 rather than 1.
        TimeScalePre = scale;
        Time.timeScale = 0f;
        return true;
    }

    public void showBanner()
    {
        if (BannerAllowed) adsController?.showBanner();
    }

    public void setBannerVisibility(bool visible)
    {
        if (BannerAllowed) adsController?.setBannerVisibility(visible);
    }

    public void removeBanner()
    {
        // The level bound is not checked here, unlike in the other two banner calls.
        if (BannerConfig.Instance.canShowBanner()) adsController?.removeBanner();
    }

    /// <summary>
    /// The bound is inclusive: with a bound of 3, 2 levels passed gives false and 3 gives true.
    /// </summary>
    static bool BannerAllowed => BannerConfig.Instance.canShowBanner() && PrefManager.getLevelPassed() >= RemoteConfig.Instance.banner_level_show;

    public bool isInterstitialReady() => false;
    public bool isRewardVideoReady() => false;
    public void loadInterstitial() { }
    public void loadRewardVideo() { }
    public void loadExitAds() { }
    public void showExitAds() { }

    void OnInterstitialClosed()
    {
        unPauseFromAds = true;
        Timer.Register(3f, () => unPauseFromAds = false, useRealTime: true, autoDestroyOwner: this);
        MainThreadDispatcher.Post(() =>
        {
            onInterstitialClose?.Invoke();
            SoundManager.Instance.bgResume();
            if (!DialogLottery.isShowing && !DialogDailyReward.isShowing) setBannerVisibility(true);
        });
    }

    /// <summary>
    /// Only marks the reward as earned; subscribers hear of it when the video closes.
    /// </summary>
    void OnRewardVideoCompleted()
    {
        unPauseFromAds = true;
        rewarded = true;
    }

    void OnRewardVideoClosed()
    {
        Timer.Register(3f, () => unPauseFromAds = false, useRealTime: true, autoDestroyOwner: this);
        // Copied now, since another show could overwrite videoFrom before the posted action runs.
        string from = videoFrom;
        MainThreadDispatcher.Post(() =>
        {
            // Close subscribers run before the time scale is restored, completion subscribers
            // after it.
            onRewardVideoClose?.Invoke(from);
            SoundManager.Instance.bgResume();
            Time.timeScale = TimeScalePre;
            if (!DialogLottery.isShowing && !DialogDailyReward.isShowing) setBannerVisibility(true);
            if (rewarded)
            {
                // Cleared before the event, so a subscriber that starts another video does not
                // carry this reward into it.
                rewarded = false;
                if (onRewardVideoComplete != null) onRewardVideoComplete(from);
            }
        });
    }

    void OnRewardVideoLoaded()
    {
        // Checked again inside the post because subscribers may have left by the time it runs.
        if (onRewardVideoLoaded != null) MainThreadDispatcher.Post(() => onRewardVideoLoaded?.Invoke());
    }
}
