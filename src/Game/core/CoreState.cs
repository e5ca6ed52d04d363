namespace FuseOut.Game;

/// <summary>The event bus of one game and the toast it shows (see <see cref="GameState"/>).</summary>
internal sealed class CoreState
{
    internal MessageManager? messages;
    internal string toastContent = "";
}
