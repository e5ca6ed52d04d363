namespace FuseOut.Game;

/// <summary>Notice that a video cannot be fetched because the network is unreachable.</summary>
public sealed class DialogNoInternet : Dialog
{
}
