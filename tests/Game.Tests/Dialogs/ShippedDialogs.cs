using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

/// <summary>A game host on the built resources (the real dialog templates) with the scene's dialog controller.</summary>
internal sealed class ShippedDialogs : IDisposable
{
    public GameTestHost T { get; } = GameTestHost.Create();
    public DialogController Controller { get; }
    public List<string> LoadedScenes { get; } = new();

    public ShippedDialogs()
    {
        Controller = new GameObject("Dialogs").AddComponent<DialogController>();
        LevelManager.sceneLoader = LoadedScenes.Add;
    }

    public T Open<T>(DialogType type, DialogShow option = DialogShow.REPLACE_CURRENT) where T : Dialog
    {
        var d = Controller.GetDialog(type) ?? throw new InvalidOperationException($"no template for {type}");
        Controller.ShowDialog(d, option);
        return (T)d;
    }

    public int Played(string sound) => T.Audio.Played.Count(n => n == sound);

    /// <summary>Clicks a button as the pointer would: every listener of its click runs.</summary>
    public static void Click(GameObject? go)
    {
        Assert.NotNull(go);
        var button = go.GetComponent<Button>();
        Assert.NotNull(button);
        button.onClick.Invoke();
    }

    public static GameObject Child(Component root, string path)
        => root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"no '{path}' under {root.name}");

    public void Seconds(float s) => T.Host.RunFrames((int)MathF.Ceiling(s * 60f));

    public void Dispose() => T.Dispose();
}
