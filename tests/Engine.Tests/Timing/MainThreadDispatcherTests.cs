/*
 * The tests cover the queue that carries actions from other threads to the host's frame loop. Work
 * is queued through the host's dispatcher or the static Post, and runs when RunFrames drains the
 * queue on the calling thread.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Timing;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Actions_from_other_threads_run_on_the_main_thread_in_order_per_thread()
    {
        var host = TestHost.Create();
        var dispatcher = host.Dispatcher;
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int worker, int index, int thread)>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                // The loop variable is shared by the closures made in the loop, so each action
                // needs its own copy to record the right number.
                int index = i;
                dispatcher.Enqueue(() => seen.Add((w, index, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // Still empty after the joins: Enqueue stores actions and does not run them on the worker.
        // The unlocked list relies on this.
        Assert.Empty(seen);

        host.RunFrames(1);

        Assert.Equal(2000, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.thread));
        // Order is checked per worker, since the interleaving between workers is up to the
        // scheduler.
        for (int w = 0; w < 4; w++)
            Assert.Equal(Enumerable.Range(0, 500), seen.Where(s => s.worker == w).Select(s => s.index));
    }

    [Fact]
    public void An_action_queued_during_the_drain_runs_in_the_next_frame()
    {
        var host = TestHost.Create();
        var frames = new List<int>();
        // Each run reposts itself until three are recorded. A drain that looped until the queue
        // was empty would give 1, 1, 1.
        void Again() { frames.Add(Time.frameCount); if (frames.Count < 3) MainThreadDispatcher.Post(Again); }
        MainThreadDispatcher.Post(Again);
        host.RunFrames(5);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var host = TestHost.Create();
        host.RethrowExceptions = false;
        bool ran = false;
        host.Dispatcher.Enqueue(() => throw new InvalidOperationException("worker result"));
        host.Dispatcher.Enqueue(() => ran = true);
        host.RunFrames(1);
        Assert.True(ran);
        // The failed action has left the queue too, so it is not retried.
        Assert.Equal(0, host.Dispatcher.Pending);
    }
}
