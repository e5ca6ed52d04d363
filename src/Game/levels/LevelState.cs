using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>The catalogue and the player's place in it, how a level is opened, and the start-up's damaged file: what the level screens of one game remember (see <see cref="GameState"/>).</summary>
internal sealed class LevelState
{
    // The catalogue and the position in it.
    internal List<LevelManager.Section>? sections;
    internal int allStars;
    internal int allStarsGeted;
    internal int sectionIndex;
    internal int levelIndex;
    internal string? lastSceneName;
    internal int sameLevelCount;

    // How the catalogue opens a level and the section list's star tip (see LevelManager.sceneLoader).
    internal Action<string> sceneLoader = SceneManager.LoadScene;
    internal Action showStarUnlockTip = () => { };
    internal bool sectionStarUnlockTip;

    internal string? damagedFile;
    internal GameObject? dontDestroyInstance;
}
