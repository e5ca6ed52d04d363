namespace FuseOut.Engine;

/// <summary>
/// Advances every registered timer once per frame, after coroutines. It belongs to the host, so
/// timers outlive scene changes unless an owner ties them to one.
/// </summary>
public sealed class TimerRunner
{
    readonly List<Timer> timers = new();
    bool ticking;

    /// <summary>Timers not yet done (registered, running or paused).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in timers) if (!t.isDone) n++;
            return n;
        }
    }

    internal void Add(Timer timer) => timers.Add(timer);

    internal void CancelAll()
    {
        foreach (var t in timers) t.Cancel();
        if (!ticking) timers.Clear();
    }

    internal void Tick(TimeState time)
    {
        ticking = true;
        try
        {
            // Timers registered from a callback are appended as we go; their frame stamp keeps them
            // waiting until the next frame.
            for (int i = 0; i < timers.Count; i++)
            {
                var timer = timers[i];
                if (timer.registeredFrame >= time.frameCount) continue;
                try { timer.Advance(time); }
                catch (Exception ex) { ReportCallbackError("timer callback", ex); }
            }
        }
        finally
        {
            ticking = false;
            timers.RemoveAll(t => t.isDone);
        }
    }

    /// <summary>Dead now, or destroyed earlier this frame and dying at its end.</summary>
    internal static bool IsGone(EngineObject obj) => obj.IsDestroyed || obj.IsDestroyPending;

    /// <summary>Callbacks run by the engine's time services must not stop the others: the error is
    /// logged, unless the host rethrows (tests), where it fails loudly.</summary>
    internal static void ReportCallbackError(string what, Exception ex)
    {
        if (EngineHost.HasCurrent && EngineHost.Current.RethrowExceptions)
            throw new InvalidOperationException($"a {what} threw", ex);
        Log.Error($"{what} threw: {ex}");
    }
}
