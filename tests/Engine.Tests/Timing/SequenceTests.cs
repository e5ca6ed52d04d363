/*
 * These tests drive tween sequences through whole host frames and check when parts and callbacks
 * run and which values they leave. Tween.Sequence takes no host argument, so each test creates its
 * host first, then builds the sequence and advances frames. A default frame lasts 1/60 s, so 0.1 s
 * of timeline is 6 frames; most expected frame numbers follow from that.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Timing;

public class SequenceTests
{
    [Fact]
    public void Parts_and_callbacks_run_in_timeline_order_and_each_starts_where_the_last_ended()
    {
        var host = TestHost.Create();
        var log = new List<string>();
        float x = 0f, y = 0f;
        Tween Part(string name, Func<float> get, Action<float> set, float end, float d)
            => Tween.To(get, set, end, d).SetEase(Ease.Linear).OnComplete(() => log.Add($"{name}@{Time.frameCount}"));

        // Timeline: a runs 0 to 0.1 s, cb1 fires at 0.1, b runs 0.1 to 0.2, and c joins at b's
        // start and ends at 0.15. The interval then lasts until 0.3, where cb2 and done fire,
        // giving frames 6, 9, 12 and 18.
        var seq = Tween.Sequence()
            .Append(Part("a", () => x, v => x = v, 1f, 0.1f))
            .AppendCallback(() => log.Add($"cb1@{Time.frameCount}"))
            .Append(Part("b", () => x, v => x = v, 3f, 0.1f))
            .Join(Part("c", () => y, v => y = v, 1f, 0.05f))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"cb2@{Time.frameCount}"))
            .OnComplete(() => log.Add($"done@{Time.frameCount}"));
        Assert.Equal(0.3f, seq.Duration, 5);

        host.RunFrames(9);
        // At 0.15 s b is halfway from 1 to 3. It took 1, where a ended, as its start, not the 0
        // that x held when the sequence was built.
        Assert.Equal(2f, x, 3);
        Assert.Equal(1f, y);
        host.RunFrames(20);
        Assert.Equal(new[] { "a@6", "cb1@6", "c@9", "b@12", "cb2@18", "done@18" }, log);
        Assert.Equal(3f, x);
    }

    [Fact]
    public void Several_parts_crossed_in_one_long_frame_still_run_in_order()
    {
        var host = TestHost.Create();
        var log = new List<string>();
        float x = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => log.Add($"a:{x}")))
            .AppendCallback(() => log.Add($"cb:{x}"))
            .Append(Tween.To(() => x, v => x = v, 5f, 0.1f).OnComplete(() => log.Add($"b:{x}")))
            .OnComplete(() => log.Add("done"));
        // One second crosses the whole 0.2 s timeline. Each part must still land on its end value
        // before the next callback reads x, hence a:1 and cb:1.
        host.Frame(1f);
        Assert.Equal(new[] { "a:1", "cb:1", "b:5", "done" }, log);
    }

    [Fact]
    public void Insert_and_prepend_interval_place_parts_on_the_timeline()
    {
        var host = TestHost.Create();
        var fired = new Dictionary<string, int>();
        float x = 0f;
        // Prepending shifts what is already placed by 0.1 s: the tween moves from 0.2 to 0.3 and
        // ends at 0.4 (frame 24), and the early callback moves from 0.05 to 0.15 (frame 9). The
        // appended callback sits at the new end.
        var seq = Tween.Sequence()
            .Insert(0.2f, Tween.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => fired["tween"] = Time.frameCount))
            .InsertCallback(0.05f, () => fired["early"] = Time.frameCount)
            .PrependInterval(0.1f)
            .AppendCallback(() => fired["end"] = Time.frameCount);
        Assert.Equal(0.4f, seq.Duration, 5);
        host.RunFrames(30);
        Assert.Equal(9, fired["early"]);
        Assert.Equal(24, fired["tween"]);
        Assert.Equal(24, fired["end"]);
    }

    /// <summary>
    /// One pass takes 12 frames. Callbacks count on forward passes but not on the way back, so
    /// three yoyo passes call twice and three restarts call three times.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f, 0f, 1)]
    [InlineData(3, LoopType.Yoyo, 2f, 1f, 2)]
    [InlineData(3, LoopType.Restart, 2f, 1f, 3)]
    public void Looping_sequences_end_where_their_loop_type_says(int loops, LoopType type, float endX, float endY, int forwardCallbacks)
    {
        var host = TestHost.Create();
        float x = 0f, y = 0f;
        int calls = 0, completions = 0;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 2f, 0.1f))
            .AppendCallback(() => calls++)
            .Append(Tween.To(() => y, v => y = v, 1f, 0.1f))
            .SetLoops(loops, type)
            .OnComplete(() => completions++);
        host.RunFrames(12 * loops + 5);
        Assert.Equal(endX, x);
        Assert.Equal(endY, y);
        Assert.Equal(forwardCallbacks, calls);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_restarting_sequence_puts_its_parts_back_to_their_start()
    {
        var host = TestHost.Create();
        float x = 0f;
        Tween.Sequence().AppendInterval(0.1f).Append(Tween.To(() => x, v => x = v, 2f, 0.1f)).SetLoops(-1);
        host.RunFrames(11);
        // Frame 11 is 5/6 through the tween; the wide range avoids depending on the default ease.
        Assert.InRange(x, 1.5f, 2f);
        host.RunFrames(4);
        // Frame 15 is 0.05 s into the second pass, inside the interval. The tween is not running
        // there, so x is 0 only if the restart rewound it.
        Assert.Equal(0f, x);
    }

    [Theory]
    [InlineData(false, 0, 0.5f)]
    [InlineData(true, 1, 3f)]
    public void Killing_a_sequence_stops_its_parts_and_completing_jumps_to_the_end(bool complete, int completions, float expectedX)
    {
        var host = TestHost.Create();
        float x = 0f;
        int done = 0, innerCalls = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => innerCalls++)
            .Append(Tween.To(() => x, v => x = v, 3f, 0.2f))
            .OnComplete(() => done++);
        // Six frames are 0.1 s, half of the first part, so a plain kill leaves x at 0.5.
        // Completing sets x to 3 and runs OnComplete, but skips the inner callback it jumps over.
        host.RunFrames(6);
        seq.Kill(complete);
        host.RunFrames(30);
        Assert.Equal(expectedX, x, 3);
        Assert.Equal(completions, done);
        Assert.Equal(0, innerCalls);
    }

    [Fact]
    public void Sequences_nest_and_run_in_real_time_when_asked()
    {
        var host = TestHost.Create();
        Time.timeScale = 0f;
        float x = 0f, y = 0f;
        var inner = Tween.Sequence().Append(Tween.To(() => y, v => y = v, 1f, 0.1f));
        // Only the outer sequence asks for real time; the nested one has to follow its parent's
        // clock, or y would stay 0 at time scale 0.
        Tween.Sequence().Append(Tween.To(() => x, v => x = v, 1f, 0.1f)).Append(inner).SetUpdate(true);
        host.RunFrames(12);
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
    }

    [Fact]
    public void A_part_of_a_destroyed_object_is_skipped_while_the_sequence_goes_on()
    {
        var host = TestHost.Create();
        var t = new GameObject("t").transform;
        float x = 0f;
        Tween.Sequence().Append(t.DOMoveX(5f, 0.1f)).Append(Tween.To(() => x, v => x = v, 1f, 0.1f));
        host.RunFrames(2);
        EngineObject.Destroy(t.gameObject);
        // The second part still starts at 0.1 s and ends at frame 12, well within the 14 frames
        // run.
        host.RunFrames(12);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_tween_belongs_to_one_sequence_only()
    {
        TestHost.Create();
        var part = Tween.To(() => 0f, _ => { }, 1f, 1f);
        var seq = Tween.Sequence().Append(part);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(part));
        // A sequence cannot contain itself either, which would make its timeline endless.
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
    }
}
