/*
 * These tests check single tweens: the values they write, the frame in which they complete, and
 * how loops, delays, kills, pauses and destroyed targets change that. Each test creates a host,
 * starts tweens through the static Tween methods or the transform extensions, and advances frames.
 * Start values are read through the getter and results written through the setter, so plain locals
 * serve as targets. With 1/60 s frames, 0.3 s is 18 frames and 9 frames are the halfway point.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Timing;

public class TweenTests
{
    /// <summary>
    /// Taken from the enum, so the exact-end rule is checked for each ease, including those that
    /// overshoot.
    /// </summary>
    public static TheoryData<Ease> EveryEase() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void A_tween_ends_exactly_on_its_end_value_in_the_frame_its_time_runs_out(Ease ease)
    {
        var host = TestHost.Create();
        // 12.7 → 0.9 is a pair where start + (end − start) × 1 misses the end by a rounding step.
        float value = 12.7f;
        int completedAt = -1, completions = 0;
        Tween.To(() => value, v => value = v, 0.9f, 0.3f).SetEase(ease)
            .OnComplete(() => { completedAt = Time.frameCount; completions++; });
        host.RunFrames(17);
        Assert.Equal(-1, completedAt);
        host.RunFrames(10);
        Assert.Equal(18, completedAt);
        Assert.Equal(1, completions);
        // Compared without tolerance: the last step has to write the end value itself, not a
        // computed one.
        Assert.Equal(0.9f, value);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    [InlineData(0.07f)]
    public void A_tween_completes_within_one_frame_of_its_duration(float frameTime)
    {
        var host = TestHost.Create();
        float value = 0f;
        double completedAt = -1;
        Tween.To(() => value, v => value = v, 1f, 0.3f).OnComplete(() => completedAt = Time.unscaledTime);
        host.RunUntil(() => completedAt >= 0, 2f, frameTime);
        // Completion comes in the first frame whose end reaches 0.3 s, so it may be late by up to
        // one frame: steps of 0.07 s finish at 0.35. The 1e-4 margins absorb rounding in the
        // summed frame times.
        Assert.InRange(completedAt, 0.3 - 1e-4, 0.3 + frameTime + 1e-4);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Transform_tweens_reach_their_targets_and_pass_halfway_at_half_time()
    {
        var host = TestHost.Create();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var t = new GameObject("t").transform;
        // Keeping the local position at zero puts t at world x 10, under the parent. That makes
        // the world target 12 differ from the local result 2.
        t.SetParent(parent, worldPositionStays: false);
        var u = new GameObject("u").transform;

        t.DOMove(new Vector3(12, 4, 0), 0.3f).SetEase(Ease.Linear);
        t.DOScale(3f, 0.3f).SetEase(Ease.Linear);
        t.DORotate(90f, 0.3f).SetEase(Ease.Linear);
        // Two tweens move u at once, one per axis. Each has to leave the other's axis alone, or
        // the final position would lose -2 or 6.
        u.DOMoveX(-2f, 0.3f).SetEase(Ease.Linear);
        u.DOLocalMoveY(6f, 0.3f).SetEase(Ease.Linear);
        u.DOLocalRotate(-360f, 0.3f).SetEase(Ease.Linear);

        host.RunFrames(9);
        Assert.Equal(11f, t.position.X, 3);
        Assert.Equal(2f, t.localScale.X, 3);
        Assert.Equal(45f, t.rotationZ, 2);
        Assert.Equal(-1f, u.position.X, 3);
        // A turn of -360 degrees goes the full way round; taking the shortest way would not move
        // at all.
        Assert.Equal(-180f, u.localEulerAngles.Z, 2);

        host.RunFrames(9);
        Assert.Equal(new Vector3(12, 4, 0), t.position);
        Assert.Equal(new Vector3(2, 4, 0), t.localPosition);
        Assert.Equal(new Vector3(3), t.localScale);
        Assert.Equal(90f, t.rotationZ, 3);
        Assert.Equal(new Vector3(-2, 6, 0), u.position);
        // Finished tweens are dropped from the host's list.
        Assert.Equal(0, host.Tweens.Count);
    }

    /// <summary>
    /// Numerically, 350 to 10 passes through 180; the short way adds 20 degrees and passes 360,
    /// which is 0. From -90 to 180 the short way is -90 degrees, not +270, so halfway is -135.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, false, 180f)]
    [InlineData(350f, 10f, true, 0f)]
    [InlineData(0f, -1822.5f, false, -911.25f)]
    [InlineData(-90f, 180f, true, -135f)]
    public void Rotations_go_numerically_or_the_short_way_round(float from, float to, bool shortestWay, float halfway)
    {
        var host = TestHost.Create();
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 0, from);
        t.DOLocalRotate(to, 0.3f, shortestWay).SetEase(Ease.Linear);
        host.RunFrames(9);
        // DeltaAngle treats angles a full turn apart as equal, so the test does not depend on
        // whether the transform stores 360 or 0.
        Assert.Equal(0f, Mathf.DeltaAngle(halfway, t.localEulerAngles.Z), 2);
        host.RunFrames(9);
        Assert.Equal(0f, Mathf.DeltaAngle(t.localEulerAngles.Z, to), 3);
    }

    [Fact]
    public void Value_tweens_cover_ints_vectors_and_colours()
    {
        var host = TestHost.Create();
        int coins = 10;
        Vector2 v2 = Vector2.Zero;
        var colour = Color.white;
        var ints = new List<int>();
        Tween.To(() => coins, c => { coins = c; ints.Add(c); }, 20, 0.3f).SetEase(Ease.Linear);
        Tween.To(() => v2, v => v2 = v, new Vector2(3, -3), 0.3f);
        Tween.To(() => colour, c => colour = c, Color.clear, 0.3f);
        host.RunFrames(18);
        Assert.Equal(20, coins);
        // The rounded whole numbers must not step back on the way from 10 to 20.
        Assert.Equal(ints.OrderBy(i => i), ints);
        Assert.Equal(new Vector2(3, -3), v2);
        Assert.Equal(Color.clear, colour);
    }

    [Fact]
    public void A_delayed_tween_waits_and_reads_its_start_value_when_the_delay_ends()
    {
        var host = TestHost.Create();
        float value = 0f;
        int completedAt = -1;
        Tween.To(() => value, v => value = v, 10f, 0.3f).SetEase(Ease.Linear).SetDelay(0.2f)
            .OnComplete(() => completedAt = Time.frameCount);
        host.RunFrames(6);
        Assert.Equal(0f, value);
        // Changed while the 12-frame delay is still running. The tween has to start from this 4,
        // not from the 0 present when it was created.
        value = 4f;
        host.RunFrames(6 + 9);
        // Nine frames after the delay the tween is halfway from 4 to 10, which is 7. Completion
        // comes at 12 + 18 = frame 30.
        Assert.Equal(7f, value, 3);
        host.RunFrames(9);
        Assert.Equal(30, completedAt);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// An even number of yoyo passes ends at the start value and an odd number at the end value.
    /// Incremental passes each continue from the last end, so three reach 3.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    [InlineData(3, LoopType.Incremental, 3f)]
    [InlineData(1, LoopType.Yoyo, 1f)]
    public void Loops_end_where_their_loop_type_says(int loops, LoopType type, float expectedEnd)
    {
        var host = TestHost.Create();
        float value = 0f;
        int completions = 0;
        Tween.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.InQuad).SetLoops(loops, type)
            .OnComplete(() => completions++);
        // One pass is 6 frames, so this stops one frame short of the end. OnComplete belongs to
        // the whole loop, not to each pass.
        host.RunFrames(6 * loops - 1);
        Assert.Equal(0, completions);
        host.RunFrames(20);
        Assert.Equal(1, completions);
        Assert.Equal(expectedEnd, value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.75f)]
    [InlineData(LoopType.Incremental, 1.25f)]
    public void The_second_pass_runs_the_way_its_loop_type_says(LoopType type, float expectedAtQuarter)
    {
        var host = TestHost.Create();
        float value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(-1, type);
        // Fifteen frames are 0.25 s, a quarter into the second 0.2 s pass: 0.25 when restarted, 1
        // - 0.25 on the way back, or 1 + 0.25 when incremental.
        host.RunFrames(15);
        Assert.Equal(expectedAtQuarter, value, 3);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed()
    {
        var host = TestHost.Create();
        float value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
        // Ten seconds, or 100 passes, without the tween ending on its own.
        host.RunFrames(600);
        Assert.True(tween.IsPlaying());
        tween.Kill();
        float frozen = value;
        host.RunFrames(10);
        Assert.Equal(frozen, value);
        Assert.False(tween.IsActive());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Kill_leaves_the_value_where_it_is_unless_asked_to_complete(bool complete, int expectedCompletions)
    {
        var host = TestHost.Create();
        float value = 0f;
        int completions = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.3f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.RunFrames(9);
        tween.Kill(complete);
        // The second kill must change nothing: OnComplete has run once with complete set, and not
        // at all without it.
        tween.Kill(complete);
        host.RunFrames(20);
        Assert.Equal(complete ? 1f : 0.5f, value, 3);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var host = TestHost.Create();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var key = new object();
        float value = 0f;
        a.DOMoveX(5, 1f);
        a.DOScale(2, 1f);
        b.DOMoveX(5, 1f);
        // A value tween has no object of its own to be found by, so SetTarget gives it a key; any
        // object will do.
        Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(key);
        host.RunFrames(3);
        // The kill calls return how many tweens they stopped. The repeated kill by key returns 0,
        // as the tween it matched is already gone.
        Assert.Equal(2, a.DOKill());
        Assert.Equal(1, Tween.Kill(key, complete: true));
        Assert.Equal(0, Tween.Kill(key));
        Assert.Equal(1f, value);
        host.RunFrames(3);
        // b's tween is the one left, untouched by the kills aimed at a and at the key.
        Assert.Equal(1, host.Tweens.Count);
        Tween.KillAll();
        host.RunFrames(1);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_dies_silently_with_its_target(bool destroyInTheFinalFrame)
    {
        var host = TestHost.Create();
        var t = new GameObject("t").transform;
        bool completed = false;
        t.DOMoveY(3f, 0.3f).OnComplete(() => completed = true);
        var probe = new GameObject("p").AddComponent<TimingProbe>();
        // Frame 18 is the one in which the tween would complete. Update runs before tweens
        // advance, so the destroyed target still prevents OnComplete in that frame.
        probe.atFrame = destroyInTheFinalFrame ? 18 : 5;
        probe.action = _ => EngineObject.Destroy(t.gameObject);
        host.RunFrames(30);
        Assert.False(completed);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Only_real_time_tweens_run_while_the_game_is_frozen(bool unscaled, float expected)
    {
        var host = TestHost.Create();
        Time.timeScale = 0f;
        float value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.3f).SetUpdate(unscaled);
        // Eighteen frames are the full 0.3 s of real time, while game time stands still.
        host.RunFrames(18);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Paused_tweens_hold_and_play_resumes_them()
    {
        var host = TestHost.Create();
        float value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.3f).SetEase(Ease.Linear);
        host.RunFrames(9);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        host.RunFrames(30);
        Assert.Equal(0.5f, value, 3);
        tween.Play();
        // The 30 paused frames do not count; nine more finish the second half.
        host.RunFrames(9);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_tween_started_in_a_callback_begins_advancing_in_the_next_frame()
    {
        var host = TestHost.Create();
        int firstUpdate = -1;
        float a = 0f, b = 0f;
        Tween.To(() => a, v => a = v, 1f, 0.3f).OnComplete(() =>
            Tween.To(() => b, v => b = v, 1f, 1f).OnUpdate(() => { if (firstUpdate < 0) firstUpdate = Time.frameCount; }));
        host.RunFrames(20);
        // The first tween completes in frame 18. The one started in its callback is not advanced
        // in the same pass, so its first update is in frame 19.
        Assert.Equal(19, firstUpdate);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_only()
    {
        var host = TestHost.Create();
        // With rethrowing on, as TestHost sets it, the setter's exception would leave RunFrames
        // and fail the test.
        host.RethrowExceptions = false;
        float value = 0f;
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.3f);
        Tween.To(() => value, v => value = v, 1f, 0.3f);
        host.RunFrames(18);
        // The failing tween is ended and not tried again each frame, while the one created after
        // it runs to its end.
        Assert.False(bad.IsActive());
        Assert.Equal(1f, value);
    }
}
