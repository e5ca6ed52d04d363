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
        // Templates are cached by resource folder, and this folder is new: nothing to forget, and clearing the
        // cache would take templates from under the tests running beside this one.
        SceneProbe.Journals.Fresh();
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

    public void Dispose() => Content.Dispose();
}
