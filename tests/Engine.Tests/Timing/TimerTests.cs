/*
 * These tests check when timers fire, what stops them and what state they report. Timer.Register
 * takes no host, so each test creates one first and then steps it with RunFrames or Frame. The
 * expectations fix the order inside a frame: behaviours update first and timers advance after
 * them, so an Update can still stop a timer due in that frame. TimingProbe supplies such an Update
 * at a chosen frame.
 */
using FuseOut.Engine;
using Timer = FuseOut.Engine.Timer;

namespace FuseOut.Tests.Timing;

public class TimerTests
{
    // 0.3 s of 1/60 s frames: the frame whose end reaches 0.3 s is frame 18.
    const float Duration = 0.3f;
    const int DueFrame = 18;

    /// <summary>
    /// The ways an owner can end, relative to the timer's due frame. The owner is a component on
    /// the child object, so destroying the component, the child or its parent must all reach it.
    /// </summary>
    public enum OwnerFate { Lives, DestroyedEarlier, DestroyedInDueFrame, ParentDestroyedInDueFrame, ComponentDestroyed, DestroyedImmediately, DeadBeforeRegister }

    [Theory]
    [InlineData(OwnerFate.Lives, true)]
    [InlineData(OwnerFate.DestroyedEarlier, false)]
    [InlineData(OwnerFate.DestroyedInDueFrame, false)]
    [InlineData(OwnerFate.ParentDestroyedInDueFrame, false)]
    [InlineData(OwnerFate.ComponentDestroyed, false)]
    [InlineData(OwnerFate.DestroyedImmediately, false)]
    [InlineData(OwnerFate.DeadBeforeRegister, false)]
    public void A_timer_never_fires_once_its_owner_is_destroyed(OwnerFate fate, bool expectFired)
    {
        var host = TestHost.Create();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var owner = child.AddComponent<TimingProbe>();
        var killer = new GameObject("killer").AddComponent<TimingProbe>();
        // For Lives and DeadBeforeRegister the killer still acts in the due frame, but no switch
        // case matches and nothing is destroyed.
        killer.atFrame = fate == OwnerFate.DestroyedEarlier ? 5 : DueFrame;
        killer.action = _ =>
        {
            switch (fate)
            {
                case OwnerFate.DestroyedEarlier or OwnerFate.DestroyedInDueFrame: EngineObject.Destroy(child); break;
                case OwnerFate.ParentDestroyedInDueFrame: EngineObject.Destroy(parent); break;
                case OwnerFate.ComponentDestroyed: EngineObject.Destroy(owner); break;
                case OwnerFate.DestroyedImmediately: EngineObject.DestroyImmediate(child); break;
            }
        };
        if (fate == OwnerFate.DeadBeforeRegister) EngineObject.DestroyImmediate(child);

        bool fired = false, updatedAfterDeath = false;
        // The owner's death cancels the timer; the timer's end does not touch the owner. onUpdate
        // records whether the timer was ever advanced with a dead owner.
        var timer = Timer.Register(Duration, () => fired = true,
            onUpdate: _ => updatedAfterDeath |= !owner.IsAlive, autoDestroyOwner: owner);
        host.RunFrames(DueFrame + 5);

        Assert.Equal(expectFired, fired);
        Assert.False(updatedAfterDeath);
        Assert.True(timer.isDone);
        // Done covers both outcomes, so the cancelled flag tells an owner's death from a normal
        // firing.
        Assert.Equal(!expectFired, timer.isCancelled);
        Assert.Equal(0, host.Timers.Count);
    }

