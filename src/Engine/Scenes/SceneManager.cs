namespace FuseOut.Engine;

/// <summary>Loads scenes by name. A switch is applied at the end of the frame in which it is asked for.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => EngineHost.Current.Scenes.Active;

    public static void LoadScene(string name) => EngineHost.Current.Scenes.RequestLoad(name);

    public static AsyncOperation LoadSceneAsync(string name) => EngineHost.Current.Scenes.RequestLoadAsync(name);

    /// <summary>Raised with the scene's name when a requested scene could not be read or built (the error is logged).</summary>
    public static event Action<string>? sceneLoadFailed
    {
        add => EngineHost.Current.Scenes.SceneLoadFailed += value;
        remove => EngineHost.Current.Scenes.SceneLoadFailed -= value;
    }

    /// <summary>Raised after a scene has replaced the old one and its objects have woken.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => EngineHost.Current.Scenes.SceneLoaded += value;
        remove => EngineHost.Current.Scenes.SceneLoaded -= value;
    }
}
