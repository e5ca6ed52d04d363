namespace FuseOut.Game;

/// <summary>Which reward dialogs of one game are on screen (see <see cref="GameState"/>).</summary>
internal sealed class EconomyState
{
    internal bool lotteryShowing;
    internal bool dailyRewardShowing;
}
