using System.Runtime.CompilerServices;

namespace FuseOut.Engine;

/// <summary>
/// A yes/no that belongs to the running host, like <see cref="PerHost{T}"/> for values: one test's game setting
/// it does not change what another host's game reads. Without a host it reads false and ignores writes.
/// </summary>
public sealed class PerHostFlag
{
    readonly ConditionalWeakTable<EngineHost, object> set = new();

    public bool Value
    {
        get => EngineHost.CurrentOrNull is { } host && set.TryGetValue(host, out _);
        set
        {
            if (EngineHost.CurrentOrNull is not { } host) return;
            if (value) this.set.AddOrUpdate(host, this.set);
            else this.set.Remove(host);
        }
    }
}
