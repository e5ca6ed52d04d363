using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>What the win and fail dialogs share: title, star total, the free-prize offer and the one-time hand.</summary>
internal static class ResultDialogs
{
    public static string Title() => LocalizationManager.Instance.getLocalizeStringFormat("LEVEL_dialog_title", LevelManager.getLevelName());

    public static string StarTotal() => LevelManager.totalStarGeted + "/" + LevelManager.totalStars;

    /// <summary>The free prize costs a video once the first free lottery is used, unless the lottery itself asks for it.</summary>
    public static bool VideoRequired() => PrefManager.isLotteryUsed() && RemoteConfig.Instance.freePrize_status == 0;

    public static void SetVideoOffer(GameObject? adIcon, ButtonVideo? btnVideo)
    {
        bool required = VideoRequired();
        SetActive(adIcon, required);
        if (btnVideo != null) btnVideo.enabled = required;
    }

    /// <summary>The pointing hand is shown once in the game's life, by whichever result dialog comes first.</summary>
    public static void HandRule(GameObject? hand)
    {
        if (PrefManager.isWinHandShowed()) return;
        SetActive(hand, true);
        PrefManager.setWinHandShowed();
    }

    /// <summary>
    /// The free-prize press. Returns false when the enabled video button on the same widget handles it;
    /// otherwise the first press switches later presses to video mode and the prize is given now.
    /// </summary>
    public static bool FreePrizePressed(GameObject? adIcon, ButtonVideo? btnVideo)
    {
        if (RemoteConfig.Instance.freePrize_status == 0)
        {
            if (PrefManager.isLotteryUsed()) return false;
            PrefManager.setLotteryUsed();
            SetActive(adIcon, true);
            if (btnVideo != null) btnVideo.enabled = true;
        }
        return true;
    }

    public static void OpenLottery() => DialogController.instance?.ShowDialog(DialogType.lottery, DialogShow.OVER_CURRENT);

    public static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    public static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
