namespace FuseOut.Game;

/// <summary>What the hints carry from one screen to the next in one game (see <see cref="GameState"/>).</summary>
internal sealed class HintState
{
    internal bool openEdit;
    internal bool reloadFromHintClick;
    internal bool hintUsed;
}
