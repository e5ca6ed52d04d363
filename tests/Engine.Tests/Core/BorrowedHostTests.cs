/*
 * Checks that a thread which has made no host sees the last one made elsewhere, until it makes its
 * own. The constructor turns the shared switch on and Dispose turns it off again, so the setting
 * does not leak into other tests.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class BorrowedHostTests : IDisposable
{
    public BorrowedHostTests() => EngineHost.BorrowLastHost = true;

    public void Dispose() => EngineHost.BorrowLastHost = false;

    [Fact]
    public void A_host_built_on_a_worker_is_current_on_a_thread_that_made_none_until_it_makes_its_own()
    {
        // As the game starts: the host is built on a worker while the window opens on the main thread.
        var built = Task.Factory.StartNew(() =>
        {
            var host = TestHost.Create();
            Screen.width = 640;
            return host;
        }, TaskCreationOptions.LongRunning).Result;

        // LongRunning in practice gives the task a thread of its own, so this read comes from a
        // thread that has made no host.
        var (seen, width) = Task.Factory.StartNew(() => (EngineHost.Current, Screen.width), TaskCreationOptions.LongRunning).Result;
        Assert.Same(built, seen);
        Assert.Equal(640, width);

        var own = TestHost.Create();
        var builtAgain = Task.Factory.StartNew(() => TestHost.Create(), TaskCreationOptions.LongRunning).Result;
        Assert.Same(own, EngineHost.Current);
        Assert.NotSame(builtAgain, own);
    }
}
