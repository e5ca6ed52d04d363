using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// One log line for a level object that its content set up wrongly: it names the level and the object's
/// place in the scene, so a designer finds it at once. The object then stays still instead of failing.
/// </summary>
public static class LevelWarning
{
    public static void Write(Component where, string problem)
        => Log.Warning($"level '{LevelName(where.gameObject)}': '{PathOf(where.transform)}': {problem}");

    static string LevelName(GameObject go)
    {
        // Objects made in code before any scene was loaded belong to none; the active scene is theirs then.
        Scene? scene = go.scene;
        return scene?.name ?? SceneManager.GetActiveScene().name;
    }

    static string PathOf(Transform t)
    {
        string path = t.gameObject.name;
        for (var p = t.parent; p != null; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }
}
