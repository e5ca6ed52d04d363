using System.Runtime.CompilerServices;

namespace FuseOut.Engine;

/// <summary>
/// A value that belongs to the host that set it: a service's single instance, say. Each host has its own, so
/// two hosts running at once (two tests on two threads) never see or replace each other's; read from a host
/// that set none (a test's fresh one, a tool's run), it is absent. A destroyed object counts as absent too.
/// Without a host it reads null and ignores writes.
/// </summary>
public sealed class PerHost<T> where T : class
{
    readonly ConditionalWeakTable<EngineHost, T> values = new();

    public T? Value
    {
        get
        {
            if (!EngineHost.HasCurrent || !values.TryGetValue(EngineHost.Current, out var value)) return null;
            return value is EngineObject { IsAlive: false } ? null : value;
        }
        set
        {
            if (!EngineHost.HasCurrent) return;
            if (value == null) values.Remove(EngineHost.Current);
            else values.AddOrUpdate(EngineHost.Current, value);
        }
    }

    /// <summary>Forgets the current host's value if it is still <paramref name="old"/> (an instance leaving clears only itself).</summary>
    public void Clear(T old)
    {
        if (EngineHost.HasCurrent && values.TryGetValue(EngineHost.Current, out var value) && ReferenceEquals(value, old))
            values.Remove(EngineHost.Current);
    }
}
