namespace FuseOut.Engine;

/// <summary>
/// Loads content by path relative to <see cref="Root"/>, without extension ("Man/man0/head").
/// Built in: <see cref="Sprite"/> from .png, <see cref="AudioClip"/> from .wav or .ogg, string from
/// .txt, .json or a file with no extension (tried in that order). Results are cached, misses too:
/// a missing path returns null and is reported once with a warning. Files that exist but cannot be
/// read as their type are reported once as errors.
/// The folder and the cache belong to the current host (its folder is given when it is made); the loaders are
/// the process's, since they are code, registered once when their assembly loads.
/// </summary>
public static class Resources
{
    static readonly object loaderGate = new();
    static readonly List<(Type type, Func<string, object?> load)> loaders = new();

    static Resources() => RegisterBuiltIns();

    static ResourceState State(string asked) => EngineHost.For(asked).ResourceState;

    /// <summary>The resource folder (default: "Resources" beside the executable). Setting it empties the cache.</summary>
    public static string Root
    {
        get
        {
            var state = State("Resources.Root");
            lock (state.gate) return state.root;
        }
        set
        {
            string full = Path.GetFullPath(value);
            var state = State("Resources.Root");
            lock (state.gate)
            {
                state.root = full;
                state.cache.Clear();
            }
        }
    }

    public static string? LoadText(string path) => Load<string>(path);

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>
    /// The resource of exactly <paramref name="type"/> at <paramref name="path"/>, or null (a type without a
    /// loader is an error in the log). Exceptions other than unreadable files come from registered loaders that
    /// reject bad content loudly, and reach the caller.
    /// </summary>
    public static object? Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        string? clean = Normalize(path);
        if (clean == null)
        {
            Log.Warning($"resource path rejected: '{path}' (it must be relative, without '..')");
            return null;
        }
        var state = State("Resources.Load");
        lock (state.gate)
        {
            if (state.cache.TryGetValue((type, clean), out var hit)) return hit;
            object? result = LoadUncached(type, clean);
            state.cache[(type, clean)] = result;
            return result;
        }
    }

    /// <summary>
    /// Adds (or replaces) the loader for <typeparamref name="T"/>. It gets the resource path (without
    /// extension) and returns null for "not there"; <see cref="FindFile"/> locates its file. The current host's
    /// cache is emptied (when the engine's assembly loads there is none yet); other hosts keep what they loaded.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (loaderGate)
        {
            loaders.RemoveAll(l => l.type == typeof(T));
            loaders.Insert(0, (typeof(T), path => loader(path)));
        }
        if (EngineHost.HasCurrent) ClearCache();
    }

    /// <summary>Forgets every resource and miss the current host loaded (the next load reads the disk and warns again).</summary>
    public static void ClearCache()
    {
        var state = State("Resources.ClearCache");
        lock (state.gate) state.cache.Clear();
    }

    /// <summary>The full path of the first existing file "&lt;Root&gt;/&lt;path&gt;&lt;extension&gt;", or null. "" means no extension.</summary>
    /// <summary>A file under the resource folder as the log names it: its path there, with '/'.</summary>
    internal static string Shown(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    public static string? FindFile(string path, params string[] extensions)
    {
        string? clean = Normalize(path);
        if (clean == null) return null;
        string baseName = Path.Combine(Root, clean.Replace('/', Path.DirectorySeparatorChar));
        foreach (string ext in extensions)
        {
            string candidate = baseName + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static object? LoadUncached(Type type, string path)
    {
        Func<string, object?>? load;
        lock (loaderGate) load = loaders.FirstOrDefault(l => l.type == type).load;
        if (load == null)
        {
            Log.Error($"no resource loader for {type.Name} (asked for '{path}')");
            return null;
        }
        try
        {
            object? result = load(path);
            if (result == null) Log.Warning($"resource missing: {path} ({type.Name})");
            return result;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"resource {path} ({type.Name}) is unreadable: {ex.Message}");
            return null;
        }
    }

    static void RegisterBuiltIns()
    {
        loaders.Add((typeof(string), path => FindFile(path, ".txt", ".json", "") is { } file ? ContentText.ReadLenient(file, Shown(file)) : null));
        loaders.Add((typeof(Sprite), path => FindFile(path, ".png") is { } file ? SpriteFile.Load(path, file) : null));
        loaders.Add((typeof(AudioClip), path => FindFile(path, ".wav", ".ogg") is { } file
            ? new AudioClip(Path.GetFileName(path), file, AudioFileLength.Seconds(file))
            : null));
    }

    /// <summary>Forward slashes, no leading slash; null for paths that could leave the resource folder.</summary>
    static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string p = path.Replace('\\', '/').Trim();
        if (Path.IsPathRooted(p) || p.StartsWith('/') || p.Contains(':')) return null;
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(s => s == ".." || s == ".")) return null;
        return string.Join('/', parts);
    }
}
