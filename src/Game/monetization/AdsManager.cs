using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The ad service as callers see it. This build has no ad network yet: it is initialised at once,
/// never has a rewarded video or an interstitial ready, and so never pays a reward; an interstitial
/// request runs its close callback at once so the screen waiting for it goes on.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NO_AD_TOAST = "No ad available!";

    static readonly PerHost<AdsManager> current = new();

    /// <summary>1 once the ad networks have reported their start-up.</summary>
    public int isInitialize = 1;

    /// <summary>The one ad service, on an object kept across scene changes (made on first use).</summary>
    public static AdsManager instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("AdsManager");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<AdsManager>();
            current.Value = made;
            return made;
        }
    }

    public override void Awake()
    {
        if (current.Value is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        current.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    public void InitAds() => isInitialize = 1;

    public void ShowAppOpenAds() { }

    public bool isRewardVideoAvaiable() => false;

    /// <summary>
    /// Shows a rewarded video when one is ready. With none ready nothing runs, no callback either:
    /// callers grant rewards only inside <paramref name="rewardedCallback"/>.
    /// </summary>
    public void ShowRewardVideo(string location, string buttonName, Action rewardedCallback,
        Action? closeCallback = null, Action? loadFailCallback = null)
    {
        if (!isRewardVideoAvaiable())
        {
            AnalyticsManager.instance.LogEvent("ad_rv_not_available");
            TrelvoUtils.showToastOnUiThread(NO_AD_TOAST);
        }
    }

    public bool isInterstalAdsReady() => false;

    /// <summary>Runs <paramref name="closeCallback"/> exactly once: at once when no interstitial is shown.</summary>
    public void ShowInterstitialAds(string location, string buttonName, Action? closeCallback = null)
    {
        closeCallback?.Invoke();
    }
}
