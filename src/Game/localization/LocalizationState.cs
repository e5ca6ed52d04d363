namespace FuseOut.Game;

/// <summary>The language service of one game. One per game (see <see cref="GameState"/>).</summary>
internal sealed class LocalizationState
{
    internal LocalizationManager? localization;
}
