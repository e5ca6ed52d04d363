namespace FuseOut.Engine;

/// <summary>
/// Scenes from Resources/Scenes/&lt;name&gt;.json. <see cref="Prepare"/> reads and checks the whole file (and the
/// templates it names) without touching engine objects, so a background load does the slow part off the main
/// thread; the builder it returns only makes the objects.
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    readonly string? root;

    /// <param name="root">The resource folder; by default <see cref="Resources.Root"/> at the time of each load.</param>
    public FileSceneSource(string? root = null) => this.root = root;

    public string Root => root ?? Resources.Root;

    /// <summary>Null for a plain scene name (a file directly in Scenes/); otherwise why it is not one.</summary>
    public static string? SceneNameProblem(string name) => ContentReader.SceneNameProblem(name);

    public bool Exists(string name) => ContentReader.SceneNameProblem(name) == null && ContentReader.Exists(Root, ContentReader.SceneFile(name));

    public Action Prepare(string name)
    {
        var file = ContentReader.ReadScene(Root, name);
        return () => ObjectBuilder.Build(file, intoScene: true);
    }

    /// <summary>
    /// Reads and checks scene text that is not a file of the resource folder (its templates and assets are), as
    /// <see cref="Prepare"/> does; errors name <paramref name="label"/>. The builder adds the objects to the active scene.
    /// </summary>
    public Action PrepareText(string label, byte[] text)
    {
        var file = ContentReader.ReadSceneText(Root, label, text);
        return () => ObjectBuilder.Build(file, intoScene: true);
    }
}
