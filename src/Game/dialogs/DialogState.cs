namespace FuseOut.Game;

/// <summary>What the dialogs of one game share: the keys used this frame and the rewarded video's listeners (see <see cref="GameState"/>).</summary>
internal sealed class DialogState
{
    // One press of the back key (or of Enter) acts once, however many dialogs and scene buttons see it in its frame.
    internal int backUsedFrame = -1;
    internal int confirmUsedFrame = -1;
    internal Action<string>? videoRewarded;
}
