namespace FuseOut.Game;

/// <summary>
/// The level tools' checks of a recorded solution, run for the editor off the main thread. The tools stand on
/// the game, so the game only knows this face of them; the executable plugs them in (<see cref="EditorChecks.Checker"/>).
/// </summary>
public interface IEditorChecker
{
    /// <summary>Plays the registered scene <paramref name="scene"/> with <paramref name="doc"/>'s solution and posts each figure to <paramref name="checks"/> as it comes.</summary>
    void Run(EditorChecks checks, string scene, LevelDocument doc);
}
