using System.Collections.Concurrent;

namespace FuseOut.Engine;

/// <summary>
/// An action queue any thread may append to, drained in order on the main thread every frame
/// (after timers and tweens, before LateUpdate). This is how work finished on a worker thread
/// (ad callbacks, a remote-values read) gets back to game code, which is single-threaded.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues <paramref name="action"/> to run on the main thread; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Queues on the current host's dispatcher. Worker threads should prefer a dispatcher
    /// captured on the main thread, since the current host can change between tests.</summary>
    public static void Post(Action action) => EngineHost.Current.Dispatcher.Enqueue(action);

    /// <summary>Actions waiting for the next drain.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what was queued before the drain began; anything queued meanwhile waits for the
    /// next frame, so an action that re-queues itself cannot stall the frame.</summary>
    internal void Drain()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { TimerRunner.ReportCallbackError("main-thread action", ex); }
        }
    }
}
