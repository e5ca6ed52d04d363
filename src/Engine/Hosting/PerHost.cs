namespace FuseOut.Engine;

/// <summary>
/// A value that belongs to the host that set it: a service's single instance, say. Read from any other
/// host (a test's fresh one, a tool's run), it is absent, so nothing of one game leaks into the next.
/// A destroyed object counts as absent too.
/// </summary>
public sealed class PerHost<T> where T : class
{
    T? value;
    EngineHost? host;

    public T? Value
    {
        get
        {
            if (value == null || !EngineHost.HasCurrent || !ReferenceEquals(host, EngineHost.Current)) return null;
            return value is EngineObject { IsAlive: false } ? null : value;
        }
        set
        {
            this.value = value;
            host = value != null && EngineHost.HasCurrent ? EngineHost.Current : null;
        }
    }

    /// <summary>Forgets the value if it is still <paramref name="old"/> (an instance leaving clears only itself).</summary>
    public void Clear(T old)
    {
        if (!ReferenceEquals(value, old)) return;
        value = null;
        host = null;
    }
}
