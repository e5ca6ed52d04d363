namespace FuseOut.Game;

/// <summary>
/// Every dialog of the game. The value is the index of the dialog's template in
/// <see cref="DialogController.baseDialogs"/>; the name is what analytics hears when the dialog closes
/// and the conventional template path "Dialogs/&lt;name&gt;".
/// </summary>
public enum DialogType
{
    shop = 0,
    Loading = 1,
    win = 2,
    lose = 3,
    pause = 4,
    starUnlockTip = 5,
    setting = 6,
    videoLoading = 7,
    noInternet = 8,
    dailyReward = 9,
    lottery = 10,
    manUnlock = 11,
    charactor = 12,
    collectStar = 13,
    levelUnlockTip = 14,
    hintGuide = 15,
    hintDes = 16,
    limitedSkin = 17,
    lotteryTripple = 18,
    adBreaker = 19,

    /// <summary>Asks whether to leave the game (the back key on the home screen, on a desktop).</summary>
    quit = 20,
}
