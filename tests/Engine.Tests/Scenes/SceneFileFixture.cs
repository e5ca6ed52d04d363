using FuseOut.Engine;

namespace FuseOut.Tests.Scenes;

/// <summary>A fresh host reading scenes and templates from a throw-away folder.</summary>
public abstract class SceneFileFixture : IDisposable
{
    internal readonly ContentFolder Content = new();
    internal readonly EngineHost Host;

    protected SceneFileFixture()
    {
        ComponentBinder.AddAssembly(typeof(SceneProbe).Assembly);
        Resources.RegisterLoader<ProbeAsset>(path => path == "missing" ? null : new ProbeAsset(path));
        Prefabs.ClearCache();
        SceneProbe.Journal.Clear();
        Host = TestHost.Create();
        Host.Scenes.Source = new FileSceneSource(Content.Root);
    }

    /// <summary>Loads a scene the way the game does, applied at the end of one frame.</summary>
    protected Scene Load(string name)
    {
        SceneManager.LoadScene(name);
        Host.RunFrames(1);
        Assert.Equal(name, SceneManager.GetActiveScene().name);
        return SceneManager.GetActiveScene();
    }

    protected GameObject Root(string name) => SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == name);

    public void Dispose()
    {
        Prefabs.ClearCache();
        Content.Dispose();
    }
}
