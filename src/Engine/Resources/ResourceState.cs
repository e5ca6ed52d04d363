namespace FuseOut.Engine;

/// <summary>A host's resource folder and what it loaded from it (see <see cref="Resources"/>), guarded by <see cref="gate"/>.</summary>
internal sealed class ResourceState(string root)
{
    public readonly object gate = new();
    public string root = root;
    public readonly Dictionary<(Type type, string path), object?> cache = new();

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");
}
