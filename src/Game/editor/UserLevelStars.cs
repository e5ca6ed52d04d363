using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Stars won on the player's own levels, kept in the store beside the catalogue's but under keys of their own,
/// so playing a level of one's own never counts for the catalogue's sections.
/// </summary>
public static class UserLevelStars
{
    public const string KeyPrefix = "myLevelStar_";

    /// <summary>The player's level being played, or null while a catalogue level (or no level) is.</summary>
    public static string? Playing
    {
        get
        {
            string scene = SceneManager.GetActiveScene().name;
            return UserLevels.IsUserScene(scene) ? UserLevels.LevelOf(scene) : null;
        }
    }

    public static int Get(string name) => PlayerPrefs.GetInt(KeyPrefix + name, 0);

    /// <summary>
    /// Called where a level's result is recorded: true when the level is the player's own (its better stars are
    /// kept, a play-test's are not) and the catalogue must not record it.
    /// </summary>
    public static bool Record(int stars)
    {
        if (Playing is not { } name) return false;
        if (EditorSession.Current is { playTesting: true }) return true;
        if (Get(name) < stars) PlayerPrefs.SetInt(KeyPrefix + name, stars);
        return true;
    }
}
