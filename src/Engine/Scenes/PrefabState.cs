namespace FuseOut.Engine;

/// <summary>A host's built templates by resource folder and path (see <see cref="Prefabs"/>), guarded by the dictionary itself.</summary>
internal sealed class PrefabState
{
    public readonly Dictionary<(string root, string path), GameObject> templates = new();
}
