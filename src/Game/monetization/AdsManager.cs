using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The game's ad service over the ad network: loads a rewarded video, an interstitial and a banner, shows
/// them on request, loads each again after it was shown, retries failed loads after 2, 4, 8 ... 64 seconds,
/// keeps interstitials apart in time, shows the app-open ad when the player comes back, and reports every
/// step to analytics.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NO_AD_TOAST = "No ad available!";
    public const string KEY_NEED_SHOW_OAA = "needShowOAA";

    /// <summary>The mediation network's name, as analytics sees it.</summary>
    public const string PLATFORM = "FuseOutHouseAds";

    static readonly PerHost<AdsManager> current = new();

    /// <summary>1 once the ad network has reported its start-up.</summary>
    public int isInitialize;

    // Ad units of this build.
    public string bannerID = "3f9a1c27b84e6d05";
    public string videoID = "a71e4b0c9d2f8356";
    public string interID = "5c08e2f4a9b17d63";

    public bool showBanner;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    [Runtime] public Action? rewardAdsCloseCallback;
    [Runtime] public Action? rewardAdsRewardedCallback;
    [Runtime] public Action? interCallback;
    public DateTime lastTimeCloseInter;
    public DateTime lastTimeCloseReward;
    public string menu = "";
    public string buttonName = "";
    public bool earnReward;
    public bool isReadyToShowOpenAppAds;
    public double interstitial_delay = 45;
    public double interstitial_rv_delay = 45;

    [Runtime] AdNetwork? network;
    bool focusSubscribed;

    /// <summary>The one ad service, on an object kept across scene changes (made on first use).</summary>
    public static AdsManager instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("AdsManager");
            var made = go.AddComponent<AdsManager>();
            current.Value = made;
            return made;
        }
    }

    /// <summary>The ad network this service drives (the host's main stand-in network).</summary>
    public AdNetwork Network => network ??= AdNetwork.For(EngineHost.Current);

    public override void Awake()
    {
        if (current.Value is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        Time.targetFrameRate = 60;
        current.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (focusSubscribed)
        {
            Application.focusChanged -= OnFocusChanged;
        }
        focusSubscribed = false;
        if (network != null) Unsubscribe(network);
        current.Clear(this);
    }

    /// <summary>Starts the ad network; called by analytics once its primary back end is ready.</summary>
    public void InitAds()
    {
        if (isInitialize == 1) return;
        var net = Network;
        net.creatives.Clear();
        net.creatives.AddRange(HouseAds.Creatives());
        Subscribe(net);
        if (!focusSubscribed)
        {
            Application.focusChanged += OnFocusChanged;
        }
        focusSubscribed = true;
        lastTimeCloseInter = DeviceClock.Now.AddDays(-1);
        lastTimeCloseReward = DeviceClock.Now.AddDays(-1);
        interstitial_rv_delay = AnalyticsManager.GetDoubleValue("interstitial_rv_delay");
        interstitial_delay = AnalyticsManager.GetDoubleValue("interstitial_delay");
        Log.Info("Ads Inited!");
        // The stand-in network starts at once; a real one reports later.
        OnSdkInitialized();
    }

    void OnSdkInitialized()
    {
        isInitialize = 1;
        RequestAds();
    }

    public void RequestAds()
    {
        RequestRewardVideo();
        RequestBanner();
        RequestInterstitial();
    }

    public void RequestRewardVideo()
    {
        LogAds("LoadAds", "Video");
        LoadRewardedAd();
    }

    public void RequestBanner()
    {
        LogAds("LoadAds", "banner");
        showBanner = false;
        Network.Load(AdKind.Banner);
    }

    public void RequestInterstitial()
    {
        LogAds("LoadAds", "Interstitial");
        LoadInterstitial();
    }

    public void LoadRewardedAd() => Network.Load(AdKind.Rewarded);

    public void LoadInterstitial() => Network.Load(AdKind.Interstitial);

    /// <summary>The retry wait after <paramref name="attempt"/> failed loads in a row: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    void Subscribe(AdNetwork net)
    {
        Unsubscribe(net);
        net.loaded += OnLoaded;
        net.loadFailed += OnLoadFailed;
        net.displayFailed += OnDisplayFailed;
        net.rewardReceived += OnRewardReceived;
        net.hidden += OnHidden;
        net.revenuePaid += OnRevenuePaid;
    }

    void Unsubscribe(AdNetwork net)
    {
        net.loaded -= OnLoaded;
        net.loadFailed -= OnLoadFailed;
        net.displayFailed -= OnDisplayFailed;
        net.rewardReceived -= OnRewardReceived;
        net.hidden -= OnHidden;
        net.revenuePaid -= OnRevenuePaid;
    }

    void OnLoaded(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                LogAds("LoadedAds", "Interstitial");
                interstitialRetryAttempt = 0;
                break;
            case AdKind.Rewarded:
                LogAds("LoadedAds", "Video");
                rewardedRetryAttempt = 0;
                break;
            case AdKind.Banner:
                AnalyticsManager.instance.OnBannerShow();
                LogAds("LoadedAds", "Banner");
                if (!showBanner)
                {
                    showBanner = true;
                    ShowBanner();
                }
                AdTracking("banner");
                break;
        }
    }

    void OnLoadFailed(AdKind kind, string reason)
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                LogAds("LoadFailAds", "Interstitial");
                interstitialRetryAttempt++;
                Timer.Register(RetryDelay(interstitialRetryAttempt), LoadInterstitial, autoDestroyOwner: this);
                break;
            case AdKind.Rewarded:
                LogAds("LoadFailAds", "Video");
                rewardedRetryAttempt++;
                Timer.Register(RetryDelay(rewardedRetryAttempt), LoadRewardedAd, autoDestroyOwner: this);
                break;
            case AdKind.Banner:
                LogAds("LoadFailAds", "Banner");
                break;
        }
    }

    public void ShowBanner(string type = "")
    {
        LogAds("ShowAds", "Banner");
        Network.ShowBanner();
    }

    public void HideBanner(string type = "")
    {
        LogAds("HideAds", "Banner");
        Network.HideBanner();
    }

    public bool isRewardVideoAvaiable() => isInitialize == 1 && Network.IsReady(AdKind.Rewarded);

    public bool isInterstalAdsReady() => isInitialize == 1 && Network.IsReady(AdKind.Interstitial);

    /// <summary>
    /// Shows a rewarded video when one is ready. With none ready nothing runs, no callback either:
    /// callers grant rewards only inside <paramref name="rewardedCallback"/>. <paramref name="loadFailCallback"/> is never run.
    /// </summary>
    public void ShowRewardVideo(string location, string buttonName, Action rewardedCallback,
        Action? closeCallback = null, Action? loadFailCallback = null)
    {
        if (!isRewardVideoAvaiable())
        {
            AnalyticsManager.instance.LogEvent("ad_rv_not_available");
            TrelvoUtils.showToastOnUiThread(NO_AD_TOAST);
            return;
        }
        LogAds("ShowAds", "Video");
        rewardAdsCloseCallback = closeCallback;
        rewardAdsRewardedCallback = rewardedCallback;
        menu = location;
        this.buttonName = buttonName;
        AnalyticsManager.instance.OnRewardAdsClick(location, buttonName);
        earnReward = false;
        isReadyToShowOpenAppAds = false;
        Network.Show(AdKind.Rewarded);
    }

    /// <summary>
    /// Shows the interstitial when the pacing allows; otherwise runs <paramref name="closeCallback"/> at once.
    /// Either way the callback runs exactly once.
    /// </summary>
    public void ShowInterstitialAds(string location, string buttonName, Action? closeCallback = null)
    {
        var now = DeviceClock.Now;
        // A clock set back since the last ad counts from now, not from a time that has not come yet.
        if (lastTimeCloseInter > now) lastTimeCloseInter = now;
        if (lastTimeCloseReward > now) lastTimeCloseReward = now;
        if ((now - lastTimeCloseInter).TotalSeconds > interstitial_delay && (now - lastTimeCloseReward).TotalSeconds > interstitial_rv_delay)
        {
            menu = location;
            this.buttonName = buttonName;
            AnalyticsManager.instance.OnInterAdsShow(location, buttonName);
            LogAds("ShowAds", "Interstitial");
            interCallback = closeCallback;
            Network.Show(AdKind.Interstitial);
            return;
        }
        closeCallback?.Invoke();
    }

    void OnDisplayFailed(AdKind kind, string reason)
    {
        if (kind == AdKind.Interstitial)
        {
            AnalyticsManager.instance.OnInterAdsFail(menu, buttonName);
            RunInterCallback();
            LoadInterstitial();
        }
        else if (kind == AdKind.Rewarded)
        {
            // The stored callbacks stay: they run with the next video shown.
            AnalyticsManager.instance.OnRewardAdsFail(menu, buttonName);
            earnReward = false;
            LoadRewardedAd();
        }
    }

    void OnRewardReceived(AdKind kind)
    {
        var reward = rewardAdsRewardedCallback;
        rewardAdsRewardedCallback = null;
        reward?.Invoke();
        earnReward = true;
        AnalyticsManager.instance.OnRewardAdsSuccess(menu, buttonName);
        lastTimeCloseReward = DeviceClock.Now;
        // Every video watched to the end counts towards the skins earned by videos.
        ManUnlockTipManager.instance?.onRewardVideoComplete(menu);
        AdTracking("reward");
    }

    void OnHidden(AdKind kind)
    {
        if (kind == AdKind.Interstitial)
        {
            LogAds("AdsClose", "Interstitial");
            lastTimeCloseInter = DeviceClock.Now;
            RunInterCallback();
            LoadInterstitial();
            AnalyticsManager.instance.OnInterAdsSucess(menu, buttonName);
            AdTracking("interstitial");
        }
        else if (kind == AdKind.Rewarded)
        {
            LogAds("CloseAds", "Video");
            var close = rewardAdsCloseCallback;
            rewardAdsCloseCallback = null;
            close?.Invoke();
            LoadRewardedAd();
            if (!earnReward) AnalyticsManager.instance.OnRewardAdsSkip();
        }
    }

    void RunInterCallback()
    {
        var callback = interCallback;
        interCallback = null;
        callback?.Invoke();
    }

    void OnRevenuePaid(AdKind kind, double value)
    {
        string unit = kind switch { AdKind.Rewarded => videoID, AdKind.Interstitial => interID, AdKind.Banner => bannerID, _ => "" };
        AnalyticsManager.instance.LogEvent("ad_impression", new Dictionary<string, string>
        {
            ["ad_platform"] = PLATFORM,
            ["ad_source"] = Network.name,
            ["ad_unit_name"] = unit,
            ["ad_format"] = kind.ToString().ToUpperInvariant(),
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "USD",
        });
    }

    /// <summary>The first request after install shows nothing; every later one shows the app-open splash.</summary>
    public void ShowAppOpenAds()
    {
        if (PlayerPrefs.GetInt(KEY_NEED_SHOW_OAA, 0) == 0)
        {
            PlayerPrefs.SetInt(KEY_NEED_SHOW_OAA, 1);
            return;
        }
        if (isInitialize == 1) Network.ShowAppOpen();
    }

    /// <summary>The window losing focus is the app going to the background; getting it back, the return.</summary>
    void OnFocusChanged(bool focused)
    {
        if (!focused) return;
        if (isReadyToShowOpenAppAds) ShowAppOpenAds();
        else isReadyToShowOpenAppAds = true;
    }

    void LogAds(string eventName, string kind)
        => AnalyticsManager.instance.LogEvent(eventName, new Dictionary<string, string> { ["adsType"] = kind });

    void AdTracking(string kind)
        => AnalyticsManager.instance.TrackAd(kind, menu, kind switch { "reward" => videoID, "interstitial" => interID, _ => bannerID }, PLATFORM);
}
