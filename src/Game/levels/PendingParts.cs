namespace FuseOut.Game;

/// <summary>
/// Questions the screens ask of parts of the game that are not written yet. Each answers "no" until
/// its owner plugs the real answer in.
/// </summary>
internal static class PendingParts
{
    /// <summary>Whether the daily reward dialog is due on the home screen.</summary>
    internal static Func<bool> dailyRewardDue = () => false;
}
