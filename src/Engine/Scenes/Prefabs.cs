namespace FuseOut.Engine;

/// <summary>
/// Templates: object trees read from Resources/Prefabs/&lt;path&gt;.json and kept out of every scene. A template
/// never wakes; <see cref="Instantiate"/> (or <see cref="EngineObject.Instantiate{T}(T)"/> on a template held in
/// a field) makes a live copy. Each template is built once per resource folder and path, on the main thread.
/// The built templates are the current host's, like its resource cache (a new host starts with none):
/// games side by side never copy one template at once.
/// </summary>
public static class Prefabs
{

    /// <summary>The template at a path under the resource folder, or null (with a warning) if there is none.</summary>
    public static GameObject? Load(string path) => LoadFrom(Resources.Root, path);

    /// <summary>
    /// Reads and checks the template at <paramref name="path"/> (and those it names) without building it, on any
    /// thread; false when there is no such file. Damaged content throws <see cref="SceneContentException"/>.
    /// </summary>
    public static bool Check(string path) => ContentReader.TryReadTemplate(Resources.Root, path) != null;

    /// <summary>A live copy of the template, awake like any new object; null if there is no such template.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var template = Load(path);
        return template == null ? null : EngineObject.Instantiate(template, parent);
    }

    /// <summary>
    /// Forgets every read template and the current host's built ones (content changed on disk, or a new resource
    /// folder in tests).
    /// </summary>
    public static void ClearCache()
    {
        ContentReader.ClearCache();
        var built = EngineHost.For("Prefabs.ClearCache").PrefabState.templates;
        lock (built) built.Clear();
    }

    internal static GameObject? LoadFrom(string root, string path)
    {
        var file = ContentReader.TryReadTemplate(root, path);
        if (file == null)
        {
            Log.Warning($"no template '{path}' ({ContentReader.TemplateFile(path)})");
            return null;
        }
        return Template(file);
    }

    /// <summary>The built template of a read file; built on first use.</summary>
    internal static GameObject Template(ContentFile file)
    {
        var key = (file.Root, file.TemplatePath!);
        var built = EngineHost.For("Prefabs.Load").PrefabState.templates;
        lock (built)
            if (built.TryGetValue(key, out var cached) && cached.IsAlive) return cached;
        var template = ObjectBuilder.Build(file, intoScene: false)[0];
        lock (built) built[key] = template;
        return template;
    }
}
