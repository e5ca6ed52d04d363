namespace FuseOut.Game;

/// <summary>The language service of one game (see <see cref="GameState"/>).</summary>
internal sealed class LocalizationState
{
    internal LocalizationManager? localization;
}
