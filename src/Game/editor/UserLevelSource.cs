using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Scenes from the resource folder, and the player's levels registered with <see cref="UserLevels.Register"/>:
/// those are read and checked as scene files are, with the game's templates and assets.
/// </summary>
public sealed class UserLevelSource : ISceneSource
{
    readonly FileSceneSource files;

    public UserLevelSource(FileSceneSource files) => this.files = files;

    public bool Exists(string name) => UserLevels.IsUserScene(name) ? UserLevels.SceneText(name) != null : files.Exists(name);

    public Action Prepare(string name)
    {
        if (!UserLevels.IsUserScene(name)) return files.Prepare(name);
        var text = UserLevels.SceneText(name) ?? throw new InvalidOperationException($"scene '{name}' does not exist");
        return files.PrepareText(UserLevels.Label(UserLevels.LevelOf(name)), text);
    }
}
