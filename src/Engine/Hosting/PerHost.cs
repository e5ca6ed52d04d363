using System.Runtime.CompilerServices;

namespace FuseOut.Engine;

/// <summary>
/// A value that belongs to the host that set it: a service's single instance, say. Each host keeps its own, so
/// read from any other host (a test's fresh one, a tool's run, a test beside it on another thread) it is absent,
/// and nothing of one game leaks into the next. A destroyed object counts as absent too. Read or written where no
/// host is current, it throws, as every per-host value does.
/// </summary>
public sealed class PerHost<T> where T : class
{
    readonly ConditionalWeakTable<EngineHost, T> byHost = new();

    static readonly string Asked = $"the single {typeof(T).Name}";

    public T? Value
    {
        get
        {
            if (!byHost.TryGetValue(EngineHost.For(Asked), out var value)) return null;
            return value is EngineObject { IsAlive: false } ? null : value;
        }
        set
        {
            var host = EngineHost.For(Asked);
            if (value == null) byHost.Remove(host);
            else byHost.AddOrUpdate(host, value);
        }
    }

    /// <summary>Forgets the value wherever it is still <paramref name="old"/> (an instance leaving clears only itself).</summary>
    public void Clear(T old)
    {
        var holders = new List<EngineHost>();
        foreach (var (host, value) in byHost)
            if (ReferenceEquals(value, old)) holders.Add(host);
        foreach (var host in holders) byHost.Remove(host);
    }
}
