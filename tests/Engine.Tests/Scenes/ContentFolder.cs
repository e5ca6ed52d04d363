namespace FuseOut.Tests.Scenes;

/// <summary>A throw-away resource folder: scene and template files written by a test, removed on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "fuseout-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a file by its resource path with extension, e.g. "Scenes/level.json".</summary>
    public ContentFolder Write(string resourcePath, string text)
    {
        var full = Path.Combine(Root, resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentFolder Scene(string name, string json) => Write($"Scenes/{name}.json", json);

    public ContentFolder Prefab(string path, string json) => Write($"Prefabs/{path}.json", json);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
