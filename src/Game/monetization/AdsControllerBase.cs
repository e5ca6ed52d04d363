/*
 * Sets out the calls AdsManagerOld makes on an ad network and the four events it hears back, so a
 * network overrides the methods it supports and reports results through the protected Raise
 * methods.
 */
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>An ad network as the older ad front end sees it; the base does nothing and never has an ad ready.</summary>
public abstract class AdsControllerBase : Behaviour
{
    public event Action? onInterstitialClosed;
    public event Action? onRewardVideoLoaded;
    public event Action? onRewardVideoClose;
    public event Action? onRewardVideoComplete;

    public virtual bool showInterstitial() => false;
    public virtual bool isInterstitialReady() => false;
    public virtual void loadInterstitial() { }
    public virtual bool isRewardVideoReady() => false;
    public virtual bool showRewardVideo() => false;
    public virtual void loadRewardedVideo() { }
    public virtual void showBanner() { }
    public virtual void setBannerVisibility(bool visible) { }
    public virtual void removeBanner() { }

    public static AdsControllerBase getAdsController() => DuAdsController.instance;

    /// <summary>
    /// An event can be invoked only inside the class that declares it, so a subclass reports
    /// through these four; with no subscriber attached they do nothing.
    /// </summary>
    protected void RaiseInterstitialClosed() => onInterstitialClosed?.Invoke();
    protected void RaiseRewardVideoLoaded() => onRewardVideoLoaded?.Invoke();
    protected void RaiseRewardVideoClose() => onRewardVideoClose?.Invoke();
    protected void RaiseRewardVideoComplete() => onRewardVideoComplete?.Invoke();
}
