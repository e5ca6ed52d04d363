/*
 * Keeps scene builders by name and asks the optional fallback only for names it does not hold, so
 * a registered scene hides a fallback scene of the same name.
 */
namespace FuseOut.Engine;

/// <summary>Scenes built by code (samples, tests), registered by name; falls back to another source.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action> builders = new();
    readonly ISceneSource? fallback;

    public CodeSceneSource(ISceneSource? fallback = null) => this.fallback = fallback;

    /// <summary>
    /// Registering a name again replaces its builder; no error is raised.
    /// </summary>
    public void Register(string name, Action build) => builders[name] = build;

    public bool Exists(string name) => builders.ContainsKey(name) || (fallback?.Exists(name) ?? false);

    public Action Prepare(string name)
    {
        if (builders.TryGetValue(name, out var b)) return b;
        if (fallback != null) return fallback.Prepare(name);
        throw new InvalidOperationException($"scene '{name}' does not exist");
    }
}
