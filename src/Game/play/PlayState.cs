namespace FuseOut.Game;

/// <summary>The stars of the level just played, in one game (see <see cref="GameState"/>).</summary>
internal sealed class PlayState
{
    internal int starCount = 3;
}
