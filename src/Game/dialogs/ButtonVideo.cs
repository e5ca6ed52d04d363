using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Asks for a rewarded video; the reward is announced with <see cref="VideoFrom"/> so each listening dialog
/// can tell its own button's reward from others'. With no video ready it explains why, and grants nothing.
/// </summary>
public sealed class ButtonVideo : ButtonBase
{
    public string VideoFrom = "";

    public event Action<string>? onRewardVideoComplete;

    /// <summary>
    /// Every video button's reward, after its own listeners: for a screen that shows an entry to what a
    /// dialog's video wins (the home screen's promoted skin), which is not the button's dialog.
    /// </summary>
    public static event Action<string>? anyRewardVideoComplete
    {
        add => GameState.Current.Dialogs.videoRewarded += value;
        remove => GameState.Current.Dialogs.videoRewarded -= value;
    }

    public override void OnClick()
    {
        AnalyticsManager.instance.OnButtonClick("video_" + VideoFrom);
        if (AdsManager.instance.isRewardVideoAvaiable())
        {
            string tag = VideoFrom;
            AdsManager.instance.ShowRewardVideo(tag, "Button", () =>
            {
                onRewardVideoComplete?.Invoke(tag);
                GameState.Current.Dialogs.videoRewarded?.Invoke(tag);
            });
            return;
        }
        var type = Application.internetReachability == NetworkReachability.NotReachable
            ? DialogType.noInternet
            : DialogType.videoLoading;
        DialogController.instance?.ShowDialog(type, DialogShow.OVER_CURRENT);
    }
}
