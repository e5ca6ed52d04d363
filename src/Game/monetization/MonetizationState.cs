namespace FuseOut.Game;

/// <summary>The remote values of one game and its analytics files: when one is rotated, and whether a failed write was already reported. One per game (see <see cref="GameState"/>).</summary>
internal sealed class MonetizationState
{
    internal RemoteConfig? remoteConfig;
    internal long analyticsMaxBytes = 1024 * 1024;
    internal bool analyticsWriteFailed;
}
