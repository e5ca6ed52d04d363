namespace FuseOut.Game;

/// <summary>The stars of the level just played and what a level asks of the dialogs at its start, in one game. One per game (see <see cref="GameState"/>).</summary>
internal sealed class PlayState
{
    internal int starCount = 3;
    internal Func<bool> showManUnlockTip = StartDialogs.ShowQueuedSkinUnlock;
    internal Func<bool> isDailyRewardDue = DialogDailyReward.isShouldShow;
}
