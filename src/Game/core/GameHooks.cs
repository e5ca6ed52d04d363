using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// What a test or a tool may put in place of the game's own behaviour, one set per game (see <see cref="GameState"/>),
/// kept apart from what the game remembers: each starts as the game's own and the game never changes it.
/// </summary>
internal sealed class GameHooks
{
    // What a level and the home screen ask of the start dialogs (see StartDialogs).
    internal Func<bool> showManUnlockTip = StartDialogs.ShowQueuedSkinUnlock;
    internal Func<bool> isDailyRewardDue = DialogDailyReward.isShouldShow;

    // The rating prompt a win may show (see DialogWin.showRatePrompt).
    internal Action showRatePrompt = () => RatingPrompt.Show();

    // The size at which an analytics file is rotated (see AnalyticsLog.MaxBytes).
    internal long analyticsMaxBytes = 1024 * 1024;
}
