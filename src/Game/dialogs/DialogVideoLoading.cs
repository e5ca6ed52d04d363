namespace FuseOut.Game;

/// <summary>Notice that no rewarded video is loaded yet.</summary>
public sealed class DialogVideoLoading : Dialog
{
}
