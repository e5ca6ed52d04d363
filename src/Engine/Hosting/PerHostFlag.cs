using System.Runtime.CompilerServices;

namespace FuseOut.Engine;

/// <summary>
/// A yes/no that belongs to the running host, like <see cref="PerHost{T}"/> for values: one test's game setting
/// it does not change what another host's game reads. Read or written where no host is current, it throws.
/// </summary>
public sealed class PerHostFlag
{
    readonly ConditionalWeakTable<EngineHost, object> set = new();

    public bool Value
    {
        get => set.TryGetValue(EngineHost.For("a per-host flag"), out _);
        set
        {
            var host = EngineHost.For("a per-host flag");
            if (value) this.set.AddOrUpdate(host, this.set);
            else this.set.Remove(host);
        }
    }
}
