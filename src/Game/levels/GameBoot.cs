using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Plugs the game into a host: scenes from the resource folder, and scene changes through the cover.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens first.</summary>
    public const string FirstScene = "Logo";

    public static void Install(EngineHost host)
    {
        host.Scenes.Source = new UserLevelSource(new FileSceneSource());
        var levels = GameState.Of(host).Levels;
        levels.sceneLoader = SceneChange.Load;
        levels.showStarUnlockTip = () => levels.sectionStarUnlockTip = true;
        // The same two names for every host: the engine's rating prompt draws with the game's art.
        RatingPrompt.starSprite = "UI/icon_star";
        RatingPrompt.emptyStarSprite = "UI/icon_star_empty";
    }
}
