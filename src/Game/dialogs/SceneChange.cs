using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Scene changes asked for by dialogs and buttons: through the scene cover when it is there.</summary>
internal static class SceneChange
{
    public static void Load(string scene)
    {
        var cover = SceneAnimCoverManager.Instance;
        if (cover != null)
        {
            cover.loadScene(scene);
            return;
        }
        // No cover (a scene opened on its own by a tool): change at once, unfrozen, as the cover would.
        Log.Warning($"no scene cover; loading '{scene}' directly");
        Time.timeScale = 1f;
        SceneManager.LoadScene(scene);
    }

    public static void AddBeforeLoad(Action action) => SceneAnimCoverManager.Instance?.actionBeforeLoadScene.Add(action);

    public static void RemoveBeforeLoad(Action action) => SceneAnimCoverManager.Instance?.actionBeforeLoadScene.Remove(action);
}
