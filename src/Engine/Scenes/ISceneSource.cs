namespace FuseOut.Engine;

/// <summary>
/// Where scenes come from. <see cref="Prepare"/> may run on a worker thread and must not touch
/// engine objects; the returned builder runs on the main thread and creates the scene's roots.
/// </summary>
public interface ISceneSource
{
    bool Exists(string name);

    Action Prepare(string name);
}
