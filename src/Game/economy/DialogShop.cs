/*
 * Pays a fixed sum of coins when the video button reports a finished video: Awake subscribes to
 * that report, OnDestroy unsubscribes, and the handler does the paying.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>The coin shop: 400 coins for one rewarded video.</summary>
public sealed class DialogShop : Dialog
{
    public const int VIDEO_COINS = 400;
    public const string VIDEO_SOURCE = "Shop";

    public ButtonVideo? videoBtn;
    public Text? desTxt;

    public override void Awake()
    {
        base.Awake();
        if (videoBtn != null) videoBtn.onRewardVideoComplete += onRewardVideoComplete;
    }

    public override void OnDestroy()
    {
        if (videoBtn != null) videoBtn.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        if (desTxt != null) desTxt.text = LocalizationManager.Instance.getLocalizeStringFormat("shop_video_des", VIDEO_COINS);
        AnalyticsImp.LogAppEvent("gameplay_shop", new Dictionary<string, object> { ["Reason"] = from });
    }

    public void onRewardVideoComplete(string from)
    {
        // This parameter hides the dialog's own from, which Start logs as the reason; a report
        // tagged with anything but "Shop" pays nothing.
        if (from != VIDEO_SOURCE) return;
        Coins.updateCoin(VIDEO_COINS, "shopVideo");
    }
}
