/*
 * Checks how coroutines started on a CoroutineOwner move on with the frames: where they pause,
 * which clock a wait follows and what ends them. Each test makes a host, starts iterators that
 * write to the owner's log, runs frames and compares the log.
 */
using System.Collections;
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class CoroutineOwner : Behaviour
{
    public readonly List<string> log = new();

    public IEnumerator WaitGame(float s) { log.Add("begin"); yield return new WaitForSeconds(s); log.Add("game"); }
    public IEnumerator WaitReal(float s) { yield return new WaitForSecondsRealtime(s); log.Add("real"); }
    public IEnumerator Outer() { yield return WaitGame(0.1f); log.Add("outer"); }
}

public class CoroutineTests
{
    [Fact]
    public void A_coroutine_runs_to_its_first_wait_at_once_and_nested_ones_finish_first()
    {
        var host = TestHost.Create();
        var o = new GameObject("o").AddComponent<CoroutineOwner>();
        o.StartCoroutine(o.Outer());
        // No frame has run yet, so "begin" shows that StartCoroutine went through Outer and into
        // the nested WaitGame up to its first wait.
        Assert.Equal(new[] { "begin" }, o.log);
        host.RunFrames(10);
        Assert.Equal(new[] { "begin", "game", "outer" }, o.log);
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_run()
    {
        var host = TestHost.Create();
        var o = new GameObject("o").AddComponent<CoroutineOwner>();
        Time.timeScale = 0;
        o.StartCoroutine(o.WaitGame(0.2f));
        o.StartCoroutine(o.WaitReal(0.2f));
        host.RunFrames(30);
        // Game time stands still at scale zero, so of the two 0.2 s waits just the real-time one
        // ends within these frames.
        Assert.Equal(new[] { "begin", "real" }, o.log);
        Time.timeScale = 1;
        host.RunFrames(15);
        Assert.Contains("game", o.log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_coroutines()
    {
        var host = TestHost.Create();
        var o = new GameObject("o").AddComponent<CoroutineOwner>();
        o.StartCoroutine(o.WaitGame(0.1f));
        o.gameObject.SetActive(false);
        // Reactivating the owner does not resume the dropped wait, so the frames that follow log
        // nothing.
        o.gameObject.SetActive(true);
        host.RunFrames(20);
        Assert.DoesNotContain("game", o.log);
    }
}
