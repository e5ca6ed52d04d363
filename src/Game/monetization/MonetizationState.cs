namespace FuseOut.Game;

/// <summary>The remote values of one game and whether a failed analytics write was already reported (see <see cref="GameState"/>).</summary>
internal sealed class MonetizationState
{
    internal RemoteConfig? remoteConfig;
    internal bool analyticsWriteFailed;
}