    /// <summary>
    /// At scale 0.5 the 0.3 s of game time take 36 frames, and at 0 the timer never fires, leaving
    /// -1. Real-time timers need 18 frames at every scale tried.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, DueFrame)]
    [InlineData(false, 0.5f, DueFrame * 2)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, DueFrame)]
    [InlineData(true, 0.5f, DueFrame)]
    [InlineData(true, 2f, DueFrame)]
    public void Game_time_timers_follow_the_time_scale_and_real_time_ones_ignore_it(bool realTime, float scale, int expectedFrame)
    {
        var host = TestHost.Create();
        Time.timeScale = scale;
        int firedAt = -1;
        Timer.Register(Duration, () => firedAt = Time.frameCount, useRealTime: realTime);
        host.RunFrames(120);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void A_timer_registered_during_a_frame_is_first_advanced_in_the_next()
    {
        var host = TestHost.Create();
        var firstAdvance = new Dictionary<string, int>();
        // TryAdd keeps the first frame seen per name and ignores later updates.
        void Track(string name) => Timer.Register(1f, () => { },
            onUpdate: _ => firstAdvance.TryAdd(name, Time.frameCount));

        var probe = new GameObject("p").AddComponent<TimingProbe>();
        probe.atFrame = 3;
        probe.action = _ => Track("from update");
        Timer.Register(Duration, () => Track("from callback"));
        host.RunFrames(DueFrame + 2);

        // Timers run after Update, so one registered in Update of frame 3 could have been advanced
        // at once; it has to wait until frame 4. Likewise, one registered by a callback in frame
        // 18 starts in frame 19.
        Assert.Equal(4, firstAdvance["from update"]);
        Assert.Equal(DueFrame + 1, firstAdvance["from callback"]);
    }

    [Fact]
    public void Pausing_holds_the_timer_and_resuming_continues_from_where_it_stood()
    {
        var host = TestHost.Create();
        int firedAt = -1;
        var timer = Timer.Register(Duration, () => firedAt = Time.frameCount);
        host.RunFrames(6);
        Timer.Pause(timer);
        Assert.True(timer.isPaused);
        host.RunFrames(30);
        Assert.Equal(0.1f, timer.GetTimeElapsed(), 4);
        Assert.Equal(-1, firedAt);
        Timer.Resume(timer);
        host.RunFrames(30);
        // Six frames ran before the pause and 30 during it. The remaining 12 bring the firing to
        // frame 48, which is 18 + 30.
        Assert.Equal(DueFrame + 30, firedAt);
        Assert.True(timer.isCompleted);
        Assert.Equal(1f, timer.GetRatioComplete());
        Assert.Equal(0f, timer.GetTimeRemaining());
    }

    [Fact]
    public void Cancelled_timers_never_fire_and_cancelling_nothing_is_harmless()
    {
        var host = TestHost.Create();
        int fired = 0;
        var a = Timer.Register(Duration, () => fired++);
        var b = Timer.Register(Duration, () => fired++);
        var c = Timer.Register(Duration, () => fired++, useRealTime: true);
        host.RunFrames(5);
        a.Cancel();
        // The static calls accept null, so callers need no check for a timer they never started.
        Timer.Cancel(null);
        Timer.Pause(null);
        Timer.Resume(null);
        host.RunFrames(5);
        // Ten frames have run, so b and c are still pending. The call must reach game-time and
        // real-time timers alike.
        Timer.CancelAllRegisteredTimers();
        host.RunFrames(30);
        Assert.Equal(0, fired);
        // A cancelled timer counts as done but not as completed.
        Assert.All(new[] { a, b, c }, t => Assert.True(t.isCancelled && t.isDone && !t.isCompleted));
    }

    [Fact]
    public void A_callback_can_cancel_a_timer_due_in_the_same_frame()
    {
        var host = TestHost.Create();
        // Declared before the first registration because that callback captures the variable and
        // reads it in frame 18, when the second timer has been assigned.
        Timer? second = null;
        bool secondFired = false;
        Timer.Register(Duration, () => second!.Cancel());
        second = Timer.Register(Duration, () => secondFired = true);
        // Both are due in frame 18 and the first registered fires first, so the second's cancelled
        // state has to be checked again just before it fires.
        host.RunFrames(DueFrame + 1);
        Assert.False(secondFired);
    }

    /// <summary>
    /// In the first three rows the last firing falls in the very last frame: 0.1 s fires in frames
    /// 6, 12 and so on up to 60. A boundary slipping one frame late would lower the count. A zero
    /// period fires once per frame and does not loop forever within one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 60, 10)]
    [InlineData(0.25f, 60, 4)]
    [InlineData(1f / 60f, 30, 30)]
    [InlineData(0f, 10, 10)]
    public void A_looped_timer_fires_once_per_period(float period, int frames, int expectedFires)
    {
        var host = TestHost.Create();
        int fires = 0;
        var timer = Timer.Register(period, () => fires++, isLooped: true);
        host.RunFrames(frames);
        Assert.Equal(expectedFires, fires);
        Assert.False(timer.isDone);
    }

    [Fact]
    public void A_long_frame_fires_a_looped_timer_once_and_keeps_its_phase()
    {
        var host = TestHost.Create();
        int fires = 0;
        var timer = Timer.Register(0.3f, () => fires++, isLooped: true);
        host.Frame(1f);
        Assert.Equal(1, fires);
        // One second holds three periods of 0.3 s, but the callback runs once. The leftover 0.1 s
        // is kept, so another 0.2 s reaches the next firing.
        Assert.Equal(0.1f, timer.GetTimeElapsed(), 4);
        host.Frame(0.2f);
        Assert.Equal(2, fires);
    }

    [Fact]
    public void Progress_reports_elapsed_seconds_every_frame_up_to_the_duration()
    {
        var host = TestHost.Create();
        var seen = new List<float>();
        Timer.Register(Duration, () => seen.Add(-1), onUpdate: seen.Add);
        host.RunFrames(DueFrame + 3);
        // Eighteen progress reports and the -1 that marks completion; the extra frames must add
        // nothing.
        Assert.Equal(DueFrame + 1, seen.Count);
        Assert.Equal(1f / 60f, seen[0], 5);
        // An exact comparison: the last report is the duration itself, not the accumulated frame
        // times, and it comes before the completion callback.
        Assert.Equal(Duration, seen[DueFrame - 1]);
        Assert.Equal(-1, seen[^1]);
        Assert.Equal(seen.Take(DueFrame).OrderBy(x => x), seen.Take(DueFrame));
    }

    [Fact]
    public void Timers_without_owner_survive_a_scene_change_and_owned_ones_die_with_their_scene()
    {
        var host = TestHost.Create();
        var owner = new GameObject("screen").AddComponent<TimingProbe>();
        bool ownedFired = false, freeFired = false;
        Timer.Register(0.2f, () => ownedFired = true, useRealTime: true, autoDestroyOwner: owner);
        Timer.Register(0.2f, () => freeFired = true);
        host.RunFrames(3);
        // Both timers need 12 frames, so the switch after 3 frames happens while they are pending.
        // The owned one dies although it runs on real time.
        host.Scenes.SwitchTo("next", () => { });
        host.RunFrames(20);
        Assert.False(ownedFired);
        Assert.True(freeFired);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_timers_still_run()
    {
        var host = TestHost.Create();
        host.RethrowExceptions = false;
        var errors = new List<string>();
        void OnLog(LogLevel level, string msg) { if (level == LogLevel.Error) errors.Add(msg); }
        Log.Written += OnLog;
        try
        {
            bool otherFired = false;
            // Registered ahead of the other timer, so the failure comes first and must not end the
            // pass over the remaining timers.
            Timer.Register(Duration, () => throw new InvalidOperationException("boom"));
            Timer.Register(Duration, () => otherFired = true);
            host.RunFrames(DueFrame);
            Assert.True(otherFired);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void A_throwing_callback_fails_loudly_when_the_host_rethrows()
    {
        var host = TestHost.Create();
        // FormatException differs from the wrapper type, so the two asserts tell the host's
        // InvalidOperationException from the callback's own exception. Zero duration makes it due
        // in the first frame.
        Timer.Register(0f, () => throw new FormatException("boom"));
        var ex = Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.IsType<FormatException>(ex.InnerException);
        // A second frame passes without throwing, so the failed timer was removed and did not fire
        // again.
        host.RunFrames(1);
        Assert.Equal(0, host.Timers.Count);
    }
}
