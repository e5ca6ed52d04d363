namespace FuseOut.Engine;

/// <summary>
/// A behaviour's callback with one argument, guarded like the frame loop's own hooks: a throw is logged (or, in
/// tests, rethrown) and the frame goes on. Given a static lambda it allocates nothing, which matters for the
/// callbacks raised every step: trigger stays, particle hits, animators.
/// </summary>
internal static class GuardedCalls
{
    public static void Guard<T>(this EngineHost host, Behaviour b, Action<Behaviour, T> hook, T arg)
    {
        if (host.RethrowExceptions) { hook(b, arg); return; }
        try { hook(b, arg); }
        catch (Exception ex) { host.ReportException(b, ex); }
    }
}
