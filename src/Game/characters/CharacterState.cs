namespace FuseOut.Game;

/// <summary>The skins of one game: the service and the skin whose unlock is being shown (see <see cref="GameState"/>).</summary>
internal sealed class CharacterState
{
    internal string unlockManID = "0";
    internal ManStyleManager? manStyles;
}
